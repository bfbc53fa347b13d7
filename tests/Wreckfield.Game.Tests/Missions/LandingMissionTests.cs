/*
 * Plays mission 7 in a full TestGame and checks its outcomes: a paid landing, a timeout, the
 * mid-flight briefing, the wrong runway, a crash and the key bindings. Open loads the level,
 * dismisses the start panel and returns a Flight, which owns the game and must be disposed. The
 * full playthrough steers with a FlightPilot that only presses keys, while the tests for single
 * rules use Teleport to put the aircraft where the rule applies. Results are read from the
 * manager, the PlaneCollisions rules, the visible panels and the stored coins.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;
using Xunit.Abstractions;

namespace Wreckfield.Game.Tests.Missions;

/// <summary>The landing mission played through on the keyboard, left alone, and failed each way its start panel names.</summary>
public class LandingMissionTests
{
    private readonly ITestOutputHelper _out;

    public LandingMissionTests(ITestOutputHelper output)
    {
        _out = output;
    }

    private sealed class Flight : IDisposable
    {
        public TestGame Game = null!;
        public AircraftController Plane = null!;
        public PlaneCollisions Rules = null!;
        public GameManagerScript Manager = null!;

        public void Dispose() => Game.Dispose();

        /// <summary>Puts the aircraft somewhere, level and heading north, at a speed.</summary>
        public void Teleport(Vector3 at, float speed)
        {
            Plane.Transform.Position = at;
            Plane.Transform.Rotation = Transform.FromEulerDegrees(0f, 0f, 0f);
            var body = Plane.GetComponent<Rigidbody>()!;
            body.Velocity = new Vector3(0f, 0f, -speed);
            body.AngularVelocity = Vector3.Zero;
            Plane.Throttle = 0f;
        }
    }

    /// <summary>
    /// The two frames come before the lookups, which need the loaded scene and the manager's
    /// Vehicle. Enter then closes the start panel, and the half second lets the flight get going,
    /// so each test starts in the air with the clock already running.
    /// </summary>
    private static Flight Open()
    {
        var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        game.Load(SceneNames.Mission(7));
        game.Frames(2);
        var f = new Flight { Game = game };
        f.Manager = game.Host.FindComponent<GameManagerScript>()!;
        f.Plane = f.Manager.Vehicle!.GetComponent<AircraftController>()!;
        f.Rules = f.Plane.GetComponent<PlaneCollisions>()!;
        game.Host.TapKey(Key.Enter);
        game.Run(0.5f);
        return f;
    }

    [Fact]
    public void A_fair_pilot_flies_the_ring_lands_on_the_open_runway_and_is_paid_1000_coins()
    {
        using var f = Open();
        var game = f.Game;
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        Assert.True(f.Plane.Speed > 35f, "not flying at the start");
        var pilot = new FlightPilot(game, f.Plane);
        // The two points lie 100 units before the ring and 60 beyond it along the −Z heading, so
        // the straight line between them leads through it. Flying ends as soon as the briefing
        // shows, and the flag is asserted separately because the pilot's return value is not used.
        pilot.Fly(new[] { LandingMission.Gate + new Vector3(0f, 0f, 100f), LandingMission.Gate + new Vector3(0f, 0f, -60f) }, 40f, 40f, stop: () => f.Rules.briefshow);
        Dump(pilot);
        Assert.True(f.Rules.briefshow, "never reached the briefing ring");
        Assert.Equal(0f, Time.Scale);
        Assert.True(game.Shown("MidBriefPanel"));
        Assert.False(game.Object("FalseRadarpoint").ActiveSelf);
        Assert.True(game.Object("RunwayRadarObject").ActiveSelf);
        // Time.Scale is 0 here, so this second shows that the briefing waits for the key and does
        // not time out.
        game.Run(1f);
        Assert.True(game.Shown("MidBriefPanel"), "the briefing went away by itself");
        game.Host.TapKey(Key.Enter);
        game.Frames(2);
        Assert.False(game.Shown("MidBriefPanel"));
        Assert.Equal(1f, Time.Scale);

        // The glide points lead down to the runway, and the last has its height forced to 0 so
        // that the pilot keeps sinking until the wheels touch. Reaching the ground or the end of
        // the level stops the flight before the list is used up.
        var approach = new[]
        {
            LandingMission.GlidePoint(600f), LandingMission.GlidePoint(400f), LandingMission.GlidePoint(200f),
            LandingMission.GlidePoint(0f), LandingMission.GlidePoint(-150f) with { Y = 0f },
        };
        pilot.Fly(approach, 34f, 80f, stop: () => f.Plane.OnGround || f.Manager.ended);
        Dump(pilot);
        // Has to be checked before Rollout, which returns true as soon as the manager has ended
        // and would otherwise report a failed approach as a stop. Crashed and the complete panel
        // further down then tell a landing from a failure.
        Assert.False(f.Manager.ended, "the approach ended the level");
        Assert.True(f.Plane.OnGround);
        var stopped = pilot.Rollout(LandingMission.Runway.X, 40f);
        Dump(pilot);
        Assert.True(stopped, "never stopped on the runway");
        _out.WriteLine("clock left " + f.Manager.Level_clockTime);
        Assert.False(f.Rules.Crashed);
        game.Run(3f);
        Assert.True(game.Shown("LevelCompleteP"), "no complete panel; failed: " + game.Shown("LevelFailedP"));
        Assert.Equal(coins + 1000, game.Store.GetInt(ProgressKeys.GetCoins, 0));
    }

    [Fact]
    public void A_pilot_who_does_nothing_flies_past_the_ring_and_runs_out_of_time()
    {
        using var f = Open();
        var game = f.Game;
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        var clock = f.Manager.Level_clockTime;
        // Stops two seconds short of the remaining clock to show the level is still open, then
        // runs five more, which passes zero by about three seconds and leaves time for the failed
        // panel.
        game.Run(clock - 2f);
        Assert.False(f.Rules.briefshow);
        Assert.False(f.Manager.ended);
        game.Run(5f);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.False(game.Shown("LevelCompleteP"));
        Assert.Equal(coins, game.Store.GetInt(ProgressKeys.GetCoins, 0));
    }

    [Fact]
    public void The_ring_briefs_once_pausing_until_ok_and_turns_the_arrow_to_the_runway()
    {
        using var f = Open();
        var game = f.Game;
        var arrow = game.Host.FindComponent<LookAt>()!;
        Assert.Equal(0, arrow.i);
        f.Teleport(LandingMission.Gate, 40f);
        game.Frames(2);
        Assert.True(game.Shown("MidBriefPanel"));
        Assert.Equal(0f, Time.Scale);
        game.Host.TapKey(Key.Enter);
        game.Frames(2);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1, arrow.i);
        // Two seconds of flight take the aircraft away from the ring, so the second teleport is a
        // fresh entry. It must neither brief nor pause again.
        game.Run(2f);
        f.Teleport(LandingMission.Gate, 40f);
        game.Frames(3);
        Assert.False(game.Shown("MidBriefPanel"));
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Standing_on_the_closed_runway_fails_with_its_message()
    {
        using var f = Open();
        var game = f.Game;
        // Placed 1.3 units above the runway point at zero speed, so the aircraft stands there
        // without a landing. The message must show within half a second, and the failed panel is
        // checked 2.5 seconds later.
        f.Teleport(LandingMission.ClosedRunway + new Vector3(0f, 1.3f, 0f), 0f);
        game.Run(0.5f);
        Assert.True(game.Shown("LFailWrong"));
        Assert.True(f.Manager.ended);
        game.Run(2.5f);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.Contains(game.Host.FindComponent<UIController>()!.failReason!.Content, PlaneCollisions.WrongRunwayReason);
    }

    [Fact]
    public void Flying_into_the_tower_is_a_crash_the_camera_stops_following_and_the_level_fails()
    {
        using var f = Open();
        var game = f.Game;
        var chase = game.Host.FindComponent<CarCamera>()!;
        // Confirms that the camera follows the aircraft beforehand, so the null target after the
        // crash proves that it let go.
        Assert.Same(f.Plane.SceneObject, chase.Target);
        // Starts 30 units short of z = −120 and flies north at 35 units a second, so it covers
        // that distance in under a second, well inside the 1.5 seconds that follow.
        f.Teleport(new Vector3(75f, 12f, -120f + 30f), 35f);
        game.Run(1.5f);
        Assert.True(f.Rules.Crashed);
        Assert.True(game.Logged("PlaneHit"));
        Assert.Null(chase.Target);
        Assert.True(game.Object("PlaneExplosion").ActiveSelf);
        game.Run(2f);
        Assert.True(game.Shown("LevelFailedP"));
    }

    [Fact]
    public void The_arrow_keys_and_space_fly_the_aircraft_and_press_no_button_on_screen()
    {
        using var f = Open();
        var game = f.Game;
        var pitch = f.Plane.Transform.Forward.Y;
        game.Host.HoldKey(Key.Down, 1f);
        // Runs slightly longer than the one-second hold, so the key is up again before the pitch
        // is compared. From level flight, a rise of 0.05 in Forward.Y is a nose-up change of about
        // three degrees.
        game.Run(1.1f);
        Assert.True(f.Plane.Transform.Forward.Y > pitch + 0.05f, "Down did not pull the nose up");
        game.Host.TapKey(Key.Up);
        game.Host.TapKey(Key.Space);
        game.Run(0.5f);
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// Called before the assertions that judge a leg, so the flight log is written even when they
    /// fail. Clearing the trace afterwards keeps each leg's lines from being printed again with the
    /// next.
    /// </summary>
    private void Dump(FlightPilot pilot)
    {
        foreach (var line in pilot.Trace)
            _out.WriteLine(line);
        pilot.Trace.Clear();
    }
}
