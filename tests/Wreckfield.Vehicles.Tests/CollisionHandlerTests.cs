/*
 * Checks when a car reports a collision, in what order its events fire and whether its body is
 * dented. The tests go through Ram, which launches a tow truck at a wall, logs the Collided and
 * Crashed events in one shared list and returns what was recorded. Ram also takes an optional
 * callback for adding handlers, which it calls after subscribing its own and before the truck is
 * launched.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class CollisionHandlerTests
{
    /// <summary>A truck rolling at a speed into a wall just ahead of its nose; returns what its handler saw.</summary>
    private static (List<float> collided, List<string> order, CarController car) Ram(float speed, float minForce, Action<CarController>? attach = null)
    {
        SceneObject? truck = null;
        SceneObject? wall = null;
        using var host = TestArena.Start(() =>
        {
            truck = TruckFactory.Create(TruckStyle.TowTruck, Vector3.Zero);
            // The tow truck's nose is 3.25 m ahead of its origin (−Z).
            wall = TestArena.Wall(new Vector3(0, 2, -4.5f), new Vector3(20, 4, 1));
        });
        var car = truck!.GetComponent<CarController>()!;
        // Set before the truck is launched, so the threshold already applies when it hits the
        // wall.
        car.MinCollisionForce = minForce;
        var collided = new List<float>();
        var order = new List<string>();
        car.Collided += (c, col) =>
        {
            Assert.Same(car, c);
            Assert.Same(wall, col.SceneObject);
            collided.Add(col.RelativeVelocity.Length());
            order.Add("collided");
        };
        car.Crashed += (_, _, _) => order.Add("crashed");
        // Event handlers run in the order they were added, so those attached here come after the
        // recording ones above.
        attach?.Invoke(car);
        // Lets the truck settle on its springs before it is given its speed.
        host.RunFrames(30);
        car.ScriptedInput = new DriveCommand(0f, 0f);
        // Disabling the brakes' hold: a coasting body rolls on; at these distances coasting costs little.
        var rb = truck.GetComponent<Rigidbody>()!;
        // Setting the velocity directly fixes the speed of the hit without a run-up. Forward is
        // −Z, hence the minus sign.
        rb.Velocity = -Vector3.UnitZ * speed;
        host.RunSeconds(1.5f);
        return (collided, order, car);
    }

    [Theory]
    [InlineData(1.5f, 4f, false)]
    [InlineData(3f, 6f, false)]
    [InlineData(7f, 10f, false)]
    [InlineData(8f, 4f, true)]
    [InlineData(14f, 10f, true)]
    public void The_handler_acts_only_at_or_above_the_minimum_force(float speed, float minForce, bool expected)
    {
        var (collided, _, _) = Ram(speed, minForce);
        if (!expected)
        {
            Assert.Empty(collided);
            return;
        }
        // One ram must raise the event once, even though the truck may stay against the wall for
        // the rest of the run.
        Assert.Single(collided);
        Assert.True(collided[0] >= minForce, $"raised for a {collided[0]:0.0} m/s contact");
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(15f, true)]
    public void A_hard_crash_dents_the_body_and_a_nudge_does_not(float speed, bool dented)
    {
        var (_, _, car) = Ram(speed, 4f);
        var dent = car.GetComponent<MeshDeformation>()!;
        Assert.Equal(dented, dent.Dents > 0);
        // Only a dented body has a depth to check, and that depth may not exceed the limit set by
        // MaxDent.
        if (dented)
            Assert.InRange(dent.Deepest, 0.01f, dent.MaxDent);
    }

    [Fact]
    public void The_game_hears_of_the_crash_before_the_crash_effects_run()
    {
        var (_, order, _) = Ram(10f, 4f);
        // The exact list is compared, so a repeated event fails as well as a wrong order.
        Assert.Equal(new[] { "collided", "crashed" }, order);
    }

    [Fact]
    public void A_failing_game_handler_does_not_stop_the_others_or_the_effects()
    {
        var second = 0;
        var (_, order, _) = Ram(10f, 4f, car =>
        {
            // This handler sits between the recorder and the counter. A plain event call would
            // stop at the exception, so a count of 1 shows that the handlers are called one by
            // one.
            car.Collided += (_, _) => throw new InvalidOperationException("boom");
            car.Collided += (_, _) => second++;
        });
        Assert.Equal(1, second);
        Assert.Contains("crashed", order);
        // The exception must not vanish: the failure has to leave a line in the log.
        Assert.Contains(Log.Snapshot(), l => l.Text.Contains("Collided handler failed"));
    }
}
