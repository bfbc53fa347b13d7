using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class SceneCatalog
{
    public const string MainMenu = "NewMainMenu1";

    public static void RegisterAll(World world)
    {
        world.RegisterScene(MainMenu, MainMenuScene.Build);
        world.RegisterScene(ShowroomScene.Name, ShowroomScene.Build);
        world.RegisterScene(TestTrackScene.Name, TestTrackScene.Build);
        PlaceholderLevelScene.RegisterAll(world);
        // Built levels take their names over from the stand-ins registered above.
        world.RegisterScene(DemolitionArenaScene.Name, DemolitionArenaScene.Build);
    }
}
