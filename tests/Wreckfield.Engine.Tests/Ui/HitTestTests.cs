/*
 * Checks which widget gets pointer and keyboard input, and how buttons and toggles react to it.
 * Tests build a scene in the Start callback, queue pointer events or keys on the host, and run
 * frames so that the input is processed before anything is asserted. The overlap cases share one
 * builder that varies a pair of stacked buttons, and a static list that records which of them
 * answered. The remaining tests keep their own lists or counters and cover clicks by name, press
 * and release, looks, handlers, the Enter key and toggles.
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Engine.Tests.Widgets.UiHarness;

namespace Wreckfield.Engine.Tests.Widgets;

public class HitTestTests
{
    /// <summary>
    /// One value for each overlap case. TwoOverlapping has no branch in Build, since it is the
    /// plain scene that the other values change.
    /// </summary>
    public enum Setup
    {
        TwoOverlapping,
        TopDisabled,
        BlockerOverBoth,
        BlockerNotRaycastTarget,
        BlockerGroupLetsThrough,
        TopGroupNotInteractable,
        TopInactive,
        TopComponentDisabled,
        HigherSortCanvasBelowInHierarchy,
        CaptionOverButton,
        TopTransparentImage,
    }

    /// <summary>
    /// Static because Build is static and its click handlers write here. The tests of one xUnit
    /// class run one after another, so they do not mix their entries.
    /// </summary>
    private static readonly List<string> Clicked = new();

    private static void Build(Setup setup)
    {
        // Build runs again for each window size, so without this the second round would still hold
        // the first round's clicks.
        Clicked.Clear();
        var low = Ui.Canvas("Low");
        var root = low.SceneObject;
        var size = new Vector2(300f, 90f);
        // Both buttons have the same place and size, so only their order decides. "Top" is added
        // later and therefore lies over "Below".
        Ui.Button(root, "Below", "BELOW", () => Clicked.Add("Below"), AnchorPreset.Center, Vector2.Zero, size);
        var top = Ui.Button(root, "Top", "TOP", () => Clicked.Add("Top"), AnchorPreset.Center, Vector2.Zero, size);
        switch (setup)
        {
            case Setup.TopDisabled:
                top.Interactable = false;
                break;
            case Setup.BlockerOverBoth:
                // Added after the buttons, so it lies above both of them and takes the click
                // without any handler of its own.
                Ui.Blocker(root);
                break;
            case Setup.BlockerNotRaycastTarget:
                Ui.Blocker(root).RaycastTarget = false;
                break;
            case Setup.BlockerGroupLetsThrough:
                // Here the blocker stays a raycast target, and the group on the same object is
                // what lets the pointer pass.
                Ui.Blocker(root).SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Setup.TopGroupNotInteractable:
                top.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Setup.TopInactive:
                top.SceneObject.SetActive(false);
                break;
            case Setup.TopComponentDisabled:
                top.Enabled = false;
                break;
            case Setup.HigherSortCanvasBelowInHierarchy:
                // Built after, but drawn below: the low canvas's top button wins.
                var under = Ui.Canvas("Under", -5);
                Ui.Button(under.SceneObject, "Under", "UNDER", () => Clicked.Add("Under"), AnchorPreset.Center, Vector2.Zero, size);
                break;
            case Setup.CaptionOverButton:
                // At 600×200 the caption covers the whole 300×90 button, so the click point is
                // certainly on the text as well.
                Ui.Text(root, "Caption", "OVER THE BUTTON", 40f, AnchorPreset.Center, Vector2.Zero, new Vector2(600f, 200f));
                break;
            case Setup.TopTransparentImage:
                ((Image)top.TargetGraphic!).Color = Color.Clear;
                break;
        }
    }

    [Theory]
    [InlineData(Setup.TwoOverlapping, "Top", true)]
    [InlineData(Setup.TopDisabled, "", true)] // disabled: nothing happens, and it still blocks
    [InlineData(Setup.BlockerOverBoth, "", true)]
    [InlineData(Setup.BlockerNotRaycastTarget, "Top", true)]
    [InlineData(Setup.BlockerGroupLetsThrough, "Top", true)]
    [InlineData(Setup.TopGroupNotInteractable, "", true)]
    [InlineData(Setup.TopInactive, "Below", true)]
    [InlineData(Setup.TopComponentDisabled, "", true)] // its image still blocks, the button does not answer
    [InlineData(Setup.HigherSortCanvasBelowInHierarchy, "Top", true)]
    [InlineData(Setup.CaptionOverButton, "Top", true)] // labels let the pointer through
    [InlineData(Setup.TopTransparentImage, "Top", true)] // invisible but still a target
    public void The_top_most_target_under_the_pointer_takes_the_click(Setup setup, string expected, bool overUi)
    {
        // The window centre is the same layout point at both sizes, so the same widget must win
        // with and without scaling.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            using var host = Start(() => Build(setup), w, h);
            host.ClickAt(new Vector2(w / 2f, h / 2f));
            // Joining the names checks the count too: no click gives an empty string, and a click
            // that reached both buttons would show two names.
            Assert.Equal(expected, string.Join(",", Clicked));
            // An unpressed pointer at the same spot, followed by a frame, so that the flag is read
            // while hovering and not in the middle of a click. It must be true even where no
            // button answered.
            host.Input.QueuePointer(new Vector2(w / 2f, h / 2f), false);
            host.RunFrames(1);
            Assert.Equal(overUi, host.Ui().IsPointerOverUi);
        }
    }

    [Fact]
    public void Host_click_by_name_presses_the_button_drawn_at_its_centre()
    {
        var clicks = new List<string>();
        // At 1920×1080 a button's centre in layout units differs from its centre in the window, so
        // a click by name works only if the scaling is applied.
        using var host = Start(() =>
        {
            var canvas = Ui.Canvas();
            Ui.Button(canvas.SceneObject, "Left", "L", () => clicks.Add("Left"), AnchorPreset.BottomLeft, new Vector2(20f, -20f));
            Ui.Button(canvas.SceneObject, "Right", "R", () => clicks.Add("Right"), AnchorPreset.BottomRight, new Vector2(-20f, -20f));
        }, 1920, 1080);
        Assert.True(host.Click("Right"));
        // A path works as well as a bare name. "Canvas" is the name of a canvas created without
        // one.
        Assert.True(host.Click("Canvas/Left"));
        Assert.Equal(new[] { "Right", "Left" }, clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var clicks = new List<string>();
        using var host = Start(() =>
        {
            var canvas = Ui.Canvas();
            Ui.Button(canvas.SceneObject, "A", "A", () => clicks.Add("A"), AnchorPreset.Center, new Vector2(-200f, 0f));
            Ui.Button(canvas.SceneObject, "B", "B", () => clicks.Add("B"), AnchorPreset.Center, new Vector2(200f, 0f));
        });
        // The window centre (640, 360) moved by the buttons' offsets of -200 and +200.
        var a = new Vector2(440f, 360f);
        var b = new Vector2(840f, 360f);
        host.Input.QueuePointer(a, true);
        // The pointer moves to B while still held and is released there. A must not fire, as the
        // release was elsewhere, nor B, as the press was elsewhere.
        host.Input.QueuePointer(b, true);
        host.Input.QueuePointer(b, false);
        // Three frames for the three queued events, so the whole drag has been handled before the
        // list is checked.
        host.RunFrames(3);
        Assert.Empty(clicks);
        // The same button now gets both events, which also shows that the abandoned press above
        // left nothing stuck.
        host.Input.QueuePointer(a, true);
        host.Input.QueuePointer(a, false);
        host.RunFrames(2);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void Pressed_and_hover_looks_follow_the_pointer()
    {
        Button button = null!;
        using var host = Start(() => button = Ui.Button(Ui.Canvas().SceneObject, "B", "B", null, AnchorPreset.Center));
        Assert.Equal(SelectionState.Normal, button.State);
        host.Input.QueuePointer(new Vector2(640f, 360f), false);
        host.RunFrames(1);
        Assert.Equal(SelectionState.Highlighted, button.State);
        host.Input.QueuePointer(new Vector2(640f, 360f), true);
        host.RunFrames(1);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Same(button, host.Ui().Pressed);
        // Released first, so the button is no longer pressed when it is disabled. The pointer
        // still rests on it, so Disabled has to win over Highlighted.
        host.Input.QueuePointer(new Vector2(640f, 360f), false);
        host.RunFrames(1);
        button.Interactable = false;
        host.RunFrames(1);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void A_disabled_button_is_drawn_grey()
    {
        Button button = null!;
        using var host = Start(() => button = Ui.Button(Ui.Canvas().SceneObject, "B", "", null, AnchorPreset.Center, Vector2.Zero, null, Color.Hex("#FF0000")));
        // The last rounded rect is the face, since a shadow and border would be drawn before it.
        // The label is empty.
        var face = host.Draw().Of("FillRoundedRect").Last().Color;
        Assert.True(face.R > 0.9f && face.G < 0.1f);
        button.Interactable = false;
        // The new look is read after a frame has run with the button disabled.
        host.RunFrames(1);
        var grey = host.Draw().Of("FillRoundedRect").Last().Color;
        // Equal red and green show that the red tint is gone, and alpha below 1 that the face is
        // also faded.
        Assert.Equal(grey.R, grey.G, 3);
        Assert.True(grey.A < 1f);
    }

    [Fact]
    public void Handlers_can_change_the_ui_and_a_throwing_handler_does_not_stop_the_others()
    {
        var ran = new List<string>();
        using var host = Start(() =>
        {
            var canvas = Ui.Canvas();
            var menu = Ui.Panel(canvas.SceneObject, "Menu");
            var next = Ui.Panel(canvas.SceneObject, "Next");
            next.SceneObject.SetActive(false);
            // This handler is registered first, so the second one can run only if the exception is
            // caught for each handler separately.
            var go = Ui.Button(menu.SceneObject, "Go", "GO", () => throw new InvalidOperationException("boom"));
            go.OnClick.AddListener(() =>
            {
                // Switches off the menu that holds the very button being clicked, while its
                // handlers are still running.
                menu.SceneObject.SetActive(false);
                next.SceneObject.SetActive(true);
                ran.Add("switched");
            });
        });
        // The click still counts as delivered although a handler threw. The exception ends up in
        // the log, which is checked below.
        Assert.True(host.Click("Go"));
        Assert.Equal(new[] { "switched" }, ran);
        Assert.Null(host.Find("Menu"));
        Assert.NotNull(host.Find("Next"));
        Assert.Contains(Log.Snapshot(), l => l.Text.Contains("boom"));
    }

    [Fact]
    public void Inactive_buttons_cannot_be_clicked_by_name()
    {
        using var host = Start(() =>
        {
            var b = Ui.Button(Ui.Canvas().SceneObject, "Hidden", "X");
            b.SceneObject.SetActive(false);
        });
        Assert.False(host.Click("Hidden"));
        // The plain Find skips inactive objects, so the other lookup is needed to reach the
        // button. It has no screen centre while hidden, which leaves a click by name no point to
        // aim at.
        Assert.Null(host.World.FindIncludingInactive("Hidden")!.GetComponent<Button>()!.ScreenCenter);
    }

    [Fact]
    public void Enter_activates_the_selected_button_only()
    {
        var clicks = 0;
        Button b = null!;
        using var host = Start(() => b = Ui.Button(Ui.Canvas().SceneObject, "B", "B", () => clicks++));
        // Nothing is selected yet, so Enter must not fall back to the only button in the scene.
        host.TapKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(0, clicks);
        host.Ui().Selected = b;
        host.TapKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(1, clicks);
        // The button stays selected but can no longer be used, so the count must remain at 1.
        b.Interactable = false;
        host.TapKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_while_on()
    {
        Toggle toggle = null!;
        var changes = new List<bool>();
        using var host = Start(() => toggle = Ui.Toggle(Ui.Canvas().SceneObject, "Sound", "SOUND", false, changes.Add));
        // The check mark has to match the initial value before any click has happened.
        Assert.False(toggle.Checkmark!.Enabled);
        Assert.True(host.Click("Sound"));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);
        Assert.True(host.Click("Sound"));
        // The callback receives the new value once per click: true for the first, false for the
        // second.
        Assert.Equal(new[] { true, false }, changes);
        // Sets the value without calling back, so the count stays at 2, yet the check mark must
        // still follow.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(2, changes.Count);
        Assert.True(toggle.Checkmark.Enabled);
    }
}
