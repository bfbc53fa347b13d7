namespace Wreckfield.Engine;

/// <summary>
/// What <see cref="Tweener"/> and <see cref="Sequence"/> share: delay, loops, time mode, callbacks, kill.
/// The fluent settings are extension methods in <see cref="TweenOptions"/> so they return the concrete type.
/// A tween plays from the frame after it is made; it stops for good when it completes or is killed.
/// </summary>
public abstract class TweenBase
{
    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType LoopKind = LoopType.Restart;
    internal bool RealTime;
    internal Action? CompleteAction;
    internal Action? UpdateAction;
    internal object? TargetRef;
    internal SceneObject? TargetObject;
    internal Component? TargetComponent;
    internal Sequence? Parent;
    internal long CreatedFrame;
    internal bool Locked;
    private double _elapsed;
    private bool _complete;
    private bool _killed;
    private bool _paused;

    private protected TweenBase()
    {
        CreatedFrame = Time.Frame;
    }

    /// <summary>Played to its end (every loop). Endless tweens never complete.</summary>
    public bool IsComplete => _complete;

    public bool IsKilled => _killed;

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !_complete && !_killed;

    /// <summary>Active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => IsActive && !_paused && (Parent == null || Parent.IsPlaying);

    public bool IsPaused => _paused;

    public float Delay => DelaySeconds;

    /// <summary>Number of plays; −1 for ever.</summary>
    public int Loops => LoopCount;

    public LoopType LoopType => LoopKind;

    /// <summary>Runs on real time instead of scaled time.</summary>
    public bool IndependentOfTimeScale => RealTime;

    /// <summary>Seconds of one play, without the delay (infinite for a sequence holding an endless tween).</summary>
    public float Duration => (float)CycleDuration;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => (float)TotalSeconds;

    internal double TotalSeconds
    {
        get
        {
            if (LoopCount < 0)
                return CycleDuration > 0 ? double.PositiveInfinity : DelaySeconds;
            return DelaySeconds + LoopCount * CycleDuration;
        }
    }

    /// <summary>Frame times are sums of rounded floats; an end this close counts as reached.</summary>
    internal const double EndTolerance = 1e-6;

    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>The object the tween animates: destroying it kills the tween.</summary>
    public object? Target => TargetRef;

    internal abstract double CycleDuration { get; }

    /// <summary>Stops the tween where it is (without its completion callback unless <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
            return;
        if (complete && !_complete)
            Complete();
        _killed = true;
        OnKilled();
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Jumps to the end state (an endless tween to the end of one play) and calls the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive)
            return;
        Locked = true;
        if (double.IsInfinity(CycleDuration))
        {
            Finish(); // an endless step inside: there is no end state to show
            return;
        }
        var loops = LoopCount < 0 ? 1 : LoopCount;
        _elapsed = DelaySeconds + loops * CycleDuration;
        ApplyAt(loops - 1, CycleDuration);
        Finish();
    }

    internal void SetTarget(object? target)
    {
        TargetRef = target;
        TargetComponent = target as Component;
        TargetObject = target switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            Component c => c.IsAlive ? c.SceneObject : null,
            _ => null,
        };
    }

    internal bool TargetGone => (TargetObject != null && TargetObject.IsDestroyed) || (TargetComponent != null && !TargetComponent.IsAlive);

    internal void Advance(double dt)
    {
        if (!IsActive || _paused)
            return;
        GotoElapsed(_elapsed + dt);
    }

    /// <summary>Sets the play head (delay included) and shows that moment; completes at the end.</summary>
    internal void GotoElapsed(double elapsed)
    {
        Locked = true;
        _elapsed = elapsed;
        var t = elapsed - DelaySeconds;
        if (t < 0 || double.IsNaN(t) || double.IsPositiveInfinity(t))
            return;
        var d = CycleDuration;
        long cycle;
        double local;
        bool done;
        if (d <= 0)
        {
            // Nothing to play out: one jump to the end, whatever the loops say (no spinning on endless loops).
            cycle = 0;
            local = 0;
            done = true;
        }
        else if (LoopCount >= 0 && t >= LoopCount * d - EndTolerance)
        {
            cycle = LoopCount - 1;
            local = d;
            done = true;
        }
        else
        {
            cycle = double.IsInfinity(d) ? 0 : (long)Math.Floor(t / d);
            local = t - cycle * d;
            done = false;
        }
        ApplyAt(cycle, local);
        Invoke(UpdateAction, "OnUpdate");
        if (done)
            Finish();
        else
            _complete = false;
    }

    private void Finish()
    {
        if (_complete)
            return;
        _complete = true;
        Invoke(CompleteAction, "OnComplete");
    }

    /// <summary>Back to the state before the first play (a restarting parent sequence).</summary>
    internal virtual void Rewind()
    {
        _elapsed = 0;
        _complete = false;
    }

    /// <summary>Shows the moment <paramref name="cycleTime"/> (0..Duration) of play number <paramref name="cycle"/>.</summary>
    internal abstract void ApplyAt(long cycle, double cycleTime);

    private protected virtual void OnKilled()
    {
    }

    private protected bool Forward(long cycle) => LoopKind == LoopType.Restart || cycle % 2 == 0;

    private protected static void Invoke(Action? action, string what)
    {
        if (action == null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Exception in a tween's " + what + " callback: " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
        }
    }

    private protected static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
