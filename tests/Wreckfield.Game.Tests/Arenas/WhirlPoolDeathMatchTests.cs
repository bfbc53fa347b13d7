/*
 * Plays the whirlpool and race arenas headless and checks how their levels are set up, won and
 * lost. The pool tests cover the hunter counts, the current, the fans, an idle loss and a fair
 * win. The race tests steer with RaceLine, which follows the course by key presses, or with Drive,
 * which forces a vehicle's velocity to bring it over the line. Loops that wait for a result carry
 * a time limit, so a level that does not end fails an assertion instead of hanging.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Arena;
using Wreckfield.Scenes;
using Wreckfield.Scenes.Diagnostics;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arenas;

public class WhirlPoolDeathMatchTests
{
    /// <summary>
    /// The pairs are level and hunter count. The count does not simply climb: it reaches 4 at level
    /// 5 and drops to 2 at level 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(9, 5)]
    [InlineData(10, 6)]
    public void Each_whirlpool_level_asks_for_its_wrecks_and_places_that_many_hunters(int level, int target)
    {
        using var a = new ArenaGame(level, scene: WhirlPoolScene.Name);
        Assert.Equal(target, a.Manager.Total_Enemies);
        Assert.Equal(target, a.Host.World.FindAllWithTag("Enemy").Count);
        // When no Goal object with text is found, active or inactive, the wording comes straight
        // from GoalFor, so either source must mention the fans.
        Assert.Contains("fans", a.Host.World.FindIncludingInactive("Goal")?.GetComponent<Text>()?.Content ?? WhirlPoolScene.GoalFor(level));
    }

    [Fact]
    public void A_truck_left_standing_in_the_pool_is_carried_toward_the_fans()
    {
        // The floor is tested on its own without a scene. The sample points lie on the positive Z
        // axis, so the dot product with negative Z is the inward part of the current and sideways
        // swirl does not count.
        var floor = new WhirlpoolFloor { Radius = 47f };
        var rim = floor.VelocityAt(new Vector3(0f, 0f, 40f));
        var near = floor.VelocityAt(new Vector3(0f, 0f, 12f));
        Assert.True(Vector3.Dot(rim, -Vector3.UnitZ) > 0.5f, "the rim drifts inward");
        Assert.True(Vector3.Dot(near, -Vector3.UnitZ) > Vector3.Dot(rim, -Vector3.UnitZ), "the pull grows toward the throat");
        // Z 50 lies beyond the radius of 47, where the current must be exactly zero.
        Assert.Equal(Vector3.Zero, floor.VelocityAt(new Vector3(0f, 0f, 50f)));
    }

    [Fact]
    public void An_enemy_that_reaches_the_fans_is_torn_apart_and_the_level_fails()
    {
        using var a = new ArenaGame(1, scene: WhirlPoolScene.Name);
        a.Start();
        var enemy = Assert.Single(a.LivingEnemies());
        var body = enemy.GetComponent<Rigidbody>()!;
        // The velocity is cleared so that earlier motion cannot carry the enemy back out of the
        // fans' reach.
        body.Velocity = Vector3.Zero;
        enemy.Transform.Position = new Vector3(WhirlPoolScene.BladeReach * 0.6f, 0.8f, 0f);
        var t = 0f;
        while (t < 8f && !a.Game.Shown("LevelFailedP"))
        {
            a.Host.RunFrames(1);
            t += 1f / 60f;
        }
        // The wreck shows, goes after 2 s, and the level is lost without the manager's delay.
        Assert.True(a.Game.Shown("LevelFailedP"));
        Assert.InRange(t, 2f, 3f);
        Assert.False(enemy.ActiveSelf);
        Assert.False(enemy.ActiveSelf);
    }

    [Fact]
    public void A_player_who_does_not_drive_loses_whirlpool_level_2()
    {
        using var a = new ArenaGame(2, scene: WhirlPoolScene.Name);
        a.Start();
        // Either panel ends the wait, so a wrong win stops at once and is caught by the next check
        // instead of running for 240 s.
        Assert.True(a.Host.RunUntil(() => a.Game.Shown("LevelFailedP") || a.Game.Shown("LevelCompleteP"), 240f));
        Assert.True(a.Game.Shown("LevelFailedP"));
    }

    [Fact]
    public void A_fair_player_wins_whirlpool_level_1_with_the_free_truck()
    {
        using var a = new ArenaGame(1, scene: WhirlPoolScene.Name);
        a.Start();
        var player = new FairPlayer(a.Host);
        var t = 0f;
        // The manager's ended flag stops the loop before the completion panel shows, which is why
        // the kill count is checked first and the panel after a further wait.
        while (t < 180f && !a.Manager.ended && !a.Game.Shown("LevelFailedP"))
        {
            player.Step(a.Player);
            a.Host.RunFrames(1);
            t += 1f / 60f;
        }
        a.ReleaseKeys();
        Assert.True(a.Manager.EnemiesKilled == 1, "after " + t + " s: failed " + a.Game.Shown("LevelFailedP") + ", player at " + a.Player.Transform.Position + ", health " + a.Player.GetComponent<HealthScript>()!.currentHealth);
        a.Host.RunSeconds(6.5f);
        Assert.True(a.Game.Shown("LevelCompleteP"));
        // A missing key would read as 1 here, so 2 proves that the win was written to the store.
        Assert.Equal(2, a.Game.Store.GetInt(ProgressKeys.WhirlPoolLevelsUnlocked, 1));
    }

    /// <summary>One frame of a driver who follows the racing line flat out and brakes for the bends.</summary>
    private static int RaceLine(ArenaGame a, int next)
    {
        var input = a.Host.Input;
        var p = a.Player.Transform.Position;
        // The course is cut into 36 points and the driver aims at the one after next. From next 0
        // the aim is 1/36 of the way round; coming within 12 of it moves next to 1, and 35 wraps
        // to 0. Height is dropped so that bumps do not affect the distance.
        if (Vector3.Distance(new Vector3(p.X, 0f, p.Z), DeathMatchScene.OnLine((next + 1) / 36f)) < 12f)
            next = (next + 1) % 36;
        // The angle is taken after next may have moved on, so the steering turns to the new point
        // in the same frame.
        var angle = ArenaGame.SignedAngle(a.Player, DeathMatchScene.OnLine((next + 1) / 36f));
        input.Release(Key.A);
        input.Release(Key.D);
        // Throttle and brake are both let go first, so that W and S are not held together when the
        // choice below changes.
        input.Release(Key.W);
        input.Release(Key.S);
        if (angle > 0.08f)
            input.Press(Key.D);
        else if (angle < -0.08f)
            input.Press(Key.A);
        // The driver brakes when the bend is sharp and the speed is above 14. Below that it keeps
        // the throttle on, so it cannot stall in a tight turn.
        input.Press(MathF.Abs(angle) > 0.6f && a.Player.GetComponent<Rigidbody>()!.Speed > 14f ? Key.S : Key.W);
        return next;
    }

    [Fact]
    public void Racing_deathmatch_level_1_to_the_line_first_wins_it_at_once_and_opens_level_2()
    {
        using var a = new ArenaGame(1, scene: DeathMatchScene.Name);
        a.Start();
        var director = a.Host.FindComponent<RaceDirector>()!;
        // RaceLine keeps no state of its own, so its progress is held here and handed back on each
        // frame.
        var next = 0;
        var t = 0f;
        while (t < 100f && !a.Game.Shown("LevelCompleteP") && !a.Game.Shown("LevelFailedP"))
        {
            next = RaceLine(a, next);
            a.Host.RunFrames(1);
            t += 1f / 60f;
        }
        a.ReleaseKeys();
        Assert.True(a.Game.Shown("LevelCompleteP"), "no win after " + t + " s, lap " + director.PlayerLap);
        Assert.Equal(2, a.Game.Store.GetInt(ProgressKeys.DeathMatchLevelsUnlocked, 1));
        // The win must also be reported to analytics under the race's event name with the level
        // number.
        Assert.Contains(a.Game.Analytics, e => e.Name == "LevelProgression_DeathRace" && e.Value == "Level1");
    }

    [Fact]
    public void Crossing_the_line_before_the_last_lap_is_done_decides_nothing_and_a_rival_on_its_last_stretch_fails_the_level()
    {
        using var a = new ArenaGame(3, scene: DeathMatchScene.Name);
        a.Start();
        var director = a.Host.FindComponent<RaceDirector>()!;
        var rival = a.LivingEnemies()[0];
        // The player back over the line straight after the start: nothing.
        Drive(a, a.Player, new Vector3(12f, 0.7f, DeathMatchScene.Bend - 3.5f), -14f);
        // This crossing comes before the laps are done, so neither panel may show.
        Assert.False(a.Game.Shown("LevelCompleteP") || a.Game.Shown("LevelFailedP"));
        // A rival that has done its laps and every checkpoint of the last one crosses: lost at once.
        for (var lap = 0; lap < director.Laps; lap++)
            for (var cp = 1; cp <= 4; cp++)
                director.Passed(rival, cp % 4);
        // The loops above report checkpoints 1, 2, 3 and then 0 for each lap, as 4 % 4 is 0. With
        // the laps counted, the crossing is the last thing the rival needs.
        Drive(a, rival, new Vector3(10f, 0.7f, DeathMatchScene.Bend + 3.5f), -14f);
        Assert.True(a.Game.Shown("LevelFailedP"));
        Assert.False(a.Game.Shown("LevelCompleteP"));
    }

    /// <summary>
    /// Sets the vehicle down at a point and pushes it along X for 90 frames, or 1.5 s, so a speed
    /// of -14 covers about 21 units. The velocity is set again on each frame to overrule the
    /// vehicle's own driving, while Y is kept so that it can still fall and settle.
    /// </summary>
    private static void Drive(ArenaGame a, SceneObject vehicle, Vector3 from, float speedX)
    {
        var body = vehicle.GetComponent<Rigidbody>()!;
        vehicle.Transform.Position = from;
        for (var i = 0; i < 90; i++)
        {
            body.Velocity = new Vector3(speedX, body.Velocity.Y, 0f);
            a.Host.RunFrames(1);
        }
    }

    [Fact]
    public void The_rivals_start_six_seconds_after_the_level_and_a_player_who_does_not_drive_loses_the_race()
    {
        using var a = new ArenaGame(2, scene: DeathMatchScene.Name);
        a.Start();
        var driver = a.LivingEnemies()[0].GetComponent<AiDriver>()!;
        // The two waits add up to 5.8 s and 6.2 s, one on either side of the six-second start.
        a.Host.RunSeconds(5.8f);
        Assert.False(driver.Enabled);
        Assert.True(a.Game.Shown("RivalsCountdown"));
        a.Host.RunSeconds(0.4f);
        Assert.True(driver.Enabled);
        Assert.False(a.Game.Shown("RivalsCountdown"));
        Assert.True(a.Host.RunUntil(() => a.Game.Shown("LevelFailedP") || a.Game.Shown("LevelCompleteP"), 150f));
        Assert.True(a.Game.Shown("LevelFailedP"));
    }

    [Fact]
    public void The_pit_bay_gates_open_for_the_player_and_stay_shut_for_a_rival()
    {
        using var a = new ArenaGame(1, scene: DeathMatchScene.Name);
        a.Start();
        var gate = a.Host.World.FindIncludingInactive("GateWest")!.GetComponent<TweenRotation>()!;
        var rival = a.LivingEnemies()[0];
        var mouth = new Vector3(0f, 0.7f, -DeathMatchScene.Bend + 12f);
        // The rival stands at the very spot where the player will stand later, so the gate's
        // different answer can come only from who is there.
        rival.Transform.Position = mouth;
        a.Host.RunSeconds(1f);
        Assert.False(gate.IsPlaying && gate.IsForward);
        Assert.Equal(0f, gate.Factor);
        // The rival is moved away before the player takes its place, since two bodies in one spot
        // would push each other out.
        rival.Transform.Position = new Vector3(-40f, 0.7f, 0f);
        a.Player.Transform.Position = mouth;
        a.Host.RunSeconds(1.2f);
        Assert.True(gate.IsForward);
        // The factor runs from 0 for shut, and 1.2 s must be enough to bring it past 0.9.
        Assert.True(gate.Factor > 0.9f);
    }
}
