/*
 * Gives the HUD tests a headless host whose level scenes are put together in code. The constructor
 * resets the static state that levels read and registers the scenes; loading one runs BuildLevel,
 * which replaces Parts, Manager and Listener. Tests normally call Play, which loads through Load
 * and then starts the level, and they dispose the fixture so that static state does not leak into
 * the next test.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Hud;

/// <summary>
/// A headless game with small level scenes built by the level interface builder: the three arena scenes, a
/// numbered mission scene "3" (no level checker), and an empty menu scene.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public const string Mission = "3";

    public GameHost Host { get; }

    /// <summary>The interface of the scene built last.</summary>
    public LevelUiParts Parts { get; private set; } = null!;

    public GameManagerScript Manager { get; private set; } = null!;

    public AudioListener Listener { get; private set; } = null!;

    /// <summary>
    /// Read by BuildLevel, so a change takes effect at the next level load, not in the scene
    /// already built.
    /// </summary>
    public LevelUiOptions Options { get; set; } = new() { Tutorial = false };

    /// <summary>
    /// Counts level builds, reloads included; the menu scene does not go through BuildLevel and is
    /// not counted.
    /// </summary>
    public int Builds { get; private set; }

    public HudFixture(string? dataDir = null)
    {
        // These statics outlive a host, so without the reset a level chosen by one test would
        // carry over into the next.
        ModeSelection.modeSelected = 0;
        ModeSelection.daLevelNum = 0;
        ModeSelection.wpLevelNum = 0;
        ModeSelection.dmLevelNum = 0;
        MMController.DirectLS = false;
        MMController.DirectLS_new = false;
        UIController.tut = false;
        DriveInput.ClearOnScreen();
        AnalyticsSdk.Clear();
        Log.Clear();
        // Without a data directory the store lives in memory; with one, progress goes to disk
        // there and can be read back.
        Host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = dataDir == null,
            DataDir = dataDir,
            WriteLogFile = false,
            RegisterScenes = w =>
            {
                // The callbacks run at each load, not here, so Parts stays null until the first
                // level is loaded.
                foreach (var name in new[] { "DemolitionArena", "WhirlPool", "DeathMatch" })
                    w.RegisterScene(name, () => BuildLevel(true));
                w.RegisterScene(Mission, () => BuildLevel(false));
                w.RegisterScene(UIController.MenuScene, () => new SceneObject("Menu"));
            },
        });
    }

    /// <summary>
    /// Looked up through Parts at each use: after a reload it gives the new controller, while a
    /// reference kept from before would be the old one.
    /// </summary>
    public UIController Ui => Parts.Controller;

    public int Coins => Host.Store.GetInt("GetCoins", 0);

    /// <summary>Loads a level of a mode scene (the menu's choice first) and runs its first frames.</summary>
    public void Load(string scene, int level = 1)
    {
        // The number has to be set before the scene loads. The mission scene has no case, so its
        // level argument is ignored.
        switch (scene)
        {
            case "DemolitionArena":
                ModeSelection.daLevelNum = level;
                break;
            case "WhirlPool":
                ModeSelection.wpLevelNum = level;
                break;
            case "DeathMatch":
                ModeSelection.dmLevelNum = level;
                break;
        }
        Host.LoadScene(scene);
        Host.RunFrames(2);
    }

    /// <summary>Loads and starts play past the start panel.</summary>
    public void Play(string scene, int level = 1)
    {
        Load(scene, level);
        Ui.StartLevel();
        Host.RunFrames(2);
    }

    /// <summary>
    /// Both kinds of event share one log, and the source name separates them.
    /// </summary>
    public IEnumerable<AnalyticsEvent> SdkEvents => AnalyticsSdk.Events.Where(e => e.Source == AnalyticsSdk.SourceName);

    public IEnumerable<AnalyticsEvent> CustomEvents => AnalyticsSdk.Events.Where(e => e.Source == EngineAnalytics.SourceName);

    private void BuildLevel(bool withChecker)
    {
        Builds++;
        var camera = new SceneObject("MainCamera") { Tag = "MainCamera" };
        Listener = camera.AddComponent<AudioListener>();
        Parts = LevelUi.Build(Options);
        var managerObject = new SceneObject("GameManagerPrefab");
        Manager = managerObject.AddComponent<GameManagerScript>();
        Manager.allowTimer = false;
        Manager.Level_clockTime = 300f;
        LevelUi.Attach(Manager, Parts);
        // The mission scene goes without a checker, which is what sets it apart from the arenas.
        if (withChecker)
            new SceneObject("LevelChecker").AddComponent<LevelChecker>();
    }

    public void Dispose()
    {
        Host.Dispose();
        DriveInput.ClearOnScreen();
        // The constructor turned this static off; it is left on for tests that do not use the
        // fixture.
        UIController.tut = true;
    }
}
