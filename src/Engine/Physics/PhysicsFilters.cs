using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckfield.Engine;

/// <summary>
/// Jitter's filters: the layer matrix before shapes are tested, and triggers after (an overlap is recorded and the
/// contact dropped, so a trigger never pushes). Solid contacts then go through Jitter's own edge filter so bodies do
/// not catch on the inner edges of a triangle mesh.
/// </summary>
internal sealed class PhysicsFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsSystem _system;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public PhysicsFilters(PhysicsSystem system) => _system = system;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not Shape sa || proxyB is not Shape sb)
            return true;
        var a = PhysicsSystem.ColliderOf(sa);
        var b = PhysicsSystem.ColliderOf(sb);
        if (a == null || b == null)
            return false;
        if (!_system.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
            return false;
        if ((a.IsTrigger || b.IsTrigger) && sa is RigidBodyShape ra && sb is RigidBodyShape rb
            && ra.RigidBody.MotionType != MotionType.Dynamic && rb.RigidBody.MotionType != MotionType.Dynamic)
        {
            // Jitter never tests a pair with no dynamic body, but a kinematic body entering a trigger must be heard.
            if ((a.Owner != null || b.Owner != null) && (ra.RigidBody.IsActive || rb.RigidBody.IsActive) && Overlaps(ra, rb))
                _system.RecordTriggerOverlap(a, b);
            return false;
        }
        return true;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = PhysicsSystem.ColliderOf(shapeA);
        var b = PhysicsSystem.ColliderOf(shapeB);
        if (a == null || b == null)
            return false;
        if (a.IsTrigger || b.IsTrigger)
        {
            _system.RecordTriggerOverlap(a, b);
            return false;
        }
        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
