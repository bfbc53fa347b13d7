using System.Diagnostics;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Bench;

/// <summary>
/// The vehicle package under load, headless: 200 AI trucks hunting each other in one arena; a Demolition
/// Arena level 10 (the player and 6 AI trucks) against the Jitter2 step of the same bodies in the same run;
/// and what one physics step allocates while trucks drive.
/// </summary>
public static class VehicleBench
{
    private const int Warmup = 180;
    private const int Measured = 600;

    public static void Run(Report report)
    {
        Log.EchoToStderr = false;

        // Whole rounds are played and thrown away until the code has settled (below); then two rounds, the better
        // kept: machine noise is larger than the gaps we look for. The drivers' decisions are timed in a round of
        // their own (the same seeded run), so their 400 clock reads a step stay out of the vehicles' figure.
        var warmRounds = Settle(() => Measure(() => Arena(200, chase: true), Measured, timeAi: false));
        Result? big = null;
        for (var round = 0; round < 2; round++)
        {
            var r = Measure(() => Arena(200, chase: true), Measured, timeAi: false);
            if (big == null || r.FrameMean < big.FrameMean)
                big = r;
        }
        var aiRound = Measure(() => Arena(200, chase: true), Measured);
        report.Add("vehicles.200_ai_trucks_warmup_rounds", warmRounds, "rounds", "-");
        report.Add("vehicles.200_ai_trucks_full_frame_median_ms", Median(big!.Frames), "ms", "≤ 8");
        report.Add("vehicles.200_ai_trucks_full_frame_p95_ms", Percentile(big.Frames, 0.95), "ms", "-");
        report.Add("vehicles.200_ai_trucks_jitter_step_mean_ms", big.JitterMs, "ms", "-");
        report.Add("vehicles.200_ai_trucks_physics_system_mean_ms", big.PhysicsMs, "ms", "-");
        // What the physics system adds to the bare step: body sync, contact scan, events and their handlers,
        // and what our ordered walk costs beyond Jitter's own.
        report.Add("vehicles.200_ai_trucks_physics_beyond_jitter_mean_ms", big.PhysicsMs - big.JitterMs, "ms", "-");
        report.Add("vehicles.200_ai_trucks_contact_ordering_mean_ms", big.OrderMs, "ms", "-");
        report.Add("vehicles.200_ai_trucks_jitter_pair_walk_mean_ms", big.WalkMs, "ms", "-");
        report.Add("vehicles.200_ai_trucks_vehicles_mean_ms", big.VehiclesMs, "ms", "-");
        report.Add("vehicles.200_ai_trucks_vehicles_per_truck_us", big.VehiclesMs * 1000.0 / 200, "µs", "-");
        report.Add("vehicles.200_ai_trucks_ai_mean_ms", aiRound.AiMs, "ms", "-");
        report.Add("vehicles.200_ai_trucks_ai_per_truck_us", aiRound.AiMs * 1000.0 / 199, "µs", "≤ 0.5");
        report.Add("vehicles.200_ai_trucks_ai_vs_jitter_step", aiRound.AiMs / aiRound.JitterMs, "×", "-");
        // What the two clock reads round each decision add to that figure (it is left in).
        report.Add("vehicles.200_ai_trucks_ai_clock_per_truck_us", ClockPairUs(), "µs", "-");
        report.Add("vehicles.200_ai_trucks_physics_plus_vehicles_vs_jitter_step", (big.PhysicsMs + big.VehiclesMs) / big.JitterMs, "×", "≤ 2");

        // Alternate rounds and keep each one's best: machine noise is larger than the gaps at this size.
        var smallWarmRounds = Settle(() => Measure(() => Arena(7, chase: true), Measured));
        Result? small = null;
        for (var round = 0; round < 3; round++)
        {
            var r = Measure(() => Arena(7, chase: true), Measured);
            if (small == null || r.FrameMean < small.FrameMean)
                small = r;
        }
        report.Add("vehicles.level10_7_trucks_warmup_rounds", smallWarmRounds, "rounds", "-");
        report.Add("vehicles.level10_7_trucks_full_frame_median_ms", Median(small!.Frames), "ms", "≤ 0.5");
        report.Add("vehicles.level10_7_trucks_jitter_step_mean_ms", small.JitterMs, "ms", "reference");
        report.Add("vehicles.level10_7_trucks_physics_system_mean_ms", small.PhysicsMs, "ms", "-");
        report.Add("vehicles.level10_7_trucks_contact_ordering_mean_ms", small.OrderMs, "ms", "-");
        report.Add("vehicles.level10_7_trucks_jitter_pair_walk_mean_ms", small.WalkMs, "ms", "-");
        report.Add("vehicles.level10_7_trucks_vehicles_mean_ms", small.VehiclesMs, "ms", "-");
        report.Add("vehicles.level10_7_trucks_ai_mean_ms", small.AiMs, "ms", "-");
        report.Add("vehicles.level10_7_trucks_rest_of_frame_mean_ms", small.FrameMean - small.PhysicsMs - small.VehiclesMs, "ms", "-");
        report.Add("vehicles.level10_7_trucks_physics_plus_vehicles_vs_jitter_step", (small.PhysicsMs + small.VehiclesMs) / small.JitterMs, "×", "≤ 1.5");
        report.Add("vehicles.level10_7_trucks_full_frame_vs_jitter_step", small.FrameMean / small.JitterMs, "×", "-");

        var steady = Measure(() => Arena(7, chase: false), Measured);
        report.Add("vehicles.alloc_per_physics_step_7_trucks_steady", steady.Bytes / (double)steady.Steps, "bytes", "0");
        report.Add("vehicles.alloc_per_physics_step_7_trucks_ramming", small.Bytes / (double)small.Steps, "bytes", "-");
        var steady200 = Measure(() => Arena(200, chase: false), 300);
        report.Add("vehicles.alloc_per_physics_step_200_trucks_steady", steady200.Bytes / (double)steady200.Steps, "bytes", "0");
    }

