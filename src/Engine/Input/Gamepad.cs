using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Gamepads 0–3 for this frame. Pads can be plugged in and pulled out while the game runs; a pad that is not
/// connected reads as at rest. Stick values have a radial dead zone, triggers a small one, both rescaled so
/// the live range still reaches 0..1.
/// </summary>
public static class Gamepad
{
    public const int MaxPads = InputSnapshot.MaxGamepads;

    private static float _stickDeadZone = 0.2f;
    private static float _triggerDeadZone = 0.05f;

    /// <summary>Stick deflection below this reads as 0 (worn sticks rest slightly off centre).</summary>
    public static float StickDeadZone
    {
        get => _stickDeadZone;
        set => _stickDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : 0.2f;
    }

    public static float TriggerDeadZone
    {
        get => _triggerDeadZone;
        set => _triggerDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : 0.05f;
    }

    /// <summary>Raised with the pad index the frame a pad appears.</summary>
    public static event Action<int>? Connected;

    /// <summary>Raised with the pad index the frame a pad goes away.</summary>
    public static event Action<int>? Disconnected;

    private static bool Valid(int pad) => pad is >= 0 and < MaxPads;

    private static GamepadState Now(int pad) => Input.Current.Gamepads[pad];

    public static bool IsConnected(int pad) => Valid(pad) && Now(pad).Connected;

    public static int ConnectedCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < MaxPads; i++)
                if (Now(i).Connected)
                    n++;
            return n;
        }
    }

    /// <summary>The lowest connected pad index, or −1.</summary>
    public static int First
    {
        get
        {
            for (var i = 0; i < MaxPads; i++)
                if (Now(i).Connected)
                    return i;
            return -1;
        }
    }

    public static string Name(int pad) => IsConnected(pad) ? Now(pad).Name : "";

    /// <summary>The value as the device reported it, before dead zones.</summary>
    public static float RawAxis(int pad, GamepadAxis axis)
    {
        if (!IsConnected(pad) || (int)axis is < 0 or >= GamepadState.AxisCount)
            return 0f;
        return Now(pad).Axes[(int)axis];
    }

    /// <summary>Sticks −1..1 and triggers 0..1, dead zones applied.</summary>
    public static float Axis(int pad, GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => LeftStick(pad).X,
        GamepadAxis.LeftY => LeftStick(pad).Y,
        GamepadAxis.RightX => RightStick(pad).X,
        GamepadAxis.RightY => RightStick(pad).Y,
        GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => TriggerDead(RawAxis(pad, axis), _triggerDeadZone),
        _ => 0f,
    };

    public static Vector2 LeftStick(int pad) =>
        StickDead(new Vector2(RawAxis(pad, GamepadAxis.LeftX), RawAxis(pad, GamepadAxis.LeftY)), _stickDeadZone);

    public static Vector2 RightStick(int pad) =>
        StickDead(new Vector2(RawAxis(pad, GamepadAxis.RightX), RawAxis(pad, GamepadAxis.RightY)), _stickDeadZone);

    /// <summary>Held this frame.</summary>
    public static bool Button(int pad, GamepadButton button) => ValidButton(pad, button) && Now(pad).Buttons[(int)button];

    /// <summary>Went down this frame.</summary>
    public static bool ButtonDown(int pad, GamepadButton button) =>
        ValidButton(pad, button) && Now(pad).Buttons[(int)button] && !Input.Previous.Gamepads[pad].Buttons[(int)button];

    /// <summary>Came up this frame.</summary>
    public static bool ButtonUp(int pad, GamepadButton button) =>
        ValidButton(pad, button) && !Now(pad).Buttons[(int)button] && Input.Previous.Gamepads[pad].Buttons[(int)button];

    /// <summary>Held on any connected pad.</summary>
    public static bool AnyButton(GamepadButton button)
    {
        for (var i = 0; i < MaxPads; i++)
            if (Button(i, button))
                return true;
        return false;
    }

    /// <summary>Went down on any connected pad this frame.</summary>
    public static bool AnyButtonDown(GamepadButton button)
    {
        for (var i = 0; i < MaxPads; i++)
            if (ButtonDown(i, button))
                return true;
        return false;
    }

    private static bool ValidButton(int pad, GamepadButton button) =>
        IsConnected(pad) && (int)button is > 0 and < GamepadState.ButtonCount;

    /// <summary>Radial dead zone: the direction is kept, the magnitude rescaled from the zone's edge to 1.</summary>
    public static Vector2 StickDead(Vector2 raw, float deadZone)
    {
        var len = raw.Length();
        if (!float.IsFinite(len) || len <= deadZone || len <= 0f)
            return Vector2.Zero;
        var scaled = Math.Min(1f, (len - deadZone) / (1f - deadZone));
        return raw * (scaled / len);
    }

    public static float TriggerDead(float raw, float deadZone)
    {
        if (!float.IsFinite(raw) || raw <= deadZone)
            return 0f;
        return Math.Min(1f, (raw - deadZone) / (1f - deadZone));
    }

    /// <summary>Logs and announces pads that came or went between two frames.</summary>
    internal static void DetectConnectionChanges(InputSnapshot before, InputSnapshot now)
    {
        for (var i = 0; i < MaxPads; i++)
        {
            var was = before.Gamepads[i].Connected;
            var isNow = now.Gamepads[i].Connected;
            if (was == isNow)
                continue;
            if (isNow)
            {
                var name = now.Gamepads[i].Name;
                Log.Info("Gamepad " + i + " connected" + (name.Length > 0 ? ": " + name : ""));
                Raise(Connected, i);
            }
            else
            {
                Log.Info("Gamepad " + i + " disconnected");
                Raise(Disconnected, i);
            }
        }
    }

    private static void Raise(Action<int>? handlers, int pad)
    {
        if (handlers == null)
            return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<int>)h)(pad);
            }
            catch (Exception e)
            {
                Log.Error("Exception in a gamepad connection handler: " + e.GetType().Name + ": " + e.Message);
            }
        }
    }
}
