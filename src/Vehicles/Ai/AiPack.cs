using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// The enabled AI drivers of the running world, in the order they were enabled (the scene's build order),
/// so each can see the others: how many attack the same target and who is in the way.
/// </summary>
internal static class AiPack
{
    private static readonly List<AiDriver> Drivers = new(64); // room for a level's waves: a truck joining late adds no array
    private static readonly PackGrid Bins = new();
    private static World? _world;
    private static int _version;

    /// <summary>Packs at least this large are looked up through the grid; smaller ones are walked.</summary>
    internal static int GridFrom = 16;

    /// <summary>Packs at least this large are a crowd: each driver thinks less often (<see cref="AiDriver"/>).</summary>
    internal static int CrowdFrom = 32;

    /// <summary>The pack is a crowd now.</summary>
    public static bool IsCrowd => All.Count >= CrowdFrom;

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
        {
            Drivers.Add(driver);
            _version++;
        }
    }

    public static void Leave(AiDriver driver)
    {
        if (Drivers.Remove(driver))
            _version++;
    }

    /// <summary>
    /// The pack binned where it stands this physics step, or null when it is small enough to walk. Trucks move
    /// only in the physics system's part of a step, after every driver has decided, so the bins stay true for
    /// the whole drivers' pass.
    /// </summary>
    public static PackGrid? Grid()
    {
        var list = All;
        if (list.Count < GridFrom || _world == null)
            return null;
        Bins.Refresh(list, _world, Time.Frame * 8 + _world.PhysicsStepsLastFrame, _version);
        return Bins;
    }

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
        _version++;
    }
}
