/*
 * Checks the timing and the end states of the garage camera switch (CamRotDisplay) and of the
 * doors (GarageCam) without the menu around them. Stage builds a headless scene with both
 * components on one rig, and the tests then advance its clock and compare positions and rotations.
 * Time windows are bracketed: one check just before an event and one just after. Time.Scale is
 * static, so a test may freeze it, and Stage.Dispose sets it back to 1.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Garage;

public class ShowroomTests
{
    /// <summary>
    /// Each door travels 6 units, the two in opposite directions, so mixing up the doors or their
    /// end positions would show.
    /// </summary>
    private static readonly Vector3 Open1 = new(-8f, 0f, 0f);
    private static readonly Vector3 Shut1 = new(-2f, 0f, 0f);
    private static readonly Vector3 Open2 = new(8f, 0f, 0f);
    private static readonly Vector3 Shut2 = new(2f, 0f, 0f);

    /// <summary>
    /// Holds the scene under test. The fields are filled by the scene's builder, which runs while
    /// the constructor loads the scene, so they are usable once the constructor returns.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public GameHost Host { get; }
        public CamRotDisplay Display = null!;
        public GarageCam Doors = null!;
        public SceneObject Panel = null!;
        public SceneObject Player = null!;
        public Camera Cam = null!;

        public Stage(bool panelShown, float roll = 0f)
        {
            Log.EchoToStderr = false;
            // The log is shared, so old lines are removed before a test looks for its own.
            Log.Clear();
            Host = GameHost.CreateHeadless(new HostOptions
            {
                InMemoryStore = true,
                WriteLogFile = false,
                RegisterScenes = w => w.RegisterScene("Stage", () =>
                {
                    Panel = new SceneObject("CarSelectPanel");
                    Panel.SetActive(panelShown);
                    Player = new SceneObject("Backdrop");
                    var camObj = new SceneObject("GarageCamera");
                    Cam = camObj.AddComponent<Camera>();
                    // Starts switched off, so an active camera means that the showroom view was
                    // really turned on.
                    camObj.SetActive(false);
                    var rig = new SceneObject("Rig");
                    // The roll must be set before the component is added and reads it; the aiming
                    // test expects the same roll in the camera.
                    rig.Transform.LocalRotation = Transform.FromEulerDegrees(0f, 0f, roll);
                    Display = rig.AddComponent<CamRotDisplay>();
                    Display.cam = Cam;
                    Display.CarSelectPanel = Panel;
                    Display.player = Player;
                    Doors = rig.AddComponent<GarageCam>();
                    Doors.door1 = new SceneObject("Door1");
                    Doors.door2 = new SceneObject("Door2");
                    Doors.door1.Transform.LocalPosition = Shut1;
                    Doors.door2.Transform.LocalPosition = Shut2;
                    Doors.Door1OpenValue = Open1;
                    Doors.Door1CloseValue = Shut1;
                    Doors.Door2OpenValue = Open2;
                    Doors.Door2CloseValue = Shut2;
                }),
            });
            Host.LoadScene("Stage");
            Host.RunFrames(1);
        }

        /// <summary>
        /// True only when both halves of the switch are done. A false value could also mean a
        /// half-done switch, so tests of the normal view check the two objects separately.
        /// </summary>
        public bool Showroom => Cam.SceneObject.ActiveSelf && !Player.ActiveSelf;

        public Vector3 Door1 => Doors.door1!.Transform.LocalPosition;

        public Vector3 Door2 => Doors.door2!.Transform.LocalPosition;

        public void Dispose()
        {
            Host.Dispose();
            // Otherwise a test that stopped the clock would leave it stopped for the next one.
            Time.Scale = 1f;
        }
    }

    [Fact]
    public void CamPos_with_the_panel_hidden_changes_nothing_also_on_enable()
    {
        using var s = new Stage(panelShown: false);
        Assert.False(s.Showroom);
        Assert.True(s.Player.ActiveSelf);
        s.Display.CamPos();
        // Switching the component off and on, with a frame after each, covers the path taken on
        // enable besides the direct call.
        s.Display.Enabled = false;
        s.Host.RunFrames(1);
        s.Display.Enabled = true;
        s.Host.RunFrames(1);
        Assert.False(s.Cam.SceneObject.ActiveSelf);
        Assert.True(s.Player.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void The_showroom_view_hides_the_player_and_aims_the_camera(float roll)
    {
        using var s = new Stage(panelShown: true, roll);
        // The test has not called CamPos, so the component must have set the view up by itself
        // because the panel was shown.
        Assert.True(s.Showroom);
        // The expected roll is read back through the same conversion that the rig went through, so
        // rounding is the same on both sides.
        var r = Transform.FromEulerDegrees(0f, 0f, roll).Z;
        var expected = Transform.FromEulerDegrees(8.85f, 8f, r);
        Assert.True(Quaternion.Dot(expected, s.Cam.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void CamReset_comes_back_after_0_9_s_and_wins_over_an_immediate_CamPos()
    {
        using var s = new Stage(panelShown: true);
        s.Display.CamReset();
        // Called while the reset is still pending; it must not cancel it. The view is still the
        // showroom at 0.85 s and back to normal by 0.95 s.
        s.Display.CamPos();
        s.Host.RunSeconds(0.85f);
        Assert.True(s.Showroom);
        s.Host.RunSeconds(0.1f);
        Assert.False(s.Cam.SceneObject.ActiveSelf);
        Assert.True(s.Player.ActiveSelf);
        Assert.True(Quaternion.Dot(Transform.FromEulerDegrees(8.85f, 25f, 0f), s.Cam.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void The_doors_open_2_s_after_the_call_and_start_closing_8_s_after_opening()
    {
        using var s = new Stage(panelShown: true);
        s.Doors.SwitchGarageCam();
        // The call writes this line at error level straight away, and the text must match exactly.
        Assert.Contains(new LogLine(LogLevel.Error, "yoolooo"), s.Host.LogLines);
        // Checks at 1.95, 2.6, 9.9 and 10.7 s after the call. Opening starts at 2 s and closing at
        // 10 s, so the doors are shut, open, still open and shut again.
        s.Host.RunSeconds(1.95f);
        Assert.True(Vector3.Distance(Shut1, s.Door1) < 1e-3f, s.Door1 + " is not " + Shut1);
        s.Host.RunSeconds(0.65f);
        Assert.True(Vector3.Distance(Open1, s.Door1) < 1e-3f, s.Door1 + " is not " + Open1);
        Assert.True(Vector3.Distance(Open2, s.Door2) < 1e-3f, s.Door2 + " is not " + Open2);
        s.Host.RunSeconds(7.3f);
        Assert.True(Vector3.Distance(Open1, s.Door1) < 1e-3f, s.Door1 + " is not " + Open1);
        s.Host.RunSeconds(0.8f);
        Assert.True(Vector3.Distance(Shut1, s.Door1) < 1e-3f, s.Door1 + " is not " + Shut1);
        Assert.True(Vector3.Distance(Shut2, s.Door2) < 1e-3f, s.Door2 + " is not " + Shut2);
    }

    [Fact]
    public void The_second_wait_counts_real_time_the_others_stand_still_at_time_scale_0()
    {
        using var s = new Stage(panelShown: true);
        s.Doors.SwitchGarageCam();
        s.Host.RunSeconds(1.2f);
        // Frozen in the real-time wait: it still ends, but the door moves are scaled and wait.
        Time.Scale = 0f;
        s.Host.RunSeconds(1.5f);
        // The tween exists although scaled time stands still, so the wait did end in real time.
        // The door itself has not moved.
        Assert.True(Tween.IsTweening(s.Doors.door1!));
        Assert.True(Vector3.Distance(Shut1, s.Door1) < 1e-3f, s.Door1 + " is not " + Shut1);
        // Ten more real seconds must neither move the door nor use up the 8 s before closing.
        s.Host.RunSeconds(10f);
        Assert.True(Vector3.Distance(Shut1, s.Door1) < 1e-3f, s.Door1 + " is not " + Shut1);
        Time.Scale = 1f;
        s.Host.RunSeconds(0.6f);
        Assert.True(Vector3.Distance(Open1, s.Door1) < 1e-3f, s.Door1 + " is not " + Open1);
        // 7.8 s after the clock was released the door is still open, and 0.9 s later it has
        // closed; the frozen time was not counted.
        s.Host.RunSeconds(7.2f);
        Assert.True(Vector3.Distance(Open1, s.Door1) < 1e-3f, s.Door1 + " is not " + Open1);
        s.Host.RunSeconds(0.9f);
        Assert.True(Vector3.Distance(Shut1, s.Door1) < 1e-3f, s.Door1 + " is not " + Shut1);
    }

    [Fact]
    public void Time_scale_0_in_the_first_wait_holds_the_whole_sequence()
    {
        using var s = new Stage(panelShown: true);
        s.Doors.SwitchGarageCam();
        s.Host.RunSeconds(0.5f);
        Time.Scale = 0f;
        s.Host.RunSeconds(5f);
        // No tween may exist yet: the first wait runs on scaled time, so 5 real seconds do not
        // bring it to an end.
        Assert.False(Tween.IsTweening(s.Doors.door1!));
        Time.Scale = 1f;
        // Gives 0.5 + 1.4 = 1.9 s of scaled time, just short of the opening at 2 s. The next 0.7 s
        // reach 2.6 s, when the door is fully open.
        s.Host.RunSeconds(1.4f);
        Assert.True(Vector3.Distance(Shut1, s.Door1) < 1e-3f, s.Door1 + " is not " + Shut1);
        s.Host.RunSeconds(0.7f);
        Assert.True(Vector3.Distance(Open1, s.Door1) < 1e-3f, s.Door1 + " is not " + Open1);
    }
}
