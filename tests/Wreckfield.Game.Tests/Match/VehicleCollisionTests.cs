/*
 * Drives VehicleCollision through collisions and trigger zones in a small scene and checks the
 * effect on hit points, markers, the parking ring, the clock and the GameManagerScript. Start
 * builds a one-vehicle scene for most tests, while the two that need a second vehicle or cameras
 * build their own inside Run. Contacts are delivered by hand through the host's World or Hit, so
 * walls, people and zones can stand far from the vehicle. Parking is simulated by one
 * SendTriggerBegin followed by a counted run of SendTriggerStay calls, each adding one step to the
 * ring. Speed has to be set before these calls, because the rules under test depend on it.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;
using static Wreckfield.Game.Tests.Match.MatchFixture;

namespace Wreckfield.Game.Tests.Match;

public class VehicleCollisionTests
{
    /// <summary>
    /// The ring fills by 1/240 for each stay call: 120 calls give 0.5, so 240 give a full ring,
    /// which is four seconds at 60 steps a second. The extra step keeps float rounding in the sum
    /// from leaving the ring just short of full.
    /// </summary>
    private const int StepsForAPark = 241;

    /// <summary>
    /// Holds the objects made inside the Run callback so that the test body can reach them
    /// afterwards. The fields are null until the callback assigns them, and a test that builds its
    /// own scene may leave Ui unset if it reads no result panel.
    /// </summary>
    private sealed class Mission
    {
        public GameManagerScript Gm = null!;
        public UIController Ui = null!;
        public VehicleCollision Car = null!;
        public Text HpText = null!;
        public Image HpBar = null!;
        public Image Ring = null!;
    }

    /// <summary>
    /// Builds a player vehicle wired to the display objects in m. HpText, HpBar and Ring must
    /// already be assigned there, since their references are read at this point. Vehicles built
    /// from the same Mission share those three, as a relay needs, but each gets its own totalled
    /// and killed panels, hidden at first so that a test can see them appear.
    /// </summary>
    private static VehicleCollision MissionVehicle(string name, Vector3 at, VehicleType type, Mission m)
    {
        var o = Body(name, "Player", at);
        var vc = o.AddComponent<VehicleCollision>();
        vc.mycar = type;
        vc.HPText = m.HpText;
        vc.fuelbar = m.HpBar;
        vc.parkingSplash = m.Ring;
        vc.totalledSplash = Inactive(name + "Totalled");
        vc.killedpanel = Inactive(name + "Killed");
        return vc;
    }

    /// <summary>
    /// Builds the standard scene with one van, 300 seconds on the clock and an empty ring. The
    /// caller owns the returned host and must dispose it, which the tests do with a separate using
    /// line because the tuple itself is not disposable.
    /// </summary>
    private static (GameHost, Mission) Start(int hp = 200)
    {
        var m = new Mission();
        var host = Run(() =>
        {
            m.Gm = Manager(clock: 300f);
            m.Ui = Ui(m.Gm);
            m.HpText = new SceneObject("HPText").AddComponent<Text>();
            m.HpBar = new SceneObject("HPBar").AddComponent<Image>();
            m.Ring = new SceneObject("Ring").AddComponent<Image>();
            m.Ring.FillAmount = 0f;
            m.Car = MissionVehicle("Van", new Vector3(0f, 30f, 0f), VehicleType.Car, m);
            m.Car.HP = hp;
        });
        // The hit points are set before these frames, so the vehicle meets its first frame with
        // the value under test.
        host.RunFrames(2);
        return (host, m);
    }

    /// <summary>
    /// The speed limit is exclusive: 2 costs nothing and 2.01 costs five points. The Trailer tag
    /// and a cleared applydamage each prevent damage even at speed 9. The last two rows pin the
    /// floor: 5 - 5 gives 0, and 3 - 5 also ends at 0 instead of -2, both failing the level. An
    /// empty text means the label was not written at all.
    /// </summary>
    [Theory]
    // start HP, own speed, other tag, damage on, HP after, text, failed
    [InlineData(200, 3f, "Untagged", true, 195, "HP: 195", false)]
    [InlineData(200, 2f, "Untagged", true, 200, "", false)]
    [InlineData(200, 2.01f, "Untagged", true, 195, "HP: 195", false)]
    [InlineData(200, 9f, "Trailer", true, 200, "", false)]
    [InlineData(200, 9f, "Untagged", false, 200, "", false)]
    [InlineData(5, 9f, "Untagged", true, 0, "HP: 0", true)]
    [InlineData(3, 9f, "Untagged", true, 0, "HP: 0", true)]
    public void Hits_cost_five_hit_points_above_speed_two(int hp, float speed, string otherTag, bool damageOn, int after, string text, bool failed)
    {
        var (host, m) = Start(hp);
        using var _ = host;
        m.Car.applydamage = damageOn;
        var wall = Body("Wall", otherTag, new Vector3(0f, 30f, 100f));
        SetSpeed(m.Car.SceneObject, speed);

        Hit(host, m.Car.SceneObject, wall);

        Assert.Equal(after, m.Car.HP);
        Assert.Equal(text, m.HpText.Content);
        Assert.Equal(failed, m.Car.totalledSplash!.ActiveSelf);
        Assert.Equal(failed, m.Gm.ended);
        // The bar is full at 200 hit points: 195 * 0.5 / 100 gives 0.975, and 0 gives an empty
        // bar. Rows in which no damage lands skip this check, as nothing in them sets the bar.
        if (after != hp)
            Assert.Equal(after * 0.5f / 100f, m.HpBar.FillAmount, 4);
    }

    /// <summary>
    /// A person is run over at speed 1 but not at 0.5, a lower limit than the one for damage from
    /// walls. Both tags go through the same knock-down, but only a Customer fails the level.
    /// </summary>
    [Theory]
    [InlineData("soldier", 1f, true, false)]
    [InlineData("soldier", 0.5f, false, false)]
    [InlineData("Customer", 1f, true, true)]
    [InlineData("Customer", 0.5f, false, false)]
    public void Running_over_people(string tag, float speed, bool runOver, bool failed)
    {
        var (host, m) = Start();
        using var _ = host;
        var person = new SceneObject("Walker") { Tag = tag };
        person.Transform.Position = new Vector3(0f, 30f, 100f);
        var capsule = person.AddComponent<CapsuleCollider>();
        var agent = person.AddComponent<NavAgent>();
        var animator = person.AddComponent<Animator>();
        SetSpeed(m.Car.SceneObject, speed);

        // The collision is built by hand around the walker's capsule, so the person's own collider
        // is what the vehicle receives. The contact point and normal are plain fillers, as no
        // assertion depends on them.
        host.World.SendCollisionBegin(m.Car.SceneObject, new Collision(capsule, Vector3.UnitX, new[] { Vector3.Zero }));

        Assert.Equal(runOver, !capsule.Enabled);
        // 3.5 is the speed the agent has when nothing touches it, since the test never sets one;
        // being run over must bring it to 0.
        Assert.Equal(runOver ? 0f : 3.5f, agent.Speed);
        Assert.Equal(runOver, animator.GetBool("Dead"));
        Assert.Equal(failed, m.Car.killedpanel!.ActiveSelf);
        Assert.Equal(failed, m.Gm.ended);
    }

    [Fact]
    public void Water_fails_the_level()
    {
        var (host, m) = Start();
        using var _ = host;

        // No speed is set for this vehicle, so water has to fail the level without any help from
        // the speed limits that govern collisions.
        host.World.SendTriggerBegin(m.Car.SceneObject, Zone("Lake", "Water", new Vector3(0f, 0f, 200f)));
        host.RunSeconds(2.1f);

        Assert.Equal("failed", Shown(m.Ui));
    }

    [Fact]
    public void The_waypoints_lead_from_marker_to_marker_to_the_target()
    {
        var (host, m) = Start();
        using var _ = host;
        m.Car.FollowP1 = new SceneObject("P1");
        m.Car.FollowP2 = Inactive("P2");
        m.Car.FollowP3 = Inactive("P3");
        m.Car.target = Inactive("Goal");
        m.Car.Endtrigger = new SceneObject("End");
        var car = m.Car.SceneObject;
        // Reads the four active flags anew on each call, in the order P1, P2, P3, target, so
        // "0100" means that only the second marker is showing. Comparing the whole string also
        // catches a marker that was left on by the previous step.
        string Markers() => string.Concat(new[] { m.Car.FollowP1, m.Car.FollowP2, m.Car.FollowP3, m.Car.target }.Select(o => o.ActiveSelf ? "1" : "0"));

        host.World.SendTriggerBegin(car, Zone("W1", "point1", new Vector3(0f, 0f, 300f)));
        Assert.Equal("0100", Markers());
        host.World.SendTriggerBegin(car, Zone("W2", "point2", new Vector3(0f, 0f, 310f)));
        Assert.Equal("0010", Markers());
        host.World.SendTriggerBegin(car, Zone("W3", "point3", new Vector3(0f, 0f, 320f)));
        Assert.Equal("0001", Markers());
        // The end trigger hides its own object and is checked separately, because it is not part
        // of the marker string.
        host.World.SendTriggerBegin(car, Zone("E", "endtrigger", new Vector3(0f, 0f, 330f)));
        Assert.False(m.Car.Endtrigger.ActiveSelf);
    }

    /// <summary>
    /// The limit is exclusive here too: 1.9 fills the ring and exactly 2 leaves it at zero. The 120
    /// stay calls are half of the 240 needed, hence 0.5 on both the ring and ParkProgress, and the
    /// zone does not complete.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2f, false)]
    public void Standing_in_a_zone_fills_the_ring_in_four_seconds_only_below_speed_two(float speed, bool fills)
    {
        var (host, m) = Start();
        using var _ = host;
        var zone = Zone("Park", "CompleteTag", new Vector3(0f, 0f, 200f));
        var car = m.Car.SceneObject;
        SetSpeed(car, speed);

        host.World.SendTriggerBegin(car, zone);
        for (var i = 0; i < 120; i++)
            host.World.SendTriggerStay(car, zone);

        Assert.Equal(fills ? 0.5f : 0f, m.Ring.FillAmount, 3);
        Assert.Equal(fills ? 0.5f : 0f, m.Car.ParkProgress, 3);
    }

    [Fact]
    public void A_zone_holds_the_clock_and_leaving_it_empties_the_ring_and_restarts_the_clock()
    {
        var (host, m) = Start();
        using var _ = host;
        var zone = Zone("Park", "Target", new Vector3(0f, 0f, 200f));
        var car = m.Car.SceneObject;
        SetSpeed(car, 0.5f);

        host.World.SendTriggerBegin(car, zone);
        Assert.False(m.Gm.allowTimer);
        // Taken after the zone was entered, so the exact comparison a second later proves the
        // clock stood still rather than merely slowed. The 60 stay calls in between bring the ring
        // to about 60 / 240 = 0.25, which clears the 0.2 check.
        var clock = m.Gm.Level_clockTime;
        for (var i = 0; i < 60; i++)
            host.World.SendTriggerStay(car, zone);
        host.RunSeconds(1f);
        Assert.Equal(clock, m.Gm.Level_clockTime);
        Assert.True(m.Ring.FillAmount > 0.2f);

        host.World.SendTriggerEnd(car, zone);
        Assert.Equal(0f, m.Ring.FillAmount);
        Assert.True(m.Gm.allowTimer);
    }

    [Fact]
    public void A_completion_zone_parked_for_four_seconds_completes_the_level()
    {
        var (host, m) = Start();
        using var _ = host;
        var zone = Zone("Park", "CompleteTag", new Vector3(0f, 0f, 200f));
        var car = m.Car.SceneObject;
        m.Car.target2 = new SceneObject("DropMarker");
        SetSpeed(car, 0f);

        host.World.SendTriggerBegin(car, zone);
        // Stops at 239 calls, where the ring stands at 239 / 240, to show that the level does not
        // end early. The two further calls bring the total to 241 and must complete it.
        for (var i = 0; i < StepsForAPark - 2; i++)
            host.World.SendTriggerStay(car, zone);
        Assert.False(m.Gm.ended);
        for (var i = 0; i < 2; i++)
            host.World.SendTriggerStay(car, zone);

        Assert.True(m.Gm.ended);
        Assert.False(m.Car.target2.ActiveSelf);
        Assert.Equal(0f, m.Ring.FillAmount);
        // The manager is marked as ended at once, while the panel is looked up only after 2.1
        // seconds of game time, so the test does not depend on it appearing immediately.
        host.RunSeconds(2.1f);
        Assert.Equal("complete", Shown(m.Ui));
    }

    /// <summary>
    /// Plays a whole relay: the van parks in a Target zone, the lorry takes over, and the lorry
    /// then parks in the completion zone. Pickups is 1 because it counts hand-overs, not vehicles,
    /// so two vehicles need one.
    /// </summary>
    [Fact]
    public void A_relay_of_two_with_one_hand_over_then_the_completion_zone()
    {
        var m = new Mission();
        SceneObject zoneObj = null!;
        VehicleCollision second = null!;
        SmoothFollowCamera carCam = null!;
        var handedOver = 0;
        using var host = Run(() =>
        {
            m.Gm = Manager(clock: 300f);
            m.Ui = Ui(m.Gm);
            m.HpText = new SceneObject("HPText").AddComponent<Text>();
            m.HpBar = new SceneObject("HPBar").AddComponent<Image>();
            m.Ring = new SceneObject("Ring").AddComponent<Image>();
            m.Ring.FillAmount = 0f;
            m.Car = MissionVehicle("Van", new Vector3(0f, 30f, 0f), VehicleType.Car, m);
            m.Car.target2 = Inactive("DropMarker");
            m.Car.OnTrg.AddListener(() => handedOver++);
            second = MissionVehicle("Lorry", new Vector3(40f, 30f, 0f), VehicleType.Car, m);
            second.target2 = m.Car.target2;
            second.SceneObject.SetActive(false);
            // The starting state is the opposite of what the hand-over must produce, so that each
            // assertion proves a change: the lorry is inactive with a drag of 50 that must drop to
            // 0, car controls and car camera are hidden, and bike controls are showing.
            second.SceneObject.GetComponent<Rigidbody>()!.Drag = 50f;
            m.Car.SceneObject.AddComponent<TouchInputReader>();
            m.Gm.Pickups = 1;
            m.Gm.Vehicles = new[] { m.Car.SceneObject, second.SceneObject };
            m.Gm.Vehicle = m.Car.SceneObject;
            m.Gm.CarControls = Inactive("CarControls");
            m.Gm.BikeControls = new SceneObject("BikeControls");
            carCam = Inactive("CarCam").AddComponent<SmoothFollowCamera>();
            m.Gm.carcamera = carCam;
            zoneObj = Zone("Pickup", "Target", new Vector3(0f, 0f, 200f)).SceneObject;
        });
        host.RunFrames(2);
        var first = m.Car.SceneObject;
        var zone = ColliderOf(zoneObj);
        SetSpeed(first, 0f);

        host.World.SendTriggerBegin(first, zone);
        for (var i = 0; i < StepsForAPark; i++)
            host.World.SendTriggerStay(first, zone);

        // One hand-over must do all of this together: fire the event once, retire the van by
        // disabling its script and touch input and raising its drag to 1000, free the lorry, use
        // up the zone, and restart the clock that entering the zone had stopped. The level must
        // not end yet.
        Assert.Equal(1, handedOver);
        Assert.True(m.Car.trigcompleted);
        Assert.False(m.Car.Enabled);
        Assert.Equal(1, m.Gm.currentPickup);
        Assert.Same(second.SceneObject, m.Gm.Vehicle);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(1000f, first.GetComponent<Rigidbody>()!.Drag);
        Assert.Equal(0f, second.SceneObject.GetComponent<Rigidbody>()!.Drag);
        Assert.False(first.GetComponent<TouchInputReader>()!.Enabled);
        Assert.False(zoneObj.ActiveSelf);
        // Both vehicles refer to the same marker. The hand-over turns it on, and the lorry's
        // completion further down turns it off again.
        Assert.True(m.Car.target2!.ActiveSelf);
        Assert.True(m.Gm.allowTimer);
        Assert.True(carCam.SceneObject.ActiveSelf);
        Assert.Same(second.SceneObject, carCam.Target);
        Assert.True(m.Gm.CarControls!.ActiveSelf);
        Assert.False(m.Gm.BikeControls!.ActiveSelf);
        Assert.Equal(0f, m.Ring.FillAmount);
        Assert.False(m.Gm.ended);

        // The lorry has only just become active, so it gets two frames of its own before it is
        // sent into the finish zone.
        host.RunFrames(2);
        var finish = Zone("Finish", "CompleteTag", new Vector3(0f, 0f, -200f));
        SetSpeed(second.SceneObject, 0f);
        host.World.SendTriggerBegin(second.SceneObject, finish);
        for (var i = 0; i < StepsForAPark; i++)
            host.World.SendTriggerStay(second.SceneObject, finish);

        Assert.True(m.Gm.ended);
        Assert.False(m.Car.target2.ActiveSelf);
        host.RunSeconds(2.1f);
        Assert.Equal("complete", Shown(m.Ui));
    }

    [Fact]
    public void With_no_hand_over_left_a_park_fires_its_event_and_stays_in_the_vehicle()
    {
        var (host, m) = Start();
        using var _ = host;
        m.Gm.Pickups = 0;
        m.Gm.Vehicles = new[] { m.Car.SceneObject };
        var fired = 0;
        m.Car.OnTrg.AddListener(() => fired++);
        var zone = Zone("Pickup", "Target", new Vector3(0f, 0f, 200f));
        var car = m.Car.SceneObject;
        SetSpeed(car, 0f);

        host.World.SendTriggerBegin(car, zone);
        // Runs 482 stay calls, enough to fill the ring twice, to show that a vehicle which stays
        // in the zone does not fire the event a second time.
        for (var i = 0; i < StepsForAPark * 2; i++)
            host.World.SendTriggerStay(car, zone);

        Assert.Equal(1, fired);
        Assert.True(m.Car.Enabled);
        Assert.True(zone.SceneObject.ActiveSelf);
        Assert.Equal(0, m.Gm.currentPickup);
    }

    [Fact]
    public void A_relay_short_of_vehicles_keeps_the_player_in_the_one_it_has()
    {
        var (host, m) = Start();
        using var _ = host;
        // One hand-over is promised, but the array holds only the van, so there is no entry at
        // index 1. The park must then leave the current vehicle, its script and the pickup count
        // untouched.
        m.Gm.Pickups = 1;
        m.Gm.Vehicles = new[] { m.Car.SceneObject };
        m.Gm.Vehicle = m.Car.SceneObject;
        var zone = Zone("Pickup", "Target", new Vector3(0f, 0f, 200f));
        var car = m.Car.SceneObject;
        SetSpeed(car, 0f);

        host.World.SendTriggerBegin(car, zone);
        for (var i = 0; i < StepsForAPark; i++)
            host.World.SendTriggerStay(car, zone);

        Assert.True(m.Car.Enabled);
        Assert.Same(car, m.Gm.Vehicle);
        Assert.Equal(0, m.Gm.currentPickup);
    }

    [Theory]
    // type of the next vehicle: car camera, truck camera, bike camera, car controls, bike controls shown after the hand-over
    [InlineData(VehicleType.Car, true, false, false, true, false)]
    [InlineData(VehicleType.HeavyTruck, false, true, false, true, false)]
    [InlineData(VehicleType.Bike, false, false, true, false, true)]
    public void A_hand_over_switches_cameras_and_controls_to_the_next_vehicle(VehicleType next, bool carCam, bool truckCam, bool bikeCam,
        bool carControls, bool bikeControls)
    {
        // The first vehicle is a bike with a visible rider, so the test can also see that the
        // rider left behind is hidden. No UI is built, since no result panel is read.
        var m = new Mission();
        VehicleCollision nextVehicle = null!;
        using var host = Run(() =>
        {
            m.Gm = Manager(clock: 300f);
            m.HpText = new SceneObject("HPText").AddComponent<Text>();
            m.HpBar = new SceneObject("HPBar").AddComponent<Image>();
            m.Ring = new SceneObject("Ring").AddComponent<Image>();
            m.Ring.FillAmount = 0f;
            m.Car = MissionVehicle("Van", new Vector3(0f, 30f, 0f), VehicleType.Bike, m);
            m.Car.SceneObject.AddComponent<BikeController>().RiderAnimation = new SceneObject("Rider", m.Car.SceneObject);
            nextVehicle = MissionVehicle("Next", new Vector3(40f, 30f, 0f), next, m);
            if (next == VehicleType.Bike)
            {
                // The waiting bike starts with its controller off and its rider hidden, so the
                // hand-over itself has to switch on both.
                var bike = nextVehicle.SceneObject.AddComponent<BikeController>();
                bike.RiderAnimation = Inactive("NextRider", nextVehicle.SceneObject);
                bike.Enabled = false;
            }
            nextVehicle.SceneObject.SetActive(false);
            m.Gm.Vehicles = new[] { m.Car.SceneObject, nextVehicle.SceneObject };
            // All three cameras and both control sets start active, so the false columns show what
            // the hand-over must turn off. A heavy truck gets its own camera but keeps the car
            // controls.
            m.Gm.carcamera = new SceneObject("CarCam").AddComponent<SmoothFollowCamera>();
            m.Gm.TruckCamera = new SceneObject("TruckCam");
            m.Gm.bikecamera = new SceneObject("BikeCam").AddComponent<BikeCamera>();
            m.Gm.CarControls = new SceneObject("CarControls");
            m.Gm.BikeControls = new SceneObject("BikeControls");
        });
        host.RunFrames(2);
        var zone = Zone("Pickup", "Target", new Vector3(0f, 0f, 200f));
        var car = m.Car.SceneObject;
        SetSpeed(car, 0f);

        host.World.SendTriggerBegin(car, zone);
        for (var i = 0; i < StepsForAPark; i++)
            host.World.SendTriggerStay(car, zone);

        Assert.Equal(carCam, m.Gm.carcamera!.SceneObject.ActiveSelf);
        Assert.Equal(truckCam, m.Gm.TruckCamera!.ActiveSelf);
        Assert.Equal(bikeCam, m.Gm.bikecamera!.SceneObject.ActiveSelf);
        Assert.Equal(carControls, m.Gm.CarControls!.ActiveSelf);
        Assert.Equal(bikeControls, m.Gm.BikeControls!.ActiveSelf);
        if (next == VehicleType.Bike)
        {
            var bike = nextVehicle.SceneObject.GetComponent<BikeController>()!;
            Assert.Same(bike, m.Gm.CurrentBike);
            Assert.True(bike.Enabled);
            Assert.True(bike.RiderAnimation!.ActiveSelf);
            Assert.Same(bike, m.Gm.bikecamera.Bike);
            Assert.Same(nextVehicle.SceneObject, m.Gm.bikecamera.Target);
            Assert.False(car.GetComponent<BikeController>()!.RiderAnimation!.ActiveSelf);
        }
        if (next == VehicleType.Car)
            Assert.Same(nextVehicle.SceneObject, m.Gm.carcamera.Target);
    }
}
