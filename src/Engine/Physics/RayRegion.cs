using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wreckfield.Engine;

/// <summary>
/// A box of the world gathered once for many short rays inside it (a vehicle's wheel rays in one step): one pass
/// over the broad phase, then each ray is tested only against the colliders that touch the box. A ray answers as
/// <see cref="Physics.RayCast(Vector3, Vector3, float, int, Rigidbody?, out RayHit, bool)"/> would, as long as it
/// stays inside the box and the world has not stepped since. Reusable; allocates nothing once warm.
/// </summary>
public sealed class RayRegion
{
    // Flat arrays rather than lists: the casts walk them once per wheel, and the gathering fills them from the tree walk.
    internal RigidBodyShape[] Shapes = new RigidBodyShape[16];

    /// <summary>Per gathered shape, a box a ray must touch to hit it (unknown, so always cast, when the shape's own cast is cheap).</summary>
    internal ShapeBound[] Bounds = new ShapeBound[16];
    internal int Gathered;
    internal Vector3 Min;
    internal Vector3 Max;
    internal int Step = -1;
    internal int Generation = -1;

    /// <summary>Gathers the solid colliders on the mask touching the box, leaving out those of <paramref name="ignore"/>.</summary>
    public void Prepare(Vector3 min, Vector3 max, int layerMask, Rigidbody? ignore) =>
        PhysicsSystem.Current.PrepareRegion(this, min, max, layerMask, ignore);

    /// <summary>Colliders gathered by the last <see cref="Prepare"/>.</summary>
    public int Count => Gathered;

    /// <summary>True while the box was gathered in the current physics step of the current world.</summary>
    public bool IsCurrent => PhysicsSystem.Current.RegionIsCurrent(this);

    /// <summary>The nearest gathered collider along the ray within maxDistance; false outside the box or when stale.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) =>
        PhysicsSystem.Current.RegionRayCast(this, origin, direction, maxDistance, out hit);

    /// <summary>Forgets the gathered colliders (so they are not kept alive).</summary>
    public void Clear()
    {
        Array.Clear(Shapes, 0, Gathered);
        Gathered = 0;
        Step = -1;
    }

    internal void Add(RigidBodyShape shape, in ShapeBound bound)
    {
        if (Gathered == Shapes.Length)
        {
            Array.Resize(ref Shapes, Gathered * 2);
            Array.Resize(ref Bounds, Gathered * 2);
        }
        Shapes[Gathered] = shape;
        Bounds[Gathered] = bound;
        Gathered++;
    }
}
