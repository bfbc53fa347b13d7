/*
 * Turns colliders and rigidbodies into Jitter shapes and bodies, and rebuilds them when they are
 * marked dirty. EnsureBuilt drives it: it first settles which body owns which collider, then
 * builds dirty bodies, then dirty colliders. A collider with an owner adds its shapes to that
 * owner's body; one without gets a static body of its own. The map from shape ids to colliders
 * must follow every change of shapes, because the contact code finds colliders through it. Jitter
 * bodies sit at their centre of mass, so shapes and poses are shifted by it.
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
    /// <summary>Creates or refreshes whatever changed since the last step.</summary>
    public void EnsureBuilt()
    {
        if (!_anyDirty)
            return;
        // Cleared before the work, not after, so a mark set during the pass (Detach sets one)
        // survives and brings another pass.
        _anyDirty = false;
        // Ownership comes first because Reattach adds bodies to _dirtyBodies, which the next block
        // builds in this same pass.
        if (_structureDirty)
        {
            _structureDirty = false;
            foreach (var c in _colliders)
            {
                var owner = FindOwner(c);
                // The second half catches a collider that belongs to no body and has no static
                // body yet; its owner is null before and after, so comparing owners alone would
                // miss it.
                if (owner != c.Owner || (owner == null && c.StaticBody == null))
                    Reattach(c, owner);
            }
            foreach (var b in _bodies)
                if (b.Body == null)
                    _dirtyBodies.Add(b);
        }
        if (_dirtyBodies.Count > 0)
        {
            foreach (var b in _dirtyBodies)
                BuildBody(b);
            _dirtyBodies.Clear();
        }
        if (_dirtyColliders.Count > 0)
        {
            foreach (var c in _dirtyColliders)
            {
                if (c.Id == 0)
                    continue;
                // An owned collider is rebuilt through its whole body, and BuildBody remakes
                // shapes only while the body's ShapesDirty is set. With two dirty colliders on one
                // body, the first call does that work and the second only renews the pose.
                if (c.Owner != null)
                    BuildBody(c.Owner);
                else
                    BuildStatic(c);
            }
            _dirtyColliders.Clear();
        }
    }

    private void Reattach(Collider c, Rigidbody? owner)
    {
        // The old shapes must leave the world before the new owner is set, because Detach uses
        // Owner and StaticBody to find where they are.
        Detach(c);
        if (owner == null)
        {
            BuildStatic(c);
            return;
        }
        c.Owner = owner;
        owner.Colliders.Add(c);
        owner.ShapesDirty = true;
        _dirtyBodies.Add(owner);
    }

    /// <summary>Takes the collider's shapes out of the world, leaving it unattached.</summary>
    private void Detach(Collider c)
    {
        if (c.StaticBody != null)
        {
            // Runs while c.Shapes is still filled, since the ids to drop from the map are read
            // from that list.
            ForgetShapes(c);
            _jw.Remove(c.StaticBody);
            c.StaticBody = null;
            _staticColliders.Remove(c);
        }
        else if (c.Owner != null)
        {
            var owner = c.Owner;
            if (owner.Body != null)
                foreach (var s in c.Shapes)
                    if (s.RigidBody == owner.Body)
                        owner.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            ForgetShapes(c);
            owner.Colliders.Remove(c);
            owner.ShapesDirty = true;
            // BuildBody returns at once for a negative index, so such a body is not marked.
            if (owner.Index >= 0)
            {
                _dirtyBodies.Add(owner);
                _anyDirty = true;
            }
        }
        c.Owner = null;
        c.Shapes.Clear();
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes)
            _byShape.Remove(s.ShapeId);
        // Makes every remembered entry in _contactSeen fail its version check, so ScanContacts
        // looks its colliders up again instead of using one whose shapes are gone.
        _shapesVersion++;
    }

    /// <summary>
    /// Undoes the position first, then the rotation; the conjugate is the inverse only for a unit
    /// quaternion. Scale is not undone. With no rotation and position (10, 0, 0), the world point
    /// (12, 0, 0) becomes (2, 0, 0).
    /// </summary>
    private static Matrix4x4 FrameInverse(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    private void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        // A static body is kept across rebuilds and only its shapes are replaced.
        if (c.StaticBody == null)
        {
            c.StaticBody = _jw.CreateRigidBody();
            c.StaticBody.MotionType = MotionType.Static;
            c.StaticBody.Tag = c;
            JitterPools.Size(c.StaticBody, isStatic: true);
            _staticColliders.Add(c);
        }
        else
        {
            ForgetShapes(c);
            c.StaticBody.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        var body = c.StaticBody;
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        c.Shapes.Clear();
        // Position and rotation cancel out, leaving scale and skew. A Jitter body has no scale, so
        // these have to be built into the shapes.
        var toBody = t.LocalToWorld * FrameInverse(pos, rot);
        Collider.Split(toBody, out c.BuiltScale, out _, out _);
        try
        {
            c.CreateShapes(toBody, c.Shapes);
            foreach (var s in c.Shapes)
                _byShape[s.ShapeId] = c;
            if (c.Shapes.Count > 0)
                body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }
        catch (Exception e)
        {
            // One bad collider must not stop the rest of the build: it keeps its static body, but
            // without shapes or map entries.
            Log.Error("Collider on \"" + c.Name + "\" could not be built: " + e.Message);
            ForgetShapes(c);
            c.Shapes.Clear();
        }
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        c.ShapesDirty = false;
        c.StaticVersion = t.Version;
    }

    private void BuildBody(Rigidbody b)
    {
        if (b.Index < 0)
            return;
        var t = b.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var created = false;
        if (b.Body == null)
        {
            b.Body = _jw.CreateRigidBody();
            b.Body.Tag = b;
            JitterPools.Size(b.Body, isStatic: false);
            // Jitter's default (0.32 u/s) puts slowly rolling bodies to sleep mid-roll.
            b.Body.DeactivationThreshold = (0.15f, 0.08f);
            // A new body has neither shapes nor settings, so both flags are forced and the blocks
            // below fill it completely.
            b.ShapesDirty = true;
            b.SettingsDirty = true;
            created = true;
        }
        var body = b.Body;
        if (b.ShapesDirty)
        {
            b.ShapesDirty = false;
            // The old ids must go before the loop further down clears each collider's shape list.
            foreach (var c in b.Colliders)
                ForgetShapes(c);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);

            var frameInv = FrameInverse(pos, rot);
            Vector3 com;
            // The centre is in the body's frame with rotation and position removed but scale left
            // in, so an explicit one is in world-sized units.
            if (b.HasExplicitCenterOfMass)
            {
                com = b.ExplicitCenterOfMass;
            }
            else
            {
                var weighted = Vector3.Zero;
                var total = 0f;
                // Averages the colliders' centres by volume. Volumes 1 at x = 0 and 3 at x = 4
                // give 12 / 4 = 3. Triggers weigh nothing, and with no usable volume the centre
                // stays at the body's own position.
                foreach (var c in b.Colliders)
                {
                    if (c.IsTrigger)
                        continue;
                    var m = c.Transform.LocalToWorld * frameInv;
                    c.MassProperties(m, out var v, out var center);
                    if (v > 0f && float.IsFinite(v))
                    {
                        weighted += center * v;
                        total += v;
                    }
                }
                com = total > 0f ? weighted / total : Vector3.Zero;
            }
            b.CenterOfMassLocal = com;
            // Moves the centre of mass to the origin, because a Jitter body turns about its
            // position. The pose written below adds the same offset back, so the two must use the
            // same centre.
            var toBody = frameInv * Matrix4x4.CreateTranslation(-com);

            _shapeScratch.Clear();
            var friction = 0f;
            var bounce = 0f;
            var solidVolume = 0f;
            var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
            foreach (var c in b.Colliders)
            {
                c.Shapes.Clear();
                try
                {
                    c.CreateShapes(c.Transform.LocalToWorld * toBody, c.Shapes);
                }
                catch (Exception e)
                {
                    Log.Error("Collider on \"" + c.Name + "\" could not be built: " + e.Message);
                    c.Shapes.Clear();
                }
                c.ShapesDirty = false;
                RecordBodyRelative(b, c);
                // A Jitter body has one friction and one restitution, so the highest value among
                // its colliders, triggers included, wins.
                friction = Math.Max(friction, c.Friction);
                bounce = Math.Max(bounce, c.Bounciness);
                foreach (var s in c.Shapes)
                {
                    _byShape[s.ShapeId] = c;
                    _shapeScratch.Add(s);
                    // Trigger shapes are added to the body so overlaps are found, but must not
                    // change its mass or inertia.
                    if (!c.IsTrigger)
                    {
                        s.CalculateMassInertia(out var si, out _, out var sm);
                        if (sm > 0f && float.IsFinite(sm))
                        {
                            inertia = JSymmetricMatrix.Add(inertia, si);
                            solidVolume += sm;
                        }
                    }
                }
            }
            if (_shapeScratch.Count > 0)
                body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
            _shapeScratch.Clear();
            if (b.Colliders.Count > 0)
            {
                body.Friction = friction;
                body.Restitution = bounce;
            }
            var mass = b.Mass;
            JSymmetricMatrix bodyInertia;
            // The sums are for unit density, so inertia is scaled by mass over volume: volume 2
            // and mass 1000 give a factor of 500. A determinant near zero means an inertia that
            // can't be inverted reliably, so the cube is used; a mass of 1200 then gives 200 on
            // each axis.
            if (solidVolume > 0f && inertia.Determinant() > 1e-12f)
                bodyInertia = JSymmetricMatrix.Multiply(inertia, mass / solidVolume);
            else
                bodyInertia = JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f); // a unit cube's
            try
            {
                body.SetMassInertia(bodyInertia, mass, false);
            }
            catch (Exception e)
            {
                Log.Warning("Mass of \"" + b.Name + "\" fell back to a cube's: " + e.Message);
                body.SetMassInertia(JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f), mass, false);
            }
        }
        // Pose always follows the transform when (re)built.
        body.Position = (pos + Vector3.Transform(b.CenterOfMassLocal, rot)).ToJ();
        body.Orientation = rot.ToJ();
        if (b.SettingsDirty)
        {
            b.SettingsDirty = false;
            ApplySettings(b, body);
        }
        // A new body takes over the velocities stored on the component. Previous and current pose
        // start equal, so blending between them shows no jump.
        if (created)
        {
            body.Velocity = b.StoredVelocity.ToJ();
            body.AngularVelocity = b.StoredAngularVelocity.ToJ();
            b.PrevPosition = b.CurrPosition = pos;
            b.PrevRotation = b.CurrRotation = rot;
        }
        b.CurrScale = t.LossyScale;
        b.WrittenVersion = t.Version;
        // A sleeping body would not react to its new shapes or pose, so it is woken.
        body.SetActivationState(true);
    }

    /// <summary>Remembers where a child collider sits on its body, to notice game code moving it later.</summary>
    private static void RecordBodyRelative(Rigidbody b, Collider c)
    {
        // A collider on the body's own object cannot move relative to it, so ChildCollidersChanged
        // skips it as well.
        if (ReferenceEquals(c.SceneObject, b.SceneObject))
            return;
        c.BodyRelative = c.Transform.LocalToWorld * b.Transform.WorldToLocal;
        c.BodyVersion = c.Transform.Version;
    }

    /// <summary>True when a child collider moved on its body, or left it, since the shapes were built.</summary>
    private bool ChildCollidersChanged(Rigidbody b)
    {
        var list = b.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (ReferenceEquals(c.SceneObject, b.SceneObject))
                continue;
            var t = c.Transform;
            // An unchanged version skips the parent search and the matrix work.
            if (t.Version == c.BodyVersion)
                continue;
            if (FindOwner(c) != b)
            {
                // Re-parented under another body (or none).
                _structureDirty = true;
                _anyDirty = true;
                // Returns false because a rebuild of this body is not the answer: the structure
                // pass in EnsureBuilt moves the collider to its new owner.
                return false;
            }
            var now = t.LocalToWorld * b.Transform.WorldToLocal;
            // The version is renewed but BodyRelative is not. The comparison is thus always with
            // the pose the shapes were built from, and many tiny moves add up until they pass the
            // tolerance.
            c.BodyVersion = t.Version;
            if (!NearlyEqual(now, c.BodyRelative))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Compares the twelve entries that hold rotation, scale and translation; the fourth column is
    /// constant in an affine matrix. A shift of 0.00005 passes and 0.0002 does not. NaN fails each
    /// comparison, so it counts as changed.
    /// </summary>
    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    private static void ApplySettings(Rigidbody b, JBody body)
    {
        var dt = Time.PhysicsStepSeconds;
        var motion = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
            body.MotionType = motion;
        body.AffectedByGravity = b.UseGravity;
        // Jitter's damping is the share of velocity lost per step. This form leaves 1 / (1 + drag
        // * dt) of it: drag 2 with a step of 0.02 s loses about 0.038. Zero drag loses nothing,
        // and large drag approaches 1 without reversing the motion.
        var lin = 1f - 1f / (1f + b.Drag * dt);
        var ang = 1f - 1f / (1f + b.AngularDrag * dt);
        body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        body.EnableCcd = b.ContinuousCollision;
        var axes = b.AllowedAxes();
        if (body.AllowedMotion != axes)
            body.AllowedMotion = axes;
    }
}
