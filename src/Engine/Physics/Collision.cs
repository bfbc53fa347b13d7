using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>What one side of a contact learns about the other.</summary>
public sealed class Collision
{
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 RelativeVelocity { get; }

    public IReadOnlyList<Vector3> ContactPoints { get; }

    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<Vector3> contactPoints)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        ContactPoints = contactPoints;
    }
}
