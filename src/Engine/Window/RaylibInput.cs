using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Wreckfield.Engine;

/// <summary>Reads the keyboard, mouse and gamepads of the window.</summary>
internal sealed class RaylibInput : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    // A trigger only counts once it has been seen at rest: some drivers report 0 (half pressed after our
    // rescale) until the trigger is first touched, and the truck would drive off by itself.
    private readonly bool[] _triggerSeenAtRest = new bool[InputSnapshot.MaxGamepads * 2];

    private readonly XPointerWatch? _pointerWatch;
    private int _unseenPresses;
    private bool _leftWasDown;
    private bool _libraryHeld;

    /// <param name="pointerWatch">Catches left presses shorter than a frame; null where there is none (not X11).</param>
    public RaylibInput(XPointerWatch? pointerWatch = null) => _pointerWatch = pointerWatch;

    public void Poll(InputSnapshot into)
    {
        foreach (var k in AllKeys)
            into.Keys[(int)k] = Raylib.IsKeyDown((KeyboardKey)(int)k) || Raylib.IsKeyPressed((KeyboardKey)(int)k);
        // A key pressed and released between two frames is down in neither; the press queue still has it, so it
        // counts as held for this one frame.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key > 0 && key < InputSnapshot.KeyCount)
                into.Keys[key] = true;
        into.Mouse = Raylib.GetMousePosition();
        into.MouseButtons[0] = LeftButton();
        into.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        into.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsMouseButtonPressed(MouseButton.Middle);
        into.Wheel = Raylib.GetMouseWheelMove();
        into.WindowSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
            PollPad(pad, into.Gamepads[pad]);
    }

    /// <summary>
    /// The left button for this frame. A click whose press and release both land between two frames leaves the
    /// button up in the window library's state; the pointer watch heard the press, so the button counts as held
    /// for one frame, then up for one, once for each press (a stalled frame can hide several).
    /// </summary>
    private bool LeftButton()
    {
        var held = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (_pointerWatch != null)
        {
            var at = Raylib.GetWindowPosition();
            _unseenPresses += _pointerWatch.TakePressesInside((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        // A press the window library saw itself is one of those heard (ours are read later than its own), so it is
        // not handed out again; the others wait, one per frame, for the button to be up.
        if (held && !_libraryHeld && _unseenPresses > 0)
            _unseenPresses--;
        _libraryHeld = held;
        var down = held;
        if (!held && _unseenPresses > 0 && !_leftWasDown)
        {
            _unseenPresses--;
            down = true;
        }
        _leftWasDown = down;
        return down;
    }

    private void PollPad(int pad, GamepadState state)
    {
        if (!Raylib.IsGamepadAvailable(pad))
        {
            if (state.Connected)
                state.Clear();
            _triggerSeenAtRest[pad * 2] = _triggerSeenAtRest[pad * 2 + 1] = false;
            return;
        }
        if (!state.Connected)
        {
            state.Neutral();
            state.Connected = true;
            state.Name = PadName(pad); // read once per connection: the name marshals a new string
        }
        state.Axes[(int)GamepadAxis.LeftX] = Stick(Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftX));
        state.Axes[(int)GamepadAxis.LeftY] = Stick(Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftY));
        state.Axes[(int)GamepadAxis.RightX] = Stick(Raylib.GetGamepadAxisMovement(pad, RlAxis.RightX));
        state.Axes[(int)GamepadAxis.RightY] = Stick(Raylib.GetGamepadAxisMovement(pad, RlAxis.RightY));
        for (var b = 1; b < GamepadState.ButtonCount; b++)
            state.Buttons[b] = Raylib.IsGamepadButtonDown(pad, (RlButton)b);
        state.Axes[(int)GamepadAxis.LeftTrigger] = Trigger(pad * 2, Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftTrigger),
            state.Buttons[(int)GamepadButton.LeftTriggerButton]);
        state.Axes[(int)GamepadAxis.RightTrigger] = Trigger(pad * 2 + 1, Raylib.GetGamepadAxisMovement(pad, RlAxis.RightTrigger),
            state.Buttons[(int)GamepadButton.RightTriggerButton]);
    }

    private static float Stick(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>
    /// The device reports −1 (released) .. 1. The backend also sets the trigger button past a light press, so
    /// the button only stands in for pads whose trigger axis has never read as released (digital triggers).
    /// </summary>
    private float Trigger(int slot, float raw, bool digital)
    {
        if (float.IsFinite(raw) && raw < -0.5f)
            _triggerSeenAtRest[slot] = true;
        if (_triggerSeenAtRest[slot])
            return float.IsFinite(raw) ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
        return digital ? 1f : 0f;
    }

    private static unsafe string PadName(int pad)
    {
        var name = Raylib.GetGamepadName(pad);
        return name == null ? "Gamepad" : new string(name);
    }
}
