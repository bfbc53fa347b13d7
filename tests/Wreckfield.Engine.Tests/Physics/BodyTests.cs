/*
 * Checks how a Rigidbody responds to forces, drag, teleports, kinematic moves and changes to its
 * colliders. A test builds its scene in the callback given to PhysicsHarness.Start, runs the
 * returned host for some frames or seconds, then compares the body with hand-computed motion or
 * looks for it with a ray. Forces that must last several steps come from the Pusher component and
 * steady kinematic motion from Mover, both acting in OnPhysicsStep. Physics runs at 60 steps a
 * second, which the expected numbers rely on.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Gives a unit cube at the origin with no gravity or angular drag, so that only what a test
    /// applies changes its motion. The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost Floating(out Rigidbody rb, float mass = 2f)
    {
        // A lambda cannot capture an out parameter, so the body goes through a local.
        Rigidbody made = null!;
        var host = PhysicsHarness.Start(() =>
        {
            made = PhysicsHarness.DynamicBox("Box", Vector3.Zero, Vector3.One, mass);
            made.UseGravity = false;
            made.AngularDrag = 0f;
        });
        rb = made;
        return host;
    }

    /// <summary>One second of 10 along +X on a 2 kg body, each mode applied the way game code would.</summary>
    [Theory]
    [InlineData(ForceMode.Force, true, 5f)]
    [InlineData(ForceMode.Acceleration, true, 10f)]
    [InlineData(ForceMode.Impulse, false, 5f)]
    [InlineData(ForceMode.VelocityChange, false, 10f)]
    public void Each_force_mode_changes_velocity_by_the_right_amount(ForceMode mode, bool everyStep, float expected)
    {
        using var host = Floating(out var rb);
        var pusher = rb.SceneObject.AddComponent<Pusher>();
        pusher.Mode = mode;
        pusher.Force = new Vector3(10, 0, 0);
        // Force: 10 / 2 kg for 60 steps of 1/60 s gives 5. Acceleration leaves out the mass and
        // gives 10. Impulse is 10 / 2 = 5 at once, and VelocityChange is 10 at once, so those two
        // get a single step.
        pusher.Steps = everyStep ? 60 : 1;
        // Longer than the 60 pushes, so all of them are done and the speed must then hold.
        host.RunSeconds(1.5f);
        Assert.Equal(expected, rb.Velocity.X, 2);
        Assert.Equal(expected, rb.Speed, 2);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_spins_the_body_and_point_velocity_includes_it()
    {
        using var host = Floating(out var rb);
        // No frame runs before the checks, so an impulse has to show in the velocities at once.
        // Linear: −1 / 2 kg = −0.5 along Z. Turning: (1, 0, 0) × (0, 0, −1) = (0, 1, 0), hence
        // about +Y.
        rb.AddForceAtPosition(new Vector3(0, 0, -1), new Vector3(1, 0, 0), ForceMode.Impulse);
        Assert.True(rb.AngularVelocity.Y > 0.1f, "a push at +X toward −Z turns it about +Y: " + rb.AngularVelocity);
        Assert.Equal(-0.5f, rb.Velocity.Z, 3);
        var w = rb.AngularVelocity;
        // The body is at the origin, so the world point is also the arm from its centre. Spin
        // about +Y adds velocity along +X there.
        Assert.Equal(rb.Velocity + Vector3.Cross(w, new Vector3(0, 0, 2)), rb.GetPointVelocity(new Vector3(0, 0, 2)), new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Torque_in_force_mode_goes_through_the_inertia()
    {
        using var host = Floating(out var rb, mass: 6f);
        // A 1 m cube of 6 kg has inertia 1 about each axis: 1 N·m for 1 s makes 1 rad/s.
        var pusher = rb.SceneObject.AddComponent<Pusher>();
        // Inertia of a cube about its centre is m(a² + a²) / 12, here 6 × 2 / 12 = 1.
        pusher.Torque = new Vector3(0, 1, 0);
        pusher.Steps = 60;
        host.RunSeconds(1.5f);
        Assert.Equal(1f, rb.AngularVelocity.Y, 1);
    }

    [Fact]
    public void Drag_slows_a_body_and_no_drag_keeps_it_going()
    {
        Rigidbody slow = null!, free = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            slow = PhysicsHarness.DynamicBox("Slow", Vector3.Zero, Vector3.One);
            free = PhysicsHarness.DynamicBox("Free", new Vector3(0, 10, 0), Vector3.One);
            foreach (var rb in new[] { slow, free })
            {
                rb.UseGravity = false;
                rb.Velocity = new Vector3(10, 0, 0);
            }
            // Only this body gets drag; the other shows that the loss comes from drag and nothing
            // else.
            slow.Drag = 1f;
        });
        host.RunSeconds(1f);
        Assert.InRange(slow.Speed, 3.3f, 4.0f); // about 10·e^−1
        Assert.Equal(10f, free.Speed, 2);
    }

    [Fact]
    public void Values_set_before_the_body_exists_are_kept()
    {
        Rigidbody rb = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            var o = new SceneObject("Early");
            rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, -6);
            rb.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
            // Added last on purpose: the velocity and the push above are given while the object
            // has no collider, and must be kept until the body is built.
            o.AddComponent<SphereCollider>();
        });
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 3, -6), rb.Velocity, new Vec3Comparer(1e-3f));
        // One step along Z is 6 / 60 = 0.1, more than the tolerance, so a lost or extra step would
        // fail.
        Assert.Equal(new Vector3(0, 3, -6), rb.Transform.Position, new Vec3Comparer(0.06f));
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        Rigidbody rb = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            rb = PhysicsHarness.DynamicBox("Car", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        host.RunSeconds(0.5f);
        rb.Transform.Position = new Vector3(20, 5, 0);
        rb.Transform.Rotation = Transform.FromEulerDegrees(0, 0, 90);
        // One frame is enough for the new pose to be taken over from the transform.
        host.RunFrames(1);
        Assert.InRange(rb.Transform.Position.X, 19.99f, 20.01f);
        Assert.InRange(rb.Transform.Position.Y, 4.9f, 5f); // falling from there
        // The drawn position must jump too. Blending from the old place would put it somewhere
        // between x 0 and 20.
        Assert.Equal(rb.Transform.Position, rb.InterpolatedPosition, new Vec3Comparer(0.1f));

        // A reset: upright, still; it settles where it was put.
        rb.Transform.Position = new Vector3(-5, 0.5f, 0);
        rb.Transform.Rotation = Quaternion.Identity;
        // A teleport keeps velocity, so a reset has to clear both kinds itself or the body would
        // go on falling and turning.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(-5, 0.5f, 0), rb.Transform.Position, new Vec3Comparer(0.02f));
    }

    [Fact]
    public void The_interpolated_pose_lies_between_the_last_two_steps()
    {
        using var host = Floating(out var rb);
        rb.Velocity = new Vector3(6, 0, 0); // 0.1 per step
        // Each frame is exactly one step long, so no time is left over and the next half step
        // gives an alpha of 0.5.
        host.RunFrames(10, 1f / 60f);
        var stepped = rb.Transform.Position.X;
        // Half a step of time: no step runs; drawing should sit half way from the previous step to this one.
        host.Frame(1f / 120f);
        Assert.Equal(0.5f, host.World.PhysicsAlpha, 2);
        Assert.Equal(stepped, rb.Transform.Position.X, 4);
        // Halfway back along a step of 0.1 is 0.05 behind the stepped position.
        Assert.Equal(stepped - 0.05f, rb.InterpolatedPosition.X, 3);
        Assert.Equal(stepped - 0.05f, rb.InterpolatedWorldMatrix.Translation.X, 3);
        // System.Numerics matrices apply left to right: the object is first placed at its stepped
        // pose, then the correction shifts it to the drawn one.
        var drawn = Vector3.Transform(Vector3.Zero, rb.Transform.LocalToWorld * rb.InterpolationCorrection);
        Assert.Equal(stepped - 0.05f, drawn.X, 3);
    }

    [Fact]
    public void A_kinematic_body_follows_move_position_and_pushes_a_dynamic_one()
    {
        Rigidbody pusher = null!, crate = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            pusher = PhysicsHarness.DynamicBox("Pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
            pusher.IsKinematic = true;
            crate = PhysicsHarness.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            pusher.SceneObject.AddComponent<Mover>().Body = pusher;
        });
        host.RunSeconds(2f);
        // 2 units/s for 2 s from −3: at +1; the crate is in front of it.
        Assert.Equal(1f, pusher.Transform.Position.X, 1);
        // A kinematic body ignores gravity, so its height must not change.
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        // The pusher's front face ends at 1 + 0.5 = 1.5 and the crate is half a unit deep to its
        // centre, so it should be near 2 or beyond; 1.8 leaves room for slight overlap.
        Assert.True(crate.Transform.Position.X > 1.8f, "the crate was pushed: " + crate.Transform.Position);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_under_an_off_centre_push()
    {
        using var host = Floating(out var rb);
        rb.FreezeRotation = true;
        host.RunFrames(1);
        // Off centre in X and Y, so a free body would turn about both axes.
        rb.AddForceAtPosition(new Vector3(0, 0, -5), new Vector3(1, 1, 0), ForceMode.Impulse);
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity, new Vec3Comparer(1e-4f));
        // The push still moves the body, at about −5 / 2 = −2.5; freezing stops the turning only.
        Assert.True(rb.Velocity.Z < -1f);
    }

    [Fact]
    public void A_rigidbody_removed_from_under_its_colliders_leaves_them_static()
    {
        Rigidbody rb = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            rb = PhysicsHarness.DynamicBox("Box", new Vector3(0, 5, 0), Vector3.One);
        });
        host.RunSeconds(0.5f);
        var y = rb.Transform.Position.Y;
        // Shows the box was really falling, so that holding still afterwards means something.
        Assert.True(y < 4.9f);
        rb.Enabled = false;
        host.RunSeconds(0.5f);
        Assert.Equal(y, rb.Transform.Position.Y, 4);
        Assert.True(Engine.Physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        // The collider can still be hit but no longer reports a body, which is how a static one
        // looks.
        Assert.Null(hit.Rigidbody);
        Assert.Equal("Box", hit.SceneObject.Name);
    }

    [Fact]
    public void Moving_a_child_collider_on_its_body_moves_the_shape()
    {
        Rigidbody rb = null!;
        SceneObject cab = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            var o = new SceneObject("Truck");
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            cab = new SceneObject("Cab", o);
            cab.Transform.LocalPosition = new Vector3(0, 0, -2);
            cab.AddComponent<BoxCollider>();
            rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
        });
        host.RunFrames(5);
        // The truck's own box reaches only to z −1, so a ray at z −2 can find nothing but the cab.
        Assert.True(Engine.Physics.RayCast(new Vector3(0, 10, -2), -Vector3.UnitY, 20f, out var before));
        Assert.Equal("Cab", before.SceneObject.Name);

        cab.Transform.LocalPosition = new Vector3(0, 0, -5);
        host.RunFrames(1);
        // The old place must be empty, or the shape would have been copied and not moved.
        Assert.False(Engine.Physics.RayCast(new Vector3(0, 10, -2), -Vector3.UnitY, 20f, out _));
        Assert.True(Engine.Physics.RayCast(new Vector3(0, 10, -5), -Vector3.UnitY, 20f, out var after));
        Assert.Equal("Cab", after.SceneObject.Name);
        Assert.Same(rb, after.Rigidbody);
    }

    [Fact]
    public void A_static_collider_parented_under_a_body_joins_it()
    {
        Rigidbody rb = null!;
        SceneObject bumper = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            rb = PhysicsHarness.DynamicBox("Car", new Vector3(0, 10, 0), Vector3.One);
            rb.UseGravity = false;
            bumper = PhysicsHarness.StaticBox("Bumper", new Vector3(0, 10, -1), Vector3.One);
        });
        host.RunFrames(2);
        Assert.Single(rb.AttachedColliders);
        // The bumper has to keep its world position when parented; the ray below looks for it at z
        // −1, still level with where it was placed.
        bumper.SetParent(rb.SceneObject);
        rb.Velocity = new Vector3(3, 0, 0);
        host.RunSeconds(1f);
        Assert.Equal(2, rb.AttachedColliders.Count);
        // After 1 s at 3 units/s the pair is at x 3. The car's box ends at z −0.5, so this ray
        // passes it and can hit only the bumper.
        Assert.True(Engine.Physics.RayCast(new Vector3(3, 20, -1), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("Bumper", hit.SceneObject.Name);
        Assert.Same(rb, hit.Rigidbody);
    }

    /// <summary>
    /// Applies a set force, torque or both on each of its first Steps physics steps, then does
    /// nothing.
    /// </summary>
    private sealed class Pusher : Component
    {
        public ForceMode Mode;
        public Vector3 Force;
        public Vector3 Torque;
        public int Steps;

        protected internal override void OnPhysicsStep()
        {
            // The count is tested before it drops, so Steps = 1 pushes exactly once and 0 never
            // does.
            if (Steps-- <= 0)
                return;
            var rb = GetComponent<Rigidbody>()!;
            if (Force != Vector3.Zero)
                rb.AddForce(Force, Mode);
            if (Torque != Vector3.Zero)
                rb.AddTorque(Torque, Mode);
        }
    }

    /// <summary>
    /// Moves its body along +X at 2 units/s. The target is taken from the current position, so it
    /// has to be set anew each step, about 0.033 further on.
    /// </summary>
    private sealed class Mover : Component
    {
        public Rigidbody Body = null!;

        protected internal override void OnPhysicsStep() =>
            Body.MovePosition(Body.Position + new Vector3(2f * Time.PhysicsStepSeconds, 0, 0));
    }
}
