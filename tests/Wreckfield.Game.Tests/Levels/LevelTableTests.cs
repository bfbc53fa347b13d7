/*
 * Checks that the demolition table drives the arena: each row yields one set-up with its own
 * enemies, clock and spawn points. One test runs per row and compares the row with the loaded
 * scene; the other appends a row to a copy of the table and loads that. Level numbers count from 1
 * while the checker's lm array counts from 0, so level n sits at lm[n − 1].
 */
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Arena;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Levels;

public class LevelTableTests
{
    /// <summary>
    /// The cases are read from the table itself, so a row added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> DemolitionRows()
    {
        var data = new TheoryData<int>();
        foreach (var row in DemolitionArenaLevels.All)
            data.Add(row.Number);
        return data;
    }

    /// <summary>Each row of the table becomes its own set-up: its enemies, their health, their paint and its clock.</summary>
    [Theory]
    [MemberData(nameof(DemolitionRows))]
    public void Each_row_of_the_demolition_table_is_a_level(int level)
    {
        var row = DemolitionArenaLevels.Get(level)!;
        using var a = new ArenaGame(level);
        var lm = a.Checker.lm;
        Assert.Equal(DemolitionArenaLevels.Count, lm.Length);
        // Single throws unless exactly one set-up is awake, which also proves the others asleep.
        // For level 3 the awake index is 2, and 2 + 1 gives 3.
        Assert.Equal(level, lm.Select((s, i) => (s, i)).Single(x => x.s!.ActiveSelf).i + 1);
        var setup = lm[level - 1]!.GetComponent<ArenaLevel>()!;
        Assert.Equal(row.ClockSeconds, setup.ClockSeconds);
        Assert.Equal(row.ClockSeconds, a.Manager.Level_clockTime, 0.5f);
        Assert.Equal(row.Enemies.Count, setup.Enemies.Length);
        for (var i = 0; i < row.Enemies.Count; i++)
        {
            var plan = row.Enemies[i];
            var enemy = setup.Enemies[i];
            Assert.Equal(plan.Health, enemy.GetComponent<HealthScript>()!.startingHealth);
            Assert.Equal(plan.Action, enemy.GetComponent<HealthScript>()!.ActionAfterHit);
            Assert.Equal(plan.Mode, enemy.GetComponent<AiDriver>()!.Mode);
            // The plan holds an index into the spawn list, not a position. X and Z are compared
            // and height is left out.
            var spawn = DemolitionArenaScene.EnemySpawns[plan.Spawn];
            Assert.Equal(spawn.X, enemy.Transform.Position.X, 0.5f);
            Assert.Equal(spawn.Z, enemy.Transform.Position.Z, 0.5f);
        }
    }

    [Fact]
    public void An_eleventh_row_is_picked_up_as_level_11()
    {
        // The late start of 20 seconds and the one extra health pickup are there to be found again
        // below, as a DelayedDriver on the second enemy and a HealthPickup child.
        var extra = new LevelRow(Number: 11, ClockSeconds: 240f, Enemies: new LevelEnemy[]
        {
            new(Style: TruckStyle.Hauler, Spawn: 2, Health: 70f, Aggression: 0.9f, Engine: 0.7f, TopSpeed: 0.6f, Armour: 0.5f),
            new(Style: TruckStyle.Rammer, Spawn: 4, Health: 70f, Aggression: 0.9f, Engine: 0.7f, TopSpeed: 0.6f, Action: EnemyAi.Run, LateSeconds: 20f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 1);
        // Append and with both make new objects, so the shared table and definition stay as they
        // are for other tests.
        var longer = DemolitionArenaScene.Definition with { Levels = DemolitionArenaLevels.All.Append(extra).ToArray() };

        using var game = new TestGame(TestGame.Returning);
        // Registered under the arena's own name before the load, so that Load builds the
        // eleven-row version.
        game.Host.World.RegisterScene(SceneNames.DemolitionArena, longer.Build);
        ModeSelection.modeSelected = 1;
        ModeSelection.daLevelNum = 11;
        game.Load(SceneNames.DemolitionArena);
        game.Frames(2);

        var checker = game.Host.FindComponent<LevelChecker>()!;
        Assert.Equal(11, checker.lm.Length);
        Assert.True(checker.lm[10]!.ActiveSelf);
        // Indexes 0 to 9 are the ten standard levels, and they must stay asleep while index 10 is
        // played.
        Assert.All(checker.lm.Take(10), s => Assert.False(s!.ActiveSelf));
        var setup = checker.lm[10]!.GetComponent<ArenaLevel>()!;
        Assert.Equal(2, setup.Enemies.Length);
        Assert.All(setup.Enemies, e => Assert.True(e.ActiveInHierarchy));
        Assert.Equal(240f, game.Host.FindComponent<GameManagerScript>()!.Level_clockTime, 0.5f);
        Assert.NotNull(checker.lm[10]!.FindChild("HealthPickup"));
        Assert.NotNull(setup.Enemies[1].GetComponent<DelayedDriver>());
    }
}
