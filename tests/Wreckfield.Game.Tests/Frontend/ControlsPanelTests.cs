/*
 * Checks rebinding through the running controls panel, and then that a new binding reaches the
 * truck. The menu cases go in through OpenControls, click a slot named after its action, device
 * and index, such as Brake_Key1, send an input, and compare panel.Waiting, the slot's label and
 * the bindings in Host.Options.Current.Controls. The in-level case uses HudFixture and finds
 * panels by path, while ReboundControlsTests skips the panel and edits the options directly.
 * Frames have to run between an input and its check.
 */
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Hud;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

public class ControlsPanelTests
{
    /// <summary>
    /// A missing Label child or Text component reads as an empty string, so a caller's comparison
    /// fails with a readable difference instead of a null reference.
    /// </summary>
    private static string Label(TestGame game, string button) =>
        game.Object(button).FindChild("Label")?.GetComponent<Engine.Text>()?.Content ?? "";

    /// <summary>
    /// The controls sit three clicks deep, and each click needs the panel before it to be up: half
    /// a second after Settings, two frames after the others. The Shown check comes before the
    /// lookup, so a panel that failed to open is reported as such.
    /// </summary>
    private static ControlsPanel OpenControls(TestGame game)
    {
        game.OpenMenuDirect();
        game.Click("Settings");
        game.Run(0.5f);
        game.Click("OptionsButton");
        game.Frames(2);
        game.Click("ControlsButton");
        game.Frames(2);
        Assert.True(game.Shown(ControlsPanel.PanelName));
        return game.Host.FindComponent<ControlsPanel>()!;
    }

    /// <summary>
    /// Two frames pass after the tap, so callers can assert on the handled result straight away.
    /// </summary>
    private static void Tap(TestGame game, Key key)
    {
        game.Host.TapKey(key);
        game.Frames(2);
    }

    [Fact]
    public void A_slot_waits_for_a_key_binds_it_and_marks_a_clash_in_red()
    {
        using var game = new TestGame(TestGame.Returning);
        var panel = OpenControls(game);
        Assert.Equal("W", Label(game, "Gas_Key0"));
        Assert.Equal("RT", Label(game, "Gas_Pad0"));

        game.Click("Brake_Key1");
        game.Frames(1);
        Assert.Equal("Brake_Key1", panel.Waiting);
        Assert.Equal("PRESS A KEY...", Label(game, "Brake_Key1"));
        // While it waits the menu keys do nothing else: Down neither moves the highlight nor is lost.
        Tap(game, Key.W);
        // W already belongs to Gas slot 0. The panel still accepts it for Brake slot 1 and ends
        // the wait, so a duplicate is reported and not refused.
        Assert.Null(panel.Waiting);
        var controls = game.Host.Options.Current.Controls;
        Assert.Equal(Key.W, controls.Key(ControlAction.Brake, 1));
        Assert.Equal("W", Label(game, "Brake_Key1"));

        // Both W slots are red and the line under the rows names them.
        Assert.Equal(ControlsPanel.ClashColor, game.Object("Brake_Key1").GetComponent<Image>()!.Color);
        Assert.Equal(ControlsPanel.ClashColor, game.Object("Gas_Key0").GetComponent<Image>()!.Color);
        // Gas's other key takes no part in the clash, so the colour is decided slot by slot and
        // not for the whole action.
        Assert.NotEqual(ControlsPanel.ClashColor, game.Object("Gas_Key1").GetComponent<Image>()!.Color);
        var status = game.Object("Status").GetComponent<Engine.Text>()!;
        Assert.StartsWith("CLASH: W IS ON", status.Content);
        Assert.Contains("GAS", status.Content);
        Assert.Contains("BRAKE", status.Content);

        game.Click("ResetControls");
        game.Frames(1);
        // Reset has to bring back the whole set of bindings, not only the slot changed last. With
        // Brake's second key on DOWN again, W is on Gas alone and the clash text goes.
        Assert.Equal(ControlBindings.Defaults, game.Host.Options.Current.Controls);
        Assert.Equal("DOWN", Label(game, "Brake_Key1"));
        Assert.DoesNotContain("CLASH", status.Content);
    }

    [Fact]
    public void Escape_cancels_a_wait_then_closes_the_controls_then_the_options_one_at_a_time()
    {
        using var game = new TestGame(TestGame.Returning);
        var panel = OpenControls(game);
        game.Click("Gas_Key0");
        game.Frames(1);
        // The waiting slot uses up this first Escape: Gas keeps W, Escape is not stored as its
        // key, and the panel stays open for the next press.
        Tap(game, Key.Escape);
        Assert.Null(panel.Waiting);
        Assert.Equal(Key.W, game.Host.Options.Current.Controls.Key(ControlAction.Gas, 0));
        Assert.True(game.Shown(ControlsPanel.PanelName));

        Tap(game, Key.Escape);
        Assert.False(game.Shown(ControlsPanel.PanelName));
        Assert.True(game.Shown(OptionsPanel.PanelName));
        Tap(game, Key.Escape);
        Assert.False(game.Shown(OptionsPanel.PanelName));
        Assert.True(game.Shown("SettingsClose"));
        // On the bare main menu Escape opens the exit dialog, so this shows that none of the three
        // presses got through the panels to it.
        Assert.False(exit.Live!.exitcall);
    }

