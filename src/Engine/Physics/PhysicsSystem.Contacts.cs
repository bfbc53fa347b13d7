/*
 * Turns Jitter's contact list and the recorded trigger overlaps into begin, stay and end events.
 * ScanContacts and ScanTriggers stamp each pair they find with the current step; a pair left
 * unstamped has ended, and its state returns to the pool. Events are only queued during the scans,
 * and DispatchEvents sends them later, then takes the pooled collisions back. The step number has
 * to differ between scans and must not be 0, the value a fresh pair carries. EndPairsOf closes
 * pairs early when a collider leaves.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Wreckfield.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The smaller id goes in the high half, so both argument orders give one key: ids 3 and 7
    /// always give 3 above and 7 below. The uint cast keeps the low half from spilling its sign
    /// into the high one.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private PairState RentPair(Collider a, Collider b)
    {
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new PairState();
        // A is the collider with the smaller id, whatever order Jitter reports.
        // QueueCollisionBegin has to work out again which side is Jitter's body 1.
        if (a.Id < b.Id)
        {
            p.A = a;
            p.B = b;
        }
        else
        {
            p.A = b;
            p.B = a;
        }
        // Counts contact and trigger pairs together so that EndPairsOf can leave early; every
        // rented pair must go back through ReturnPair or the count stays too high.
        a.PairCount++;
        b.PairCount++;
        return p;
    }

    private void ReturnPair(PairState p)
    {
        // The counts are lowered before Reset, which clears A and B. Callers must also have queued
        // the end event by then.
        p.A.PairCount--;
        p.B.PairCount--;
        p.Reset();
        _pairPool.Push(p);
    }

    internal void RecordTriggerOverlap(Collider a, Collider b)
    {
        // Jitter can call its filters from several worker threads, and the list is not made for
        // that. The same pair may be added more than once; ScanTriggers merges repeats.
        lock (_triggerLock)
            _triggerHits.Add((a, b));
    }

    /// <summary>What a place in Jitter's contact list held at the last scan.</summary>
    private struct SeenContact
    {
        public ulong Key1;
        public ulong Key2;
        public Collider? A;
        public Collider? B;
        public PairState? Pair;
        /// <summary>
        /// Copied from the pair when remembered. Pair states are reused, so the reference alone
        /// could point at a state that now serves other colliders.
        /// </summary>
        public int Generation;
        public int ShapesVersion;
    }

    private SeenContact[] _contactSeen = new SeenContact[PairCapacity];

    // Moves whenever a shape leaves the map from shape ids to colliders (ids are never reused).
    private int _shapesVersion;

    private void ScanContacts()
    {
        var contacts = _jw.RawData.Contacts;
        if (_contactSeen.Length < contacts.Length)
            Array.Resize(ref _contactSeen, Math.Max(contacts.Length, _contactSeen.Length * 2));
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // No contact point is in use, so the shapes are not touching now; the pair goes
            // unstamped and ends unless another contact holds it.
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
                continue;
            // A contact mostly keeps its place in Jitter's list from step to step: what its place held last time
            // answers the three look-ups below while the same shapes are there and their pair is still kept.
            ref var seen = ref _contactSeen[i];
            Collider a, b;
            PairState? kept = null;
            // All conditions must hold: same two shapes, no shape dropped from the map since, and
            // a pair state not returned to the pool. An empty entry has a null Pair and fails.
            if (seen.Key1 == cd.Key.Key1 && seen.Key2 == cd.Key.Key2 && seen.ShapesVersion == _shapesVersion
                && seen.Pair is { } sp && sp.Generation == seen.Generation)
            {
                a = seen.A!;
                b = seen.B!;
                kept = sp;
            }
            else if (!_byShape.TryGetValue(cd.Key.Key1, out a!) || !_byShape.TryGetValue(cd.Key.Key2, out b!) || a == b)
            {
                continue;
            }
            // Tested for remembered contacts too, because a layer or trigger flag can change
            // without moving _shapesVersion.
            if (a.IsTrigger || b.IsTrigger || !LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
            {
                // The pair stopped colliding (a layer or trigger change) while in touch: Jitter would keep
                // solving the old contact, so it goes.
                _staleArbiters.Add((cd.Key.Key1, cd.Key.Key2));
                continue;
            }
            var p = kept;
            if (p == null)
            {
                var key = PairKey(a, b);
                // One look-up both finds and adds the entry. The reference is valid only while the
                // dictionary is not changed, and RentPair does not touch it.
                ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, key, out var exists);
                if (!exists)
                    slot = RentPair(a, b);
                p = slot!;
                seen = new SeenContact { Key1 = cd.Key.Key1, Key2 = cd.Key.Key2, A = a, B = b, Pair = p, Generation = p.Generation, ShapesVersion = _shapesVersion };
            }
            // Two colliders made of several shapes can have several contacts. The first in the
            // list gives the index used for the begin event: with contacts at 4 and 9, it is 4.
            if (p.SeenStep != _step)
            {
                p.SeenStep = _step;
                p.ContactIndex = i;
            }
        }

        if (_staleArbiters.Count > 0)
            RemoveStaleArbiters();

        _removeScratch.Clear();
        foreach (var (key, p) in _contactPairs)
        {
            if (p.SeenStep == _step)
            {
                if (!p.Begun)
                {
                    p.Begun = true;
                    QueueCollisionBegin(p, ref contacts[p.ContactIndex]);
                }
            }
            else
            {
                _removeScratch.Add(key);
            }
        }
        foreach (var key in _removeScratch)
        {
            var p = _contactPairs[key];
            _contactPairs.Remove(key);
            if (p.Begun)
                QueueEnd(ContactEventKind.CollisionEnd, p.A, p.B);
            ReturnPair(p);
        }
    }

    private void RemoveStaleArbiters()
    {
        foreach (var (k1, k2) in _staleArbiters)
        {
            if (!_jw.GetArbiter(k1, k2, out var arbiter))
                continue;
            // Both bodies are read before the removal, so nothing is read from an arbiter that
            // Jitter has taken back.
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            _jw.Remove(arbiter);
            // A body asleep on the removed contact would otherwise stay hanging there.
            if (b1.MotionType != MotionType.Static)
                b1.SetActivationState(true);
            if (b2.MotionType != MotionType.Static)
                b2.SetActivationState(true);
        }
        _staleArbiters.Clear();
    }

    private void ScanTriggers()
    {
        lock (_triggerLock)
        {
            foreach (var (a, b) in _triggerHits)
            {
                // Hits are recorded before this scan reads them; one whose collider has id 0 by
                // now is dropped, and no pair is rented for it.
                if (a.Id == 0 || b.Id == 0)
                    continue;
                var key = PairKey(a, b);
                ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var exists);
                if (!exists)
                    slot = RentPair(a, b);
                slot!.SeenStep = _step;
            }
            _triggerHits.Clear();
        }

        _removeScratch.Clear();
        foreach (var (key, p) in _triggerPairs)
        {
            var rested = false;
            // Example: both sides sleep at step 10, so the pair is stamped and Rested is set. One
            // wakes at step 11 with no hit yet, and Rested buys that step and is cleared. Still no
            // hit at step 12 means the pair ends.
            if (p.SeenStep != _step && BothResting(p.A, p.B))
            {
                p.SeenStep = _step; // Jitter skips sleeping pairs; they are still inside
                rested = true;
            }
            else if (p.SeenStep != _step && p.Rested)
            {
                // Just woken: Jitter reports the pair again from the next step, so it has not left yet.
                p.SeenStep = _step;
            }
            p.Rested = rested;
            if (p.SeenStep == _step)
            {
                // The first stamped step sends a begin and each later one a stay, also while both
                // sides sleep.
                Queue(p.Begun ? ContactEventKind.TriggerStay : ContactEventKind.TriggerBegin, p.A, p.B, null, null);
                p.Begun = true;
            }
            else
            {
                _removeScratch.Add(key);
            }
        }
        foreach (var key in _removeScratch)
        {
            var p = _triggerPairs[key];
            _triggerPairs.Remove(key);
            if (p.Begun)
                QueueEnd(ContactEventKind.TriggerEnd, p.A, p.B);
            ReturnPair(p);
        }
    }

    private static bool Resting(Collider c)
    {
        // A collider on a rigidbody is judged by that body, otherwise by its static body. One
        // without a body counts as resting, so a sleeping body inside a static trigger stays
        // inside.
        var body = c.Owner?.Body ?? c.StaticBody;
        return body == null || body.MotionType == MotionType.Static || !body.IsActive;
    }

    private static bool BothResting(Collider a, Collider b) => Resting(a) && Resting(b);

    private void QueueCollisionBegin(PairState p, ref ContactData cd)
    {
        // Contact data are stored for Jitter's body 1 (shape Key1) and body 2.
        var c1 = _byShape[cd.Key.Key1];
        var b1 = cd.Body1.Data.Position.ToV();
        var b2 = cd.Body2.Data.Position.ToV();
        var count = 0;
        Span<Vector3> pts = stackalloc Vector3[4];
        var normal = Vector3.Zero;
        var impulse = 0f;
        for (var k = 0; k < 4; k++)
        {
            // Each of the four low bits marks one point in use: a mask of 0101 reads points 0 and
            // 2.
            if ((cd.UsageMask & (1u << k)) == 0)
                continue;
            ref var c = ref ContactAt(ref cd, k);
            // Each side stores its point relative to its own body's position. The reported point
            // is halfway between the two in world space.
            pts[count++] = (b1 + c.RelativePosition1.ToV() + b2 + c.RelativePosition2.ToV()) * 0.5f;
            normal += c.Normal.ToV();
            impulse += c.Impulse;
        }
        // The summed normals are brought back to length one; if they cancel out, the normal is
        // zero, and so is the impulse built from it.
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Zero;
        // Jitter's normal pushes body 2 along it: it points from body 1 toward body 2.
        var a = p.A;
        var bb = p.B;
        var aIsBody1 = ReferenceEquals(a, c1);
        // Each side receives a normal pointing from the other collider toward itself. If A is body
        // 1, the normal n points away from A, so A gets -n.
        var normalForA = aIsBody1 ? -n : n;
        var at = count > 0 ? pts[0] : (b1 + b2) * 0.5f;
        // The solver has already changed the velocities by now, so the speed of the impact is
        // taken from the values saved before the step.
        var va = PreStepPointVelocity(a, at);
        var vb = PreStepPointVelocity(bb, at);
        var points = pts[..count];
        // The points live on the stack and must be copied to outlast this method. Without reuse,
        // both collisions get the same copied array; with reuse, Fill receives the span instead.
        var shared = Physics.ReuseCollisionObjects || count == 0 ? null : points.ToArray();
        var forA = MakeCollision(bb, va - vb, points, shared, normalForA, normalForA * impulse);
        var forB = MakeCollision(a, vb - va, points, shared, -normalForA, -normalForA * impulse);
        Queue(ContactEventKind.CollisionBegin, a, bb, forA, forB);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static Vector3 PreStepPointVelocity(Collider c, Vector3 point)
    {
        var rb = c.Owner;
        if (rb?.Body == null)
            return Vector3.Zero;
        // Velocity of the centre plus spin cross arm: spin (0, 2, 0) with arm (1, 0, 0) adds (0,
        // 0, -2). A collider without a rigidbody body counts as still.
        return rb.PreVelocity + Vector3.Cross(rb.PreAngularVelocity, point - rb.PreCenter);
    }

    private static Vector3 PointVelocityNow(Collider c, Vector3 point)
    {
        var body = c.Owner?.Body;
        if (body == null)
            return Vector3.Zero;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), point - body.Position.ToV());
    }

    private void QueueEnd(ContactEventKind kind, Collider a, Collider b)
    {
        if (kind == ContactEventKind.CollisionEnd)
        {
            // No contact point is left at the end of a touch, so velocities are compared midway
            // between the two transforms, using the present values. Points, normal and impulse are
            // empty.
            var at = (a.Transform.Position + b.Transform.Position) * 0.5f;
            var va = PointVelocityNow(a, at);
            var vb = PointVelocityNow(b, at);
            Queue(kind, a, b, MakeCollision(b, va - vb, default, null, Vector3.Zero, Vector3.Zero),
                MakeCollision(a, vb - va, default, null, Vector3.Zero, Vector3.Zero));
        }
        else
        {
            Queue(kind, a, b, null, null);
        }
    }

    private Collision MakeCollision(Collider other, Vector3 relativeVelocity, ReadOnlySpan<Vector3> points, Vector3[]? shared,
        Vector3 normal, Vector3 impulse)
    {
        if (!Physics.ReuseCollisionObjects)
            return new Collision(other, relativeVelocity, shared ?? (points.Length == 0 ? Array.Empty<Vector3>() : points.ToArray()), normal, impulse);
        var c = _collisionPool.Count > 0 ? _collisionPool.Pop() : Collision.Pooled();
        c.Fill(other, other.Owner, relativeVelocity, points, normal, impulse);
        // Remembers the pooled object until DispatchEvents has run its handlers; putting it back
        // now would let the next event overwrite it.
        _collisionsOut.Add(c);
        return c;
    }

    private void Queue(ContactEventKind kind, Collider a, Collider b, Collision? forA, Collision? forB)
    {
        // Events during loading are dropped, not delayed. The pair is still marked as begun, so a
        // trigger pair goes on with stays afterwards.
        if (_loading)
            return;
        // The body objects are stored now because Detach may clear Owner before the event is sent.
        _events.Add(new ContactEvent
        {
            Kind = kind,
            A = a,
            B = b,
            BodyObjectA = a.Owner?.SceneObject,
            BodyObjectB = b.Owner?.SceneObject,
            ForA = forA,
            ForB = forB,
        });
    }

    /// <summary>A collider leaving the world ends every pair it was part of, once.</summary>
    private void EndPairsOf(Collider c)
    {
        if (c.PairCount == 0)
            return;
        // QueueEnd reads the collider's Owner, so the end events carry its body object and
        // velocity only if this runs before Detach.
        EndPairsOf(c, _contactPairs, ContactEventKind.CollisionEnd);
        EndPairsOf(c, _triggerPairs, ContactEventKind.TriggerEnd);
    }

    private void EndPairsOf(Collider c, Dictionary<long, PairState> pairs, ContactEventKind kind)
    {
        // This list is shared with both scans, so the method must not run while one of them is
        // walking it.
        _removeScratch.Clear();
        foreach (var (key, p) in pairs)
            if (p.A == c || p.B == c)
                _removeScratch.Add(key);
        foreach (var key in _removeScratch)
        {
            var p = pairs[key];
            pairs.Remove(key);
            if (p.Begun)
                QueueEnd(kind, p.A, p.B);
            ReturnPair(p);
        }
        _removeScratch.Clear();
    }

    private void DispatchEvents()
    {
        // A handler that gets back here returns at once; the outer loop sends whatever it queued.
        if (_dispatching || _events.Count == 0)
            return;
        _dispatching = true;
        try
        {
            // Handlers may queue more (the list grows while it is walked); those go out in this pass too.
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Send(e.Kind, e.A, e.BodyObjectA, e.B, e.ForA);
                Send(e.Kind, e.B, e.BodyObjectB, e.A, e.ForB);
            }
        }
        finally
        {
            // Runs even when a handler throws: the unsent events are dropped, and the next
            // dispatch is not blocked. Pooled collisions go back only here, so they stay valid for
            // the whole pass.
            _events.Clear();
            _dispatching = false;
            foreach (var c in _collisionsOut)
            {
                c.Clear();
                _collisionPool.Push(c);
            }
            _collisionsOut.Clear();
        }
    }

    private static void Send(ContactEventKind kind, Collider self, SceneObject? bodyObject, Collider other, Collision? collision)
    {
        var obj = self.SceneObject;
        World.SendContact(obj, kind, collision, other);
        // A child collider's event also reaches the object holding the rigidbody; when both are
        // the same object, it is told once.
        if (bodyObject != null && !ReferenceEquals(bodyObject, obj))
            World.SendContact(bodyObject, kind, collision, other);
    }
}
