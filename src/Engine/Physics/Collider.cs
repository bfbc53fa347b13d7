using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wreckfield.Engine;

/// <summary>
/// A collision shape on a scene object; solid, or a trigger volume. With a <see cref="Rigidbody"/> on the same
/// object or an ancestor it moves with that body (several colliders form one compound body); without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.5f;
    private float _bounciness;

    [NotCopied] internal int Id;
    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal Rigidbody? Owner;
    [NotCopied] internal JBody? StaticBody;
    [NotCopied] internal readonly List<RigidBodyShape> Shapes = new();
    [NotCopied] internal bool ShapesDirty = true;
    [NotCopied] internal int StaticVersion = int.MinValue;
    [NotCopied] internal int PairCount;
    [NotCopied] internal Vector3 BuiltScale;
    [NotCopied] internal Matrix4x4 BodyRelative;
    [NotCopied] internal int BodyVersion;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            Invalidate();
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value)
                return;
            _center = value;
            Invalidate();
        }
    }

    /// <summary>Friction coefficient, 0 (ice) and up. A body uses the largest of its colliders'.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            var v = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (_friction == v)
                return;
            _friction = v;
            Invalidate();
        }
    }

    /// <summary>Restitution 0–1: how much of the closing speed a contact gives back.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_bounciness == v)
                return;
            _bounciness = v;
            Invalidate();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static (or not yet in the world).</summary>
    public Rigidbody? AttachedRigidbody => IsActiveAndEnabled ? (Owner ?? PhysicsSystem.FindOwner(this)) : null;

    /// <summary>World-space bounds of the shape as the physics world sees it (empty before the first step).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            System?.EnsureBuilt();
            if (Shapes.Count == 0)
                return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToV());
                max = Vector3.Max(max, box.Max.ToV());
            }
            return (min, max);
        }
    }

    /// <summary>Mesh colliders never join a moving body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>
    /// Builds this collider's shapes. <paramref name="toBody"/> maps the object's local space (scale included)
    /// into the space of the Jitter body the shapes are added to.
    /// </summary>
    internal abstract void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>Volume and centre (in body space) for the body's centre of mass; zero volume for none.</summary>
    internal abstract void MassProperties(in Matrix4x4 toBody, out float volume, out Vector3 center);

    /// <summary>Shape settings changed: rebuild at the next step.</summary>
    protected void Invalidate()
    {
        ShapesDirty = true;
        System?.ColliderChanged(this);
    }

    protected internal override void OnEnable() => PhysicsSystem.For(SceneObject.World).Register(this);

    protected internal override void OnDisable() => System?.Unregister(this);

    /// <summary>
    /// Puts a shape at the given centre and rotation in body space. <paramref name="make"/> builds the bare shape;
    /// it gets this collider as owner unless it ends up wrapped.
    /// </summary>
    internal RigidBodyShape Place(Func<Collider?, RigidBodyShape> make, Vector3 center, Quaternion rotation)
    {
        var identity = MathF.Abs(rotation.W) > 0.999999f;
        if (identity && center.LengthSquared() < 1e-12f)
            return make(this);
        var m = identity ? JMatrix.Identity : PhysicsConvert.ToJMatrix(rotation);
        return new ColliderTransformedShape(make(null), center.ToJ(), m, this);
    }

    /// <summary>Splits a body-space matrix into positive per-axis scale, rotation and translation.</summary>
    internal static void Split(in Matrix4x4 m, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (!Matrix4x4.Decompose(m, out scale, out rotation, out translation))
        {
            // Degenerate (zero) scale: keep a sliver so Jitter gets a valid shape.
            translation = m.Translation;
            rotation = Quaternion.Identity;
            scale = new Vector3(
                new Vector3(m.M11, m.M12, m.M13).Length(),
                new Vector3(m.M21, m.M22, m.M23).Length(),
                new Vector3(m.M31, m.M32, m.M33).Length());
        }
        scale = Vector3.Max(Vector3.Abs(scale), new Vector3(1e-4f));
        rotation = Quaternion.Normalize(rotation);
    }

    internal static float MinExtent => 1e-3f;

    internal static JVector SafeSize(Vector3 v) => Vector3.Max(v, new Vector3(MinExtent)).ToJ();
}
