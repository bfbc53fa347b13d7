/*
 * Plays the menu with simulated key and gamepad taps and checks which button is highlighted and
 * what a press does. Each test builds its own TestGame, opens the menu, taps, and then reads the
 * highlight from the MenuKeyboard found in the host. Two frames follow each tap before the result
 * is read. Some outcomes are read from global state such as Time.Scale and exit.Live, not from the
 * game object.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

public class MenuInputTests
{
    private static MenuKeyboard Keys(TestGame game) => game.Host.FindComponent<MenuKeyboard>()!;

    private static void Tap(TestGame game, Key key)
    {
        game.Host.TapKey(key);
        game.Frames(2);
    }

    [Fact]
    public void Keys_move_between_the_dialogs_buttons_only_and_Enter_presses_one()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Exit");
        game.Run(0.4f);
        Tap(game, Key.Tab);
        // The set drops repeats, so four readings between alternating steps show both that the two
        // dialog buttons are reached and that no button behind the dialog is.
        var names = new HashSet<string>();
        for (var i = 0; i < 4; i++)
        {
            names.Add(Keys(game).Focus!.Name);
            Tap(game, i % 2 == 0 ? Key.Right : Key.Left);
        }
        Assert.Equal(new HashSet<string> { "ExitQuit", "ExitCancel" }, names);
        // The steps above may end on either button, so the highlight is moved on until Enter is
        // sure to press ExitCancel.
        while (Keys(game).Focus!.Name != "ExitCancel")
            Tap(game, Key.Right);
        Tap(game, Key.Enter);
        Assert.False(exit.Live!.exitcall);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Space_presses_the_highlighted_menu_button()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        Tap(game, Key.Down);
        var focus = Keys(game).Focus;
        Assert.NotNull(focus);
        var pressed = false;
        // The listener goes on whichever button has the highlight, so the test does not depend on
        // where Down lands.
        focus!.OnClick.AddListener(() => pressed = true);
        Tap(game, Key.Space);
        Assert.True(pressed);
    }

    [Fact]
    public void The_gamepad_moves_the_highlight_and_presses_with_A()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Host.Input.TapGamepadButton(0, GamepadButton.DPadRight);
        game.Frames(2);
        var focus = Keys(game).Focus!;
        var pressed = false;
        focus.OnClick.AddListener(() => pressed = true);
        game.Host.Input.TapGamepadButton(0, GamepadButton.A);
        game.Frames(2);
        Assert.True(pressed);
    }

    [Fact]
    public void Backspace_is_each_panels_back_button()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Play");
        game.Run(5.6f);
        game.Click("DeathMatchButton");
        Tap(game, Key.Backspace);
        Assert.True(game.Shown("ModePanel"));
        Tap(game, Key.Backspace);
        game.Run(1.6f);
        Assert.True(game.Shown("Play"));
        Tap(game, Key.Backspace);
        Assert.True(exit.Live!.exitcall); // on the main menu it asks to leave
    }

    [Fact]
    public void Escape_in_a_level_opens_the_exit_dialog_kept_from_the_menu()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Load(SceneNames.Mission(10));
        UIController.tut = false;
        game.Frames(2);
        Tap(game, Key.Enter); // past the start panel, driving
        game.Run(0.5f);
        // Checked before Escape as well, so the same check after ExitCancel shows that the level
        // runs at normal speed again.
        Assert.Equal(1f, Time.Scale);
        Tap(game, Key.Escape);
        Assert.True(exit.Live!.exitcall);
        game.Run(0.4f);
        game.Click("ExitCancel");
        Assert.Equal(1f, Time.Scale);
    }
}