    private static long _vehicleTicks;
    private static long _stepStarted;

    /// <summary>Made before every truck, so its step runs first: starts the clock on the vehicles' own work.</summary>
    private sealed class StepOpen : Component
    {
        protected internal override void OnPhysicsStep() => _stepStarted = Stopwatch.GetTimestamp();

        protected internal override void OnFrame() => _stepStarted = Stopwatch.GetTimestamp();
    }

    /// <summary>Made after every truck: stops it.</summary>
    private sealed class StepClose : Component
    {
        protected internal override void OnPhysicsStep() => _vehicleTicks += Stopwatch.GetTimestamp() - _stepStarted;

        protected internal override void OnFrame() => _vehicleTicks += Stopwatch.GetTimestamp() - _stepStarted;
    }

    private sealed class Result
    {
        public double[] Frames = Array.Empty<double>();
        public double FrameMean;
        public double JitterMs;
        public double PhysicsMs;
        public long Bytes;
        public int Steps;
        public double VehiclesMs;
        public double OrderMs;
        public double WalkMs;
        public double AiMs;
    }

    /// <summary>
    /// An open walled arena. Chasing: one scripted "player" circling and the rest AI trucks, a third hunting the
    /// player and the others each hunting a neighbour. Steady: every AI truck laps its own waypoint square, far
    /// from the others.
    /// </summary>
    private static void Arena(int trucks, bool chase)
    {
        new SceneObject("Clock open").AddComponent<StepOpen>();
        var spacing = chase ? 26f : 70f;
        var columns = (int)MathF.Ceiling(MathF.Sqrt(trucks));
        var half = columns * spacing * 0.5f + 40f;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -1, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(half * 2, 2, half * 2);
        foreach (var (c, s) in new[]
        {
            (new Vector3(0, 2, -half), new Vector3(half * 2, 4, 2)), (new Vector3(0, 2, half), new Vector3(half * 2, 4, 2)),
            (new Vector3(-half, 2, 0), new Vector3(2, 4, half * 2)), (new Vector3(half, 2, 0), new Vector3(2, 4, half * 2)),
        })
        {
            var w = new SceneObject("Wall");
            w.Transform.Position = c;
            w.AddComponent<BoxCollider>().Size = s;
        }
        var styles = TruckDesigns.EnemyStyles;
        var all = new SceneObject[trucks];
        for (var i = 0; i < trucks; i++)
        {
            var x = (i % columns - (columns - 1) * 0.5f) * spacing;
            var z = (i / columns - (columns - 1) * 0.5f) * spacing;
            var t = TruckFactory.Create(i == 0 ? TruckStyle.TowTruck : styles[i % styles.Count], new Vector3(x, 0, z), (i * 37) % 360, name: "Truck" + i);
            // No audio device and nothing drawn: leave out what only a window would show or play.
            var car = t.GetComponent<CarController>()!;
            car.AutoAudio = false;
            all[i] = t;
        }
        all[0].Tag = "Player";
        all[0].GetComponent<CarController>()!.ScriptedInput = chase ? new DriveCommand(0.7f, 0.45f) : new DriveCommand(0.6f, 0.3f);
        for (var i = 1; i < trucks; i++)
        {
            var ai = all[i].AddComponent<AiDriver>();
            if (chase)
            {
                ai.Target = i % 3 == 0 || trucks <= 7 ? all[0] : all[i + 1 < trucks ? i + 1 : 1];
                continue;
            }
            ai.Mode = AiMode.Waypoints;
            var centre = all[i].Transform.Position;
            foreach (var corner in new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(20, 0, 20), new Vector3(-20, 0, 20) })
            {
                var wp = new SceneObject("Waypoint", all[i].Parent);
                wp.Transform.Position = centre + corner;
                ai.Waypoints.Add(wp.Transform);
            }
        }
        new SceneObject("Clock close").AddComponent<StepClose>();
    }

    private static Result Measure(Action build, int frames, bool timeAi = true)
    {
        using var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = w => w.RegisterScene("Bench", build),
        });
        host.LoadScene("Bench");
        host.RunFrames(Warmup);
        var physics = PhysicsSystem.Current;
        var jitter0 = physics.JitterTicks;
        var order0 = physics.OrderTicks;
        var own0 = physics.OwnTicks + physics.EventTicks;
        long walkTicks = 0;
        var steps0 = physics.StepCount;
        var vehicles0 = _vehicleTicks;
        AiDriver.MeasureDecisions = timeAi;
        var ai0 = AiDriver.DecisionTicks;
        var ms = new double[frames];
        var sw = new Stopwatch();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame(1f / 60f);
            ms[i] = sw.Elapsed.TotalMilliseconds;
            // Outside the frame's clock and its bytes: what Jitter's own walk of the pair table costs.
            var b = GC.GetAllocatedBytesForCurrentThread();
            walkTicks += physics.TimeJitterWalk();
            bytes0 += GC.GetAllocatedBytesForCurrentThread() - b;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        AiDriver.MeasureDecisions = false;
        var ai = (AiDriver.DecisionTicks - ai0) * 1000.0 / Stopwatch.Frequency / Math.Max(1, physics.StepCount - steps0);
        var steps = physics.StepCount - steps0;
        var tickMs = 1000.0 / Stopwatch.Frequency;
        var stepped = (physics.JitterTicks - jitter0) * tickMs / Math.Max(1, steps);
        var order = (physics.OrderTicks - order0) * tickMs / Math.Max(1, steps);
        var walk = walkTicks * tickMs / frames;
        // The bare step: Jitter's step with Jitter's own walk of the pair table in place of our ordered one.
        var jitter = stepped - order + walk;
        var own = (physics.OwnTicks + physics.EventTicks - own0) * tickMs / Math.Max(1, steps);
        var vehicles = (_vehicleTicks - vehicles0) * tickMs / Math.Max(1, steps);
        return new Result
        {
            Frames = ms,
            FrameMean = ms.Average(),
            JitterMs = jitter,
            PhysicsMs = stepped + own,
            OrderMs = order,
            WalkMs = walk,
            Bytes = bytes,
            Steps = steps,
            VehiclesMs = vehicles,
            AiMs = ai,
        };
    }

    private const int MinWarmRounds = 3;
    private const int MaxWarmRounds = 10;

    /// <summary>
    /// Plays whole rounds until neither half of the pair is still getting faster: the runtime recompiles hot code
    /// in stages over the first seconds, and Jitter's step and ours reach their final code at different times
    /// (Jitter's took three rounds, and a round measured before that flattered the ratio). Returns how many.
    /// </summary>
    private static int Settle(Func<Result> round)
    {
        var last = round();
        var rounds = 1;
        while (rounds < MaxWarmRounds)
        {
            var r = round();
            rounds++;
            var settled = r.JitterMs > last.JitterMs * 0.97 && r.PhysicsMs + r.VehiclesMs > (last.PhysicsMs + last.VehiclesMs) * 0.97;
            last = r;
            if (settled && rounds >= MinWarmRounds)
                break;
        }
        return rounds;
    }

    private static double ClockPairUs()
    {
        const int n = 1_000_000;
        long sum = 0;
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < n; i++)
        {
            var t = Stopwatch.GetTimestamp();
            sum += Stopwatch.GetTimestamp() - t;
        }
        var elapsed = Stopwatch.GetTimestamp() - started;
        GC.KeepAlive(sum);
        return elapsed * 1e6 / Stopwatch.Frequency / n;
    }

    private static double Median(double[] v) => Percentile(v, 0.5);

    private static double Percentile(double[] v, double p)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c[Math.Clamp((int)(p * (c.Length - 1)), 0, c.Length - 1)];
    }
}
