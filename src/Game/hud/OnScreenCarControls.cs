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

    protected override void OnFrame()
    {
        DriveInput.OnScreenThrottle = Held(Gas) ? 1f : 0f;
        DriveInput.OnScreenBrake = Held(Brake) ? 1f : 0f;
        DriveInput.OnScreenSteer = (Held(Right) ? 1f : 0f) - (Held(Left) ? 1f : 0f);
        DriveInput.OnScreenHandBrake = Held(HandBrake);
    }

    protected override void OnDisable() => DriveInput.ClearOnScreen();

    protected override void OnDestroyed() => DriveInput.ClearOnScreen();

    /// <summary>Pressed under the pointer right now.</summary>
    public static bool Held(Selectable? button) =>
        button is { IsAlive: true, IsActiveAndEnabled: true } && button.SceneObject.ActiveInHierarchy && button.IsInteractable()
        && button.State == SelectionState.Pressed;
}
