/*
 * Drives AI-controlled trucks through short simulated scenes and checks how they chase, hold still
 * when disabled, back away from a wall, avoid tagged objects, follow waypoints and flee. Each test
 * builds its scene in the callback given to TestArena.Start, which has to fill the captured locals
 * before the test goes on to use them. The test then steps the host at 60 frames a second and
 * reads positions or driver state between frames. Where the best or the briefest moment matters,
 * it samples after each frame instead of looking only at the end.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class AiDriverTests
{
    /// <summary>Slides its object along a straight line at a steady speed.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// Metres per second in world space. It is scaled by Time.Delta each frame, so the path
        /// does not depend on the frame rate.
        /// </summary>
        public Vector3 Velocity;

        protected override void OnFrame() => Transform.Position += Velocity * Time.Delta;
    }

    public enum TargetKind
    {
        Truck,
        Marker,
    }

    /// <summary>
    /// Both kinds of target head down −Z, but only the truck has a car to drive. The marker is a
    /// bare object moved by Mover, so the hunter must be able to follow a target that has no
    /// CarController.
    /// </summary>
    [Theory]
    [InlineData(TargetKind.Truck)]
    [InlineData(TargetKind.Marker)]
    public void An_ai_driver_closes_in_on_a_moving_target(TargetKind kind)
    {
        SceneObject? target = null;
        SceneObject? hunter = null;
        using var host = TestArena.Start(() =>
        {
            if (kind == TargetKind.Truck)
            {
                target = TruckFactory.Create(TruckStyle.TowTruck, Vector3.Zero, name: "Target");
                // Half throttle with no steering keeps the target rolling away by itself, with no
                // driver and no key held.
                target.GetComponent<CarController>()!.ScriptedInput = new DriveCommand(0.5f, 0f);
            }
            else
            {
                target = new SceneObject("Target");
                // At 9 m/s the marker covers about 108 m in the 12 simulated seconds, so the
                // hunter cannot succeed by driving to where it started.
                target.AddComponent<Mover>().Velocity = new Vector3(0, 0, -9f);
            }
            // Off to one side and behind: it has to turn, aim ahead of the target and catch up.
            hunter = TruckFactory.Create(TruckStyle.Rammer, new Vector3(45, 0, 25), yawDegrees: 90f, name: "Hunter");
            hunter.AddComponent<AiDriver>().Target = target;
        });
        var start = Vector3.Distance(hunter!.Transform.Position, target!.Transform.Position);
        // The smallest distance counts, not the last one: a hunter that reaches the target and
        // then overshoots has still caught it. The start is about 51 m, from offsets of 45 and 25.
        var closest = start;
        for (var i = 0; i < 60 * 12; i++)
        {
            host.Frame(1f / 60f);
            closest = MathF.Min(closest, AiSteering.FlatDistance(hunter.Transform.Position, target.Transform.Position));
        }
        Assert.True(closest < 7f, $"closest approach {closest:0.0} m from {start:0} m");
    }

    [Fact]
    public void A_disabled_driver_holds_the_car_and_enabling_it_starts_the_hunt()
    {
        SceneObject? hunter = null;
        AiDriver? ai = null;
        using var host = TestArena.Start(() =>
        {
            var target = new SceneObject("Target");
            // Straight ahead of the truck, which faces −Z, and far enough off that the three
            // seconds of hunting are spent driving.
            target.Transform.Position = new Vector3(0, 0, -60);
            hunter = TruckFactory.Create(TruckStyle.Hauler, Vector3.Zero);
            ai = hunter.AddComponent<AiDriver>();
            ai.Target = target;
            // Disabled inside the setup callback, so the driver does not get a frame of hunting
            // before the rest position is measured.
            ai.Enabled = false;
        });
        var car = hunter!.GetComponent<CarController>()!;
        var rest = hunter.Transform.Position;
        host.RunSeconds(3f);
        // Five centimetres leave room for the suspension settling but not for driving off.
        Assert.True(Vector3.Distance(rest, hunter.Transform.Position) < 0.05f);
        ai!.Enabled = true;
        host.RunSeconds(3f);
        Assert.True(car.ForwardSpeed > 5f);
        // Disabling must also stop a car that is already moving, not just keep a resting one in
        // place. The 8 s allow for braking from the speed reached in the hunt.
        ai.Enabled = false;
        Assert.True(host.RunUntil(() => car.BodySpeed < 0.2f, 8f), "did not come to a stop after being disabled");
    }

    [Fact]
    public void Pinned_against_a_wall_it_backs_up_and_finds_a_way_round()
    {
        SceneObject? hunter = null;
        SceneObject? target = null;
        using var host = TestArena.Start(() =>
        {
            // The wall's centre lies 4 m ahead, on the straight line to the target at z = −40, so
            // driving directly at the target runs the truck into it.
            TestArena.Wall(new Vector3(0, 2, -4f), new Vector3(30, 4, 1));
            target = new SceneObject("Target");
            target.Transform.Position = new Vector3(0, 0, -40);
            hunter = TruckFactory.Create(TruckStyle.Scrapper, Vector3.Zero);
            hunter.AddComponent<AiDriver>().Target = target;
        });
        var ai = hunter!.GetComponent<AiDriver>()!;
        var backedUp = false;
        var reached = false;
        // Allows up to 1800 frames, which is 30 s, and stops as soon as the target is reached.
        for (var i = 0; i < 60 * 30 && !reached; i++)
        {
            host.Frame(1f / 60f);
            // Latched with |= because backing up is a passing state that may be over long before
            // the target is reached.
            backedUp |= ai.IsBackingUp;
            reached = AiSteering.FlatDistance(hunter.Transform.Position, target!.Transform.Position) < 8f;
        }
        Assert.True(backedUp, "never backed up");
        Assert.True(reached, "never got round the wall");
    }

    /// <summary>
    /// The false case is the control: with the tags cleared the truck must pass close to the fan,
    /// which shows that the wide berth in the true case comes from the tag and not from the route.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_gives_objects_with_an_avoided_tag_a_wide_berth(bool avoid)
    {
        SceneObject? hunter = null;
        SceneObject? fan = null;
        using var host = TestArena.Start(() =>
        {
            var target = new SceneObject("Target");
            target.Transform.Position = new Vector3(0, 0, -90);
            fan = new SceneObject("Fan") { Tag = "Fan" };
            // Half a metre off the line from the hunter to the target, halfway along it. The
            // object gets no collider here, so nothing physical pushes the truck aside.
            fan.Transform.Position = new Vector3(0.5f, 0, -45);
            hunter = TruckFactory.Create(TruckStyle.Rammer, Vector3.Zero);
            var ai = hunter.AddComponent<AiDriver>();
            ai.Target = target;
            // The true case leaves the list as AddComponent set it up, so it also relies on "Fan"
            // being among the default avoided tags.
            if (!avoid)
                ai.AvoidTags.Clear();
        });
        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 8; i++)
        {
            host.Frame(1f / 60f);
            closest = MathF.Min(closest, AiSteering.FlatDistance(hunter!.Transform.Position, fan!.Transform.Position));
        }
        if (avoid)
            Assert.True(closest > 3.5f, $"passed {closest:0.0} m from the fan");
        else
            Assert.True(closest < 2f, $"without the tag it should drive straight at it, passed {closest:0.0} m away");
    }

    [Fact]
    public void It_drives_a_waypoint_loop_round_and_round()
    {
        SceneObject? car = null;
        var seen = new List<int>();
        using var host = TestArena.Start(() =>
        {
            car = TruckFactory.Create(TruckStyle.Pickup, Vector3.Zero);
            var ai = car.AddComponent<AiDriver>();
            ai.Mode = AiMode.Waypoints;
            // The corners of a 50 m square. The last one is where the car starts, so reaching it
            // closes the loop.
            foreach (var p in new[] { new Vector3(0, 0, -50), new Vector3(50, 0, -50), new Vector3(50, 0, 0), new Vector3(0, 0, 0) })
            {
                var wp = new SceneObject("Waypoint");
                wp.Transform.Position = p;
                ai.Waypoints.Add(wp.Transform);
            }
        });
        var driver = car!.GetComponent<AiDriver>()!;
        for (var i = 0; i < 60 * 50; i++)
        {
            host.Frame(1f / 60f);
            // Records a waypoint only when it changes, so thousands of frames shrink to a short
            // list such as 0, 1, 2, 3, 0, 1. The empty check comes first because seen[^1] would
            // throw on an empty list.
            if (seen.Count == 0 || seen[^1] != driver.CurrentWaypoint)
                seen.Add(driver.CurrentWaypoint);
        }
        // Past every corner in order and round again.
        Assert.True(seen.Count >= 6, "only saw waypoints " + string.Join(",", seen));
        // Each entry must be the one before plus one, wrapping at four: after 3 comes (3 + 1) % 4
        // = 0. A skipped or repeated corner fails here.
        for (var i = 1; i < seen.Count; i++)
            Assert.Equal((seen[i - 1] + 1) % 4, seen[i]);
    }

    [Fact]
    public void Fleeing_opens_the_gap()
    {
        SceneObject? runner = null;
        SceneObject? threat = null;
        using var host = TestArena.Start(() =>
        {
            threat = new SceneObject("Threat");
            threat.Transform.Position = new Vector3(0, 0, 15);
            // Turned by 180 degrees, the truck starts facing the threat at z = 15, so it has to
            // come about before it can get away.
            runner = TruckFactory.Create(TruckStyle.Hauler, Vector3.Zero, yawDegrees: 180f);
            var ai = runner.AddComponent<AiDriver>();
            ai.Mode = AiMode.Flee;
            ai.Target = threat;
        });
        var start = AiSteering.FlatDistance(runner!.Transform.Position, threat!.Transform.Position);
        host.RunSeconds(8f);
        // The gap starts at 15 m, so it must exceed 55 m after 8 s.
        Assert.True(AiSteering.FlatDistance(runner.Transform.Position, threat.Transform.Position) > start + 40f);
    }
}
