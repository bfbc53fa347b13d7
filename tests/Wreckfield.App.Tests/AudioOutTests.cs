/*
 * Runs the game headless with --audio-out and checks the file it leaves. One test lets the run
 * finish and reads the result through WavProbe; the other kills the run midway. Together they pin
 * down that sound goes to a .partial file and that the final name appears only after a completed
 * run.
 */
using System.Diagnostics;
using Wreckfield.Tests;

namespace Wreckfield.App.Tests;

public class AudioOutTests
{
    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "wf-audio-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void A_headless_run_writes_as_many_seconds_of_sound_as_it_simulated()
    {
        var dir = TempDir();
        var wav = Path.Combine(dir, "menu.wav");
        var (code, _, stderr) = CommandLineTests.RunGame(["--headless", "--seconds", "4", "--data-dir", dir, "--audio-out", wav]);
        Assert.True(code == 0, stderr);
        var probe = WavProbe.Load(wav);
        // Compared after rounding to two decimals.
        Assert.Equal(4.0, probe.Seconds, 2);
        Assert.False(File.Exists(wav + ".partial"));
    }

    [Fact]
    public void A_killed_run_leaves_no_file_under_the_final_name()
    {
        var dir = TempDir();
        var wav = Path.Combine(dir, "killed.wav");
        // Started directly, because RunGame returns only once the process has ended. The 600
        // seconds asked for leave time to catch it running.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "wreckfield.dll"));
        foreach (var a in new[] { "--headless", "--seconds", "600", "--data-dir", dir, "--audio-out", wav })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained so that the child cannot block on a full one.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        var partial = wav + ".partial";
        var waited = Stopwatch.StartNew();
        // Wait until the capture has real sound in it, then kill the process mid-write.
        while (!(File.Exists(partial) && new FileInfo(partial).Length > 1_000_000) && waited.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
            Thread.Sleep(20);
        Assert.False(p.HasExited, "the run ended before it could be killed");
        p.Kill(true);
        p.WaitForExit(10_000);
        Assert.False(File.Exists(wav));
        Assert.True(File.Exists(partial));
    }
}
