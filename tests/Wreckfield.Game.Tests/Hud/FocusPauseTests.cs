/*
 * Checks which outside events open the pause panel. Losing the window focus does so in a level if
 * the option allows it, and so does unplugging a gamepad, while an app pause does not and the menu
 * ignores lost focus. Each test raises the event on the host and runs a few frames before reading
 * the state.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Hud;

public class FocusPauseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_in_a_level_opens_the_pause_panel_unless_turned_off(bool pauseOnFocusLoss)
    {
        using var f = new HudFixture();
        f.Host.Options.Update(o => o with { PauseOnFocusLoss = pauseOnFocusLoss });
        f.Play("DemolitionArena", 2);
        f.Host.RunFrames(2);
        Assert.False(f.Ui.IsPaused);

        f.Host.SetFocused(false);
        f.Host.RunFrames(2);
        // The option's value is also the expected state, so one body covers both cases.
        Assert.Equal(pauseOnFocusLoss, f.Ui.IsPaused);
        Assert.Equal(pauseOnFocusLoss, f.Parts.PausePanel.ActiveSelf);

        // Coming back leaves the panel up for the player to resume.
        f.Host.SetFocused(true);
        f.Host.RunFrames(2);
        Assert.Equal(pauseOnFocusLoss, f.Ui.IsPaused);
    }

    [Fact]
    public void An_ad_taking_the_app_to_the_background_does_not_open_the_pause_panel()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 2);
        f.Host.RunFrames(2);

        // An app pause is a separate signal from the focus change and must not be treated like
        // one.
        f.Host.World.SetAppPaused(true);
        f.Host.World.SetAppPaused(false);
        f.Host.RunFrames(2);

        Assert.False(f.Ui.IsPaused);
    }

    [Fact]
    public void Losing_the_focus_in_the_menu_pauses_nothing()
    {
        // The fixture's menu scene is empty, so this test loads the menu through TestGame.
        using var game = new TestGame(TestGame.Returning);
        game.Load(SceneCatalog.MainMenu);
        game.Run(1f);

        game.Host.SetFocused(false);
        game.Frames(3);

        Assert.Equal(1f, Time.Scale);
        Assert.False(game.Shown("PausePanel"));
        game.Host.SetFocused(true);
    }

    [Fact]
    public void A_gamepad_unplugged_in_a_level_pauses_it()
    {
        using var f = new HudFixture();
        // The pad is connected before the level starts, so unplugging it is a change during play.
        f.Host.Input.ConnectGamepad(0);
        f.Play("DemolitionArena", 2);
        f.Host.RunFrames(2);
        Assert.False(f.Ui.IsPaused);

        f.Host.Input.DisconnectGamepad(0);
        f.Host.RunFrames(2);

        Assert.True(f.Ui.IsPaused);
        Assert.True(f.Parts.PausePanel.ActiveSelf);
    }
}
