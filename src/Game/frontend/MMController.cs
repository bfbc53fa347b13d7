using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The menu scene's controller: the main menu panel and the timed, faded walk through mode selection, a mode's
/// level list and vehicle selection into a level; the stunt chain through the level-type panel; the numbered
/// level list; coins, settings, links and the daily reward panel.
/// </summary>
public class MMController : Component
{
    /// <summary>The controller of the current menu scene; set each time it is enabled.</summary>
    public static MMController? MMC;

    /// <summary>Next menu load: skip the cover and open on the main menu panel.</summary>
    public static bool DirectLS;

    /// <summary>Next menu load: skip the cover and open on mode selection (or the main menu, see the cover).</summary>
    public static bool DirectLS_new;

    /// <summary>The first-start cover has run in this process.</summary>
    public static bool isSecondLoad;

    /// <summary>The level number last loaded from the numbered level list.</summary>
    public static int currentLevel;

    /// <summary>The registered controller while it is still in the scene.</summary>
    public static MMController? Live => MMC is { IsAlive: true } m ? m : null;

    public int LevelsUnlocked;
    public AudioClip? Button_Sound;
    public SceneObject?[] MMItems = Array.Empty<SceneObject?>();
    public SceneObject? MMPanel;
    public SceneObject? TransportMissionPanel;
    public SceneObject? FadePanel;

    /// <summary>The numbered level list's buttons: entry n−1 is level n; child 0 of each is its lock overlay.</summary>
    public SceneObject?[] allLevels = Array.Empty<SceneObject?>();

    public SceneObject? loading;
    public SceneObject? SettingsPanel;
    public Button? lowQ;
    public Button? highQ;
    public int graphicsQuality;
    public SceneObject? LevelTypePanel;
    public string LevelToloadAfterCarSelect = "";
    public SceneObject? CarSelectPanel;
    public SceneObject? modeSelection;
    public swipejhaz? carselectionswipe;
    public Text?[] coinText = Array.Empty<Text?>();
    public Text? coinstext;
    public SceneObject? dailyRewardButton;
    public SceneObject? dailyRewardPanel;
    public SceneObject? whirlPool;
    public SceneObject? deathMatch;

    /// <summary>The publisher's page of other games (More).</summary>
    public string MoreGamesLink = GameLinks.DeveloperPage;

    /// <summary>This game's store page (Rate).</summary>
    public string RateLink = GameLinks.StorePage;

    public string PrivacyPolicyLink = GameLinks.PrivacyPolicy;

    /// <summary>Seconds after the first menu start before the daily reward panel opens by itself.</summary>
    public const float DailyRewardDelay = 2f;

    /// <summary>Vehicles whose try buttons the menu start checks (1 to 8; vehicle 0 is free).</summary>
    public const int TryVehicles = 8;

    protected override void OnEnable() => MMC = this;

    protected override void OnStart()
    {
        MenuAds.Banner();
        OpenModeButton(whirlPool);
        OpenModeButton(deathMatch);
        ProgressStore.WriteInt(ProgressKeys.ModeButtons, 1);
        UpdateCoins();
        GraphicsSettings.Apply(ProgressStore.ReadInt(ProgressKeys.Graphics, 1));
        GameAnalytics.CustomEvent("Mainmenu Started");
    }

    private static void OpenModeButton(SceneObject? mode)
    {
        var button = mode?.GetComponent<Button>();
        if (button != null)
            button.Interactable = true;
    }

    /// <summary>Mediation start-up needs nothing from the menu.</summary>
    public void OnMediationInitialise()
    {
    }

