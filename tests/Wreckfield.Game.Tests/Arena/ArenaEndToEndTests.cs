/*
 * Plays whole arena levels through ArenaGame, from the start panel to the complete or failed
 * panel, and checks the coins and unlocked levels left in the store. The long test lets the
 * scripted keyboard driver ram the only hunter until its HealthScript switches itself off, then
 * follows the wreck, the payout and the move to level 2. The two shorter ones force a defeat, by
 * clock and by damage. Waits are in simulated time and sit just before and just after an expected
 * event, so changing a game delay means changing them too.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Arena;

public class ArenaEndToEndTests
{

    [Fact]
    public void Level_1_with_the_free_truck_rammed_to_a_wreck_pays_1000_and_opens_level_2()
    {
        using var a = new ArenaGame(1, 0, tutorial: true);
        var keys = a.Host.World.FindIncludingInactive("Keys")!.GetComponent<Text>()!.Content;
        Assert.Contains("throttle", keys);
        Assert.Contains("steer", keys);
        Assert.Contains("pause", keys);
        Assert.Equal(0, a.Coins);

        a.Start();
        // The first run shows the three tutorial pages over a frozen world.
        a.Host.RunSeconds(9.8f);
        Assert.False(a.Ui.TutorialShowing);
        Assert.Equal(1f, Time.Scale);

        var enemy = Assert.Single(a.LivingEnemies());
        // Keep the hunter parked where it waits, so the scripted driver meets it the same way every run.
        a.Host.World.Destroy(enemy.GetComponent<EnemyWait>());
        var health = enemy.GetComponent<HealthScript>()!;
        var bar = health.HealthBar!;
        var lowestBar = 1f;
        var smokedAtHalf = true;
        var t = 0f;
        // HealthScript turns itself off when the truck is wrecked, which ends the loop; 120
        // simulated seconds, or 7200 frames at 60 a second, is the limit if the driver never
        // manages it.
        while (health.Enabled && t < 120f)
        {
            a.DriveAtNearestEnemy();
            a.Host.RunFrames(1);
            t += 1f / 60f;
            // The bar shrinks along its local Z axis, 1 being full.
            lowestBar = MathF.Min(lowestBar, bar.Transform.LocalScale.Z);
            // One living frame at or below half health without smoke is enough to turn the flag
            // false for good.
            if (health.Enabled && health.currentHealth >= 0f && health.Fraction <= 0.5f)
                smokedAtHalf &= health.SmokeParticle!.ActiveSelf;
        }
        a.ReleaseKeys();
        Assert.False(health.Enabled, "the enemy still had " + health.currentHealth + " after " + t + " s");
        Assert.True(lowestBar < 1f, "the bar above the enemy never fell");
        Assert.True(smokedAtHalf);
        Assert.Equal(1, a.Manager.EnemiesKilled);

        a.Host.RunSeconds(0.3f);
        Assert.True(health.destroyedObjects!.ActiveSelf);
        Assert.False(health.NotDestroyedObjects!.ActiveSelf);
        Assert.False(health.Wheel!.ActiveSelf);
        Assert.Equal(Layers.Wreck, enemy.Layer);
        a.Host.RunSeconds(3f);
        Assert.False(enemy.IsAlive);

        // 6 s after the wreck the complete panel comes up and pays.
        a.Host.RunSeconds(2.3f);
        // 0.3 + 3 + 2.3 = 5.6 s since the wreck, so neither panel nor coins may be there yet; the
        // next 0.6 s makes 6.2 s and brings both.
        Assert.False(a.Game.Shown("LevelCompleteP"));
        Assert.Equal(0, a.Coins);
        a.Host.RunSeconds(0.6f);
        Assert.True(a.Game.Shown("LevelCompleteP"));
        Assert.Equal("Level 1 Cleared", a.Host.World.FindIncludingInactive("LevelCleared")!.GetComponent<Text>()!.Content);
        Assert.Equal(1000, a.Coins);
        Assert.Equal(2, a.Host.Store.GetInt(ProgressKeys.LevelsUnlocked, 0));

        // Next: level 2, with its two hunters.
        a.Host.TapKey(Key.Enter);
        a.Host.RunSeconds(4.3f);
        a.Host.RunFrames(3);
        Assert.Equal(DemolitionArenaScene.Name, a.Host.ActiveScene);
        Assert.Equal(2, ModeSelection.daLevelNum);
        Assert.True(a.Checker.lm[1]!.ActiveSelf);
        Assert.Equal(2, a.LivingEnemies().Count);
    }

    [Fact]
    public void The_clock_running_out_fails_the_level_and_pays_nothing()
    {
        using var a = new ArenaGame(1);
        a.Start();
        // Shortened to 3 s after the start. At 3.5 s the panel must still be held back, and by 4.5
        // s it must be up.
        a.Manager.Level_clockTime = 3f;
        a.Host.RunSeconds(3.5f);
        Assert.False(a.Game.Shown("LevelFailedP"));
        a.Host.RunSeconds(1f);
        Assert.True(a.Game.Shown("LevelFailedP"));
        Assert.False(a.Game.Shown("LevelCompleteP"));
        Assert.Equal(0, a.Coins);
        Assert.Equal(0, a.Host.Store.GetInt(ProgressKeys.LevelsUnlocked, 0));
        Assert.Equal("00:00", a.Host.World.FindIncludingInactive("TimerText")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Being_wrecked_fails_the_level()
    {
        using var a = new ArenaGame(2);
        a.Start();
        var health = a.Player.GetComponent<HealthScript>()!;
        // Damage works within the call: Enabled is already false before another frame runs, and
        // only the panel needs the 2.2 s that follow.
        health.Damage(health.startingHealth);
        Assert.False(health.Enabled);
        a.Host.RunSeconds(2.2f);
        Assert.True(a.Game.Shown("LevelFailedP"));
        Assert.True(health.destroyedObjects!.ActiveSelf);
    }
}
