namespace Wreckfield.Engine;

/// <summary>Fluent settings shared by tweens and sequences; each returns the tween it was given.</summary>
public static class TweenOptions
{
    /// <summary>Waits this many seconds before the first play (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : TweenBase
    {
        tween.DelaySeconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 for ever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : TweenBase
    {
        tween.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopKind = type;
        return tween;
    }

    /// <summary>True: runs on real time, so it plays while the game is frozen at time scale 0. Ignored inside a sequence.</summary>
    public static T SetUpdate<T>(this T tween, bool independentOfTimeScale) where T : TweenBase
    {
        tween.RealTime = independentOfTimeScale;
        return tween;
    }

    /// <summary>Called once, when the last loop ends (never for endless tweens, nor when killed).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : TweenBase
    {
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>Called every frame the tween moves.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : TweenBase
    {
        tween.UpdateAction = action;
        return tween;
    }

    /// <summary>Links the tween to an object (scene object, transform or component): it dies with it and <see cref="Tween.KillAll(object, bool)"/> finds it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : TweenBase
    {
        tween.SetTarget(target);
        return tween;
    }
}
