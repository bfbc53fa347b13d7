using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Shows the rear-view camera while C (or the gamepad's B) or the on-screen rear-view button is held.</summary>
public class RearViewSwitch : Component
{
    /// <summary>The rear-view camera's object; shown to look back.</summary>
    public SceneObject? RearView;

    public Button? Button;

    [NotCopied] private bool _showing;

    public bool Showing => _showing;

    protected override void OnFrame()
    {
        var want = DriveInput.RearView || OnScreenCarControls.Held(Button);
        if (want == _showing)
            return;
        _showing = want;
        if (RearView is { IsAlive: true })
            RearView.SetActive(want);
    }

    protected override void OnDisable()
    {
        if (!_showing)
            return;
        _showing = false;
        if (RearView is { IsAlive: true })
            RearView.SetActive(false);
    }
}
