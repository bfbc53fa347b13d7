/*
 * Answers which action is being driven, and how hard, by looking up bound keys and pad controls in
 * two flat tables and testing them against the input snapshots. Index maps an action and slot to a
 * table position, and Clashes scans the same tables for duplicates. Value, Held and Pressed read
 * live input through Input, and pad reads all end in ReadFrom, which turns buttons, triggers and
 * stick halves into one 0..1 scale. Edits go through WithKey and WithPad, which return a new
 * object, so a caller has to store the result for a rebind to take effect.
 */
namespace Wreckfield.Engine;

/// <summary>
/// Which keys and pad controls carry each action: two key slots and two pad slots an action, either may be empty
/// (<see cref="Key.None"/>, <see cref="PadControl.None"/>). Immutable, compared by value. Driving and flying
/// actions are separate groups: a key may serve one of each (the arrows steer a car and roll a plane), and only
/// two actions of one group on one key or pad control count as a clash.
/// </summary>
public sealed class ControlBindings : IEquatable<ControlBindings>
{
    public const int Slots = 2;

    /// <summary>
    /// Must stay above Defaults: static initialisers run in textual order, and BuildDefaults sizes
    /// its tables from this count. Below it, the count would still be 0 and filling the empty
    /// tables would throw.
    /// </summary>
    public static readonly int ActionCount = Enum.GetValues<ControlAction>().Length;

    private readonly Key[] _keys;
    private readonly PadControl[] _pads;

    /// <summary>
    /// Keeps the arrays it is given without copying, so whoever calls it must not write to them
    /// afterwards.
    /// </summary>
    private ControlBindings(Key[] keys, PadControl[] pads)
    {
        _keys = keys;
        _pads = pads;
    }

    public static ControlBindings Defaults { get; } = BuildDefaults();

    /// <summary>
    /// Written out by hand and not derived from IsFlying, so a new action has to be added to the
    /// right list as well as to the enum.
    /// </summary>
    public static IReadOnlyList<ControlAction> Driving { get; } =
    [
        ControlAction.Gas, ControlAction.Brake, ControlAction.SteerLeft, ControlAction.SteerRight,
        ControlAction.HandBrake, ControlAction.Reset, ControlAction.RearView, ControlAction.Pause,
    ];

    public static IReadOnlyList<ControlAction> Flying { get; } =
    [
        ControlAction.ThrottleUp, ControlAction.ThrottleDown, ControlAction.PitchUp, ControlAction.PitchDown,
        ControlAction.RollLeft, ControlAction.RollRight, ControlAction.YawLeft, ControlAction.YawRight, ControlAction.AirBrake,
    ];

    /// <summary>
    /// Relies on enum order: ThrottleUp and everything declared after it is flying. A driving
    /// action appended at the end of the enum would be grouped with the flying ones and checked for
    /// clashes against them.
    /// </summary>
    public static bool IsFlying(ControlAction a) => a >= ControlAction.ThrottleUp;

    /// <summary>Escape cancels a capture and F11 switches full screen; neither can carry an action.</summary>
    public static bool CanBind(Key k) => k != Engine.Key.None && k != Engine.Key.Escape && k != Engine.Key.F11;

    /// <summary>
    /// Inside this class the simple name Key in an expression means this method, which is why enum
    /// values are written Engine.Key.X.
    /// </summary>
    public Key Key(ControlAction a, int slot) => _keys[Index(a, slot)];

    public PadControl Pad(ControlAction a, int slot) => _pads[Index(a, slot)];

    /// <summary>
    /// Copies only the key table and shares the pad table with the old object, which works because
    /// neither is written after construction. The key is stored as given: CanBind and clashes are
    /// for the caller to check.
    /// </summary>
    public ControlBindings WithKey(ControlAction a, int slot, Key key)
    {
        var keys = (Key[])_keys.Clone();
        keys[Index(a, slot)] = key;
        return new ControlBindings(keys, _pads);
    }

    public ControlBindings WithPad(ControlAction a, int slot, PadControl pad)
    {
        var pads = (PadControl[])_pads.Clone();
        pads[Index(a, slot)] = pad;
        return new ControlBindings(_keys, pads);
    }

