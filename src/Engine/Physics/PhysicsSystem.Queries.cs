/*
 * Answers ray, sphere and region queries against the Jitter world and turns the shapes they hit
 * back into registered colliders. World queries call EnsureBuilt first, so that pending bodies and
 * shapes exist, then filter by registration, layer bit, trigger flag and ignored body. RayCast
 * does that filtering in tree callbacks that read their settings from fields, while RayCastAll and
 * OverlapSphere share one scratch list, so two queries on one system must not overlap in time.
 * PrepareRegion gathers the shapes in a box once, and RegionRayCast then tests many rays against
 * that set without walking the tree.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Wreckfield.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Called by the tree for each candidate during RayCast; false skips the shape before its exact
    /// test. An owner whose Id is 0 is not registered and never counts.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Owner: { Id: not 0 } c })
            return false;
        // Bit n of the mask stands for layer n: with mask 4, layer 2 gives (4 >> 2) & 1 = 1 and
        // passes, layer 1 gives 0 and is skipped.
        if (((_rayMask >> c.SceneObject.Layer) & 1) == 0)
            return false;
        if (_rayIgnore != null && ReferenceEquals(c.Owner, _rayIgnore))
            return false;
        return _rayTriggers || !c.IsTrigger;
    }

    // A ray that starts inside a shape does not hit it (wheel rays start inside their own car).
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    internal bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RayHit hit) =>
        RayCast(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);

    internal bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, out RayHit hit)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (!PhysicsConvert.IsFinite(origin) || !PhysicsConvert.IsFinite(direction) || !(maxDistance > 0f))
            return false;
        var len = direction.Length();
        if (len < 1e-12f)
            return false;
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 5) and a
        // surface 3 units away give 3, not 0.6.
        var dir = direction / len;
        EnsureBuilt();
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = ignore;
        // An infinite range is allowed and becomes the largest finite float before it reaches the
        // tree.
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        var found = _jw.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        // Dropped at once so that the system does not keep a reference to the body after the cast.
        _rayIgnore = null;
        if (!found)
            return false;
        if (proxy is not IColliderShape { Owner: var c })
            return false;
        var n = normal.ToV();
        // A normal too short to normalise would give NaN, so the hit then faces straight back
        // along the ray.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = new RayHit(c, origin + dir * lambda, n, lambda);
        return true;
    }

    /// <summary>
    /// Fills the buffer with the nearest hits in rising distance and returns how many were written.
    /// When there are more hits than slots the farthest are dropped, and each shape is its own hit,
    /// so a collider made of several shapes can appear more than once.
    /// </summary>
    internal int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, RayHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PhysicsConvert.IsFinite(origin) || !PhysicsConvert.IsFinite(direction) || !(maxDistance > 0f))
            return 0;
        var len = direction.Length();
        if (len < 1e-12f)
            return 0;
        var dir = direction / len;
        EnsureBuilt();
        _queryScratch.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        // This tree query takes no length, so the range is enforced by the lambda test in the
        // loop.
        _jw.DynamicTree.Query(_queryScratch, o, d);
        var count = 0;
        foreach (var proxy in _queryScratch)
        {
            if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } c)
                continue;
            if (((layerMask >> c.SceneObject.Layer) & 1) == 0 || (!hitTriggers && c.IsTrigger))
                continue;
            if (ignore != null && ReferenceEquals(c.Owner, ignore))
                continue;
            if (!s.RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda >= maxDistance)
                continue;
            var n = normal.ToV();
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
            var h = new RayHit(c, origin + dir * lambda, n, lambda);
            // Keep the nearest hits, sorted, in the caller's buffer.
            var at = count;
            // Insertion into a sorted buffer. With three slots holding 2, 5, 9 and a new hit at 4,
            // the slot found is 1; 5 moves to slot 2, 9 falls off, and the result is 2, 4, 5.
            // Equal distances keep the order in which they were found.
            while (at > 0 && results[at - 1].Distance > lambda)
                at--;
            // The buffer is full of hits at least as near, or has no slots.
            if (at >= results.Length)
                continue;
            var last = Math.Min(count, results.Length - 1);
            for (var k = last; k > at; k--)
                results[k] = results[k - 1];
            results[at] = h;
            if (count < results.Length)
                count++;
        }
        _queryScratch.Clear();
        return count;
    }

    /// <summary>
    /// Finds candidates by the sphere's bounding box, then confirms each with Jitter's exact
    /// overlap test. It stops when the buffer is full, so a short buffer holds the first matches in
    /// tree order, not the nearest.
    /// </summary>
    internal int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PhysicsConvert.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
            return 0;
        EnsureBuilt();
        _queryScratch.Clear();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _jw.DynamicTree.Query(_queryScratch, box);
        // Radius zero is a valid point query, but the exact test gets a sphere of at least 0.0001
        // so that the primitive has some size.
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-4f));
        var count = 0;
        foreach (var proxy in _queryScratch)
        {
            if (count >= results.Length)
                break;
            if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } c)
                continue;
            if (((layerMask >> c.SceneObject.Layer) & 1) == 0 || (!hitTriggers && c.IsTrigger))
                continue;
            // A collider may own several shapes, so it is looked up among the results already
            // written and reported once.
            var already = false;
            for (var k = 0; k < count; k++)
                if (results[k] == c)
                    already = true;
            if (already)
                continue;
            var body = s.RigidBody;
            var orientation = body.Orientation;
            // The sphere primitive sits at the origin, so the shape is placed relative to it:
            // centre (10, 0, 0) and body (12, 0, 0) give (2, 0, 0).
            var position = body.Position - center.ToJ();
            var shape = s;
            if (NarrowPhase.Overlap(in sphere, in shape, in orientation, in position))
                results[count++] = c;
        }
        _queryScratch.Clear();
        return count;
    }

    /// <summary>
    /// Gathers the shapes that later RegionRayCast calls will test. The two corners may come in any
    /// order; a corner that is not finite leaves the region cleared.
    /// </summary>
    internal void PrepareRegion(RayRegion region, Vector3 min, Vector3 max, int layerMask, Rigidbody? ignore)
    {
        region.Clear();
        if (!PhysicsConvert.IsFinite(min) || !PhysicsConvert.IsFinite(max))
            return;
        EnsureBuilt();
        region.Min = Vector3.Min(min, max);
        region.Max = Vector3.Max(min, max);
        // Each proxy goes straight to the filter: no list, and the filter is compiled into the walk.
        var sink = new RegionSink(region, layerMask, ignore);
        var box = new JBoundingBox(region.Min.ToJ(), region.Max.ToJ());
        TreeWalk.Query(_jw.DynamicTree, in box, ref sink);
        // Both stamps are needed: the step counter returns to 0 when the world is rebuilt, so a
        // step number alone could match a region from an earlier scene.
        region.Step = _step;
        region.Generation = WorldGeneration;
    }

    /// <summary>Keeps the solid colliders on the mask that are not the ignored body's, in the tree's order.</summary>
    private readonly struct RegionSink : ISink<IDynamicTreeProxy>
    {
        private readonly RayRegion _region;
        private readonly int _mask;
        private readonly Rigidbody? _ignore;

        public RegionSink(RayRegion region, int mask, Rigidbody? ignore)
        {
            _region = region;
            _mask = mask;
            _ignore = ignore;
        }

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape { Owner: { Id: not 0 } c })
                return;
            // The body's own shapes are most of what a wheel box finds: turned away before their objects are read.
            if (_ignore != null && ReferenceEquals(c.Owner, _ignore))
                return;
            if (c.IsTrigger || ((_mask >> c.SceneObject.Layer) & 1) == 0)
                return;
            if (proxy is RigidBodyShape s)
                _region.Add(s, RegionBound(s));
        }
    }

    /// <summary>
    /// Pairs the shape's box in body space with the body's pose, read once at gather time, so that
    /// rays can be checked against it before the exact test.
    /// </summary>
    private static ShapeBound RegionBound(RigidBodyShape s)
    {
        if (s is not ColliderTransformedShape t || s.RigidBody is not { } body)
            return default;
        t.BodyBox(out var min, out var max);
        return new ShapeBound(body.Position.ToV(), body.Orientation.ToQ(), min.ToV(), max.ToV());
    }

    /// <summary>
    /// A region goes stale after the next step, after a world rebuild, or as soon as any change is
    /// waiting to be built.
    /// </summary>
    internal bool RegionIsCurrent(RayRegion region) =>
        region.Step == _step && region.Generation == WorldGeneration && !_anyDirty;

    /// <summary>
    /// False means no hit or a stale region alike; ask RegionIsCurrent first to tell them apart.
    /// Unlike RayCast it does not build pending changes.
    /// </summary>
    internal bool RegionRayCast(RayRegion region, Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!RegionIsCurrent(region) || !PhysicsConvert.IsFinite(origin) || !PhysicsConvert.IsFinite(direction) || !(maxDistance > 0f))
            return false;
        var len = direction.Length();
        if (len < 1e-12f)
            return false;
        var dir = direction / len;
        var o = origin.ToJ();
        var d = dir.ToJ();
        // Shrinks to each accepted hit, so later shapes only compete within that distance: after a
        // hit at 4, one at 6 is refused.
        var best = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        RigidBodyShape? nearest = null;
        var nearestNormal = JVector.Zero;
        var shapes = region.Shapes;
        var bounds = region.Bounds;
        var count = Math.Min(region.Gathered, Math.Min(shapes.Length, bounds.Length));
        for (var i = 0; i < count; i++)
        {
            var s = shapes[i];
            if (bounds[i].Misses(origin, dir, best))
                continue;
            // A ray that starts inside a shape does not hit it, as with the world's own cast.
            if (!s.RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda > best)
                continue;
            best = lambda;
            nearest = s;
            nearestNormal = normal;
        }
        if (nearest == null || ColliderOf(nearest) is not { } c)
            return false;
        var n = nearestNormal.ToV();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = new RayHit(c, origin + dir * best, n, best);
        return true;
    }
}
