using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// One waypoint of the pedestrians' walking graph. Links are one-way: a two-way path lists each node in the
/// other's list. The node's object carries a trigger and the tag "PedestrianNode".
/// </summary>
public sealed class Nodes : Component
{
    public const string NodeTag = "PedestrianNode";

    public List<SceneObject> connect_Nodes = new();

    /// <summary>A neighbour chosen uniformly; null when the node has none.</summary>
    public SceneObject? PickNeighbour(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return connect_Nodes.Count == 0 ? null : connect_Nodes[random.Next(connect_Nodes.Count)];
    }
}
