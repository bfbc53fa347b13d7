using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>
/// The level's interface: start panel, tutorial, pause, the complete and failed panels, the loading panel.
/// Shows the result the game manager decides, pays for it, raises the mode's unlock counter, reports level
/// progress, asks the ads facade for its ads, and leaves the level (restart, next level, menu).
/// Every frozen state (pause, result, tutorial, start panel) is left with the time scale back at 1.
/// </summary>
public class UIController : Component, IBackTarget
{
    /// <summary>Coins paid for every completed level, first or repeated.</summary>
    public const int LevelPayout = 1000;

    /// <summary>Drift points that turn into a coin payout of the same size.</summary>
    public const int DriftPayoutPoints = 1000;

    public const string MenuScene = SceneNames.MainMenu;

    public SceneObject? InGameUI;
    public SceneObject? PausePanel;
    public SceneObject? LevelCompleteP;
    public SceneObject? LevelFailedP;
    public SceneObject? briefPanel;
    public SceneObject? levelStartPanel;
    public SceneObject? MideBriefPanel;
    public SceneObject? loading;
    public SceneObject? TimerTick;
    public SceneObject? TutorialPanel;
    public SceneObject? tilt;
    public SceneObject? airbrakes;
    public SceneObject? throttle;

    /// <summary>The tutorial is still to be shown in this run of the program (never stored).</summary>
    public static bool tut = true;

    public Text? coinstext;
    public SceneObject? extraTime;
    public SceneObject? showCoins;
    public Text? DriftText;
    public Texture?[] BannerSprites = new Texture?[2];
    public Image? BannerPause;
    public Image? BannerComplete;
    public Image? BannerFail;
    public int r;
    public int score_temp;
    public LevelChecker? lc;
    public Text? levelcleared;
    public SceneObject? briefArea;
    public Text? levelonpause;

    /// <summary>The line of the failed panel that says why the level was lost; hidden when nobody said.</summary>
    public Text? failReason;

    /// <summary>Game seconds the drift score stays on screen after its last point.</summary>
    public float DriftTextSeconds = 1.5f;

    public const string TimeUpReason = "TIME IS UP";
    public const string WreckedReason = "YOUR TRUCK WAS WRECKED";
    public const string WaterReason = "YOU FELL IN THE WATER";
    public const string CrushedReason = "YOUR TRUCK WAS CRUSHED";
    public const string RunOverReason = "YOU RAN OVER A CUSTOMER";
    public const string RaceLostReason = "ANOTHER TRUCK WON THE RACE";

    /// <summary>Store page of the first cross-promoted game (shown while <see cref="r"/> is 1).</summary>
    public string FirstPromotedGame = GameLinks.DeveloperPage;

    /// <summary>Store page of the second cross-promoted game.</summary>
    public string SecondPromotedGame = GameLinks.DeveloperPage;

    /// <summary>The last level of each mode; Next after it goes to the menu's mode selection.</summary>
    public int LastLevel = 10;

    /// <summary>Game seconds the briefing text stays up once play runs.</summary>
    public float BriefingSeconds = 10f;

    /// <summary>The world waits under the start panel instead of running while the player reads it.</summary>
    public bool FreezeUnderStartPanel = true;

    /// <summary>P, Escape and Enter drive the panels. Off where another component owns those keys.</summary>
    public bool KeyboardControls = true;

    /// <summary>Seconds of real time each tutorial page shows.</summary>
    public const float TutorialPageSeconds = 3f;

    [NotCopied] private AudioListener? _mutedListener;
    [NotCopied] private ScheduledCall? _hideCoinsPopup;
    [NotCopied] private bool _paused;
    [NotCopied] private bool _tutorialShowing;
    [NotCopied] private bool _tutorialPending;
    [NotCopied] private string? _failReason;
    [NotCopied] private double _driftShownAt = double.NegativeInfinity;

    /// <summary>A result panel is up (the first result operation wins; later ones are ignored).</summary>
    public bool ResultShown { get; private set; }

    /// <summary>Restart, next level or menu has begun; the scene is on its way out.</summary>
    public bool Leaving { get; private set; }

    public bool IsPaused => _paused;

    public bool TutorialShowing => _tutorialShowing;

    /// <summary>The mode of the running scene, or null outside the three arena scenes.</summary>
    public static ArenaMode? CurrentMode => ArenaMode.ForScene(World.Current.ActiveSceneName);

    // ---- level start ----

