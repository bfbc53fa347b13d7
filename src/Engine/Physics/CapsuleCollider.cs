/*
 * Describes a capsule by radius, full height and axis, and derives Jitter shapes and mass figures
 * from them. The setters clean their input and call Invalidate only when the stored value changes.
 * CreateShapes and MassProperties both start from Dimensions, so shape and mass describe the same
 * solid.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wreckfield.Engine;

/// <summary>A capsule: a cylinder with hemispherical caps, <see cref="Height"/> end to end.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            var v = float.IsFinite(value) ? MathF.Abs(value) : 0.5f;
            if (_radius == v)
                return;
            _radius = v;
            Invalidate();
        }
    }

    /// <summary>Total length including both caps.</summary>
    public float Height
    {
        get => _height;
        set
        {
            var v = float.IsFinite(value) ? MathF.Abs(value) : 2f;
            if (_height == v)
                return;
            _height = v;
            Invalidate();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            var v = Math.Clamp(value, 0, 2);
            if (_direction == v)
                return;
            _direction = v;
            Invalidate();
        }
    }

    private void Dimensions(in Matrix4x4 toBody, out float radius, out float length, out Quaternion rotation, out Vector3 center)
    {
        Split(toBody, out var scale, out rotation, out _);
        float axisScale, sideScale;
        switch (_direction)
        {
            case 0:
                axisScale = scale.X;
                // The cross-section must stay round, so the larger of the two side scales sets the
                // radius.
                sideScale = Math.Max(scale.Y, scale.Z);
                // Jitter's capsule runs along Y, so a quarter turn lays it along X. Multiplied on
                // the right, it applies before the collider's own rotation.
                rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                axisScale = scale.Z;
                sideScale = Math.Max(scale.X, scale.Y);
                rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = scale.Y;
                sideScale = Math.Max(scale.X, scale.Z);
                break;
        }
        radius = Math.Max(_radius * sideScale, MinExtent);
        // Height includes both caps: radius 0.5 and height 2 leave a straight part of 1, while
        // height 0.8 would give -0.2 and is cut to 0.
        length = Math.Max(_height * axisScale - 2f * radius, 0f);
        center = Vector3.Transform(Center, toBody);
    }

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        Dimensions(toBody, out var radius, out var length, out var rotation, out var center);
        // With no straight part left the capsule is a sphere, so a sphere shape is made. A null
        // owner gets the plain Jitter shape, otherwise the variant that carries its collider.
        into.Add(Place(owner => length > 0f
            ? owner == null ? new CapsuleShape(radius, length) : new ColliderCapsuleShape(radius, length, owner)
            : owner == null ? new SphereShape(radius) : new ColliderSphereShape(radius, owner), center, rotation));
    }

    internal override void MassProperties(in Matrix4x4 toBody, out float volume, out Vector3 center)
    {
        Dimensions(toBody, out var r, out var length, out _, out center);
        // Cylinder plus two half-spheres: radius 0.5 and length 1 give 0.785 + 0.524, about 1.309.
        volume = MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
    }
}
