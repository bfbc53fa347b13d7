using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>The raw device state a backend fills in once a frame.</summary>
public sealed class InputSnapshot
{
    public const int KeyCount = 512;

    public const int MaxGamepads = 4;

    public readonly bool[] Keys = new bool[KeyCount];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Mouse;

    public readonly bool[] MouseButtons = new bool[3];

    public float Wheel;

    /// <summary>Window size in pixels, so UI can map the pointer onto the reference canvas.</summary>
    public Vector2 WindowSize = new(1280, 720);

    public readonly GamepadState[] Gamepads = CreatePads();

    private static GamepadState[] CreatePads()
    {
        var pads = new GamepadState[MaxGamepads];
        for (var i = 0; i < pads.Length; i++)
            pads[i] = new GamepadState();
        return pads;
    }

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, KeyCount);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.Mouse = Mouse;
        other.Wheel = Wheel;
        other.WindowSize = WindowSize;
        for (var i = 0; i < MaxGamepads; i++)
            Gamepads[i].CopyTo(other.Gamepads[i]);
    }
}