    /// <summary>Prepares the menu: time, level buttons by progress and trials, try buttons, graphics, the first daily reward.</summary>
    public void Start_MainMenu()
    {
        Time.Scale = 1f;
        LevelsUnlocked = ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 1);
        var count = allLevels.Length;
        for (var n = 1; n <= count; n++)
            if (ProgressStore.ReadInt(ProgressKeys.LevelsTrial(n), 0) == 1)
                SetLevelButton(n - 1, true, hideLock: true);
        for (var n = 1; n <= count; n++)
            if (ProgressStore.ReadInt(ProgressKeys.TrialLevelsUnlocked(n), 0) == 1)
            {
                ProgressStore.WriteInt(ProgressKeys.LevelsTrial(n), 0);
                SetLevelButton(n - 1, false, hideLock: true);
            }
        var tryButtons = carselectionswipe?.tryButtons;
        if (tryButtons != null)
            for (var n = 1; n <= TryVehicles && n < tryButtons.Length; n++)
                if (ProgressStore.ReadInt(ProgressKeys.CarsPlayed(n), 0) == 1)
                    tryButtons[n]?.SetActive(false);
        graphicsQuality = ProgressStore.ReadInt(ProgressKeys.Graphics, 1);
        ShowGraphicsChoice(graphicsQuality);
        GraphicsSettings.Apply(graphicsQuality);
        for (var n = 1; n <= LevelsUnlocked && n <= count; n++)
            SetLevelButton(n - 1, true, hideLock: true);
        if (ProgressRules.TestAndSetOnce(ProgressKeys.DailyOpen))
            StartRoutine(delay());
    }

    private void SetLevelButton(int index, bool interactable, bool hideLock)
    {
        var entry = allLevels[index];
        if (entry == null)
            return;
        var button = entry.GetComponent<Button>();
        if (button != null)
            button.Interactable = interactable;
        if (hideLock && entry.ChildCount > 0)
            entry.GetChild(0).SetActive(false);
    }

    private IEnumerator<Wait> delay()
    {
        yield return Wait.Seconds(DailyRewardDelay);
        dailyRewardPanel?.SetActive(true);
    }

    public void CallMainMenuAd() => StartRoutine(MainMenuAd());

    private IEnumerator<Wait> MainMenuAd()
    {
        yield return Wait.Seconds(0f);
        Log.Info("Main MEnu");
    }

    private IEnumerator<Wait> loading1Ad()
    {
        yield return Wait.Seconds(0f);
        Log.Info("Loading 1");
    }

    private IEnumerator<Wait> loading2Ad()
    {
        yield return Wait.Seconds(0f);
        Log.Info("Loading 2");
    }

    /// <summary>Sets every coin label to the stored balance.</summary>
    public void UpdateCoins()
    {
        var coins = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0).ToString(CultureInfo.InvariantCulture);
        foreach (var label in coinText)
            if (label != null)
                label.Content = coins;
    }

    private void Click()
    {
        if (Button_Sound != null)
            GetComponent<AudioSource>()?.PlayOneShot(Button_Sound);
    }

    private void ToggleFade() => FadePanel?.GetComponent<PanelAnimation>()?.Toggle();

    private void ScheduleItems() => PlayUIAnim.ScheduleAll(MMItems, this);

    // ---- buttons ----

    public void PlayButton()
    {
        Click();
        StartRoutine(MM());
    }

    public void BackToMMfromLeveltypePanel()
    {
        Click();
        StartRoutine(LYToMM());
    }

    public void SelectLevelType(string Lt)
    {
        Click();
        LevelToloadAfterCarSelect = Lt;
        StartRoutine(LevelTypeToCarSelct());
    }

    public void StartStuntLevel()
    {
        Click();
        StartRoutine(LoadStuntLevel());
    }

    public void BackFromLevelToCarSelection()
    {
        Click();
        StartRoutine(CarToLt());
    }

    /// <summary>The vehicle is chosen: into the chosen mode's scene.</summary>
    public void TransportMissionActive()
    {
        Click();
        StartRoutine(MMToLS());
    }

    public void BackToMM()
    {
        Click();
        StartRoutine(LSToMM());
    }

    public void BackToModeS()
    {
        Click();
        StartRoutine(CSToMS());
    }

    /// <summary>Loads level <paramref name="levelno"/> of the numbered list; the trial and vehicle marks are stored at once.</summary>
    public void LoadLevel(int levelno)
    {
        currentLevel = levelno;
        ProgressStore.WriteInt(ProgressKeys.TrialLevelsUnlocked(levelno), 1);
        ProgressStore.WriteInt(ProgressKeys.CarsPlayed(swipejhaz.currentIndex), 1);
        StartRoutine(LoadingLevel(levelno));
    }

    /// <summary>A rewarded unlock of one more level of the numbered list.</summary>
    public void RewardComplete()
    {
        if (LevelsUnlocked >= allLevels.Length)
            return;
        var stored = ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 1);
        Log.Info("RewardComplete" + stored.ToString(CultureInfo.InvariantCulture));
        ProgressStore.WriteInt(ProgressKeys.LevelsUnlocked, stored + 1);
        var raised = ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 1);
        Log.Info("afterRewardComplete" + raised.ToString(CultureInfo.InvariantCulture));
        LevelsUnlocked = raised;
        Log.Info(LevelsUnlocked.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < LevelsUnlocked && i < allLevels.Length; i++)
        {
            var button = allLevels[i]?.GetComponent<Button>();
            if (button != null)
                button.Interactable = true;
        }
    }

    public void Settings() => SettingsPanel?.GetComponent<PanelAnimation>()?.Toggle();

    public void LowQ()
    {
        ProgressStore.WriteInt(ProgressKeys.Graphics, 0);
        ShowGraphicsChoice(0);
        GraphicsSettings.Apply(0);
    }

    public void HighQ()
    {
        ProgressStore.WriteInt(ProgressKeys.Graphics, 1);
        ShowGraphicsChoice(1);
        GraphicsSettings.Apply(1);
    }

    /// <summary>The chosen quality's button is the one that cannot be pressed, and its "On" mark shows.</summary>
    private void ShowGraphicsChoice(int quality)
    {
        MarkChoice(lowQ, quality == 0);
        MarkChoice(highQ, quality != 0);
    }

    /// <summary>Child of a choice button shown while that choice is on.</summary>
    public const string ChoiceMark = "On";

    private static void MarkChoice(Button? button, bool on)
    {
        if (button == null)
            return;
        button.Interactable = !on;
        button.SceneObject.FindChild(ChoiceMark)?.SetActive(on);
    }

    public void DailyRewardPButton()
    {
        dailyRewardPanel?.SetActive(true);
        dailyRewardButton?.SetActive(false);
    }

    public void DailyRewardBackButton()
    {
        dailyRewardPanel?.SetActive(false);
        dailyRewardButton?.SetActive(true);
    }

    public void More()
    {
        Click();
        DeviceServices.OpenLink(MoreGamesLink);
    }

    public void Rate()
    {
        Click();
        DeviceServices.OpenLink(RateLink);
    }

    public void PrivacyPolicy()
    {
        Click();
        DeviceServices.OpenLink(PrivacyPolicyLink);
    }

    public void ExitFromMain() => exit.Live?.Exit();

    // ---- panel sequences ----

    private IEnumerator<Wait> MM()
    {
        ToggleFade();
        yield return Wait.Seconds(1f);
        ToggleFade();
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.Interstitial();
            Log.Info("Play GAme");
        }
        StartRoutine(loading1Ad());
        loading?.SetActive(true);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.BigBanner();
        }
        MMPanel?.SetActive(false);
        yield return Wait.Seconds(3f);
        ToggleFade();
        yield return Wait.Seconds(1f);
        modeSelection?.SetActive(true);
        loading?.SetActive(false);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.Banner();
        }
        ToggleFade();
    }

    private IEnumerator<Wait> LYToMM()
    {
        ToggleFade();
        yield return Wait.Seconds(1f);
        LevelTypePanel?.SetActive(false);
        MMPanel?.SetActive(true);
        ScheduleItems();
        ToggleFade();
    }

    private IEnumerator<Wait> LevelTypeToCarSelct()
    {
        ToggleFade();
        yield return Wait.Seconds(1f);
        LevelTypePanel?.SetActive(false);
        CarSelectPanel?.SetActive(true);
        ScheduleItems();
        ToggleFade();
    }

    private IEnumerator<Wait> LoadStuntLevel()
    {
        ToggleFade();
        yield return Wait.Seconds(1f);
        ToggleFade();
        loading?.SetActive(true);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.BigBanner();
        }
        StartRoutine(loading2Ad());
        yield return Wait.Seconds(1f);
        Scenes.Load(LevelToloadAfterCarSelect);
    }

    private IEnumerator<Wait> CarToLt()
    {
        ToggleFade();
        yield return Wait.Seconds(1f);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.Banner();
            Log.Info("CarToLt");
        }
        CarSelectPanel?.SetActive(true);
        TransportMissionPanel?.SetActive(false);
        ToggleFade();
    }

    private IEnumerator<Wait> MMToLS()
    {
        ScheduleItems();
        ToggleFade();
        yield return Wait.Seconds(1f);
        // The loading panel goes up under the fade, before it lifts: the garage the player left never shows again.
        loading?.SetActive(true);
        ToggleFade();
        yield return Wait.Seconds(1f);
        loading?.SetActive(true);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.BigBanner();
        }
        LevelTypePanel?.SetActive(false);
        yield return Wait.Seconds(3f);
        ToggleFade();
        yield return Wait.Seconds(1f);
        CarSelectPanel?.SetActive(false);
        if (SC_Manager.Live != null)
        {
            var scene = ModeScene(ModeSelection.modeSelected);
            if (scene != null)
                Scenes.Load(scene);
        }
        // With the level on its way, the last frame of the menu keeps its cover on rather than flashing the menu.
        if (!World.Current.LoadPending)
        {
            loading?.SetActive(false);
            ToggleFade();
        }
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.Banner();
        }
    }

    /// <summary>The scene of a mode number: 1 the Demolition Arena, 2 WhirlPool, 3 DeathMatch; anything else none.</summary>
    public static string? ModeScene(int mode) => mode switch
    {
        1 => SceneNames.DemolitionArena,
        2 => SceneNames.WhirlPool,
        3 => SceneNames.DeathMatch,
        _ => null,
    };

    private IEnumerator<Wait> LSToMM()
    {
        ToggleFade();
        yield return Wait.Seconds(1f);
        CarSelectPanel?.SetActive(false);
        modeSelection?.SetActive(false);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.Banner();
            Log.Info("PAuse GAme");
        }
        MMPanel?.SetActive(true);
        ScheduleItems();
        ToggleFade();
    }

    private IEnumerator<Wait> CSToMS()
    {
        yield return Wait.Seconds(1f);
        CarSelectPanel?.SetActive(false);
        modeSelection?.SetActive(true);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.Banner();
            Log.Info("back to  level slection");
        }
    }

    private IEnumerator<Wait> LoadingLevel(int levelno)
    {
        ToggleFade();
        yield return Wait.Seconds(1f);
        ToggleFade();
        TransportMissionPanel?.SetActive(false);
        MMPanel?.SetActive(false);
        loading?.SetActive(true);
        StartRoutine(loading2Ad());
        yield return Wait.Seconds(1f);
        var level = SceneNames.Mission(levelno);
        Scenes.Load(level);
        GameAnalytics.LogEvent("LevelProgression", "Started", "Level" + level);
    }
}
