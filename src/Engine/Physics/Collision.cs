using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>What one side of a contact learns about the other.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's object (the collider's own object, even on a compound body).</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other side's body, or null for static geometry.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>
    /// This side's velocity minus the other's at the contact, just before they met (for an end: as they part).
    /// Its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>World-space contact points; empty on an end.</summary>
    public IReadOnlyList<Vector3> ContactPoints { get; }

    /// <summary>Unit contact normal pointing from the other side toward this one; zero on an end.</summary>
    public Vector3 Normal { get; }

    /// <summary>Impulse the contact applied to this side in its first step (N·s along <see cref="Normal"/>).</summary>
    public Vector3 Impulse { get; }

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
}
