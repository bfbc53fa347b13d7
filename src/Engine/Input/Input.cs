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
        if (_held)
        {
            // The holder reads the devices; everyone else sees them as they stood when the hold began.
            (_rawBefore, _rawNow) = (_rawNow, _rawBefore);
            _now.CopyTo(_rawNow);
            var size = _now.WindowSize;
            _before.CopyTo(_now);
            _now.Wheel = 0;
            _now.WindowSize = size;
        }
        else if (_resync)
        {
            // What ended the hold (a key still down) is not news to anyone else.
            _resync = false;
            _now.CopyTo(_before);
        }
        Gamepad.DetectConnectionChanges(_before, _now);
        Polled?.Invoke();
    }

    private static InputSnapshot _rawNow = new();
    private static InputSnapshot _rawBefore = new();
    private static bool _held;
    private static bool _resync;

    /// <summary>
    /// Input is held by one reader (an instant replay): from the next frame the rest of the game sees no key,
    /// button or pointer change, and the holder reads the devices through <see cref="RawKeyDown"/> and
    /// <see cref="RawAnyPress"/>. On release, whatever is still down is taken as already known.
    /// </summary>
    public static bool IsHeld => _held;

    public static void Hold()
    {
        if (_held)
            return;
        _held = true;
        _resync = false;
        _now.CopyTo(_rawNow);
        _now.CopyTo(_rawBefore);
    }

    public static void ReleaseHold()
    {
        if (!_held)
            return;
        _held = false;
        _resync = true;
    }

    /// <summary>While held: the key went down this frame.</summary>
    public static bool RawKeyDown(Key k) => _held && Valid(k) && _rawNow.Keys[(int)k] && !_rawBefore.Keys[(int)k];

    /// <summary>While held: a key, a mouse button or a pad button went down this frame.</summary>
    public static bool RawAnyPress
    {
        get
        {
            if (!_held)
                return false;
            for (var i = 1; i < InputSnapshot.KeyCount; i++)
                if (_rawNow.Keys[i] && !_rawBefore.Keys[i])
                    return true;
            for (var i = 0; i < _rawNow.MouseButtons.Length; i++)
                if (_rawNow.MouseButtons[i] && !_rawBefore.MouseButtons[i])
                    return true;
            for (var p = 0; p < InputSnapshot.MaxGamepads; p++)
            {
                var now = _rawNow.Gamepads[p];
                if (!now.Connected)
                    continue;
                var before = _rawBefore.Gamepads[p].Buttons;
                for (var b = 1; b < GamepadState.ButtonCount; b++)
                    if (now.Buttons[b] && !before[b])
                        return true;
            }
            return false;
        }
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
        _held = false;
        _resync = false;
        Backend = backend ?? new InjectedInput();
        DriveInput.ClearOnScreen();
        BindingCapture.End();
    }
}
