/*
 * Shows the options store as a dialog and writes changes back to it. Build creates the widgets
 * once and pairs each changing label with a function that turns a PlayerOptions into its text. A
 * button hands Change a function from old options to new ones; Change passes it to the store and
 * then rewrites the labels through Refresh. OnFrame calls Refresh too, so a change made outside
 * the panel shows up while it is open, at the cost of one comparison on a quiet frame.
 */
using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// The player's options over whatever opened them (the menu's settings, the pause panel): each button changes one
/// option at once and says its state; CONTROLS opens the bindings over it; BACK (or the back key) closes the panel,
/// and only it.
/// </summary>
public sealed class OptionsPanel : Component, Game.ITopPanel
{
    public const string PanelName = "OptionsPanel";

    /// <summary>
    /// Also the grid Step rounds to, so a volume of 0.53 goes up to 0.6, not 0.63: 0.63 / 0.1
    /// rounds to 6.
    /// </summary>
    private const float VolumeStep = 0.1f;

    /// <summary>
    /// Filled while Build runs and walked by Refresh. A label that is not in this list keeps the
    /// text it was built with.
    /// </summary>
    private readonly List<(Text Label, Func<PlayerOptions, string> Say)> _labels = [];
    private int _shownRevision = -1;
    /// <summary>
    /// Kept beside the revision because a different store could carry the same revision number;
    /// null until the first Refresh, so that one cannot be skipped.
    /// </summary>
    private OptionsStore? _shownStore;
    private ControlsPanel? _controls;

