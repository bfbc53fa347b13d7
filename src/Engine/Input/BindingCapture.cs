namespace Wreckfield.Engine;

/// <summary>
/// "Press a key…": while a binding waits for its key or pad control, the menus and the pause key leave the
/// input alone, so the press that is being bound does nothing else. Input from the frame the wait began is
/// ignored, as that is the press that opened it.
/// </summary>
public static class BindingCapture
{
    private static long _beganFrame;
    private static long _endedFrame = -1;

    /// <summary>Stick and trigger travel that counts as a press.</summary>
    public const float Travel = 0.6f;

    public static bool Active { get; private set; }

    public static void Begin()
    {
        Active = true;
        _beganFrame = Time.Frame;
    }

    public static void End()
    {
        if (Active)
            _endedFrame = Time.Frame;
        Active = false;
    }

    /// <summary>Waiting, or the wait ended this frame: the key that ended it (Escape, the key bound) must do nothing more.</summary>
    public static bool Busy => Active || Time.Frame == _endedFrame;

    private static bool Fresh => Active && Time.Frame != _beganFrame;

    /// <summary>Escape went down: the wait is cancelled.</summary>
    public static bool CancelPressed => Fresh && Input.GetKeyDown(Key.Escape);

    /// <summary>The first key that went down this frame and can carry an action, else <see cref="Key.None"/>.</summary>
    public static Key NextKey()
    {
        if (!Fresh)
            return Key.None;
        foreach (var k in Enum.GetValues<Key>())
            if (ControlBindings.CanBind(k) && Input.GetKeyDown(k))
                return k;
        return Key.None;
    }

    /// <summary>The first pad control pressed this frame on any pad (a button down, a trigger or a stick pushed past <see cref="Travel"/>).</summary>
    public static PadControl NextPad()
    {
        if (!Fresh)
            return PadControl.None;
        foreach (var c in Enum.GetValues<PadControl>())
        {
            if (c == PadControl.None)
                continue;
            for (var i = 0; i < Gamepad.MaxPads; i++)
                if (ControlBindings.ReadFrom(Input.Current.Gamepads[i], c) >= Travel && ControlBindings.ReadFrom(Input.Previous.Gamepads[i], c) < Travel)
                    return c;
        }
        return PadControl.None;
    }
}
