using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Keyboard and pointer state for this frame. The mouse stands in for touch; Escape is the back key.
/// Gamepads: <see cref="Gamepad"/>; driving controls: <see cref="DriveInput"/>; swipes: <see cref="SwipeGestures"/>.
/// </summary>
public static class Input
{
    private static InputSnapshot _now = new();
    private static InputSnapshot _before = new();

    /// <summary>Supplies device state each frame; headless runs use an <see cref="InjectedInput"/>.</summary>
    public static IInputBackend Backend { get; set; } = new InjectedInput();

    /// <summary>Raised after the snapshot is read, for gesture recognisers and gamepads.</summary>
    public static event Action? Polled;

    public static InputSnapshot Current => _now;

    public static InputSnapshot Previous => _before;

    internal static void BeginFrame()
    {
        (_before, _now) = (_now, _before);
        _before.CopyTo(_now);
        _now.Wheel = 0;
        Backend.Poll(_now);
        Gamepad.DetectConnectionChanges(_before, _now);
        Polled?.Invoke();
    }

    private static bool Valid(Key k) => (int)k > 0 && (int)k < InputSnapshot.KeyCount;

    public static bool GetKey(Key k) => Valid(k) && _now.Keys[(int)k];

    public static bool GetKeyDown(Key k) => Valid(k) && _now.Keys[(int)k] && !_before.Keys[(int)k];

    public static bool GetKeyUp(Key k) => Valid(k) && !_now.Keys[(int)k] && _before.Keys[(int)k];

    /// <summary>The device back key (Escape) went down this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    public static bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < InputSnapshot.KeyCount; i++)
                if (_now.Keys[i] && !_before.Keys[i])
                    return true;
            return _now.MouseButtons[0] && !_before.MouseButtons[0];
        }
    }

    public static Vector2 MousePosition => _now.Mouse;

    public static Vector2 MouseDelta => _now.Mouse - _before.Mouse;

    public static Vector2 WindowSize => _now.WindowSize;

    public static float MouseWheel => _now.Wheel;

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && _now.MouseButtons[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _now.MouseButtons[button] && !_before.MouseButtons[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_now.MouseButtons[button] && _before.MouseButtons[button];

    /// <summary>Touches on screen: the held left mouse button counts as one.</summary>
    public static int TouchCount => _now.MouseButtons[0] ? 1 : 0;

    /// <summary>Forgets all state (a new world in tests).</summary>
    public static void Reset(IInputBackend? backend = null)
    {
        _now = new InputSnapshot();
        _before = new InputSnapshot();
        Backend = backend ?? new InjectedInput();
        DriveInput.ClearOnScreen();
        BindingCapture.End();
    }
}
