using System.Globalization;

namespace Wreckfield.Game;

/// <summary>
/// Every scene's name, once. Loads, comparisons and the catalog all go through these, so a scene cannot be
/// registered under one spelling and asked for under another.
/// </summary>
public static class SceneNames
{
    public const string MainMenu = "NewMainMenu1";

    public const string DemolitionArena = "DemolitionArena";

    public const string WhirlPool = "WhirlPool";

    public const string DeathMatch = "DeathMatch";

    public const string StuntRamps = "StuntRamps";

    public const string StuntLoops = "StuntLoops";

    public const string StuntJumps = "StuntJumps";

    /// <summary>Tool scenes: a proving ground for the vehicles and the look of the game in one scene.</summary>
    public const string TestTrack = "TestTrack";

    /// <summary>The ads test scene: every ads front operation on a button.</summary>
    public const string AdsTest = "AdsTest";

    public const string Showroom = "Showroom";

    /// <summary>How many numbered mission levels there are; their scenes are named "1" … this.</summary>
    public const int MissionCount = 10;

    /// <summary>The scene of mission level <paramref name="number"/>: its number in digits.</summary>
    public static string Mission(int number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number of a mission scene, or 0 for any other name.</summary>
    public static int MissionNumber(string? scene) =>
        int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= MissionCount && Mission(n) == scene ? n : 0;

    public static IReadOnlyList<string> Arenas { get; } = new[] { DemolitionArena, WhirlPool, DeathMatch };

    public static IReadOnlyList<string> Missions { get; } = Enumerable.Range(1, MissionCount).Select(Mission).ToArray();

    public static IReadOnlyList<string> Stunts { get; } = new[] { StuntRamps, StuntLoops, StuntJumps };

    /// <summary>Every scene a player can reach: the menu, the arenas, the missions and the stunts.</summary>
    public static IReadOnlyList<string> Playable { get; } = new[] { MainMenu }.Concat(Arenas).Concat(Missions).Concat(Stunts).ToArray();

    public static IReadOnlyList<string> Tools { get; } = new[] { TestTrack, Showroom, AdsTest };
}
