namespace Wreckfield.Engine;

/// <summary>
/// A stand-in for an animation state machine: named states on numbered layers, a normalised time running through
/// each state, cross-fades over a share of the state's length, and bool, float and int parameters. There are no
/// bone animations to play; game code reads the state names and times, and bool transitions
/// (<see cref="AddBoolTransition"/>, e.g. "Dead" → a death state) switch states the way a state machine would.
/// Unknown states are accepted with a length of one second.
/// </summary>
public sealed class Animator : Component
{
    public const int MaxLayers = 16;

    private sealed class StateInfo
    {
        public float Length = 1f;
        public bool Loop = true;
    }

    private sealed class LayerState
    {
        public string Current = "";
        public float Time;
        public string Next = "";
        public float NextTime;
        public float FadeDuration;
        public float FadeElapsed;
        public float Weight = 1f;
    }

    private readonly struct BoolTransition
    {
        public BoolTransition(string parameter, bool value, string state, float fade, int layer)
        {
            Parameter = parameter;
            Value = value;
            State = state;
            Fade = fade;
            Layer = layer;
        }

        public string Parameter { get; }
        public bool Value { get; }
        public string State { get; }
        public float Fade { get; }
        public int Layer { get; }
    }

    private readonly Dictionary<string, StateInfo> _states = new(StringComparer.Ordinal);
    private readonly List<BoolTransition> _boolTransitions = new();
    [NotCopied] private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [NotCopied] private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    [NotCopied] private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    [NotCopied] private readonly LayerState?[] _layers = new LayerState?[MaxLayers];

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised when a layer's current state changes (layer, new state).</summary>
    [field: NotCopied]
    public event Action<int, string>? StateChanged;

    /// <summary>Declares a state: its length in seconds and whether it loops (a state that does not loop holds at its end).</summary>
    public void AddState(string name, float lengthSeconds = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _states[name] = new StateInfo { Length = MathF.Max(0.01f, lengthSeconds), Loop = loop };
    }

    /// <summary>When the bool parameter becomes the value, cross-fade the layer to the state.</summary>
    public void AddBoolTransition(string parameter, bool value, string state, float normalizedFade = 0.1f, int layer = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentException.ThrowIfNullOrEmpty(state);
        _boolTransitions.Add(new BoolTransition(parameter, value, state, normalizedFade, layer));
    }

    /// <summary>Jumps to a state at a normalised time (0 = its start).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var l = Layer(layer);
        if (l == null || string.IsNullOrEmpty(state))
            return;
        l.Next = "";
        l.FadeDuration = l.FadeElapsed = 0f;
        SetCurrent(layer, l, state, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f);
    }

    /// <summary>
    /// Blends from the current state to another over a share of the current state's length (0.1 = a tenth).
    /// Asking for the state already playing (or already being faded to) changes nothing.
    /// </summary>
    public void CrossFade(string state, float normalizedTransitionDuration, int layer = 0)
    {
        var l = Layer(layer);
        if (l == null || string.IsNullOrEmpty(state))
            return;
        if (l.Next.Length > 0 ? l.Next == state : l.Current == state)
            return;
        if (l.Current.Length == 0 || !(normalizedTransitionDuration > 0f))
        {
            Play(state, layer);
            return;
        }
        l.Next = state;
        l.NextTime = 0f;
        l.FadeDuration = normalizedTransitionDuration * Info(l.Current).Length;
        l.FadeElapsed = 0f;
    }

    public string GetCurrentStateName(int layer = 0) => LayerOrNull(layer)?.Current ?? "";

    /// <summary>The state being faded to, or "" when no fade is under way.</summary>
    public string GetNextStateName(int layer = 0) => LayerOrNull(layer)?.Next ?? "";

    public bool IsInTransition(int layer = 0) => (LayerOrNull(layer)?.Next.Length ?? 0) > 0;

    public bool IsInState(string state, int layer = 0) => GetCurrentStateName(layer) == state;

    /// <summary>How far through the current state: 0 at the start, 1 after one length (looping states go on counting).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        var l = LayerOrNull(layer);
        return l == null || l.Current.Length == 0 ? 0f : l.Time / Info(l.Current).Length;
    }

    /// <summary>Layers that have been used (the highest layer index used, plus one).</summary>
    public int LayerCount
    {
        get
        {
            for (var i = MaxLayers - 1; i >= 0; i--)
                if (_layers[i] != null)
                    return i + 1;
            return 0;
        }
    }

    public void SetLayerWeight(int layer, float weight)
    {
        var l = Layer(layer);
        if (l != null && float.IsFinite(weight))
            l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => LayerOrNull(layer)?.Weight ?? (layer == 0 ? 1f : 0f);

    public void SetBool(string name, bool value)
    {
        if (string.IsNullOrEmpty(name))
            return;
        var had = _bools.TryGetValue(name, out var old);
        _bools[name] = value;
        if (had && old == value)
            return;
        foreach (var t in _boolTransitions)
            if (t.Parameter == name && t.Value == value)
                CrossFade(t.State, t.Fade, t.Layer);
    }

    public bool GetBool(string name) => !string.IsNullOrEmpty(name) && _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        if (!string.IsNullOrEmpty(name))
            _floats[name] = value;
    }

    public float GetFloat(string name) => !string.IsNullOrEmpty(name) && _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value)
    {
        if (!string.IsNullOrEmpty(name))
            _ints[name] = value;
    }

    public int GetInteger(string name) => !string.IsNullOrEmpty(name) && _ints.TryGetValue(name, out var v) ? v : 0;

    protected internal override void OnFrame() => Advance(Time.Delta);

    /// <summary>Moves every layer on by dt seconds of game time (the frame does this).</summary>
    internal void Advance(float dt)
    {
        if (!(dt > 0f))
            return;
        dt *= Speed;
        for (var i = 0; i < MaxLayers; i++)
        {
            var l = _layers[i];
            if (l == null || l.Current.Length == 0)
                continue;
            l.Time = AdvanceTime(l.Current, l.Time, dt);
            if (l.Next.Length == 0)
                continue;
            l.NextTime = AdvanceTime(l.Next, l.NextTime, dt);
            l.FadeElapsed += dt;
            if (l.FadeElapsed >= l.FadeDuration)
            {
                var next = l.Next;
                var t = l.NextTime;
                l.Next = "";
                l.FadeDuration = l.FadeElapsed = 0f;
                SetCurrent(i, l, next, t / Info(next).Length);
            }
        }
    }

    private float AdvanceTime(string state, float time, float dt)
    {
        var info = Info(state);
        time += dt;
        return info.Loop ? time : MathF.Min(time, info.Length);
    }

    private void SetCurrent(int index, LayerState l, string state, float normalizedTime)
    {
        var changed = l.Current != state;
        l.Current = state;
        l.Time = normalizedTime * Info(state).Length;
        if (changed)
            StateChanged?.Invoke(index, state);
    }

    private StateInfo Info(string state)
    {
        if (!_states.TryGetValue(state, out var info))
        {
            info = new StateInfo();
            _states[state] = info;
        }
        return info;
    }

    private LayerState? Layer(int layer)
    {
        if (layer is < 0 or >= MaxLayers)
        {
            Log.Warning("Animator on \"" + (IsAlive ? Name : "?") + "\": no layer " + layer);
            return null;
        }
        return _layers[layer] ??= new LayerState();
    }

    private LayerState? LayerOrNull(int layer) => layer is >= 0 and < MaxLayers ? _layers[layer] : null;
}
