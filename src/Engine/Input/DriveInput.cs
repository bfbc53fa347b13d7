namespace Wreckfield.Engine;

/// <summary>
/// The player's driving controls, combined from the keyboard, every connected gamepad and the on-screen
/// controls through the player's bindings (<see cref="PlayerOptions.Controls"/>); for each control the
/// strongest source wins. Out of the box: W/Up throttle, S/Down brake or reverse, A/D or Left/Right steer,
/// Space hand brake, R reset, C rear view, P pause; on a pad the right trigger throttle, the left trigger
/// brake, the left stick or d-pad steer, A hand brake, Y reset, B rear view, Start pause.
/// </summary>
public static class DriveInput
{
    private static float _onScreenThrottle;
    private static float _onScreenBrake;
    private static float _onScreenSteer;

    /// <summary>The bindings in force: the current world's options.</summary>
    public static ControlBindings Bindings => World.Current.Options.Current.Controls;

    /// <summary>0..1.</summary>
    public static float Throttle => Math.Max(Bindings.Value(ControlAction.Gas), _onScreenThrottle);

    /// <summary>0..1; the vehicle decides whether it brakes or reverses.</summary>
    public static float Brake => Math.Max(Bindings.Value(ControlAction.Brake), _onScreenBrake);

    /// <summary>−1 (full left) .. 1 (full right): the source (the keyboard, one pad, the on-screen buttons) with the largest deflection wins.</summary>
    public static float Steer
    {
        get
        {
            var b = Bindings;
            var v = b.KeyValue(ControlAction.SteerRight) - b.KeyValue(ControlAction.SteerLeft);
            for (var i = 0; i < Gamepad.MaxPads; i++)
            {
                var pad = b.PadValue(i, ControlAction.SteerRight) - b.PadValue(i, ControlAction.SteerLeft);
                if (MathF.Abs(pad) > MathF.Abs(v))
                    v = pad;
            }
            if (MathF.Abs(_onScreenSteer) > MathF.Abs(v))
                v = _onScreenSteer;
            return v;
        }
    }

    public static bool HandBrake => Bindings.Held(ControlAction.HandBrake) || OnScreenHandBrake;

    /// <summary>Put the vehicle back on its wheels: pressed this frame.</summary>
    public static bool ResetPressed => Bindings.Pressed(ControlAction.Reset);

    /// <summary>Held while the player looks back.</summary>
    public static bool RearView => Bindings.Held(ControlAction.RearView);

    /// <summary>Pressed this frame; never while a binding is being captured, so the key being bound does not pause.</summary>
    public static bool PausePressed => !BindingCapture.Active && Bindings.Pressed(ControlAction.Pause);

    /// <summary>One flying or driving action, 0..1, from the bindings alone.</summary>
    public static float Value(ControlAction action) => Bindings.Value(action);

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
