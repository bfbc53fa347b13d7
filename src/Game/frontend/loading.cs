// The game has always spelled this class in lower case; other code and saved scenes know it by that name.
#pragma warning disable CS8981

using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The start-up cover of the menu scene. On the first start of the process it holds, fades away and reveals
/// the main menu (handing over once per installation to the consent dialog); coming back from a level it
/// steps aside at once and opens the panel that suits how the level was left.
/// </summary>
public class loading : Component
{
    /// <summary>Seconds the cover holds before it fades.</summary>
    public const float HoldSeconds = 3f;

    /// <summary>Seconds from the start of the fade to the revealed menu.</summary>
    public const float FadeSeconds = 2f;

    /// <summary>The main menu's root, carrying the <see cref="MMController"/>; active when the scene loads.</summary>
    public SceneObject? Mainmenu;

    /// <summary>The fade panel; its <see cref="PlayUIAnim"/> toggles it.</summary>
    public SceneObject? fadePanel;

    /// <summary>The disclaimer, with a child named "Text".</summary>
    public SceneObject? disclaimer;

    /// <summary>The consent dialog object, inactive until shown.</summary>
    public SceneObject? ConsentPrefab;

    public SceneObject? logo;

    protected override void OnStart()
    {
        Time.Scale = 1f;
        if (MMController.DirectLS_new)
            NextLevelReturn();
        else if (MMController.DirectLS)
            PlainReturn();
        else
            StartRoutine(FirstStart());
        ToggleFade();
    }

    private void ToggleFade() => fadePanel?.GetComponent<PlayUIAnim>()?.PlayAnim();

    private void StepAside()
    {
        disclaimer?.SetActive(false);
        logo?.SetActive(false);
        var backdrop = GetComponent<Image>();
        if (backdrop != null)
            backdrop.Enabled = false;
    }

    private void PlainReturn()
    {
        StepAside();
        var mmc = MMController.Live;
        mmc?.Start_MainMenu();
        mmc?.MMPanel?.SetActive(true);
        MMController.DirectLS = false;
    }

    private void NextLevelReturn()
    {
        StepAside();
        var mmc = MMController.Live;
        mmc?.Start_MainMenu();
        if (ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 0) != 6)
        {
            mmc?.MMPanel?.SetActive(false);
            mmc?.modeSelection?.SetActive(true);
        }
        else
        {
            mmc?.MMPanel?.SetActive(true);
        }
        MMController.DirectLS_new = false;
    }

    private IEnumerator<Wait> FirstStart()
    {
        yield return Wait.Seconds(HoldSeconds);
        ToggleFade();
        yield return Wait.Seconds(FadeSeconds);
        var mmc = MMController.Live;
        mmc?.MMPanel?.SetActive(true);
        Mainmenu?.SetActive(true);
        MMController.isSecondLoad = true;
        if (mmc != null)
        {
            mmc.Start_MainMenu();
            mmc.CallMainMenuAd();
            // The cover hides itself below, so the controller owns the items' delayed calls.
            PlayUIAnim.ScheduleAll(mmc.MMItems, mmc);
        }
        ToggleFade();
        SceneObject.SetActive(false);
        if (ProgressRules.TestAndSetOnce(ProgressKeys.ConsentOpenOnce))
            ConsentPrefab?.SetActive(true);
    }
}
