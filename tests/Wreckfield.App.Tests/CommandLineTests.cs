using System.Diagnostics;

namespace Wreckfield.App.Tests;

public class CommandLineTests
{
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
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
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
        Assert.Contains("120 frames", err);
        Assert.True(File.Exists(Path.Combine(dir, "progress.db")));
        Assert.Contains("Headless run", File.ReadAllText(Path.Combine(dir, "wreckfield.log")));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = RunGame(new[] { "--help" });
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--scene", "--headless", "--seconds", "--fullscreen", "--width", "--height" })
            Assert.Contains(option, output);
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

    [Fact]
    public void A_second_instance_on_the_same_data_folder_is_refused()
    {
        var dir = TempDir();
        using var held = Wreckfield.Engine.InstanceLock.TryAcquire(dir, Wreckfield.App.Program.ProductName);
        Assert.NotNull(held);
        var (code, _, err) = RunGame(new[] { "--headless", "--seconds", "1", "--data-dir", dir });
        Assert.Equal(3, code);
        Assert.Contains("already running", err);
    }
}
