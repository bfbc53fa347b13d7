/*
 * Drives the game through its menu and levels as one lazy script: code between two yields runs in
 * a single step, and each yielded TourWait tells TourRunner when to ask for the next. Script
 * chains Menu and then Level for each scene, and both act on the live world by object name through
 * Press, Shown and Ui. A wait that times out only logs a warning and the script goes on, so
 * optional screens are checked again after their wait. An exception thrown here ends the whole
 * tour. Two static flags carry over from level to level so that shared dialogs are shot once.
 */
using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Sdk;

namespace Wreckfield.ScreenTour;

/// <summary>
/// The walk through every screen: the menu's panels as a new player meets them, then each level's start,
/// play, pause, complete and failed panels. Each shot is saved to the data folder's screenshots folder.
/// </summary>
internal static class Tour
{
    /// <summary>
    /// Set at the first pause ad met. It is never reset, so later levels still close their ad but
    /// save no picture of it.
    /// </summary>
    private static bool _pauseAdShot;
    /// <summary>
    /// Set by the first level where exit.Live is not null; the levels after it skip the exit
    /// dialog.
    /// </summary>
    private static bool _exitShot;

    /// <summary>The levels shot, in order: arenas at level 1, missions, stunts.</summary>
    public static IEnumerable<string> Levels(IEnumerable<int> missions) =>
        SceneNames.Arenas.Concat(missions.Select(SceneNames.Mission)).Concat(SceneNames.Stunts);

    /// <summary>
    /// As an iterator it does nothing when called. The steps run later, from the runner's
    /// BeforeFrame, so World.Current is read at the moment of each step.
    /// </summary>
    public static IEnumerable<TourWait> Script(bool menu, IReadOnlyList<string> levels)
    {
        if (menu)
            foreach (var w in Menu())
                yield return w;
        // Level loads its scene itself, so it does not matter which screen the menu part ended on,
        // or whether it ran at all.
        foreach (var level in levels)
            foreach (var w in Level(level))
                yield return w;
    }

