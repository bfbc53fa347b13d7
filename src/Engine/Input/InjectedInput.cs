using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Scripted input for headless runs: keys held for a time, pointer presses and drags, gamepads.</summary>
public sealed class InjectedInput : IInputBackend
{
    private readonly GamepadState[] _pads = CreatePads();
    private readonly List<(int pad, GamepadButton button)> _padTaps = new();
    private readonly Dictionary<Key, double> _heldUntil = new();
    private readonly HashSet<Key> _pressedOnce = new();
    private readonly Queue<(Vector2 pos, bool down)> _pointer = new();
    private Vector2 _mouse;
    private bool _mouseDown;

    public Vector2 WindowSize { get; set; } = new(1280, 720);

    /// <summary>Holds a key for the given real seconds from the next frame on.</summary>
    public void Hold(Key key, float seconds) => _heldUntil[key] = Time.RealNow + seconds;

    /// <summary>Holds a key until <see cref="Release"/>.</summary>
    public void Press(Key key) => _heldUntil[key] = double.MaxValue;

    public void Release(Key key) => _heldUntil.Remove(key);

    /// <summary>Down for exactly one frame, then up the next.</summary>
    public void Tap(Key key) => _pressedOnce.Add(key);

    /// <summary>Releases keys, pointer and every pad's sticks and buttons; pads stay connected.</summary>
    public void ReleaseAll()
    {
        _heldUntil.Clear();
        _pressedOnce.Clear();
        _pointer.Clear();
        _mouseDown = false;
        foreach (var p in _pads)
            p.Neutral();
        _padTaps.Clear();
    }

    // ---- gamepads ----

    private static GamepadState[] CreatePads()
    {
        var pads = new GamepadState[InputSnapshot.MaxGamepads];
        for (var i = 0; i < pads.Length; i++)
            pads[i] = new GamepadState();
        return pads;
    }

    private GamepadState Pad(int pad)
    {
        if (pad is < 0 or >= InputSnapshot.MaxGamepads)
            throw new ArgumentOutOfRangeException(nameof(pad), pad, "gamepads are numbered 0–" + (InputSnapshot.MaxGamepads - 1));
        return _pads[pad];
    }

    /// <summary>Plugs a pad in (at rest) from the next frame on.</summary>
    public void ConnectGamepad(int pad, string name = "Injected gamepad")
    {
        var p = Pad(pad);
        if (p.Connected)
            return;
        p.Neutral();
        p.Connected = true;
        p.Name = name;
    }

    /// <summary>Pulls a pad out; what it held is forgotten.</summary>
    public void DisconnectGamepad(int pad)
    {
        Pad(pad).Clear();
        _padTaps.RemoveAll(t => t.pad == pad);
    }

    public bool IsGamepadConnected(int pad) => Pad(pad).Connected;

    /// <summary>Sets a stick (−1..1) or trigger (0..1) value; plugs the pad in if needed.</summary>
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        if ((int)axis is < 0 or >= GamepadState.AxisCount)
            throw new ArgumentOutOfRangeException(nameof(axis));
        ConnectGamepad(pad);
        _pads[pad].Axes[(int)axis] = GamepadState.Sanitize(axis, value);
    }

    /// <summary>Holds or releases a button; plugs the pad in if needed.</summary>
    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        if ((int)button is <= 0 or >= GamepadState.ButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button));
        ConnectGamepad(pad);
        _pads[pad].Buttons[(int)button] = down;
    }

    /// <summary>A button down for exactly one frame.</summary>
    public void TapGamepadButton(int pad, GamepadButton button)
    {
        if ((int)button is <= 0 or >= GamepadState.ButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button));
        ConnectGamepad(pad);
        _padTaps.Add((pad, button));
    }

    /// <summary>Sticks and triggers back to rest, buttons up.</summary>
    public void ReleaseGamepad(int pad) => Pad(pad).Neutral();

    /// <summary>Queues pointer states, one per frame, in window pixels.</summary>
    public void QueuePointer(Vector2 position, bool down) => _pointer.Enqueue((position, down));

    /// <summary>A click at a window position: down one frame, up the next.</summary>
    public void Click(Vector2 position)
    {
        QueuePointer(position, true);
        QueuePointer(position, false);
    }

    /// <summary>A drag from one point to another over the given frames, then release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        for (var i = 0; i <= frames; i++)
            QueuePointer(Vector2.Lerp(from, to, i / (float)frames), true);
        QueuePointer(to, false);
    }

    public bool PointerQueueEmpty => _pointer.Count == 0;

    public void Poll(InputSnapshot into)
    {
        Array.Clear(into.Keys);
        List<Key>? expired = null;
        foreach (var (key, until) in _heldUntil)
        {
            if (Time.RealNow < until)
                into.Keys[(int)key] = true;
            else
                (expired ??= new()).Add(key);
        }
        if (expired != null)
            foreach (var k in expired)
                _heldUntil.Remove(k);
        foreach (var k in _pressedOnce)
            into.Keys[(int)k] = true;
        _pressedOnce.Clear();
        if (_pointer.Count > 0)
            (_mouse, _mouseDown) = _pointer.Dequeue();
        into.Mouse = _mouse;
        into.MouseButtons[0] = _mouseDown;
        into.WindowSize = WindowSize;
        for (var i = 0; i < _pads.Length; i++)
            _pads[i].CopyTo(into.Gamepads[i]);
        foreach (var (pad, button) in _padTaps)
            if (into.Gamepads[pad].Connected)
                into.Gamepads[pad].Buttons[(int)button] = true;
        _padTaps.Clear();
    }
}
