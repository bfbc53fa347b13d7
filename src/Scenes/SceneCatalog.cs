using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class SceneCatalog
{
    public const string MainMenu = SceneNames.MainMenu;

    /// <summary>The start-up cover's colour, shown the moment the window opens.</summary>
    public static Color CoverColor => MenuKit.Night;

    /// <summary>Every level scene built on the level kit.</summary>
    public static IReadOnlyList<LevelDefinition> Levels { get; } = new[]
    {
        DemolitionArenaScene.Definition,
        WhirlPoolScene.Definition,
        DeathMatchScene.Definition,
        ParkingMission.Definition,
        WaypointMission.Definition,
        RelayMission.Definition,
        BikeRelayMission.Definition,
        LongHaulMission.Definition,
        ConvoyMission.Definition,
        LandingMission.Definition,
        TownMission.Definition,
        BlockadeMission.Definition,
        TownRelayMission.Definition,
        RampsStunt.Definition,
        JumpsStunt.Definition,
    };

    public static void RegisterAll(World world) => RegisterAll(world, Levels);

    /// <summary>
    /// The menu, the tools and the given level scenes; then a stand-in for every level name that has no scene
    /// yet. A name registered twice is an error.
    /// </summary>
    public static void RegisterAll(World world, IReadOnlyList<LevelDefinition> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var registry = new SceneRegistry(world);
        registry.Add(MainMenu, MainMenuScene.Build);
        registry.Add(ShowroomScene.Name, ShowroomScene.Build);
        registry.Add(TestTrackScene.Name, TestTrackScene.Build);
        registry.Add(AdsTestScene.Name, AdsTestScene.Build);
        foreach (var level in levels)
            registry.Add(level.Name, level.Build);
        foreach (var name in SceneNames.Playable)
            if (!registry.Has(name) && PlaceholderLevelScene.For(name) is { } standIn)
                registry.Add(name, standIn);
    }
}