    private static IEnumerable<TourWait> Menu()
    {
        yield return TourWait.For(0.3f);
        yield return Shot("menu-01-startup");
        // Either screen may come first. If the ad does, it is shot and closed, and the consent
        // panel is waited for again; otherwise there is no menu-02 picture.
        yield return TourWait.When(() => Shown("ConsentYes") || AdsDevice.FullScreen == FullScreenKind.AppOpen, 15f);
        yield return TourWait.For(1f);
        if (AdsDevice.FullScreen == FullScreenKind.AppOpen)
        {
            yield return Shot("menu-02-ad-app-open");
            AdsDevice.PressClose();
            yield return TourWait.When(() => Shown("ConsentYes"), 15f);
            yield return TourWait.For(1f);
        }
        yield return Shot("menu-03-consent");
        Press("ConsentYes");
        yield return TourWait.When(() => Shown("ClaimButton"), 12f);
        yield return TourWait.For(1.5f);
        yield return Shot("menu-04-daily");
        Press("ClaimButton");
        yield return TourWait.For(3f);
        yield return Shot("menu-05-daily-claimed");
        Press("Coins2x");
        yield return TourWait.For(1.2f);
        yield return Shot("menu-06-ad-rewarded");
        // The fixed 5 s come first, then up to 5 s more until the ad can be closed. PressClose is
        // called even if that second wait gives up.
        yield return TourWait.For(5f);
        yield return TourWait.When(() => AdsDevice.CanClose, 5f);
        AdsDevice.PressClose();
        yield return TourWait.For(1f);
        yield return Shot("menu-07-daily-doubled");
        Press("RewardedOk");
        yield return TourWait.For(1f);
        Press("DailyRewardClose");
        yield return TourWait.For(1.5f);
        yield return Shot("menu-08-main");
        Press("DailyRewardButton");
        yield return TourWait.For(1.5f);
        yield return Shot("menu-09-daily-reopened");
        Press("DailyRewardClose");
        yield return TourWait.For(1f);
        Press("Settings");
        yield return TourWait.For(1f);
        yield return Shot("menu-10-settings");
        Press("OptionsButton");
        yield return TourWait.For(1f);
        yield return Shot("menu-11-options");
        Press("OptionsBack");
        yield return TourWait.For(0.6f);
        Press("SettingsClose");
        yield return TourWait.For(1f);
        Press("Exit");
        yield return TourWait.For(1f);
        yield return Shot("menu-12-exit");
        Press("ExitCancel");
        yield return TourWait.For(1f);
        // The rate-us prompt comes after some levels played; ask until it shows.
        var rate = World.Current.FindComponent<SC_Manager>(includeInactive: true);
        // Runs without a yield, so up to 12 calls happen in one step, and the loop stops as soon
        // as the button can be found. With no SC_Manager in the world the prompt is skipped.
        for (var i = 0; i < 12 && rate != null && !Shown("RPU_NotNowButton"); i++)
            rate.RateUsPanelEvent();
        yield return TourWait.For(1f);
        if (Shown("RPU_NotNowButton"))
        {
            yield return Shot("menu-12b-rate-us");
            Press("RPU_NotNowButton");
            yield return TourWait.For(1f);
        }

        Press("Play");
        // An ad is optional here: without one this wait runs its full 3 s, the runner logs that it
        // gave up, and the tour carries on to the loading shot.
        yield return TourWait.When(() => AdsDevice.FullScreen != null, 3f);
        if (AdsDevice.FullScreen != null)
        {
            yield return TourWait.For(0.5f);
            yield return Shot("menu-13-ad-interstitial");
            // With a condition that is always true, Settle waits only for the ad to be gone.
            yield return Settle(() => true, 6f);
        }
        yield return TourWait.For(0.8f);
        yield return Shot("menu-14-loading");
        yield return Settle(() => Shown("DemolitionArenaButton") && !Shown("Loading"), 12f);
        yield return TourWait.For(2f);
        yield return Shot("menu-15-modes");
        foreach (var (button, panel, file) in new[]
        {
            ("DemolitionArenaButton", "DemolitionArenaPanel", "menu-16-list-demolition"),
            ("WhirlPoolButton", "WhirlPoolPanel", "menu-17-list-whirlpool"),
            ("DeathMatchButton", "DeathMatchPanel", "menu-18-list-deathmatch"),
        })
        {
            Press(button);
            yield return Settle(() => Shown(panel), 8f);
            yield return TourWait.For(2f);
            yield return Shot(file);
            // The back button's name is built from the panel's, for example "DemolitionArenaPanel"
            // gives "DemolitionArenaPanelBack", so the two names must stay in step.
            Press(panel + "Back");
            yield return Settle(() => Shown("DemolitionArenaButton"), 8f);
            yield return TourWait.For(1.5f);
        }

        // Into the garage the way a level is chosen: the first Demolition Arena level.
        Press("DemolitionArenaButton");
        yield return Settle(() => Shown("DA1"), 8f);
        yield return TourWait.For(1f);
        Press("DA1");
        yield return TourWait.For(1f);
        yield return Shot("menu-19-loading-garage");
        // The garage counts as open with either button, since the car on view may offer one or the
        // other.
        yield return Settle(() => Shown("BuyButton") || Shown("StartButton"), 10f);
        yield return TourWait.For(2.5f);
        yield return Shot("menu-20-garage");
        Press("ArrowRight");
        yield return TourWait.For(2f);
        yield return Shot("menu-21-garage-locked");

        // The other ways in: missions and stunts, from a fresh menu.
        yield return OpenMenu();
        yield return TourWait.For(2.5f);
        Press("Missions");
        yield return TourWait.For(3.5f);
        yield return Shot("menu-22-missions-garage");
        Press("StartButton");
        yield return Settle(() => Shown("TransportMissionPanel"), 8f);
        yield return TourWait.For(2f);
        yield return Shot("menu-23-list-missions");
        yield return OpenMenu();
        yield return TourWait.For(2.5f);
        Press("Stunts");
        yield return Settle(() => Shown("LevelTypePanel"), 8f);
        yield return TourWait.For(2f);
        yield return Shot("menu-24-stunts");
    }

    private static IEnumerable<TourWait> Level(string scene)
    {
        var tag = "level-" + Tag(scene);
        // A level is loaded twice because one run can end only one way: pass 0 takes the start,
        // play, pause and complete shots, pass 1 only the failed one.
        for (var pass = 0; pass < 2; pass++)
        {
            Select(scene);
            // As the panels' own ways into a level do: the last panel's banners come down, the play banner goes up.
            AdsWrapper.Instance?.HideAllBanner();
            AdsWrapper.Instance?.ShowBanner();
            Engine.Scenes.Load(scene);
            yield return TourWait.When(() => Engine.Scenes.ActiveName == scene && Ui() != null, 10f);
            yield return TourWait.For(2.5f);
            // An ad left open over the new level would cover the start shot, so it is closed
            // first.
            if (AdsDevice.FullScreen != null)
            {
                yield return TourWait.When(() => AdsDevice.CanClose, 5f);
                AdsDevice.PressClose();
                yield return TourWait.For(1f);
            }
            if (pass == 0)
                yield return Shot(tag + "-1-start");
            // A scene still being built has no level panels: its one screen is all there is.
            if (Ui() == null)
                yield break;
            // Read before StartLevel, so the test below uses the value from before that call.
            var tutorial = UIController.tut;
            Ui()?.StartLevel();
            if (pass == 0 && tutorial && Ui()?.TutorialPanel != null)
            {
                yield return TourWait.When(() => Ui()?.TutorialShowing == true, 2f);
                if (Ui()?.TutorialShowing == true)
                {
                    yield return TourWait.For(1f);
                    yield return Shot(tag + "-2-tutorial");
                }
                // A missing UIController also counts as the tutorial being over, because null is
                // not true.
                yield return TourWait.When(() => Ui()?.TutorialShowing != true, 12f);
            }
            yield return TourWait.For(4f);
            if (pass == 0)
            {
                yield return Shot(tag + "-3-hud");
                if (!_exitShot && exit.Live is { } dialog)
                {
                    _exitShot = true;
                    dialog.Exit();
                    yield return TourWait.For(1f);
                    yield return Shot(tag + "-3b-exit");
                    Press("ExitCancel");
                    yield return TourWait.For(1f);
                }
                Ui()?.PauseGame();
                yield return TourWait.For(1.2f);
                // The ad lies over the pause panel, so it has to be closed before the pause shot
                // is taken.
                if (AdsDevice.FullScreen != null)
                {
                    // Every level's pause ad looks the same: one shot of it is enough.
                    if (!_pauseAdShot)
                        yield return Shot(tag + "-4-ad-interstitial");
                    _pauseAdShot = true;
                    yield return TourWait.When(() => AdsDevice.CanClose, 5f);
                    AdsDevice.PressClose();
                    yield return TourWait.For(1f);
                }
                yield return Shot(tag + "-5-pause");
                // Play is resumed before the level is completed, so the complete panel is not
                // reached from the paused state.
                Ui()?.ResumeGame();
                yield return TourWait.For(1f);
                Complete(scene);
                yield return TourWait.For(4.5f);
                yield return Shot(tag + "-6-complete");
            }
            else
            {
                Ui()?.LevelFailed();
                yield return TourWait.For(2.5f);
                yield return Shot(tag + "-7-failed");
            }
        }
    }

