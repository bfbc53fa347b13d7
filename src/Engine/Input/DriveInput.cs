namespace Wreckfield.Engine;

/// <summary>
/// The player's driving controls, combined from the keyboard, every connected gamepad and the on-screen
/// controls; for each control the strongest source wins.
/// Keyboard: W/Up throttle, S/Down brake or reverse, A/D or Left/Right steer, Space hand brake, R reset,
/// C rear view, P pause. Gamepad: right trigger throttle, left trigger brake, left stick X (or the d-pad)
/// steer, A hand brake, Y reset, B rear view, Start pause.
/// </summary>
public static class DriveInput
{
    private static float _onScreenThrottle;
    private static float _onScreenBrake;
    private static float _onScreenSteer;

    /// <summary>0..1.</summary>
    public static float Throttle
    {
        get
        {
            var v = Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1f : 0f;
            for (var i = 0; i < Gamepad.MaxPads; i++)
                v = Math.Max(v, Gamepad.Axis(i, GamepadAxis.RightTrigger));
            return Math.Max(v, _onScreenThrottle);
        }
    }

    /// <summary>0..1; the vehicle decides whether it brakes or reverses.</summary>
    public static float Brake
    {
        get
        {
            var v = Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1f : 0f;
            for (var i = 0; i < Gamepad.MaxPads; i++)
                v = Math.Max(v, Gamepad.Axis(i, GamepadAxis.LeftTrigger));
            return Math.Max(v, _onScreenBrake);
        }
    }

    /// <summary>−1 (full left) .. 1 (full right): the source with the largest deflection wins.</summary>
    public static float Steer
    {
        get
        {
            var right = Input.GetKey(Key.D) || Input.GetKey(Key.Right);
            var left = Input.GetKey(Key.A) || Input.GetKey(Key.Left);
            var v = (right ? 1f : 0f) - (left ? 1f : 0f);
            for (var i = 0; i < Gamepad.MaxPads; i++)
            {
                if (!Gamepad.IsConnected(i))
                    continue;
                var pad = Gamepad.Axis(i, GamepadAxis.LeftX);
                var dpad = (Gamepad.Button(i, GamepadButton.DPadRight) ? 1f : 0f) - (Gamepad.Button(i, GamepadButton.DPadLeft) ? 1f : 0f);
                if (MathF.Abs(dpad) > MathF.Abs(pad))
                    pad = dpad;
                if (MathF.Abs(pad) > MathF.Abs(v))
                    v = pad;
            }
            if (MathF.Abs(_onScreenSteer) > MathF.Abs(v))
                v = _onScreenSteer;
            return v;
        }
    }

    public static bool HandBrake => Input.GetKey(Key.Space) || Gamepad.AnyButton(GamepadButton.A) || OnScreenHandBrake;

    /// <summary>Put the vehicle back on its wheels: pressed this frame.</summary>
    public static bool ResetPressed => Input.GetKeyDown(Key.R) || Gamepad.AnyButtonDown(GamepadButton.Y);

    /// <summary>Held while the player looks back.</summary>
    public static bool RearView => Input.GetKey(Key.C) || Gamepad.AnyButton(GamepadButton.B);

    public static bool PausePressed => Input.GetKeyDown(Key.P) || Gamepad.AnyButtonDown(GamepadButton.Start);

    /// <summary>Set by the on-screen pedal while it is held (0..1).</summary>
    public static float OnScreenThrottle
    {
        get => _onScreenThrottle;
        set => _onScreenThrottle = Unit(value);
    }

    public static float OnScreenBrake
    {
        get => _onScreenBrake;
        set => _onScreenBrake = Unit(value);
    }

    /// <summary>Set by the on-screen steering buttons (−1..1).</summary>
    public static float OnScreenSteer
    {
        get => _onScreenSteer;
        set => _onScreenSteer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public static bool OnScreenHandBrake { get; set; }

    /// <summary>Releases every on-screen control (a scene change, the controls hidden).</summary>
    public static void ClearOnScreen()
    {
        _onScreenThrottle = _onScreenBrake = _onScreenSteer = 0f;
        OnScreenHandBrake = false;
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
