/*
 * Checks how the manager counts kills and completes a level when the target is reached. Start
 * builds a scene with a manager, UI and camera, and most tests report kills through
 * IncreamentEnemies, while the last wrecks real enemies. Reaching the target ends the level and
 * logs CallComplete at once, but the complete screen and the progression event come six seconds
 * later, so tests run the host past that delay before reading them.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;
using static Wreckfield.Game.Tests.Match.MatchFixture;

namespace Wreckfield.Game.Tests.Match;

public class KillCountTests
{
    private sealed class KillLevel
    {
        public GameManagerScript Gm = null!;
        public UIController Ui = null!;
        public CarCamera Camera = null!;
    }

    /// <summary>
    /// scene is the name the level is loaded under, and it decides which progression event is sent
    /// on completion.
    /// </summary>
    private static (GameHost, KillLevel) Start(int target, string scene = FixtureScene)
    {
        var level = new KillLevel();
        var host = Run(() =>
        {
            level.Gm = Manager(enemies: target);
            level.Ui = Ui(level.Gm);
            level.Camera = new SceneObject("VehicleCamera").AddComponent<CarCamera>();
            level.Gm.vehicleCamera = level.Camera;
        }, scene);
        host.RunFrames(2);
        return (host, level);
    }

    /// <summary>
    /// The scene named 4 sends the same event as the demolition arena.
    /// </summary>
    [Theory]
    [InlineData("DemolitionArena", "LevelProgression_Demolition")]
    [InlineData("WhirlPool", "LevelProgression_WhirlPool")]
    [InlineData("DeathMatch", "LevelProgression_DeathRace")]
    [InlineData("4", "LevelProgression_Demolition")]
    public void The_last_kill_completes_the_mode_six_seconds_later_with_the_cinematic_camera(string scene, string completedEvent)
    {
        var (host, level) = Start(2, scene);
        using var _ = host;

        level.Gm.IncreamentEnemies();
        Assert.False(level.Gm.ended);
        Assert.False(level.Camera.IsCinematic);

        level.Gm.IncreamentEnemies();
        Assert.Equal(1, LogCount("CallComplete"));
        Assert.True(level.Camera.IsCinematic);
        Assert.True(level.Gm.ended);

        // 5.9 seconds is just short of the six-second delay, and 0.2 more goes past it.
        host.RunSeconds(5.9f);
        Assert.Equal("none", Shown(level.Ui));
        host.RunSeconds(0.2f);
        Assert.Equal("complete", Shown(level.Ui));
        Assert.Equal(new[] { completedEvent }, CompletedEvents());
    }

    [Fact]
    public void A_target_of_zero_never_completes_by_kills()
    {
        var (host, level) = Start(0);
        using var _ = host;

        level.Gm.IncreamentEnemies();
        level.Gm.IncreamentEnemies();
        // Longer than the six-second delay, so a completion started by either kill would have
        // shown by now.
        host.RunSeconds(7f);

        Assert.Equal(0, LogCount("CallComplete"));
        Assert.False(level.Gm.ended);
        Assert.Equal("none", Shown(level.Ui));
    }

    [Fact]
    public void Kills_past_the_target_start_nothing_more()
    {
        var (host, level) = Start(1);
        using var _ = host;

        level.Gm.IncreamentEnemies();
        host.RunSeconds(1f);
        // These come a second after the completing kill. They still raise EnemiesKilled to 3 but
        // must not start a second completion.
        level.Gm.IncreamentEnemies();
        level.Gm.IncreamentEnemies();

        Assert.Equal(3, level.Gm.EnemiesKilled);
        Assert.Equal(1, LogCount("CallComplete"));
        // 1 + 5.2 = 6.2 seconds after the first kill. Had the later kills restarted the delay, the
        // screen would not be up before 7.
        host.RunSeconds(5.2f);
        Assert.Equal("complete", Shown(level.Ui));
        Assert.Single(CompletedEvents());
    }

    [Fact]
    public void Without_the_camera_switch_the_camera_keeps_chasing()
    {
        var (host, level) = Start(1);
        using var _ = host;
        // This switch governs the cinematic camera alone; the level still ends.
        level.Gm.CameraActive = false;

        level.Gm.IncreamentEnemies();

        Assert.False(level.Camera.IsCinematic);
        Assert.True(level.Gm.ended);
    }

    [Fact]
    public void Two_enemies_wrecked_in_one_frame_count_once_each_and_the_second_completes()
    {
        GameManagerScript gm = null!;
        UIController ui = null!;
        HealthScript a = null!, b = null!;
        using var host = Run(() =>
        {
            gm = Manager(enemies: 2);
            ui = Ui(gm);
            a = Vehicle("EnemyA", "Enemy", new Vector3(40f, 0f, 0f));
            b = Vehicle("EnemyB", "Enemy", new Vector3(-40f, 0f, 0f));
        });
        host.RunFrames(2);

        // No frame runs between these four calls. 120 damage leaves each enemy at −20 and wrecks
        // it, so the second pair hits wrecks and the count stays at 2.
        a.Damage(120f);
        b.Damage(120f);
        a.Damage(120f);
        b.Damage(120f);

        Assert.Equal(2, gm.EnemiesKilled);
        Assert.Equal(1, LogCount("CallComplete"));
        host.RunSeconds(6.1f);
        Assert.Equal("complete", Shown(ui));
    }
}
