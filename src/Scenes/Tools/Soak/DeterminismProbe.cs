using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>
/// Plays an arena level with a fixed seed and nobody at the controls, and takes a fingerprint of every vehicle's
/// pose and health once a simulated second. Two runs with the same seed must give the same fingerprints, in one
/// process and across processes.
/// </summary>
public static class DeterminismProbe
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>A headless host for probe runs: every scene, progress in memory, no log file.</summary>
    public static GameHost CreateHost(int seed) => GameHost.CreateHeadless(new HostOptions
    {
        InMemoryStore = true,
        WriteLogFile = false,
        RegisterScenes = SceneCatalog.RegisterAll,
        Seed = seed,
    });

    /// <summary>How many levels the mode's scene sets up; 0 for a stand-in scene not built on the level kit.</summary>
    public static int LevelCount(GameHost host, ArenaMode mode)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(mode);
        Start(host, mode, 1, 0);
        var count = 0;
        foreach (var level in host.World.FindComponents<ArenaLevel>(includeInactive: true))
            count = Math.Max(count, level.Level);
        return count;
    }

    /// <summary>The arena mode whose scene has this name, or null.</summary>
    public static ArenaMode? ModeOf(string sceneName) => ArenaMode.All.FirstOrDefault(m => m.SceneName == sceneName);

    /// <summary>
    /// Every level of the mode, each in a host of its own: the lines a child process prints, "level N: prints".
    /// </summary>
    public static IEnumerable<string> RunEveryLevelFresh(ArenaMode mode, int seed, int seconds)
    {
        int levels;
        using (var probe = CreateHost(seed))
            levels = LevelCount(probe, mode);
        for (var level = 1; level <= levels; level++)
        {
            using var host = CreateHost(seed);
            yield return "level " + level.ToString(CultureInfo.InvariantCulture) + ": " + Format(Run(host, mode, level, seed, seconds));
        }
    }

    /// <summary>
    /// Starts the mode's level with the seed (the selection state as a fresh process has it, the first vehicle,
    /// no tutorial), presses start on the start panel as a player who then does nothing would, and returns one
    /// fingerprint per simulated second.
    /// </summary>
    public static ulong[] Run(GameHost host, ArenaMode mode, int level, int seed, int seconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        Start(host, mode, level, seed);
        host.RunFrames(2, FrameSeconds);
        host.TapKey(Key.Enter);
        var prints = new ulong[seconds];
        for (var s = 0; s < seconds; s++)
        {
            host.RunFrames(60, FrameSeconds);
            prints[s] = Fingerprint(host.World);
        }
        return prints;
    }

    private static void Start(GameHost host, ArenaMode mode, int level, int seed)
    {
        host.Input.ReleaseAll();
        CarriedSelection.Reset();
        UIController.tut = false;
        ModeSelection.modeSelected = ModeIndex(mode);
        mode.LevelNumber = level;
        host.World.SetSeed(seed, fixedForEveryScene: true);
        host.LoadScene(mode.SceneName);
    }

    private static int ModeIndex(ArenaMode mode)
    {
        for (var i = 0; i < ArenaMode.All.Count; i++)
            if (ReferenceEquals(ArenaMode.All[i], mode))
                return i + 1;
        return 0;
    }

    /// <summary>A hash of every vehicle (by name, in scene order): active or not, position, rotation, health.</summary>
    public static ulong Fingerprint(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var h = 14695981039346656037UL;
        foreach (var car in world.FindComponents<CarController>(includeInactive: true))
        {
            var o = car.SceneObject;
            h = Add(h, RandomSource.StableHash(o.Name));
            h = Add(h, o.ActiveInHierarchy ? 1UL : 0UL);
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            h = Add(h, Bits(p.X), Bits(p.Y), Bits(p.Z));
            h = Add(h, Bits(r.X), Bits(r.Y), Bits(r.Z), Bits(r.W));
            var health = o.GetComponent<HealthScript>();
            h = Add(h, health == null ? 0UL : Bits(health.currentHealth));
        }
        return h;
    }

    /// <summary>The fingerprints as one line of hex numbers (what a child process prints).</summary>
    public static string Format(IEnumerable<ulong> prints) =>
        string.Join(' ', prints.Select(p => p.ToString("x16", CultureInfo.InvariantCulture)));

    private static ulong Bits(float f) => (ulong)BitConverter.SingleToUInt32Bits(f);

    private static ulong Add(ulong h, params ulong[] values)
    {
        foreach (var v in values)
        {
            h ^= v;
            h *= 1099511628211UL;
            h = RandomSource.Combine(h, v);
        }
        return h;
    }
}
