using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The on-screen pedals and steering buttons of cars and trucks, worked with the mouse: each is held while
/// the pointer presses it, and the engine's driving controls take the strongest of these, the keyboard and
/// the gamepad. Hiding the set releases everything, so no pedal sticks down under a panel.
/// </summary>
public class OnScreenCarControls : Component
{
    public Button? Gas;
    public Button? Brake;
    public Button? Left;
    public Button? Right;
    public Button? HandBrake;

    /// <summary>Seconds of keyboard or gamepad driving, with no pointer used, before the buttons get out of the way.</summary>
    public const float HideAfterSeconds = 3f;

    [NotCopied] private float _offScreenDriving;
    [NotCopied] private bool _hidden;

    /// <summary>The buttons are drawn (the player's option, and in automatic mode how they last drove).</summary>
    public bool ButtonsShown => !_hidden;

    protected override void OnFrame()
    {
        DriveInput.OnScreenThrottle = Held(Gas) ? 1f : 0f;
        DriveInput.OnScreenBrake = Held(Brake) ? 1f : 0f;
        DriveInput.OnScreenSteer = (Held(Right) ? 1f : 0f) - (Held(Left) ? 1f : 0f);
        DriveInput.OnScreenHandBrake = Held(HandBrake);
        Follow(World.Current.Options.Current.DrivingButtons);
    }

    private void Follow(DrivingButtonsMode mode)
    {
        var hide = _hidden;
        if (mode == DrivingButtonsMode.Always)
        {
            hide = false;
        }
        else if (mode == DrivingButtonsMode.Never)
        {
            hide = true;
        }
        else if (Input.GetMouseButtonDown(0) || Input.MouseDelta.LengthSquared() > 4f)
        {
            _offScreenDriving = 0f;
            hide = false;
        }
        else if (DrivenOffScreen())
        {
            _offScreenDriving += Time.RealDelta;
            if (_offScreenDriving >= HideAfterSeconds)
                hide = true;
        }
        if (hide == _hidden)
            return;
        _hidden = hide;
        if (hide)
            DriveInput.ClearOnScreen();
        foreach (var b in new[] { Gas, Brake, Left, Right, HandBrake })
            b?.SceneObject.SetActive(!hide);
    }

    private static bool DrivenOffScreen() =>
        (DriveInput.Throttle > 0f && DriveInput.OnScreenThrottle <= 0f)
        || (DriveInput.Brake > 0f && DriveInput.OnScreenBrake <= 0f)
        || (DriveInput.Steer != 0f && DriveInput.OnScreenSteer == 0f)
        || (DriveInput.HandBrake && !DriveInput.OnScreenHandBrake);

    protected override void OnDisable() => DriveInput.ClearOnScreen();

    protected override void OnDestroyed() => DriveInput.ClearOnScreen();

    /// <summary>Pressed under the pointer right now.</summary>
    public static bool Held(Selectable? button) =>
        button is { IsAlive: true, IsActiveAndEnabled: true } && button.SceneObject.ActiveInHierarchy && button.IsInteractable()
        && button.State == SelectionState.Pressed;
}