    protected override void OnStart()
    {
        lc ??= Scene.FindComponent<LevelChecker>();
        LevelClearedNum();
        LevelPauseNum();
        if (briefArea != null)
            Schedule(() => briefArea?.SetActive(false), BriefingSeconds);
        var mode = CurrentMode;
        if (mode != null)
            Progress(mode, "Started");
        UpdateCoins();
        if (FreezeUnderStartPanel && levelStartPanel is { ActiveInHierarchy: true })
            Time.Scale = 0f;
    }

    /// <summary>The briefing's OK: start play and put the briefing away.</summary>
    public void HintOk()
    {
        Click();
        StartLevel();
        Hide(briefPanel);
    }

    /// <summary>Starts play from the start panel (and the tutorial, the first time in this run).</summary>
    public void StartLevel()
    {
        if (Leaving || ResultShown)
            return;
        Click();
        Time.Scale = 1f;
        Show(InGameUI);
        StartLevelsub();
        if (tut && TutorialPanel != null && !_tutorialPending && !_tutorialShowing)
            StartRoutine(Tutorial());
        Hide(levelStartPanel);
    }

    /// <summary>Pauses and resumes back to back: play runs, the pause panel has been shown and hidden once.</summary>
    public void StartLevelsub()
    {
        Time.Scale = 0f;
        ListenerOff();
        Hide(InGameUI);
        Show(PausePanel);
        Time.Scale = 1f;
        ListenerOn();
        Show(InGameUI);
        Hide(PausePanel);
    }

    private IEnumerator<Wait> Tutorial()
    {
        tut = false;
        _tutorialPending = true;
        yield return Wait.RealSeconds(0.5f);
        // Paused in the half second before it: wait for play to run again; a result or a scene change ends it.
        while (_paused && !ResultShown && !Leaving)
            yield return Wait.NextFrame;
        _tutorialPending = false;
        if (ResultShown || Leaving)
        {
            tut = true;
            yield break;
        }
        _tutorialShowing = true;
        Time.Scale = 0f;
        Show(TutorialPanel);
        Show(throttle);
        yield return Wait.RealSeconds(TutorialPageSeconds);
        Hide(throttle);
        Show(airbrakes);
        yield return Wait.RealSeconds(TutorialPageSeconds);
        Hide(airbrakes);
        Show(tilt);
        yield return Wait.RealSeconds(TutorialPageSeconds);
        Hide(tilt);
        Hide(TutorialPanel);
        _tutorialShowing = false;
        if (!_paused && !ResultShown)
            exit.SetTimeScale(1f);
    }

    /// <summary>The mid-level briefing's OK.</summary>
    public void BriefEndOk()
    {
        Hide(MideBriefPanel);
        if (!_paused && !ResultShown && !_tutorialShowing)
            exit.SetTimeScale(1f);
    }

    // ---- pause ----

    /// <summary>A desktop window that loses the focus pauses the level, unless the player turned that off.</summary>
    protected override void OnAppPause(bool paused)
    {
        // An ad taking the app to the background has its own rules; only the window's focus pauses here.
        var world = World.Current;
        if (paused && !world.WindowFocused && world.Options.Current.PauseOnFocusLoss)
            PauseGame();
    }

    protected override void OnEnable() => Gamepad.Disconnected += OnPadUnplugged;

    protected override void OnDisable() => Gamepad.Disconnected -= OnPadUnplugged;

    /// <summary>A pad pulled out mid-level would leave the truck driving itself: the level waits on the pause panel.</summary>
    private void OnPadUnplugged(int pad)
    {
        if (IsAlive)
            PauseGame();
    }

    public void PauseGame()
    {
        if (_paused || ResultShown || Leaving || _tutorialShowing)
            return;
        _paused = true;
        AssignSprite();
        LevelPauseNum();
        Click();
        Time.Scale = 0f;
        ListenerOff();
        Hide(InGameUI);
        Show(PausePanel);
        SetTickVolume(0f);
        StartRoutine(PauseAds());
        var mode = CurrentMode;
        if (mode != null)
            Progress(mode, "Paused");
    }

    public void ResumeGame()
    {
        if (!_paused || Leaving)
            return;
        _paused = false;
        Click();
        Time.Scale = 1f;
        ListenerOn();
        Show(InGameUI);
        Hide(PausePanel);
        SetTickVolume(1f);
        var ads = AdsWrapper.Instance;
        if (ads != null)
        {
            ads.HideAllBanner();
            ads.ShowBanner();
        }
        Log.Info("resume GAme");
    }

    private IEnumerator<Wait> PauseAds()
    {
        yield return Wait.NextFrame;
        var ads = AdsWrapper.Instance;
        if (ads != null)
        {
            ads.HideAllBanner();
            ads.ShowBigBanner();
            ads.ShowInterstitial();
        }
        Log.Info("PAuse GAme");
        Log.Info("Pause");
    }

