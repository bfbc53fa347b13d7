using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Keeps a camera on the near side of whatever stands between it and what it looks at. The line is swept as a
/// thick ray (its centre and four rays round it at the camera's radius), so a camera never grazes a pillar's
/// edge or ends up with its near plane inside a wall.
/// </summary>
internal static class CameraClearance
{
    /// <summary>Room the camera keeps from what it backs against.</summary>
    public const float Radius = 0.45f;

    /// <summary>Nearest the camera comes to the look point.</summary>
    public const float MinDistance = 2.2f;

    public static Vector3 PullIn(Vector3 look, Vector3 at, int mask, SceneObject? ignore)
    {
        var d = at - look;
        var len = d.Length();
        if (len < 0.5f)
            return at;
        return look + d / len * FreeDistance(look, at, mask, ignore);
    }

    /// <summary>How far from <paramref name="look"/> toward <paramref name="at"/> the camera can stand, at most the whole way.</summary>
    public static float FreeDistance(Vector3 look, Vector3 at, int mask, SceneObject? ignore)
    {
        var d = at - look;
        var len = d.Length();
        if (len < 0.5f || mask == 0 || !PhysicsReady)
            return len;
        var dir = d / len;
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(side, dir);
        var free = Free(look, dir, len, mask, ignore);
        free = MathF.Min(free, Free(look + side * Radius, dir, len, mask, ignore));
        free = MathF.Min(free, Free(look - side * Radius, dir, len, mask, ignore));
        free = MathF.Min(free, Free(look + up * Radius, dir, len, mask, ignore));
        // The lowest ray sees the floor under the line; floors do not count, only what stands up from them.
        free = MathF.Min(free, Free(look - up * Radius, dir, len, mask, ignore));
        return MathF.Min(len, MathF.Max(MinDistance, free));
    }

    private static float Free(Vector3 from, Vector3 dir, float len, int mask, SceneObject? ignore)
    {
        if (!Probe.Ray(from, dir, len + Radius, mask, ignore, out var hit))
            return float.MaxValue;
        // Ground and ramps under the view are not in the way; only what stands between us.
        if (hit.Normal.Y > 0.8f)
            return float.MaxValue;
        return hit.Distance - Radius;
    }

    /// <summary>Whether the straight line between two points is clear of everything on the mask but <paramref name="ignore"/>.</summary>
    public static bool LineClear(Vector3 from, Vector3 to, int mask, SceneObject? ignore)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-3f || !PhysicsReady)
            return true;
        return !Probe.Ray(from, d / len, len, mask, ignore, out _);
    }

    private static bool PhysicsReady => World.HasCurrent && World.Current.GetSystem<PhysicsSystem>() != null;
}
