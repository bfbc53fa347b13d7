namespace Wreckfield.App.Tests;

/// <summary>The game in a real window under a private Xvfb: the window's size, full screen, the screenshot.</summary>
public class WindowTests
{
    private const int ScreenW = 1600, ScreenH = 900;

    /// <summary>Runs the showroom (it needs no clicks to show a full frame) with the given options; skips without Xvfb.</summary>
    private static (int Code, string Err, PngImage? Png) Run(string[] args, string? png = null)
    {
        using var display = XvfbDisplay.Start(ScreenW, ScreenH, out var why);
        Skip.If(display == null, why);
        var dir = Directory.CreateTempSubdirectory("wf-window-").FullName;
        try
        {
            png ??= Path.Combine(dir, "shot.png");
            var (code, _, err) = CommandLineTests.RunGame(
                new[] { "--scene", "Showroom", "--seconds", "1.5", "--screenshot", png, "--data-dir", Path.Combine(dir, "data") }.Concat(args),
                psi =>
                {
                    psi.Environment["DISPLAY"] = display!.Name;
                    psi.Environment.Remove("WAYLAND_DISPLAY");
                });
            return (code, err, File.Exists(png) ? PngImage.Load(png) : null);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [SkippableTheory]
    [InlineData("--fullscreen")]
    [InlineData("--fullscreen", "--width", "800", "--height", "600")]
    public void Full_screen_covers_the_whole_monitor_at_its_size(params string[] args)
    {
        var (code, err, png) = Run(args);
        Assert.True(code == 0, "exit " + code + ": " + err);
        Assert.NotNull(png);
        Assert.Equal((ScreenW, ScreenH), (png!.Width, png.Height));
        Assert.Contains("Full screen: " + ScreenW + "×" + ScreenH, err);
        // Drawn edge to edge, not in a corner: the far corner has the scene's colours, not a flat clear.
        Assert.True(png.DistinctColours() > 2000, png.DistinctColours() + " colours");
        Assert.True(png.Count(ScreenW - 300, ScreenH - 200, 300, 200, c => c.R + c.G + c.B > 60) > 1000, "the bottom right corner is blank");
    }

    [SkippableTheory]
    [InlineData("100000", "720", ScreenW, 720)]
    [InlineData("1280", "99999999999", 1280, ScreenH)]
    public void A_window_larger_than_the_screen_is_kept_within_it_and_says_so(string width, string height, int w, int h)
    {
        var (code, err, png) = Run(new[] { "--width", width, "--height", height });
        Assert.True(code == 0, "exit " + code + ": " + err);
        Assert.Equal((w, h), (png!.Width, png.Height));
        Assert.Contains("does not fit the screen (" + ScreenW + "×" + ScreenH + "); opening it at " + w + "×" + h, err);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        var (code, err, _) = Run(Array.Empty<string>(), "/proc/no-such-folder/shot.png");
        Assert.Equal(4, code);
        Assert.Contains("could not be written to /proc/no-such-folder/shot.png", err);
    }

    [SkippableFact]
    public void A_private_display_is_chosen_by_the_server_and_leaves_nothing_behind_when_stopped()
    {
        string socket, lockFile;
        using (var a = XvfbDisplay.Start(320, 240, out var why))
        {
            Skip.If(a == null, why);
            using var b = XvfbDisplay.Start(320, 240, out _);
            Assert.NotNull(b);
            Assert.NotEqual(a!.Number, b!.Number);
            socket = "/tmp/.X11-unix/X" + a.Number;
            lockFile = "/tmp/.X" + a.Number + "-lock";
            Assert.True(File.Exists(socket) || File.Exists(lockFile), "no socket or lock for " + a.Name);
        }
        Assert.False(File.Exists(socket), socket + " left behind");
        Assert.False(File.Exists(lockFile), lockFile + " left behind");
    }

    /// <summary>The xdotool program on the PATH, or null.</summary>
    private static string? FindXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    private static void Xdotool(string tool, string display, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        Assert.True(p.WaitForExit(10_000), "xdotool hung");
    }

    [SkippableFact]
    public void A_key_tap_shorter_than_a_frame_saves_a_screenshot_with_K_into_the_data_folder()
    {
        var xdotool = FindXdotool();
        Skip.If(xdotool == null, "xdotool is not installed (apt-get install xdotool); this test types into the window with it");
        using var display = XvfbDisplay.Start(ScreenW, ScreenH, out var why);
        Skip.If(display == null, why);
        var dir = Directory.CreateTempSubdirectory("wf-keys-").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "wreckfield.dll"), "--scene", "Showroom", "--seconds", "30", "--data-dir", data })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display!.Name;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var game = System.Diagnostics.Process.Start(psi)!;
            var err = new System.Text.StringBuilder();
            var started = new ManualResetEventSlim();
            game.ErrorDataReceived += (_, e) =>
            {
                lock (err)
                    err.AppendLine(e.Data);
                if (e.Data?.Contains(" | OS ", StringComparison.Ordinal) == true)
                    started.Set();
            };
            game.OutputDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            try
            {
                Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the showroom did not start: " + err);
                var shots = Path.Combine(data, "screenshots");
                // xdotool's key is a press and release sent together: both land between two frames.
                for (var n = 1; n <= 2; n++)
                {
                    Xdotool(xdotool!, display.Name, "key", "k");
                    var file = Path.Combine(shots, "Screenshot" + n + ".png");
                    var until = DateTime.UtcNow.AddSeconds(15);
                    while (!File.Exists(file) && DateTime.UtcNow < until)
                        Thread.Sleep(50);
                    Assert.True(File.Exists(file), "no " + file + ": " + err);
                }
                Thread.Sleep(300);
                var png = PngImage.Load(Path.Combine(shots, "Screenshot1.png"));
                Assert.Equal((1280, 720), (png.Width, png.Height));
                Assert.Equal(new[] { "Screenshot1.png", "Screenshot2.png" }, Directory.GetFiles(shots).Select(Path.GetFileName).Order().ToArray());
            }
            finally
            {
                if (!game.HasExited)
                {
                    game.Kill(true);
                    game.WaitForExit(10_000);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
