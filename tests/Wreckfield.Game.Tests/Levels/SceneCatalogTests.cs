/*
 * Checks the scene registry as a whole: the registered scenes load and run cleanly, the listed
 * names have scenes, and a name cannot be taken twice. The load test gets its cases from the
 * registry of a short-lived game, so it follows the registrations without a list kept here.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Levels;

public class SceneCatalogTests
{
    /// <summary>
    /// Ordinal sorting gives the cases the same order whatever the culture or the registry's own
    /// order.
    /// </summary>
    public static TheoryData<string> RegisteredScenes()
    {
        using var game = new TestGame();
        var data = new TheoryData<string>();
        foreach (var name in game.Host.World.SceneNames.Order(StringComparer.Ordinal))
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Every_registered_scene_loads_and_runs_two_seconds_without_an_error(string scene)
    {
        using var game = new TestGame(TestGame.Returning);
        game.Load(scene);
        game.Run(2f);
        Assert.Equal(scene, game.Host.ActiveScene);
        var errors = game.Host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        // The error texts are joined into the failure message, so a failing case shows what the
        // scene logged.
        Assert.True(errors.Length == 0, string.Join(Environment.NewLine, errors));
    }

    [Fact]
    public void Every_scene_name_has_a_scene()
    {
        using var game = new TestGame();
        foreach (var name in SceneNames.Playable.Concat(SceneNames.Tools))
            Assert.True(game.Host.World.HasScene(name), name);
    }

    [Theory]
    [InlineData(SceneNames.DemolitionArena)]
    [InlineData(SceneNames.TestTrack)]
    [InlineData(SceneNames.MainMenu)]
    public void A_second_registration_of_a_name_is_refused(string taken)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryStore = true, WriteLogFile = false });
        // With the arena's name the array holds that name twice. With the other two the clash is
        // with a scene outside the array.
        var twice = DemolitionArenaScene.Definition with { Name = taken };
        var e = Assert.Throws<InvalidOperationException>(() => SceneCatalog.RegisterAll(host.World, new[] { DemolitionArenaScene.Definition, twice }));
        Assert.Contains(taken, e.Message);

        // This registry has added nothing itself, so its refusal shows that names already in the
        // world count too.
        var registry = new SceneRegistry(host.World);
        Assert.Throws<InvalidOperationException>(() => registry.Add(taken, () => { }));
    }

    [Fact]
    public void A_built_scene_takes_its_name_and_no_stand_in_is_made_for_it()
    {
        using var game = new TestGame();
        game.Load(SceneNames.DemolitionArena);
        game.Frames(2);
        // The director proves the real arena was built, and the missing placeholder that nothing
        // was put in its place.
        Assert.Null(game.Host.FindComponent<PlaceholderLevelInfo>());
        Assert.NotNull(game.Host.FindComponent<ArenaDirector>());
    }
}
