using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// What one side of a contact learns about the other. The engine recycles it, and its contact points, once the
/// handler returns (<see cref="Physics.ReuseCollisionObjects"/>, on by default): a handler that wants it later keeps
/// a copy of what it needs (the collider, the velocity, the points copied out), never the object or its point list.
/// </summary>
public sealed class Collision
{
    private static readonly Vector3[] NoPoints = Array.Empty<Vector3>();

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other side's object (the collider's own object, even on a compound body).</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other side's body, or null for static geometry.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>
    /// This side's velocity minus the other's at the contact, just before they met (for an end: as they part).
    /// Its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>World-space contact points; empty on an end.</summary>
    public IReadOnlyList<Vector3> ContactPoints { get; private set; }

    /// <summary>Unit contact normal pointing from the other side toward this one; zero on an end.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Impulse the contact applied to this side in its first step (N·s along <see cref="Normal"/>).</summary>
    public Vector3 Impulse { get; private set; }

    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<Vector3> contactPoints)
        : this(collider, relativeVelocity, contactPoints, Vector3.Zero, Vector3.Zero)
    {
    }

    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<Vector3> contactPoints, Vector3 normal, Vector3 impulse)
    {
        Collider = collider;
        Rigidbody = collider.Owner;
        RelativeVelocity = relativeVelocity;
        ContactPoints = contactPoints;
        Normal = normal;
        Impulse = impulse;
    }

    // ---- pooled use ----

    private ContactPointBuffer? _buffer;

    private Collision()
    {
        Collider = null!;
        ContactPoints = NoPoints;
        _buffer = new ContactPointBuffer();
    }

    internal static Collision Pooled() => new();

    internal void Fill(Collider collider, Rigidbody? rigidbody, Vector3 relativeVelocity, ReadOnlySpan<Vector3> points, Vector3 normal, Vector3 impulse)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        RelativeVelocity = relativeVelocity;
        Normal = normal;
        Impulse = impulse;
        if (points.Length == 0)
        {
            ContactPoints = NoPoints;
            return;
        }
        _buffer ??= new ContactPointBuffer();
        _buffer.Set(points);
        ContactPoints = _buffer;
    }

    internal void Clear()
    {
        Collider = null!;
        Rigidbody = null;
        ContactPoints = NoPoints;
    }
}
