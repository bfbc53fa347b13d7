/*
 * Times three costs of the engine core away from game content: a frame with 10,000 components, the
 * bytes allocated while 1,000 routines wait, and one settings write. Run builds a throwaway
 * headless scene through Headless for the first two, then opens a store in a temporary directory
 * for the third. FrameTimes and Median also serve ArenaBench, so a change to their warm-up or
 * rounding moves its figures too.
 */
using System.Diagnostics;
using Wreckfield.Engine;

namespace Wreckfield.Bench;

/// <summary>The frame loop's own cost: idle components, waiting routines, settings writes.</summary>
public static class CoreBench
{
    private sealed class Idle : Component
    {
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        protected internal override void OnFrame() => Ticks++;
    }

    private sealed class Waiter : Component
    {
        public int Wakes;

        protected internal override void OnStart() => StartRoutine(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                // Remainders 0 to 6 give waits of 0.25 s to 0.55 s, which spreads the wake-ups
                // over many frames.
                yield return Wait.Seconds(0.25f + (Sequence % 7) * 0.05f);
                Wakes++;
            }
        }
    }

    public static void Run(Report report)
    {
        Log.EchoToStderr = false;
        using (var host = Headless(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                var o = new SceneObject("Idle" + i);
                if (i % 2 == 0)
                    o.AddComponent<Idle>();
                else
                    o.AddComponent<Ticker>();
            }
        }))
        {
            var ms = FrameTimes(host, 600);
            report.Add("core.frame_10000_components_median_ms", Median(ms), "ms", "≤ 1");
        }

        using (var host = Headless(() =>
        {
            for (var i = 0; i < 1000; i++)
                new SceneObject("Waiter" + i).AddComponent<Waiter>();
        }))
        {
            host.RunFrames(120);
            // Counts the allocations of the whole process, so work on other threads shows up here
            // too.
            var before = GC.GetTotalAllocatedBytes(true);
            host.RunFrames(600);
            var bytes = GC.GetTotalAllocatedBytes(true) - before;
            report.Add("core.alloc_600_frames_1000_waiting_routines", bytes, "bytes", "0");
        }

        var dir = Path.Combine(Path.GetTempPath(), "wreckfield-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var store = SettingsStore.Open(dir);
            // These untimed writes keep first-call costs out of the samples.
            for (var i = 0; i < 200; i++)
                store.SetInt("warm" + (i % 10), i);
            var samples = new double[2000];
            var sw = new Stopwatch();
            for (var i = 0; i < samples.Length; i++)
            {
                sw.Restart();
                store.SetInt("coins" + (i % 16), i);
                samples[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
            }
            report.Add("store.write_commit_median_us", Median(samples), "µs", "≤ 100");
        }
        finally
        {
            // The store is already disposed here, as its scope ends with the try block; a failed
            // delete only leaves a temporary directory behind.
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    internal static GameHost Headless(Action build)
    {
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            RegisterScenes = w => w.RegisterScene("Bench", build),
        });
        host.LoadScene("Bench");
        return host;
    }

    internal static double[] FrameTimes(GameHost host, int frames)
    {
        host.RunFrames(60);
        var ms = new double[frames];
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame(1f / 60f);
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        return ms;
    }

    internal static double Median(double[] values)
    {
        // Sorting a copy keeps the caller's samples in frame order.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        // An even count takes the upper middle value, index 300 of 600; an empty array throws.
        return copy[copy.Length / 2];
    }
}
