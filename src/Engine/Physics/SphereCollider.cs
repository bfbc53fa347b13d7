/*
 * Builds the body's sphere shape and reports its volume and centre, both from one scaled radius so
 * that they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wreckfield.Engine;

/// <summary>A sphere; its radius scales with the object's largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // A negative radius loses its sign; NaN or infinity becomes 0.5.
            var v = float.IsFinite(value) ? MathF.Abs(value) : 0.5f;
            if (_radius == v)
                return;
            _radius = v;
            Invalidate();
        }
    }

    private float ScaledRadius(in Matrix4x4 toBody)
    {
        Split(toBody, out var scale, out _, out _);
        // Radius 0.5 under scale (1, 3, 2) gives 1.5, and MinExtent is the floor for a zero
        // radius.
        return Math.Max(_radius * Math.Max(scale.X, Math.Max(scale.Y, scale.Z)), MinExtent);
    }

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var center = Vector3.Transform(Center, toBody);
        var r = ScaledRadius(toBody);
        // The lambda captures r, so a later radius change needs new shapes.
        into.Add(Place(owner => owner == null ? new SphereShape(r) : new ColliderSphereShape(r, owner), center, Quaternion.Identity));
    }

    internal override void MassProperties(in Matrix4x4 toBody, out float volume, out Vector3 center)
    {
        var r = ScaledRadius(toBody);
        volume = 4f / 3f * MathF.PI * r * r * r;
        center = Vector3.Transform(Center, toBody);
    }
}