    /// <summary>The other actions of the same group bound to this slot's key; empty when it is free of clashes.</summary>
    public List<ControlAction> KeyClashes(ControlAction a, int slot) => Clashes(_keys, a, slot, Engine.Key.None);

    public List<ControlAction> PadClashes(ControlAction a, int slot) => Clashes(_pads, a, slot, PadControl.None);

    /// <summary>
    /// A clash shows up from both of its actions, so the scan can stop at the first. Using one key
    /// in both slots of a single action does not count.
    /// </summary>
    public bool HasClashes
    {
        get
        {
            foreach (var a in Enum.GetValues<ControlAction>())
                for (var s = 0; s < Slots; s++)
                    if (KeyClashes(a, s).Count > 0 || PadClashes(a, s).Count > 0)
                        return true;
            return false;
        }
    }

    /// <summary>Held: any bound key, or the strongest bound pad control on any pad (0..1).</summary>
    public float Value(ControlAction a)
    {
        // Keys give exactly 0 or 1, so a held key skips the pad loop, and a pad at full travel
        // ends it early.
        var v = KeyValue(a);
        for (var i = 0; i < Gamepad.MaxPads && v < 1f; i++)
            v = MathF.Max(v, PadValue(i, a));
        return v;
    }

    /// <summary>1 while a key bound to the action is held.</summary>
    public float KeyValue(ControlAction a)
    {
        for (var s = 0; s < Slots; s++)
            if (Input.GetKey(Key(a, s)))
                return 1f;
        return 0f;
    }

    /// <summary>The strongest of the action's pad controls on one pad (0..1).</summary>
    public float PadValue(int pad, ControlAction a)
    {
        // A pad index out of range or a disconnected pad gives 0, because Read and ReadFrom do.
        var v = 0f;
        for (var s = 0; s < Slots; s++)
            if (Pad(a, s) is var c && c != PadControl.None)
                v = MathF.Max(v, Read(pad, c));
        return v;
    }

    /// <summary>
    /// The threshold applies after dead zones: with a trigger zone of 0.05, half way is a raw
    /// 0.525, as (0.525 − 0.05) / 0.95 = 0.5.
    /// </summary>
    public bool Held(ControlAction a) => Value(a) >= PressThreshold;

    /// <summary>A bound key went down this frame, or a bound pad control crossed half way (a trigger or a stick direction is a button too).</summary>
    public bool Pressed(ControlAction a)
    {
        // Each control is compared with its own previous frame, so pressing a second bound control
        // while the first is held fires again. A trigger going 0.4 to 0.7 fires once; 0.7 to 0.9
        // does not.
        for (var s = 0; s < Slots; s++)
        {
            if (Input.GetKeyDown(Key(a, s)))
                return true;
            var pad = Pad(a, s);
            if (pad == PadControl.None)
                continue;
            for (var i = 0; i < Gamepad.MaxPads; i++)
                if (ReadFrom(Input.Current.Gamepads[i], pad) >= PressThreshold && ReadFrom(Input.Previous.Gamepads[i], pad) < PressThreshold)
                    return true;
        }
        return false;
    }

    /// <summary>Past this a trigger or stick direction counts as pressed.</summary>
    public const float PressThreshold = 0.5f;

    /// <summary>One pad's control this frame, 0..1, dead zones applied.</summary>
    public static float Read(int pad, PadControl c) =>
        pad is >= 0 and < Gamepad.MaxPads ? ReadFrom(Input.Current.Gamepads[pad], c) : 0f;

