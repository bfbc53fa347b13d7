using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A box round one gathered shape, in its body's frame at the time of gathering: a ray that misses it cannot hit
/// the shape. Only for shapes whose own cast is a costly iteration (offset boxes); the others are always cast.
/// </summary>
internal readonly struct ShapeBound
{
    /// <summary>Slack on every side, far above any cast's own tolerance.</summary>
    private const float Slack = 0.02f;

    private readonly Vector3 _bodyPosition;
    private readonly Quaternion _toBody;
    private readonly Vector3 _min;
    private readonly Vector3 _max;
    private readonly bool _known;

    public ShapeBound(Vector3 bodyPosition, Quaternion bodyRotation, Vector3 localMin, Vector3 localMax)
    {
        _bodyPosition = bodyPosition;
        _toBody = Quaternion.Conjugate(bodyRotation);
        var pad = new Vector3(Slack) + (localMax - localMin) * 1e-4f;
        _min = localMin - pad;
        _max = localMax + pad;
        _known = PhysicsConvert.IsFinite(_min) && PhysicsConvert.IsFinite(_max) && PhysicsConvert.IsFinite(bodyPosition);
    }

    /// <summary>True when the segment from origin along the unit direction for length stays outside the box.</summary>
    public bool Misses(Vector3 origin, Vector3 dir, float length)
    {
        if (!_known || !float.IsFinite(length))
            return false;
        var o = Vector3.Transform(origin - _bodyPosition, _toBody);
        var d = Vector3.Transform(dir, _toBody);
        var near = 0f;
        var far = length;
        return !Slab(o.X, d.X, _min.X, _max.X, ref near, ref far)
            || !Slab(o.Y, d.Y, _min.Y, _max.Y, ref near, ref far)
            || !Slab(o.Z, d.Z, _min.Z, _max.Z, ref near, ref far);
    }

    private static bool Slab(float o, float d, float min, float max, ref float near, ref float far)
    {
        if (MathF.Abs(d) < 1e-8f)
            return o >= min && o <= max;
        var inv = 1f / d;
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        if (t0 > t1)
            (t0, t1) = (t1, t0);
        near = MathF.Max(near, t0);
        far = MathF.Min(far, t1);
        return near <= far;
    }
}