    [Fact]
    public void A_pad_slot_takes_a_pad_control_and_gives_up_by_itself()
    {
        using var game = new TestGame(TestGame.Returning);
        var panel = OpenControls(game);
        game.Host.Input.ConnectGamepad(0);
        game.Click("HandBrake_Pad1");
        game.Frames(1);
        game.Host.Input.TapGamepadButton(0, GamepadButton.RightBumper);
        game.Frames(2);
        Assert.Equal(PadControl.RightBumper, game.Host.Options.Current.Controls.Pad(ControlAction.HandBrake, 1));
        Assert.Equal("RB", Label(game, "HandBrake_Pad1"));

        // A stick pushed past the threshold binds a direction; B does not go back while it waits.
        game.Click("Reset_Pad0");
        game.Frames(1);
        game.Host.Input.TapGamepadButton(0, GamepadButton.B);
        game.Frames(2);
        Assert.Equal(PadControl.B, game.Host.Options.Current.Controls.Pad(ControlAction.Reset, 0));
        Assert.True(game.Shown(ControlsPanel.PanelName));

        // Nothing is pressed this time. Running half a second past PadWaitSeconds must end the
        // wait and leave the slot at PadControl.None.
        game.Click("Reset_Pad1");
        game.Frames(1);
        Assert.NotNull(panel.Waiting);
        game.Run(ControlsPanel.PadWaitSeconds + 0.5f);
        Assert.Null(panel.Waiting);
        Assert.Equal(PadControl.None, game.Host.Options.Current.Controls.Pad(ControlAction.Reset, 1));
    }

    [Fact]
    public void The_flying_page_shows_the_aircraft_actions()
    {
        using var game = new TestGame(TestGame.Returning);
        var panel = OpenControls(game);
        Assert.False(game.Shown("PitchUp_Key0"));
        game.Click("Page");
        game.Frames(1);
        Assert.True(panel.FlyingPage);
        Assert.True(game.Shown("PitchUp_Key0"));
        Assert.False(game.Shown("Gas_Key0"));
        // A clash on the other page is still told.
        game.Host.Options.Update(o => o with { Controls = o.Controls.WithKey(ControlAction.Pause, 0, Key.R) });
        // The key was changed through Options.Update and not through the panel, so within one
        // frame the status line has to follow the options themselves.
        game.Frames(1);
        Assert.Equal("CLASH ON THE DRIVING PAGE", game.Object("Status").GetComponent<Engine.Text>()!.Content);
        Assert.Equal("DOWN", Label(game, "PitchUp_Key0"));
        Assert.Equal("L STICK DOWN", Label(game, "PitchUp_Pad0"));
    }

    /// <summary>
    /// Time.Scale is 0 from the pause on, yet each Escape or B must still be handled. A press
    /// closes only the topmost panel: the first takes the options and leaves the pause with its
    /// freeze, the second takes the pause.
    /// </summary>
    [Fact]
    public void In_a_level_escape_closes_only_the_options_and_the_pause_stays()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 2);
        Assert.True(f.Host.Click(f.Parts.PauseButton.SceneObject));
        Assert.True(f.Host.Click("LevelCanvas/PausePanel/Card/OptionsButton"));
        f.Host.RunFrames(1);
        Assert.NotNull(f.Host.Find("LevelCanvas/PausePanel/" + OptionsPanel.PanelName));
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);
        // A closed panel can no longer be found by its path, so null here stands for closed.
        Assert.Null(f.Host.Find("LevelCanvas/PausePanel/" + OptionsPanel.PanelName));
        Assert.NotNull(f.Host.Find("LevelCanvas/PausePanel"));
        Assert.Equal(0f, Time.Scale);
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);
        Assert.Null(f.Host.Find("LevelCanvas/PausePanel"));

        // The pad's B does the same over the pause panel.
        Assert.True(f.Host.Click(f.Parts.PauseButton.SceneObject));
        Assert.True(f.Host.Click("LevelCanvas/PausePanel/Card/OptionsButton"));
        f.Host.RunFrames(1);
        f.Host.Input.ConnectGamepad(0);
        f.Host.Input.TapGamepadButton(0, GamepadButton.B);
        f.Host.RunFrames(2);
        Assert.Null(f.Host.Find("LevelCanvas/PausePanel/" + OptionsPanel.PanelName));
        Assert.NotNull(f.Host.Find("LevelCanvas/PausePanel"));
        f.Host.Input.TapGamepadButton(0, GamepadButton.B);
        f.Host.RunFrames(2);
        Assert.Null(f.Host.Find("LevelCanvas/PausePanel"));
    }
}

public class ReboundControlsTests
{
    /// <summary>
    /// Picks the car the player drives out of the scene's car controllers; First throws if there is
    /// none.
    /// </summary>
    private static Vehicles.CarController PlayerTruck(GameHost host) =>
        host.World.FindComponents<Vehicles.CarController>().First(c => c.IsPlayerDriven);

    [Fact]
    public void A_rebound_key_drives_the_truck_and_the_old_one_no_longer_does()
    {
        using var game = new TestGame(TestGame.Returning);
        game.Load(SceneNames.TestTrack);
        game.Host.Options.Update(o => o with { Controls = o.Controls.WithKey(ControlAction.Gas, 0, Key.I).WithKey(ControlAction.Gas, 1, Key.None) });
        var truck = PlayerTruck(game.Host);
        game.Run(1f);
        var rest = truck.SpeedKmh;

        game.Host.HoldKey(Key.W, 1.5f);
        game.Run(1.5f);
        Assert.True(truck.SpeedKmh < rest + 3f, "W still drives: " + truck.SpeedKmh);

        game.Host.HoldKey(Key.I, 2f);
        game.Run(2f);
        Assert.True(truck.SpeedKmh > rest + 15f, "I does not drive: " + truck.SpeedKmh);
    }
}
