/*
 * Checks that bodies settle where their shape says they should, fall asleep and wake, and get
 * their centre of mass from their solid colliders. Each test builds its scene through
 * PhysicsHarness.Start, which hands the Rigidbody out through a captured variable, then runs
 * frames and reads the body's state. The heights and centres expected follow from the collider
 * sizes.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class RestingTests
{
    /// <summary>
    /// The rest height is the distance from the body's origin to its lowest point: half of a 1 high
    /// box, the sphere's radius, or half the capsule's height of 2. The compound rests on its long
    /// box, so its cab does not count.
    /// </summary>
    [Theory]
    [InlineData("box", false, -9.81f, 0.5f)]
    [InlineData("box", true, -9.81f, 0.5f)]
    [InlineData("box", true, -20f, 0.5f)]
    [InlineData("sphere", false, -9.81f, 0.5f)]
    [InlineData("sphere", true, -20f, 0.5f)]
    [InlineData("capsule", false, -20f, 1.0f)]
    [InlineData("compound", false, -9.81f, 0.5f)]
    public void A_body_dropped_on_the_ground_comes_to_rest_on_it(string shape, bool meshGround, float gravity, float restHeight)
    {
        Rigidbody rb = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            if (meshGround)
                PhysicsHarness.MeshGround();
            else
                PhysicsHarness.Ground();
            var o = new SceneObject("Body");
            // Off the origin, where the mesh ground has a vertex, so the body does not land
            // centred on it.
            o.Transform.Position = new Vector3(0.3f, 3f, -0.2f);
            switch (shape)
            {
                case "box":
                    o.AddComponent<BoxCollider>();
                    break;
                case "sphere":
                    o.AddComponent<SphereCollider>().Radius = 0.5f;
                    break;
                case "capsule":
                    var cap = o.AddComponent<CapsuleCollider>();
                    cap.Radius = 0.4f;
                    cap.Height = 2f;
                    break;
                case "compound":
                    // A truck-like body: a long low box plus a cab box on a child object.
                    var bodyBox = o.AddComponent<BoxCollider>();
                    bodyBox.Size = new Vector3(2f, 1f, 4f);
                    var cab = new SceneObject("Cab", o);
                    // The cab's underside is at 1 − 0.5 = 0.5, level with the top of the long box.
                    // It sits towards the back, which makes the load uneven, and the body must
                    // still stay upright.
                    cab.Transform.LocalPosition = new Vector3(0, 1f, -1f);
                    cab.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1.5f);
                    break;
            }
            rb = o.AddComponent<Rigidbody>();
            rb.Mass = 2f;
        });
        // Has to come after Start, which sets gravity to −9.81.
        Engine.Physics.Gravity = new Vector3(0, gravity, 0);
        // The fall of at most 2.5 metres takes about 0.7 seconds; the rest is for settling.
        host.RunSeconds(4f);

        Assert.InRange(rb.Transform.Position.Y, restHeight - 0.05f, restHeight + 0.05f);
        // A sphere may keep rolling from a kick at a mesh vertex; it must not bounce or sink.
        var speed = shape == "sphere" ? MathF.Abs(rb.Velocity.Y) : rb.Speed;
        Assert.True(speed < 0.05f, "still moving at " + rb.Velocity);
        // The body's own up axis in world space. A Y above 0.99 allows a tilt of about 8 degrees;
        // a sphere may turn freely.
        var up = Vector3.Transform(Vector3.UnitY, rb.Transform.Rotation);
        Assert.True(shape == "sphere" || up.Y > 0.99f, "tipped over: up = " + up);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_a_push_wakes_it()
    {
        Rigidbody rb = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            // Starts with its underside 0.1 above the ground, so it soon lands and has most of the
            // 4 seconds to fall asleep.
            rb = PhysicsHarness.DynamicBox("Box", new Vector3(0, 0.6f, 0), Vector3.One);
        });
        host.RunSeconds(4f);
        Assert.True(rb.IsSleeping);

        // At 3 metres per second, two frames would carry it 0.1 without friction; the check asks
        // for just 0.02, which leaves room for friction.
        rb.AddForce(new Vector3(0, 0, -3f), ForceMode.VelocityChange);
        host.RunFrames(2);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Z < -0.02f);
    }

    [Fact]
    public void The_compound_centre_of_mass_follows_the_solid_colliders()
    {
        Rigidbody rb = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            var o = new SceneObject("Truck");
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            var cab = new SceneObject("Cab", o);
            cab.Transform.LocalPosition = new Vector3(0, 0, -2);
            cab.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            var zone = new SceneObject("Zone", o);
            // Far out on the other side, so if the trigger had any weight the centre would be
            // pulled clearly towards +Z.
            zone.Transform.LocalPosition = new Vector3(0, 0, 10);
            var t = zone.AddComponent<SphereCollider>();
            t.Radius = 3;
            t.IsTrigger = true;
            rb = o.AddComponent<Rigidbody>();
            // Keeps the body at the origin without turning, so local and world centres are the
            // same and can be compared directly.
            rb.UseGravity = false;
        });
        host.RunFrames(1);
        // Two equal boxes: halfway between them; the trigger weighs nothing.
        Assert.Equal(new Vector3(0, 0, -1), rb.CenterOfMass, new Vec3Comparer(1e-4f));
        // The trigger is attached like the two boxes, even though it adds no mass.
        Assert.Equal(3, rb.AttachedColliders.Count);

        // A centre set by hand must replace the computed one and survive the next step.
        rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        host.RunFrames(1);
        Assert.Equal(new Vector3(0, -0.5f, 0), rb.WorldCenterOfMass, new Vec3Comparer(1e-4f));
    }
}
