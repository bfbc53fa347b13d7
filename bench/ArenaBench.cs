using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Bench;

/// <summary>
/// Demolition Arena level 10 (the player and six AI trucks) without drawing: frame time, and bytes allocated per
/// frame over 600 frames while the trucks ram each other and over 600 frames of a steady arena (drivers parked).
/// Bytes inside Jitter are reported apart, with how many log lines the game's rules wrote in the window.
/// </summary>
public static class ArenaBench
{
    private const int Frames = 600;

    public static void Run(Report report)
    {
        Log.EchoToStderr = false;
        using (var host = Start())
        {
            host.Input.Press(Key.W); // the player drives so the hunters have something to chase
            WarmUp(host, 60 * 20); // the late waves join within a minute of play; warm up well into it
            var ms = CoreBench.FrameTimes(host, Frames);
            report.Add("arena.level10_frame_no_draw_median_ms", CoreBench.Median(ms), "ms", "≤ 0.5");
            Allocation(report, host, "ramming");
            ReplayCost(report, host);
            report.Add("arena.level10_enemies_alive", host.World.FindAllWithTag("Enemy").Count, "trucks", "-");
            host.Input.Release(Key.W);
        }
        using (var host = Start())
        {
            WarmUp(host, 60 * 10);
            foreach (var ai in host.World.FindComponents<AiDriver>())
                ai.Enabled = false;
            WarmUp(host, 60 * 10); // everyone rolls to a stop
            Allocation(report, host, "steady");
        }
    }

    private static GameHost Start()
    {
        UIController.tut = false;
        ModeSelection.modeSelected = 1;
        ModeSelection.daLevelNum = 10;
        GameManagerScript.CurrentCar_active = 0;
        var host = GameHost.CreateHeadless(new HostOptions { InMemoryStore = true, RegisterScenes = SceneCatalog.RegisterAll });
        host.LoadScene(DemolitionArenaScene.Name);
        host.RunFrames(2);
        host.TapKey(Key.Enter); // past the start panel
        return host;
    }

    /// <summary>What keeping the last seconds for the instant replay costs a physics step, against the step itself.</summary>
    private static void ReplayCost(Report report, GameHost host)
    {
        var recorder = ReplayRecorder.Find(host.World);
        if (recorder is not { IsRecording: true })
            return;
        var physics = PhysicsSystem.Current;
        var rec0 = recorder.RecordTicks;
        var steps0 = recorder.StepsRecorded;
        var phys0 = physics.JitterTicks + physics.OwnTicks + physics.EventTicks;
        host.RunFrames(Frames);
        var steps = Math.Max(1, recorder.StepsRecorded - steps0);
        var rec = recorder.RecordTicks - rec0;
        var phys = physics.JitterTicks + physics.OwnTicks + physics.EventTicks - phys0;
        report.Add("arena.level10_replay_record_per_step_us", rec * 1e6 / System.Diagnostics.Stopwatch.Frequency / steps, "µs", "-");
        report.Add("arena.level10_replay_record_vs_physics_step", rec / (double)Math.Max(1, phys), "×", "-");
        report.Add("arena.level10_replay_tracks", recorder.LiveTracks, "bodies", "-");
        report.Add("arena.replay_memory_bound", ReplayRecorder.BoundBytes, "bytes", "-");
    }

    /// <summary>
    /// Plays the frames in bursts with short pauses between them, so the runtime has recompiled the hot code before
    /// the window (it waits for a pause in new calls, and headless frames run back to back). Without the pauses it was
    /// still recompiling hundreds of methods during the window, and about one run in thirty counted 24 KB on this
    /// thread there (never with tiered compilation off). The frames played are the same either way.
    /// </summary>
    private static void WarmUp(GameHost host, int frames)
    {
        for (var done = 0; done < frames; done += 120)
        {
            host.RunFrames(Math.Min(120, frames - done));
            Thread.Sleep(100);
        }
    }

    private static void Allocation(Report report, GameHost host, string what)
    {
        Thread.Sleep(300); // what was called in the frames before gets its optimised code first
        var physics = PhysicsSystem.Current;
        // Counted, not listened to: a listener is handed each line as a string, which would allocate in the window.
        var lines0 = Log.LinesWritten;
        var jitter0 = physics.JitterAllocatedBytes;
        var events0 = physics.EventsSent;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(Frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var lines = Log.LinesWritten - lines0;
        var jitter = physics.JitterAllocatedBytes - jitter0;
        var prefix = "arena.level10_" + what + "_";
        report.Add(prefix + "alloc_per_frame", bytes / (double)Frames, "bytes", "0");
        report.Add(prefix + "  of_which_inside_jitter", jitter / (double)Frames, "bytes", "-");
        report.Add(prefix + "  log_lines_written", lines, "lines", "-");
        report.Add(prefix + "contact_events", physics.EventsSent - events0, "events", "-");
    }
}
