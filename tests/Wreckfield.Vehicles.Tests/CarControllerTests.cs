/*
 * Exercises a truck's CarController on the test arena: acceleration, braking, steering, wheel
 * visuals, righting after a roll, and who may drive it. Most tests get a settled truck from the
 * Truck helper, then drive it by a scripted command or by simulated keys and measure its motion as
 * the host runs. A scripted command stays in force until it is replaced, and a pressed key stays
 * down until it is released. Tests that need an extra component on the truck build their own
 * scene, so that it is there from the start.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class CarControllerTests
{
    /// <summary>
    /// The host is returned still running, so the caller owns it and must dispose it; the tests do
    /// so by binding it to a using variable straight away.
    /// </summary>
    private static (GameHost host, SceneObject truck, CarController car) Truck(TruckStyle style = TruckStyle.TowTruck)
    {
        SceneObject? truck = null;
        var host = TestArena.Start(() => truck = TruckFactory.Create(style, Vector3.Zero));
        var car = truck!.GetComponent<CarController>()!;
        host.RunFrames(60); // settle on the springs
        return (host, truck, car);
    }

    [Theory]
    [InlineData(TruckStyle.TowTruck)]
    [InlineData(TruckStyle.Pickup)]
    [InlineData(TruckStyle.MonsterTruck)]
    [InlineData(TruckStyle.DumpTruck)]
    public void On_flat_ground_it_accelerates_along_a_straight_line(TruckStyle style)
    {
        var (host, truck, car) = Truck(style);
        using var _ = host;
        var start = truck.Transform.Position;
        var heading = truck.Transform.Forward;
        car.ScriptedInput = new DriveCommand(1f, 0f);
        host.RunSeconds(2f);
        // Two samples check different things: the one at 2 s the pull from rest, the one at 6 s
        // that the truck gets near its top speed without passing it by more than 2%.
        var early = car.SpeedKmh;
        host.RunSeconds(4f);
        Assert.True(early > 25f, $"only {early:0.0} km/h after 2 s");
        Assert.True(car.ForwardSpeed > 0.9f * car.Tuning.TopSpeed, $"{car.SpeedKmh:0.0} km/h after 6 s, top {car.Tuning.TopSpeed * 3.6f:0}");
        Assert.True(car.ForwardSpeed <= car.Tuning.TopSpeed * 1.02f);
        // The part of the journey along the truck's own right is its sideways drift. It is signed,
        // so its size is what gets compared.
        var travelled = truck.Transform.Position - start;
        var sideways = Vector3.Dot(travelled, truck.Transform.Right);
        Assert.True(MathF.Abs(sideways) < 0.3f, $"drifted {sideways:0.00} m sideways over {travelled.Length():0} m");
        Assert.True(TestArena.Turned(heading, truck.Transform.Forward) < 1f);
        Assert.Equal(car.Wheels.Count, car.GroundedWheels);
    }

    [Fact]
    public void Wheel_models_follow_the_road_while_a_camera_draws_them_and_hold_still_while_none_does()
    {
        var (host, truck, car) = Truck();
        using var _ = host;
        // No camera draws in a headless run, so the test writes LastDrawnFrame by reflection to
        // make the wheels count as drawn.
        var drawnFrame = typeof(MeshRenderer).GetProperty(nameof(MeshRenderer.LastDrawnFrame))!;
        var wheels = car.Wheels.Select(w => w.Visual!).ToList();
        var renderers = wheels.Select(v => v.GetComponentInChildren<MeshRenderer>()!).ToList();
        Assert.All(renderers, Assert.NotNull);
        car.ScriptedInput = new DriveCommand(1f, 0.8f);
        host.RunFrames(30);
        // Taken while the truck is already driving and steering. Another 30 frames must then leave
        // the poses exactly equal, which shows that undrawn wheels are not being updated.
        var held = wheels.Select(v => (v.Transform.LocalPosition, v.Transform.LocalRotation)).ToList();
        host.RunFrames(30);
        // Headless, no camera draws them: they keep the pose they had.
        Assert.Equal(held, wheels.Select(v => (v.Transform.LocalPosition, v.Transform.LocalRotation)));

        for (var f = 0; f < 30; f++)
        {
            // The mark holds a frame number, so it is renewed before each frame; a single one
            // would soon be out of date.
            foreach (var r in renderers)
                drawnFrame.SetValue(r, Time.Frame);
            host.RunFrames(1);
        }
        var front = car.Wheels.FindIndex(w => w.Steers);
        Assert.NotEqual(held[front].LocalRotation, wheels[front].Transform.LocalRotation);
        // Turned with the steering (about the body's up) and spun with the road.
        var steer = Vector3.Transform(Vector3.UnitX, wheels[front].Transform.LocalRotation * Quaternion.Inverse(car.Wheels[front].VisualBaseRotation));
        // With the base rotation taken off, spinning about the axle leaves the X axis where it
        // was, so a Z part can only come from steering. A wheel turned by 10 degrees gives about
        // 0.17, and 0.05 is roughly 3 degrees.
        Assert.True(MathF.Abs(steer.Z) > 0.05f, "front wheel not turned: " + steer);
        Assert.True(car.Wheels[front].SpinDegrees != 0f);
    }

    [Fact]
    public void It_brakes_to_rest_and_then_does_not_creep()
    {
        var (host, truck, car) = Truck();
        using var _ = host;
        car.ScriptedInput = new DriveCommand(1f, 0f);
        host.RunSeconds(5f);
        Assert.True(car.SpeedKmh > 60f);
        // Full brake with no throttle, so the truck is brought to rest by its brakes and not by
        // reversing.
        car.ScriptedInput = new DriveCommand(0f, 0f, brake: 1f);
        Assert.True(host.RunUntil(() => car.BodySpeed < 0.05f, 6f), "did not stop within 6 s");
        // The brake is let go before the creep check, so the truck must hold itself without a
        // command. The extra second lets the body stop rocking before the rest position is taken.
        car.ScriptedInput = DriveCommand.Idle;
        host.RunSeconds(1f);
        var rest = truck.Transform.Position;
        host.RunSeconds(10f);
        Assert.True(Vector3.Distance(rest, truck.Transform.Position) < 0.02f,
            $"crept {Vector3.Distance(rest, truck.Transform.Position):0.000} m in 10 s");
    }

    [Fact]
    public void Left_alone_after_spawning_it_stays_put()
    {
        // No scripted input is set and no key is pressed, so this covers the state a vehicle is in
        // before anyone touches it.
        var (host, truck, _) = Truck();
        using var _h = host;
        var rest = truck.Transform.Position;
        host.RunSeconds(10f);
        Assert.True(Vector3.Distance(rest, truck.Transform.Position) < 0.02f);
    }

    [Theory]
    [InlineData(Key.W, 1)]
    [InlineData(Key.Up, 1)]
    [InlineData(Key.S, -1)]
    public void The_keyboard_drives_the_player_vehicle(Key key, int direction)
    {
        var (host, _, car) = Truck();
        using var _h = host;
        // Scripted input is left unset, so the key press is the only thing asking the truck to
        // move. From rest, S must make it reverse.
        host.Input.Press(key);
        host.RunSeconds(2f);
        host.Input.Release(key);
        Assert.Equal(direction, MathF.Sign(car.ForwardSpeed));
        Assert.True(MathF.Abs(car.ForwardSpeed) > 2f);
    }

    [Fact]
    public void Steering_at_low_speed_turns_tightly()
    {
        var (host, truck, car) = Truck();
        using var _h = host;
        car.ScriptedInput = new DriveCommand(0.3f, 1f);
        // Lets the speed and the steering build up first, so that the next second is close to a
        // steady circle.
        host.RunSeconds(1.5f);
        var heading = truck.Transform.Forward;
        var speed = car.ForwardSpeed;
        host.RunSeconds(1f);
        var yawRate = TestArena.Turned(heading, truck.Transform.Forward) * MathF.PI / 180f;
        // Radius is speed divided by yaw rate. The heading change spans exactly 1 s, so in radians
        // it is already the rate: 5 m/s while turning 40 degrees (0.698 rad) gives about 7.2 m. A
        // truck that does not turn gives a radius far above the range and fails.
        var radius = (speed + car.ForwardSpeed) * 0.5f / yawRate;
        Assert.InRange(radius, 4f, 11f);
        // Positive steer turns right: the heading swings toward +X.
        Assert.True(AiSteering.SignedAngle(heading, truck.Transform.Forward) > 0f);
    }

    [Fact]
    public void A_full_lock_turn_at_top_speed_does_not_roll_it_over()
    {
        var (host, truck, car) = Truck();
        using var _h = host;
        car.ScriptedInput = new DriveCommand(1f, 0f);
        host.RunSeconds(7f);
        car.ScriptedInput = new DriveCommand(1f, 1f);
        // Tracks the worst tilt over the 5 s turn, as a truck could tip and drop back before the
        // end. The limit of 0.95 is about 18 degrees from upright.
        var minUp = 1f;
        for (var i = 0; i < 300; i++)
        {
            host.Frame(1f / 60f);
            minUp = MathF.Min(minUp, truck.Transform.Up.Y);
        }
        Assert.True(minUp > 0.95f, $"rolled to up.y = {minUp:0.00}");
        Assert.True(car.GroundedWheels >= 3);
    }

    [Fact]
    public void Switched_off_it_neither_drives_nor_rolls()
    {
        var (host, truck, car) = Truck();
        using var _h = host;
        // Switching off must show up as CanControl being false, and the held W must then have no
        // effect.
        car.SwitchedOff = true;
        Assert.False(car.CanControl);
        host.Input.Press(Key.W);
        var rest = truck.Transform.Position;
        host.RunSeconds(3f);
        Assert.True(Vector3.Distance(rest, truck.Transform.Position) < 0.05f);
        // W is still down from before, so giving control back is enough to set off. It also shows
        // that CanControl undoes the switch-off without SwitchedOff being cleared by hand.
        car.CanControl = true;
        host.RunSeconds(1.5f);
        Assert.True(car.ForwardSpeed > 2f);
    }

    [Fact]
    public void R_puts_a_toppled_vehicle_back_on_its_wheels_keeping_its_heading()
    {
        var (host, truck, car) = Truck();
        using var _h = host;
        truck.Transform.Rotation = Transform.FromEulerDegrees(0f, 40f, 180f);
        // Lifted because the rotation turns the body over about its origin, close to the ground;
        // the truck then falls and comes to rest toppled.
        truck.Transform.Position += new Vector3(0, 3f, 0);
        host.RunSeconds(3f);
        // Without this check, a truck that had landed on its wheels by itself would pass the rest
        // of the test without R doing anything.
        Assert.True(car.IsUpsideDown || truck.Transform.Up.Y < 0.5f, "the setup did not topple it");
        host.TapKey(Key.R);
        host.RunSeconds(2f);
        Assert.True(truck.Transform.Up.Y > 0.98f);
        Assert.Equal(car.Wheels.Count, car.GroundedWheels);
        var yaw = truck.Transform.EulerAngles.Y;
        // The truck was turned to a yaw of 40 degrees, and righting it may shift that by no more
        // than 10.
        Assert.InRange(yaw, 30f, 50f);
    }

    [Fact]
    public void A_disabled_touch_reader_takes_the_vehicle_out_of_the_players_hands()
    {
        SceneObject? truck = null;
        TouchInputReader? reader = null;
        using var host = TestArena.Start(() =>
        {
            truck = TruckFactory.Create(TruckStyle.TowTruck, Vector3.Zero);
            reader = truck.AddComponent<TouchInputReader>();
        });
        var car = truck!.GetComponent<CarController>()!;
        host.RunFrames(30);
        reader!.Enabled = false;
        host.Input.Press(Key.W);
        host.RunSeconds(2f);
        Assert.True(car.BodySpeed < 0.1f);
        // W has been held down all along, so the truck moves as soon as the reader is enabled
        // again.
        reader.Enabled = true;
        host.RunSeconds(1.5f);
        Assert.True(car.ForwardSpeed > 2f);
        host.Input.Release(Key.W);
        // An on-screen button held down drives too.
        var gas = false;
        // The lambda captures the variable, not its value, so setting gas to true later is seen by
        // the reader as the button going down.
        reader.Gas = () => gas;
        car.ScriptedInput = null;
        gas = true;
        // The truck is still rolling from the W key, so the test asks for a gain in speed;
        // coasting alone could not give one.
        var before = car.ForwardSpeed;
        host.RunSeconds(1f);
        Assert.True(car.ForwardSpeed > before);
    }

    [Fact]
    public void A_car_with_a_disabled_ai_driver_ignores_the_keyboard()
    {
        SceneObject? truck = null;
        using var host = TestArena.Start(() =>
        {
            truck = TruckFactory.Create(TruckStyle.Rammer, Vector3.Zero);
            // The driver's presence takes the car from the player even when it is disabled, so a
            // parked rival does not answer to the keyboard.
            truck.AddComponent<AiDriver>().Enabled = false;
        });
        var car = truck!.GetComponent<CarController>()!;
        host.Input.Press(Key.W);
        host.RunSeconds(2f);
        Assert.False(car.IsPlayerDriven);
        Assert.True(car.BodySpeed < 0.1f);
    }
}
