/*
 * Builds and runs the dialog where the player changes key and pad bindings. Build lays out both
 * pages once and leaves the dialog hidden; Open and Close then only switch it on and off. At most
 * one slot waits at a time: StartWaiting begins the capture, OnFrame polls it through Listen, and
 * StopWaiting ends it on each way out. The panel keeps no copy of the bindings: Bind and
 * ResetToDefaults write to the current options store, and Refresh reads them back to set names,
 * colours and the status line.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// The key and pad bindings over the options: one row an action with two key slots and two pad slots. A press on a
/// slot waits for the next key (or pad control) and binds it; Escape cancels, Delete empties a key slot, and a pad
/// wait gives up by itself after a few seconds. Two actions on one key or pad control show red, named on the line
/// under the rows. The driving and the flying actions each have a page.
/// </summary>
public sealed class ControlsPanel : Component
{
    public const string PanelName = "ControlsPanel";

    /// <summary>A pad wait has no key to cancel it on a pad alone, so it ends by itself.</summary>
    public const float PadWaitSeconds = 6f;

    private const float RowTop = 146f;
    /// <summary>
    /// Nine rows fit: the ninth starts at 146 + 8 * 46 = 514, while a tenth would start at 560 and
    /// run into the status line at 566.
    /// </summary>
    private const float RowStep = 46f;

    /// <summary>The face of a slot whose key or pad control another action of its group uses too.</summary>
    public static readonly Color ClashColor = MenuKit.Stop;

    private static readonly Color SlotColor = Color.Hex("#2E3D66");
    private static readonly Color WaitColor = Color.Hex("#C9861A");

    /// <summary>
    /// Slots of both pages, the hidden one too, so that a clash on the other page can still be
    /// reported.
    /// </summary>
    private readonly List<Slot> _slots = [];
    private readonly List<(ControlAction Action, Text Label)> _rowLabels = [];
    private SceneObject? _drivingRows;
    private SceneObject? _flyingRows;
    private Text? _pageLabel;
    private Text? _status;
    /// <summary>
    /// Set and cleared together with BindingCapture.Begin and End; change it only through
    /// StartWaiting and StopWaiting.
    /// </summary>
    private Slot? _waiting;
    private double _waitStarted;
    /// <summary>
    /// Lowest in rank on the status line: it shows only while no slot waits and nothing clashes.
    /// </summary>
    private string _notice = "";
    private int _shownRevision = -1;
    /// <summary>
    /// Compared along with the revision, because another store may happen to stand at the same
    /// revision number. Null at first, so the first Refresh always draws.
    /// </summary>
    private OptionsStore? _shownStore;

    private sealed record Slot(ControlAction Action, bool Pad, int Index, Button Button, Image Face, Text Label);

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>The slot waiting for its key or pad control, as its button's name ("Gas_Key0"); null when none waits.</summary>
    public string? Waiting => _waiting is { } w ? SlotName(w.Action, w.Pad, w.Index) : null;

    /// <summary>
    /// Reads the rows' own switch rather than a separate flag, so the page last chosen is kept
    /// while the panel is closed.
    /// </summary>
    public bool FlyingPage => _flyingRows is { ActiveSelf: true };

    public static ControlsPanel Build(SceneObject parent)
    {
        var (root, card) = MenuKit.Dialog(parent, PanelName, "Card", new Vector2(1000f, 680f), Color.Hex("#5A6B94"));
        var view = root.AddComponent<ControlsPanel>();
        MenuKit.Title(card, "Heading", "CONTROLS", 22f, 50f);
        var page = MenuKit.Button(card, "Page", "PAGE: DRIVING", view.TogglePage, AnchorPreset.Top, new Vector2(350f, 34f),
            new Vector2(250f, 48f), Color.Hex("#3D4F80"), 22f);
        view._pageLabel = page.SceneObject.FindChild("Label")?.GetComponent<Text>();
        Header(card, "KeysHeader", "KEYBOARD", -65f);
        Header(card, "PadHeader", "GAMEPAD", 295f);
        view._drivingRows = view.Rows(card, "DrivingRows", ControlBindings.Driving);
        view._flyingRows = view.Rows(card, "FlyingRows", ControlBindings.Flying);
        view._flyingRows.SetActive(false);
        view._status = Ui.Text(card, "Status", "", 21f, AnchorPreset.Top, new Vector2(0f, 566f), new Vector2(940f, 30f), TextAnchor.MiddleCenter, MenuKit.Muted);
        view._status.Outline = false;
        view._status.ShrinkToFit = true;
        MenuKit.Button(card, "ResetControls", "RESET TO DEFAULTS", view.ResetToDefaults, AnchorPreset.Bottom, new Vector2(-170f, -14f),
            new Vector2(320f, 60f), MenuKit.Stop, 24f);
        MenuKit.Button(card, "ControlsBack", "BACK", view.Close, AnchorPreset.Bottom, new Vector2(170f, -14f), new Vector2(240f, 60f), MenuKit.Go, 28f);
        root.SetActive(false);
        return view;
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        _notice = "";
        // Forced, since a changed notice does not move the store's revision and an unforced call
        // could skip the redraw.
        Refresh(force: true);
    }

    public void Close()
    {
        // Ends the capture before the panel goes dark; the StopWaiting in OnDisable then finds no
        // wait and returns.
        StopWaiting("");
        SceneObject.SetActive(false);
    }

    /// <summary>The back key: a wait is cancelled (the key swallowed), else the panel closes.</summary>
    public void Back()
    {
        if (_waiting != null)
            StopWaiting("CANCELLED");
        else
            Close();
    }

    public void TogglePage()
    {
        // A wait left running would belong to a slot on the page about to be hidden.
        StopWaiting("");
        var flying = !FlyingPage;
        _flyingRows?.SetActive(flying);
        _drivingRows?.SetActive(!flying);
        if (_pageLabel != null)
            _pageLabel.Content = flying ? "PAGE: FLYING" : "PAGE: DRIVING";
        // StopWaiting leaves the notice alone when nothing was waiting, so an old one has to be
        // cleared here.
        _notice = "";
        Refresh(force: true);
    }

    public void ResetToDefaults()
    {
        StopWaiting("");
        // Replaces only the Controls part of the options; the rest is carried over by the with
        // expression.
        World.Current.Options.Update(o => o with { Controls = ControlBindings.Defaults });
        _notice = "CONTROLS BACK TO THEIR DEFAULTS";
        Refresh(force: true);
    }

    protected override void OnFrame()
    {
        if (_waiting is { } w)
            Listen(w);
        // Picks up bindings changed elsewhere; when store and revision are unchanged it returns
        // after two comparisons.
        Refresh(force: false);
    }

    /// <summary>
    /// Covers the panel being switched off by something other than Close, which would otherwise
    /// leave the capture running.
    /// </summary>
    protected override void OnDisable() => StopWaiting("");

    protected override void OnDestroyed() => StopWaiting("");

    private void Listen(Slot w)
    {
        // Tested before either device is read, so a cancel press ends a key or a pad wait without
        // being bound.
        if (BindingCapture.CancelPressed)
        {
            StopWaiting("CANCELLED");
            return;
        }
        if (!w.Pad)
        {
            // Key.None means nothing pressed yet, and the wait goes on with no time limit. Delete
            // is turned into a binding of Key.None, so it cannot itself be given to an action
            // here.
            var key = BindingCapture.NextKey();
            if (key == Key.Delete)
                Bind(w, Key.None, PadControl.None, "KEY CLEARED");
            else if (key != Key.None)
                Bind(w, key, PadControl.None, "");
            return;
        }
        // Only pad waits time out: one begun at 100.0 ends on the first frame later than 106.0,
        // with the old binding kept.
        var pad = BindingCapture.NextPad();
        if (pad != PadControl.None)
            Bind(w, Key.None, pad, "");
        else if (Time.RealNow - _waitStarted > PadWaitSeconds)
            StopWaiting("NOTHING PRESSED: KEPT AS IT WAS");
    }

    /// <summary>
    /// Uses either key or pad, as the slot's kind decides; the other argument is ignored. It does
    /// not look for clashes: the Refresh at the end shows them.
    /// </summary>
    private void Bind(Slot w, Key key, PadControl pad, string notice)
    {
        // Must come before the last Refresh, which would otherwise still draw the prompt on this
        // slot instead of its new name.
        StopWaiting(notice);
        World.Current.Options.Update(o => o with
        {
            Controls = w.Pad ? o.Controls.WithPad(w.Action, w.Index, pad) : o.Controls.WithKey(w.Action, w.Index, key),
        });
        Refresh(force: true);
    }

    /// <summary>
    /// Pressing another slot during a wait moves the wait there and restarts its clock; the first
    /// slot keeps its binding.
    /// </summary>
    private void StartWaiting(Slot slot)
    {
        _waiting = slot;
        _waitStarted = Time.RealNow;
        BindingCapture.Begin();
        _notice = "";
        Refresh(force: true);
    }

    /// <summary>
    /// Does nothing without a wait, not even store the notice, so callers need not check first but
    /// must set their own notice afterwards.
    /// </summary>
    private void StopWaiting(string notice)
    {
        if (_waiting == null)
            return;
        _waiting = null;
        BindingCapture.End();
        _notice = notice;
        Refresh(force: true);
    }

    private SceneObject Rows(SceneObject card, string name, IReadOnlyList<ControlAction> actions)
    {
        var rows = Ui.Rect(card, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        for (var r = 0; r < actions.Count; r++)
        {
            var action = actions[r];
            var y = RowTop + r * RowStep;
            var label = Ui.Text(rows, action + "Name", ActionTitle(action), 24f, AnchorPreset.Top, new Vector2(-375f, y), new Vector2(210f, 40f), TextAnchor.MiddleLeft);
            label.ShrinkToFit = true;
            _rowLabels.Add((action, label));
            for (var column = 0; column < 4; column++)
            {
                var pad = column >= 2;
                var index = column % 2;
                // Gives -150, 20, 210 and 380: the extra 20 parts the pad pair from the key pair,
                // and the headers at -65 and 295 sit over the middle of each pair.
                var x = -150f + column * 170f + (pad ? 20f : 0f);
                // Declared ahead of the button because its click handler captures the variable,
                // which is filled in just below, before a press can come. Being local to the loop
                // body, each button gets its own.
                Slot? slot = null;
                var b = MenuKit.Button(rows, SlotName(action, pad, index), "", () => StartWaiting(slot!), AnchorPreset.Top,
                    new Vector2(x, y), new Vector2(160f, 40f), SlotColor, 21f);
                var face = b.GetComponent<Image>()!;
                var text = b.SceneObject.FindChild("Label")?.GetComponent<Text>() ?? Ui.Text(b.SceneObject, "Label", "", 21f);
                slot = new Slot(action, pad, index, b, face, text);
                _slots.Add(slot);
            }
        }
        return rows;
    }

    private static void Header(SceneObject card, string name, string title, float x)
    {
        var t = Ui.Text(card, name, title, 22f, AnchorPreset.Top, new Vector2(x, 104f), new Vector2(330f, 30f), TextAnchor.MiddleCenter, MenuKit.Muted);
        t.Outline = false;
    }

    private void Refresh(bool force)
    {
        var store = World.Current.Options;
        if (!force && ReferenceEquals(store, _shownStore) && store.Revision == _shownRevision)
            return;
        _shownStore = store;
        _shownRevision = store.Revision;
        var c = store.Current.Controls;
        var flying = FlyingPage;
        var clashes = new List<string>();
        var clashed = new HashSet<ControlAction>();
        // Goes through both pages: a clash on the hidden one adds to clashed but writes no line,
        // which is how the status can point to the other page.
        foreach (var s in _slots)
        {
            var others = s.Pad ? c.PadClashes(s.Action, s.Index) : c.KeyClashes(s.Action, s.Index);
            // The waiting slot shows its prompt and skips its own clash; a slot sharing its
            // binding still turns red.
            if (s == _waiting)
            {
                s.Label.Content = s.Pad ? "PRESS A PAD..." : "PRESS A KEY...";
                s.Face.Color = WaitColor;
                continue;
            }
            s.Label.Content = s.Pad ? PadName(c.Pad(s.Action, s.Index)) : KeyName(c.Key(s.Action, s.Index));
            s.Face.Color = others.Count > 0 ? ClashColor : SlotColor;
            if (others.Count == 0)
                continue;
            clashed.Add(s.Action);
            if (ControlBindings.IsFlying(s.Action) != flying)
                continue;
            var what = s.Pad ? PadName(c.Pad(s.Action, s.Index)) : KeyName(c.Key(s.Action, s.Index));
            var line = what + " IS ON " + ActionTitle(s.Action) + " AND " + string.Join(" AND ", others.Select(ActionTitle));
            // Each side of a clash produces a line. With W on GAS and STEER LEFT, the second also
            // starts with "W IS ON" and is dropped. Keeping " IS ON" in the test stops "L" from
            // matching a line about "LT".
            if (!clashes.Exists(l => l.StartsWith(what + " IS ON", StringComparison.Ordinal)))
                clashes.Add(line);
        }
        foreach (var (action, label) in _rowLabels)
            label.Color = clashed.Contains(action) ? ClashColor : Color.White;
        if (_status == null)
            return;
        // Order of rank: the wait's prompt, a clash on the other page if this one has none, this
        // page's clashes, then the notice or the standing hint.
        if (_waiting is { } w)
        {
            _status.Content = w.Pad
                ? "PRESS A PAD BUTTON, TRIGGER OR STICK FOR " + ActionTitle(w.Action) + " (ESCAPE CANCELS)"
                : "PRESS A KEY FOR " + ActionTitle(w.Action) + " (ESCAPE CANCELS, DELETE CLEARS)";
            _status.Color = WaitColor;
        }
        else if (clashes.Count == 0 && clashed.Any(a => ControlBindings.IsFlying(a) != flying))
        {
            _status.Content = "CLASH ON THE " + (flying ? "DRIVING" : "FLYING") + " PAGE";
            _status.Color = ClashColor;
        }
        else if (clashes.Count > 0)
        {
            // Shows the first line and counts the rest, so three lines end in "(+2 MORE)".
            _status.Content = "CLASH: " + clashes[0] + (clashes.Count > 1 ? " (+" + (clashes.Count - 1).ToString(CultureInfo.InvariantCulture) + " MORE)" : "");
            _status.Color = ClashColor;
        }
        else
        {
            _status.Content = _notice.Length > 0 ? _notice : "PRESS A SLOT TO CHANGE IT";
            _status.Color = MenuKit.Muted;
        }
    }

    public static string SlotName(ControlAction a, bool pad, int index) =>
        a + "_" + (pad ? "Pad" : "Key") + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An action without an arm here falls back to its enum name in capitals, with no spaces put
    /// in.
    /// </summary>
    public static string ActionTitle(ControlAction a) => a switch
    {
        ControlAction.Gas => "GAS",
        ControlAction.Brake => "BRAKE / REVERSE",
        ControlAction.SteerLeft => "STEER LEFT",
        ControlAction.SteerRight => "STEER RIGHT",
        ControlAction.HandBrake => "HAND BRAKE",
        ControlAction.Reset => "RESET VEHICLE",
        ControlAction.RearView => "REAR VIEW",
        ControlAction.Pause => "PAUSE",
        ControlAction.ThrottleUp => "THROTTLE UP",
        ControlAction.ThrottleDown => "THROTTLE DOWN",
        ControlAction.PitchUp => "NOSE UP",
        ControlAction.PitchDown => "NOSE DOWN",
        ControlAction.RollLeft => "ROLL LEFT",
        ControlAction.RollRight => "ROLL RIGHT",
        ControlAction.YawLeft => "YAW LEFT",
        ControlAction.YawRight => "YAW RIGHT",
        ControlAction.AirBrake => "AIR BRAKE",
        _ => a.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// The digit arm relies on D0 to D9 being consecutive: D7 - D0 is 7, giving "7" where the
    /// fallback would show "D7".
    /// </summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "-",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        _ => Spaced(k.ToString()),
    };

    /// <summary>
    /// The stick arms cut the prefix and space out what is left, so a name like LeftStickUp becomes
    /// "L STICK UP". The D-pad has its own arms because Spaced would turn DPadUp into "DPAD UP".
    /// </summary>
    public static string PadName(PadControl p) => p switch
    {
        PadControl.None => "-",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftStickPress => "L STICK PRESS",
        PadControl.RightStickPress => "R STICK PRESS",
        PadControl.DPadUp => "D-PAD UP",
        PadControl.DPadDown => "D-PAD DOWN",
        PadControl.DPadLeft => "D-PAD LEFT",
        PadControl.DPadRight => "D-PAD RIGHT",
        _ when p.ToString().StartsWith("LeftStick", StringComparison.Ordinal) => "L STICK " + Spaced(p.ToString()["LeftStick".Length..]),
        _ when p.ToString().StartsWith("RightStick", StringComparison.Ordinal) => "R STICK " + Spaced(p.ToString()["RightStick".Length..]),
        _ => Spaced(p.ToString()),
    };

    // "LeftShift" -> "LEFT SHIFT".
    private static string Spaced(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // Breaks only where a capital follows something that is not one, so runs of capitals
            // stay whole and "F10" is unchanged.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
                sb.Append(' ');
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }
}
