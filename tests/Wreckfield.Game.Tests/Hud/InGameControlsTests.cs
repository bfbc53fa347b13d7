/*
 * Checks the controls a player uses during a level: the on-screen pedals and steering, the extra
 * time offer and the rear view, along with the rule for what counts as a drift. Most tests play a
 * level through HudFixture, queue pointer or key input at a button's screen centre, run frames and
 * read the result. The driving buttons write to static DriveInput values, which must fall back to
 * zero once a button is let go.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Hud;

public class InGameControlsTests
{
    public enum Control
    {
        Gas,
        Brake,
        Left,
        Right,
        HandBrake,
    }

    /// <summary>
    /// The last arm also takes any value not named above it, so a new Control needs its own arm or
    /// it will test the handbrake.
    /// </summary>
    private static Button ButtonOf(HudFixture f, Control c) => c switch
    {
        Control.Gas => f.Parts.OnScreenControls.Gas!,
        Control.Brake => f.Parts.OnScreenControls.Brake!,
        Control.Left => f.Parts.OnScreenControls.Left!,
        Control.Right => f.Parts.OnScreenControls.Right!,
        _ => f.Parts.OnScreenControls.HandBrake!,
    };

    [Theory]
    [InlineData(Control.Gas, 1f, 0f, 0f, false)]
    [InlineData(Control.Brake, 0f, 1f, 0f, false)]
    [InlineData(Control.Left, 0f, 0f, -1f, false)]
    [InlineData(Control.Right, 0f, 0f, 1f, false)]
    [InlineData(Control.HandBrake, 0f, 0f, 0f, true)]
    public void On_screen_controls_drive_while_the_mouse_holds_them(Control control, float throttle, float brake, float steer, bool handBrake)
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        var at = ButtonOf(f, control).ScreenCenter!.Value;

        // More held samples are queued than frames are run, five against four, so the hold does
        // not run out before the values are read.
        for (var i = 0; i < 5; i++)
            f.Host.Input.QueuePointer(at, true);
        f.Host.RunFrames(4);

        Assert.Equal(throttle, DriveInput.OnScreenThrottle);
        Assert.Equal(brake, DriveInput.OnScreenBrake);
        Assert.Equal(steer, DriveInput.OnScreenSteer);
        Assert.Equal(handBrake, DriveInput.OnScreenHandBrake);

        f.Host.Input.QueuePointer(at, false);
        f.Host.RunFrames(2);

        // All four values are checked, so no control may stay stuck after the release.
        Assert.Equal(0f, DriveInput.OnScreenThrottle);
        Assert.Equal(0f, DriveInput.OnScreenBrake);
        Assert.Equal(0f, DriveInput.OnScreenSteer);
        Assert.False(DriveInput.OnScreenHandBrake);
    }

    [Fact]
    public void A_pedal_held_when_the_pause_panel_opens_is_released()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        var at = f.Parts.OnScreenControls.Gas!.ScreenCenter!.Value;
        // Six held samples cover the three frames before the P key and the three after it. The
        // pointer is thus still down when the panel opens, and the throttle must drop because of
        // the pause, not because of a release.
        for (var i = 0; i < 6; i++)
            f.Host.Input.QueuePointer(at, true);
        f.Host.RunFrames(3);
        Assert.Equal(1f, DriveInput.OnScreenThrottle);

        f.Host.TapKey(Key.P);
        f.Host.RunFrames(3);

        Assert.True(f.Ui.IsPaused);
        Assert.Equal(0f, DriveInput.OnScreenThrottle);
    }

    [Fact]
    public void Extra_time_offer_adds_its_seconds_to_the_clock_and_goes_away()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        // The offer adds 30 seconds: 21.5 becomes 51.5, less at most 0.1 for time that runs in
        // between. The timer text shows whole seconds, 00:51.
        f.Manager.Level_clockTime = 21.5f;
        f.Parts.ExtraTime.SetActive(true);
        f.Host.RunFrames(1);

        Assert.True(f.Host.Click(f.Parts.ExtraTimeButton.SceneObject));

        Assert.InRange(f.Manager.Level_clockTime, 51.4f, 51.5f);
        Assert.False(f.Parts.ExtraTime.ActiveSelf);
        Assert.Equal("00:51", f.Parts.TimerText.Content);
    }

    [Fact]
    public void Rear_view_shows_while_C_or_its_button_is_held()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        // The fixture's scene has no rear camera, so a plain inactive object stands in its place;
        // the test needs only its active state.
        var rear = new SceneObject("RearCamera");
        rear.SetActive(false);
        f.Parts.RearView.RearView = rear;

        f.Host.HoldKey(Key.C, 0.2f);
        f.Host.RunFrames(3);
        Assert.True(rear.ActiveSelf);
        // The key was held for 0.2 seconds, so after another 0.3 it is up and the view must be off
        // again.
        f.Host.RunSeconds(0.3f);
        Assert.False(rear.ActiveSelf);

        var at = f.Parts.RearViewButton.ScreenCenter!.Value;
        for (var i = 0; i < 4; i++)
            f.Host.Input.QueuePointer(at, true);
        f.Host.RunFrames(3);
        Assert.True(rear.ActiveSelf);
        f.Host.Input.QueuePointer(at, false);
        f.Host.RunFrames(2);
        Assert.False(rear.ActiveSelf);
    }

    /// <summary>
    /// The cases differ from the first in one respect each. A sideways speed of 1 is too little
    /// slide; 4 forward with 3.5 sideways slides a lot but is only about 5.3 in all, too slow; the
    /// last has its wheels off the ground.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, 5f, true, true)]
    [InlineData(12f, 0f, 1f, true, false)]
    [InlineData(4f, 0f, 3.5f, true, false)]
    [InlineData(12f, 0f, 5f, false, false)]
    public void Drift_needs_speed_a_slide_and_the_wheels_on_the_ground(float forward, float up, float sideways, bool grounded, bool drifting)
    {
        var scorer = new DriftScorer();
        // The slide is laid along X, the axis passed to IsDrifting, and the forward motion along
        // negative Z.
        var velocity = new Vector3(sideways, up, -forward);
        Assert.Equal(drifting, scorer.IsDrifting(velocity, Vector3.UnitX, grounded));
    }
}
