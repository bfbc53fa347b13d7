/*
 * Checks the analytics events that level play produces. The tests play a level through HudFixture,
 * call the UIController's steps and compare the SDK events, reduced by Of to name, parameter and
 * value, with an exact ordered list. Engine custom events go into the same static log under
 * another source and are read separately through CustomEvents.
 */
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Hud;

public class AnalyticsTests
{
    /// <summary>
    /// Keeps the order of logging, so the comparisons also fail on a swapped, missing or repeated
    /// event.
    /// </summary>
    private static (string Name, string? Parameter, string? Value)[] Of(HudFixture f) =>
        f.SdkEvents.Select(e => (e.Name, e.Parameter, e.Value)).ToArray();

    /// <summary>
    /// The completed name can differ from the progress name in case alone, as Whirlpool against
    /// WhirlPool, and the comparison is exact, so both are spelled out.
    /// </summary>
    [Theory]
    [InlineData("DemolitionArena", "LevelProgression_Demolition", "LevelProgression_Demolition")]
    [InlineData("WhirlPool", "LevelProgression_Whirlpool", "LevelProgression_WhirlPool")]
    [InlineData("DeathMatch", "LevelProgression_Deathrace", "LevelProgression_DeathRace")]
    public void A_played_and_completed_level_reports_under_the_modes_names(string scene, string progress, string completed)
    {
        using var f = new HudFixture();
        f.Play(scene, 3);

        f.Ui.PauseGame();
        f.Host.RunFrames(2);
        f.Ui.ResumeGame();
        // Each arena has its own completion method, and the method called decides the completed
        // name expected below.
        switch (scene)
        {
            case "WhirlPool":
                f.Ui.WPLevelComplete();
                break;
            case "DeathMatch":
                f.Ui.DMLevelComplete();
                break;
            default:
                f.Ui.LevelComlete();
                break;
        }
        f.Ui.LoadNextLevel();

        Assert.Equal(new (string, string?, string?)[]
        {
            (progress, "Started", "Level3"),
            (progress, "Paused", "Level3"),
            (completed, "Completed", "Level3"),
            (progress, "Next", "Level3"),
        }, Of(f));
    }

    [Theory]
    [InlineData("DemolitionArena", "LevelProgression_Demolition")]
    [InlineData("WhirlPool", "LevelProgression_Whirlpool")]
    [InlineData("DeathMatch", "LevelProgression_Deathrace")]
    public void Failure_and_restart_report_progress_events(string scene, string progress)
    {
        using var f = new HudFixture();
        f.Play(scene, 6);

        f.Ui.LevelFailed();
        f.Ui.Restart();

        Assert.Equal(new (string, string?, string?)[]
        {
            (progress, "Started", "Level6"),
            (progress, "Failed", "Level6"),
            (progress, "Restart", "Level6"),
        }, Of(f));
        // The custom event carries the scene name in its own name, for example
        // LevelFailedWhirlPool.
        Assert.Equal(new[] { "LevelFailed" + scene }, f.CustomEvents.Select(e => e.Name));
    }

    [Fact]
    public void Outside_the_modes_only_the_completion_is_reported()
    {
        using var f = new HudFixture();
        // Load sets no level number for the mission scene, so this 2 stays and comes out as
        // Level2.
        ModeSelection.daLevelNum = 2;
        f.Play(HudFixture.Mission);

        f.Ui.PauseGame();
        f.Ui.ResumeGame();
        f.Ui.LevelComlete();
        f.Ui.Restart();

        Assert.Equal(new (string, string?, string?)[] { ("LevelProgression_Demolition", "Completed", "Level2") }, Of(f));
    }

    [Fact]
    public void The_events_are_recorded_by_the_analytics_stand_in()
    {
        // The log is static and may hold events of earlier tests, so it is emptied before and
        // after.
        AnalyticsSdk.Clear();
        AnalyticsSdk.LogEvent("E", "p", "v");
        // A blank name is dropped: three calls leave two events.
        AnalyticsSdk.LogEvent(" ", "p", "v");
        EngineAnalytics.CustomEvent("C");

        Assert.Equal(new[] { ("sdk", "E"), ("engine", "C") }, AnalyticsSdk.Events.Select(e => (e.Source, e.Name)));
        AnalyticsSdk.Clear();
    }
}