    /// <summary>A control of one pad's frame, 0..1, with the pad's dead zones.</summary>
    public static float ReadFrom(GamepadState state, PadControl c)
    {
        // A pad that has just appeared reads 0 in the previous frame, so a button already down on
        // it counts as newly pressed.
        if (!state.Connected)
            return 0f;
        if (ButtonOf(c) is { } b)
            return state.Buttons[(int)b] ? 1f : 0f;
        float Trigger(GamepadAxis axis) => Gamepad.TriggerDead(state.Axes[(int)axis], Gamepad.TriggerDeadZone);
        // The zone is radial, so both axes are needed even when one direction is wanted. With a
        // zone of 0.2, a raw (0.3, 0.4) has length 0.5, rescaled to 0.375, giving (0.225, 0.3).
        System.Numerics.Vector2 Stick(GamepadAxis x, GamepadAxis y) =>
            Gamepad.StickDead(new System.Numerics.Vector2(state.Axes[(int)x], state.Axes[(int)y]), Gamepad.StickDeadZone);
        // Each stick axis is split into two one-sided controls: X at −0.7 reads 0.7 for left and 0
        // for right.
        return c switch
        {
            PadControl.LeftTrigger => Trigger(GamepadAxis.LeftTrigger),
            PadControl.RightTrigger => Trigger(GamepadAxis.RightTrigger),
            PadControl.LeftStickLeft => MathF.Max(0f, -Stick(GamepadAxis.LeftX, GamepadAxis.LeftY).X),
            PadControl.LeftStickRight => MathF.Max(0f, Stick(GamepadAxis.LeftX, GamepadAxis.LeftY).X),
            // The pad reports y growing downwards.
            PadControl.LeftStickUp => MathF.Max(0f, -Stick(GamepadAxis.LeftX, GamepadAxis.LeftY).Y),
            PadControl.LeftStickDown => MathF.Max(0f, Stick(GamepadAxis.LeftX, GamepadAxis.LeftY).Y),
            PadControl.RightStickLeft => MathF.Max(0f, -Stick(GamepadAxis.RightX, GamepadAxis.RightY).X),
            PadControl.RightStickRight => MathF.Max(0f, Stick(GamepadAxis.RightX, GamepadAxis.RightY).X),
            PadControl.RightStickUp => MathF.Max(0f, -Stick(GamepadAxis.RightX, GamepadAxis.RightY).Y),
            PadControl.RightStickDown => MathF.Max(0f, Stick(GamepadAxis.RightX, GamepadAxis.RightY).Y),
            _ => 0f,
        };
    }

    /// <summary>
    /// Null sends ReadFrom on to the analog controls. A new button-like PadControl needs an entry
    /// here, or it reads 0.
    /// </summary>
    public static GamepadButton? ButtonOf(PadControl c) => c switch
    {
        PadControl.A => GamepadButton.A,
        PadControl.B => GamepadButton.B,
        PadControl.X => GamepadButton.X,
        PadControl.Y => GamepadButton.Y,
        PadControl.LeftBumper => GamepadButton.LeftBumper,
        PadControl.RightBumper => GamepadButton.RightBumper,
        PadControl.Back => GamepadButton.Back,
        PadControl.Start => GamepadButton.Start,
        PadControl.LeftStickPress => GamepadButton.LeftStick,
        PadControl.RightStickPress => GamepadButton.RightStick,
        PadControl.DPadUp => GamepadButton.DPadUp,
        PadControl.DPadDown => GamepadButton.DPadDown,
        PadControl.DPadLeft => GamepadButton.DPadLeft,
        PadControl.DPadRight => GamepadButton.DPadRight,
        _ => null,
    };

    /// <summary>
    /// Slot order counts: W then Up is not equal to Up then W.
    /// </summary>
    public bool Equals(ControlBindings? other) =>
        other != null && _keys.AsSpan().SequenceEqual(other._keys) && _pads.AsSpan().SequenceEqual(other._pads);

    public override bool Equals(object? obj) => Equals(obj as ControlBindings);

