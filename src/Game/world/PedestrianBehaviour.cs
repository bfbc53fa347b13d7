using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// A pedestrian of the pool: each node it touches sends it on to a random neighbour of that node, walked by
/// its navigation agent and its character walker.
/// </summary>
public sealed class PedestrianBehaviour : Component
{
    public SceneObject? ParentNode;
    public SceneObject? currentTargetNode;

    /// <summary>Walking speed given to the agent the first time the pedestrian runs.</summary>
    public float speed = 1.2f;

    public NavAgent? nma;
    public CharacterWalker? aicc;

    public const float StoppingDistance = 0.3f;

    [NotCopied] private RandomSource? _random;

    private RandomSource Random => _random ??= SceneRandom.For(this);

    protected override void OnStart()
    {
        nma ??= GetComponent<NavAgent>();
        aicc ??= GetComponent<CharacterWalker>();
        if (nma != null)
        {
            nma.Speed = speed;
            nma.StoppingDistance = StoppingDistance;
        }
    }

    /// <summary>Chooses <see cref="currentTargetNode"/> among the neighbours of <see cref="ParentNode"/>.</summary>
    public void Select_Target_Node()
    {
        var node = ParentNode?.GetComponent<Nodes>();
        if (node != null && node.PickNeighbour(Random) is { } next)
            currentTargetNode = next;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!Enabled || other.SceneObject.Tag != Nodes.NodeTag)
            return;
        var node = other.SceneObject.GetComponent<Nodes>();
        if (node?.PickNeighbour(Random) is not { } next)
            return;
        currentTargetNode = next;
        aicc ??= GetComponent<CharacterWalker>();
        if (aicc != null)
            aicc.Target = next.Transform;
    }
}
