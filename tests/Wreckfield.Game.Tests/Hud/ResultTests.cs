/*
 * Checks what a result does to the coins, the unlock counters, the panels and the time scale, and
 * that the first result to reach the UI is the one that stands. The tests seed the store where a
 * starting value matters, start play, call the result methods directly and read the store back; a
 * missing balance counts as 0. One test goes through the manager instead, where the kill count
 * leads to the same panel after a delay. Drift points and gifts are covered too, since they pay
 * into the same balance.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Hud;

public class ResultTests
{
    /// <summary>
    /// Each mode completes through its own method, and DemolitionArena takes the default.
    /// </summary>
    private static void Complete(UIController ui, string scene)
    {
        switch (scene)
        {
            case "WhirlPool":
                ui.WPLevelComplete();
                break;
            case "DeathMatch":
                ui.DMLevelComplete();
                break;
            default:
                ui.LevelComlete();
                break;
        }
    }

    [Theory]
    [InlineData("DemolitionArena", "LevelsUnlocked")]
    [InlineData("WhirlPool", "WhirlPoolLevelsUnlocked")]
    [InlineData("DeathMatch", "DeathMatchLevelsUnlocked")]
    public void Completion_pays_1000_once_and_raises_the_modes_key_once(string scene, string key)
    {
        using var f = new HudFixture();
        f.Host.Store.SetInt("GetCoins", 250);
        f.Play(scene, 4);
        // The counter equals the level being played, so completing level 4 has to open level 5.
        f.Host.Store.SetInt(key, 4);

        Complete(f.Ui, scene);
        // Late requests that slip past the manager: a second completion, a wreck, a finish-line loss.
        Complete(f.Ui, scene);
        f.Ui.LevelFailed();
        f.Host.RunFrames(30);

        // 250 plus one payment of 1000; a second payment would give 2250.
        Assert.Equal(1250, f.Coins);
        Assert.Equal(5, f.Host.Store.GetInt(key, 0));
        Assert.True(f.Parts.CompletePanel.ActiveSelf);
        Assert.False(f.Parts.FailedPanel.ActiveSelf);
        Assert.False(f.Parts.InGameUI.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        // The panels would look the same after a second completion, so the single log line is what
        // shows that it ran once.
        Assert.Equal(1, Log.Snapshot().Count(l => l.Text == "UiComplete"));
        Assert.Equal("1250", f.Parts.CoinsText.Content);
    }

    /// <summary>
    /// A counter below 10 becomes the larger of itself and level + 1, with level + 1 capped at 11:
    /// level 7 lifts 3 to 8, and level 12 lifts 3 to 11. A counter of 10 or more stays as it is, so
    /// level 10 lifts 9 to 11 but leaves 10 alone.
    /// </summary>
    [Theory]
    // level, stored counter (-1: missing), counter afterwards
    [InlineData(1, -1, 2)]
    [InlineData(3, 7, 7)]
    [InlineData(5, 8, 8)]
    [InlineData(9, 9, 10)]
    [InlineData(10, 9, 11)]
    [InlineData(10, 10, 10)]
    [InlineData(7, 3, 8)]
    [InlineData(12, 3, 11)]
    [InlineData(4, 11, 11)]
    public void Unlock_rule_never_lowers_the_counter_and_stops_at_11(int level, int stored, int expected)
    {
        using var f = new HudFixture();
        if (stored >= 0)
            f.Host.Store.SetInt("LevelsUnlocked", stored);
        f.Play("DemolitionArena", level);

        f.Ui.LevelComlete();
        f.Host.RunFrames(2);

        Assert.Equal(expected, f.Host.Store.GetInt("LevelsUnlocked", -1));
        Assert.Equal(1000, f.Coins);
        // A missing counter counts as 0 here, so the first row is a raise. The log line carries
        // the new value and is written only when the counter goes up.
        var raised = expected != Math.Max(stored, 0);
        Assert.Equal(raised ? 1 : 0, Log.Snapshot().Count(l => l.Text.StartsWith("Levels after 10 ", StringComparison.Ordinal)));
        Assert.Equal(raised, Log.Contains("Levels after 10 " + expected));
    }

    [Fact]
    public void Completion_with_the_store_near_its_limit_does_not_wrap_the_balance()
    {
        using var f = new HudFixture();
        // Only 10 below the limit, so plain int addition of 1000 would turn the balance negative.
        // It has to stop at int.MaxValue.
        f.Host.Store.SetInt("GetCoins", int.MaxValue - 10);
        f.Play("DemolitionArena", 1);

        f.Ui.LevelComlete();

        Assert.Equal(int.MaxValue, f.Coins);
    }

    [Fact]
    public void Completion_outside_the_modes_pays_but_unlocks_nothing()
    {
        using var f = new HudFixture();
        // Gives the arena a level that could be unlocked from, so a mission that wrongly used it
        // would create the key.
        ModeSelection.daLevelNum = 2;
        f.Play(HudFixture.Mission);

        f.Ui.LevelComlete();

        Assert.Equal(1000, f.Coins);
        Assert.False(f.Host.Store.Contains("LevelsUnlocked"));
        // The level line keeps its scene text outside the modes.
        Assert.Equal("Level Cleared", f.Parts.CompletePanel.FindChild("Card/LevelCleared")!.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData("DemolitionArena")]
    [InlineData("WhirlPool")]
    [InlineData(HudFixture.Mission)]
    public void Failure_pays_nothing_unlocks_nothing_and_wins_over_later_completions(string scene)
    {
        using var f = new HudFixture();
        f.Host.Store.SetInt("GetCoins", 40);
        f.Play(scene, 2);

        f.Ui.LevelFailed();
        f.Ui.LevelComlete();
        f.Ui.WPLevelComplete();
        f.Host.RunFrames(10);

        Assert.Equal(40, f.Coins);
        Assert.False(f.Host.Store.Contains("LevelsUnlocked"));
        Assert.False(f.Host.Store.Contains("WhirlPoolLevelsUnlocked"));
        Assert.True(f.Parts.FailedPanel.ActiveSelf);
        Assert.False(f.Parts.CompletePanel.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        // Comparing the whole list also shows that the two late completions sent no event of their
        // own.
        Assert.Equal(new[] { "LevelFailed" + scene }, f.CustomEvents.Select(e => e.Name));
    }

    [Fact]
    public void The_managers_kill_completion_reaches_the_panel_after_its_delay()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        // With a total of one, a single counted kill completes the level.
        f.Manager.Total_Enemies = 1;

        f.Manager.IncreamentEnemies();
        // The panel is still hidden at 5.5 seconds and must be up by 6.5.
        f.Host.RunSeconds(5.5f);
        Assert.False(f.Parts.CompletePanel.ActiveSelf);
        f.Host.RunSeconds(1f);

        Assert.True(f.Parts.CompletePanel.ActiveSelf);
        Assert.Equal(1000, f.Coins);
        Assert.Equal("Level 1 Cleared", f.Parts.CompletePanel.FindChild("Card/LevelCleared")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_result_while_leaving_is_ignored()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);

        // Leaving has started but the menu is about 3 seconds away. A result in that gap must not
        // show a panel, pay or freeze the world, or the exit would be spoiled.
        f.Ui.BackToMM();
        f.Ui.LevelFailed();
        f.Ui.LevelComlete();

        Assert.False(f.Parts.FailedPanel.ActiveSelf);
        Assert.Equal(0, f.Coins);
        Assert.Equal(1f, Time.Scale);
        f.Host.RunSeconds(3.2f);
        Assert.Equal("NewMainMenu1", f.Host.ActiveScene);
    }

    [Fact]
    public void Drift_points_pay_1000_coins_at_the_thousandth_point()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        // Starts two points short of the payment. The second point pays and sets the count back to
        // 0, yet the text still reads "+1000"; the next point starts again at "+1".
        f.Ui.score_temp = 998;

        f.Ui.UpdateDriftPoints();
        Assert.Equal(0, f.Coins);
        Assert.Equal("+999", f.Parts.DriftText.Content);

        f.Ui.UpdateDriftPoints();
        Assert.Equal(1000, f.Coins);
        Assert.Equal(0, f.Ui.score_temp);
        Assert.Equal("+1000", f.Parts.DriftText.Content);
        Assert.Equal("1000", f.Parts.CoinsText.Content);

        f.Ui.UpdateDriftPoints();
        Assert.Equal("+1", f.Parts.DriftText.Content);
        Assert.Equal(1000, f.Coins);
    }

    /// <summary>
    /// A gift of zero or less pays nothing and shows no popup, so -500 leaves the balance at 0.
    /// </summary>
    [Theory]
    [InlineData(250, 250)]
    [InlineData(0, 0)]
    [InlineData(-500, 0)]
    public void Gift_coins_show_a_popup_for_five_seconds_and_never_take_coins(int gift, int paid)
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        var popup = f.Ui.showCoins!;

        f.Ui.GiveCoins(gift);
        f.Host.RunFrames(1);

        Assert.Equal(paid, f.Coins);
        Assert.Equal(paid > 0, popup.ActiveSelf);
        if (paid > 0)
        {
            Assert.Equal(gift.ToString(), popup.GetComponentInChildren<Text>(true)!.Content);
            f.Host.RunSeconds(5.2f);
            Assert.False(popup.ActiveSelf);
        }
    }
}
