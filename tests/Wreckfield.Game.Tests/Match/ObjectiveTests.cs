/*
 * Checks the objects that decide or support a level's objective: finish line, kill counter, held
 * enemies, crushing hazard, gates, reach point and lap points. Each test builds a small scene
 * through MatchFixture.Run and lets frames pass. Most then send a trigger or contact event
 * straight to the object under test, so nothing has to drive into it. Outcomes are read from the
 * result panels, component state, the log and the completed events. The log and the events are
 * shared state that Run clears at the start of each test.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;
using static Wreckfield.Game.Tests.Match.MatchFixture;

namespace Wreckfield.Game.Tests.Match;

public class ObjectiveTests
{
    /// <summary>
    /// The panel is read straight after the trigger, with no frame between, so the line has to act
    /// inside the event. The manager's ended flag stays false because the result goes to the UI
    /// controller without claiming the level through the manager. The scene is called DeathMatch,
    /// while the completed event expected for a player's win is named LevelProgression_DeathRace.
    /// </summary>
    [Theory]
    [InlineData("Player", "complete", "LevelProgression_DeathRace")]
    [InlineData("Enemy", "failed", null)]
    [InlineData("Untagged", "none", null)]
    public void The_finish_line_decides_at_once_for_the_first_across(string tag, string panel, string? completedEvent)
    {
        GameManagerScript gm = null!;
        UIController ui = null!;
        Collider line = null!;
        using var host = Run(() =>
        {
            gm = Manager();
            ui = Ui(gm);
            line = Zone("Finish", "Untagged", new Vector3(0f, 0f, 200f));
            line.SceneObject.AddComponent<RaceManager>().ui = ui;
        }, "DeathMatch");
        host.RunFrames(2);
        // The racer is created after the first frames and 400 units from the line, so the event
        // sent below is what brings the two together.
        var racer = Body("Racer", tag, new Vector3(0f, 0f, -200f));

        host.World.SendTriggerBegin(line.SceneObject, ColliderOf(racer));

        Assert.Equal(panel, Shown(ui));
        Assert.Equal(completedEvent is null ? Array.Empty<string>() : new[] { completedEvent }, CompletedEvents());
        Assert.False(gm.ended);
    }

    [Fact]
    public void The_kill_counter_shows_the_target_before_any_kill_and_follows_the_wrecks()
    {
        GameManagerScript gm = null!;
        Text text = null!;
        HealthScript enemy = null!;
        using var host = Run(() =>
        {
            // Three enemies are required, so the single wreck below does not reach the target and
            // end the level.
            gm = Manager(enemies: 3);
            var o = new SceneObject("Kills");
            text = o.AddComponent<Text>();
            var counter = o.AddComponent<EnemyCount>();
            counter.enemyCount = text;
            counter.gms = gm;
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(60f, 0f, 0f));
        });
        host.RunFrames(1);
        Assert.Equal("0 / 3", text.Content);

        // The damage of 200 exceeds the vehicle's default health of 100. The counter does not
        // follow at once: it still reads 0 three frames later and 1 after a further 0.1 seconds.
        enemy.Damage(200f);
        host.RunFrames(3);
        Assert.Equal("0 / 3", text.Content);
        host.RunSeconds(0.1f);
        Assert.Equal("1 / 3", text.Content);

        // A changed target shows on the next frame, so the total is read again while the level
        // runs and not just once at the start.
        gm.Total_Enemies = 5;
        host.RunFrames(1);
        Assert.Equal("1 / 5", text.Content);
    }

    /// <summary>
    /// The driver is switched off in the scene and EnemyWait switches it on: still off at 5.9
    /// seconds, on at 6.1.
    /// </summary>
    [Fact]
    public void A_held_enemy_driver_starts_six_seconds_into_the_level()
    {
        AiDriver driver = null!;
        using var host = Run(() =>
        {
            var enemy = Vehicle("Enemy1", "Enemy", new Vector3(60f, 0f, 0f));
            driver = enemy.SceneObject.AddComponent<AiDriver>();
            driver.Enabled = false;
            enemy.SceneObject.AddComponent<EnemyWait>();
        });

        host.RunSeconds(5.9f);
        Assert.False(driver.Enabled);
        host.RunSeconds(0.2f);
        Assert.True(driver.Enabled);
    }

    [Fact]
    public void An_enemy_wrecked_while_held_keeps_its_driver_off()
    {
        AiDriver driver = null!;
        HealthScript enemy = null!;
        using var host = Run(() =>
        {
            Manager(enemies: 3);
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(60f, 0f, 0f));
            driver = enemy.SceneObject.AddComponent<AiDriver>();
            driver.Enabled = false;
            enemy.SceneObject.AddComponent<EnemyWait>();
        });
        host.RunSeconds(1f);
        enemy.Damage(500f);

        host.RunSeconds(2.5f);

        Assert.False(driver.Enabled);
    }

    /// <summary>
    /// The contact goes to the press, but the vehicle wrecked is the one in its hs field, whoever
    /// touched it; an enemy's touch therefore wrecks the player's truck too. The intact model goes
    /// at once and the wreck shows within 0.15 seconds. At 2.05 seconds no panel is up; by 2.2 the
    /// wreck object is gone and the level has failed. An untagged toucher changes none of this.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    public void The_crushing_hazard_wrecks_its_vehicle_and_fails_the_level(string toucher, bool crushes)
    {
        UIController ui = null!;
        HealthScript player = null!;
        SceneObject press = null!;
        using var host = Run(() =>
        {
            ui = Ui(Manager());
            player = Vehicle("Truck", "Player", new Vector3(-60f, 0f, 0f));
            press = Body("Press", "Untagged", new Vector3(0f, 0f, 60f));
            press.AddComponent<DestroyPlayer>().hs = player;
        });
        host.RunFrames(2);
        var other = Body("Toucher", toucher, new Vector3(0f, 0f, -60f));
        // Kept in a local so that its state can still be read after the sequence has destroyed it.
        var wreck = player.destroyedObjects!;

        Hit(host, press, other);

        Assert.Equal(!crushes, player.NotDestroyedObjects!.ActiveSelf);
        host.RunSeconds(0.15f);
        Assert.Equal(crushes, wreck.ActiveSelf);
        host.RunSeconds(1.9f);
        Assert.Equal("none", Shown(ui));
        host.RunSeconds(0.15f);
        Assert.Equal(crushes, !wreck.IsAlive);
        Assert.Equal(crushes ? "failed" : "none", Shown(ui));
    }

    [Fact]
    public void Two_contacts_at_once_run_two_sequences_without_a_fault_and_one_failure_shows()
    {
        UIController ui = null!;
        HealthScript player = null!;
        SceneObject press = null!;
        using var host = Run(() =>
        {
            ui = Ui(Manager());
            player = Vehicle("Truck", "Player", new Vector3(-60f, 0f, 0f));
            press = Body("Press", "Untagged", new Vector3(0f, 0f, 60f));
            press.AddComponent<DestroyPlayer>().hs = player;
        });
        host.RunFrames(2);

        // Both contacts arrive before any frame runs, so the second sequence starts while the
        // first is pending. The later one to finish meets a wreck that is already destroyed and
        // must not log an error.
        Hit(host, press, player.SceneObject);
        Hit(host, press, player.SceneObject);
        host.RunSeconds(2.2f);

        Assert.False(player.destroyedObjects!.IsAlive);
        Assert.Equal("failed", Shown(ui));
        Assert.DoesNotContain(Log.Snapshot(), l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The tween lasts one second, so 1.2 seconds is enough for it to finish each way. For an enemy
    /// the gate stays at 0 after both events.
    /// </summary>
    [Theory]
    [InlineData("Player", 90f)]
    [InlineData("Enemy", 0f)]
    public void The_gates_open_for_the_player_only_and_close_behind_it(string tag, float openYaw)
    {
        SceneObject gate = null!;
        Collider doorway = null!;
        using var host = Run(() =>
        {
            gate = new SceneObject("Gate");
            var swing = gate.AddComponent<TweenRotation>();
            swing.From = Vector3.Zero;
            swing.To = new Vector3(0f, 90f, 0f);
            swing.Duration = 1f;
            // Switched off so that the gate does not swing by itself; only the doorway may set it
            // going.
            swing.Enabled = false;
            doorway = Zone("Doorway", "Untagged", new Vector3(0f, 0f, 50f));
            doorway.SceneObject.AddComponent<Enterance>().enterancegate = new[] { gate };
        });
        host.RunFrames(2);
        var vehicle = Body("Comer", tag, new Vector3(0f, 0f, -50f));

        host.World.SendTriggerBegin(doorway.SceneObject, ColliderOf(vehicle));
        host.RunSeconds(1.2f);
        Assert.Equal(openYaw, Yaw(gate), 1);
        // The expected log line ends with the name of the body, Comer, and is matched as a whole.
        Assert.Equal(tag == "Player" ? 1 : 0, LogCount("playerComer"));

        host.World.SendTriggerEnd(doorway.SceneObject, ColliderOf(vehicle));
        host.RunSeconds(1.2f);
        Assert.Equal(0f, Yaw(gate), 1);
    }

    /// <summary>
    /// Yaw in degrees, with anything less than 0.01 from zero on either side returned as exactly 0.
    /// </summary>
    private static float Yaw(SceneObject o)
    {
        var y = o.Transform.LocalEulerAngles.Y;
        return MathF.Abs(y) < 0.01f ? 0f : y;
    }

    /// <summary>
    /// The listener raises a local counter, so the count shows both that the action ran and that it
    /// ran just once. For an enemy neither the action nor the log line may appear.
    /// </summary>
    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Enemy", 0)]
    public void A_reach_point_fires_its_actions_for_the_player(string tag, int fired)
    {
        Collider point = null!;
        var count = 0;
        using var host = Run(() =>
        {
            point = Zone("Reach", "Untagged", new Vector3(0f, 0f, 50f));
            point.SceneObject.AddComponent<Give>().OnTrg.AddListener(() => count++);
        });
        host.RunFrames(2);

        host.World.SendTriggerBegin(point.SceneObject, ColliderOf(Body("Comer", tag, new Vector3(0f, 0f, -50f))));

        Assert.Equal(fired, count);
        Assert.Equal(fired, LogCount("Player"));
    }

    /// <summary>
    /// Entering counts one lap for the matching side, and lapComplete adds another only while
    /// intrigger is set. The player enters and calls it inside: 1 + 1 = 2. The enemy enters and
    /// leaves before the call, so its count stays at 1.
    /// </summary>
    [Fact]
    public void The_lap_points_count_their_own_side_and_the_lap_call_only_inside()
    {
        PlayerWinPoint mine = null!;
        EnemyWinPoint theirs = null!;
        using var host = Run(() =>
        {
            var zone = Zone("Lap", "Untagged", new Vector3(0f, 0f, 50f)).SceneObject;
            mine = zone.AddComponent<PlayerWinPoint>();
            theirs = zone.AddComponent<EnemyWinPoint>();
        });
        host.RunFrames(2);
        var zoneObj = mine.SceneObject;
        var player = ColliderOf(Body("P", "Player", new Vector3(0f, 0f, -50f)));
        var enemy = ColliderOf(Body("E", "Enemy", new Vector3(0f, 0f, -80f)));

        host.World.SendTriggerBegin(zoneObj, player);
        mine.lapComplete();
        theirs.lapComplete();
        Assert.Equal(2, mine.playerLap);
        Assert.Equal(0, theirs.enemyLap);

        // The player sends no end event, yet once the enemy has passed through, intrigger is false
        // on both components. That is why the next mine.lapComplete leaves the player's count at
        // 2.
        host.World.SendTriggerBegin(zoneObj, enemy);
        host.World.SendTriggerEnd(zoneObj, enemy);
        mine.lapComplete();
        theirs.lapComplete();

        Assert.False(mine.intrigger);
        Assert.False(theirs.intrigger);
        Assert.Equal(2, mine.playerLap);
        Assert.Equal(1, theirs.enemyLap);
        Assert.Equal(1, LogCount("Player"));
        Assert.Equal(1, LogCount("Enemy"));
    }
}
