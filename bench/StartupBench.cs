using System.Diagnostics;
using Raylib_cs;
using Wreckfield.Engine;

namespace Wreckfield.Bench;

/// <summary>
/// Start-up: process start to the first drawn frame of the game (the Release build of src/App, a fresh data
/// folder, the menu) against a bare window-library program opening a window of the same size and drawing one
/// frame. Each is its own process, several times over, alternating; the medians are compared.
/// </summary>
public static class StartupBench
{
    public const string BareChildArgument = "--bare-window-child";
    private const int Runs = 5;

    public static void Run(Report report)
    {
        if (!WindowRunner.DisplayAvailable(out var why))
        {
            Console.WriteLine("startup: skipped, no display (" + why.Split('\n')[0] + ")");
            return;
        }
        var game = FindGame();
        if (game == null)
        {
            Console.WriteLine("startup: skipped, build the game first: dotnet build src/App -c Release");
            return;
        }
        var bench = typeof(StartupBench).Assembly.Location;
        var dataDir = Path.Combine(Path.GetTempPath(), "wf-startbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        var bare = new List<double>();
        var ours = new List<double>();
        var scene = new List<double>();
        try
        {
            // One of each first, untimed: the disk cache is warm for both afterwards.
            Time(bench, BareChildArgument, out _);
            Time(game, "--data-dir " + Quote(dataDir), out _);
            for (var i = 0; i < Runs; i++)
            {
                bare.Add(Time(bench, BareChildArgument, out _));
                ours.Add(Time(game, "--data-dir " + Quote(dataDir), out var sceneAt));
                scene.Add(sceneAt);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
        var b = Median(bare);
        var g = Median(ours);
        report.Add("startup.bare_window_first_frame_median_ms", b, "ms", "-");
        report.Add("startup.game_first_frame_median_ms", g, "ms", "-");
        report.Add("startup.game_first_frame_best_ms", ours.Min(), "ms", "-");
        report.Add("startup.game_vs_bare_window", g / b, "×", "≤ 1.5");
        // The menu's own first frame (the cover with its logo), after the scene is built.
        report.Add("startup.game_first_scene_frame_median_ms", Median(scene), "ms", "-");
        report.Add("startup.game_first_scene_frame_vs_bare_window", Median(scene) / b, "×", "-");
    }

    /// <summary>The bare program: a window, one cleared frame, the mark, gone.</summary>
    public static int BareChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 30, 255));
        Raylib.EndDrawing();
        Console.Out.WriteLine(WindowRunner.FirstFrameMark);
        Console.Out.WriteLine(WindowRunner.SceneFrameMark);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Milliseconds from process start to the first frame; the first scene frame's comes out too.</summary>
    private static double Time(string dll, string arguments, out double sceneAt)
    {
        sceneAt = double.NaN;
        var psi = new ProcessStartInfo("dotnet", Quote(dll) + " " + arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment[WindowRunner.FirstFrameVariable] = "1";
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double at = double.NaN;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (double.IsNaN(at) && line.Contains(WindowRunner.FirstFrameMark, StringComparison.Ordinal))
                at = clock.Elapsed.TotalMilliseconds;
            if (line.Contains(WindowRunner.SceneFrameMark, StringComparison.Ordinal))
            {
                sceneAt = clock.Elapsed.TotalMilliseconds;
                break;
            }
        }
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30000))
            p.Kill(true);
        return at;
    }

    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "wreckfield.dll");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static string Quote(string s) => "\"" + s.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    private static double Median(List<double> v)
    {
        var c = v.Where(double.IsFinite).OrderBy(x => x).ToArray();
        return c.Length == 0 ? double.NaN : c[c.Length / 2];
    }
}
