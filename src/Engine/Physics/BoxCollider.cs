/*
 * Keeps a cleaned box size and turns it, scaled by the body transform, into a Jitter shape and
 * into the volume and centre for mass.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wreckfield.Engine;

/// <summary>An oriented box, scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // A non-finite size becomes a unit cube and negative edges lose their sign. An
            // unchanged result returns before Invalidate.
            var v = PhysicsConvert.IsFinite(value) ? Vector3.Abs(value) : Vector3.One;
            if (_size == v)
                return;
            _size = v;
            Invalidate();
        }
    }

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        Split(toBody, out var scale, out var rotation, out _);
        var center = Vector3.Transform(Center, toBody);
        var size = SafeSize(_size * scale);
        into.Add(Place(owner => owner == null ? new BoxShape(size) : new ColliderBoxShape(size, owner), center, rotation));
    }

    internal override void MassProperties(in Matrix4x4 toBody, out float volume, out Vector3 center)
    {
        Split(toBody, out var scale, out _, out _);
        // Raises each scaled edge to at least MinExtent, so a zero edge counts as MinExtent in the
        // volume.
        var s = Vector3.Max(_size * scale, new Vector3(MinExtent));
        volume = s.X * s.Y * s.Z;
        center = Vector3.Transform(Center, toBody);
    }
}