    // ---- results ----

    /// <summary>Demolition Arena result (also the generic completion of the mission levels).</summary>
    public void LevelComlete() => Complete(ArenaMode.Demolition);

    public void WPLevelComplete() => Complete(ArenaMode.WhirlPool);

    public void DMLevelComplete() => Complete(ArenaMode.DeathMatch);

    /// <summary>Shows the complete panel without paying (a test binding in the scenes).</summary>
    public void TestingComplete()
    {
        Time.Scale = 1f;
        Show(LevelCompleteP);
        Hide(InGameUI);
    }

    /// <summary>Why a failure is coming: the first reason given before the failed panel shows is the one it names.</summary>
    public void FailedBecause(string reason)
    {
        if (ResultShown || Leaving || _failReason != null)
            return;
        _failReason = reason;
        Log.Info("Level failing: " + reason);
    }

    /// <summary>The reason the failed panel names, if one was given.</summary>
    public string? FailReason => _failReason;

    public void LevelFailed()
    {
        if (!BeginResult("LevelFailed"))
            return;
        AssignSprite();
        Time.Scale = 0f;
        if (failReason != null)
        {
            failReason.Content = _failReason ?? "";
            failReason.SceneObject.SetActive(_failReason != null);
        }
        Show(LevelFailedP);
        Hide(InGameUI);
        GameAnalytics.CustomEvent("LevelFailed" + World.Current.ActiveSceneName);
        StartRoutine(ResultAds());
        var mode = CurrentMode;
        if (mode != null)
            Progress(mode, "Failed");
    }

    private void Complete(ArenaMode mode)
    {
        if (!BeginResult(mode.SceneName + " complete"))
            return;
        AssignSprite();
        LevelClearedNum();
        Log.Info("UiComplete");
        Time.Scale = 0f;
        Show(LevelCompleteP);
        Hide(InGameUI);
        StartRoutine(ResultAds());
        if (lc is { IsAlive: true })
            RaiseUnlock(mode.UnlockKey, mode.CheckerLevel(lc));
        ProgressRules.AddCoins(LevelPayout);
        UpdateCoins();
        GameAnalytics.LogEvent(mode.CompletedEvent, "Completed", mode.LevelValue);
    }

