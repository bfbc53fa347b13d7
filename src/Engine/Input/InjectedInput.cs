using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Scripted input for headless runs: keys held for a time, pointer presses and drags.</summary>
public sealed class InjectedInput : IInputBackend
{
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

    public void ReleaseAll()
    {
        _heldUntil.Clear();
        _pressedOnce.Clear();
        _pointer.Clear();
        _mouseDown = false;
    }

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
    }
}
