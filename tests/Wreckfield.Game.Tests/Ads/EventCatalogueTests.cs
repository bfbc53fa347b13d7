/*
 * Runs game flows that log an analytics event and checks that each event reaches both the
 * in-memory list and the stored events. Each row of Flows names a flow and its expected event; Run
 * plays the flow in a new game or HUD fixture that writes to a directory made for that row. The
 * event store is read only after Run has returned and disposed its game, and is closed before the
 * directory is deleted.
 */
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Hud;
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Ads;

public class EventCatalogueTests
{
    /// <summary>Each flow of the game that logs an event, with the event it must log (parameter and value null for events without one).</summary>
    public static TheoryData<string, string, string, string?, string?> Flows => new()
    {
        { "menu opens", "engine", "Mainmenu Started", null, null },
        { "mission level 1 loads", "sdk", "LevelProgression", "Started", "Level1" },
        { "three stars", "engine", "Rating Ingame : 3", null, null },
        { "analytics test call", "sdk", "TestEvents", "Test", "T" },
        { "demolition started", "sdk", "LevelProgression_Demolition", "Started", "Level2" },
        { "demolition paused", "sdk", "LevelProgression_Demolition", "Paused", "Level2" },
        { "demolition won", "sdk", "LevelProgression_Demolition", "Completed", "Level2" },
        { "demolition next", "sdk", "LevelProgression_Demolition", "Next", "Level2" },
        { "whirlpool restart", "sdk", "LevelProgression_Whirlpool", "Restart", "Level4" },
        { "whirlpool won", "sdk", "LevelProgression_WhirlPool", "Completed", "Level4" },
        { "death match failed", "sdk", "LevelProgression_Deathrace", "Failed", "Level5" },
        { "death match failed", "engine", "LevelFailedDeathMatch", null, null },
        { "death match won", "sdk", "LevelProgression_DeathRace", "Completed", "Level5" },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Every_flow_logs_its_event_through_the_one_analytics_path_into_events_db(string flow, string source, string name, string? parameter, string? value)
    {
        // A new directory for each row keeps one flow from finding an event that another one
        // stored.
        var dir = Path.Combine(Path.GetTempPath(), "wreckfield-events-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run(flow, dir);
            var stored = EventStore.ReadLatest(dir, 200);
            // Names are compared exactly, including case: LevelProgression_Whirlpool and
            // LevelProgression_WhirlPool are different events, as are the Deathrace and DeathRace
            // ones.
            Assert.Contains(stored, e => e.Source == source && e.Name == name && e.Parameter == parameter && e.Value == value);
            Assert.Contains(AnalyticsSdk.Events, e => e.Source == source && e.Name == name && e.Parameter == parameter && e.Value == value);
        }
        finally
        {
            // The store is closed first so that its file is not held open during the delete. An
            // IOException from the delete is swallowed, since leftover files should not fail the
            // test.
            EventStore.Close();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Plays one flow to its end. The first four need the menu or a component placed by hand; the
    /// others run inside a level through HudFixture.
    /// </summary>
    private static void Run(string flow, string dir)
    {
        // The in-memory list is static, so events from an earlier row would otherwise satisfy the
        // check.
        AnalyticsSdk.Clear();
        if (flow is "menu opens" or "mission level 1 loads" or "three stars" or "analytics test call")
        {
            using var game = new TestGame(TestGame.Returning, dir);
            game.OpenMenuDirect();
            // "menu opens" has no case, because opening the menu above is already the whole flow.
            switch (flow)
            {
                case "mission level 1 loads":
                    game.Menu.LoadLevel(1);
                    game.Run(6f);
                    break;
                case "three stars":
                    new SceneObject("Stars").AddComponent<Rating>().Star_Rate_Work(3);
                    break;
                case "analytics test call":
                    new SceneObject("Mediation").AddComponent<AdsManager>().AnalyticsTestCall();
                    break;
            }
            return;
        }
        using var f = new HudFixture(dir);
        switch (flow)
        {
            // The four demolition rows share one run that pauses, resumes, wins and goes on, and
            // each row looks for its own event in it. The 2 passed to Play is the level in the
            // expected "Level2".
            case "demolition started":
            case "demolition paused":
            case "demolition won":
            case "demolition next":
                f.Play("DemolitionArena", 2);
                f.Ui.PauseGame();
                f.Host.RunFrames(2);
                f.Ui.ResumeGame();
                f.Ui.LevelComlete();
                f.Ui.LoadNextLevel();
                break;
            case "whirlpool restart":
                f.Play("WhirlPool", 4);
                f.Ui.Restart();
                break;
            case "whirlpool won":
                f.Play("WhirlPool", 4);
                f.Ui.WPLevelComplete();
                break;
            case "death match won":
                f.Play("DeathMatch", 5);
                f.Ui.DMLevelComplete();
                break;
            // Serves "death match failed", for which two rows look up different events. A flow
            // without a case of its own also ends here, so a new row needs one.
            default:
                f.Play("DeathMatch", 5);
                f.Ui.LevelFailed();
                break;
        }
    }
}
