using System.Numerics;

namespace Wreckfield.Vehicles;

/// <summary>Ground-plane steering geometry shared by the AI driver and the navigation agent.</summary>
public static class AiSteering
{
    /// <summary>
    /// Where to aim to meet a moving target: its position advanced by its velocity for the time our
    /// closing speed needs to cover the gap, at most <paramref name="maxLead"/> seconds ahead.
    /// </summary>
    public static Vector3 Intercept(Vector3 self, float ownSpeed, Vector3 target, Vector3 targetVelocity, float maxLead)
    {
        var gap = Flat(target - self);
        var distance = gap.Length();
        if (distance < 1e-3f || maxLead <= 0f)
            return target;
        var dir = gap / distance;
        // Closing speed: ours, less what the target runs away along the line between us; never below a crawl.
        var closing = MathF.Max(ownSpeed - Vector3.Dot(Flat(targetVelocity), dir), 4f);
        var lead = MathF.Min(distance / closing, maxLead);
        return target + Flat(targetVelocity) * lead;
    }

    /// <summary>Signed angle in radians from <paramref name="forward"/> to <paramref name="toTarget"/> about +Y; positive turns right.</summary>
    public static float SignedAngle(Vector3 forward, Vector3 toTarget)
    {
        var f = Flat(forward);
        var t = Flat(toTarget);
        if (f.LengthSquared() < 1e-8f || t.LengthSquared() < 1e-8f)
            return 0f;
        // Right of forward f = (fx, fz) on the ground is (−fz, fx) in x/z with Y up; a right turn is negative about +Y.
        var cross = f.X * t.Z - f.Z * t.X;
        var dot = f.X * t.X + f.Z * t.Z;
        return MathF.Atan2(cross, dot);
    }

    /// <summary>Steering input (−1…1) that turns toward the angle, saturating at the given lock.</summary>
    public static float SteerToward(float angleRadians, float lockDegrees, float gain = 1f)
    {
        var lockRad = MathF.Max(lockDegrees, 1f) * MathF.PI / 180f;
        return Math.Clamp(gain * angleRadians / lockRad, -1f, 1f);
    }

    /// <summary>The vector with its height removed.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    /// <summary>
    /// Sideways push (−1 left … +1 right) that keeps clear of a point obstacle ahead: strongest when the
    /// obstacle is close and straight ahead, nothing when it is behind, beside beyond the clearance, or out of range.
    /// </summary>
    public static float AvoidPoint(Vector3 self, Vector3 forward, Vector3 obstacle, float clearance, float range)
    {
        var f = Flat(forward);
        var len = f.Length();
        if (len < 1e-5f)
            return 0f;
        f /= len;
        var rel = Flat(obstacle - self);
        var ahead = Vector3.Dot(rel, f);
        if (ahead <= 0f || ahead > range)
            return 0f;
        var right = new Vector3(-f.Z, 0f, f.X);
        var side = Vector3.Dot(rel, right);
        if (MathF.Abs(side) >= clearance)
            return 0f;
        var closeness = 1f - ahead / range;
        var centred = 1f - MathF.Abs(side) / clearance;
        // Steer to the side the obstacle is not on; dead ahead, pick the right.
        var away = side > 0f ? -1f : 1f;
        return away * closeness * (0.5f + 0.5f * centred);
    }
}