    /// <summary>
    /// Built from the same elements in the same order as Equals. HashCode is seeded per process, so
    /// the result must not be saved.
    /// </summary>
    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var k in _keys)
            h.Add(k);
        foreach (var p in _pads)
            h.Add(p);
        return h.ToHashCode();
    }

    private static int Index(ControlAction a, int slot)
    {
        // Both parts are checked because a bad slot could still land inside the table: Gas with
        // slot 2 would give 2, which is Brake's first slot.
        if ((int)a < 0 || (int)a >= ActionCount)
            throw new ArgumentOutOfRangeException(nameof(a));
        if (slot is < 0 or >= Slots)
            throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)a * Slots + slot;
    }

    /// <summary>
    /// Shared by keys and pad controls; none is the value that marks an empty slot, and empty slots
    /// never clash. With the defaults, putting W in HandBrake's second slot finds Gas but not
    /// ThrottleUp, which is in the other group.
    /// </summary>
    private static List<ControlAction> Clashes<T>(T[] table, ControlAction a, int slot, T none)
        where T : struct, Enum
    {
        var found = new List<ControlAction>();
        var value = table[Index(a, slot)];
        if (EqualityComparer<T>.Default.Equals(value, none))
            return found;
        var flying = IsFlying(a);
        foreach (var other in Enum.GetValues<ControlAction>())
        {
            if (other == a || IsFlying(other) != flying)
                continue;
            for (var s = 0; s < Slots; s++)
            {
                if (EqualityComparer<T>.Default.Equals(table[Index(other, s)], value))
                {
                    found.Add(other);
                    // Lists an action once even if both its slots hold the value.
                    break;
                }
            }
        }
        return found;
    }

    private static ControlBindings BuildDefaults()
    {
        var keys = new Key[ActionCount * Slots];
        var pads = new PadControl[ActionCount * Slots];
        // Fills exactly two slots per action, so changing Slots means changing this too.
        void Bind(ControlAction a, Key k1, Key k2, PadControl p1, PadControl p2 = PadControl.None)
        {
            keys[(int)a * Slots] = k1;
            keys[(int)a * Slots + 1] = k2;
            pads[(int)a * Slots] = p1;
            pads[(int)a * Slots + 1] = p2;
        }
        Bind(ControlAction.Gas, Engine.Key.W, Engine.Key.Up, PadControl.RightTrigger);
        Bind(ControlAction.Brake, Engine.Key.S, Engine.Key.Down, PadControl.LeftTrigger);
        Bind(ControlAction.SteerLeft, Engine.Key.A, Engine.Key.Left, PadControl.LeftStickLeft, PadControl.DPadLeft);
        Bind(ControlAction.SteerRight, Engine.Key.D, Engine.Key.Right, PadControl.LeftStickRight, PadControl.DPadRight);
        Bind(ControlAction.HandBrake, Engine.Key.Space, Engine.Key.None, PadControl.A);
        Bind(ControlAction.Reset, Engine.Key.R, Engine.Key.None, PadControl.Y);
        Bind(ControlAction.RearView, Engine.Key.C, Engine.Key.None, PadControl.B);
        Bind(ControlAction.Pause, Engine.Key.P, Engine.Key.None, PadControl.Start);
        // The flying actions reuse driving keys such as W and Space, which is no clash across
        // groups. A new default must be unique within its own group, or HasClashes is true from
        // the start.
        Bind(ControlAction.ThrottleUp, Engine.Key.W, Engine.Key.None, PadControl.RightTrigger);
        Bind(ControlAction.ThrottleDown, Engine.Key.S, Engine.Key.None, PadControl.LeftTrigger);
        Bind(ControlAction.PitchUp, Engine.Key.Down, Engine.Key.None, PadControl.LeftStickDown);
        Bind(ControlAction.PitchDown, Engine.Key.Up, Engine.Key.None, PadControl.LeftStickUp);
        Bind(ControlAction.RollLeft, Engine.Key.A, Engine.Key.Left, PadControl.LeftStickLeft);
        Bind(ControlAction.RollRight, Engine.Key.D, Engine.Key.Right, PadControl.LeftStickRight);
        Bind(ControlAction.YawLeft, Engine.Key.Q, Engine.Key.None, PadControl.LeftBumper);
        Bind(ControlAction.YawRight, Engine.Key.E, Engine.Key.None, PadControl.RightBumper);
        Bind(ControlAction.AirBrake, Engine.Key.Space, Engine.Key.None, PadControl.A);
        return new ControlBindings(keys, pads);
    }
}
