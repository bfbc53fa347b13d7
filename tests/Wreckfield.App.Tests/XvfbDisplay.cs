using System.Diagnostics;

namespace Wreckfield.App.Tests;

/// <summary>
/// A private virtual X display for one test. The server picks a free display number itself (-displayfd), so
/// runs never collide, and it is stopped with SIGTERM and waited for, so it removes its lock file and socket.
/// </summary>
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

    /// <summary>Starts Xvfb on a display number it chooses; null (with the reason) when it cannot.</summary>
    public static XvfbDisplay? Start(int width, int height, out string why)
    {
        why = "";
        var xvfb = FindXvfb();
        if (xvfb == null)
        {
            why = "Xvfb is not installed (apt-get install xvfb); the window smoke tests need it";
            return null;
        }
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // The server writes the number it chose, then a newline, to file descriptor 1 once it accepts clients.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", width + "x" + height + "x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out var n))
                return new XvfbDisplay(p, n);
            Stop(p);
            p.Dispose();
            why = "Xvfb did not report a display within 15 s";
        }
        return null;
    }

    /// <summary>SIGTERM through kill(1): the server then removes its socket and lock file as it exits.</summary>
    private static void Terminate(int pid)
    {
        var psi = new ProcessStartInfo("kill") { UseShellExecute = false };
        psi.ArgumentList.Add("-TERM");
        psi.ArgumentList.Add(pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var kill = Process.Start(psi);
        kill?.WaitForExit(5000);
    }

    private static void Stop(Process p)
    {
        try
        {
            if (p.HasExited)
                return;
            Terminate(p.Id);
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Stop(_process);
        _process.Dispose();
    }
}
