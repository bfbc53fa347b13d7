/*
 * Puts a motorbike and an aeroplane through simulated manoeuvres: fast turns and stops for the
 * bike; take-off, braking and banked flight for the plane. Bike and Plane build each vehicle from
 * a rigid body, box colliders, a controller and wheels, and are called inside the TestArena.Start
 * callback so that the parts join the running scene. Player input is switched off, so the test
 * sets the controls directly on the controller. A control keeps its value until the test changes
 * it, so each manoeuvre sets or releases inputs and then runs the host.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class BikeAndAircraftTests
{
    /// <summary>
    /// The wheels sit 0.75 m ahead of and behind the origin, with the front at −Z. The collider's
    /// underside is 0.1 m above the origin, which keeps the box clear of the ground while the bike
    /// rides on its wheels.
    /// </summary>
    private static BikeController Bike(Vector3 at)
    {
        var b = new SceneObject("Bike");
        b.Transform.Position = at + new Vector3(0, 0.4f, 0);
        var rb = b.AddComponent<Rigidbody>();
        rb.Mass = 240f;
        rb.AngularDrag = 0.5f;
        var c = b.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.5f, 0.7f, 1.9f);
        c.Center = new Vector3(0, 0.45f, 0);
        var bike = b.AddComponent<BikeController>();
        bike.PlayerInput = false;
        bike.SetWheels(new Vector3(0, 0, -0.75f), new Vector3(0, 0, 0.75f), 0.34f);
        return bike;
    }

    /// <summary>
    /// One steered nose wheel and two fixed main wheels just behind the origin. They are mounted at
    /// y = −0.4, below the body box, whose underside is at −0.1, so the plane rolls on its wheels
    /// and not on its belly.
    /// </summary>
    private static AircraftController Plane(Vector3 at)
    {
        var p = new SceneObject("Plane");
        p.Transform.Position = at + new Vector3(0, 1.2f, 0);
        var rb = p.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.AngularDrag = 0.3f;
        var body = p.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.4f, 1.4f, 8f);
        body.Center = new Vector3(0, 0.6f, 0);
        var wing = p.AddComponent<BoxCollider>();
        wing.Size = new Vector3(11f, 0.2f, 1.6f);
        wing.Center = new Vector3(0, 0.9f, -0.5f);
        var plane = p.AddComponent<AircraftController>();
        plane.PlayerInput = false;
        plane.AddWheel(new Vector3(0, -0.4f, -2.8f), 0.3f, steers: true);
        plane.AddWheel(new Vector3(-1.4f, -0.4f, 0.4f), 0.35f, steers: false);
        plane.AddWheel(new Vector3(1.4f, -0.4f, 0.4f), 0.35f, steers: false);
        return plane;
    }

    /// <summary>
    /// One gentle turn and one at full lock to the other side, so that a lean with the wrong sign
    /// cannot pass both cases.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(-1f)]
    public void The_bike_balances_through_a_fast_turn_and_shifts_up(float steer)
    {
        BikeController? bike = null;
        using var host = TestArena.Start(() => bike = Bike(Vector3.Zero));
        bike!.AccelForward = 1f;
        host.RunSeconds(5f);
        Assert.True(bike.Gear >= 4, "still in gear " + bike.Gear);
        Assert.True(bike.SpeedKmh > 80f);
        bike.Steer = steer;
        // Up.Y is the cosine of the tilt: 1 is upright and 0.6 is about 53 degrees over. Keeping
        // the lowest value catches a fall the bike recovers from before the end.
        var minUp = 1f;
        var leanSeen = 0f;
        for (var i = 0; i < 180; i++)
        {
            host.Frame(1f / 60f);
            minUp = MathF.Min(minUp, bike.Transform.Up.Y);
            leanSeen = MathF.Max(leanSeen, MathF.Abs(bike.LeanDegrees));
        }
        Assert.False(bike.IsDown);
        Assert.True(minUp > 0.6f, $"fell to up.y = {minUp:0.00}");
        // It leans into the turn, on the side it steers to.
        Assert.True(leanSeen > 8f);
        Assert.Equal(MathF.Sign(steer), MathF.Sign(bike.LeanDegrees));
    }

    [Fact]
    public void The_bike_brakes_to_rest_upright()
    {
        BikeController? bike = null;
        using var host = TestArena.Start(() => bike = Bike(Vector3.Zero));
        bike!.AccelForward = 1f;
        host.RunSeconds(4f);
        bike.AccelForward = 0f;
        bike.AccelReverse = 1f;
        Assert.True(host.RunUntil(() => bike.BodySpeed < 0.3f, 10f));
        // Released before the last check, so the bike has to stay upright and still with no input
        // at all.
        bike.AccelReverse = 0f;
        host.RunSeconds(2f);
        Assert.True(bike.Transform.Up.Y > 0.95f);
        Assert.True(bike.BodySpeed < 0.3f);
    }

    [Fact]
    public void The_aircraft_rolls_takes_off_and_climbs()
    {
        AircraftController? plane = null;
        // A wide ground leaves room for the run-up: 25 s below 150 km/h, or 41.7 m/s, is at most
        // about 1040 m.
        using var host = TestArena.Start(() => plane = Plane(Vector3.Zero), half: 2000f);
        // Gives the plane time to drop from its 1.2 m spawn height onto its wheels.
        host.RunSeconds(1f);
        Assert.True(plane!.OnGround);
        plane.Throttle = 1f;
        Assert.True(host.RunUntil(() => plane.SpeedKmh > 150f, 25f), "never reached take-off speed");
        // Speed alone must not lift it. Checking this before Pitch is set ties the climb that
        // follows to the stick.
        Assert.True(plane.OnGround, "left the ground before the stick was pulled");
        plane.Pitch = 0.5f;
        Assert.True(host.RunUntil(() => plane.Transform.Position.Y > 30f, 15f), "did not climb");
        // With the stick centred for 3 s the plane must still be in the air and close to level,
        // not stalled or rolled over.
        plane.Pitch = 0f;
        host.RunSeconds(3f);
        Assert.False(plane.OnGround);
        Assert.True(plane.Transform.Up.Y > 0.8f);
    }

    [Fact]
    public void On_the_runway_the_brakes_bring_it_to_rest_and_hold_it()
    {
        AircraftController? plane = null;
        using var host = TestArena.Start(() => plane = Plane(Vector3.Zero), half: 2000f);
        host.RunSeconds(1f);
        plane!.Throttle = 1f;
        Assert.True(host.RunUntil(() => plane.SpeedKmh > 90f, 20f));
        plane.Throttle = 0f;
        plane.Brake = true;
        // Stopping is checked in two stages, so a failure tells whether the brakes were too weak
        // at speed or the plane kept crawling at the end.
        Assert.True(host.RunUntil(() => plane.Speed < 2f, 20f), "still rolling at " + plane.Speed);
        Assert.True(host.RunUntil(() => plane.Speed < 0.02f, 5f), "crawling at " + plane.Speed);
        var rest = plane.Transform.Position;
        host.RunSeconds(3f);
        Assert.True(Vector3.Distance(rest, plane.Transform.Position) < 0.05f);
        Assert.True(plane.OnGround);
    }

    [Fact]
    public void A_held_bank_key_holds_a_bank_and_turns_and_hands_off_it_levels_and_keeps_its_height()
    {
        AircraftController? plane = null;
        using var host = TestArena.Start(() => plane = Plane(new Vector3(0, 120f, 0)), half: 3000f);
        plane!.Throttle = 0.32f;
        // Starts the plane in mid-air with forward speed, so no take-off run is needed. The height
        // is read half a second later, once flight has begun.
        plane.Launch(40f);
        host.RunSeconds(0.5f);
        var height = plane.Transform.Position.Y;
        plane.Roll = 1f;
        var maxBank = 0f;
        var heading = plane.Transform.Forward;
        for (var i = 0; i < 360; i++)
        {
            host.Frame(1f / 60f);
            // The sine of the bank is how far the right wing points down: Right.Y = −0.5 gives 30
            // degrees. The clamp is needed because rounding can carry the dot product just past 1,
            // where Asin returns NaN.
            var bank = MathF.Asin(Math.Clamp(Vector3.Dot(plane.Transform.Right, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            maxBank = MathF.Max(maxBank, bank);
        }
        // The lower bound shows that the key brings the bank close to its limit, the upper one
        // that holding it for 6 s does not roll the plane over.
        Assert.InRange(maxBank, plane.MaxBank - 8f, plane.MaxBank + 6f);
        // A dot product below 0.9 means the nose has swung by more than about 26 degrees.
        Assert.True(Vector3.Dot(heading, plane.Transform.Forward) < 0.9f, "banked but did not turn");
        plane.Roll = 0f;
        host.RunSeconds(4f);
        Assert.True(plane.Transform.Up.Y > 0.97f, "wings not level: up.y " + plane.Transform.Up.Y);
        Assert.InRange(plane.Transform.Position.Y, height - 25f, height + 25f);
        Assert.False(plane.OnGround);
    }
}
