/*
 * Drives each way out of a level through HudFixture and checks where it lands: the next level, the
 * same level again, or the menu scene. A test starts play, opens a result, pause or start panel,
 * leaves by button, key or direct call, and then runs the host past that exit's delay. The outcome
 * is read from the active scene, the build count, the time scale, and the static level numbers and
 * DirectLS flags. Those statics outlive a scene load, so they show what the exit left behind for
 * the scene that follows.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Hud;

public class LeavingTests
{
    /// <summary>
    /// The arena has no arm of its own: any scene other than the two named reads daLevelNum.
    /// </summary>
    private static int LevelOf(string scene) => scene switch
    {
        "WhirlPool" => ModeSelection.wpLevelNum,
        "DeathMatch" => ModeSelection.dmLevelNum,
        _ => ModeSelection.daLevelNum,
    };

    /// <summary>
    /// Levels 3, 1 and 9 go up by one in the same scene. Level 10 is the last, so the menu scene
    /// loads instead and the number stays at 10.
    /// </summary>
    [Theory]
    [InlineData("DemolitionArena", 3, "DemolitionArena", 4)]
    [InlineData("WhirlPool", 1, "WhirlPool", 2)]
    [InlineData("DeathMatch", 9, "DeathMatch", 10)]
    [InlineData("DemolitionArena", 10, "NewMainMenu1", 10)]
    [InlineData("WhirlPool", 10, "NewMainMenu1", 10)]
    [InlineData("DeathMatch", 10, "NewMainMenu1", 10)]
    public void Next_loads_the_modes_next_level_or_the_mode_selection_after_the_last(string scene, int level, string expectedScene, int expectedLevel)
    {
        using var f = new HudFixture();
        f.Play(scene, level);
        f.Ui.LevelComlete();
        // Counted after the result and before the click, so any later rise comes from the exit
        // itself.
        var builds = f.Builds;

        Assert.True(f.Host.Click("LevelCanvas/LevelCompleteP/Card/NextButton"));
        Assert.True(f.Parts.LoadingPanel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        // Two runs bracket the load: nothing may be built by 3.8 seconds, and the new scene must
        // be active by 4.2.
        f.Host.RunSeconds(3.8f);
        Assert.Equal(builds, f.Builds);
        Assert.False(MMController.DirectLS_new);

        f.Host.RunSeconds(0.4f);

        Assert.Equal(expectedScene, f.Host.ActiveScene);
        // Uses the scene that was left, not the one reached, because the menu rows must still
        // check the old mode's counter.
        Assert.Equal(expectedLevel, LevelOf(scene));
        Assert.True(MMController.DirectLS_new);
        Assert.False(MMController.DirectLS);
        if (expectedScene == "NewMainMenu1")
        {
            Assert.Equal(1f, Time.Scale);
        }
        else
        {
            // The next level waits under its own start panel; starting it runs the world.
            Assert.True(f.Parts.StartPanel.ActiveSelf);
            f.Ui.StartLevel();
            Assert.Equal(1f, Time.Scale);
        }
    }

    [Fact]
    public void Next_pressed_twice_moves_on_one_level()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 2);
        f.Ui.LevelComlete();

        // All four requests fall within the loading delay and only the first may count, so level 2
        // becomes 3 rather than 4 or more.
        f.Ui.LoadNextLevel();
        f.Ui.LoadNextLevel();
        f.Host.TapKey(Key.Enter);
        f.Host.RunFrames(2);
        f.Ui.LoadNextLevel();
        f.Host.RunSeconds(4.5f);

        Assert.Equal(3, ModeSelection.daLevelNum);
        // Single fails on none as well as on two, so the event must be sent exactly once.
        Assert.Single(f.SdkEvents, e => e.Parameter == "Next");
        Assert.Equal("DemolitionArena", f.Host.ActiveScene);
    }

    [Fact]
    public void Next_from_a_mission_level_goes_to_the_menu()
    {
        using var f = new HudFixture();
        // Play gets no level for a mission, so the arena's number is set by hand; it must still be
        // 4 after Next.
        ModeSelection.daLevelNum = 4;
        f.Play(HudFixture.Mission);
        f.Ui.LevelComlete();

        f.Ui.LoadNextLevel();
        f.Host.RunSeconds(4.2f);

        Assert.Equal("NewMainMenu1", f.Host.ActiveScene);
        Assert.Equal(4, ModeSelection.daLevelNum);
        Assert.True(MMController.DirectLS_new);
    }

    [Theory]
    [InlineData("DemolitionArena")]
    [InlineData(HudFixture.Mission)]
    public void Restart_reloads_the_same_level_unfrozen(string scene)
    {
        using var f = new HudFixture();
        ModeSelection.daLevelNum = 5;
        f.Play(scene, 5);
        f.Ui.LevelFailed();
        var builds = f.Builds;

        Assert.True(f.Host.Click("LevelCanvas/LevelFailedP/Card/RestartButton"));
        // One frame is enough, because a restart has no loading wait, unlike Next and the menu
        // button.
        f.Host.RunFrames(1);

        // The scene's name is the same before and after, so the build count is what proves a real
        // reload.
        Assert.Equal(builds + 1, f.Builds);
        Assert.Equal(scene, f.Host.ActiveScene);
        Assert.Equal(5, ModeSelection.daLevelNum);
        Assert.False(MMController.DirectLS);
        Assert.False(MMController.DirectLS_new);
        // The fresh level waits under its start panel again.
        Assert.True(f.Parts.StartPanel.ActiveSelf);
        f.Ui.StartLevel();
        Assert.Equal(1f, Time.Scale);
    }

    [Theory]
    [InlineData("LevelCanvas/PausePanel/Card/MenuButton")]
    [InlineData("LevelCanvas/LevelCompleteP/Card/MenuButton")]
    [InlineData("LevelCanvas/LevelFailedP/Card/MenuButton")]
    public void Menu_returns_to_the_main_panel_after_three_seconds(string button)
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 2);
        // The button's path decides which panel has to be opened first, since each button sits on
        // its own panel.
        if (button.Contains("PausePanel"))
            f.Ui.PauseGame();
        else if (button.Contains("Complete"))
            f.Ui.LevelComlete();
        else
            f.Ui.LevelFailed();
        f.Host.RunFrames(1);

        Assert.True(f.Host.Click(button));
        Assert.True(MMController.DirectLS);
        Assert.True(f.Parts.LoadingPanel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        // Still in the level at 2.8 seconds and in the menu by 3.2, about a second sooner than
        // Next.
        f.Host.RunSeconds(2.8f);
        Assert.Equal("DemolitionArena", f.Host.ActiveScene);

        f.Host.RunSeconds(0.4f);

        Assert.Equal("NewMainMenu1", f.Host.ActiveScene);
        Assert.False(MMController.DirectLS_new);
        Assert.Equal(2, ModeSelection.daLevelNum);
        Assert.Equal(1f, Time.Scale);
        Assert.True(Log.Contains("backtomm"));
    }

    [Fact]
    public void Escape_on_the_start_panel_goes_back_to_the_menu()
    {
        using var f = new HudFixture();
        f.Load("DemolitionArena", 1);

        // Load leaves the start panel up, and there Escape leaves the level instead of pausing it.
        f.Host.TapKey(Key.Escape);
        f.Host.RunSeconds(3.3f);

        Assert.Equal("NewMainMenu1", f.Host.ActiveScene);
        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// Enter stands for Next after a win, so level 1 becomes 2, and for Restart after a loss, so
    /// level 1 is built again.
    /// </summary>
    [Theory]
    [InlineData(true, "DemolitionArena", 2)]
    [InlineData(false, "DemolitionArena", 1)]
    public void Enter_on_a_result_panel_takes_its_main_button(bool won, string expectedScene, int expectedLevel)
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        if (won)
            f.Ui.LevelComlete();
        else
            f.Ui.LevelFailed();
        var builds = f.Builds;

        f.Host.TapKey(Key.Enter);
        f.Host.RunSeconds(4.5f);

        Assert.Equal(builds + 1, f.Builds);
        Assert.Equal(expectedScene, f.Host.ActiveScene);
        Assert.Equal(expectedLevel, ModeSelection.daLevelNum);
    }

    [Fact]
    public void Game_finish_goes_to_the_menu_unfrozen()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        f.Ui.LevelFailed();

        // The failed panel has frozen the world by now, so this exit must also bring the scale
        // back to 1.
        f.Ui.GameFinishLoading();
        f.Host.RunSeconds(2.2f);

        Assert.Equal("NewMainMenu1", f.Host.ActiveScene);
        Assert.True(MMController.DirectLS);
        Assert.Equal(1f, Time.Scale);
    }
}
