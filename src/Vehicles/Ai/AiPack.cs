using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// The enabled AI drivers of the running world, in the order they were enabled (the scene's build order),
/// so each can see the others: how many attack the same target and who is in the way.
/// </summary>
internal static class AiPack
{
    private static readonly List<AiDriver> Drivers = new();
    private static World? _world;

    public static List<AiDriver> All
    {
        get
        {
            Sync();
            return Drivers;
        }
    }

    public static void Join(AiDriver driver)
    {
        Sync();
        if (!Drivers.Contains(driver))
            Drivers.Add(driver);
    }

    public static void Leave(AiDriver driver) => Drivers.Remove(driver);

    /// <summary>How many other drivers are attacking the target now.</summary>
    public static int Attackers(AiDriver self, SceneObject target)
    {
        var n = 0;
        var list = All;
        for (var i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d != self && d.IsAlive && d.IsActiveAndEnabled && d.Target == target && d.IsAttacking)
                n++;
        }
        return n;
    }

    private static void Sync()
    {
        var world = World.HasCurrent ? World.Current : null;
        if (world == _world)
            return;
        _world = world;
        Drivers.Clear();
    }
}
