namespace Wreckfield.Engine;

/// <summary>
/// Advances every running tween once a frame, after routines and delayed calls: by the scaled frame time, or
/// the real one for tweens set independent of the time scale. Tweens whose target was destroyed die quietly.
/// Nothing is allocated per frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenBase> _tweens = new();

    /// <summary>The tween system of the running world (added on first use if the world has none).</summary>
    public static TweenSystem Current => For(World.Current);

    internal static TweenSystem For(World world) => world.GetSystem<TweenSystem>() ?? world.AddSystem(new TweenSystem());

    /// <summary>Running top-level tweens and sequences (steps inside sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.Parent == null && t.IsActive)
                    n++;
            return n;
        }
    }

    internal void Add(TweenBase tween) => _tweens.Add(tween);

    public override void AfterRoutines()
    {
        var count = _tweens.Count; // tweens made by callbacks wait for the next frame
        var frame = Time.Frame;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsActive)
            {
                removed = true;
                continue;
            }
            if (t.TargetGone)
            {
                t.Kill();
                removed = true;
                continue;
            }
            if (t.CreatedFrame == frame)
                continue;
            try
            {
                t.Advance(t.RealTime ? Time.RealDelta : Time.Delta);
            }
            catch (Exception e)
            {
                Log.Error("Exception in a tween (killed): " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
                t.Kill();
            }
            if (!t.IsActive)
                removed = true;
        }
        if (removed)
            _tweens.RemoveAll(static t => t.Parent != null || !t.IsActive);
    }

    /// <summary>Kills the tweens on a target: a scene object or transform means every tween on that object.</summary>
    internal int KillAll(object target, bool complete)
    {
        var obj = target switch
        {
            SceneObject o => o,
            Transform tr => tr.SceneObject,
            _ => null,
        };
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
            n += KillMatching(_tweens[i], target, obj, complete);
        return n;
    }

    private static int KillMatching(TweenBase t, object target, SceneObject? obj, bool complete)
    {
        if (!t.IsActive || t.Parent != null)
            return 0;
        if (Matches(t, target, obj))
        {
            t.Kill(complete);
            return 1;
        }
        return t is Sequence s ? s.KillSteps(target, obj) : 0;
    }

    internal static bool Matches(TweenBase t, object target, SceneObject? obj) =>
        ReferenceEquals(t.TargetRef, target) || (obj != null && t.TargetObject == obj);

    internal int KillEverything(bool complete)
    {
        var n = 0;
        foreach (var t in _tweens)
        {
            if (t.Parent != null || !t.IsActive)
                continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal bool IsTweening(object target)
    {
        var obj = target as SceneObject ?? (target as Transform)?.SceneObject;
        foreach (var t in _tweens)
            if (t.Parent == null && t.IsActive && (Matches(t, target, obj) || (t is Sequence s && s.HasStepOn(target, obj))))
                return true;
        return false;
    }
}
