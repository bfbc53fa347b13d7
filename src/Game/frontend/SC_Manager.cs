using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The rate-us prompt's manager, alive for the whole run: every fourth occasion shows the prompt, until the
/// player chooses to rate. The count survives restarts.
/// </summary>
public class SC_Manager : Component, IBackTarget
{
    /// <summary>Seconds of real time the prompt takes to close before it can be used again.</summary>
    public const float CloseSeconds = 1f;

    /// <summary>Occasions counted before the one that shows the prompt.</summary>
    public const int OccasionsBeforePrompt = 3;

    public static SC_Manager? SC_Instance;
    private static World? instanceWorld;

    /// <summary>May the prompt still be offered.</summary>
    public static bool ShowRateUs = true;

    /// <summary>The registered manager, if it belongs to the running world.</summary>
    public static SC_Manager? Live => SC_Instance is { IsAlive: true } m && instanceWorld == World.Current ? m : null;

    public SceneObject? RPU_Root;
    public SceneObject? RPU_Panel;
    public SceneObject? RPU_RateButton;
    public SceneObject? RPU_NotNowButton;

    /// <summary>Copy of "LevelsUnlocked"; kept for reference only.</summary>
    public int LevelsUnlocked;

    public int RPU_LevelsPlayed;

    /// <summary>The store page the rate button opens after recording the answer.</summary>
    public string RateLink = GameLinks.StorePage;

    protected override void OnStart()
    {
        if (Live != null && Live != this)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        SC_Instance = this;
        instanceWorld = World.Current;
        SceneObject.KeepAcrossLoads();
        ReadValues();
    }

    private void ReadValues()
    {
        ShowRateUs = ProgressStore.ReadBool(ProgressKeys.isShowRateUs, true);
        LevelsUnlocked = ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 1);
        RPU_LevelsPlayed = ProgressStore.ReadInt(ProgressKeys.PlayedLevelsCount, 0);
    }

    /// <summary>One rate-us occasion.</summary>
    public void RateUsPanelEvent()
    {
        ReadValues();
        if (!ShowRateUs)
            return;
        if (RPU_LevelsPlayed < OccasionsBeforePrompt)
        {
            RPU_LevelsPlayed++;
            ProgressStore.WriteInt(ProgressKeys.PlayedLevelsCount, RPU_LevelsPlayed);
            return;
        }
        RPU_LevelsPlayed = 0;
        ProgressStore.WriteInt(ProgressKeys.PlayedLevelsCount, 0);
        if (RPU_Root == null)
            return;
        RPU_Root.SetActive(true);
        TogglePanel();
    }

    /// <summary>The player will rate: never ask again, and take them to the store page.</summary>
    public void RPU_RateUS()
    {
        SetButtons(false);
        TogglePanel();
        StartRoutine(Close(rated: true));
        DeviceServices.OpenLink(RateLink);
    }

    public void RPU_NotNow()
    {
        SetButtons(false);
        TogglePanel();
        StartRoutine(Close(rated: false));
    }

    /// <summary>The back key on the prompt is its "not now" (once: its buttons are off while it closes).</summary>
    public bool CloseDialog()
    {
        if (Live != this || RPU_Root is not { ActiveInHierarchy: true })
            return false;
        if (RPU_NotNowButton?.GetComponent<Button>() is { Interactable: true })
            RPU_NotNow();
        return true;
    }

    public bool GoBack() => false;

    /// <summary>Does nothing; the prompt's buttons carry the answer.</summary>
    public void Rate()
    {
    }

    private IEnumerator<Wait> Close(bool rated)
    {
        if (rated)
            ProgressStore.WriteBool(ProgressKeys.isShowRateUs, false);
        yield return Wait.RealSeconds(CloseSeconds);
        RPU_Root?.SetActive(false);
        SetButtons(true);
    }

    private void TogglePanel() => RPU_Panel?.GetComponent<PanelAnimation>()?.Toggle();

    private void SetButtons(bool interactable)
    {
        var rate = RPU_RateButton?.GetComponent<Button>();
        if (rate != null)
            rate.Interactable = interactable;
        var notNow = RPU_NotNowButton?.GetComponent<Button>();
        if (notNow != null)
            notNow.Interactable = interactable;
    }
}
