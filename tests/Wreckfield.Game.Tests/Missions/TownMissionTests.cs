/*
 * Plays the town missions with people about: fair deliveries, people run over, an idle player and
 * a long stay. Open loads the scene, with a scene seed where a test varies who walks where, and
 * MissionDriver does the driving. With YieldTo set to "Customer" the driver brakes for people with
 * that tag in its lane; RunDown leaves it unset and holds the throttle itself, so nothing brakes
 * for the victim. Outcomes are read from the panels, the stored coins, the vehicle's HP and the
 * PedestrianManager's counts.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Scenes.Diagnostics;
using Xunit.Abstractions;

namespace Wreckfield.Game.Tests.Missions;

/// <summary>The town missions: people released ahead of the player, run over, and the levels won and lost.</summary>
public class TownMissionTests
{
    private readonly ITestOutputHelper _out;

    public TownMissionTests(ITestOutputHelper output)
    {
        _out = output;
    }

    /// <summary>
    /// A null seed is passed on as it is, leaving the choice to TestGame. The caller disposes the
    /// returned game.
    /// </summary>
    private static TestGame Open(string scene, int? seed = null)
    {
        var game = new TestGame(TestGame.Returning, sceneSeed: seed);
        UIController.tut = false;
        game.Load(scene);
        game.Frames(2);
        return game;
    }

    /// <summary>Scene seeds: who walks where changes with each, and the fair driver must win with every one.</summary>
    public static TheoryData<int> Seeds() => new() { 0, 7, 1234, 99991 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_fair_driver_picks_up_the_customer_and_delivers_him_to_the_stadium(int seed)
    {
        using var game = Open(SceneNames.Mission(8), seed);
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        var driver = new MissionDriver(game.Host) { YieldTo = "Customer" };
        var customer = game.Object("Customer");
        driver.Begin();
        foreach (var leg in TownMission.Legs)
        {
            // The first leg is done the moment the customer's object is switched off, which is how
            // the pick-up shows. Without this the driver would sit braked at the pick-up point
            // until the leg's 90 seconds ran out. Later legs ignore the customer and run until the
            // level ends or time is up.
            var done = driver.DriveLeg(leg, until: () => leg == TownMission.Legs[0] && !customer.ActiveSelf);
            foreach (var line in driver.Trace)
                _out.WriteLine(line);
            driver.Trace.Clear();
            _out.WriteLine("leg done " + done + " ended " + driver.Manager.ended + " clock " + driver.Manager.Level_clockTime + " customer " + game.Object("Customer").ActiveSelf);
            if (driver.Manager.ended)
                break;
        }
        game.Run(3f);
        var pm = game.Host.FindComponent<PedestrianManager>()!;
        _out.WriteLine($"walking {pm.CurrentSpawnPeds} strays {pm.Strays.Count} hp {driver.Vehicle!.GetComponent<VehicleCollision>()!.HP} yields {driver.Yields}");
        Assert.True(game.Shown("LevelCompleteP"), "no complete panel; failed: " + game.Shown("LevelFailedP"));
        Assert.Equal(coins + 1000, game.Store.GetInt(ProgressKeys.GetCoins, 0));
    }

    /// <summary>Drives the mission's truck at the person stood in its way; the truck's speeds before and after.</summary>
    private (float Before, float After) RunDown(TestGame game, SceneObject person)
    {
        var driver = new MissionDriver(game.Host);
        driver.Begin();
        var truck = driver.Vehicle!;
        // Patrol and walking target are both cleared so that the person stays where they are put,
        // 25 units straight ahead of the truck. Only soldiers have a patrol, hence the null check,
        // but the person must have a CharacterWalker and a CapsuleCollider.
        var patrol = person.GetComponent<SoldierPatrol>();
        if (patrol != null)
            patrol.Enabled = false;
        person.GetComponent<Wreckfield.Vehicles.CharacterWalker>()!.Target = null;
        person.Transform.Position = truck.Transform.Position + truck.Transform.Forward * 25f;
        game.Host.Input.Press(Key.W);
        var body = truck.GetComponent<Rigidbody>()!;
        var before = 0f;
        var after = 0f;
        // The person's collider going off marks the hit. While it is on, before keeps the speed
        // from the start of the frame just run; in the frame it goes off, after takes the speed at
        // that frame's end. If 300 frames pass without a hit, after stays 0.
        for (var f = 0; f < 300 && after == 0f; f++)
        {
            var speed = body.Speed;
            game.Frames(1);
            if (person.GetComponent<CapsuleCollider>()!.Enabled)
                before = speed;
            else
                after = body.Speed;
        }
        game.Host.Input.Release(Key.W);
        _out.WriteLine($"speed before {before:0.0} after {after:0.0}");
        return (before, after);
    }

    [Fact]
    public void Running_over_a_soldier_fells_him_and_costs_hit_points_but_the_mission_goes_on()
    {
        using var game = Open(SceneNames.Mission(8));
        var soldier = game.Object("Soldier0");
        var (before, after) = RunDown(game, soldier);
        game.Run(2f);
        var walker = soldier.GetComponent<Wreckfield.Vehicles.CharacterWalker>()!;
        Assert.True(walker.IsDead);
        Assert.Equal(0f, soldier.GetComponent<Wreckfield.Vehicles.NavAgent>()!.Speed);
        Assert.False(soldier.GetComponent<CapsuleCollider>()!.Enabled);
        // Up.Y is 1 for someone upright and 0 for someone lying flat; below 0.2 means tipped by
        // more than about 78 degrees.
        Assert.True(soldier.Transform.Up.Y < 0.2f, "still standing");
        Assert.True(soldier.ActiveSelf);
        var gm = game.Host.FindComponent<GameManagerScript>()!;
        Assert.False(gm.ended);
        // The truck starts this mission with 200 hit points, so one soldier costs 5.
        Assert.Equal(195, gm.Vehicle!.GetComponent<VehicleCollision>()!.HP);
        // Keeps the comparison below meaningful, since half of almost nothing would be easy to
        // beat. A missed soldier leaves after at 0 and fails that comparison.
        Assert.True(before > 2f);
        // A person is no wall: the truck drives on through.
        Assert.True(after > before * 0.5f, $"truck stopped dead: {before} -> {after}");
        game.Run(5f);
        Assert.False(game.Shown("LevelFailedP"));
    }

    [Fact]
    public void Running_over_a_townsperson_fells_them_and_fails_the_mission()
    {
        using var game = Open(SceneNames.Mission(8));
        var customer = game.Object("Customer");
        RunDown(game, customer);
        // The killed panel is expected as soon as RunDown returns, while the failed panel is given
        // 3 more seconds.
        Assert.True(game.Shown("KilledPanel"));
        game.Run(3f);
        Assert.True(customer.GetComponent<Wreckfield.Vehicles.CharacterWalker>()!.IsDead);
        Assert.True(game.Host.FindComponent<GameManagerScript>()!.ended);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.False(game.Shown("LevelCompleteP"));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_fair_driver_takes_over_the_truck_at_the_depot_and_delivers_it_to_the_stadium(int seed)
    {
        using var game = Open(SceneNames.Mission(10), seed);
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        var driver = new MissionDriver(game.Host) { YieldTo = "Customer" };
        var gm = driver.Manager;
        var truck = gm.Vehicles[1];
        driver.Begin();
        // DriveLeg also returns true when the level has ended, so it is the Same check below that
        // proves the truck was handed over.
        Assert.True(driver.DriveLeg(TownRelayMission.Legs[0]), "no hand-over");
        game.Frames(2);
        Assert.Same(truck, gm.Vehicle);
        Assert.Equal("StadiumGate", game.Host.FindComponent<LookAt>()!.target[0]!.Name);
        driver.DriveLeg(TownRelayMission.Legs[1]);
        foreach (var line in driver.Trace)
            _out.WriteLine(line);
        _out.WriteLine($"clock left {gm.Level_clockTime} hp {truck.GetComponent<VehicleCollision>()!.HP} yields {driver.Yields}");
        game.Run(3f);
        Assert.True(game.Shown("LevelCompleteP"), "no complete panel; failed: " + game.Shown("LevelFailedP"));
        Assert.Equal(coins + 1000, game.Store.GetInt(ProgressKeys.GetCoins, 0));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    public void A_player_who_does_nothing_runs_out_of_time(int mission)
    {
        using var game = Open(SceneNames.Mission(mission));
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        var driver = new MissionDriver(game.Host);
        driver.Begin();
        var clock = driver.Manager.Level_clockTime;
        // Stops 2 seconds short of the limit to show the level is still open; the 5 seconds idled
        // later pass it by 3.
        driver.Idle(clock - 2f);
        Assert.False(driver.Manager.ended);
        // Nobody walks into a truck that stands still.
        Assert.Equal(200, driver.Vehicle!.GetComponent<VehicleCollision>()!.HP);
        driver.Idle(5f);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.False(game.Shown("LevelCompleteP"));
        Assert.Equal(coins, game.Store.GetInt(ProgressKeys.GetCoins, 0));
    }

    [Fact]
    public void A_long_stay_in_town_keeps_the_number_of_people_bounded()
    {
        using var game = Open(SceneNames.Mission(8));
        var driver = new MissionDriver(game.Host) { YieldTo = "Customer" };
        driver.Begin();
        // Stops the mission clock, which would otherwise end the level during the long drive.
        driver.Manager.allowTimer = false;
        var pm = game.Host.FindComponent<PedestrianManager>()!;
        var peak = 0;
        // Laps of the town's middle, releasing people all the way round.
        var lap = new[] { new Vector3(0f, 0f, 60f), new Vector3(60f, 0f, 60f), new Vector3(60f, 0f, -60f), new Vector3(-60f, 0f, -60f), new Vector3(-60f, 0f, 60f), new Vector3(0f, 0f, 60f) };
        for (var i = 0; i < 3 && !driver.Manager.ended; i++)
        {
            // The until callback serves as a probe here: DriveLeg calls it on every pass of its
            // loop, and by returning false it never ends the leg. Each lap ends where it began, so
            // the next one starts with its first point already in reach.
            driver.DriveLeg(lap, maxSeconds: 120f, until: () =>
            {
                peak = Math.Max(peak, pm.SceneObject.Children.Count);
                return false;
            });
        }
        _out.WriteLine($"peak {peak} strays {pm.Strays.Count} walking {pm.CurrentSpawnPeds} ended {driver.Manager.ended}");
        Assert.True(pm.Strays.Count > 0, "nobody was ever dropped");
        // The upper bound is the walking limit plus the stray limit; the lower bound of 1 shows
        // that somebody was released at all.
        Assert.InRange(peak, 1, pm.noOfPeds + pm.MaxStrays);
    }

    [Fact]
    public void The_stadium_forecourt_is_scattered_with_crates_and_cones_each_load()
    {
        using var game = Open(SceneNames.Mission(8));
        var crates = game.Host.World.Roots.Where(o => o.Name == "Crate").ToList();
        // Each pass over the forecourt leaves one crate and one cone, both as root objects of the
        // world.
        Assert.Equal(TownSite.ForecourtPasses, crates.Count);
        Assert.Equal(TownSite.ForecourtPasses, game.Host.World.Roots.Count(o => o.Name == "Cone"));
        var (min, max) = TownSite.Forecourt;
        Assert.All(crates, c =>
        {
            Assert.InRange(c.Transform.Position.X, min.X, max.X);
            Assert.InRange(c.Transform.Position.Z, min.Z, max.Z);
        });
        // No two crates may share exactly the same position, which a scatter that repeated one
        // spot would fail.
        Assert.True(crates.Select(c => c.Transform.Position).Distinct().Count() == crates.Count);
    }
}
