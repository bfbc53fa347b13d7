using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

/// <summary>Escape: a dialog's cancel first, then one panel back, and the exit dialog only where there is no back.</summary>
public class BackKeyTests
{
    public enum Where
    {
        MainMenu,
        Settings,
        DailyReward,
        ModeSelection,
        LevelList,
        Consent,
    }

    private static void Escape(TestGame game)
    {
        game.Host.TapKey(Key.Escape);
        game.Frames(2);
    }

    private static void OpenMenuAt(TestGame game, Where where)
    {
        if (where == Where.Consent)
        {
            game.Load(SceneCatalog.MainMenu);
            game.Run(5.7f);
            Assert.True(game.Shown("ConsentDialog"));
            return;
        }
        game.OpenMenuDirect();
        switch (where)
        {
            case Where.Settings:
                game.Click("Settings");
                game.Run(0.4f);
                break;
            case Where.DailyReward:
                game.Click("DailyRewardButton");
                game.Frames(2);
                break;
            case Where.ModeSelection:
                game.Click("Play");
                game.Run(5.6f);
                break;
            case Where.LevelList:
                game.Click("Play");
                game.Run(5.6f);
                game.Click("DemolitionArenaButton");
                break;
        }
    }

    [Theory]
    // where, the exit dialog opens, what shows after (once any fade is over), what is gone
    [InlineData(Where.MainMenu, true, "Play", null)]
    [InlineData(Where.Settings, false, "Play", "SettingsPanel")]
    [InlineData(Where.DailyReward, false, "DailyRewardButton", "DailyRewardPanel")]
    [InlineData(Where.ModeSelection, false, "Play", "ModeSelection")]
    [InlineData(Where.LevelList, false, "ModePanel", "DemolitionArenaPanel")]
    [InlineData(Where.Consent, false, "Play", "ConsentDialog")]
    public void Escape_closes_the_dialog_or_goes_back_a_panel_before_it_asks_to_leave(Where where, bool exitOpens, string shownAfter, string? goneAfter)
    {
        using var game = new TestGame(where == Where.Consent ? null : TestGame.Returning);
        OpenMenuAt(game, where);
        Escape(game);
        Assert.Equal(exitOpens, exit.Live!.exitcall);
        game.Run(1.6f);
        Assert.True(game.Shown(shownAfter), shownAfter + " should show");
        if (goneAfter != null)
            Assert.False(game.Shown(goneAfter), goneAfter + " should be gone");
        Assert.Equal(exitOpens ? 0f : 1f, Time.Scale);
        if (exitOpens)
        {
            Escape(game); // and Escape again is the dialog's cancel
            Assert.False(exit.Live.exitcall);
            Assert.Equal(1f, Time.Scale);
        }
    }

    [Fact]
    public void Escape_on_the_rate_us_prompt_is_its_not_now()
    {
        using var game = new TestGame(s =>
        {
            TestGame.Returning(s);
            s.SetInt(ProgressKeys.PlayedLevelsCount, 3);
        });
        game.OpenMenuDirect();
        SC_Manager.Live!.RateUsPanelEvent();
        game.Run(0.4f);
        Assert.True(game.Shown("RPU_Root"));
        Escape(game);
        Escape(game); // a second press while it closes does nothing more
        Assert.False(exit.Live!.exitcall);
        game.Run(1.1f);
        Assert.False(game.Shown("RPU_Root"));
        Assert.True(game.Store.GetInt(ProgressKeys.isShowRateUs, 1) != 0); // not now, not never
    }

    [Fact]
    public void Escape_during_a_change_of_panel_is_swallowed_not_turned_into_a_second_sequence()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Play");
        game.Run(2f); // the loading cover is up
        Escape(game);
        Assert.False(exit.Live!.exitcall);
        game.Run(3.6f);
        Assert.True(game.Shown("ModePanel"));
        Assert.False(game.Shown("Play"));
    }

    private static TestGame InLevel()
    {
        var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        ModeSelection.modeSelected = 1;
        ModeSelection.daLevelNum = 1;
        UIController.tut = false;
        game.Load("DemolitionArena");
        game.Frames(3);
        game.Click("StartButton");
        game.Frames(3);
        return game;
    }

    [Fact]
    public void In_a_level_Escape_resumes_a_paused_game_and_asks_to_leave_a_running_one()
    {
        using var game = InLevel();
        game.Click("PauseButton");
        game.Frames(2);
        Assert.Equal(0f, Time.Scale);
        Escape(game);
        Assert.Equal(1f, Time.Scale);
        Assert.False(game.Shown("PausePanel"));
        Assert.False(exit.Live!.exitcall);
        Escape(game);
        Assert.True(exit.Live.exitcall);
        Assert.Equal(0f, Time.Scale);
        Escape(game);
        Assert.False(exit.Live.exitcall);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void On_the_way_back_to_the_menu_Escape_does_not_open_a_dialog_over_the_next_scene()
    {
        using var game = InLevel();
        game.Click("PauseButton");
        game.Frames(2);
        game.Click("MenuButton");
        game.Run(1f);
        Escape(game);
        Assert.False(exit.Live!.exitcall);
        game.Run(2.5f);
        Assert.Equal(SceneCatalog.MainMenu, game.Host.ActiveScene);
        Assert.False(exit.Live.exitcall);
        Assert.Equal(1f, Time.Scale);
    }

    [Theory]
    [InlineData("MenuButton")] // 3 s of game time, frozen under the dialog until the load ends it
    [InlineData("NextButton")] // 4 s of real time: the load comes while the dialog is open
    public void A_scene_load_takes_an_open_exit_dialog_with_the_old_scene(string leaveBy)
    {
        using var game = InLevel();
        game.Host.FindComponent<UIController>()!.LevelComlete();
        game.Frames(2);
        game.Click(leaveBy);
        game.Frames(2);
        exit.Live!.Exit(); // the main menu's exit button or the gamepad's Back, say
        Assert.True(exit.Live.exitcall);
        if (leaveBy == "MenuButton")
        {
            game.Run(1f);
            exit.Live.exitclose();
        }
        game.Run(4.5f);
        Assert.NotEqual(0, game.Host.World.SceneLoadCount);
        Assert.False(exit.Live.exitcall);
        Assert.False(game.Shown("ExitPanel"));
        var sceneScale = Time.Scale; // the new scene's own: the menu runs, a level waits on its start panel
        Assert.Equal(leaveBy == "MenuButton" ? 1f : 0f, sceneScale);
        exit.Live.Exit(); // and it still opens, and closes back to that, in the new scene
        Assert.True(exit.Live.exitcall);
        game.Run(0.4f);
        exit.Live.exitclose();
        Assert.Equal(sceneScale, Time.Scale);
    }
}
