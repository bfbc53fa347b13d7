/*
 * Runs the same trucks through a bare Jitter2 world (BareJitter) and through the engine's headless
 * frame (OurFrame), then reports times, allocations and contact events side by side. Both paths
 * share Spawn, FloorMesh and the constants, and DriveBare repeats the force formulas of
 * BenchDriver.Drive, so a change to one must be made in the other or the comparison stops being
 * fair. Run measures bumping trucks first, then spread-out ones, then threaded stepping, and ends
 * with ray casts on their own. Tick counters, the casting body and several engine settings are
 * static, so the measurements must run one after another.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wreckfield.Engine;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Wreckfield.Bench;

/// <summary>
/// Physics cost: a bare Jitter2 world step against our full headless frame with the same bodies, for an arena's 7
/// trucks and for 200. Each truck is a compound body (chassis and cab) held up by four ray-cast springs and driven
/// in circles on a triangle-mesh floor, so bodies stay awake, touch the floor now and then, and bump into each other.
/// The bare world gets the same forces, computed outside the timed step.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 1f / 60f;
    private const int WarmupSteps = 240;
    private const int MeasuredSteps = 600;
    /// <summary>
    /// Warm-up ends only when both this time and the step count are reached, because a few light
    /// steps pass too quickly for the runtime to optimise the code.
    /// </summary>
    private const double WarmupSeconds = 0.75;
    private const float TruckMass = 1500f;
    private const float RestLength = 0.9f;
    /// <summary>
    /// Stiffness at which four springs carry the truck when each is pressed in by 0.3 m: 1500 ×
    /// 9.81 / 4 / 0.3 = 12262.5 N/m.
    /// </summary>
    private const float Spring = TruckMass * 9.81f / 4f / 0.3f;
    private const float Damper = 2200f;
    private const float ArenaSize = 800f;
    private static readonly Vector3 ChassisSize = new(2.2f, 1.0f, 5f);
    private static readonly Vector3 CabSize = new(2.2f, 1.2f, 1.8f);
    private static readonly Vector3 CabOffset = new(0f, 1.0f, -1.4f);
    /// <summary>
    /// Mounts relative to the truck's origin. Their height of -0.5 is the underside of the 1 m high
    /// chassis, so each ray starts on the truck's own surface and has to ignore its body.
    /// </summary>
    private static readonly Vector3[] Wheels =
    {
        new(-1f, -0.5f, -1.8f), new(1f, -0.5f, -1.8f), new(-1f, -0.5f, 1.8f), new(1f, -0.5f, 1.8f),
    };

    public static void Run(Report report)
    {
        Log.EchoToStderr = false;
        // A frame with only the floor, as the base cost to hold the other frame times against.
        var empty = OurFrame(0, 9f, multiThread: false);
        report.Add("physics.frame_no_bodies_median_ms", Median(empty.Frames), "ms", "-");
        foreach (var n in new[] { 7, 200 })
        {
            // Alternate the two a few times and keep each one's best round: the machine's noise is larger than the gap.
            Result? ours = null;
            double[]? bare = null;
            long bareBytes = 0;
            for (var round = 0; round < 3; round++)
            {
                var b = BareJitter(n, 9f, multiThread: false, out var bb);
                var o = OurFrame(n, 9f, multiThread: false);
                // The bytes are taken from the same round as the kept times. Bare rounds are
                // ranked by mean, ours by median frame.
                if (bare == null || Mean(b) < Mean(bare))
                {
                    bare = b;
                    bareBytes = bb;
                }
                if (ours == null || Median(o.Frames) < Median(ours.Frames))
                    ours = o;
            }
            // The driver's cost is added on our side only, since the bare world computes its
            // forces outside the timed step; the ratio therefore includes our wheel rays.
            var physicsAndVehicles = ours!.PhysicsStep + ours.Vehicles;
            report.Add("physics.bare_jitter_step_" + n + "_bodies_mean_ms", Mean(bare!), "ms", "reference");
            report.Add("physics.our_physics_step_" + n + "_bodies_mean_ms", ours.PhysicsStep, "ms", "-");
            report.Add("physics.  of_which_jitter_step_ms", ours.Jitter, "ms", "-");
            report.Add("physics.  of_which_our_sync_and_contact_scan_ms", ours.Own, "ms", "-");
            report.Add("physics.  of_which_event_dispatch_ms", ours.Events, "ms", "-");
            report.Add("physics.bench_vehicles_4_rays_each_" + n + "_bodies_mean_ms", ours.Vehicles, "ms", "-");
            report.Add("physics.physics_plus_vehicles_vs_bare_step_" + n + "_bodies", physicsAndVehicles / Mean(bare!), "×", "≤ 1.5");
            report.Add("physics.our_full_frame_" + n + "_bodies_median_ms", Median(ours.Frames), "ms", n == 200 ? "≤ 8" : "≤ 0.5");
            report.Add("physics.our_full_frame_" + n + "_bodies_p95_ms", Percentile(ours.Frames, 0.95), "ms", "-");
            report.Add("physics.contact_events_per_step_" + n + "_bodies", ours.EventsPerStep, "events", "-");
            report.Add("physics.alloc_per_step_ours_" + n + "_bodies_bumping", (ours.Bytes - ours.JitterBytes) / (double)MeasuredSteps, "bytes", "-");
            report.Add("physics.alloc_per_step_inside_jitter_" + n + "_bodies_bumping", ours.JitterBytes / (double)MeasuredSteps, "bytes", "-");
            // A separate run, so that reusing collision objects can't influence the figures
            // reported above.
            var pooled = OurFrame(n, 9f, multiThread: false, pooledCollisions: true);
            report.Add("physics.alloc_per_step_ours_" + n + "_bodies_bumping_pooled_collisions", (pooled.Bytes - pooled.JitterBytes) / (double)MeasuredSteps, "bytes", "0");
            report.Add("physics.alloc_per_step_bare_jitter_" + n + "_bodies_bumping", bareBytes / (double)MeasuredSteps, "bytes", "-");
            // The byte figures divide by frames, so they are per step only while each frame runs
            // exactly one step; the note tells the reader when that didn't hold.
            if (Math.Abs(ours.StepsPerFrame - 1.0) > 1e-9)
                Console.WriteLine("  note: " + ours.StepsPerFrame + " physics steps per frame");
        }

        // Steady driving: the same trucks spread out so they never touch, the case the allocation bar is about.
        foreach (var n in new[] { 7, 200 })
        {
            // At 40 m instead of 9 m spacing only allocations and events are of interest, so the
            // times are dropped.
            var o = OurFrame(n, 40f, multiThread: false);
            BareJitter(n, 40f, multiThread: false, out var bb);
            report.Add("physics.alloc_per_step_ours_" + n + "_bodies_steady", (o.Bytes - o.JitterBytes) / (double)MeasuredSteps, "bytes", "0");
            report.Add("physics.contact_events_per_step_" + n + "_bodies_steady", o.EventsPerStep, "events", "-");
            report.Add("physics.alloc_per_step_bare_jitter_" + n + "_bodies_steady", bb / (double)MeasuredSteps, "bytes", "-");
        }

        // Threaded stepping, for the decision: Jitter's pool against single-threaded above.
        foreach (var n in new[] { 7, 200 })
        {
            // The byte count is discarded here, as it covers the calling thread alone and would
            // miss the pool's workers.
            var bare = BareJitter(n, 9f, multiThread: true, out _);
            var ours = OurFrame(n, 9f, multiThread: true);
            report.Add("physics.bare_jitter_step_" + n + "_bodies_threaded_mean_ms", Mean(bare), "ms", "-");
            report.Add("physics.our_physics_step_" + n + "_bodies_threaded_mean_ms", ours.PhysicsStep, "ms", "-");
            report.Add("physics.our_full_frame_" + n + "_bodies_threaded_median_ms", Median(ours.Frames), "ms", "-");
        }

        // The switch is static and outlives every host, so it is set explicitly before the ray
        // casts are measured.
        Engine.Physics.ReuseCollisionObjects = false;
        RayCastCost(report);
    }

    /// <summary>
    /// One OurFrame window. Frames holds milliseconds per frame and the other times are mean
    /// milliseconds per physics step. Bytes and JitterBytes are totals for the window; Run
    /// subtracts the second from the first to get the engine's own share.
    /// </summary>
    private sealed class Result
    {
        public double[] Frames = Array.Empty<double>();
        public long Bytes;
        public long JitterBytes;
        public double StepsPerFrame;
        public double PhysicsStep;
        public double Jitter;
        public double Own;
        public double Events;
        public double Vehicles;
        public double EventsPerStep;
    }

    // ---- our engine ----

    private static long DriverTicks;

    private sealed class BenchDriver : Component
    {
        /// <summary>
        /// Sign and strength of the steering torque; Spawn gives 1 or -1, so neighbours in the list
        /// circle in opposite directions.
        /// </summary>
        public float Turn;
        [NotCopied] private Rigidbody? _rb;

        protected internal override void OnStart() => _rb = GetComponent<Rigidbody>();

        /// <summary>
        /// Adds up the time of all trucks in one static sum, which OurFrame clears after warm-up
        /// and divides by the number of steps.
        /// </summary>
        protected internal override void OnPhysicsStep()
        {
            var started = Stopwatch.GetTimestamp();
            Drive();
            DriverTicks += Stopwatch.GetTimestamp() - started;
        }

        private void Drive()
        {
            var rb = _rb!;
            var t = Transform;
            var rot = t.Rotation;
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var pos = t.Position;
            var grounded = 0;
            for (var i = 0; i < Wheels.Length; i++)
            {
                var mount = pos + Vector3.Transform(Wheels[i], rot);
                // A wheel with nothing within the rest length adds no force and doesn't count as
                // grounded.
                if (!Engine.Physics.RayCast(mount, -up, RestLength, Engine.Physics.AllLayers, rb, out var hit))
                    continue;
                grounded++;
                var v = rb.GetPointVelocity(mount);
                var compression = RestLength - hit.Distance;
                // Pressed in by 0.3 m and at rest, a wheel pushes with 12262.5 × 0.3 = 3678.75 N,
                // a quarter of the truck's weight. The damper term lowers the push while the mount
                // rises and raises it while it sinks.
                var springForce = Spring * compression - Damper * Vector3.Dot(v, up);
                // Side grip against sliding: 1 m/s to the right gives 3000 N to the left at each
                // grounded wheel.
                var lateral = -Vector3.Dot(v, right) * TruckMass / 4f * 8f;
                // The clamp keeps a fast-rising wheel from being pulled down to the floor, as a
                // spring here can only push.
                rb.AddForceAtPosition(up * MathF.Max(0f, springForce) + right * lateral, hit.Point);
            }
            if (grounded >= 2)
            {
                // Thrust of 9000 N, or 6 m/s² for this mass, stops at 12 m/s forward speed, so the
                // trucks settle to a steady pace.
                if (Vector3.Dot(rb.Velocity, fwd) < 12f)
                    rb.AddForce(fwd * TruckMass * 6f);
                rb.AddTorque(up * (Turn * TruckMass * 2f));
            }
        }
    }

    /// <summary>
    /// Builds the arena in a fresh host, warms it up and measures 600 frames. The per-step figures
    /// come from the physics system's own counters, so they leave out the rest of the frame that
    /// Frames includes.
    /// </summary>
    private static Result OurFrame(int trucks, float spacing, bool multiThread, bool pooledCollisions = false)
    {
        Engine.Physics.ReuseCollisionObjects = pooledCollisions;
        Engine.Physics.Gravity = new Vector3(0, -9.81f, 0);
        using var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            RegisterScenes = w => w.RegisterScene("Arena", () =>
            {
                var floor = new SceneObject("Floor");
                var (verts, idx) = FloorMesh();
                floor.AddComponent<MeshCollider>().SetMesh(verts, idx);
                for (var i = 0; i < trucks; i++)
                {
                    var (p, yaw, turn) = Spawn(i, trucks, spacing);
                    var o = new SceneObject("Truck" + i) { Layer = 8 };
                    o.Transform.Position = p;
                    o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
                    o.AddComponent<BoxCollider>().Size = ChassisSize;
                    var cab = new SceneObject("Cab", o) { Layer = 8 };
                    cab.Transform.LocalPosition = CabOffset;
                    cab.AddComponent<BoxCollider>().Size = CabSize;
                    var rb = o.AddComponent<Rigidbody>();
                    rb.Mass = TruckMass;
                    // Must match com in BareJitter, just as the angular drag below must match the
                    // damping there.
                    rb.CenterOfMass = new Vector3(0, -0.3f, 0);
                    rb.AngularDrag = 0.5f;
                    o.AddComponent<BenchDriver>().Turn = turn;
                }
            }),
        });
        host.LoadScene("Arena");
        // Set before warm-up, so the stepping mode being measured is also the one that gets warmed
        // up.
        PhysicsSystem.Current.MultiThreaded = multiThread;
        // Long enough for the JIT to reach its optimised code, not only the step count.
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < WarmupSteps || warm.Elapsed.TotalSeconds < WarmupSeconds; i++)
            host.Frame(Dt);
        var samples = new double[MeasuredSteps];
        var sw = new Stopwatch();
        var steps = 0;
        var physics = PhysicsSystem.Current;
        // Clears what warm-up added. The byte counter is not reset but read before and after the
        // window.
        physics.JitterTicks = physics.OwnTicks = physics.EventTicks = physics.EventsSent = 0;
        DriverTicks = 0;
        // Collecting the warm-up garbage now makes a collection during the timed frames less
        // likely.
        GC.Collect();
        var jitterBefore = physics.JitterAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            sw.Restart();
            host.Frame(Dt);
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMilliseconds;
            // A frame may run any number of physics steps, so the real count is gathered for the
            // division below.
            steps += host.World.PhysicsStepsLastFrame;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Turns stopwatch ticks into milliseconds per step: at 10 million ticks a second,
        // 6,000,000 ticks over 600 steps are 1 ms each. The lower limit of 1 avoids dividing by
        // zero if no step ran.
        var perStep = 1000.0 / Stopwatch.Frequency / Math.Max(1, steps);
        return new Result
        {
            Frames = samples,
            Bytes = bytes,
            JitterBytes = physics.JitterAllocatedBytes - jitterBefore,
            StepsPerFrame = steps / (double)MeasuredSteps,
            Jitter = physics.JitterTicks * perStep,
            Own = physics.OwnTicks * perStep,
            Events = physics.EventTicks * perStep,
            PhysicsStep = (physics.JitterTicks + physics.OwnTicks + physics.EventTicks) * perStep,
            Vehicles = DriverTicks * perStep,
            EventsPerStep = physics.EventsSent / (double)Math.Max(1, steps),
        };
    }

    // ---- bare Jitter2 ----

    private static JBody? _castingBody;
    /// <summary>
    /// Returning true lets the ray test a shape, so only shapes of the casting body are skipped.
    /// One static delegate reading a static field avoids a new closure per ray, but DriveBare must
    /// set the field before it casts.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPre NotSelf = p => p is not RigidBodyShape s || s.RigidBody != _castingBody;

    private static double[] BareJitter(int trucks, float spacing, bool multiThread, out long bytes)
    {
        using var world = new JWorld
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 1,
            SolverIterations = (6, 3),
        };
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.Friction = 0.5f; // our colliders' default, so both worlds slide alike
        var (verts, idx) = FloorMesh();
        var jv = verts.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        // Preserve leaves mass and inertia alone, which a static floor has no use for.
        floor.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jv, idx, true)), MassInertiaUpdateMode.Preserve);

        var bodies = new JBody[trucks];
        var turns = new float[trucks];
        var com = new Vector3(0, -0.3f, 0);
        for (var i = 0; i < trucks; i++)
        {
            var (p, yaw, turn) = Spawn(i, trucks, spacing);
            var b = world.CreateRigidBody();
            b.Friction = 0.5f;
            b.DeactivationThreshold = (0.15f, 0.08f);
            // The angular part turns a drag of 0.5 per second into the share lost in one step: 1 -
            // 1 / (1 + 0.5 / 60) is about 0.0083. The linear part is zero.
            b.Damping = (0f, 1f - 1f / (1f + 0.5f * Dt));
            // Jitter places a body by its centre of mass, so the shapes shift the opposite way:
            // the chassis sits at (0, 0.3, 0) and the cab at (0, 1.3, -1.4).
            var chassis = new TransformedShape(new BoxShape(ChassisSize.X, ChassisSize.Y, ChassisSize.Z), new JVector(-com.X, -com.Y, -com.Z));
            var cabAt = CabOffset - com;
            var cab = new TransformedShape(new BoxShape(CabSize.X, CabSize.Y, CabSize.Z), new JVector(cabAt.X, cabAt.Y, cabAt.Z));
            b.AddShapes(new RigidBodyShape[] { chassis, cab });
            // Comes after the shapes are added, because the inertia is worked out from them and
            // scaled to this mass.
            b.SetMassInertia(TruckMass);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            // Spawn gives the truck's origin; the body goes to the centre of mass, 0.3 m lower at
            // a height of 0.9.
            var bp = p + Vector3.Transform(com, q);
            b.Position = new JVector(bp.X, bp.Y, bp.Z);
            b.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            bodies[i] = b;
            turns[i] = turn;
        }

        var samples = new double[MeasuredSteps];
        var sw = new Stopwatch();
        bytes = 0;
        var warm = Stopwatch.StartNew();
        var warmSteps = 0;
        while (warmSteps < WarmupSteps || warm.Elapsed.TotalSeconds < WarmupSeconds)
        {
            // Jitter clears forces after each step, so they have to be applied again before every
            // one.
            for (var i = 0; i < trucks; i++)
                DriveBare(world, bodies[i], turns[i], com);
            world.Step(Dt, multiThread);
            warmSteps++;
        }
        // The index runs from 240 to 839, which fills samples 0 to 599.
        for (var step = WarmupSteps; step < WarmupSteps + MeasuredSteps; step++)
        {
            for (var i = 0; i < trucks; i++)
                DriveBare(world, bodies[i], turns[i], com);
            var measuring = step >= WarmupSteps;
            // Read after the forces are applied, so neither the rays nor the force calls enter the
            // time or the bytes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(Dt, multiThread);
            sw.Stop();
            if (measuring)
            {
                samples[step - WarmupSteps] = sw.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        return samples;
    }

    private static void DriveBare(JWorld world, JBody b, float turn, Vector3 com)
    {
        var q = new Quaternion(b.Orientation.X, b.Orientation.Y, b.Orientation.Z, b.Orientation.W);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var fwd = Vector3.Transform(-Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var center = new Vector3(b.Position.X, b.Position.Y, b.Position.Z);
        // Undoes the centre of mass shift, so the wheel mounts are measured from the same origin
        // as in the engine's version.
        var pos = center - Vector3.Transform(com, q);
        var vel = new Vector3(b.Velocity.X, b.Velocity.Y, b.Velocity.Z);
        var ang = new Vector3(b.AngularVelocity.X, b.AngularVelocity.Y, b.AngularVelocity.Z);
        var grounded = 0;
        // Has to be set before the first ray, or NotSelf would filter out the previous truck
        // instead of this one.
        _castingBody = b;
        for (var i = 0; i < Wheels.Length; i++)
        {
            var mount = pos + Vector3.Transform(Wheels[i], q);
            var dir = -up;
            if (!world.DynamicTree.RayCast(new JVector(mount.X, mount.Y, mount.Z), new JVector(dir.X, dir.Y, dir.Z), RestLength, NotSelf, null, out _, out _, out var lambda))
                continue;
            grounded++;
            // The direction has unit length, so lambda is the distance in metres and also serves
            // as the spring's current length.
            var point = mount + dir * lambda;
            // Speed of the mount itself: the body's velocity plus its spin crossed with the arm
            // from the centre of mass.
            var v = vel + Vector3.Cross(ang, mount - center);
            var springForce = Spring * (RestLength - lambda) - Damper * Vector3.Dot(v, up);
            var lateral = -Vector3.Dot(v, right) * TruckMass / 4f * 8f;
            var f = up * MathF.Max(0f, springForce) + right * lateral;
            var jf = new JVector(f.X, f.Y, f.Z);
            var jp = new JVector(point.X, point.Y, point.Z);
            b.AddForce(jf, jp);
        }
        if (grounded >= 2)
        {
            if (Vector3.Dot(vel, fwd) < 12f)
            {
                var f = fwd * TruckMass * 6f;
                b.AddForce(new JVector(f.X, f.Y, f.Z));
            }
            var t = up * (turn * TruckMass * 2f);
            // Added to the existing torque, since the off-centre wheel forces above have already
            // contributed to it.
            b.Torque += new JVector(t.X, t.Y, t.Z);
        }
    }

    // ---- shared scene ----

    private static (Vector3 position, float yaw, float turn) Spawn(int i, int count, float spacing)
    {
        // Side of the smallest square grid that holds everyone: 3 for 7 trucks, 15 for 200.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        // Columns are centred on zero and rows likewise by whole division. With 7 trucks at 9 m,
        // number 5 is in column 2 of row 1 and lands at x = 9, z = 0.
        var x = (i % side - (side - 1) / 2f) * spacing;
        var z = (i / side - (side - 1) / 2f) * spacing;
        var yaw = i * 0.7f;
        var turn = i % 2 == 0 ? 1f : -1f;
        // At a height of 1.2 the wheel mounts are 0.7 m above the floor, within the 0.9 m rays, so
        // the springs carry load from the first step.
        return (new Vector3(x, 1.2f, z), yaw, turn);
    }

    private static (Vector3[] vertices, int[] indices) FloorMesh()
    {
        // Cells of 25 m over the 800 m floor, which makes 33 × 33 vertices and 2048 triangles.
        const int cells = 32;
        var n = cells + 1;
        var verts = new Vector3[n * n];
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
                verts[z * n + x] = new Vector3(-ArenaSize / 2 + ArenaSize * x / cells, 0, -ArenaSize / 2 + ArenaSize * z / cells);
        var idx = new List<int>();
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var i = z * n + x;
                // Two triangles per cell, both wound to face up; the first cell gives 0, 33, 1 and
                // 1, 33, 34.
                idx.AddRange(new[] { i, i + n, i + 1, i + 1, i + n, i + n + 1 });
            }
        return (verts, idx.ToArray());
    }

    // ---- ray casts ----

    private static void RayCastCost(Report report)
    {
        // Filled while the scene is built, so it stays empty until LoadScene has run.
        var boxes = new List<Rigidbody>();
        using var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            RegisterScenes = w => w.RegisterScene("Rays", () =>
            {
                var floor = new SceneObject("Floor");
                var (verts, idx) = FloorMesh();
                floor.AddComponent<MeshCollider>().SetMesh(verts, idx);
                for (var i = 0; i < 200; i++)
                {
                    var (p, _, _) = Spawn(i, 200, 9f);
                    var o = new SceneObject("Box" + i);
                    o.Transform.Position = p;
                    o.AddComponent<BoxCollider>().Size = ChassisSize;
                    var rb = o.AddComponent<Rigidbody>();
                    // Kinematic boxes aren't moved by gravity or contacts, so every pass casts the
                    // same 800 rays.
                    rb.IsKinematic = true;
                    boxes.Add(rb);
                }
            }),
        });
        host.LoadScene("Rays");
        host.RunFrames(2);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmupSeconds)
        {
            Cast(false);
            Cast(true);
        }
        // Four wheel rays per box, from its underside (inside the box) down past the floor.
        void Cast(bool ignoreOwn)
        {
            foreach (var rb in boxes)
            {
                var p = rb.Transform.Position;
                for (var k = 0; k < Wheels.Length; k++)
                {
                    // The lift of 0.05 puts the start just inside the box, at 0.75 m above the
                    // floor, instead of exactly on its face. The boxes aren't turned, so the wheel
                    // offsets need no rotation.
                    var mount = p + Wheels[k] + new Vector3(0, 0.05f, 0);
                    if (ignoreOwn)
                        Engine.Physics.RayCast(mount, -Vector3.UnitY, 3f, Engine.Physics.AllLayers, rb, out _);
                    else
                        Engine.Physics.RayCast(mount, -Vector3.UnitY, 3f, Engine.Physics.AllLayers, out _);
                }
            }
        }
        foreach (var ignoreOwn in new[] { false, true })
        {
            Cast(ignoreOwn);
            var samples = new double[200];
            var sw = new Stopwatch();
            // Read after the array and stopwatch exist, so only the casts and the timing loop are
            // counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var s = 0; s < samples.Length; s++)
            {
                sw.Restart();
                Cast(ignoreOwn);
                sw.Stop();
                samples[s] = sw.Elapsed.TotalMilliseconds;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var name = ignoreOwn ? "physics.raycast_800_wheel_rays_ignoring_own_body_median_ms" : "physics.raycast_800_wheel_rays_from_inside_own_body_median_ms";
            report.Add(name, Median(samples), "ms", "-");
            // The 800 is 200 boxes times four wheels and must follow if either changes; over 200
            // passes the divisor is 160,000 casts.
            report.Add("physics.raycast_alloc_bytes_per_cast" + (ignoreOwn ? "_ignoring" : ""), bytes / (double)(800 * samples.Length), "bytes", "0");
        }
    }

    private static double Median(double[] samples) => Percentile(samples, 0.5);

    private static double Mean(double[] samples) => samples.Length == 0 ? 0 : samples.Average();

    /// <summary>
    /// Takes the sorted value at the rounded-down rank without interpolating: for 600 samples, 0.95
    /// picks index 569 and 0.5 picks 299, the lower middle. Needs at least one sample, as the clamp
    /// throws when its upper limit is -1.
    /// </summary>
    private static double Percentile(double[] samples, double q)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
