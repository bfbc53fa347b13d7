namespace Wreckfield.Engine;

/// <summary>Shapes for <see cref="UiTweener.Curve"/> and panel animations: 0 → 0 and 1 → 1 unless they overshoot.</summary>
public static class UiCurve
{
    public static readonly Func<float, float> Linear = static t => t;

    public static readonly Func<float, float> EaseIn = static t => Easing.Evaluate(Ease.InQuad, t);

    public static readonly Func<float, float> EaseOut = static t => Easing.Evaluate(Ease.OutQuad, t);

    public static readonly Func<float, float> EaseInOut = static t => t * t * (3f - 2f * t);

    /// <summary>Overshoots a little, then settles: the arcade "pop".</summary>
    public static readonly Func<float, float> EaseOutBack = static t => Easing.Evaluate(Ease.OutBack, t);

    public static readonly Func<float, float> BounceOut = static t => Easing.Evaluate(Ease.OutBounce, t);

    /// <summary>A curve through the given (time, value) keys, straight between them and flat outside them.</summary>
    public static Func<float, float> Keys(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            return Linear;
        var sorted = keys.ToArray();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        return t =>
        {
            if (t <= sorted[0].Time)
                return sorted[0].Value;
            for (var i = 1; i < sorted.Length; i++)
            {
                if (t <= sorted[i].Time)
                {
                    var a = sorted[i - 1];
                    var b = sorted[i];
                    var span = b.Time - a.Time;
                    return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
                }
            }
            return sorted[^1].Value;
        };
    }
}
