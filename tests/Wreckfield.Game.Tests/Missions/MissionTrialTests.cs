/*
 * Runs MissionTrial.Play on routes looked up by name and checks the result it returns: won or not,
 * the word for how it ended, the seconds taken, and the clock and hit points left. An idle play
 * must lose in the way listed for its route, and a seeded fair play must win. The last test also
 * ties the route table to the scenes registered in the world.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Scenes.Diagnostics;

namespace Wreckfield.Game.Tests.Missions;

/// <summary>The difficulty bench's mission plays: the idle player loses and says how, the seeded fair one wins.</summary>
public class MissionTrialTests
{
    /// <summary>
    /// Single throws on a missing or doubled name, so a bad route name fails at the lookup.
    /// </summary>
    private static MissionRoute Route(string name) => MissionRoute.All.Single(r => r.Name == name);

    [Theory]
    [InlineData("2", "clock")]
    [InlineData("6", "failed")]
    [InlineData("9", "wrecked")]
    public void An_idle_player_loses_the_mission_and_the_trial_says_how(string mission, string how)
    {
        using var game = new TestGame(TestGame.Returning);
        var r = MissionTrial.Play(game.Host, Route(mission), fair: false, seed: 1000);
        Assert.False(r.Won);
        Assert.Equal(how, r.How);
        Assert.InRange(r.Seconds, 5f, 200f);
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("1", 4)]
    [InlineData("8", 2)]
    [InlineData(SceneNames.StuntJumps, 3)]
    public void A_fair_play_wins_with_time_and_hit_points_left(string mission, int seed)
    {
        using var game = new TestGame(TestGame.Returning);
        var r = MissionTrial.Play(game.Host, Route(mission), fair: true, seed: seed);
        Assert.True(r.Won, r.How + " after " + r.Seconds);
        Assert.Equal("won", r.How);
        Assert.True(r.ClockLeft > 0f);
        Assert.InRange(r.HitPointsLeft, 0.01f, 1f);
    }

    [Fact]
    public void Every_route_names_a_registered_scene_and_the_habits_of_a_seed_stay_the_same()
    {
        using var game = new TestGame(TestGame.Returning);
        Assert.All(MissionRoute.All, r => Assert.Contains(r.Scene, game.Host.World.SceneNames));
        Assert.Equal(MissionRoute.All.Count, MissionRoute.All.Select(r => r.Name).Distinct().Count());
        // Both plays share one host, so anything the first leaves behind that affects the second
        // would show as a difference.
        var a = MissionTrial.Play(game.Host, Route("2"), fair: true, seed: 5);
        var b = MissionTrial.Play(game.Host, Route("2"), fair: true, seed: 5);
        Assert.Equal(a, b);
    }
}
