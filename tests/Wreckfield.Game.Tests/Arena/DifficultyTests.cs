/*
 * Checks the balance of the demolition arena by playing it headless: an idle player must lose, but
 * not quickly, level 1 must fall to a few hard rams, and the number of hunters attacking together
 * must stay within the pack limit.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Scenes.Diagnostics;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arena;

public class DifficultyTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void A_player_who_never_touches_the_controls_loses(int level)
    {
        using var game = new TestGame(TestGame.Returning);
        var result = DifficultyTrial.Play(game.Host, ArenaMode.Demolition, level, fair: false);
        Assert.False(result.Won, "an idle player won level " + level + ": " + result);
        // The hunters nudge a sitting target rather than wreck themselves on it.
        Assert.True(result.Kills < game.Host.FindComponent<GameManagerScript>()!.Total_Enemies);
        // A loss within 30 s would leave a new player no time to react.
        Assert.True(result.Seconds > 30f, result.ToString());
    }

    [Fact]
    public void Level_1_takes_a_few_hard_rams()
    {
        using var a = new ArenaGame(1);
        var enemy = Assert.Single(a.LivingEnemies()).GetComponent<HealthScript>()!;
        // A ram deals twice the rammer's speed; a hard one across the arena is some 20 m/s.
        const float hardRam = 2f * 20f;
        // A hard ram deals 40, so the range allows a starting health from 60 to 160.
        Assert.InRange(enemy.startingHealth / hardRam, 1.5f, 4f);
    }

    [Fact]
    public void Hunters_beyond_the_pack_limit_wait_their_turn_and_the_rest_attack()
    {
        using var game = new TestGame(TestGame.Returning);
        // These are static values rather than part of the loaded scene, so they are set before
        // Load.
        UIController.tut = false;
        ModeSelection.modeSelected = 1;
        ModeSelection.daLevelNum = 10;
        game.Load(DemolitionArenaScene.Name);
        game.Frames(2);
        game.Host.TapKey(Key.Enter);
        // Long enough for the late waves to join.
        var most = 0;
        for (var s = 0; s < 70; s++)
        {
            game.Run(1f);
            // The drivers are looked up again on each pass because hunters join in waves.
            var drivers = game.Host.World.FindComponents<AiDriver>();
            var attacking = drivers.Count(d => d.IsAttacking);
            most = Math.Max(most, attacking);
            Assert.True(attacking <= drivers[0].MaxAttackers, attacking + " attacking at " + s + " s");
        }
        // The limit would also hold if nobody attacked, so at least two must have attacked
        // together at some sample.
        Assert.True(most >= 2, "never more than " + most + " attacking");
    }
}
