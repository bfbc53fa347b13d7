namespace Wreckfield.Engine;

/// <summary>One pad's raw state for a frame, already in the engine's ranges (sticks −1..1, triggers 0..1).</summary>
public sealed class GamepadState
{
    public const int AxisCount = 6;
    public const int ButtonCount = 18;

    public bool Connected;

    public string Name = "";

    public readonly float[] Axes = new float[AxisCount];

    public readonly bool[] Buttons = new bool[ButtonCount];

    /// <summary>Disconnected, everything at rest.</summary>
    public void Clear()
    {
        Connected = false;
        Name = "";
        Array.Clear(Axes);
        Array.Clear(Buttons);
    }

    /// <summary>Sticks and triggers at rest, buttons up; the pad stays connected.</summary>
    public void Neutral()
    {
        Array.Clear(Axes);
        Array.Clear(Buttons);
    }

    public void CopyTo(GamepadState other)
    {
        other.Connected = Connected;
        other.Name = Name;
        Array.Copy(Axes, other.Axes, AxisCount);
        Array.Copy(Buttons, other.Buttons, ButtonCount);
    }

    /// <summary>Clamps a value into the axis's range; NaN and infinities count as rest.</summary>
    public static float Sanitize(GamepadAxis axis, float value)
    {
        if (!float.IsFinite(value))
            return 0f;
        return axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
    }
}
