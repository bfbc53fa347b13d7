/*
 * Keeps the lists of registered colliders and rigidbodies and marks what must be rebuilt.
 * Registering only records the component and raises dirty flags; EnsureBuilt does the building
 * later. A collider counts as registered while its Id is not 0, a body while its Index is 0 or
 * more, and other code relies on those two values.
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
    internal void Register(Collider c)
    {
        if (c.System == this && c.Id != 0)
            return;
        c.System = this;
        // Incremented before use, so the first id is 1 and 0 stays free to mean unregistered.
        c.Id = ++_nextColliderId;
        c.ShapesDirty = true;
        _colliders.Add(c);
        _structureDirty = true;
        _anyDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this || c.Id == 0)
            return;
        // Pairs and shapes are released while the collider still has its id and system; those are
        // cleared last.
        EndPairsOf(c);
        Detach(c);
        _colliders.Remove(c);
        _dirtyColliders.Remove(c);
        c.Id = 0;
        c.System = null;
    }

    internal void Register(Rigidbody b)
    {
        if (b.System == this && b.Index >= 0)
            return;
        b.System = this;
        b.Index = _bodies.Count;
        b.ShapesDirty = true;
        b.SettingsDirty = true;
        _bodies.Add(b);
        _structureDirty = true;
        _anyDirty = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.System != this || b.Index < 0)
            return;
        foreach (var c in b.Colliders)
        {
            EndPairsOf(c);
            ForgetShapes(c);
            c.Owner = null;
            c.ShapesDirty = true;
        }
        b.Colliders.Clear();
        if (b.Body != null)
        {
            // Saved before the Jitter body goes, so that the motion outlives it.
            b.StoredVelocity = b.Body.Velocity.ToV();
            b.StoredAngularVelocity = b.Body.AngularVelocity.ToV();
            _jw.Remove(b.Body);
            b.Body = null;
        }
        // Removes by swapping in the last body: taking B from A, B, C, D gives A, D, C, with D's
        // Index now 1. List order is not kept. When b is itself last it is swapped with itself, so
        // its Index must be set to -1 afterwards.
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Index] = moved;
        moved.Index = b.Index;
        _bodies.RemoveAt(last);
        _dirtyBodies.Remove(b);
        b.Index = -1;
        b.System = null;
        // Its colliders fall back to static or to an outer body.
        _structureDirty = true;
        _anyDirty = true;
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.Id == 0)
            return;
        // An owned collider's shapes belong to its body, so the body is marked for rebuilding; a
        // static one is marked alone.
        if (c.Owner != null)
        {
            c.Owner.ShapesDirty = true;
            _dirtyBodies.Add(c.Owner);
        }
        else
        {
            _dirtyColliders.Add(c);
        }
        _anyDirty = true;
    }

    internal void BodyChanged(Rigidbody b)
    {
        if (b.Index < 0)
            return;
        _dirtyBodies.Add(b);
        _anyDirty = true;
    }

    /// <summary>The nearest registered rigidbody on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        if (c.StaticOnly)
            return null;
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var list = o.ComponentList;
            // An unregistered rigidbody is passed over and the search goes on upwards.
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.Index >= 0 && rb.System != null)
                    return rb;
        }
        return null;
    }

    internal static Collider? ColliderOf(Shape s) => s is IColliderShape { Owner: { Id: not 0 } c } ? c : null;
}
