using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The menu's own openers around the controller's sequences: the Missions and Stunts buttons, the vehicle
/// selection's start and back buttons (which lead on according to the way the player came), and the
/// keyboard and gamepad back button for whatever panel is up.
/// </summary>
public class MenuChain : Component, IBackTarget
{
    /// <summary>Seconds the fade covers a panel change.</summary>
    public const float FadeSeconds = 1f;

    public MMController? mmc;
    public ModeSelection? modes;

    /// <summary>The numbered level list (the controller's transport mission panel).</summary>
    public SceneObject? MissionsPanel;

    public SceneObject? SettingsPanel;

    public VehicleRoute Route = VehicleRoute.Mode;

    private bool _busy;

    /// <summary>Main menu → vehicle selection, then the numbered level list.</summary>
    public void OpenMissions()
    {
        Route = VehicleRoute.Missions;
        Swap(mmc?.MMPanel, mmc?.CarSelectPanel);
    }

    /// <summary>Main menu → the level-type panel.</summary>
    public void OpenStunts() => Swap(mmc?.MMPanel, mmc?.LevelTypePanel);

    /// <summary>A level type chosen: vehicle selection for that stunt scene.</summary>
    public void ChooseStunt(string scene)
    {
        Route = VehicleRoute.Stunt;
        mmc?.SelectLevelType(scene);
    }

    /// <summary>A mode's level chosen: vehicle selection leads into that mode.</summary>
    public void ChooseModeLevel(int mode, int level)
    {
        Route = VehicleRoute.Mode;
        if (modes == null)
            return;
        switch (mode)
        {
            case 1: modes.DALoadLevel(level); break;
            case 2: modes.WPLoadLevel(level); break;
            case 3: modes.DMLoadLevel(level); break;
        }
    }

    public void VehicleStart()
    {
        if (mmc == null)
            return;
        switch (Route)
        {
            case VehicleRoute.Mode: mmc.TransportMissionActive(); break;
            case VehicleRoute.Stunt: mmc.StartStuntLevel(); break;
            case VehicleRoute.Missions: Swap(mmc.CarSelectPanel, MissionsPanel); break;
        }
    }

    public void VehicleBack()
    {
        if (mmc == null)
            return;
        switch (Route)
        {
            case VehicleRoute.Mode: mmc.BackToModeS(); break;
            case VehicleRoute.Stunt: Swap(mmc.CarSelectPanel, mmc.LevelTypePanel); break;
            case VehicleRoute.Missions: mmc.BackToMM(); break;
        }
    }

    /// <summary>Fades over a change from one panel to another.</summary>
    private void Swap(SceneObject? from, SceneObject? to)
    {
        if (_busy)
            return;
        StartRoutine(SwapRoutine(from, to));
    }

    private IEnumerator<Wait> SwapRoutine(SceneObject? from, SceneObject? to)
    {
        _busy = true;
        var fade = mmc?.FadePanel?.GetComponent<PanelAnimation>();
        fade?.Toggle();
        yield return Wait.Seconds(FadeSeconds);
        from?.SetActive(false);
        to?.SetActive(true);
        fade?.Toggle();
        _busy = false;
    }

    protected override void OnFrame()
    {
        if (!BindingCapture.Busy && (Input.GetKeyDown(Key.Backspace) || Gamepad.AnyButtonDown(GamepadButton.B)))
            Back();
    }

    /// <summary>A press on a locked level tile: nothing starts, and the player is told why.</summary>
    public static void LockedLevel(string list, int level)
    {
        Log.Info(list + " level " + level.ToString(CultureInfo.InvariantCulture) + " is locked");
        Toast.Show(LockedNotice(level));
    }

    public static string LockedNotice(int level) => level <= 1
        ? "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " IS LOCKED"
        : "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " IS LOCKED: WIN LEVEL " + (level - 1).ToString(CultureInfo.InvariantCulture) + " FIRST";

    /// <summary>Backspace (or B): the back button of whatever is on top; on the main menu it asks to leave.</summary>
    public void Back()
    {
        if (mmc == null || Time.Scale == 0f || (exit.Live?.exitcall ?? false))
            return;
        if (TopPanels.CloseOne())
            return;
        if (!CloseDialog() && !GoBack())
            mmc.ExitFromMain();
    }

    /// <summary>The settings panel or the daily reward (its claim popup first) closes as its CLOSE or OK would.</summary>
    public bool CloseDialog()
    {
        if (mmc == null)
            return false;
        if (SettingsPanel is { ActiveSelf: true } && SettingsPanel.GetComponent<PanelAnimation>() is not { IsAnimating: true, IsOpen: false })
        {
            mmc.Settings();
            return true;
        }
        if (mmc.dailyRewardPanel is { ActiveInHierarchy: true })
        {
            var daily = mmc.dailyRewardPanel.GetComponentInChildren<DailyRewared>() ?? Scene.FindComponent<DailyRewared>();
            if (daily?._rewarededPanel is { ActiveInHierarchy: true })
                daily.CloseRewaredPopup();
            else
                mmc.DailyRewardBackButton();
            return true;
        }
        return false;
    }

    /// <summary>One panel back along the chain; while a change of panel runs the key is swallowed.</summary>
    public bool GoBack()
    {
        if (mmc == null)
            return false;
        if (ChangingPanel)
            return true;
        if (MissionsPanel is { ActiveInHierarchy: true })
            mmc.BackFromLevelToCarSelection();
        else if (mmc.CarSelectPanel is { ActiveInHierarchy: true })
            VehicleBack();
        else if (mmc.LevelTypePanel is { ActiveInHierarchy: true })
            mmc.BackToMMfromLeveltypePanel();
        else if (modes != null && modes.demolitionArenapanel is { ActiveInHierarchy: true })
            modes.BackButtonforDA();
        else if (modes != null && modes.whirlPoolpanel is { ActiveInHierarchy: true })
            modes.BackButtonforWP();
        else if (modes != null && modes.deathMatchpanel is { ActiveInHierarchy: true })
            modes.BackButtonforDM();
        else if (mmc.modeSelection is { ActiveInHierarchy: true })
            mmc.BackToMM();
        else
            return false;
        return true;
    }

    /// <summary>A fade or the loading cover is up: a panel change (or a scene load) is under way.</summary>
    public bool ChangingPanel => _busy || mmc?.FadePanel is { ActiveInHierarchy: true } || mmc?.loading is { ActiveInHierarchy: true };
}
