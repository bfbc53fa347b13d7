/*
 * Checks wording in two ways: direct calls that turn a count or a goal into a string, and running
 * levels whose texts are read once a delay has passed. The running tests use HudFixture, except
 * the one for the wrecked truck, which loads the arena through TestGame and damages the player
 * there. Expected reasons come from UIController's own constants, so rewording one does not break
 * these tests.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Hud;

/// <summary>What the level's texts tell the player: why a level was lost, the goal's count, the drift score.</summary>
public class LevelTextsTests
{
    /// <summary>
    /// Searches again on each call. A missing child or Text component ends the test with a null
    /// reference error.
    /// </summary>
    private static Text Reason(HudFixture f) => f.Parts.FailedPanel.FindChild("Card/FailReason")!.GetComponent<Text>()!;

    [Fact]
    public void Running_out_of_time_says_so_on_the_failed_panel()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 2);
        f.Manager.allowTimer = true;
        // Half a second on the clock out of 2.5 run leaves about two for the manager to bring up
        // the failed panel.
        f.Manager.Level_clockTime = 0.5f;
        f.Host.RunSeconds(2.5f);
        Assert.True(f.Parts.FailedPanel.ActiveSelf);
        Assert.True(Reason(f).SceneObject.ActiveSelf);
        Assert.Equal(UIController.TimeUpReason, Reason(f).Content);
    }

    [Fact]
    public void The_first_reason_given_is_the_one_named_and_none_given_shows_none()
    {
        // The using block disposes the first fixture before the second is made, so the reason
        // given in one level must not show in the next.
        using (var f = new HudFixture())
        {
            f.Play("WhirlPool", 1);
            f.Ui.FailedBecause(UIController.WaterReason);
            f.Ui.FailedBecause(UIController.TimeUpReason); // the manager lets the first request win; so does the reason
            // A failure asked of the manager needs time before the panel is read, while
            // Ui.LevelFailed below shows it without running a frame.
            f.Manager.LevelFailed();
            f.Host.RunSeconds(2.2f);
            Assert.Equal(UIController.WaterReason, Reason(f).Content);
            Assert.True(Log.Contains("Level failing: " + UIController.WaterReason));
        }
        using (var f = new HudFixture())
        {
            f.Play("WhirlPool", 1);
            f.Ui.LevelFailed();
            Assert.True(f.Parts.FailedPanel.ActiveSelf);
            Assert.False(Reason(f).SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_wrecked_player_truck_says_so_in_the_arena()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        ModeSelection.modeSelected = 1;
        ModeSelection.daLevelNum = 1;
        // A tutorial would freeze the world, and the delay before the failed panel has to run.
        UIController.tut = false;
        game.Load("DemolitionArena");
        game.Frames(3);
        game.Click("StartButton");
        game.Frames(3);
        var player = game.Host.World.FindComponents<HealthScript>().First(h => h.SceneObject.CompareTag("Player"));
        // One more than the health that is left, so the blow is fatal whatever the truck started
        // with.
        player.Damage(player.currentHealth + 1f);
        game.Run(2.5f);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.Equal(UIController.WreckedReason, game.Object("FailReason").GetComponent<Text>()!.Content);
        Assert.True(game.Shown("FailReason"));
    }

    /// <summary>
    /// One truck reads "the", two read "both", and from three on the number itself is named.
    /// </summary>
    [Theory]
    [InlineData(1, "the enemy truck")]
    [InlineData(2, "both enemy trucks")]
    [InlineData(3, "all 3 enemy trucks")]
    [InlineData(6, "all 6 enemy trucks")]
    public void Enemy_counts_read_right_for_one_two_and_many(int count, string words) =>
        Assert.Equal(words, LevelWords.EnemyTrucks(count));

    [Fact]
    public void The_demolition_goals_never_say_all_2()
    {
        for (var level = 1; level <= 10; level++)
        {
            var goal = DemolitionArenaScene.GoalFor(level);
            // The space after the digit matters: without it, "all 10 enemy trucks" would match
            // "all 1".
            Assert.DoesNotContain("all 1 ", goal);
            Assert.DoesNotContain("all 2 ", goal);
            Assert.DoesNotContain(" 1 enemy trucks", goal);
        }
    }

    [Fact]
    public void The_drift_score_goes_from_the_screen_once_the_points_stop()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        f.Ui.UpdateDriftPoints();
        f.Host.RunFrames(1);
        var drift = f.Parts.DriftText.SceneObject;
        Assert.True(drift.ActiveSelf);
        f.Host.RunSeconds(1f);
        // Points come at 0 and about 1 second. The text is still up at 2 and gone by 2.7, so the
        // wait counts from the latest point: longer than 1 second, shorter than 1.7.
        f.Ui.UpdateDriftPoints(); // a new point keeps it up
        f.Host.RunSeconds(1f);
        Assert.True(drift.ActiveSelf);
        Assert.Equal("+2", f.Parts.DriftText.Content);
        f.Host.RunSeconds(0.7f);
        Assert.False(drift.ActiveSelf);
        Assert.Equal("+2", f.Parts.DriftText.Content); // the count itself stays until the next point
    }

    /// <summary>
    /// A full stop or exclamation mark ends the sentence, but not a stop inside brackets or within
    /// a number such as 1.5. With no end found the whole goal comes back, and an empty goal stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("Wreck every enemy truck before the clock runs out.", "Wreck every enemy truck before the clock runs out.")]
    [InlineData("Ram both trucks. Red barrels blow up.", "Ram both trucks.")]
    [InlineData("Pick up the customer (stop in the zone. Hold still), then go. Beat the clock!", "Pick up the customer (stop in the zone. Hold still), then go.")]
    [InlineData("Keep out of the river! Then park.", "Keep out of the river!")]
    [InlineData("Version 1.5 of the task has no full stop", "Version 1.5 of the task has no full stop")]
    [InlineData("", "")]
    public void The_strip_over_the_road_shows_the_first_sentence_of_the_task(string goal, string shown)
    {
        Assert.Equal(shown, LevelUi.HudGoal(goal));
    }

    [Fact]
    public void Every_level_task_strip_fits_two_lines_at_a_readable_size()
    {
        // About 65 characters a line at the strip's size; longer and the text shrinks past reading at speed.
        foreach (var level in SceneCatalog.Levels.Where(d => d.Goal != null))
            for (var n = 1; n <= Math.Max(1, level.Levels.Count); n++)
            {
                var shown = LevelUi.HudGoal(level.Goal!(n));
                // The limit is two lines of 65 characters. A scene with an empty Levels list still
                // gets one pass, with n = 1.
                Assert.True(shown.Length <= 130, level.Name + " " + n + ": " + shown);
            }
    }
}
