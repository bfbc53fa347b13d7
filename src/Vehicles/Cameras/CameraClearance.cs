using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>Keeps a camera on the near side of walls between it and what it looks at.</summary>
internal static class CameraClearance
{
    private const float Margin = 0.4f;

    public static Vector3 PullIn(Vector3 look, Vector3 at, int mask, SceneObject? ignore)
    {
        var d = at - look;
        var len = d.Length();
        if (len < 0.5f || mask == 0 || !PhysicsReady)
            return at;
        var dir = d / len;
        if (!Probe.Ray(look, dir, len + Margin, mask, ignore, out var hit))
            return at;
        // Ground and ramps under the view are not in the way; only what stands between us.
        if (hit.Normal.Y > 0.8f)
            return at;
        return look + dir * MathF.Max(1.5f, hit.Distance - Margin);
    }

    private static bool PhysicsReady => World.HasCurrent && World.Current.GetSystem<PhysicsSystem>() != null;
}
