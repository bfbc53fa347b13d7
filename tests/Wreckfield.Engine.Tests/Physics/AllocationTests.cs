/*
 * Measures memory allocated while physics runs, and expects none once a scene has warmed up. The
 * first test keeps a hovering box, a hopping ball and a trigger zone busy, then compares the
 * thread's allocation counter before and after, less what Jitter reports as its own. The second
 * looks only at Jitter's figure while a heap of boxes forms. Both also check that the scene really
 * was active, since an idle one would allocate nothing and prove nothing.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class AllocationTests
{
    /// <summary>Counts events without allocating, and keeps copies of what a begin carried.</summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// Running totals since the scene started, so a measured window needs a reading taken at
        /// its start.
        /// </summary>
        public int Begins, Ends, Stays;
        public float LastSpeed;
        public Vector3 LastPoint;

        protected internal override void OnCollisionBegin(Collision collision)
        {
            Begins++;
            LastSpeed = collision.RelativeVelocity.Length();
            // With no contact points the NaN makes the later range check on LastPoint.Y fail
            // instead of passing on a stale value.
            LastPoint = collision.ContactPoints.Count > 0 ? collision.ContactPoints[0] : new Vector3(float.NaN);
        }

        protected internal override void OnCollisionEnd(Collision collision) => Ends++;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>Hovers on ray-cast springs, like a vehicle.</summary>
    private sealed class Hover : Component
    {
        /// <summary>
        /// Static, so the array is made once and not during the measured steps.
        /// </summary>
        private static readonly float[] Mounts = { -0.4f, 0.4f };

        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            foreach (var x in Mounts)
            {
                // Half a metre below the centre is the underside of the 1 m cube. The offset is in
                // world axes and does not turn with the body.
                var mount = rb.Position + new Vector3(x, -0.5f, 0);
                // The force is a spring less a damper: at a hit distance of 0.8 the spring gives
                // 0.2 × 60 = 12 upward, reduced by 4 for each unit per second the mount is rising.
                // With no hit within 1 m there is no force.
                if (Engine.Physics.RayCast(mount, -Vector3.UnitY, 1f, Engine.Physics.AllLayers, rb, out var hit))
                    rb.AddForceAtPosition(new Vector3(0, (1f - hit.Distance) * 60f - Vector3.Dot(rb.GetPointVelocity(mount), Vector3.UnitY) * 4f, 0), hit.Point);
            }
        }
    }

    private sealed class Hopper : Component
    {
        private int _step;

        protected internal override void OnPhysicsStep()
        {
            // At 60 steps a second this is a hop every 1.5 s. Leaving at 4 units/s keeps the ball
            // up for about 0.8 s, so it lands before the next hop and gives a new collision begin.
            if (++_step % 90 == 0)
                GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 4f, 0), ForceMode.VelocityChange);
        }
    }

    [Fact]
    public void Steady_stepping_with_rays_forces_triggers_and_pooled_contacts_allocates_nothing_in_our_code()
    {
        Counter ball = null!, zone = null!;
        // The setting is static and shared with other tests, so the finally block puts it back
        // even when an assertion fails.
        var reuse = Engine.Physics.ReuseCollisionObjects;
        Assert.True(reuse, "contacts are pooled unless a game turns it off");
        Engine.Physics.ReuseCollisionObjects = true;
        try
        {
            using var host = PhysicsHarness.Start(() =>
            {
                PhysicsHarness.MeshGround();
                var hover = PhysicsHarness.DynamicBox("Hover", new Vector3(3, 1.5f, 0), Vector3.One, mass: 2f);
                hover.SceneObject.AddComponent<Hover>();
                var bouncer = PhysicsHarness.DynamicSphere("Ball", new Vector3(-3, 0.5f, 0), 0.5f);
                bouncer.SceneObject.AddComponent<Hopper>(); // hops off the ground and lands again
                ball = bouncer.SceneObject.AddComponent<Counter>();
                zone = PhysicsHarness.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(12, 4, 4), trigger: true).AddComponent<Counter>();
            });
            host.RunSeconds(6f); // pools and tables reach their size
            var physics = PhysicsSystem.Current;
            var jitterBefore = physics.JitterAllocatedBytes;
            // This counter covers the calling thread only, so work done on another thread would
            // not show up in it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var begins = ball.Begins;
            host.RunSeconds(6f);
            // Jitter's own pools may still grow now and then; what is measured is ours.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (physics.JitterAllocatedBytes - jitterBefore);

            // The checks come after the reading because this message string is built, and
            // allocates, even when the assertion passes.
            Assert.True(ball.Begins - begins >= 3, "the ball should have landed a few times: " + (ball.Begins - begins));
            Assert.True(ball.LastSpeed > 1f);
            Assert.InRange(ball.LastPoint.Y, -0.1f, 0.1f);
            // Counted over the whole 12 s, about 720 steps, not just the measured half.
            Assert.True(zone.Stays > 600);
            Assert.Equal(0, allocated);
        }
        finally
        {
            Engine.Physics.ReuseCollisionObjects = reuse;
        }
    }

    [Fact]
    public void A_pile_up_forming_takes_jitter_s_arbiters_islands_and_sets_from_what_the_world_was_made_with()
    {
        // The second world is the one measured: the first pays for what a process does once (type set-up).
        long jitterBytes = -1;
        var touching = 0;
        for (var run = 0; run < 2; run++)
        {
            var boxes = new List<Rigidbody>();
            using var host = PhysicsHarness.Start(() =>
            {
                PhysicsHarness.Ground();
                PhysicsHarness.StaticBox("Wall", new Vector3(0, 1, -1.6f), new Vector3(8, 2, 0.4f));
                // Two leaning stacks that fall into one heap against the wall: bodies touching more and more others.
                for (var i = 0; i < 10; i++)
                    boxes.Add(PhysicsHarness.DynamicBox("Box" + i, new Vector3((i % 2 == 0 ? -0.3f : 0.3f) + 0.05f * i, 2f + 1.3f * i, 0.1f * (i % 3)), new Vector3(1f, 1f, 1f)));
            });
            // The world is created and the boxes added before the baseline is read, so only growth
            // during the pile-up counts.
            host.RunFrames(2);
            var physics = PhysicsSystem.Current;
            var before = physics.JitterAllocatedBytes;
            host.RunSeconds(4f);
            // Overwritten on each run, so the second run's figure is the one checked. The starting
            // −1 could not pass as zero.
            jitterBytes = physics.JitterAllocatedBytes - before;
            // Box 0 starts at 2 and is already below this line; the others start at 3.3 or higher
            // and have to fall to be counted.
            touching = boxes.Count(b => b.Position.Y < 2.6f);
        }
        Assert.True(touching >= 4, "the boxes should have piled up: " + touching + " low down");
        Assert.Equal(0, jitterBytes);
    }
}
