using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckfield.Engine;

/// <summary>
/// A Jitter shape that knows its collider, so filters and ray casts find it without a lookup. Only the shape
/// registered with the world needs this: a wrapped inner shape stays a plain one.
/// </summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(JVector size, Collider owner) : base(size) => Owner = owner;

    public Collider Owner { get; }
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(float radius, Collider owner) : base(radius) => Owner = owner;

    public Collider Owner { get; }
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(float radius, float length, Collider owner) : base(radius, length) => Owner = owner;

    public Collider Owner { get; }
}

internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    private bool _bounded;
    private JVector _min;
    private JVector _max;

    public ColliderTransformedShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider owner)
        : base(shape, translation, transform) => Owner = owner;

    public Collider Owner { get; }

    /// <summary>The shape's bounds in its body's frame: a ray that misses them cannot hit the shape (whose own cast is a costly iteration).</summary>
    public void BodyBox(out JVector min, out JVector max)
    {
        if (!_bounded)
        {
            CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            _min = box.Min;
            _max = box.Max;
            _bounded = true;
        }
        min = _min;
        max = _max;
    }
}

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
