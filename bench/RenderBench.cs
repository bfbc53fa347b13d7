using System.Diagnostics;
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Bench;

/// <summary>
/// Drawing: the Showroom with seven trucks in a real 1280×720 window, vsync off, frames a second, GL draw calls
/// counted by the renderer, and bytes the renderer allocates per frame. Needs a display (Xvfb is fine).
/// </summary>
public static class RenderBench
{
    private const string Scene = "Showroom7";

    /// <summary>Wraps the window renderer to count what drawing allocates.</summary>
    private sealed class Measured : IRenderer
    {
        public readonly RaylibRenderer Inner = new();
        public long LastAllocated;

        /// <summary>Set: the frame is the bare pair's instead of the game's.</summary>
        public BareDraw? Bare;

        /// <summary>The pair whose GPU copies go with the window.</summary>
        public BareDraw? Pair;

        public void Render(World world)
        {
            if (Bare != null)
            {
                Bare.DrawOnce();
                return;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            Inner.Render(world);
            LastAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public bool SaveScreenshot(string path) => Inner.SaveScreenshot(path);

        public void Dispose()
        {
            Pair?.Dispose();
            Inner.Dispose();
        }
    }

    private static double Median(List<double> values)
    {
        var copy = values.ToArray();
        Array.Sort(copy);
        return copy.Length == 0 ? 0 : copy[copy.Length / 2];
    }

    public static void Run(Report report) => Run(report, warmupSeconds: 2.5, measureSeconds: 8.0);

    /// <summary>The Demolition Arena at level 10, drawn; the level runs behind its start panel for the first seconds.</summary>
    public static void RunArena(Report report)
    {
        Wreckfield.Game.ModeSelection.daLevelNum = 10;
        Wreckfield.Game.GameManagerScript.CurrentCar_active = 0;
        Run(report, 2.5, 8.0, build: DemolitionArenaScene.Build, prefix: "render.arena10", bare: true, play: true);
    }

    /// <summary>
    /// Every level scene of the catalog at its last level, in play (the start panel accepted, no tutorial), each
    /// against its own bare draw. <c>WRECKFIELD_BENCH_LEVELS</c> (names, comma separated) picks some of them.
    /// </summary>
    public static void RunLevels(Report report) => RunLevels(report, play: true);

    /// <summary>The same levels as they wait behind their start panel (the world frozen, the panel over it).</summary>
    public static void RunPanels(Report report) => RunLevels(report, play: false);

    private static void RunLevels(Report report, bool play)
    {
        var only = (Environment.GetEnvironmentVariable("WRECKFIELD_BENCH_LEVELS") ?? "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var level in SceneCatalog.Levels)
        {
            if (only.Length > 0 && !only.Contains(level.Name, StringComparer.OrdinalIgnoreCase))
                continue;
            if (level.Mode != null)
            {
                level.Mode.LevelNumber = Math.Max(1, level.Levels.Count);
                Wreckfield.Game.ModeSelection.modeSelected = ArenaModeIndex(level.Mode);
            }
            Wreckfield.Game.GameManagerScript.CurrentCar_active = 0;
            Run(report, 2.5, 6.0, build: level.Build, prefix: "render." + CaseName(level) + (play ? "" : "_panel"), bare: true, play: play);
        }
    }

    /// <summary>Arenas by name and last level; missions and stunts by name (their level number is the scene's).</summary>
    private static string CaseName(LevelDefinition level)
    {
        var name = level.Name.ToLowerInvariant();
        if (level.Mode != null)
            return name + level.Levels.Count;
        return char.IsDigit(name[0]) ? "mission" + name : name;
    }

    private static int ArenaModeIndex(Wreckfield.Game.ArenaMode mode)
    {
        var all = Wreckfield.Game.ArenaMode.All;
        for (var i = 0; i < all.Count; i++)
            if (ReferenceEquals(all[i], mode))
                return i + 1;
        return 1;
    }

    public static void Run(Report report, double warmupSeconds, double measureSeconds, int width = 1280, int height = 720, int trucks = 7,
        Action? build = null, string prefix = "render.showroom7", bool bare = false, bool play = false)
    {
        if (!WindowRunner.DisplayAvailable(out var why))
        {
            Console.WriteLine("render: skipped, no display (" + why.Split('\n')[0] + ")");
            return;
        }
        Log.EchoToStderr = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "wf-renderbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        var options = new HostOptions
        {
            DataDir = dataDir,
            WriteLogFile = false,
            Width = width,
            Height = height,
            StartScene = Scene,
            RegisterScenes = w =>
            {
                SceneCatalog.RegisterAll(w);
                w.RegisterScene(Scene, build ?? (() => ShowroomScene.Build(trucks)));
            },
        };
        var frameMs = new List<double>(4096);
        var drawCalls = new List<int>(4096);
        var meshDraws = new List<int>(4096);
        var allocated = new List<long>(4096);
        var ms3D = new List<double>(4096);
        var ms2D = new List<double>(4096);
        var msPresent = new List<double>(4096);
        Measured? renderer = null;
        var previousFactory = WindowRunner.RendererFactory;
        WindowRunner.RendererFactory = () => renderer = new Measured();
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        TimeSpan cpuStart = default;
        TimeSpan cpuEnd = default;
        var cpuFrames = 0;
        BareDraw? snapshot = null;
        var bareMs = new List<double>(4096);
        var block = 0;
        var inBlock = 0;
        var started = false;
        try
        {
            WindowRunner.Run(options, null, null, vsync: false, afterFrame: host =>
            {
                var now = clock.Elapsed.TotalMilliseconds;
                if (play && !started)
                {
                    // Play from the first frame, without the first run's tutorial pages over it.
                    started = true;
                    Wreckfield.Game.UIController.tut = false;
                    host.World.FindComponent<Wreckfield.Game.UIController>()?.HintOk();
                }
                if (now >= warmupSeconds * 1000.0 && renderer != null)
                {
                    // With a pair, blocks of frames alternate between the game's drawing and the bare draw of what
                    // its cameras saw at the end of the warm-up, so both are timed under the same machine load.
                    var wasBare = renderer.Bare != null;
                    if (bare && snapshot == null)
                    {
                        // The world stands still from here, so both halves draw the same frame and neither pays
                        // for the simulation.
                        if (play)
                            Time.Scale = 0f;
                        if (Environment.GetEnvironmentVariable("WRECKFIELD_BENCH_SHOTS") is { Length: > 0 } shots)
                            renderer.Inner.SaveScreenshot(Path.Combine(shots, prefix + ".png"));
                        snapshot = BareDraw.Capture(host.World, width, height);
                        renderer.Pair = snapshot;
                        renderer.Bare = null;
                        wasBare = false;
                        inBlock = -1;
                    }
                    else if (!bare || inBlock >= 2)
                    {
                        (wasBare ? bareMs : frameMs).Add(now - last);
                        if (!wasBare)
                        {
                            drawCalls.Add(renderer.Inner.DrawCallsLastFrame);
                            meshDraws.Add(renderer.Inner.MeshDrawsLastFrame);
                            allocated.Add(renderer.LastAllocated);
                            ms3D.Add(renderer.Inner.Last3DMs);
                            ms2D.Add(renderer.Inner.Last2DMs);
                            msPresent.Add(renderer.Inner.LastPresentMs);
                        }
                    }
                    if (cpuFrames++ == 0)
                        cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                    cpuEnd = Process.GetCurrentProcess().TotalProcessorTime;
                    if (bare && ++inBlock >= 20)
                    {
                        inBlock = 0;
                        block++;
                        renderer.Bare = block % 2 == 1 ? snapshot : null;
                    }
                }
                last = now;
                return now < (warmupSeconds + measureSeconds) * 1000.0;
            });
        }
        finally
        {
            Time.Scale = 1f;
            WindowRunner.RendererFactory = previousFactory;
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
        if (frameMs.Count == 0)
        {
            Console.WriteLine("render: no frames measured for " + prefix + " (did the window open?)");
            return;
        }
        frameMs.Sort();
        var median = frameMs[frameMs.Count / 2];
        var p95 = frameMs[(int)(frameMs.Count * 0.95)];
        var mean = frameMs.Average();
        report.Add(prefix + "_1280x720_fps_median", 1000.0 / median, "fps", "≥ 120");
        report.Add(prefix + "_1280x720_fps_mean", 1000.0 / mean, "fps", "≥ 120");
        report.Add(prefix + "_1280x720_frame_p95_ms", p95, "ms", "-");
        // All threads: the game's own and the software rasteriser's, so the figure holds under a busy machine too.
        report.Add(prefix + "_cpu_ms_per_frame", cpuFrames > 1 ? (cpuEnd - cpuStart).TotalMilliseconds / (cpuFrames - 1) : 0, "ms", "-");
        report.Add(prefix + "_cameras_ms_median", Median(ms3D), "ms", "-");
        report.Add(prefix + "_2d_ms_median", Median(ms2D), "ms", "-");
        report.Add(prefix + "_present_ms_median", Median(msPresent), "ms", "-");
        report.Add(prefix + "_draw_calls_max", drawCalls.Max(), "calls", "≤ 150");
        report.Add(prefix + "_mesh_draws_max", meshDraws.Max(), "calls", "-");
        report.Add(prefix + "_draw_bytes_total", allocated.Sum(), "B", "0 over " + allocated.Count + " frames");
        report.Add(prefix + "_draw_frames_allocating", allocated.Count(a => a > 0), "frames", "0");
        if (snapshot == null)
            return;
        // The pair: the same meshes at the same poses through the same cameras, by the stock shader.
        var bareMedian = Median(bareMs);
        report.Add(prefix + "_bare_meshes", snapshot.MeshCount, "draws", "-");
        report.Add(prefix + "_frame_median_ms", median, "ms", "-");
        report.Add(prefix + "_bare_draw_frame_median_ms", bareMedian, "ms", "-");
        report.Add(prefix + "_frame_vs_bare_draw", median / bareMedian, "×", "≤ 1.25");
    }
}