    /// <summary>
    /// Completing <paramref name="level"/>: the counter (read with 0) becomes level + 1 when it is at most the
    /// level and at most 9. It never goes down and never passes 11, whatever level number a scene reports.
    /// </summary>
    public static bool RaiseUnlock(string key, int level)
    {
        var before = ProgressStore.ReadInt(key, 0);
        var after = ProgressRules.CompleteLevel(key, Math.Min(level, ProgressRules.MaxUnlockCounter - 1));
        if (after == before)
            return false;
        Log.Info("Levels after 10 " + after.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private bool BeginResult(string what)
    {
        if (ResultShown || Leaving)
        {
            Log.Info("UIController: " + what + " ignored, the level already has its result");
            return false;
        }
        ResultShown = true;
        if (_paused)
        {
            // Cannot normally happen (the world is frozen while paused), but never leave both panels up.
            _paused = false;
            Hide(PausePanel);
            ListenerOn();
            SetTickVolume(1f);
        }
        return true;
    }

    private IEnumerator<Wait> ResultAds()
    {
        yield return Wait.RealSeconds(1f);
        var ads = AdsWrapper.Instance;
        if (ads != null)
        {
            ads.HideAllBanner();
            ads.ShowBigBanner();
        }
    }

    // ---- leaving ----

    /// <summary>Plays the level again.</summary>
    public void Restart()
    {
        if (!BeginLeaving())
            return;
        Click();
        Time.Scale = 1f;
        Scenes.Load(World.Current.ActiveSceneName);
        var mode = CurrentMode;
        if (mode != null)
            Progress(mode, "Restart");
        var ads = AdsWrapper.Instance;
        if (ads != null)
        {
            ads.HideAllBanner();
            ads.ShowInterstitial();
            ads.ShowBanner();
        }
        Log.Info("Restart GAme");
    }

    /// <summary>
    /// The mode's next level. After the mode's last level, and in scenes that are not arena modes, it goes to
    /// the menu instead, which opens on mode selection.
    /// </summary>
    public void LoadNextLevel()
    {
        if (!BeginLeaving())
            return;
        InterstitialOnLeaving();
        Show(loading);
        Time.Scale = 1f;
        StartRoutine(NextLevelRoutine());
        var mode = CurrentMode;
        if (mode != null)
            Progress(mode, "Next");
    }

    private IEnumerator<Wait> NextLevelRoutine()
    {
        yield return Wait.RealSeconds(4f);
        MMController.DirectLS_new = true;
        Time.Scale = 1f;
        var mode = CurrentMode;
        if (mode != null && mode.LevelNumber < LastLevel)
        {
            mode.LevelNumber += 1;
            Scenes.Load(mode.SceneName);
        }
        else
        {
            Scenes.Load(MenuScene);
        }
    }

    /// <summary>Back to the main menu, which opens straight on its main panel.</summary>
    public void BackToMM()
    {
        if (!BeginLeaving())
            return;
        InterstitialOnLeaving();
        Click();
        Time.Scale = 1f;
        Show(loading);
        var ads = AdsWrapper.Instance;
        if (ads != null)
        {
            ads.HideAllBanner();
            ads.ShowBigBanner();
        }
        StartRoutine(BackRoutine());
        MMController.DirectLS = true;
    }

    private IEnumerator<Wait> BackRoutine()
    {
        // Real time: anything that froze the world meanwhile must not strand the player on the loading panel.
        yield return Wait.RealSeconds(3f);
        Log.Info("backtomm");
        AdsWrapper.Instance?.HideAllBanner();
        Time.Scale = 1f;
        Scenes.Load(MenuScene);
    }

    /// <summary>The game's end: the loading panel, then the main menu after 2 s.</summary>
    public void GameFinishLoading()
    {
        if (!BeginLeaving())
            return;
        StartRoutine(GameFinishRoutine());
    }

    private IEnumerator<Wait> GameFinishRoutine()
    {
        Show(loading);
        yield return Wait.RealSeconds(2f);
        MMController.DirectLS = true;
        Time.Scale = 1f;
        Scenes.Load(MenuScene);
    }

    private static void InterstitialOnLeaving()
    {
        var ads = AdsWrapper.Instance;
        if (ads == null)
            return;
        ads.HideAllBanner();
        ads.ShowInterstitial();
    }

    private bool BeginLeaving()
    {
        if (Leaving)
            return false;
        Leaving = true;
        return true;
    }

    // ---- coins ----

    /// <summary>Pays <paramref name="c"/> coins with a popup that shows them for 5 s of game time.</summary>
    public void GiveCoins(int c)
    {
        if (c <= 0)
            return;
        ProgressRules.AddCoins(c);
        var text = showCoins?.GetComponentInChildren<Text>(true);
        if (text != null)
            text.Content = c.ToString(CultureInfo.InvariantCulture);
        UpdateCoins();
        Show(showCoins);
        _hideCoinsPopup?.Cancel();
        _hideCoinsPopup = Schedule(() => showCoins?.SetActive(false), 5f);
    }

    public void UpdateCoins()
    {
        if (coinstext != null)
            coinstext.Content = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One drift point; every 1000 points pay 1000 coins.</summary>
    public void UpdateDriftPoints()
    {
        score_temp += 1;
        if (DriftText != null)
        {
            DriftText.Content = "+" + score_temp.ToString(CultureInfo.InvariantCulture);
            DriftText.SceneObject.SetActive(true);
            _driftShownAt = Time.Now;
        }
        if (score_temp == DriftPayoutPoints)
        {
            ProgressRules.AddCoins(DriftPayoutPoints);
            UpdateCoins();
            score_temp = 0;
        }
    }

    // ---- cross-promotion and texts ----

    /// <summary>Opens the store page of the game on the banner now shown.</summary>
    public void OpenURL() => DeviceServices.OpenLink(r == 1 ? FirstPromotedGame : SecondPromotedGame);

    [NotCopied] private RandomSource? _bannerDice;

    /// <summary>Picks one of the two banners at random and puts it on all three panels.</summary>
    public void AssignSprite()
    {
        r = (_bannerDice ??= SceneRandom.For(this)).Next(2);
        var sprite = BannerSprites != null && r < BannerSprites.Length ? BannerSprites[r] : null;
        if (sprite == null)
            return;
        if (BannerPause != null)
            BannerPause.Texture = sprite;
        if (BannerComplete != null)
            BannerComplete.Texture = sprite;
        if (BannerFail != null)
            BannerFail.Texture = sprite;
    }

    public void LevelClearedNum()
    {
        var mode = CurrentMode;
        if (mode != null && levelcleared != null)
            levelcleared.Content = "Level " + mode.LevelNumber.ToString(CultureInfo.InvariantCulture) + " Cleared";
    }

    public void LevelPauseNum()
    {
        var mode = CurrentMode;
        if (mode != null && levelonpause != null)
            levelonpause.Content = "Level " + mode.LevelNumber.ToString(CultureInfo.InvariantCulture);
    }

    // ---- keyboard ----

    protected override void OnFrame()
    {
        // The drift score shows while points come in, then goes: it must not sit at the screen's edge for good.
        if (DriftText is { IsAlive: true } drift && drift.SceneObject.ActiveSelf && Time.Now - _driftShownAt > DriftTextSeconds)
            drift.SceneObject.SetActive(false);
        if (!KeyboardControls || Leaving || _tutorialShowing)
            return;
        // The exit dialog owns the back key wherever it lives, and while it is open no panel key counts.
        var exitDialog = exit.Live;
        if (exitDialog is { exitcall: true } || BindingCapture.Busy)
            return;
        if (Input.GetKeyDown(Key.Enter))
            Primary();
        else if (Input.BackPressed && exitDialog == null)
            Back();
        // B is the rear view while driving; over a panel it goes back, as in the menus.
        else if (!IsPlaying && Gamepad.AnyButtonDown(GamepadButton.B))
            Back();
        else if (DriveInput.PausePressed)
        {
            if (_paused)
                ResumeGame();
            else if (IsPlaying)
                PauseGame();
        }
    }

    /// <summary>Play runs with no panel over it.</summary>
    public bool IsPlaying => !_paused && !ResultShown && !Leaving && !_tutorialShowing
        && !IsUp(levelStartPanel) && !IsUp(MideBriefPanel);

    /// <summary>Enter: the main button of the panel that is up.</summary>
    private void Primary()
    {
        if (ResultShown)
        {
            if (IsUp(LevelCompleteP))
                LoadNextLevel();
            else
                Restart();
        }
        else if (_paused)
            ResumeGame();
        else if (IsUp(MideBriefPanel))
            BriefEndOk();
        else if (IsUp(levelStartPanel))
        {
            if (IsUp(briefPanel))
                HintOk();
            else
                StartLevel();
        }
    }

    /// <summary>Escape: out of the pause, into the pause while playing, to the menu from the start and result panels.</summary>
    private void Back()
    {
        if (TopPanels.CloseOne())
            return;
        if (_paused)
            ResumeGame();
        else if (ResultShown || IsUp(levelStartPanel))
            BackToMM();
        else if (IsUp(MideBriefPanel))
            BriefEndOk();
        else if (IsPlaying)
            PauseGame();
    }

    /// <summary>The pause panel's cancel is resume; the mid-level briefing's is its OK.</summary>
    public bool CloseDialog()
    {
        if (Leaving || ResultShown)
            return false;
        if (_paused)
            ResumeGame();
        else if (IsUp(MideBriefPanel))
            BriefEndOk();
        else
            return false;
        return true;
    }

    /// <summary>On the way out of the level the key is swallowed; everywhere else the exit dialog answers it.</summary>
    public bool GoBack() => Leaving;

    // ---- helpers ----

    private static bool IsUp(SceneObject? panel) => panel is { IsAlive: true, ActiveInHierarchy: true };

    private static void Show(SceneObject? obj)
    {
        if (obj is { IsAlive: true })
            obj.SetActive(true);
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj is { IsAlive: true })
            obj.SetActive(false);
    }

    private void Click()
    {
        var source = GetComponent<AudioSource>();
        if (source is { IsActiveAndEnabled: true, Clip: not null })
            source.PlayOneShot(source.Clip);
    }

    /// <summary>The main camera's listener off: everything the level plays falls silent.</summary>
    private void ListenerOff()
    {
        var listener = Scene.FindWithTag("MainCamera")?.GetComponent<AudioListener>();
        if (listener == null || !listener.Enabled)
            return;
        listener.Enabled = false;
        _mutedListener = listener;
    }

    private void ListenerOn()
    {
        var listener = _mutedListener is { IsAlive: true } muted ? muted : Scene.FindWithTag("MainCamera")?.GetComponent<AudioListener>();
        _mutedListener = null;
        if (listener != null)
            listener.Enabled = true;
    }

    private void SetTickVolume(float volume)
    {
        if (TimerTick is not { IsAlive: true })
            return;
        foreach (var source in TimerTick.GetComponents<AudioSource>())
            source.Volume = volume;
    }

    private static void Progress(ArenaMode mode, string moment) => GameAnalytics.LogEvent(mode.ProgressEvent, moment, mode.LevelValue);
}
