/*
 * Checks gamepad state and the driving controls built on it. Tests inject connections, axes,
 * buttons and keys through host.Input, run a frame so that the change is taken in, and then read
 * the static Gamepad or DriveInput. Values hold from frame to frame until changed, while presses
 * and releases are reported for a single frame. On-screen controls are set straight on DriveInput
 * and join the same result.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Engine.Tests.Core;

namespace Wreckfield.Engine.Tests.Input;

public class GamepadTests
{
    [Fact]
    public void Plugging_in_and_out_is_seen_the_next_frame_and_logged_once_each()
    {
        using var host = Harness.Start(() => { });
        Log.Clear();
        host.Input.ConnectGamepad(1, "Arcade Pad");
        // Still absent: the connection waits for the next frame, so the state does not change in
        // the middle of one.
        Assert.False(Gamepad.IsConnected(1));
        host.RunFrames(1);
        Assert.True(Gamepad.IsConnected(1));
        Assert.Equal("Arcade Pad", Gamepad.Name(1));
        Assert.Equal(1, Gamepad.First);
        Assert.Equal(1, Gamepad.ConnectedCount);
        host.Input.SetGamepadAxis(1, GamepadAxis.RightTrigger, 1f);
        // More frames than needed, so a connect line logged on each frame would show up in the
        // count below.
        host.RunFrames(5);
        Assert.Equal(1f, Gamepad.Axis(1, GamepadAxis.RightTrigger));
        host.Input.DisconnectGamepad(1);
        host.RunFrames(3);
        Assert.False(Gamepad.IsConnected(1));
        // The trigger was never let go; the zero comes from the pad being gone.
        Assert.Equal(0f, Gamepad.Axis(1, GamepadAxis.RightTrigger));
        // With no pad connected, First is -1.
        Assert.Equal(-1, Gamepad.First);
        // Keeps only the pad lines, as the host may log others.
        var lines = Log.Snapshot().Select(l => l.Text).Where(t => t.StartsWith("Gamepad")).ToArray();
        Assert.Equal(new[] { "Gamepad 1 connected: Arcade Pad", "Gamepad 1 disconnected" }, lines);
    }

    [Fact]
    public void Connection_events_name_the_pad()
    {
        using var host = Harness.Start(() => { });
        var seen = new List<string>();
        void OnConnected(int i) => seen.Add("+" + i);
        void OnDisconnected(int i) => seen.Add("-" + i);
        Gamepad.Connected += OnConnected;
        Gamepad.Disconnected += OnDisconnected;
        // The events are static, so the handlers must come off even if an assert or a frame
        // throws; otherwise they would go on hearing later tests.
        try
        {
            host.Input.ConnectGamepad(2);
            // The second frame would repeat the event if it fired for as long as the pad was
            // there.
            host.RunFrames(2);
            host.Input.DisconnectGamepad(2);
            host.RunFrames(2);
        }
        finally
        {
            Gamepad.Connected -= OnConnected;
            Gamepad.Disconnected -= OnDisconnected;
        }
        Assert.Equal(new[] { "+2", "-2" }, seen);
    }

    /// <summary>
    /// The dead zone goes by the stick's length over both axes, not by each axis alone. Beyond 0.2
    /// the length is stretched so that it starts from 0 at the edge and reaches 1 at full
    /// deflection, with the sign kept: -1 gives -(1 − 0.2) / 0.8 = -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f)] // inside the dead zone
    [InlineData(0.1f, 0.15f, 0f)] // radial: length 0.18
    [InlineData(0.6f, 0f, 0.5f)] // (0.6 − 0.2) / 0.8
    [InlineData(-1f, 0f, -1f)]
    [InlineData(1f, 0f, 1f)]
    public void Stick_dead_zone_is_radial_and_rescaled(float x, float y, float expectedX)
    {
        using var host = Harness.Start(() => { });
        // No ConnectGamepad call comes first: an injected value is enough for the pad to be read.
        host.Input.SetGamepadAxis(0, GamepadAxis.LeftX, x);
        host.Input.SetGamepadAxis(0, GamepadAxis.LeftY, y);
        host.RunFrames(1);
        Assert.Equal(expectedX, Gamepad.Axis(0, GamepadAxis.LeftX), 4);
        // The raw reading skips the dead zone and gives back what was injected.
        Assert.Equal(x, Gamepad.RawAxis(0, GamepadAxis.LeftX));
    }

    /// <summary>
    /// Sticks are held to -1 to 1 and triggers to 0 to 1. NaN and infinity become 0, so an infinite
    /// trigger reads as released, not as fully pressed.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 5f, 1f)]
    [InlineData(GamepadAxis.LeftX, -5f, -1f)]
    [InlineData(GamepadAxis.LeftX, float.NaN, 0f)]
    [InlineData(GamepadAxis.RightTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 2f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, float.PositiveInfinity, 0f)]
    public void Injected_values_are_kept_in_range(GamepadAxis axis, float value, float expectedRaw)
    {
        using var host = Harness.Start(() => { });
        host.Input.SetGamepadAxis(0, axis, value);
        host.RunFrames(1);
        Assert.Equal(expectedRaw, Gamepad.RawAxis(0, axis));
    }

    [Fact]
    public void Button_down_lasts_one_frame_and_held_lasts_until_release()
    {
        using var host = Harness.Start(() => { });
        host.Input.SetGamepadButton(0, GamepadButton.Start, true);
        host.RunFrames(1);
        Assert.True(Gamepad.ButtonDown(0, GamepadButton.Start));
        Assert.True(Gamepad.Button(0, GamepadButton.Start));
        host.RunFrames(1);
        // The button is still held here, so only the down signal has ended.
        Assert.False(Gamepad.ButtonDown(0, GamepadButton.Start));
        Assert.True(Gamepad.Button(0, GamepadButton.Start));
        host.Input.SetGamepadButton(0, GamepadButton.Start, false);
        host.RunFrames(1);
        Assert.True(Gamepad.ButtonUp(0, GamepadButton.Start));
        Assert.False(Gamepad.Button(0, GamepadButton.Start));

        // A tap is press and release in one call: it must be seen as down for one frame and be
        // gone in the next without a further call.
        host.Input.TapGamepadButton(0, GamepadButton.Y);
        host.RunFrames(1);
        Assert.True(Gamepad.ButtonDown(0, GamepadButton.Y));
        host.RunFrames(1);
        Assert.False(Gamepad.Button(0, GamepadButton.Y));
    }

    /// <summary>
    /// Pads run from 0 to 3; these are the values just outside. Reading such a pad gives the
    /// resting state, but injecting a connection for it throws.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Pads_outside_the_range_read_as_absent(int pad)
    {
        using var host = Harness.Start(() => { });
        host.RunFrames(1);
        Assert.False(Gamepad.IsConnected(pad));
        Assert.Equal(0f, Gamepad.Axis(pad, GamepadAxis.LeftX));
        Assert.False(Gamepad.Button(pad, GamepadButton.A));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.ConnectGamepad(pad));
    }

    /// <summary>One row: keyboard keys held, pad 0's left stick X, right and left triggers and A button.</summary>
    [Theory]
    [InlineData("", 0f, 0f, 0f, false, 0f, 0f, 0f, false)]
    [InlineData("W", 0f, 0f, 0f, false, 1f, 0f, 0f, false)]
    [InlineData("Up", 0f, 0f, 0f, false, 1f, 0f, 0f, false)]
    [InlineData("S", 0f, 0f, 0f, false, 0f, 1f, 0f, false)]
    [InlineData("Down", 0f, 0f, 0f, false, 0f, 1f, 0f, false)]
    [InlineData("A", 0f, 0f, 0f, false, 0f, 0f, -1f, false)]
    [InlineData("Right", 0f, 0f, 0f, false, 0f, 0f, 1f, false)]
    [InlineData("A,D", 0f, 0f, 0f, false, 0f, 0f, 0f, false)]
    [InlineData("Space", 0f, 0f, 0f, false, 0f, 0f, 0f, true)]
    [InlineData("", -0.6f, 0.525f, 0f, false, 0.5f, 0f, -0.5f, false)] // trigger (0.525 − 0.05) / 0.95
    [InlineData("", 0.1f, 0.03f, 0.03f, false, 0f, 0f, 0f, false)] // all inside the dead zones
    [InlineData("", 0f, 0f, 1f, true, 0f, 1f, 0f, true)]
    [InlineData("W", 0f, 0.525f, 0f, false, 1f, 0f, 0f, false)] // the larger of keyboard and pad wins
    [InlineData("D", -0.6f, 0f, 0f, false, 0f, 0f, 1f, false)]
    [InlineData("A", 1f, 0f, 0f, false, 0f, 0f, -1f, false)] // equal deflection: the keyboard keeps it
    [InlineData("Left", 0.6f, 0f, 0f, false, 0f, 0f, -1f, false)]
    public void Drive_input_combines_keyboard_and_gamepad(string keys, float stickX, float rightTrigger, float leftTrigger, bool aButton,
        float throttle, float brake, float steer, bool handBrake)
    {
        using var host = Harness.Start(() => { });
        // The empty entry is removed, so a row with no keys presses nothing; "A,D" holds both
        // keys, which cancel to 0.
        foreach (var k in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
            host.Input.Press(Enum.Parse<Key>(k));
        // Set in every row, even to zero, so the pad takes part in the keyboard rows too and has
        // to lose to the keys there.
        host.Input.SetGamepadAxis(0, GamepadAxis.LeftX, stickX);
        host.Input.SetGamepadAxis(0, GamepadAxis.RightTrigger, rightTrigger);
        host.Input.SetGamepadAxis(0, GamepadAxis.LeftTrigger, leftTrigger);
        host.Input.SetGamepadButton(0, GamepadButton.A, aButton);
        host.RunFrames(1);
        Assert.Equal(throttle, DriveInput.Throttle, 4);
        Assert.Equal(brake, DriveInput.Brake, 4);
        // Steering goes by the larger deflection whatever its sign: D gives 1 and the stick at
        // -0.6 gives -0.5 after its dead zone, so the result is 1. The two are not added up.
        Assert.Equal(steer, DriveInput.Steer, 4);
        Assert.Equal(handBrake, DriveInput.HandBrake);
    }

    [Fact]
    public void Any_connected_pad_drives_and_a_pulled_pad_lets_go()
    {
        using var host = Harness.Start(() => { });
        // Connected but idle, so the test fails if only the lowest pad is read.
        host.Input.ConnectGamepad(0);
        host.Input.SetGamepadAxis(3, GamepadAxis.RightTrigger, 1f);
        host.Input.SetGamepadButton(3, GamepadButton.DPadLeft, true);
        host.RunFrames(1);
        Assert.Equal(1f, DriveInput.Throttle);
        // The D-pad steers at full deflection, with no stick moved.
        Assert.Equal(-1f, DriveInput.Steer);
        // Pulled with the trigger and D-pad still held, which must not leave the truck driving on.
        host.Input.DisconnectGamepad(3);
        host.RunFrames(1);
        Assert.Equal(0f, DriveInput.Throttle);
        Assert.Equal(0f, DriveInput.Steer);
    }

    [Fact]
    public void Reset_and_pause_fire_once_per_press_from_either_device()
    {
        using var host = Harness.Start(() => { });
        host.TapKey(Key.R);
        host.RunFrames(1);
        Assert.True(DriveInput.ResetPressed);
        host.RunFrames(1);
        Assert.False(DriveInput.ResetPressed);
        // Held and not tapped: the second frame reads false although the button is still down, so
        // the signal follows the press and not the state.
        host.Input.SetGamepadButton(0, GamepadButton.Start, true);
        host.RunFrames(1);
        Assert.True(DriveInput.PausePressed);
        host.RunFrames(1);
        Assert.False(DriveInput.PausePressed);
    }

    [Fact]
    public void On_screen_controls_join_in_and_are_cleared_with_the_input()
    {
        using var host = Harness.Start(() => { });
        DriveInput.OnScreenThrottle = 0.7f;
        // Out of range on purpose; steering reads it as -1.
        DriveInput.OnScreenSteer = -3f;
        DriveInput.OnScreenHandBrake = true;
        host.RunFrames(1);
        Assert.Equal(0.7f, DriveInput.Throttle);
        Assert.Equal(-1f, DriveInput.Steer);
        Assert.True(DriveInput.HandBrake);
        // Written with Engine in front because plain Input would mean this test namespace. No
        // frame runs afterwards, so the clearing has to take effect at once.
        Engine.Input.Reset();
        Assert.Equal(0f, DriveInput.Throttle);
        Assert.False(DriveInput.HandBrake);
    }
}
