/*
 * Tests the player's control bindings and display scaling, from the values themselves to their
 * effect in a running host. ControlBindings is handled as a value: WithKey and WithPad return
 * changed copies, which are compared, checked for clashes, or applied through Options.Update and
 * read back through DriveInput. The storage tests write or edit options.json in a temporary folder
 * and open it with OptionsStore to check saving, older files and bad entries. The last tests cover
 * Display's UI scale and window sizes, and the canvas that follows the scale.
 */
using Wreckfield.Engine.Tests.Core;
using Wreckfield.Engine.Tests.Storage;

namespace Wreckfield.Engine.Tests.Options;

public sealed class ControlBindingsTests
{
    [Fact]
    public void The_defaults_have_no_clash_and_cover_every_action()
    {
        var d = ControlBindings.Defaults;
        Assert.False(d.HasClashes);
        foreach (var a in Enum.GetValues<ControlAction>())
            Assert.True(d.Key(a, 0) != Key.None && d.Pad(a, 0) != PadControl.None, a + " has no default");
        // Ties the two groups to the enum: an action added without a place in Driving or Flying
        // makes the counts disagree.
        Assert.Equal(ControlBindings.ActionCount, ControlBindings.Driving.Count + ControlBindings.Flying.Count);
    }

    [Theory]
    // Two driving actions on one key clash, both ways round.
    [InlineData(ControlAction.Brake, 1, Key.W, ControlAction.Gas, true)]
    // The same action twice is no clash.
    [InlineData(ControlAction.Gas, 1, Key.W, ControlAction.Gas, false)]
    // A driving and a flying action may share a key: only one of them is ever in use.
    [InlineData(ControlAction.Pause, 0, Key.Q, ControlAction.YawLeft, false)]
    [InlineData(ControlAction.YawLeft, 0, Key.E, ControlAction.YawRight, true)]
    public void Two_actions_of_one_group_on_one_key_are_a_clash(ControlAction action, int slot, Key key, ControlAction other, bool clash)
    {
        var b = ControlBindings.Defaults.WithKey(action, slot, key);
        Assert.Equal(clash, b.KeyClashes(action, slot).Contains(other));
        // The defaults have no clash of their own, so any clash found here comes from the one
        // changed slot.
        Assert.Equal(clash, b.HasClashes);
        // Clashes are mutual. Slot 0 is asked because the other action's default key sits there,
        // as W does for Gas.
        if (clash)
            Assert.Contains(action, b.KeyClashes(other, 0));
    }

    [Fact]
    public void Pad_clashes_are_marked_and_an_empty_slot_never_clashes()
    {
        var b = ControlBindings.Defaults.WithPad(ControlAction.Reset, 0, PadControl.A);
        // The whole list is compared, so HandBrake must be the only action reported for this
        // control.
        Assert.Equal([ControlAction.HandBrake], b.PadClashes(ControlAction.Reset, 0));
        // Both slots now hold the same value, Key.None, within one group; comparing keys without
        // skipping None would report a clash.
        var cleared = ControlBindings.Defaults.WithKey(ControlAction.Gas, 1, Key.None).WithKey(ControlAction.Brake, 1, Key.None);
        Assert.Empty(cleared.KeyClashes(ControlAction.Gas, 1));
        Assert.False(cleared.HasClashes);
        Assert.NotEqual(ControlBindings.Defaults, cleared);
        // Equality goes by content, so the order of the edits must not matter.
        Assert.Equal(cleared, ControlBindings.Defaults.WithKey(ControlAction.Brake, 1, Key.None).WithKey(ControlAction.Gas, 1, Key.None));
    }

    [Fact]
    public void A_rebound_key_drives_and_the_old_one_no_longer_does()
    {
        using var host = Harness.Start(() => { });
        // Both slots of Gas are changed, since a second key left in place could still drive.
        host.Options.Update(o => o with { Controls = o.Controls.WithKey(ControlAction.Gas, 0, Key.I).WithKey(ControlAction.Gas, 1, Key.None) });
        host.Input.Press(Key.W);
        host.RunFrames(1);
        Assert.Equal(0f, DriveInput.Throttle);
        host.Input.Release(Key.W);
        host.Input.Press(Key.I);
        host.RunFrames(1);
        Assert.Equal(1f, DriveInput.Throttle);
    }