    /// <summary>
    /// Mission numbers are padded to two digits, so mission 3 gives "mission03" and its first file
    /// is "level-mission03-1-start.png". Other scenes use their name in lower case.
    /// </summary>
    private static string Tag(string scene) =>
        SceneNames.MissionNumber(scene) is > 0 and var n ? "mission" + n.ToString("00", CultureInfo.InvariantCulture) : scene.ToLowerInvariant();

    /// <summary>
    /// The scene is ignored: all three level numbers go to 1 whichever level is about to load,
    /// which undoes any choice made earlier.
    /// </summary>
    private static void Select(string _)
    {
        ModeSelection.daLevelNum = 1;
        ModeSelection.wpLevelNum = 1;
        ModeSelection.dmLevelNum = 1;
    }

    /// <summary>
    /// WhirlPool and DeathMatch each have their own completion call; every other scene, missions
    /// and stunts included, takes the common one.
    /// </summary>
    private static void Complete(string scene)
    {
        var ui = Ui();
        if (ui == null)
            return;
        if (scene == SceneNames.WhirlPool)
            ui.WPLevelComplete();
        else if (scene == SceneNames.DeathMatch)
            ui.DMLevelComplete();
        else
            ui.LevelComlete();
    }

    /// <summary>Waits for the condition, closing any ad that comes up meanwhile as soon as it lets itself be closed.</summary>
    private static TourWait Settle(Func<bool> condition, float giveUpAfter) =>
        TourWait.When(() => NoAd() && condition(), giveUpAfter);

    /// <summary>
    /// A condition with a side effect: it presses close once the ad allows it, yet still returns
    /// false, so the wait passes only on a later check that finds no ad. The runner may call it
    /// twice in one frame.
    /// </summary>
    private static bool NoAd()
    {
        if (AdsDevice.FullScreen == null)
            return true;
        if (AdsDevice.CanClose)
            AdsDevice.PressClose();
        return false;
    }

    /// <summary>
    /// The load starts as soon as this is called; the returned wait must be yielded so that the
    /// next Press finds the menu. DirectLS is set before the load so that it is already in place
    /// when the menu scene starts.
    /// </summary>
    private static TourWait OpenMenu()
    {
        MMController.DirectLS = true;
        Engine.Scenes.Load(SceneNames.MainMenu);
        return Settle(() => Engine.Scenes.ActiveName == SceneNames.MainMenu && Shown("Play"), 10f);
    }

    /// <summary>
    /// Looked up afresh on each call, so no reference is kept across a scene load; callers must
    /// expect null.
    /// </summary>
    private static UIController? Ui() => World.Current.FindComponent<UIController>();

    private static bool Shown(string name) => World.Current.Find(name) != null;

    /// <summary>
    /// A missing or refusing button is only logged. The tour then goes on, and the next shots show
    /// whatever is on screen.
    /// </summary>
    private static void Press(string name)
    {
        var button = World.Current.Find(name)?.GetComponent<Button>();
        if (button == null || !button.Press())
            Log.Warning("Tour: could not press " + name);
    }

    /// <summary>
    /// The capture is requested at the call, and the 0.25 s wait keeps the script from changing the
    /// screen right after. Yield the result, or that pause is lost.
    /// </summary>
    private static TourWait Shot(string name)
    {
        ScreenCapture.Request(name + ".png");
        return TourWait.For(0.25f);
    }
}
