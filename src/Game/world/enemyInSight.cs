using Wreckfield.Engine;

namespace Wreckfield.Game;

#pragma warning disable CS8981 // the scenes know the sight volume by this name

/// <summary>A sight volume: every pedestrian node that comes into it asks the manager for a pedestrian.</summary>
public sealed class enemyInSight : Component
{
    public PedestrianManager? pm;

    protected override void OnStart()
    {
        if (pm == null)
            pm = Scene.FindComponent<PedestrianManager>();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        // Without a manager in the level there is nobody to release.
        if (pm != null && pm.IsAlive && other.SceneObject.Tag == Nodes.NodeTag)
            pm.Shoot(other.SceneObject);
    }
}
