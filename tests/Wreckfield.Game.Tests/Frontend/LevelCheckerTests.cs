/*
 * Checks how LevelChecker prepares a mode scene for the chosen level. Each test registers a small
 * scene with inactive set-ups and a manager holding a placed target, stores the level in the
 * static ModeSelection fields, loads the scene and runs two frames. It then reads which set-ups
 * are active and what Total_Enemies became. Level n maps to entry n - 1, and a level outside 1 to
 * 10 leaves the scene as placed.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Frontend;

public class LevelCheckerTests
{
    [Theory]
    // scene, level, set-up entry switched on (-1 none), enemies to wreck
    [InlineData("DemolitionArena", 1, 0, 1)]
    [InlineData("DemolitionArena", 4, 3, 3)]
    [InlineData("DemolitionArena", 5, 4, 3)]
    [InlineData("DemolitionArena", 6, 5, 2)]
    [InlineData("DemolitionArena", 10, 9, 6)] // the last level gets its set-up too
    [InlineData("DemolitionArena", 0, -1, 7)] // as placed
    [InlineData("DemolitionArena", 11, -1, 7)]
    [InlineData("WhirlPool", 5, 4, 4)]
    [InlineData("WhirlPool", 10, 9, 6)]
    [InlineData("DeathMatch", 10, 9, 7)] // no table: as placed
    [InlineData("DeathMatch", 2, 1, 7)]
    public void The_chosen_level_switches_on_its_set_up_and_sets_its_target(string scene, int level, int entry, int enemies)
    {
        using var game = new TestGame();
        // The number goes to the mode that owns the scene and the other two get 0, so a checker
        // reading the wrong mode's field would find no level.
        ModeSelection.daLevelNum = scene == "DemolitionArena" ? level : 0;
        ModeSelection.wpLevelNum = scene == "WhirlPool" ? level : 0;
        ModeSelection.dmLevelNum = scene == "DeathMatch" ? level : 0;
        var (checker, manager) = Arena(game, scene, 7);
        game.Load(scene);
        game.Frames(2);
        // Level 4 gives entry 3, so lm[3] must be active and the other nine inactive; entry -1
        // matches no index, so all ten must be off.
        for (var i = 0; i < checker().lm.Length; i++)
            Assert.Equal(i == entry, checker().lm[i]!.ActiveSelf);
        Assert.Equal(enemies, manager().Total_Enemies);
    }

    /// <summary>A bare mode scene: ten inactive set-ups and a manager with the given placed target.</summary>
    private static (Func<LevelChecker>, Func<GameManagerScript>) Arena(TestGame game, string scene, int placed)
    {
        LevelChecker? checker = null;
        GameManagerScript? manager = null;
        game.Host.World.RegisterScene(scene, () =>
        {
            var holder = new SceneObject("GameManagerPrefab");
            holder.SetActive(false); // only its target matters here
            manager = holder.AddComponent<GameManagerScript>();
            manager.Total_Enemies = placed;
            var lm = new SceneObject?[10];
            for (var i = 0; i < lm.Length; i++)
            {
                lm[i] = new SceneObject("SetUp" + (i + 1));
                lm[i]!.SetActive(false);
            }
            checker = new SceneObject("Checker").AddComponent<LevelChecker>();
            checker.lm = lm;
            checker.gms = manager;
        });
        // The builder runs at Load, after this method has returned, so the objects are handed out
        // through functions that read the captured variables late. Calling either one before Load
        // gives null.
        return (() => checker!, () => manager!);
    }

    [Fact]
    public void A_scene_of_no_mode_switches_nothing_on()
    {
        using var game = new TestGame();
        LevelChecker? checker = null;
        GameManagerScript? manager = null;
        game.Host.World.RegisterScene("Elsewhere", () =>
        {
            var holder = new SceneObject("GameManagerPrefab");
            holder.SetActive(false);
            manager = holder.AddComponent<GameManagerScript>();
            manager.Total_Enemies = 9;
            checker = new SceneObject("Checker").AddComponent<LevelChecker>();
            var entry = new SceneObject("SetUp1");
            entry.SetActive(false);
            checker.lm = new SceneObject?[] { entry };
            checker.gms = manager;
        });
        // A valid arena level is chosen on purpose: it would switch on entry 0 in DemolitionArena,
        // so the scene's name must be what prevents it here.
        ModeSelection.daLevelNum = 1;
        game.Load("Elsewhere");
        game.Frames(2);
        Assert.False(checker!.lm[0]!.ActiveSelf);
        Assert.Equal(9, manager!.Total_Enemies);
    }
}
