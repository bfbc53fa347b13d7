using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>A gate across the circuit; tells the race director which vehicle went through it.</summary>
public sealed class RaceCheckpoint : Component
{
    /// <summary>0 is the start and finish line; the others follow in racing order.</summary>
    public int Index;

    public RaceDirector? Director;

    protected override void OnTriggerBegin(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (Director != null && body != null)
            Director.Passed(body.SceneObject, Index);
    }
}
