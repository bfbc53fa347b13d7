/*
 * Advances the simulation by one step and keeps scene transforms and Jitter bodies in agreement.
 * PreStep carries moves made by game code, kinematic targets and pending impulses into Jitter;
 * PostStep writes the result back, and then contacts and triggers are scanned and their events
 * sent. Transform version numbers tell the two directions apart: a version that differs from the
 * one last recorded means something else moved the object.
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
    public override void PhysicsStep(float dt)
    {
        if (_loading)
            return;
        // Handlers run here may add, remove or move components, so building and the static check
        // come after them.
        DispatchEvents();
        EnsureBuilt();
        CheckStaticMoves();

        var t0 = Stopwatch.GetTimestamp();
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (var i = 0; i < bodies.Length; i++)
            PreStep(bodies[i], dt);

        var t1 = Stopwatch.GetTimestamp();
        var m0 = GC.GetAllocatedBytesForCurrentThread();
        _jw.Step(dt, MultiThreaded);
        JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - m0;
        // This also makes every RayRegion gathered before the step stale.
        _step++;
        var t2 = Stopwatch.GetTimestamp();

        // Taken again because a span over a list no longer follows it once the list has
        // reallocated.
        bodies = CollectionsMarshal.AsSpan(_bodies);
        for (var i = 0; i < bodies.Length; i++)
            PostStep(bodies[i]);

        ScanContacts();
        ScanTriggers();
        var t3 = Stopwatch.GetTimestamp();
        EventsSent += _events.Count;
        DispatchEvents();
        ReplayRecorder.Current?.Record(_bodies);
        var t4 = Stopwatch.GetTimestamp();
        JitterTicks += t2 - t1;
        // Time before t0 (the first dispatch, building and the static check) is in none of these
        // figures, while EventTicks includes the replay recorder.
        OwnTicks += (t1 - t0) + (t3 - t2);
        EventTicks += t4 - t3;
    }

    // Bench figures: where a step's time goes.
    internal long JitterTicks;
    internal long OwnTicks;
    internal long EventTicks;
    internal long EventsSent;

    /// <summary>Of <see cref="JitterTicks"/>, the part spent finding and ordering the step's pairs (ours, not Jitter's).</summary>
    internal long OrderTicks => _ordered?.OrderTicks ?? 0;

    /// <summary>Times one walk of the pair table as Jitter's own step does it, for the bench's bare step; 0 if not ordered.</summary>
    internal long TimeJitterWalk() => _ordered?.TimeJitterWalk() ?? 0;

    /// <summary>Bytes Jitter itself allocated on this thread while stepping (pools growing), apart from ours.</summary>
    internal long JitterAllocatedBytes;

    public override void LateFrame()
    {
        // Ends caused by a disable or destroy during the frame go out even while physics is frozen.
        if (!_loading && _events.Count > 0)
            DispatchEvents();
    }

    private void CheckStaticMoves()
    {
        var list = _staticColliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.Transform;
            if (t.Version == c.StaticVersion)
                continue;
            if (FindOwner(c) != null)
            {
                // Now under a body: it joins it at the next build.
                c.StaticVersion = t.Version;
                _structureDirty = true;
                _anyDirty = true;
                continue;
            }
            var body = c.StaticBody!;
            var pos = t.Position;
            var rot = t.Rotation;
            // With position and rotation taken out of the world matrix, what is left is the scale
            // to compare with the built one.
            var scaleNow = t.LocalToWorld * FrameInverse(pos, rot);
            // A moved static collider only changes pose; a rescaled one is rebuilt.
            if (NeedsRescale(c, scaleNow))
            {
                BuildStatic(c);
                continue;
            }
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            c.StaticVersion = t.Version;
        }
    }

    private static bool NeedsRescale(Collider c, in Matrix4x4 toBody)
    {
        Collider.Split(toBody, out var s, out _, out _);
        // The limit is on the squared distance, so it means a change of 0.0001: from 1 to 1.00005
        // on one axis is ignored, from 1 to 1.001 causes a rebuild.
        return Vector3.DistanceSquared(s, c.BuiltScale) > 1e-8f;
    }

    /// <summary>
    /// Brings one body up to date before Jitter steps. Shape changes come first, then moves of the
    /// object, then kinematic targets or pending impulses, because each later stage uses the pose
    /// left by the earlier ones.
    /// </summary>
    private void PreStep(Rigidbody b, float dt)
    {
        var body = b.Body;
        if (body == null)
            return;
        var t = b.Transform;
        if (b.Colliders.Count > 0 && ChildCollidersChanged(b))
        {
            b.ShapesDirty = true;
            BuildBody(b);
        }
        if (t.Version != b.WrittenVersion)
        {
            // Game code moved the object: the body follows, with no interpolation across the jump.
            var pos = t.Position;
            var rot = t.Rotation;
            var scale = t.LossyScale;
            if (Vector3.DistanceSquared(scale, b.CurrScale) > 1e-8f)
            {
                b.ShapesDirty = true;
                BuildBody(b);
            }
            else
            {
                // Jitter's position is the centre of mass, not the object's origin: an unrotated
                // object at (5, 0, 0) with local centre (0, 1, 0) puts the body at (5, 1, 0).
                body.Position = (pos + Vector3.Transform(b.CenterOfMassLocal, rot)).ToJ();
                body.Orientation = rot.ToJ();
                body.SetActivationState(true);
            }
            b.PrevPosition = b.CurrPosition = pos;
            b.PrevRotation = b.CurrRotation = rot;
            b.WrittenVersion = t.Version;
        }
        else
        {
            b.PrevPosition = b.CurrPosition;
            b.PrevRotation = b.CurrRotation;
        }

        if (b.IsKinematic)
        {
            if (b.MoveTarget is { } target)
            {
                var rot = b.RotateTarget ?? b.CurrRotation;
                var goal = target + Vector3.Transform(b.CenterOfMassLocal, rot);
                // The velocity that reaches the goal in exactly one step: 0.1 units with dt 0.02
                // gives 5 units per second. Needs dt above zero.
                body.Velocity = ((goal - body.Position.ToV()) / dt).ToJ();
                b.MoveTarget = null;
                b.KinematicMoved = true;
            }
            if (b.RotateTarget is { } goalRot)
            {
                var delta = goalRot * Quaternion.Conjugate(b.CurrRotation);
                // A quaternion and its negative are the same rotation; a W of at least 0 picks the
                // shorter way round. A turn of 270 degrees becomes 90 degrees about the opposite
                // axis.
                if (delta.W < 0f)
                    delta = -delta;
                var sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                var angle = 2f * MathF.Atan2(sin, delta.W);
                // With almost no rotation the axis is undefined, so zero is used and the angular
                // velocity comes out as zero.
                var axis = sin > 1e-7f ? new Vector3(delta.X, delta.Y, delta.Z) / sin : Vector3.Zero;
                body.AngularVelocity = (axis * (angle / dt)).ToJ();
                b.RotateTarget = null;
                b.KinematicMoved = true;
            }
            if (b.KinematicMoved)
                body.SetActivationState(true);
        }
        else if (b.HasPending)
        {
            // Cleared before use, so that each queued push is applied in one step only.
            b.HasPending = false;
            var dv = b.PendingLinear;
            var impulse = b.PendingAngularImpulse;
            b.PendingLinear = Vector3.Zero;
            b.PendingAngularImpulse = Vector3.Zero;
            if (dv != Vector3.Zero || impulse != Vector3.Zero)
            {
                var v = body.Velocity.ToV() + dv;
                var j = impulse.ToJ();
                // The linear part is already a change of velocity, but the angular part is an
                // impulse and must go through the world inverse inertia first.
                var w = body.AngularVelocity.ToV() + JVector.Transform(j, body.Data.InverseInertiaWorld).ToV();
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
                if (!body.IsActive)
                    body.SetActivationState(true);
            }
        }

        // Taken after targets and pushes are applied, so it records the state Jitter's step starts
        // from.
        ref var data = ref body.Data;
        b.PreVelocity = data.Velocity.ToV();
        b.PreAngularVelocity = data.AngularVelocity.ToV();
        b.PreCenter = data.Position.ToV();
    }

    /// <summary>
    /// Copies the stepped pose to the transform. A body that is asleep and was not moved
    /// kinematically is not written, so its transform version stays unchanged.
    /// </summary>
    private static void PostStep(Rigidbody b)
    {
        var body = b.Body;
        if (body == null)
            return;
        ref var data = ref body.Data;
        if (data.IsActive || b.KinematicMoved)
        {
            var rot = Quaternion.Normalize(data.Orientation.ToQ());
            // Reverses the offset used in PreStep: body (5, 1, 0) with local centre (0, 1, 0)
            // gives back object position (5, 0, 0).
            var pos = data.Position.ToV() - Vector3.Transform(b.CenterOfMassLocal, rot);
            var t = b.Transform;
            if (t.Parent == null)
            {
                t.LocalPosition = pos;
                t.LocalRotation = rot;
            }
            else
            {
                t.Position = pos;
                t.Rotation = rot;
            }
            b.CurrPosition = pos;
            b.CurrRotation = rot;
            var version = t.Version;
            // Without this the next PreStep would take our own write for a move by game code, and
            // would reset interpolation and wake the body.
            b.WrittenVersion = version;
            var list = b.Colliders;
            var obj = b.SceneObject;
            for (var i = 0; i < list.Count; i++)
            {
                // A collider on the body's own object has the body's transform: its version was just read.
                var c = list[i];
                c.BodyVersion = ReferenceEquals(c.SceneObject, obj) ? version : c.Transform.Version;
            }
        }
        else if (!data.IsActive && (data.Velocity.LengthSquared() > 0f || data.AngularVelocity.LengthSquared() > 0f))
        {
            // Jitter keeps the last tiny velocity through sleep and resumes with it on waking; a resting body has none.
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
        // The velocity set in PreStep was meant for one step; left in place, it would carry the
        // kinematic body past its target.
        if (b.KinematicMoved)
        {
            b.KinematicMoved = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }
}
