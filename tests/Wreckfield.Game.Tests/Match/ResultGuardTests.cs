/*
 * Checks that a level gets one result and that the first request for it wins. A request on
 * GameManagerScript sets ended and stops the clock at once, while its panel appears only after a
 * delay; the tests use that gap to send a competing request or wreck a vehicle. The loser must
 * neither show its panel later nor replace the one already up. The last two tests cover the tick
 * object and a level without a UI controller.
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Game.Tests.Match.MatchFixture;

namespace Wreckfield.Game.Tests.Match;

public class ResultGuardTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the table names each request and this turns the
    /// name into the call. The call returns null when the level already has its result.
    /// </summary>
    private static Func<GameManagerScript, Routine?> Request(string name) => name switch
    {
        "complete" => gm => gm.LevelComplete(),
        "failed" => gm => gm.LevelFailed(),
        "direct6" => gm => gm.LevelCompleteDirect(6f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    // first, second, seconds between them, when the first one's panel is due, panel shown
    [InlineData("failed", "complete", 0f, 2f, "failed")]
    [InlineData("complete", "failed", 0f, 2f, "complete")]
    [InlineData("direct6", "failed", 3f, 6f, "complete")]
    [InlineData("failed", "direct6", 1f, 2f, "failed")]
    public void The_first_request_decides_and_later_ones_are_dropped(string first, string second, float gap, float due, string panel)
    {
        GameManagerScript gm = null!;
        UIController ui = null!;
        using var host = Run(() =>
        {
            gm = Manager();
            ui = Ui(gm);
        });
        host.RunFrames(2);

        Assert.NotNull(Request(first)(gm));
        Assert.True(gm.ended);
        Assert.False(gm.allowTimer);
        // With no gap the second request follows in the same frame as the first.
        if (gap > 0f)
            host.RunSeconds(gap);
        Assert.Null(Request(second)(gm));

        // For direct6 with a gap of 3 this runs 2.9 seconds, which is 5.9 after the first request;
        // the next 0.2 passes the due time of 6.
        host.RunSeconds(due - gap - 0.1f);
        Assert.Equal("none", Shown(ui));
        host.RunSeconds(0.2f);
        Assert.Equal(panel, Shown(ui));
        // Long enough for a dropped request to have shown itself: direct6 sent at 1 second would
        // be due at 7, and this runs to about 10.
        host.RunSeconds(8f);
        Assert.Equal(panel, Shown(ui));
        Assert.DoesNotContain(Log.Snapshot(), l => l.Text.Contains("ignored, the level already has its result"));
    }

    /// <summary>
    /// The last kill claims the level with a panel due at six seconds. The player is wrecked at
    /// three, and a failure started then would show at five, before the first check at 5.9.
    /// </summary>
    [Fact]
    public void A_player_wreck_during_the_kill_completion_delay_changes_nothing()
    {
        GameManagerScript gm = null!;
        UIController ui = null!;
        HealthScript player = null!, enemy = null!;
        using var host = Run(() =>
        {
            gm = Manager(enemies: 1);
            ui = Ui(gm);
            player = Vehicle("Truck", "Player", new Vector3(-50f, 0f, 0f));
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(50f, 0f, 0f));
        });
        host.RunFrames(2);

        enemy.Damage(150f);
        Assert.Equal(1, LogCount("CallComplete"));
        host.RunSeconds(3f);
        player.Damage(200f);
        Assert.False(player.Enabled);

        host.RunSeconds(2.9f);
        Assert.Equal("none", Shown(ui));
        host.RunSeconds(0.2f);
        Assert.Equal("complete", Shown(ui));
    }

    /// <summary>
    /// The failure is claimed first and due at two seconds. The kill at one second still counts in
    /// EnemiesKilled but brings neither the complete panel nor a completed event.
    /// </summary>
    [Fact]
    public void A_last_kill_during_the_failure_delay_changes_nothing()
    {
        GameManagerScript gm = null!;
        UIController ui = null!;
        HealthScript player = null!, enemy = null!;
        using var host = Run(() =>
        {
            gm = Manager(enemies: 1);
            ui = Ui(gm);
            player = Vehicle("Truck", "Player", new Vector3(-50f, 0f, 0f));
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(50f, 0f, 0f));
        });
        host.RunFrames(2);

        player.Damage(200f);
        host.RunSeconds(1f);
        enemy.Damage(150f);
        Assert.Equal(1, gm.EnemiesKilled);

        host.RunSeconds(1.1f);
        Assert.Equal("failed", Shown(ui));
        Assert.Empty(CompletedEvents());
    }

    [Fact]
    public void Failure_and_completion_in_one_frame_go_to_whichever_started_first()
    {
        GameManagerScript gm = null!;
        UIController ui = null!;
        using var host = Run(() =>
        {
            gm = Manager();
            ui = Ui(gm);
        });
        host.RunFrames(2);

        gm.LevelComplete();
        gm.LevelFailed();
        host.RunSeconds(2.1f);

        Assert.Equal("complete", Shown(ui));
    }

    /// <summary>
    /// The tick object is never assigned to the manager or the UI; it only carries the name
    /// TimerTick. It goes off together with the result after two seconds, not when the failure is
    /// requested.
    /// </summary>
    [Fact]
    public void The_result_switches_off_the_clock_tick()
    {
        GameManagerScript gm = null!;
        SceneObject tick = null!;
        using var host = Run(() =>
        {
            gm = Manager();
            Ui(gm);
            tick = new SceneObject("TimerTick");
        });
        host.RunFrames(2);

        gm.LevelFailed();
        host.RunSeconds(1.9f);
        Assert.True(tick.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(tick.ActiveSelf);
    }

    /// <summary>
    /// The delay passes with no controller to show a panel. The claim is kept, so a later request
    /// still returns null, and time keeps running at full scale.
    /// </summary>
    [Fact]
    public void Without_a_UI_controller_the_result_is_skipped_and_the_level_stays_claimed()
    {
        GameManagerScript gm = null!;
        using var host = Run(() => gm = Manager());
        host.RunFrames(2);

        gm.LevelFailed();
        host.RunSeconds(2.1f);

        Assert.True(gm.ended);
        Assert.Null(gm.LevelComplete());
        Assert.Equal(1f, Time.Scale);
    }
}
