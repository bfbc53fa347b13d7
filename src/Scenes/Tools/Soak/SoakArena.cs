using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>
/// A stand-in arena level for soak runs while the mode scenes are still placeholders: the real level interface,
/// game manager, level checker and exit dialog, and enemies that wreck themselves one by one after stretches of
/// play, so completions, payouts, unlocks, time-outs and the Next chain all happen under random input.
/// </summary>
public static class SoakArena
{
    /// <summary>The arena modes' scene names.</summary>
    public static readonly string[] ModeScenes = SceneNames.Arenas.ToArray();

    /// <summary>Game seconds on the clock; short, so some levels run out of time.</summary>
    public const float ClockSeconds = 60f;

    /// <summary>Registers the stand-in under the three mode scene names, replacing what the catalog put there.</summary>
    public static void RegisterOverModes(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var name in ModeScenes)
            world.RegisterScene(name, Build);
    }

    public static void Build()
    {
        // Started straight into the scene (no menu choice yet): that is level 1.
        switch (World.Current.ActiveSceneName)
        {
            case SceneNames.DemolitionArena when ModeSelection.daLevelNum <= 0:
                ModeSelection.daLevelNum = 1;
                break;
            case SceneNames.WhirlPool when ModeSelection.wpLevelNum <= 0:
                ModeSelection.wpLevelNum = 1;
                break;
            case SceneNames.DeathMatch when ModeSelection.dmLevelNum <= 0:
                ModeSelection.dmLevelNum = 1;
                break;
        }
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();

        var parts = LevelUi.Build(new LevelUiOptions { Goal = "Soak arena: the enemies wreck themselves." });
        var managerObject = new SceneObject("GameManagerPrefab");
        var manager = managerObject.AddComponent<GameManagerScript>();
        manager.Level_clockTime = ClockSeconds;
        manager.allowTimer = true;
        manager.Total_Enemies = PlaceholderLevelScene.DeathMatchEnemies;
        LevelUi.Attach(manager, parts);

        var setups = new SceneObject("LevelSetups");
        var lm = new SceneObject?[PlaceholderLevelScene.SetUps];
        for (var i = 0; i < lm.Length; i++)
        {
            var entry = new SceneObject("SetUp" + (i + 1).ToString(CultureInfo.InvariantCulture), setups);
            entry.SetActive(false);
            lm[i] = entry;
        }
        var checker = new SceneObject("LevelChecker").AddComponent<LevelChecker>();
        checker.lm = lm;
        checker.gms = manager;

        managerObject.AddComponent<SoakWrecker>().Manager = manager;
        MenuDialogs.BuildExit();
    }
}
