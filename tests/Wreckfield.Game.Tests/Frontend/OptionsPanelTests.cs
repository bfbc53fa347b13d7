/*
 * Checks that the options panel can be reached from the menu settings and from the pause panel,
 * and that its buttons change the host's options. The tests press buttons by click or gamepad and
 * then read Options.Current, the button labels or a sound's effective volume. Menu tests run on
 * TestGame, while the pause test uses HudFixture because it needs a level being played.
 */
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Hud;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

public class OptionsPanelTests
{
    /// <summary>
    /// Finds the button even while it is inactive. A missing button, label or text gives an empty
    /// string, so the caller fails on a readable comparison and not on a null reference.
    /// </summary>
    private static string Label(GameHost host, string button) =>
        host.World.FindIncludingInactive(button)?.FindChild("Label")?.GetComponent<Engine.Text>()?.Content ?? "";

    [Fact]
    public void The_menu_settings_open_the_options_and_each_button_changes_its_option_at_once()
    {
        using var game = new TestGame();
        game.OpenMenuDirect();
        game.Click("Settings");
        game.Run(0.5f);
        game.Click("OptionsButton");
        game.Frames(2);
        Assert.True(game.Shown(OptionsPanel.PanelName));

        game.Click("ShowFps");
        // Each click moves the cap one step through its choices; the second must land on 60.
        game.Click("FrameCap");
        game.Click("FrameCap");
        game.Click("Mute");
        game.Click("DrivingButtons");
        // Three steps down must give 0.7, which the panel shows as 70%. The value is compared to
        // three decimals because repeated float steps can leave a small rounding error.
        for (var i = 0; i < 3; i++)
            game.Click("MasterDown");
        game.Click("EffectsUp");
        game.Frames(1);

        var o = game.Host.Options.Current;
        Assert.True(o.ShowFps);
        Assert.Equal(60, o.FrameRateCap);
        Assert.True(o.Muted);
        Assert.Equal(DrivingButtonsMode.Always, o.DrivingButtons);
        Assert.Equal(0.7f, o.MasterVolume, 3);
        Assert.Equal(1f, o.EffectsVolume);
        Assert.Equal("FPS COUNTER: ON", Label(game.Host, "ShowFps"));
        Assert.Equal("FRAME CAP: 60", Label(game.Host, "FrameCap"));
        Assert.Equal("MASTER 70%", game.Host.World.FindIncludingInactive("MasterVolume")?.GetComponent<Engine.Text>()?.Content);

        game.Click("OptionsBack");
        game.Frames(1);
        Assert.False(game.Shown(OptionsPanel.PanelName));
    }

    [Fact]
    public void The_pause_panel_opens_the_options_and_volumes_reach_the_mixer()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 2);
        var tick = f.Parts.TimerTick;
        tick.SetActive(true);
        f.Host.RunFrames(1);
        var source = tick.GetComponent<AudioSource>()!;
        // The volume under the starting options is the baseline for the checks below. It must be
        // above zero, or the scaled comparison would pass for a silent source.
        var full = source.EffectiveVolume;
        Assert.True(full > 0f);

        f.Host.Options.Update(o => o with { MasterVolume = 0.5f, EffectsVolume = 0.5f });
        // Master and effects volume multiply: 0.5 × 0.5 = 0.25 of the baseline.
        Assert.Equal(full * 0.25f, source.EffectiveVolume, 4);
        // Both volumes stay at 0.5 here, so the exact zero comes from the mute alone.
        f.Host.Options.Update(o => o with { Muted = true });
        Assert.Equal(0f, source.EffectiveVolume);

        Assert.True(f.Host.Click(f.Parts.PauseButton.SceneObject));
        // The full path picks the button inside the pause panel, whatever other object shares its
        // name.
        Assert.True(f.Host.Click("LevelCanvas/PausePanel/Card/OptionsButton"));
        f.Host.RunFrames(1);
        Assert.True(f.Host.Click("LevelCanvas/PausePanel/" + OptionsPanel.PanelName + "/Card/FocusPause"));
        Assert.False(f.Host.Options.Current.PauseOnFocusLoss);
    }

    [Fact]
    public void A_gamepad_alone_moves_over_the_options_and_presses_them()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Settings");
        game.Run(0.5f);
        game.Click("OptionsButton");
        game.Frames(2);
        game.Host.Input.ConnectGamepad(0);
        game.Frames(1);
        var keyboard = game.Host.FindComponent<MenuKeyboard>()!;
        var visited = new HashSet<string>();
        // The limit of 12 presses ends the loop if the highlight never gets to ShowFps, so the
        // test fails at the check below and does not hang. Focus may be null before the first
        // press.
        for (var i = 0; i < 12 && keyboard.Focus?.SceneObject.Name != "ShowFps"; i++)
        {
            game.Host.Input.TapGamepadButton(0, GamepadButton.DPadDown);
            game.Frames(2);
            if (keyboard.Focus is { } focus)
                visited.Add(focus.SceneObject.Name);
        }
        // The highlight stays on the panel's own buttons, and reaches them.
        Assert.DoesNotContain("Settings", visited);
        Assert.DoesNotContain("SettingsClose", visited);
        Assert.Equal("ShowFps", keyboard.Focus?.SceneObject.Name);
        game.Host.Input.TapGamepadButton(0, GamepadButton.A);
        game.Frames(3);
        Assert.True(game.Host.Options.Current.ShowFps);
    }
}