    /// <summary>
    /// An analogue trigger has to act like a button: 0.3 is not yet a press, 0.9 is, and holding
    /// 0.9 for another frame must not press again.
    /// </summary>
    [Fact]
    public void A_trigger_bound_to_a_press_action_presses_once_past_half_way()
    {
        using var host = Harness.Start(() => { });
        host.Options.Update(o => o with { Controls = o.Controls.WithPad(ControlAction.Reset, 0, PadControl.RightTrigger) });
        host.Input.ConnectGamepad(0);
        host.Input.SetGamepadAxis(0, GamepadAxis.RightTrigger, 0.3f);
        host.RunFrames(1);
        Assert.False(DriveInput.ResetPressed);
        host.Input.SetGamepadAxis(0, GamepadAxis.RightTrigger, 0.9f);
        host.RunFrames(1);
        Assert.True(DriveInput.ResetPressed);
        host.RunFrames(1);
        Assert.False(DriveInput.ResetPressed);
    }

    /// <summary>
    /// Covers a replaced key, an emptied slot and pad controls in both slots, since an emptied slot
    /// must come back empty and not as its default.
    /// </summary>
    [Fact]
    public void Bindings_survive_a_restart()
    {
        using var dir = new TempFolder();
        var controls = ControlBindings.Defaults
            .WithKey(ControlAction.Gas, 0, Key.I)
            .WithKey(ControlAction.Brake, 1, Key.None)
            .WithPad(ControlAction.HandBrake, 1, PadControl.RightBumper)
            .WithPad(ControlAction.YawLeft, 0, PadControl.RightStickLeft);
        OptionsStore.Open(dir.Path).Update(o => o with { Controls = controls, UiScale = 0.85f });
        var text = File.ReadAllText(dir.File("options.json"));
        Assert.Contains("\"version\": " + OptionsStore.Version, text);
        // Controls are stored by name and not by number, so the saved file does not depend on enum
        // values.
        Assert.Contains("\"RightStickLeft\"", text);

        // A second store on the same folder has to get its values from the file, not from the
        // first store's memory.
        var reopened = OptionsStore.Open(dir.Path);
        Assert.Empty(reopened.Warnings);
        Assert.Equal(controls, reopened.Current.Controls);
        Assert.Equal(0.85f, reopened.Current.UiScale, 3);
    }

