/*
 * Checks when the on-screen driving buttons hide and return. The tests play a level, hold a
 * driving key for longer than OnScreenCarControls.HideAfterSeconds and then click, reading
 * ButtonsShown after each stage or at the end.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Hud;

public class DrivingButtonsTests
{
    [Fact]
    public void Keyboard_driving_hides_the_buttons_after_a_few_seconds_and_the_mouse_brings_them_back()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 2);
        var controls = f.Parts.OnScreenControls;
        f.Host.RunFrames(2);
        Assert.True(controls.ButtonsShown);

        // The key is held a second past the limit, so it is still down at both checks, one second
        // before the limit and half a second after it.
        f.Host.HoldKey(Key.W, OnScreenCarControls.HideAfterSeconds + 1f);
        f.Host.RunSeconds(OnScreenCarControls.HideAfterSeconds - 1f);
        Assert.True(controls.ButtonsShown);
        f.Host.RunSeconds(1.5f);
        Assert.False(controls.ButtonsShown);
        Assert.False(controls.Gas!.SceneObject.ActiveSelf);

        f.Host.Input.Click(new Vector2(640f, 600f));
        f.Host.RunFrames(3);
        Assert.True(controls.ButtonsShown);
        Assert.True(controls.Gas.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(DrivingButtonsMode.Always, true)]
    [InlineData(DrivingButtonsMode.Never, false)]
    public void The_option_can_keep_the_buttons_always_or_never(DrivingButtonsMode mode, bool shown)
    {
        using var f = new HudFixture();
        f.Host.Options.Update(o => o with { DrivingButtons = mode });
        f.Play("DemolitionArena", 2);
        // Both modes get the input that would hide the buttons and then the click that would bring
        // them back, so neither may change the outcome.
        f.Host.HoldKey(Key.W, OnScreenCarControls.HideAfterSeconds + 1f);
        f.Host.RunSeconds(OnScreenCarControls.HideAfterSeconds + 0.5f);
        f.Host.Input.Click(new Vector2(640f, 600f));
        f.Host.RunFrames(3);
        Assert.Equal(shown, f.Parts.OnScreenControls.ButtonsShown);
    }
}
