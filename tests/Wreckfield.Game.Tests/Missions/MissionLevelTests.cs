/*
 * Plays missions and stunts from scene load to result, then checks the panel shown and the coins
 * in the store. Most tests get a loaded scene from Open, hand its host to a MissionDriver, and
 * call Begin to leave the start panel before driving or idling. Legs builds the routes from the
 * sites' own layout points, so a moved depot or bay moves the route too. DriveLeg returns as soon
 * as it sees the level ended, so tests run a few more simulated seconds before reading the panels.
 * UIController.tut and GameManagerScript.CurrentCar_active are static and outlive a test, which is
 * why they are set before each load that relies on them.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Scenes.Diagnostics;
using Wreckfield.Vehicles;
using Xunit.Abstractions;

namespace Wreckfield.Game.Tests.Missions;

/// <summary>Every mission played through by a fair driver, and left alone by an idle one.</summary>
public class MissionLevelTests
{
    private readonly ITestOutputHelper _out;

    public MissionLevelTests(ITestOutputHelper output)
    {
        _out = output;
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it. The static tutorial flag is switched
    /// off before the load, and two frames pass before any test looks at the scene.
    /// </summary>
    private static TestGame Open(string scene)
    {
        var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        game.Load(scene);
        game.Frames(2);
        return game;
    }

    public static TheoryData<int> Missions() => new() { 1, 2, 3, 4, 5 };

    /// <summary>
    /// Each inner array is one DriveLeg call: the driver passes through its points and parks only
    /// at the last. Relays need one leg per vehicle, because a hand-over ends the leg. In mission 1
    /// the point 18 units up Z from the bay lines the truck up, since the driver turns for the bay
    /// once within 7 units of it. Every number without its own arm gets the long haul route, so a
    /// new mission needs an arm here.
    /// </summary>
    private static Vector3[][] Legs(int mission) => mission switch
    {
        1 => new[] { new[] { new Vector3(0f, 0f, -4f), ParkingMission.Bay + new Vector3(0f, 0f, 18f), ParkingMission.Bay } },
        2 => new[] { WaypointMission.Points.Append(WaypointMission.Depot).ToArray() },
        3 => new[]
        {
            new[] { RelayMission.HandOver },
            new[] { new Vector3(0f, 0f, -25f), new Vector3(0f, 0f, -75f), RelayMission.DropOff },
        },
        4 => new[]
        {
            new[] { BikeRelayMission.FirstHandOver },
            new[] { BikeRelayMission.SecondHandOver },
            new[] { BikeRelayMission.DropOff },
        },
        _ => new[] { LongHaulMission.Route.Skip(1).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_fair_driver_wins_the_mission_and_is_paid_1000_coins(int mission)
    {
        using var game = Open(SceneNames.Mission(mission));
        // Read before driving, so the final check measures what this win paid and not what the
        // save already held.
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        var driver = new MissionDriver(game.Host);
        driver.Begin();
        foreach (var leg in Legs(mission))
        {
            // True means a hand-over or an ended level, and a lost level counts as ended too. Only
            // the panel check further down tells a win from a loss. Parking alone does not finish
            // a leg: the driver holds the brake until the game reacts or 90 seconds are up.
            var done = driver.DriveLeg(leg);
            foreach (var line in driver.Trace)
                _out.WriteLine(line);
            // The driver keeps adding to one list, so without this the next leg would print these
            // lines again.
            driver.Trace.Clear();
            Assert.True(done, "leg not finished");
        }
        _out.WriteLine("clock left " + driver.Manager.Level_clockTime);
        game.Run(3f);
        var manager = driver.Manager;
        Assert.True(manager.ended);
        Assert.True(game.Shown("LevelCompleteP"), "no complete panel; failed: " + game.Shown("LevelFailedP"));
        Assert.Equal(coins + 1000, game.Store.GetInt(ProgressKeys.GetCoins, 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_player_who_does_nothing_runs_out_of_time(int mission)
    {
        using var game = Open(SceneNames.Mission(mission));
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        var driver = new MissionDriver(game.Host);
        driver.Begin();
        // Taken after Begin, which already runs half a second, so this is the time really left.
        // With 60 on the clock, the test idles 58 seconds and expects the level still open, then
        // idles 5 more, ending 3 seconds past the limit.
        var clock = driver.Manager.Level_clockTime;
        driver.Idle(clock - 2f);
        Assert.False(driver.Manager.ended);
        driver.Idle(5f);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.False(game.Shown("LevelCompleteP"));
        Assert.Equal(coins, game.Store.GetInt(ProgressKeys.GetCoins, 0));
    }

    /// <summary>
    /// Both stunt scenes, each with the vehicles in garage slots 0 and 3; the number indexes the
    /// manager's Vehicles.
    /// </summary>
    public static TheoryData<string, int> Stunts() => new()
    {
        { SceneNames.StuntRamps, 0 },
        { SceneNames.StuntRamps, 3 },
        { SceneNames.StuntJumps, 0 },
        { SceneNames.StuntJumps, 3 },
    };

    [Theory]
    [MemberData(nameof(Stunts))]
    public void A_stunt_is_won_at_full_throttle_in_a_garage_vehicle_and_pays_1000_coins(string scene, int garage)
    {
        var game = new TestGame(TestGame.Returning);
        using (game)
        {
            UIController.tut = false;
            // Must be set before the load, where the scene takes up the chosen slot; the Same
            // check below proves that it did.
            GameManagerScript.CurrentCar_active = garage;
            game.Load(scene);
            game.Frames(2);
            var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
            var driver = new MissionDriver(game.Host) { Cruise = 60f, Corner = 60f };
            Assert.Same(driver.Manager.Vehicles[garage], driver.Manager.Vehicle);
            driver.Begin();
            var finish = scene == SceneNames.StuntRamps ? RampsStunt.FinishLine : JumpsStunt.FinishLine;
            // The goal lies 30 units beyond the finish so that the driver is not stopping at the
            // line. As the only point it is also the parking point, where the speed asked for
            // shrinks with distance: at 30 units it is the smaller of 13.5 and 4 + 4.5, so still
            // 8.5. The return value is ignored because the panel decides.
            driver.DriveLeg(new[] { finish + new Vector3(0f, 0f, -30f) }, maxSeconds: 60f);
            foreach (var line in driver.Trace)
                _out.WriteLine(line);
            game.Run(3f);
            Assert.True(game.Shown("LevelCompleteP"), "no complete panel; failed: " + game.Shown("LevelFailedP"));
            Assert.Equal(coins + 1000, game.Store.GetInt(ProgressKeys.GetCoins, 0));
        }
    }

    [Theory]
    [InlineData(SceneNames.StuntRamps)]
    [InlineData(SceneNames.StuntJumps)]
    public void A_stunt_taken_too_slowly_ends_in_the_water(string scene)
    {
        using var game = Open(scene);
        var driver = new MissionDriver(game.Host) { Cruise = 6f, Corner = 6f };
        driver.Begin();
        // The first point is not the last of the leg, so the cruise limit of 6 holds all the way
        // towards z -200. With a single point the parking formula would set the speed instead and
        // allow far more from a distance.
        driver.DriveLeg(new[] { new Vector3(0f, 0f, -200f), new Vector3(0f, 0f, -260f) }, maxSeconds: 60f);
        foreach (var line in driver.Trace)
            _out.WriteLine(line);
        game.Run(3f);
        Assert.True(game.Shown("LevelFailedP"));
    }

    [Fact]
    public void The_bike_relay_hands_over_to_the_pickup_and_then_the_truck_switching_cameras_and_controls()
    {
        using var game = Open(SceneNames.Mission(4));
        var driver = new MissionDriver(game.Host);
        var gm = driver.Manager;
        var bike = gm.Vehicles[0];
        var car = gm.Vehicles[1];
        var truck = gm.Vehicles[2];
        var chase = game.Host.FindComponent<CarCamera>(includeInactive: true)!;
        var follow = gm.radarCam!.GetComponent<followplane>()!;
        var arrow = game.Host.FindComponent<LookAt>()!;
        Assert.Equal(2, gm.Pickups);
        Assert.Same(bike.GetComponent<BikeController>(), gm.CurrentBike);
        Assert.Equal(new[] { VehicleType.Bike, VehicleType.Car, VehicleType.HeavyTruck }, gm.Vehicles.Select(v => v.GetComponent<VehicleCollision>()!.mycar));
        Assert.True(gm.bikecamera!.SceneObject.ActiveSelf);
        Assert.False(gm.carcamera!.SceneObject.ActiveSelf);
        Assert.False(gm.TruckCamera!.ActiveSelf);
        // The controls' parent may still be hidden before Begin, so being visible is demanded only
        // when the parent is. The ActiveSelf check below covers the controls' own switch.
        Assert.True(gm.BikeControls!.ActiveInHierarchy || !gm.BikeControls.Parent!.ActiveInHierarchy);
        Assert.False(gm.CarControls!.ActiveSelf);
        Assert.True(gm.BikeControls.ActiveSelf);
        Assert.False(car.ActiveSelf);

        driver.Begin();
        // The leg ends when the manager's vehicle changes under the driver. Until then the driver
        // steers the bike through CurrentBike, its fallback when the manager has no Vehicle.
        Assert.True(driver.DriveLeg(new[] { BikeRelayMission.FirstHandOver }));
        game.Frames(2);
        Assert.Same(car, gm.Vehicle);
        Assert.Equal(1, gm.currentPickup);
        Assert.True(car.ActiveSelf);
        Assert.True(gm.carcamera.SceneObject.ActiveSelf);
        Assert.Same(car, gm.carcamera.Target);
        Assert.False(gm.bikecamera.SceneObject.ActiveSelf);
        Assert.False(gm.TruckCamera.ActiveSelf);
        Assert.True(gm.CarControls.ActiveSelf);
        Assert.False(gm.BikeControls.ActiveSelf);
        Assert.False(bike.GetComponent<VehicleCollision>()!.Enabled);
        Assert.Same(car, follow.planeTarget);
        Assert.Equal("SecondHandOver", arrow.target[0]!.Name);
        Assert.True(arrow.target[0]!.ActiveSelf);
        Assert.False(game.Object("FirstHandOver").ActiveSelf);

        Assert.True(driver.DriveLeg(new[] { BikeRelayMission.SecondHandOver }));
        game.Frames(2);
        Assert.Same(truck, gm.Vehicle);
        Assert.Equal(2, gm.currentPickup);
        Assert.True(gm.TruckCamera.ActiveSelf);
        Assert.Same(truck, chase.Target);
        Assert.False(gm.carcamera.SceneObject.ActiveSelf);
        Assert.False(gm.bikecamera.SceneObject.ActiveSelf);
        Assert.True(gm.CarControls.ActiveSelf);
        Assert.False(gm.BikeControls.ActiveSelf);
        Assert.Same(truck, follow.planeTarget);
        Assert.Equal("DropOff", arrow.target[0]!.Name);
        // The parked pickup is out of the player's hands: keys move only the truck.
        var parked = car.Transform.Position;
        // Pressed directly and not through the driver, so the throttle is the only input; DriveLeg
        // let go of every key when it returned. After two seconds the truck must have left its
        // starting place by more than 3 units, while the pickup may shift by less than half a
        // unit.
        game.Host.Input.Press(Key.W);
        game.Run(2f);
        game.Host.Input.Release(Key.W);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.5f);
        Assert.True(Vector3.Distance(BikeRelayMission.TruckAt, truck.Transform.Position) > 3f);
    }

    [Fact]
    public void The_waypoint_arrow_moves_on_marker_by_marker_and_points_at_the_next()
    {
        using var game = Open(SceneNames.Mission(2));
        var driver = new MissionDriver(game.Host);
        var arrow = game.Host.FindComponent<LookAt>()!;
        driver.Begin();
        Assert.Equal(0, arrow.i);
        var truck = driver.Vehicle!;
        var to = WaypointMission.Points[0] - arrow.Transform.Position;
        to.Y = 0f;
        // Height is dropped first because the arrow turns only about the vertical. A dot product
        // above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(to), arrow.Transform.Forward) > 0.99f);
        Assert.False(game.Object("Marker2").ActiveSelf);
        // Passes the first marker, then aims 30 units short of the second, so the arrow's index
        // must stop at 1. The 6 second limit may cut the leg off, so its result is not checked.
        driver.DriveLeg(new[] { WaypointMission.Points[0], WaypointMission.Points[1] + new Vector3(0f, 0f, 30f), WaypointMission.Points[1] + new Vector3(0f, 0f, 31f) }, maxSeconds: 6f);
        Assert.Equal(1, arrow.i);
        Assert.False(game.Object("Marker1").ActiveSelf);
        Assert.True(game.Object("Marker2").ActiveSelf);
        Assert.Same(truck, driver.Vehicle);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(8, false)]
    public void The_mission_radar_is_not_drawn_over_the_result_panels(int mission, bool won)
    {
        using var game = Open(SceneNames.Mission(mission));
        new MissionDriver(game.Host).Begin();
        var manager = game.Host.FindComponent<GameManagerScript>()!;
        var radar = manager.radarCam!.GetComponent<Camera>()!;
        game.Run(1f);
        // Shows that the radar was drawing during play; otherwise the last check would also pass
        // for a radar that never came on.
        Assert.True(radar.IsActiveAndEnabled);
        // The result is called for directly, so the test depends on no driving.
        if (won)
            manager.LevelComplete();
        else
            manager.LevelFailed();
        game.Run(4f);
        Assert.True(game.Host.Find(won ? "LevelCompleteP" : "LevelFailedP") != null);
        Assert.False(radar.IsActiveAndEnabled);
    }
}
