/*
 * Moves the player from the mode buttons to a level list and on to vehicle selection by switching
 * panels on and off. A mode button goes through OpenLevelList, a level button records its mode and
 * level number in static fields and then runs LoadingLevel as a routine, and a level list's back
 * button goes through BackToModes. Those three shared methods also swap the ads shown, but only
 * while MenuAds.Available is true. A panel or button reference may be null, in which case its step
 * is skipped.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>The mode selection panel: the three modes, each mode's level list, and on to vehicle selection.</summary>
public class ModeSelection : Component
{
    /// <summary>Seconds the loading panel covers the way from a level button to vehicle selection.</summary>
    public const float LoadingSeconds = 3f;

    /// <summary>The mode chosen last: 1 Demolition Arena, 2 WhirlPool, 3 DeathMatch.</summary>
    public static int modeSelected;

    /// <summary>
    /// Only the chosen mode's number is written, so the other two keep values from earlier choices
    /// and modeSelected tells which one is current. After WPLoadLevel(4), modeSelected is 2 and
    /// wpLevelNum is 4, whatever daLevelNum holds.
    /// </summary>
    public static int daLevelNum;
    public static int wpLevelNum;
    public static int dmLevelNum;

    public SceneObject? modeselectionpanel;
    public SceneObject? modePanel;
    public Button? demolitionArena;
    public Button? whirlPool;
    public Button? deathMatch;
    public SceneObject? demolitionArenapanel;
    public SceneObject? whirlPoolpanel;
    public SceneObject? deathMatchpanel;
    public SceneObject? carSelection;
    public SceneObject? mainMenuPanel;
    public SceneObject? loading;

    protected override void OnStart()
    {
        if (whirlPool != null)
            whirlPool.Interactable = true;
        if (deathMatch != null)
            deathMatch.Interactable = true;
    }

    protected override void OnEnable() => Log.Info("this is mode");

    public void DemolitionArenaSelection() => OpenLevelList(demolitionArena, demolitionArenapanel, "Ad before DemolitionArenaSelection");

    public void WhirlPoolSelection() => OpenLevelList(whirlPool, whirlPoolpanel, "Ad before WhirlPoolSelection");

    public void DeathMatchSelection() => OpenLevelList(deathMatch, deathMatchpanel, "Ad before DeathMatchSelection");

    /// <summary>
    /// Hides only modePanel; modeselectionpanel stays as it is until LoadingLevel switches it off.
    /// </summary>
    private void OpenLevelList(Button? modeButton, SceneObject? levelList, string adLog)
    {
        modePanel?.SetActive(false);
        if (modeButton != null)
            modeButton.Interactable = true;
        levelList?.SetActive(true);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.Interstitial();
            MenuAds.Banner();
            Log.Info(adLog);
        }
    }

    /// <summary>
    /// The static fields are set before the routine starts, so they already hold the choice when
    /// LoadingLevel activates carSelection.
    /// </summary>
    public void DALoadLevel(int dalevelno)
    {
        modeSelected = 1;
        daLevelNum = dalevelno;
        StartRoutine(LoadingLevelforDA());
    }

    public void WPLoadLevel(int wplevelno)
    {
        modeSelected = 2;
        wpLevelNum = wplevelno;
        StartRoutine(LoadingLevelforWP());
    }

    public void DMLoadLevel(int dmlevelno)
    {
        modeSelected = 3;
        dmLevelNum = dmlevelno;
        StartRoutine(LoadingLevelforDM());
    }

    private IEnumerator<Wait> LoadingLevelforDA() => LoadingLevel(null, "Ad called on LoadingLevelforDA");

    private IEnumerator<Wait> LoadingLevelforWP() => LoadingLevel("Ad called on LoadingLevelforDA", "Ad called on LoadingLevelforDA");

    private IEnumerator<Wait> LoadingLevelforDM() => LoadingLevel(null, null);

    /// <summary>Vehicle selection opens under the loading panel, which lifts after the wait.</summary>
    private IEnumerator<Wait> LoadingLevel(string? firstAdLog, string? secondAdLog)
    {
        loading?.SetActive(true);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.BigBanner();
            if (firstAdLog != null)
                Log.Info(firstAdLog);
        }
        // Activated before the wait, so vehicle selection comes up behind the loading panel;
        // modeselectionpanel goes off only afterwards.
        carSelection?.SetActive(true);
        yield return Wait.Seconds(LoadingSeconds);
        modeselectionpanel?.SetActive(false);
        loading?.SetActive(false);
        // Availability is read again because it may have changed during the wait. HideAll then
        // clears the big banner before the ordinary one is requested.
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.Banner();
            if (secondAdLog != null)
                Log.Info(secondAdLog);
        }
    }

    public void BackButtonforDA() => BackToModes(demolitionArenapanel, "BackButtonforDA");

    public void BackButtonforWP() => BackToModes(whirlPoolpanel, "BackButtonforWP");

    public void BackButtonforDM() => BackToModes(deathMatchpanel, "BackButtonforDM");

    /// <summary>
    /// Restores both panels: modePanel because OpenLevelList hid it, modeselectionpanel because a
    /// finished LoadingLevel leaves it off.
    /// </summary>
    private void BackToModes(SceneObject? levelList, string adLog)
    {
        levelList?.SetActive(false);
        modeselectionpanel?.SetActive(true);
        modePanel?.SetActive(true);
        if (MenuAds.Available)
        {
            MenuAds.HideAll();
            MenuAds.Banner();
            Log.Info(adLog);
        }
    }

    /// <summary>Straight back to the main menu panel: no fade, no ads.</summary>
    public void backButton()
    {
        modeselectionpanel?.SetActive(false);
        mainMenuPanel?.SetActive(true);
    }

    /// <summary>The WhirlPool button opens exactly at 6 open Demolition Arena levels.</summary>
    public void OpenWhirlPool()
    {
        // With no stored count the fallback 0 disables the button. OnStart enables it without
        // looking at progress, so whichever ran last decides.
        if (whirlPool != null)
            whirlPool.Interactable = ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 0) == 6;
    }

    /// <summary>The DeathMatch button opens exactly at 3 open WhirlPool levels.</summary>
    public void OpenDeathMatch()
    {
        if (deathMatch != null)
            deathMatch.Interactable = ProgressStore.ReadInt(ProgressKeys.WhirlPoolLevelsUnlocked, 0) == 3;
    }
}