    /// <summary>Builds the closed panel under the parent; <see cref="Open"/> shows it.</summary>
    public static OptionsPanel Build(SceneObject parent)
    {
        var (root, card) = MenuKit.Dialog(parent, PanelName, "Card", new Vector2(980f, 680f), Color.Hex("#5A6B94"));
        var view = root.AddComponent<OptionsPanel>();
        MenuKit.Title(card, "Heading", "OPTIONS", 26f, 56f);
        // The left column. Every Change function returns a copy made by "with" and leaves the
        // options it was given untouched.
        var toggles = new (string Name, Func<PlayerOptions, string> Say, Func<PlayerOptions, PlayerOptions> Change)[]
        {
            ("Fullscreen", o => "FULL SCREEN: " + OnOff(o.Fullscreen), o => o with { Fullscreen = !o.Fullscreen }),
            ("VSync", o => "VSYNC: " + OnOff(o.VSync), o => o with { VSync = !o.VSync }),
            ("FrameCap", o => "FRAME CAP: " + (o.FrameRateCap == 0 ? "OFF" : o.FrameRateCap.ToString(CultureInfo.InvariantCulture)), NextCap),
            ("ShowFps", o => "FPS COUNTER: " + OnOff(o.ShowFps), o => o with { ShowFps = !o.ShowFps }),
            ("FocusPause", o => "PAUSE WHEN AWAY: " + OnOff(o.PauseOnFocusLoss), o => o with { PauseOnFocusLoss = !o.PauseOnFocusLoss }),
            ("DrivingButtons", o => "DRIVE BUTTONS: " + o.DrivingButtons.ToString().ToUpperInvariant(), NextButtonsMode),
            ("Mute", o => "SOUND: " + (o.Muted ? "MUTED" : "ON"), o => o with { Muted = !o.Muted }),
        };
        // Rows are 60 apart, so the seventh sits at 104 + 6 * 60 = 464. An eighth would sit at 524
        // and run into the note at 532.
        for (var i = 0; i < toggles.Length; i++)
        {
            // Unpacked inside the loop so that each button's lambda captures its own "change".
            // Capturing i instead would leave all of them reading toggles[7], past the end, when
            // clicked.
            var (name, say, change) = toggles[i];
            // The default options only supply a first caption; Open rewrites it from the store
            // before the panel is seen.
            var b = MenuKit.Button(card, name, say(PlayerOptions.Defaults), () => view.Change(change), AnchorPreset.Top,
                new Vector2(-225f, 104f + i * 60f), new Vector2(430f, 52f), Color.Hex("#2E3D66"), 26f);
            view.Track(b, say);
        }
        var volumes = new (string Name, string Title, Func<PlayerOptions, float> Get, Func<PlayerOptions, float, PlayerOptions> With)[]
        {
            ("Master", "MASTER", o => o.MasterVolume, (o, v) => o with { MasterVolume = v }),
            ("Music", "MUSIC", o => o.MusicVolume, (o, v) => o with { MusicVolume = v }),
            ("Effects", "EFFECTS", o => o.EffectsVolume, (o, v) => o with { EffectsVolume = v }),
        };
        // Blocks are 96 apart: the third starts at 296 and its buttons at 338, ending near 390,
        // clear of the window size button at 404.
        for (var i = 0; i < volumes.Length; i++)
        {
            var (name, title, get, with) = volumes[i];
            var y = 104f + i * 96f;
            var text = Ui.Text(card, name + "Volume", "", 28f, AnchorPreset.Top, new Vector2(225f, y), new Vector2(400f, 40f));
            // Added directly because this Text is the label itself; a button goes through Track,
            // which has to find the label inside it.
            view._labels.Add((text, o => title + " " + Percent(get(o))));
            // The current volume is read from the options passed in at click time, so repeated
            // presses build on the stored value and not on one captured here.
            MenuKit.Button(card, name + "Down", "-", () => view.Change(o => with(o, Step(get(o), -VolumeStep))), AnchorPreset.Top,
                new Vector2(145f, y + 42f), new Vector2(120f, 52f), MenuKit.Stop, 34f);
            MenuKit.Button(card, name + "Up", "+", () => view.Change(o => with(o, Step(get(o), VolumeStep))), AnchorPreset.Top,
                new Vector2(305f, y + 42f), new Vector2(120f, 52f), MenuKit.Go, 34f);
        }
        var display = new (string Name, Func<PlayerOptions, string> Say, Func<PlayerOptions, PlayerOptions> Change)[]
        {
            ("Resolution", SayWindowSize, NextWindowSize),
            ("UiScale", SayUiScale, NextUiScale),
        };
        // 404 is 104 + 5 * 60, which lines these two up with the sixth and seventh buttons of the
        // left column.
        for (var i = 0; i < display.Length; i++)
        {
            var (name, say, change) = display[i];
            var b = MenuKit.Button(card, name, say(PlayerOptions.Defaults), () => view.Change(change), AnchorPreset.Top,
                new Vector2(225f, 404f + i * 60f), new Vector2(430f, 52f), Color.Hex("#2E3D66"), 26f);
            view.Track(b, say);
        }
        var note = Ui.Text(card, "Note", "F11 or Alt+Enter also switch full screen.", 22f, AnchorPreset.Top, new Vector2(0f, 532f), new Vector2(600f, 30f), TextAnchor.MiddleCenter, MenuKit.Muted);
        note.Outline = false;
        // Has to exist before the next line, which binds the button to this instance's Open. Its
        // parent is the root, not the card, so hiding the root hides both.
        view._controls = ControlsPanel.Build(root);
        MenuKit.Button(card, "ControlsButton", "CONTROLS", view._controls.Open, AnchorPreset.Bottom, new Vector2(-140f, -20f), new Vector2(240f, 72f), Color.Hex("#5A6B94"), 30f);
        MenuKit.Button(card, "OptionsBack", "BACK", view.Close, AnchorPreset.Bottom, new Vector2(140f, -20f), new Vector2(240f, 72f), MenuKit.Go, 30f);
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Reads the panel's own switch, so it stays true while a parent is hidden; CloseTop tests the
    /// whole hierarchy instead.
    /// </summary>
    public bool IsOpen => SceneObject.ActiveSelf;

    public ControlsPanel? Controls => _controls;

    /// <summary>The back key: the controls over the options first, then the options; never what lies under them.</summary>
    public bool CloseTop()
    {
        // False tells the caller that nothing was closed here, as the panel is not on show.
        if (!SceneObject.ActiveInHierarchy)
            return false;
        if (_controls is { IsOpen: true })
            _controls.Back();
        else
            Close();
        return true;
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        // Forced because the AUTO scale text also depends on window height and DPI, which are not
        // part of the store's revision.
        Refresh(force: true);
    }

    public void Close()
    {
        // Closed along with the options, so that the next Open starts without the bindings on top.
        _controls?.Close();
        SceneObject.SetActive(false);
    }

    protected override void OnFrame() => Refresh(force: false);

    private void Track(Button b, Func<PlayerOptions, string> say)
    {
        // A button without a "Label" child holding a Text is passed over silently and keeps its
        // first caption.
        if (b.SceneObject.FindChild("Label")?.GetComponent<Text>() is { } t)
            _labels.Add((t, say));
    }

    private void Change(Func<PlayerOptions, PlayerOptions> change)
    {
        World.Current.Options.Update(change);
        // Rewrites the labels within the click instead of waiting for the next OnFrame.
        Refresh(force: true);
    }

    private void Refresh(bool force)
    {
        var store = World.Current.Options;
        // Skips the work only when both the store object and its revision are the ones last shown.
        if (!force && ReferenceEquals(store, _shownStore) && store.Revision == _shownRevision)
            return;
        _shownStore = store;
        _shownRevision = store.Revision;
        foreach (var (label, say) in _labels)
            label.Content = say(store.Current);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string Percent(float v) => Math.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    // Rounded to the step, so ten presses land on exactly 0 or 1.
    private static float Step(float v, float by) => Math.Clamp(MathF.Round((v + by) / VolumeStep) * VolumeStep, 0f, 1f);

    /// <summary>
    /// Steps to the cap after the current one and wraps at the end: with four caps, index 3 gives 4
    /// % 4 = 0. A cap not in the list leaves i at 4 and gives 5 % 4 = 1, the second entry. The list
    /// must not be empty.
    /// </summary>
    private static PlayerOptions NextCap(PlayerOptions o)
    {
        var caps = PlayerOptions.FrameRateCaps;
        var i = 0;
        while (i < caps.Count && caps[i] != o.FrameRateCap)
            i++;
        return o with { FrameRateCap = caps[(i + 1) % caps.Count] };
    }

    private static string SayWindowSize(PlayerOptions o) =>
        "WINDOW SIZE: " + o.WindowWidth.ToString(CultureInfo.InvariantCulture) + "x" + o.WindowHeight.ToString(CultureInfo.InvariantCulture);

    private static PlayerOptions NextWindowSize(PlayerOptions o)
    {
        var (w, h) = Display.NextSize((o.WindowWidth, o.WindowHeight), Display.Monitor);
        return o with { WindowWidth = w, WindowHeight = h };
    }

    /// <summary>
    /// A scale of 0 or less means automatic; the scale worked out for the present window and DPI is
    /// then shown in brackets.
    /// </summary>
    private static string SayUiScale(PlayerOptions o) => "UI SCALE: " + (o.UiScale > 0f
        ? Percent(o.UiScale)
        : "AUTO (" + Percent(Display.EffectiveUiScale(0f, Input.WindowSize.Y, Display.DpiScale)) + ")");

    private static PlayerOptions NextUiScale(PlayerOptions o)
    {
        var steps = PlayerOptions.UiScales;
        var i = 0;
        // Compared with a tolerance because these are floats. The wrap works as in NextCap.
        while (i < steps.Count && MathF.Abs(steps[i] - o.UiScale) > 0.001f)
            i++;
        return o with { UiScale = steps[(i + 1) % steps.Count] };
    }

    /// <summary>
    /// Cycles Auto, Always, Never and back to Auto; the last arm also brings any undefined value
    /// back to Auto.
    /// </summary>
    private static PlayerOptions NextButtonsMode(PlayerOptions o) => o with
    {
        DrivingButtons = o.DrivingButtons switch
        {
            DrivingButtonsMode.Auto => DrivingButtonsMode.Always,
            DrivingButtonsMode.Always => DrivingButtonsMode.Never,
            _ => DrivingButtonsMode.Auto,
        },
    };
}
