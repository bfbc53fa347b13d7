using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Runs the game. Headless: a controlled clock, injected input and direct access for tests and smoke runs.
/// The windowed face lives in <see cref="WindowRunner"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    private DataFolderClaim? _claim;
    private bool _disposed;
    private readonly Action _draw;
    private StoreWarningBanner? _banner;
    private readonly OptionsOverlay _optionsOverlay;

    public World World { get; }

    public SettingsStore Store { get; }

    public InjectedInput Input { get; }

    public IRenderer Renderer { get; set; }

    public string? DataFolderPath { get; }

    public static GameHost? Current { get; private set; }

    private GameHost(HostOptions options, IRenderer renderer, IInputBackend? backend, InjectedInput injected, bool headless)
    {
        Input = injected;
        Renderer = renderer;
        _draw = () => Renderer.Render(World!);
        Engine.Input.Reset(backend ?? injected);
        World = new World();
        ScreenCapture.Reset();
        // Headless hosts (tests, tools) play the same game every run unless told otherwise.
        World.SetSeed(options.Seed ?? (headless ? 0 : NewRunSeed()), options.Seed.HasValue);
        World.StartHint = " (to replay this run for a bug report, start the game with --record-input FILE; --seed N fixes the seed)";
        if (options.InMemoryStore)
        {
            Store = SettingsStore.InMemory();
        }
        else
        {
            _claim = options.Claim ?? DataFolderClaim.Take(options.DataDir, options.ProductName, options.WriteLogFile);
            DataFolderPath = _claim.Folder;
            Log.StartRun(RunInfo.StartLine(options.ProductName, DataFolderPath, options.GlRenderer));
            ScreenCapture.Folder = Path.Combine(DataFolderPath, ScreenCapture.FolderName);
            Store = _claim.Store;
            // Up for the whole run: it shows whatever the store has to say, the moment it says it.
            _banner = new StoreWarningBanner(Store);
            _banner.Show();
        }
        World.Store = Store;
        Options = options.PlayerOptions ?? OptionsStore.InMemory();
        World.Options = Options;
        Canvas.UserScale = 1f;
        EngineServices.AddTo(World);
        AudioSystem.For(World).Options = Options;
        _optionsOverlay = new OptionsOverlay(Options);
        _optionsOverlay.Show();
        options.AddSystems?.Invoke(World);
        options.RegisterScenes?.Invoke(World);
        if (options.AudioOut != null)
            AudioSystem.For(World).StartCapture(options.AudioOut);
        Current = this;
    }

    // The one place a seed comes from outside the game: a run nobody asked to repeat.
    public static int NewRunSeed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);

    /// <summary>A host with no window: the null renderer and injected input.</summary>
    public static GameHost CreateHeadless(HostOptions options)
    {
        var injected = new InjectedInput { WindowSize = new Vector2(options.Width, options.Height) };
        return new GameHost(options, new NullRenderer(), null, injected, headless: true);
    }

    /// <summary>A host that draws with the given renderer and reads the given devices.</summary>
    public static GameHost Create(HostOptions options, IRenderer renderer, IInputBackend backend) =>
        new(options, renderer, backend, new InjectedInput(), headless: false);

    public string ActiveScene => World.ActiveSceneName;

    /// <summary>The player's options this run reads and writes.</summary>
    public OptionsStore Options { get; }

    /// <summary>The window has the focus; losing it pauses the game as a phone going to the background would.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The recording this run is writing, if any.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>Tells the game the window gained or lost the focus (only changes are passed on).</summary>
    public void SetFocused(bool focused)
    {
        if (focused == Focused)
            return;
        Focused = focused;
        World.WindowFocused = focused;
        World.NotifyAppPause(!focused);
    }

    /// <summary>
    /// Records every input the game reads from now on into the file, with the seed, the store as it is now and the
    /// scene about to start. Call before the first scene loads; the file is completed when the host is disposed.
    /// </summary>
    public InputRecorder StartRecording(string path, string startScene)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Recorder != null)
            throw new InvalidOperationException("already recording to " + Recorder.Path);
        GameClock.BeginFrame();
        var header = new InputRecording
        {
            BuildVersion = BuildInfo.Version,
            RunSeed = World.RunSeed,
            SeedFixed = World.SeedFixed,
            StartScene = startScene,
            StartDate = GameClock.Now,
            StartStore = RecordedValue.All(Store),
        };
        Recorder = new InputRecorder(path, Engine.Input.Backend, () => Focused, header);
        Engine.Input.Backend = Recorder;
        World.StartHint = " (recording input to " + path + "; replay it with --replay-input " + path + ")";
        Log.Info("Recording input to " + path + " (build " + BuildInfo.Version + ", seed " + World.RunSeed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        return Recorder;
    }

    /// <summary>Completes the recording now, with the scene and store as they are.</summary>
    public void FinishRecording()
    {
        if (Recorder == null)
            return;
        Recorder.Finish(ActiveScene, Store);
        if (ReferenceEquals(Engine.Input.Backend, Recorder))
            Engine.Input.Backend = Recorder.Inner;
    }

    /// <summary>Builds a scene at once.</summary>
    public void LoadScene(string name) => World.LoadSceneNow(name);

    /// <summary>Runs one frame of the given real duration and draws it.</summary>
    public void Frame(float realSeconds)
    {
        Canvas.UserScale = Display.EffectiveUiScale(Options.Current.UiScale, Input.WindowSize.Y, Display.DpiScale);
        Store.Tick(realSeconds);
        World.Step(realSeconds, _draw);
        ScreenCapture.SavePending(Renderer);
    }

    public void RunFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
            Frame(frameSeconds);
    }

    /// <summary>Runs the given seconds of real time at 60 frames a second.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds * 60f - 1e-4f));

    /// <summary>Runs until the condition holds or the time is up; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Frame(1f / 60f);
        }
        return condition();
    }

    public void HoldKey(Key key, float seconds) => Input.Hold(key, seconds);

    public void TapKey(Key key) => Input.Tap(key);

    /// <summary>Clicks the object found by name or path (a button), running the two frames of the click. False if not on screen.</summary>
    public bool Click(string nameOrPath)
    {
        var obj = World.Find(nameOrPath);
        if (obj == null)
        {
            Log.Warning("Click: no active object \"" + nameOrPath + "\"");
            return false;
        }
        return Click(obj);
    }

    public bool Click(SceneObject obj)
    {
        Vector2? at = null;
        foreach (var c in obj.Components)
            if (c is IClickable clickable && clickable.ScreenCenter is { } p)
            {
                at = p;
                break;
            }
        if (at == null)
        {
            Log.Warning("Click: \"" + obj.Path + "\" is not clickable on screen");
            return false;
        }
        ClickAt(at.Value);
        return true;
    }

    /// <summary>Presses and releases the pointer at a window position over two frames.</summary>
    public void ClickAt(Vector2 position)
    {
        Input.Click(position);
        RunFrames(2);
    }

    /// <summary>A pointer drag from one window position to another over the given seconds, then release.</summary>
    public void Swipe(Vector2 from, Vector2 to, float seconds = 0.15f)
    {
        var frames = Math.Max(2, (int)(seconds * 60f));
        Input.Drag(from, to, frames);
        RunFrames(frames + 3);
    }

    public IReadOnlyList<LogLine> LogLines => Log.Snapshot();

    public SceneObject? Find(string nameOrPath) => World.Find(nameOrPath);

    public T? FindComponent<T>(bool includeInactive = false) where T : class => World.FindComponent<T>(includeInactive);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            FinishRecording();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The input recording could not be completed: " + e.Message);
        }
        _banner?.Hide();
        _optionsOverlay.Hide();
        World.GetSystem<AudioSystem>()?.StopCapture();
        Renderer.Dispose();
        Store.Dispose();
        _claim?.Dispose();
        _claim = null;
        if (Current == this)
            Current = null;
    }
}
