using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests;

/// <summary>
/// A headless game with every scene registered, the process-wide selection state cleared, and the device
/// calls (links, quit) recorded instead of performed.
/// </summary>
public sealed class TestGame : IDisposable
{
    public GameHost Host { get; }

    public List<string> OpenedLinks { get; } = new();

    public int QuitCalls { get; private set; }

    public List<(string Name, string? Parameter, string? Value)> Analytics { get; } = new();

    private readonly Action<string, string?, string?> _analytics;

    public TestGame(Action<SettingsStore>? seed = null, string? dataDir = null, int? sceneSeed = null)
    {
        Log.EchoToStderr = false;
        Log.Clear();
        ResetSelectionState();
        DeviceServices.LinkOpener = OpenedLinks.Add;
        DeviceServices.QuitHandler = () => QuitCalls++;
        _analytics = (n, p, v) => Analytics.Add((n, p, v));
        GameAnalytics.Logged += _analytics;
        Host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = dataDir == null,
            DataDir = dataDir,
            WriteLogFile = false,
            RegisterScenes = SceneCatalog.RegisterAll,
            Seed = sceneSeed,
        });
        seed?.Invoke(Host.Store);
    }

    /// <summary>A player who has been here before: consent answered, the daily reward already shown once.</summary>
    public static void Returning(SettingsStore s)
    {
        s.SetInt(ProgressKeys.ConsentOpenOnce, 1);
        s.SetInt(ProgressKeys.showConsent, 1);
        s.SetInt(ProgressKeys.DailyOpen, 1);
    }

    public static void ResetSelectionState() => CarriedSelection.Reset();

    public SettingsStore Store => Host.Store;

    public MMController Menu => Host.FindComponent<MMController>() ?? throw new InvalidOperationException("no menu controller");

    /// <summary>Opens the menu the way a level's Back to menu does: no cover.</summary>
    public void OpenMenuDirect()
    {
        MMController.DirectLS = true;
        Host.LoadScene(SceneCatalog.MainMenu);
        Run(0.7f);
    }

    public void Load(string scene) => Host.LoadScene(scene);

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Frames(int n) => Host.RunFrames(n);

    public void Click(string name) => Assert.True(Host.Click(name), "could not click " + name);

    /// <summary>Active in the hierarchy.</summary>
    public bool Shown(string name) => Host.Find(name) != null;

    public SceneObject Object(string name) => Host.World.FindIncludingInactive(name) ?? throw new InvalidOperationException("no object " + name);

    public Button Button(string name) => Object(name).GetComponent<Button>() ?? throw new InvalidOperationException(name + " is no button");

    public bool Logged(string text) => Host.LogLines.Any(l => l.Text == text);

    public void Dispose()
    {
        GameAnalytics.Logged -= _analytics;
        Host.Dispose();
        Time.Scale = 1f;
    }
}
