using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A box of the world gathered once for many short rays inside it (a vehicle's wheel rays in one step): one pass
/// over the broad phase, then each ray is tested only against the colliders that touch the box. A ray answers as
/// <see cref="Physics.RayCast(Vector3, Vector3, float, int, Rigidbody?, out RayHit, bool)"/> would, as long as it
/// stays inside the box and the world has not stepped since. Reusable; allocates nothing once warm.
/// </summary>
public sealed class RayRegion
{
    internal readonly List<object> Shapes = new(16);

    /// <summary>Per gathered shape, a box a ray must touch to hit it (unknown, so always cast, when the shape's own cast is cheap).</summary>
    internal readonly List<ShapeBound> Bounds = new(16);
    internal Vector3 Min;
    internal Vector3 Max;
    internal int Step = -1;
    internal int Generation = -1;

    /// <summary>Gathers the solid colliders on the mask touching the box, leaving out those of <paramref name="ignore"/>.</summary>
    public void Prepare(Vector3 min, Vector3 max, int layerMask, Rigidbody? ignore) =>
        PhysicsSystem.Current.PrepareRegion(this, min, max, layerMask, ignore);

    /// <summary>Colliders gathered by the last <see cref="Prepare"/>.</summary>
    public int Count => Shapes.Count;

    /// <summary>True while the box was gathered in the current physics step of the current world.</summary>
    public bool IsCurrent => PhysicsSystem.Current.RegionIsCurrent(this);

    /// <summary>The nearest gathered collider along the ray within maxDistance; false outside the box or when stale.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) =>
        PhysicsSystem.Current.RegionRayCast(this, origin, direction, maxDistance, out hit);

    /// <summary>Forgets the gathered colliders (so they are not kept alive).</summary>
    public void Clear()
    {
        Shapes.Clear();
        Bounds.Clear();
        Step = -1;
    }
}
