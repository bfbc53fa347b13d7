using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>Sensing rays for the vehicle package, on the engine's physics.</summary>
internal static class Probe
{
    [ThreadStatic]
    private static RayHit[]? _buffer;

    /// <summary>The first solid hit along a ray on the mask, looking past every collider of a body.</summary>
    public static bool Ray(Vector3 origin, Vector3 direction, float maxDistance, int mask, Rigidbody ignore, out ProbeHit hit)
    {
        hit = default;
        if (!Physics.RayCast(origin, direction, maxDistance, mask, ignore, out var r))
            return false;
        Fill(r, ref hit);
        return true;
    }

    /// <summary>The first solid hit along a ray on the mask, skipping anything under <paramref name="ignore"/>.</summary>
    public static bool Ray(Vector3 origin, Vector3 direction, float maxDistance, int mask, SceneObject? ignore, out ProbeHit hit)
    {
        hit = default;
        if (!Physics.RayCast(origin, direction, maxDistance, mask, out var first))
            return false;
        if (ignore == null || !IsUnder(first.SceneObject, ignore))
        {
            Fill(first, ref hit);
            return true;
        }
        // The nearest hit is our own body (the ray started outside it): look past it.
        var buffer = _buffer ??= new RayHit[16];
        var n = Physics.RayCastAll(origin, direction, maxDistance, mask, buffer);
        for (var i = 0; i < n; i++)
        {
            if (IsUnder(buffer[i].SceneObject, ignore))
                continue;
            Fill(buffer[i], ref hit);
            return true;
        }
        return false;
    }

    internal static void Fill(in RayHit r, ref ProbeHit hit)
    {
        hit.Point = r.Point;
        hit.Normal = r.Normal;
        hit.Distance = r.Distance;
        hit.Object = r.SceneObject;
    }

    public static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == root)
                return true;
        return false;
    }
}
