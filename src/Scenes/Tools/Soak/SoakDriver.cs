using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>
/// A seeded random player for soak runs. In stretches of poking at the screens, driving and leaving the game
/// alone, it clicks visible, reachable, interactable widgets, taps the game's keys, holds driving keys, swipes,
/// and now and then loads a random scene of the catalog directly. After every frame it checks the invariants:
/// no exception logged, coins never negative, the three unlock counters never fall and never pass
/// <see cref="ProgressRules.MaxUnlockCounter"/>, and the time scale back at 1 whenever no freezing panel is
/// showing. The same seed, start scene and frame count replay the same run.
/// </summary>
public sealed class SoakDriver : IDisposable
{
    /// <summary>The keys the game reads (driving, reset, rear view, pause, back, submit).</summary>
    public static readonly Key[] GameKeys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.Space, Key.R, Key.C, Key.P, Key.Escape, Key.Enter, Key.Backspace,
    };

    /// <summary>The keys worth holding down for a while.</summary>
    public static readonly Key[] DrivingKeys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space,
    };

    /// <summary>The per-mode unlock counters.</summary>
    public static readonly string[] UnlockKeys =
    {
        ProgressKeys.LevelsUnlocked, ProgressKeys.WhirlPoolLevelsUnlocked, ProgressKeys.DeathMatchLevelsUnlocked,
    };

    private const int HistoryLength = 16;
    private const int MaxThrowsInARow = 30;

    private readonly GameHost _host;
    private readonly Random _random;
    private readonly string[] _scenes;
    private readonly Dictionary<string, SoakFinding> _bySignature = new(StringComparer.Ordinal);
    private readonly List<SoakFinding> _findings = new();
    private readonly int[] _unlockHigh = new int[UnlockKeys.Length];
    private readonly int[] _unlockLast = new int[UnlockKeys.Length];
    private readonly string[] _history = new string[HistoryLength];
    private readonly LoadCounter _loads;
    private readonly Action<string> _previousLinkOpener;
    private readonly Action _previousQuitHandler;
    private readonly bool _previousEcho;
    private readonly Action<LogLine> _onLine;

    private readonly List<UIController> _uis = new();
    private readonly List<ConsentScript> _consents = new();
    private int _cachedLoad = -1;

    private Phase _phase;
    private long _phaseEnds;
    private int _historyNext;
    private int _coinsLast;
    private int _frozenFrames;
    private int _loadsChecked;
    private bool _carried;
    private bool _exitWasOpen;
    private string _stretchCause = "";
    private int _throwsInARow;
    private bool _disposed;

    public SoakDriver(GameHost host, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        Seed = seed;
        _random = new Random(seed);
        var names = host.World.SceneNames.ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        _scenes = names;
        _loads = host.World.GetSystem<LoadCounter>() ?? host.World.AddSystem(new LoadCounter());

        _previousEcho = Log.EchoToStderr;
        Log.EchoToStderr = false;
        _onLine = OnLogLine;
        Log.LineWritten += _onLine;
        // A random player clicks every link and quit button: record them instead of opening browsers or exiting.
        _previousLinkOpener = DeviceServices.LinkOpener;
        _previousQuitHandler = DeviceServices.QuitHandler;
        DeviceServices.LinkOpener = _ => LinksOpened++;
        DeviceServices.QuitHandler = () => QuitRequests++;

        ReadBaseline();
    }

    public int Seed { get; }

    /// <summary>The scene the run was last started in (part of a finding's replay recipe).</summary>
    public string StartScene { get; private set; } = "";

    /// <summary>Frames run by this driver since it was created (counting the one running, during a frame).</summary>
    public long Frames { get; private set; }

    /// <summary>Frame length in real seconds.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Chance per frame, while poking at the screens, of clicking a widget (when the pointer is free).</summary>
    public double ClickChance { get; set; } = 0.05;

    /// <summary>Chance per frame of a press at a random point while the pointer is free.</summary>
    public double RandomPointChance { get; set; } = 0.006;

    /// <summary>Chance per frame of a swipe while the pointer is free.</summary>
    public double SwipeChance { get; set; } = 0.004;

    public double KeyTapChance { get; set; } = 0.03;

    public double KeyHoldChance { get; set; } = 0.012;

    /// <summary>Chance per frame, while poking at the screens, of loading a random scene of the catalog directly.</summary>
    public double SceneJumpChance { get; set; } = 1.0 / 1200.0;

    /// <summary>Frames the time scale may stay off 1 with no freezing panel before it counts (0: at once).</summary>
    public int FrozenGraceFrames { get; set; }

    /// <summary>Distinct faults, in the order first seen.</summary>
    public IReadOnlyList<SoakFinding> Findings => _findings;

    /// <summary>Every occurrence of every fault (a finding's <see cref="SoakFinding.Count"/> summed).</summary>
    public int FaultCount { get; private set; }

    public int Clicks { get; private set; }

    public int KeyTaps { get; private set; }

    public int Swipes { get; private set; }

    public int SceneJumps { get; private set; }

    /// <summary>Scenes built (jumps, the game's own loads and <see cref="Start"/>).</summary>
    public int SceneLoads => _loads.Count;

    public int LinksOpened { get; private set; }

    public int QuitRequests { get; private set; }

    /// <summary>Set when the frame loop kept throwing and the run gave up.</summary>
    public bool Aborted { get; private set; }

    // ---- set-up ----

    /// <summary>Vehicles the veteran profile owns (1 to this; vehicle 0 is free).</summary>
    public const int VeteranVehicles = 8;

    /// <summary>A headless game with every scene, progress in memory, and the process-wide game state cleared.</summary>
    public static GameHost CreateHost(SoakProfile profile)
    {
        ResetGameState();
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = SceneCatalog.RegisterAll,
        });
        var store = host.Store;
        if (profile != SoakProfile.Fresh)
        {
            store.SetInt(ProgressKeys.ConsentOpenOnce, 1);
            store.SetInt(ProgressKeys.showConsent, 1);
            store.SetInt(ProgressKeys.DailyOpen, 1);
        }
        if (profile == SoakProfile.Veteran)
        {
            foreach (var key in UnlockKeys)
                store.SetInt(key, 10);
            store.SetInt(ProgressKeys.GetCoins, 50_000);
            for (var n = 1; n <= VeteranVehicles; n++)
                store.SetInt(ProgressKeys.Cars(n), 1);
        }
        return host;
    }

    /// <summary>Clears the static state the game keeps across scenes, as a fresh process would have it.</summary>
    public static void ResetGameState()
    {
        CarriedSelection.Reset();
        UIController.tut = true;
        Time.Scale = 1f;
    }

    /// <summary>Builds a scene at once and makes it the start of the replay recipe.</summary>
    public void Start(string scene)
    {
        StartScene = scene;
        _loads.JumpPending = scene;
        Remember("start " + scene);
        try
        {
            _host.LoadScene(scene);
        }
        catch (Exception e)
        {
            Add(SoakFindingKind.FrameThrew, "load " + scene + ": " + e.GetType().Name, "loading \"" + scene + "\" threw " + Describe(e));
        }
    }

    // ---- running ----

    public void Run(int frames)
    {
        for (var i = 0; i < frames && !Aborted; i++)
            Step();
    }

    /// <summary>One frame: maybe an action, the frame itself, then the checks.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Act();
        Frames++;
        try
        {
            _host.Frame(FrameSeconds);
            _throwsInARow = 0;
        }
        catch (Exception e)
        {
            Add(SoakFindingKind.FrameThrew, "frame: " + e.GetType().Name + ": " + FirstLine(e.Message), "the frame threw " + Describe(e) + History());
            if (++_throwsInARow >= MaxThrowsInARow)
                Aborted = true;
        }
        Check();
    }

    private void Act()
    {
        if (Frames >= _phaseEnds)
            NextPhase();
        switch (_phase)
        {
            case Phase.Busy:
                ActBusy();
                break;
            case Phase.Driving:
                ActDriving();
                break;
        }
    }

    /// <summary>
    /// Players poke at the screens for a while, then drive for a while, then sometimes just watch: a level's
    /// clock, a tutorial or a cover only gets to run its course when the player leaves it alone.
    /// </summary>
    private void NextPhase()
    {
        var roll = _random.NextDouble();
        float seconds;
        if (roll < 0.5)
        {
            _phase = Phase.Busy;
            seconds = 2f + 13f * (float)_random.NextDouble();
        }
        else if (roll < 0.85)
        {
            _phase = Phase.Driving;
            seconds = 5f + 40f * (float)_random.NextDouble();
        }
        else
        {
            _phase = Phase.Idle;
            seconds = 1f + 14f * (float)_random.NextDouble();
        }
        _phaseEnds = Frames + Math.Max(1, (long)(seconds / FrameSeconds));
        Remember(_phase + " for " + seconds.ToString("0", CultureInfo.InvariantCulture) + "s");
    }

    private void ActBusy()
    {
        var input = _host.Input;
        if (input.PointerQueueEmpty)
        {
            var roll = _random.NextDouble();
            if (roll < ClickChance)
                ClickSomething();
            else if ((roll -= ClickChance) < RandomPointChance)
                ClickPoint(RandomPoint());
            else if ((roll -= RandomPointChance) < SwipeChance)
                Swipe();
        }
        if (_random.NextDouble() < KeyTapChance)
            Tap(GameKeys[_random.Next(GameKeys.Length)]);
        if (_random.NextDouble() < KeyHoldChance)
            Hold();
        if (_scenes.Length > 0 && _random.NextDouble() < SceneJumpChance)
        {
            var scene = _scenes[_random.Next(_scenes.Length)];
            _host.World.LoadScene(scene);
            _loads.JumpPending = scene;
            SceneJumps++;
            Remember("jump " + scene);
        }
    }

    private void ActDriving()
    {
        if (_random.NextDouble() < KeyHoldChance * 4)
            Hold();
        if (_random.NextDouble() < KeyTapChance / 3)
            Tap(DrivingKeys[_random.Next(DrivingKeys.Length)]);
    }

    private void Tap(Key key)
    {
        _host.Input.Tap(key);
        KeyTaps++;
        Remember("tap " + key);
    }

    private void Hold()
    {
        var key = DrivingKeys[_random.Next(DrivingKeys.Length)];
        var seconds = 0.2f + (float)_random.NextDouble() * 3.8f;
        _host.Input.Hold(key, seconds);
        Remember("hold " + key + " " + seconds.ToString("0.0", CultureInfo.InvariantCulture) + "s");
    }

    private void ClickSomething()
    {
        var ui = UiSystem.For(_host.World);
        var size = _host.Input.WindowSize;
        ui.Layout(size);
        var candidates = new List<(Selectable widget, Vector2 at)>();
        foreach (var s in _host.World.FindComponents<Selectable>())
        {
            if (!s.IsInteractable() || s.ScreenCenter is not { } at)
                continue;
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || at.X < 0f || at.Y < 0f || at.X >= size.X || at.Y >= size.Y)
                continue;
            // Only what a finger could reach: the widget itself is the top-most thing at its centre.
            var hit = ui.HitTest(at);
            if (hit == null || !IsSelfOrBelow(hit, s.SceneObject))
                continue;
            candidates.Add((s, at));
        }
        if (candidates.Count == 0)
        {
            ClickPoint(RandomPoint());
            return;
        }
        var (widget, point) = candidates[_random.Next(candidates.Count)];
        _host.Input.Click(point);
        Clicks++;
        Remember("click " + widget.SceneObject.Path);
    }

    private static bool IsSelfOrBelow(SceneObject hit, SceneObject widget)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (ReferenceEquals(o, widget))
                return true;
        return false;
    }

    private void ClickPoint(Vector2 at)
    {
        _host.Input.Click(at);
        Clicks++;
        Remember("press at " + at.X.ToString("0", CultureInfo.InvariantCulture) + "," + at.Y.ToString("0", CultureInfo.InvariantCulture));
    }

    private void Swipe()
    {
        var from = RandomPoint();
        var to = RandomPoint();
        _host.Input.Drag(from, to, 3 + _random.Next(18));
        Swipes++;
        Remember("swipe");
    }

    private Vector2 RandomPoint()
    {
        var size = _host.Input.WindowSize;
        return new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
    }

    // ---- checks ----

    private void ReadBaseline()
    {
        var store = _host.Store;
        _coinsLast = store.GetInt(ProgressKeys.GetCoins, 0);
        for (var i = 0; i < UnlockKeys.Length; i++)
            _unlockHigh[i] = _unlockLast[i] = store.GetInt(UnlockKeys[i], 0);
    }

    private void Check()
    {
        var store = _host.Store;
        var coins = store.GetInt(ProgressKeys.GetCoins, 0);
        if (coins < 0 && coins != _coinsLast)
            Add(SoakFindingKind.NegativeCoins, "coins negative", ProgressKeys.GetCoins + " went from " + Num(_coinsLast) + " to " + Num(coins) + History());
        _coinsLast = coins;

        for (var i = 0; i < UnlockKeys.Length; i++)
        {
            var key = UnlockKeys[i];
            var value = store.GetInt(key, 0);
            if (value < _unlockHigh[i])
            {
                Add(SoakFindingKind.UnlockCounterFell, key + " fell", key + " fell from " + Num(_unlockHigh[i]) + " to " + Num(value) + History());
                // Each fall counts once; the next one is measured from here.
                _unlockHigh[i] = value;
            }
            _unlockHigh[i] = Math.Max(_unlockHigh[i], value);
            if (value > ProgressRules.MaxUnlockCounter && value != _unlockLast[i])
                Add(SoakFindingKind.UnlockCounterAboveMax, key + " above max", key + " became " + Num(value) + " (at most " + Num(ProgressRules.MaxUnlockCounter) + ")" + History());
            _unlockLast[i] = value;
        }

        var loaded = _loads.Count != _loadsChecked;
        _loadsChecked = _loads.Count;
        var exitOpen = exit.Live is { exitcall: true };
        var exitClosed = _exitWasOpen && !exitOpen;
        _exitWasOpen = exitOpen;
        if (Time.Scale == 1f)
        {
            _frozenFrames = 0;
            _carried = false;
            return;
        }
        // A freeze the last scene left behind is told apart until the scale is back at 1, so one root cause
        // (the load) does not also show up as the dialogs' or panels' fault.
        if (loaded && _loads.ScaleAtLastLoad != 1f)
        {
            _carried = true;
            _frozenFrames = 0;
        }
        if (FreezingPanelUp())
        {
            _frozenFrames = 0;
            return;
        }
        if (++_frozenFrames == 1)
            _stretchCause = exitClosed ? ", right after the exit dialog closed" : "";
        // One finding per frozen stretch, counted when it outlasts the grace.
        if (_frozenFrames != FrozenGraceFrames + 1)
            return;
        var scale = Time.Scale.ToString("0.###", CultureInfo.InvariantCulture);
        var scene = _host.World.ActiveSceneName;
        if (_carried)
        {
            var how = _loads.LastWasJump ? "a direct load" : "the game's own load";
            Add(SoakFindingKind.FrozenAcrossLoad,
                "time scale " + scale + " carried across " + how + _stretchCause,
                "time scale " + scale + " survived " + how + " of \"" + scene + "\" (the scene before was frozen)" + _stretchCause
                + " and no freezing panel is showing; " + States() + History());
        }
        else
        {
            Add(SoakFindingKind.FrozenWithoutPanel,
                "time scale " + scale + " with no freezing panel" + _stretchCause,
                "time scale " + scale + " in \"" + scene + "\" with no freezing panel showing" + _stretchCause + "; " + States() + History());
        }
    }

    /// <summary>A panel that freezes the game by design is showing: pause, a result, the tutorial, the start or mid-level briefing, the exit or consent dialog.</summary>
    public bool FreezingPanelUp()
    {
        RefreshCache();
        foreach (var ui in _uis)
        {
            if (!ui.IsAlive)
                continue;
            if (IsUp(ui.PausePanel) || IsUp(ui.LevelCompleteP) || IsUp(ui.LevelFailedP) || IsUp(ui.TutorialPanel)
                || IsUp(ui.levelStartPanel) || IsUp(ui.MideBriefPanel))
                return true;
        }
        if (exit.Live is { exitcall: true } dialog && IsUp(dialog.ExitPanel))
            return true;
        foreach (var consent in _consents)
            if (consent.IsAlive && IsUp(consent.dialog))
                return true;
        return false;
    }

    private string States()
    {
        RefreshCache();
        var parts = new List<string>();
        foreach (var ui in _uis)
            if (ui.IsAlive)
                parts.Add("UIController paused=" + ui.IsPaused + " result=" + ui.ResultShown + " tutorial=" + ui.TutorialShowing + " leaving=" + ui.Leaving);
        var dialog = exit.Live;
        parts.Add(dialog == null ? "no exit dialog" : "exitcall=" + dialog.exitcall + " exit panel up=" + IsUp(dialog.ExitPanel));
        foreach (var consent in _consents)
            if (consent.IsAlive)
                parts.Add("consent up=" + IsUp(consent.dialog));
        return string.Join(", ", parts);
    }

    private void RefreshCache()
    {
        if (_cachedLoad == _loads.Count && _uis.TrueForAll(static u => u.IsAlive) && _consents.TrueForAll(static c => c.IsAlive))
            return;
        _cachedLoad = _loads.Count;
        _uis.Clear();
        _uis.AddRange(_host.World.FindComponents<UIController>(includeInactive: true));
        _consents.Clear();
        _consents.AddRange(_host.World.FindComponents<ConsentScript>(includeInactive: true));
    }

    private static bool IsUp(SceneObject? panel) => panel is { IsAlive: true, ActiveInHierarchy: true };

    private void OnLogLine(LogLine line)
    {
        if (line.Level != LogLevel.Error || !line.Text.Contains("Exception", StringComparison.Ordinal))
            return;
        Add(SoakFindingKind.Exception, FirstLine(line.Text), line.Text + History());
    }

    // ---- recording ----

    private void Add(SoakFindingKind kind, string signature, string detail)
    {
        FaultCount++;
        var key = kind + "|" + signature;
        if (_bySignature.TryGetValue(key, out var known))
        {
            known.Count++;
            return;
        }
        var scene = World.HasCurrent ? World.Current.ActiveSceneName : "";
        var finding = new SoakFinding(kind, Seed, StartScene, scene, Frames, signature, detail);
        _bySignature[key] = finding;
        _findings.Add(finding);
    }

    private void Remember(string action)
    {
        // Actions are taken just before the frame they go into.
        _history[_historyNext % HistoryLength] = "  frame " + (Frames + 1).ToString(CultureInfo.InvariantCulture) + " in " + _host.World.ActiveSceneName + ": " + action;
        _historyNext++;
    }

    private string History()
    {
        var lines = new List<string> { Environment.NewLine + "last actions:" };
        var first = Math.Max(0, _historyNext - HistoryLength);
        for (var i = first; i < _historyNext; i++)
            lines.Add(_history[i % HistoryLength]);
        return string.Join(Environment.NewLine, lines);
    }

    private static string Describe(Exception e) => e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace;

    private static string FirstLine(string text)
    {
        var end = text.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? text : text[..end];
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Log.LineWritten -= _onLine;
        Log.EchoToStderr = _previousEcho;
        DeviceServices.LinkOpener = _previousLinkOpener;
        DeviceServices.QuitHandler = _previousQuitHandler;
    }

    private enum Phase
    {
        Busy,
        Driving,
        Idle,
    }

    /// <summary>Counts scene builds (the panel lookups are redone after each) and notes the time scale each one inherited.</summary>
    private sealed class LoadCounter : EngineSystem
    {
        public int Count;

        /// <summary>Time scale as the last scene was torn down.</summary>
        public float ScaleAtLastLoad = 1f;

        /// <summary>Name of the scene the soak asked for last, until that load happens.</summary>
        public string? JumpPending;

        /// <summary>The last load was the soak's own jump rather than the game's.</summary>
        public bool LastWasJump;

        public override void OnSceneUnloading() => ScaleAtLastLoad = Time.Scale;

        public override void OnSceneLoaded(string name)
        {
            Count++;
            LastWasJump = JumpPending != null && string.Equals(JumpPending, name, StringComparison.Ordinal);
            JumpPending = null;
        }
    }
}
