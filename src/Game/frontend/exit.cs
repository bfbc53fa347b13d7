// The game has always spelled this class in lower case; other code and saved scenes know it by that name.
#pragma warning disable CS8981

using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The exit dialog, alive for the whole run: the back key (Escape) closes it when it is open, else closes the
/// dialog or goes back the panel that is up, and opens it (freezing the game) only where there is no back;
/// cancel puts the game back as it was, confirm quits. A scene load closes it: it never stays over a new scene.
/// </summary>
public class exit : Component
{
    /// <summary>The object of the live exit component.</summary>
    public static SceneObject? instanc;
    private static World? instanceWorld;

    public SceneObject? ExitPanel;

    /// <summary>The line under the heading that says whether progress is being saved.</summary>
    public Text? ExitNote;

    public const string SavedNote = "Your progress is saved as you play.";

    // Set once the player has been told that quitting now loses changes; the next QUIT goes.
    private bool _toldUnsaved;

    /// <summary>The dialog is open.</summary>
    public bool exitcall;

    /// <summary>The dialog has been closed since it was last opened.</summary>
    public bool closepanel;

    // The time scale the dialog froze, so closing it does not start a paused level or a frozen panel.
    private float _scaleBeforeOpen = 1f;

    // The scene load the dialog was opened in.
    private int _openedInLoad;

    /// <summary>The live exit component, if it belongs to the running world.</summary>
    public static exit? Live => instanc is { IsAlive: true } o && instanceWorld == World.Current ? o.GetComponent<exit>() : null;

    protected override void OnStart()
    {
        if (Live == null)
        {
            SceneObject.KeepAcrossLoads();
            instanc = SceneObject;
            instanceWorld = World.Current;
        }
        else if (instanc != SceneObject)
        {
            Scene.Destroy(SceneObject);
        }
    }

    protected override void OnFrame()
    {
        // A duplicate waits for its destruction at the end of this frame without reacting.
        if (Live != this)
            return;
        DeviceServices.CheckOpener();
        if (exitcall && Scenes.LoadCount != _openedInLoad)
            CloseForNewScene();
        if (Input.BackPressed)
            BackKey();
    }

    /// <summary>The back key: cancel this dialog, else another dialog, else one panel back, else open this dialog.</summary>
    public void BackKey()
    {
        if (exitcall)
        {
            exitclose();
            return;
        }
        if (TopPanels.CloseOne())
            return;
        var targets = Scene.FindComponents<IBackTarget>();
        foreach (var target in targets)
            if (target.CloseDialog())
                return;
        foreach (var target in targets)
            if (target.GoBack())
                return;
        Exit();
    }

    // The scene it froze is gone and the new one has set its own time scale: only the dialog goes.
    private void CloseForNewScene()
    {
        exitcall = false;
        closepanel = true;
        var panel = ExitPanel?.GetComponent<PanelAnimation>();
        if (panel != null)
            panel.CloseInstantly();
        else
            ExitPanel?.SetActive(false);
        Log.Info("Exit dialog closed by the scene load");
    }

    /// <summary>Opens the dialog (once) and freezes the game.</summary>
    public void Exit()
    {
        if (exitcall)
            return;
        TogglePanel();
        exitcall = true;
        _openedInLoad = Scenes.LoadCount;
        _scaleBeforeOpen = Time.Scale;
        Time.Scale = 0f;
        closepanel = false;
        _toldUnsaved = false;
        ShowSaveState();
        StartRoutine(ExitAd());
    }

    private static IEnumerator<Wait> ExitAd()
    {
        yield return Wait.Seconds(0f);
        Log.Info("Exit AD");
    }

    /// <summary>Closes the dialog (once) and restores the time scale it found.</summary>
    public void exitclose()
    {
        if (closepanel)
            return;
        exitcall = false;
        closepanel = true;
        TogglePanel();
        Time.Scale = _scaleBeforeOpen;
    }

    /// <summary>Quits; a quit that still cannot save says so first, and the next QUIT leaves anyway.</summary>
    public void Quit()
    {
        var store = World.Current.Store;
        if (!store.Flush() && store.SaveProblem is { } problem && !_toldUnsaved)
        {
            _toldUnsaved = true;
            SetNote("Your latest progress could not be saved (" + problem + "). QUIT again to leave without it.");
            Log.Warning("Quit held back once: progress could not be saved (" + problem + ")");
            return;
        }
        DeviceServices.Quit();
    }

    private void ShowSaveState()
    {
        var problem = World.Current.Store.SaveProblem;
        SetNote(problem == null ? SavedNote : "Progress is not being saved: " + problem + ".");
    }

    private void SetNote(string text)
    {
        if (ExitNote != null)
            ExitNote.Content = text;
    }

    /// <summary>
    /// Sets the time scale, or, while the dialog is open, the scale it will restore on closing, so something that
    /// ends behind the dialog (a real-time tutorial) neither runs the world under it nor leaves it frozen after.
    /// </summary>
    public static void SetTimeScale(float scale)
    {
        var dialog = Live;
        if (dialog != null && dialog.exitcall && dialog._openedInLoad == Scenes.LoadCount)
            dialog._scaleBeforeOpen = scale;
        else
            Time.Scale = scale;
    }

    private void TogglePanel()
    {
        var panel = ExitPanel?.GetComponent<PanelAnimation>();
        if (panel != null)
            panel.Toggle();
        else
            ExitPanel?.SetActive(!ExitPanel.ActiveSelf);
    }
}
