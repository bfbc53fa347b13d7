/*
 * Checks when collision events are raised and what they carry. Scenes are built in the
 * PhysicsHarness.Start callback with a ContactLog on the objects of interest; after the host has
 * run, the tests read the names, order and copied data that the log kept. They cover landing and
 * lifting off, bodies made of several colliders, and pairs switched off through the layer matrix
 * before or during contact. Event text is the kind, a colon and the other object's name, so the
 * names given to objects are part of what is checked.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class CollisionEventTests
{
    [Theory]
    [InlineData(1.0f, -9.81f, false)]
    [InlineData(3.0f, -9.81f, false)]
    [InlineData(2.0f, -20f, false)]
    [InlineData(2.0f, -9.81f, true)] // the ball's shape is older than the ground's: Jitter orders the pair the other way
    public void A_landing_begins_once_on_both_sides_with_the_impact_speed(float dropHeight, float gravity, bool ballFirst)
    {
        Rigidbody ball = null!;
        ContactLog ballLog = null!, groundLog = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            if (!ballFirst)
                groundLog = PhysicsHarness.Ground().AddComponent<ContactLog>();
            // The radius is added so that the ball's lowest point, not its centre, starts
            // dropHeight above the ground at y 0.
            ball = PhysicsHarness.DynamicSphere("Ball", new Vector3(0, 0.5f + dropHeight, 0), 0.5f);
            ballLog = ball.SceneObject.AddComponent<ContactLog>();
            if (ballFirst)
                groundLog = PhysicsHarness.Ground().AddComponent<ContactLog>();
        });
        // Set before the first frame runs, so the whole fall uses it.
        Engine.Physics.Gravity = new Vector3(0, gravity, 0);
        host.RunSeconds(3f);

        // Single also rules out a bounce, an end or a repeated begin while the ball rests.
        Assert.Equal("CollisionBegin:Ground", Assert.Single(ballLog.Events));
        Assert.Equal("CollisionBegin:Ball", Assert.Single(groundLog.Events));
        var hit = ballLog.Begins[0];
        // Speed after a free fall is √(2gh): 2 m at 9.81 gives about 6.3. The 10 % margin allows
        // for the fall being cut into steps.
        var expected = MathF.Sqrt(2f * -gravity * dropHeight);
        Assert.InRange(hit.RelativeVelocity.Length(), expected * 0.9f, expected * 1.1f);
        Assert.True(hit.RelativeVelocity.Y < 0, "the ball was moving down onto the ground");
        Assert.True(hit.Normal.Y > 0.95f, "normal points from the ground to the ball: " + hit.Normal);
        Assert.NotEmpty(hit.ContactPoints);
        Assert.All(hit.ContactPoints, p => Assert.InRange(p.Y, -0.1f, 0.1f));
        Assert.True(hit.Impulse.Y > 0f);
        Assert.Null(hit.Rigidbody);
        var other = groundLog.Begins[0];
        Assert.Same(ball, other.Rigidbody);
        // Both sides get the same impact seen from their own side, so the vectors must be exact
        // opposites whichever way Jitter orders the pair.
        Assert.Equal(-hit.RelativeVelocity, other.RelativeVelocity);
        Assert.True(other.Normal.Y < -0.95f, "the ground's normal points from the ball to the ground: " + other.Normal);
    }

    [Fact]
    public void Lifting_off_ends_the_contact_once()
    {
        Rigidbody ball = null!;
        ContactLog log = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            ball = PhysicsHarness.DynamicSphere("Ball", new Vector3(0, 1f, 0), 0.5f);
            log = ball.SceneObject.AddComponent<ContactLog>();
        });
        host.RunSeconds(2.5f); // lands and falls asleep
        Assert.True(ball.IsSleeping);
        Assert.Equal("CollisionBegin", log.Shape());

        // The ball is asleep, so the push also has to wake it. At 8 units/s it is in the air for
        // about 1.6 s and still up at the check half a second later.
        ball.AddForce(new Vector3(0, 8f, 0), ForceMode.VelocityChange);
        host.RunSeconds(0.5f);
        Assert.Equal("CollisionBegin,CollisionEnd", log.Shape());
        // Shape folds repeats of the same kind, so only the count shows that the end came once.
        Assert.Equal(1, log.Count("CollisionEnd"));
        Assert.Empty(log.Ends[0].ContactPoints);

        host.RunSeconds(2f); // lands again
        Assert.Equal("CollisionBegin,CollisionEnd,CollisionBegin", log.Shape());
    }

    [Fact]
    public void A_compound_body_tells_the_child_collider_and_the_body_object()
    {
        ContactLog bodyLog = null!, cabLog = null!, wallLog = null!;
        Rigidbody truck = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            wallLog = PhysicsHarness.StaticBox("Wall", new Vector3(0, 1, -6), new Vector3(10, 2, 1)).AddComponent<ContactLog>();
            var o = new SceneObject("Truck");
            o.Transform.Position = new Vector3(0, 1, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 2);
            var cab = new SceneObject("Cab", o);
            // The cab's front face is at z −2.5 and the wall's at −5.5: 3 units at 5 units/s, so
            // it hits after 0.6 s while the truck's own box is still well short.
            cab.Transform.LocalPosition = new Vector3(0, 0, -2);
            cab.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 1);
            cabLog = cab.AddComponent<ContactLog>();
            bodyLog = o.AddComponent<ContactLog>();
            truck = o.AddComponent<Rigidbody>();
            truck.UseGravity = false;
            truck.Velocity = new Vector3(0, 0, -5);
        });
        host.RunSeconds(1.5f);

        // The cab leads and hits the wall; its own object and the truck both hear of it.
        Assert.Equal(1, cabLog.Count("CollisionBegin:Wall"));
        Assert.Equal(1, bodyLog.Count("CollisionBegin:Wall"));
        // The wall is told of the child that touched it, while Rigidbody names the body that child
        // belongs to.
        Assert.Equal("Cab", wallLog.Begins[0].SceneObject.Name);
        Assert.Same(truck, wallLog.Begins[0].Rigidbody);
        // Close to the full −5, so the velocity is the one from before the impact and not what is
        // left after it.
        Assert.InRange(bodyLog.Begins[0].RelativeVelocity.Z, -5.5f, -4.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_layer_matrix_lets_wrecks_pass_through_vehicles_when_the_scene_says_so(bool ignore)
    {
        const int vehicles = 8;
        Rigidbody wreck = null!;
        ContactLog log = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            PhysicsHarness.StaticBox("Vehicle", new Vector3(0, 1, 0), new Vector3(4, 2, 4), layer: vehicles);
            wreck = PhysicsHarness.DynamicBox("Wreck", new Vector3(0, 4, 0), Vector3.One, layer: Engine.Physics.WreckLayer);
            log = wreck.SceneObject.AddComponent<ContactLog>();
            if (ignore)
                Engine.Physics.IgnoreLayerCollision(Engine.Physics.WreckLayer, vehicles);
        });
        host.RunSeconds(3f);

        if (ignore)
        {
            // Half the box's height above the ground at y 0; the vehicle's roof at y 2 would have
            // held it at 2.5.
            Assert.InRange(wreck.Transform.Position.Y, 0.45f, 0.55f); // through the vehicle, onto the ground
            Assert.Equal(0, log.Count("CollisionBegin:Vehicle"));
            Assert.Equal(1, log.Count("CollisionBegin:Ground"));
        }
        else
        {
            Assert.InRange(wreck.Transform.Position.Y, 2.45f, 2.55f); // resting on the vehicle's roof
            Assert.Equal(1, log.Count("CollisionBegin:Vehicle"));
        }
        // Asked with the layers the other way round, because the setting holds for the pair in
        // either order.
        Assert.Equal(ignore, Engine.Physics.GetIgnoreLayerCollision(vehicles, Engine.Physics.WreckLayer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pair_that_stops_colliding_mid_contact_is_dropped_and_ended(bool byMovingToAnotherLayer)
    {
        Rigidbody box = null!;
        ContactLog log = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 3);
            PhysicsHarness.StaticBox("Basement", new Vector3(0, -10.5f, 0), new Vector3(10, 1, 10));
            box = PhysicsHarness.DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One, layer: 5);
            log = box.SceneObject.AddComponent<ContactLog>();
        });
        host.RunSeconds(0.5f);
        // Contact must already exist here, or the end checked below would prove nothing.
        Assert.Equal("CollisionBegin", log.Shape());

        if (byMovingToAnotherLayer)
        {
            // The pair of layers is switched off first while the box is on neither side of it;
            // moving the box to the wreck layer is then what ends the contact.
            Engine.Physics.IgnoreLayerCollision(3, Engine.Physics.WreckLayer);
            box.SceneObject.Layer = Engine.Physics.WreckLayer;
        }
        else
        {
            Engine.Physics.IgnoreLayerCollision(3, 5);
        }
        // The box drops 10 units to the basement, about 1.4 s, and has time to settle.
        host.RunSeconds(2.5f);
        Assert.Equal(1, log.Count("CollisionEnd:Floor"));
        // The basement's top is at −10 and the box's centre half a unit above it. A contact still
        // held would have kept the box at 0.5.
        Assert.InRange(box.Transform.Position.Y, -9.55f, -9.45f);
    }
}
