/*
 * Checks how the arena's ten levels are set up: the active layout, the number and state of the
 * hunters, the clock and the reactions to a hit. Each test builds an ArenaGame for the wanted
 * level and reads the scene without pressing Start, so nothing has been fought or timed yet. Level
 * numbers count from 1, while the layouts in LevelChecker.lm count from 0.
 */
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arena;

public class ArenaLevelTests
{
    /// <summary>
    /// Each row is a level and its number of hunters, which does not simply rise: level 6 drops
    /// back to 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(9, 5)]
    [InlineData(10, 6)]
    public void A_level_switches_on_only_its_own_set_up_with_that_many_hunters(int level, int enemies)
    {
        using var a = new ArenaGame(level);
        var lm = a.Checker.lm;
        Assert.Equal(10, lm.Length);
        for (var i = 0; i < lm.Length; i++)
            Assert.Equal(i == level - 1, lm[i]!.ActiveSelf);
        Assert.Equal(enemies, a.Manager.Total_Enemies);
        var living = a.LivingEnemies();
        Assert.Equal(enemies, living.Count);
        foreach (var enemy in living)
        {
            Assert.Equal(AiMode.Chase, enemy.GetComponent<AiDriver>()!.Mode);
            Assert.Same(a.Player, enemy.GetComponent<AiDriver>()!.Target);
            var health = enemy.GetComponent<HealthScript>()!;
            Assert.True(health.startingHealth > 0f);
            Assert.True(health.HealthBar is { ActiveInHierarchy: true });
            Assert.Equal(ArenaLayers.Enemy, enemy.Layer);
        }
    }

    [Fact]
    public void Level_1_gives_its_one_hunter_a_generous_clock_and_level_10_less_time_per_truck()
    {
        float Clock(int level)
        {
            // Disposed when the function returns, so the first game is gone and its static choices
            // are reset before the next is built.
            using var a = new ArenaGame(level);
            // Nothing runs under the start panel: this is the level's own clock.
            a.Host.RunSeconds(2f);
            return a.Manager.Level_clockTime;
        }
        var first = Clock(1);
        var last = Clock(10);
        Assert.True(first >= 150f, "level 1 clock " + first);
        // With 150 s on level 1, level 10 would need at least 180 s in total but less than 900 s,
        // which is under 150 s for each of its six trucks.
        Assert.True(last / 6f < first / 1f, "level 10 clock " + last);
        Assert.True(last >= 6f * 30f, "level 10 needs time for six wrecks, has " + last);
    }

    [Fact]
    public void The_levels_mix_hunters_that_hurt_on_contact_with_ones_that_do_not()
    {
        var seen = new HashSet<EnemyAi>();
        foreach (var level in new[] { 1, 4, 10 })
        {
            using var a = new ArenaGame(level);
            foreach (var enemy in a.LivingEnemies())
                seen.Add(enemy.GetComponent<HealthScript>()!.ActionAfterHit);
        }
        // A set has no fixed order, so both sides are sorted. The match is exact: a missing kind
        // fails, and so does an extra one.
        Assert.Equal(new[] { EnemyAi.Attack, EnemyAi.Run, EnemyAi.None }.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Fact]
    public void Started_straight_into_the_scene_it_plays_level_1()
    {
        // Level 0 stands for no choice made in the menu, and the scene must turn it into 1.
        using var a = new ArenaGame(0);
        Assert.Equal(1, ModeSelection.daLevelNum);
        Assert.True(a.Checker.lm[0]!.ActiveSelf);
        Assert.Equal(1, a.Manager.Total_Enemies);
    }
}
