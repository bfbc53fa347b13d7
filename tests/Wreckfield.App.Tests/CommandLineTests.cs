/*
 * Starts the built game as a separate process and checks its exit code, its output and the files
 * it leaves. Each test goes through RunGame, mostly with a new folder from TempDir, so runs do not
 * meet in one store, log or instance lock. Tests that need two runs to share state pass the same
 * folder twice. The exit codes expected here are 0 for success, 1 for a refused argument, 2 for no
 * usable display and 3 for a data folder already in use.
 */
using System.Diagnostics;
using Wreckfield.Engine;

namespace Wreckfield.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Returns the exit code with all the text from both streams. A run that outlasts timeoutMs is
    /// killed with its child processes and reported as a TimeoutException, so a hung game fails one
    /// test without stalling the rest.
    /// </summary>
    internal static (int code, string stdout, string stderr) RunGame(IEnumerable<string> args, Action<ProcessStartInfo>? env = null, int timeoutMs = 60_000)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "wreckfield.dll"));
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        // Every run gets options of its own, never the player's.
        psi.Environment["WRECKFIELD_CONFIG_DIR"] = Path.Combine(Path.GetTempPath(), "wf-config-" + Guid.NewGuid().ToString("N"));
        // Called after the defaults are set, so a test can replace or remove any variable,
        // including the options folder.
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. Reading one stream to its end first could deadlock
        // once the child fills the other pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not exit: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "wf-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void Headless_run_exits_zero_logs_what_it_ran_and_creates_the_store()
    {
        var dir = TempDir();
        var (code, _, err) = RunGame(new[] { "--headless", "--seconds", "2", "--data-dir", dir });
        Assert.True(code == 0, err);
        Assert.Contains("Headless run: scene \"NewMainMenu1\"", err);
        // 2 simulated seconds at 60 frames each.
        Assert.Contains("120 frames", err);
        Assert.True(File.Exists(Path.Combine(dir, "progress.db")));
        Assert.Contains("Headless run", File.ReadAllText(Path.Combine(dir, "wreckfield.log")));
    }

    /// <summary>
    /// Only "fill" may log a loaded banner; "nofill" and "off" must still run to a clean exit.
    /// </summary>
    [Theory]
    [InlineData("fill", true)]
    [InlineData("nofill", false)]
    [InlineData("off", false)]
    public void Ads_follow_the_option_and_the_events_verb_prints_what_the_run_logged(string ads, bool banner)
    {
        var dir = TempDir();
        var (code, _, err) = RunGame(new[] { "--headless", "--seconds", "3", "--ads", ads, "--data-dir", dir });
        Assert.True(code == 0, err);
        Assert.Equal(banner, err.Contains("HandleBannerAdLoaded event received", StringComparison.Ordinal));
        // A second process reads the events back from the same folder, which shows that they were
        // stored on disk and outlived the run that logged them.
        var (listed, output, listErr) = RunGame(new[] { "events", "--tail", "5", "--data-dir", dir });
        Assert.True(listed == 0, listErr);
        Assert.Contains("Mainmenu Started", output);
    }

    [Fact]
    public void An_unknown_ads_value_is_refused()
    {
        var (code, _, err) = RunGame(new[] { "--headless", "--seconds", "1", "--ads", "sometimes", "--data-dir", TempDir() });
        Assert.NotEqual(0, code);
        Assert.Contains("sometimes", err);
    }

    [Fact]
    public void Help_lists_every_option_and_every_scene_name()
    {
        var (code, output, _) = RunGame(new[] { "--help" });
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--scene", "--headless", "--seconds", "--fullscreen", "--width", "--height", "--screenshot" })
            Assert.Contains(option, output);
        // Names come from the program's own list, so a newly added scene is checked without a
        // change here.
        foreach (var name in Program.SceneNames())
            Assert.Contains(name, output);
        Assert.Contains("DemolitionArena", output);
        // Where progress, options, logs and screenshots live, under the folders this run resolves.
        foreach (var file in new[] { "progress.db", "wreckfield.log", "screenshots", "options.json" })
            Assert.Contains(file, output);
        // This is the prefix of the options folder RunGame sets, so help must print the folder
        // resolved for this run, not a fixed default.
        Assert.Contains("wf-config-", output);
    }

    /// <summary>
    /// Covers negative, zero, unparsable and NaN values. NaN needs its own row because it parses as
    /// a double, yet must be answered as not a number.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "-60", "more than 0")]
    [InlineData("--seconds", "0", "more than 0")]
    [InlineData("--seconds", "abc", "\"abc\" is not a number")]
    [InlineData("--seconds", "NaN", "is not a number")]
    [InlineData("--width", "wide", "whole number of pixels")]
    [InlineData("--height", "-5", "more than 0 pixels")]
    public void A_bad_number_is_refused_in_words_before_anything_runs(string option, string value, string said)
    {
        var dir = TempDir();
        var (code, _, err) = RunGame(new[] { "--headless", option, value, "--data-dir", dir });
        Assert.Equal(1, code);
        Assert.Contains(said, err);
        Assert.Contains(option, err);
        // An exception type name such as System.FormatException would show that the error escaped
        // as a raw exception; the next check shows that no scene was started.
        Assert.DoesNotContain("System.", err);
        Assert.DoesNotContain("Headless run", err);
    }

    /// <summary>
    /// The log must show the scene's own spelling, not the one typed.
    /// </summary>
    [Theory]
    [InlineData("demolitionarena", "DemolitionArena")]
    [InlineData("SHOWROOM", "Showroom")]
    [InlineData("newmainmenu1", "NewMainMenu1")]
    public void A_scene_name_matches_in_any_case(string given, string scene)
    {
        var (code, _, err) = RunGame(new[] { "--headless", "--seconds", "0.5", "--scene", given, "--data-dir", TempDir() });
        Assert.True(code == 0, err);
        Assert.Contains("Headless run: scene \"" + scene + "\"", err);
    }

    [Fact]
    public void A_screenshot_with_headless_is_said_to_be_ignored()
    {
        var dir = TempDir();
        var png = Path.Combine(dir, "shot.png");
        var (code, _, err) = RunGame(new[] { "--headless", "--seconds", "0.5", "--screenshot", png, "--data-dir", dir });
        Assert.Equal(0, code);
        Assert.Contains("--screenshot is ignored with --headless", err);
        Assert.False(File.Exists(png));
    }

    [Fact]
    public void The_log_of_every_run_starts_with_version_os_runtime_renderer_and_data_folder()
    {
        var dir = TempDir();
        // Two runs share one folder, so finding two start lines below proves that the second run
        // appended to the log and did not replace it.
        for (var run = 0; run < 2; run++)
            Assert.Equal(0, RunGame(new[] { "--headless", "--seconds", "0.2", "--data-dir", dir }).code);
        var starts = File.ReadAllLines(Path.Combine(dir, "wreckfield.log")).Where(l => l.Contains(" | OS ")).ToArray();
        Assert.Equal(2, starts.Length);
        // The first 25 characters are the prefix the log puts before each message; the product
        // name must follow directly. A change to that prefix's length breaks this check.
        Assert.StartsWith("Wreckfield ", File.ReadLines(Path.Combine(dir, "wreckfield.log")).First()[25..]);
        foreach (var part in new[] { "Wreckfield " + RunInfo.Version, System.Runtime.InteropServices.RuntimeInformation.OSDescription, ".NET ", "| GL ", "| data " + dir })
            Assert.Contains(part, starts[0]);
    }

    [Fact]
    public void Unknown_scene_is_refused_with_the_list_of_scenes()
    {
        var (code, _, err) = RunGame(new[] { "--headless", "--seconds", "1", "--scene", "NoSuchScene", "--data-dir", TempDir() });
        Assert.Equal(1, code);
        Assert.Contains("NewMainMenu1", err);
    }

    [Fact]
    public void Without_a_display_it_says_how_to_get_one_and_exits_2_quickly()
    {
        var sw = Stopwatch.StartNew();
        // Runs without --headless, so a window is needed. The child's environment begins as a copy
        // of this process's, so both display variables have to be removed for the test to hold on
        // a desktop too.
        var (code, _, err) = RunGame(new[] { "--data-dir", TempDir() }, psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.Contains("xvfb-run", err);
        Assert.DoesNotContain("   at ", err); // no stack trace
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(15), "took " + sw.Elapsed);
    }

    /// <summary>
    /// The spellings of a local X display: bare, with a screen number, and with a unix or localhost
    /// host part.
    /// </summary>
    [Theory]
    [InlineData(":{0}")]
    [InlineData(":{0}.0")]
    [InlineData("unix:{0}")]
    [InlineData("localhost:{0}")]
    public void A_display_that_names_no_server_ends_like_no_display_at_all(string pattern)
    {
        var n = 5871;
        // Looks for a display number with neither a socket nor a lock file, so that no running X
        // server can answer. With 5871 free, the second pattern gives ":5871.0".
        while (File.Exists("/tmp/.X11-unix/X" + n) || File.Exists("/tmp/.X" + n + "-lock"))
            n++;
        var display = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, n);
        var sw = Stopwatch.StartNew();
        var (code, _, err) = RunGame(new[] { "--seconds", "1", "--data-dir", TempDir() }, psi =>
        {
            psi.Environment["DISPLAY"] = display;
            // Without this, a desktop running Wayland could still open a window and the bad
            // DISPLAY would go unnoticed.
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.Contains("DISPLAY=" + display + " names no X server", err);
        Assert.Contains("xvfb-run", err);
        Assert.DoesNotContain("   at ", err);
        // The limit catches a game that keeps retrying the connection before it gives up.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(15), "took " + sw.Elapsed);
    }

    [Fact]
    public void A_second_instance_on_the_same_data_folder_is_refused()
    {
        var dir = TempDir();
        // The test process itself holds the lock until the method ends, so the child meets a lock
        // owned by another process. It must be taken before RunGame, under the same folder and
        // product name.
        using var held = Wreckfield.Engine.InstanceLock.TryAcquire(dir, Wreckfield.App.Program.ProductName);
        Assert.NotNull(held);
        var (code, _, err) = RunGame(new[] { "--headless", "--seconds", "1", "--data-dir", dir });
        Assert.Equal(3, code);
        Assert.Contains("already running", err);
    }
}