    /// <summary>
    /// The old file has no controls and no UI scale. Both are filled in with defaults, 0 for the
    /// scale, and no warning is raised, because their absence is normal at that version.
    /// </summary>
    [Fact]
    public void A_version_1_file_keeps_its_options_and_gets_the_default_controls()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("options.json"),
            "{ \"version\": 1, \"vsync\": false, \"frameRateCap\": 144, \"drivingButtons\": \"never\", \"windowWidth\": 1600, \"windowHeight\": 900 }");
        var store = OptionsStore.Open(dir.Path);
        Assert.Empty(store.Warnings);
        Assert.True(store.Persists);
        Assert.False(store.Current.VSync);
        Assert.Equal(144, store.Current.FrameRateCap);
        Assert.Equal(DrivingButtonsMode.Never, store.Current.DrivingButtons);
        Assert.Equal(ControlBindings.Defaults, store.Current.Controls);
        Assert.Equal(0f, store.Current.UiScale);

        // The next change writes the current version, keeping what the old file held.
        store.Update(o => o with { ShowFps = true });
        var again = OptionsStore.Open(dir.Path);
        Assert.Empty(again.Warnings);
        Assert.Equal(store.Current, again.Current);
        Assert.Contains("\"version\": " + OptionsStore.Version, File.ReadAllText(dir.File("options.json")));
    }

    /// <summary>
    /// Pairs a controls block with the text its warning must contain, which is as precise as the
    /// mistake allows: one slot, a whole list, an action or the entire block. "87" is listed
    /// because .NET enum parsing accepts digits as a value, and the three-key list because an
    /// action has two key slots.
    /// </summary>
    public static TheoryData<string, string> BadControls => new()
    {
        { "{ \"gas\": { \"keys\": [\"Banana\", \"Up\"] } }", "controls.gas.keys[0]" },
        { "{ \"gas\": { \"keys\": [\"87\", \"Up\"] } }", "controls.gas.keys[0]" },
        { "{ \"gas\": { \"keys\": [\"Escape\", \"Up\"] } }", "controls.gas.keys[0]" },
        { "{ \"gas\": { \"keys\": [7, \"Up\"] } }", "controls.gas.keys[0]" },
        { "{ \"gas\": { \"pad\": [\"Trigger\"] } }", "controls.gas.pad[0]" },
        { "{ \"gas\": { \"keys\": \"W\" } }", "controls.gas.keys" },
        { "{ \"gas\": { \"keys\": [\"W\", \"Up\", \"I\"] } }", "controls.gas.keys" },
        { "{ \"gas\": [] }", "controls.gas" },
        { "{ \"turbo\": { \"keys\": [\"T\"] } }", "turbo" },
        { "[]", "controls" },
    };

    [Theory]
    [MemberData(nameof(BadControls))]
    public void A_bad_binding_falls_back_to_its_default_with_a_warning(string controls, string named)
    {
        using var dir = new TempFolder();
        // showFps sits beside the bad block to prove that a mistake in the controls does not cost
        // the player the other options.
        File.WriteAllText(dir.File("options.json"), "{ \"version\": 2, \"showFps\": true, \"controls\": " + controls + " }");
        var store = OptionsStore.Open(dir.Path);
        // Assert.Single returns the only element, so this also fails if one mistake produces two
        // warnings.
        Assert.Contains(named, Assert.Single(store.Warnings));
        Assert.True(store.Current.ShowFps);
        Assert.Equal(ControlBindings.Defaults, store.Current.Controls);
    }

    /// <summary>
    /// An option of 0 means automatic. The automatic cases fit dpi * 1080 / height, capped at 1:
    /// 1440 lines give 0.75, a 2160-line screen at dpi 2 gives 1, and 720 lines would give 1.5 but
    /// stay at 1. A height of 0 must give 1 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0.85f, 1080f, 1f, 0.85f)] // a choice is kept as it is
    [InlineData(0f, 720f, 1f, 1f)] // automatic never draws bigger than the fit
    [InlineData(0f, 1440f, 1f, 0.75f)] // a large plain monitor: smaller, to about its 1080-line size
    [InlineData(0f, 2160f, 2f, 1f)] // a double-density 4K screen: as at 1080 lines
    [InlineData(0f, 0f, 1f, 1f)]
    public void The_ui_scale_follows_the_dpi_unless_chosen(float option, float height, float dpi, float expected) =>
        Assert.Equal(expected, Display.EffectiveUiScale(option, height, dpi), 3);

    [Fact]
    public void Window_sizes_fit_the_monitor_and_cycle()
    {
        var sizes = Display.FittingSizes((1920, 1200));
        // Sizes come smallest first, so the last one is the largest that fits; 1920 x 1080 is
        // chosen although the monitor has 1200 lines.
        Assert.Equal((1920, 1080), sizes[^1]);
        Assert.DoesNotContain(sizes, s => s.Width > 1920 || s.Height > 1200);
        Assert.Equal((1600, 900), Display.NextSize((1366, 768), (1920, 1080)));
        // From the largest fitting size the cycle wraps round to the smallest.
        Assert.Equal((1024, 576), Display.NextSize((1920, 1080), (1920, 1080)));
        // A size off the list starts the cycle; a tiny monitor still offers one size.
        Assert.Equal((1024, 576), Display.NextSize((1500, 1000), (1920, 1080)));
        Assert.Single(Display.FittingSizes((800, 600)));
    }

    /// <summary>
    /// The canvas is measured in UI units, so a smaller scale makes room for more of them: 1280 /
    /// 0.75 is about 1706.7. A frame runs after each change before the size is read, and going back
    /// to 0 must restore 1280.
    /// </summary>
    [Fact]
    public void The_chosen_ui_scale_makes_the_canvas_larger_and_follows_the_options()
    {
        using var host = Harness.Start(() => { });
        host.RunFrames(1);
        var canvas = Ui.Canvas("C", 0);
        canvas.Expand = true;
        host.RunFrames(1);
        Assert.Equal(1280f, canvas.Size.X, 1);
        host.Options.Update(o => o with { UiScale = 0.75f });
        host.RunFrames(1);
        Assert.Equal(1280f / 0.75f, canvas.Size.X, 1);
        host.Options.Update(o => o with { UiScale = 0f });
        host.RunFrames(1);
        Assert.Equal(1280f, canvas.Size.X, 1);
    }
}
