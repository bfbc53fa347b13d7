namespace Wreckfield.Engine;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> starts one with the last appended, <see cref="AppendInterval"/> adds a pause. A sequence
/// is built in the frame it is made and plays from the next; it cannot change once it has started. Its own
/// time mode (<see cref="TweenOptions.SetUpdate{T}"/>) drives everything inside. A step that loops for ever
/// holds the sequence there: nothing after it starts and the sequence never completes.
/// </summary>
public sealed class Sequence : TweenBase
{
    private enum StepState
    {
        NotStarted,
        Rewound,
        Playing,
        Ended,
    }

    private sealed class Step
    {
        public required TweenBase Tween;
        public double Start;
        public StepState State;
    }

    private readonly List<Step> _steps = new();
    private readonly List<(double time, Action action)> _callbacks = new();
    private double _duration;
    private double _lastStart;
    private long _cycle = -1;
    private int _nextCallback;

    /// <summary>An empty sequence, playing from the next frame (use <see cref="Tween.Sequence"/>).</summary>
    public Sequence()
    {
        TweenSystem.Current.Add(this);
    }

    internal override double CycleDuration => _duration;

    public int StepCount => _steps.Count;

    /// <summary>Places the tween after everything added so far.</summary>
    public Sequence Append(TweenBase tween) => Insert(_duration, tween);

    /// <summary>Starts the tween together with the last one appended (or inserted).</summary>
    public Sequence Join(TweenBase tween) => Insert(_lastStart, tween);

    /// <summary>Starts the tween at the given second of the sequence.</summary>
    public Sequence Insert(double atSeconds, TweenBase tween)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this)
            throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        for (var p = Parent; p != null; p = p.Parent)
            if (p == tween)
                throw new ArgumentException("a sequence cannot contain a sequence that holds it", nameof(tween));
        if (tween.Parent != null)
            throw new InvalidOperationException("that tween is already in a sequence");
        if (tween.Locked)
            throw new InvalidOperationException("that tween has already started playing; add tweens to a sequence in the frame they are made");
        if (!tween.IsActive)
            throw new InvalidOperationException("that tween was killed");
        var start = double.IsFinite(atSeconds) && atSeconds > 0 ? atSeconds : 0;
        tween.Parent = this;
        _steps.Add(new Step { Tween = tween, Start = start });
        _lastStart = start;
        var end = start + tween.TotalSeconds;
        if (!(end <= _duration))
            _duration = end;
        return this;
    }

    /// <summary>A pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _duration += Sanitize(seconds);
        return this;
    }

    /// <summary>A pause before everything added so far.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        var s = Sanitize(seconds);
        foreach (var step in _steps)
            step.Start += s;
        for (var i = 0; i < _callbacks.Count; i++)
            _callbacks[i] = (_callbacks[i].time + s, _callbacks[i].action);
        _lastStart += s;
        _duration += s;
        return this;
    }

    /// <summary>Calls the action when the sequence gets to this point (in every forward play of a loop).</summary>
    public Sequence AppendCallback(Action action) => InsertCallback(_duration, action);

    public Sequence InsertCallback(double atSeconds, Action action)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(action);
        var at = double.IsFinite(atSeconds) && atSeconds > 0 ? atSeconds : 0;
        var i = _callbacks.Count;
        while (i > 0 && _callbacks[i - 1].time > at)
            i--;
        _callbacks.Insert(i, (at, action));
        if (at > _duration)
            _duration = at;
        return this;
    }

    private void CheckOpen()
    {
        if (Locked)
            throw new InvalidOperationException("a sequence cannot change once it has started playing");
        if (!IsActive)
            throw new InvalidOperationException("the sequence was killed");
    }

    internal override void ApplyAt(long cycle, double cycleTime)
    {
        if (_cycle < 0)
            BeginCycle(0);
        else if (cycle < _cycle)
            _cycle = cycle; // played backwards by a parent's yoyo
        // Finish every play passed since the last frame so their callbacks and end states are not skipped.
        var guard = 0;
        while (_cycle < cycle && guard++ < 1000)
        {
            Sweep(_cycle, _duration);
            BeginCycle(_cycle + 1);
        }
        if (_cycle < cycle)
            BeginCycle(cycle);
        Sweep(_cycle, cycleTime);
    }

    private void BeginCycle(long cycle)
    {
        _cycle = cycle;
        _nextCallback = 0;
        if (cycle > 0 && LoopKind == LoopType.Restart)
            RewindSteps();
    }

    private void Sweep(long cycle, double cycleTime)
    {
        var forward = Forward(cycle);
        var s = forward ? cycleTime : _duration - cycleTime;
        ShowSteps(s);
        if (!forward)
            return;
        while (_nextCallback < _callbacks.Count && _callbacks[_nextCallback].time <= s)
        {
            var action = _callbacks[_nextCallback].action;
            _nextCallback++;
            Invoke(action, "sequence");
        }
    }

    /// <summary>Shows sequence second <paramref name="s"/>: steps not reached yet go back to their start, later ones last.</summary>
    private void ShowSteps(double s)
    {
        for (var i = _steps.Count - 1; i >= 0; i--)
        {
            var step = _steps[i];
            if (s < step.Start && step.State is StepState.Playing or StepState.Ended && !step.Tween.IsKilled)
            {
                step.Tween.Rewind();
                step.State = StepState.Rewound;
            }
        }
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            var tween = step.Tween;
            if (tween.IsKilled)
                continue;
            if (tween.TargetGone)
            {
                tween.Kill();
                continue;
            }
            if (s < step.Start)
                continue;
            var local = s - step.Start;
            var total = tween.TotalSeconds;
            try
            {
                if (local >= total - EndTolerance)
                {
                    if (step.State == StepState.Ended)
                        continue;
                    tween.GotoElapsed(total);
                    step.State = StepState.Ended;
                }
                else
                {
                    tween.GotoElapsed(local);
                    step.State = StepState.Playing;
                }
            }
            catch (Exception e)
            {
                Log.Error("Exception in a tween of a sequence (killed): " + e.GetType().Name + ": " + e.Message);
                tween.Kill();
            }
        }
    }

    private void RewindSteps()
    {
        for (var i = _steps.Count - 1; i >= 0; i--)
        {
            var step = _steps[i];
            if (step.State is StepState.Playing or StepState.Ended && !step.Tween.IsKilled)
                step.Tween.Rewind();
            if (step.State != StepState.NotStarted)
                step.State = StepState.Rewound;
        }
    }

    internal override void Rewind()
    {
        RewindSteps();
        _cycle = -1;
        _nextCallback = 0;
        base.Rewind();
    }

    /// <summary>Kills the steps (at any depth) on a target; the sequence plays on without them.</summary>
    internal int KillSteps(object target, SceneObject? obj)
    {
        var n = 0;
        foreach (var step in _steps)
        {
            var t = step.Tween;
            if (t.IsKilled)
                continue;
            if (TweenSystem.Matches(t, target, obj))
            {
                t.Kill();
                n++;
            }
            else if (t is Sequence inner)
            {
                n += inner.KillSteps(target, obj);
            }
        }
        return n;
    }

    internal bool HasStepOn(object target, SceneObject? obj)
    {
        foreach (var step in _steps)
        {
            var t = step.Tween;
            if (!t.IsKilled && (TweenSystem.Matches(t, target, obj) || (t is Sequence inner && inner.HasStepOn(target, obj))))
                return true;
        }
        return false;
    }

    private protected override void OnKilled()
    {
        foreach (var step in _steps)
            step.Tween.Kill();
    }
}
