/*
 * Checks how GameManagerScript picks and prepares the vehicle when a level starts, and the
 * controls it offers afterwards: reset, showcase camera and bike input. Each test builds a minimal
 * scene in a callback, which fills variables declared outside it, and then runs a frame so that
 * set-up has happened before anything is asserted. Timed effects are checked just before and just
 * after they are due.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;
using static Wreckfield.Game.Tests.Match.MatchFixture;

namespace Wreckfield.Game.Tests.Match;

public class GameManagerSetUpTests
{
    /// <summary>
    /// The garage holds three vehicles, so 7 and −1 lie outside 0 to 2 and fall back to the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void A_stunt_level_drives_the_garage_choice(int chosen, int driven)
    {
        GameManagerScript gm = null!;
        var garage = new SceneObject[3];
        CarCamera camera = null!;
        // The choice is static and has to be in place before the scene loads, since set-up reads
        // it.
        GameManagerScript.CurrentCar_active = chosen;
        using var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = w => w.RegisterScene(FixtureScene, () =>
            {
                // All start inactive, so the one found awake later was woken by the manager.
                for (var i = 0; i < garage.Length; i++)
                    garage[i] = Inactive("Garage" + i);
                camera = new SceneObject("VehicleCamera").AddComponent<CarCamera>();
                gm = Manager();
                gm.Ltype = LevelType.Stunt;
                gm.Vehicles = garage;
                gm.vehicleCamera = camera;
            }),
        });
        host.LoadScene(FixtureScene);
        host.RunFrames(1);

        Assert.Same(garage[driven], gm.Vehicle);
        for (var i = 0; i < garage.Length; i++)
            Assert.Equal(i == driven, garage[i].ActiveSelf);
        Assert.Same(garage[driven], camera.Target);
        // The static choice outlives the host, so it goes back to 0 for the tests that follow.
        GameManagerScript.CurrentCar_active = 0;
    }

    /// <summary>
    /// A Car becomes the manager's vehicle, a Bike fills CurrentBike and leaves the vehicle alone,
    /// and a HeavyTruck changes neither.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Bike, false, true)]
    [InlineData(VehicleType.Car, true, false)]
    [InlineData(VehicleType.HeavyTruck, false, false)]
    public void A_transport_level_sets_up_by_the_first_vehicles_type(VehicleType type, bool vehicleIsFirst, bool bikeSet)
    {
        GameManagerScript gm = null!;
        SceneObject first = null!, placed = null!;
        using var host = Run(() =>
        {
            placed = new SceneObject("Placed");
            first = Body("First", "Player", new Vector3(0f, 30f, 0f));
            first.AddComponent<VehicleCollision>().mycar = type;
            // The bike controller is present in all three cases, so its presence alone cannot
            // decide the outcome; mycar does.
            first.AddComponent<BikeController>();
            gm = Manager();
            gm.Vehicle = placed;
            gm.Vehicles = new[] { first };
        });
        host.RunFrames(1);

        Assert.Same(vehicleIsFirst ? first : placed, gm.Vehicle);
        Assert.Equal(bikeSet, gm.CurrentBike != null);
    }

    [Fact]
    public void A_transport_level_without_vehicles_sets_nothing_up()
    {
        // Vehicles is left unassigned here, and set-up must get through that without picking a
        // vehicle or a bike.
        GameManagerScript gm = null!;
        using var host = Run(() => gm = Manager());
        host.RunFrames(1);

        Assert.Null(gm.Vehicle);
        Assert.Null(gm.CurrentBike);
    }

    [Fact]
    public void Reset_puts_the_vehicle_upright_one_unit_up_with_its_heading_and_locks_the_button_for_two_seconds()
    {
        GameManagerScript gm = null!;
        SceneObject truck = null!;
        Button reset = null!;
        using var host = Run(() =>
        {
            truck = Body("Truck", "Player", new Vector3(5f, 30f, 5f));
            // Tilted on all three axes, so the test can tell the heading of 80, which is kept,
            // from the 25 and −40, which are cleared.
            truck.Transform.Rotation = Transform.FromEulerDegrees(25f, 80f, -40f);
            var button = new SceneObject("Reset");
            reset = button.AddComponent<Button>();
            gm = Manager();
            gm.Vehicle = truck;
            gm.ResetB = button;
        });
        host.RunFrames(1);
        var body = truck.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(3f, 1f, 2f);
        body.AngularVelocity = new Vector3(1f, 2f, 0.5f);
        // Read after the first frame, so any movement during that frame does not count towards the
        // one-unit lift.
        var y = truck.Transform.Position.Y;

        gm.RCar();

        Assert.False(reset.Interactable);
        Assert.Equal(y + 1f, truck.Transform.Position.Y, 3);
        var e = truck.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 1);
        Assert.Equal(80f, e.Y, 1);
        Assert.Equal(0f, e.Z, 1);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // A few physics steps must not bring the old pose or motion back. The looser precision
        // leaves room for the start of a fall.
        host.RunFrames(3);
        Assert.Equal(y + 1f, truck.Transform.Position.Y, 2);
        Assert.Equal(80f, truck.Transform.EulerAngles.Y, 1);
        // Three frames and 1.85 seconds stay just short of the two-second lock, and another 0.2
        // seconds goes past it.
        host.RunSeconds(1.85f);
        Assert.False(reset.Interactable);
        host.RunSeconds(0.2f);
        Assert.True(reset.Interactable);
    }

    [Fact]
    public void The_showcase_cut_swaps_cameras_after_one_second_and_back_four_seconds_later()
    {
        GameManagerScript gm = null!;
        UIController ui = null!;
        CarCamera camera = null!;
        SceneObject show = null!;
        using var host = Run(() =>
        {
            gm = Manager();
            ui = Ui(gm);
            camera = new SceneObject("VehicleCamera").AddComponent<CarCamera>();
            gm.vehicleCamera = camera;
            show = Inactive("ShowCam");
            gm.ShowCam = show;
        });
        host.RunFrames(1);
        // Packs three switches into one string: V for the vehicle camera, S for the showcase
        // camera, U for the in-game UI. "V-U" is normal play and "-S-" is the cut.
        string State() => (camera.SceneObject.ActiveSelf ? "V" : "-") + (show.ActiveSelf ? "S" : "-") + (ui.InGameUI!.ActiveSelf ? "U" : "-");

        gm.Active2ndcamera();
        // The checks fall at 0.9, 1.1, 4.9 and 5.1 seconds, either side of the cut at 1 and the
        // return at 1 + 4 = 5.
        host.RunSeconds(0.9f);
        Assert.Equal("V-U", State());
        host.RunSeconds(0.2f);
        Assert.Equal("-S-", State());
        host.RunSeconds(3.8f);
        Assert.Equal("-S-", State());
        host.RunSeconds(0.2f);
        Assert.Equal("V-U", State());
    }

    [Fact]
    public void The_bike_controls_reach_the_current_bike()
    {
        GameManagerScript gm = null!;
        BikeController bike = null!;
        using var host = Run(() =>
        {
            gm = Manager();
            bike = Body("Bike", "Player", new Vector3(0f, 30f, 0f)).AddComponent<BikeController>();
            gm.CurrentBike = bike;
        });
        host.RunFrames(1);

        gm.bikeaccelForward(0.7f);
        gm.bikeaccelRewarse(0.2f);
        gm.BikeSteer(-0.4f);
        gm.BikeHandBrake(1);
        // The switches take integers: 2 turns shift on here, and 0 turns it off below.
        gm.BikeShift(2);

        Assert.Equal(0.7f, bike.AccelForward);
        Assert.Equal(0.2f, bike.AccelReverse);
        Assert.Equal(-0.4f, bike.Steer);
        Assert.True(bike.HandBrake);
        Assert.True(bike.Shift);

        gm.BikeHandBrake(0);
        gm.BikeShift(0);
        Assert.False(bike.HandBrake);
        Assert.False(bike.Shift);
    }

    [Fact]
    public void The_bike_controls_do_nothing_without_a_bike()
    {
        GameManagerScript gm = null!;
        using var host = Run(() => gm = Manager());
        host.RunFrames(1);

        gm.bikeaccelForward(1f);
        gm.BikeSteer(1f);
        gm.BikeHandBrake(1);

        // No bike was assigned, so the calls must pass quietly. An exception would fail the test
        // directly, and a logged error fails it here.
        Assert.DoesNotContain(Log.Snapshot(), l => l.Level == LogLevel.Error);
    }
}
