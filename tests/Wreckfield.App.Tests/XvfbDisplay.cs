using System.Diagnostics;

namespace Wreckfield.App.Tests;

/// <summary>A private virtual X display for one test, started and stopped by the test itself.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process _process;

    private XvfbDisplay(Process process, int number)
    {
        _process = process;
        Number = number;
    }

    public int Number { get; }

    public string Name => ":" + Number;

    /// <summary>The Xvfb program on the PATH, or null.</summary>
    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>Starts Xvfb on a display number nobody uses; null (with the reason) when it cannot.</summary>
    public static XvfbDisplay? Start(int width, int height, out string why)
    {
        why = "";
        var xvfb = FindXvfb();
        if (xvfb == null)
        {
            why = "Xvfb is not installed (apt-get install xvfb); the window smoke tests need it";
            return null;
        }
        var start = 40 + Environment.ProcessId % 200;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var n = start + attempt * 7;
            if (File.Exists("/tmp/.X" + n + "-lock") || File.Exists("/tmp/.X11-unix/X" + n))
                continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { ":" + n, "-screen", "0", width + "x" + height + "x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists("/tmp/.X11-unix/X" + n))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists("/tmp/.X11-unix/X" + n))
                return new XvfbDisplay(p, n);
            if (!p.HasExited)
                p.Kill();
            p.Dispose();
        }
        why = "Xvfb would not start on a free display";
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
