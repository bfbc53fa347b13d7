/*
 * Runs the built game as a child process on a virtual display of its own, so tests can send it
 * real key presses and clicks and check what it logs. Start checks the tools, launches the game
 * and returns only once its log shows the first scene running. From then on a background reader
 * appends the game's error stream to one shared buffer, and the query methods search copies of
 * that text. Tests act through Type, wait through WaitFor, and must dispose the object to stop the
 * game and remove its temporary folder.
 */
using System.Diagnostics;
using System.Text;

namespace Wreckfield.App.Tests;

/// <summary>
/// The game running in a window on a private Xvfb, typed into with xdotool, its log read as it goes. Skips the
/// test when Xvfb or xdotool is missing.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly Process _game;
    private readonly string _xdotool;
    /// <summary>
    /// The process's read callback fills this on another thread while tests read it, so each access
    /// takes the lock on it.
    /// </summary>
    private readonly StringBuilder _err = new();
    private readonly string _dir;

    private LiveGame(XvfbDisplay display, Process game, string xdotool, string dir)
    {
        _display = display;
        _game = game;
        _xdotool = xdotool;
        _dir = dir;
    }

    public string DataDir => Path.Combine(_dir, "data");

    public string Err
    {
        get
        {
            lock (_err)
                return _err.ToString();
        }
    }

    /// <summary>The xdotool program on the PATH, or null.</summary>
    public static string? FindXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    /// <summary>Starts the game and returns once its window is up and its first scene has started.</summary>
    public static LiveGame Start(int screenW, int screenH, params string[] args)
    {
        // Both skips come before the temporary folder and the process exist, so a skipped test
        // leaves nothing to clean up.
        var xdotool = FindXdotool();
        Skip.If(xdotool == null, "xdotool is not installed (apt-get install xdotool); this test types into the window with it");
        var display = XvfbDisplay.Start(screenW, screenH, out var why);
        Skip.If(display == null, why);
        var dir = Directory.CreateTempSubdirectory("wf-live-").FullName;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The 60 second limit ends the game even if a test run dies before Dispose. The caller's
        // arguments come last.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "wreckfield.dll"), "--seconds", "60", "--data-dir", Path.Combine(dir, "data") }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display!.Name;
        psi.Environment["WRECKFIELD_CONFIG_DIR"] = Path.Combine(dir, "config");
        // With this set, a windowing library could open the window on the desktop's Wayland
        // session, out of xdotool's reach.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var game = new LiveGame(display, Process.Start(psi)!, xdotool!, dir);
        // Attached before reading begins, so no early line is lost. The end of the stream arrives
        // as null data, which adds only a line break.
        game._game.ErrorDataReceived += (_, e) =>
        {
            lock (game._err)
                game._err.AppendLine(e.Data);
        };
        // Standard output is read and dropped, because a redirected pipe that nobody empties would
        // fill up and block the game.
        game._game.OutputDataReceived += (_, _) => { };
        game._game.BeginErrorReadLine();
        game._game.BeginOutputReadLine();
        // Both log texts must appear within 30 seconds. On failure the log is copied first, then
        // everything is disposed, since the caller gets no object to dispose.
        if (!game.WaitFor(() => game.Err.Contains("\" start", StringComparison.Ordinal) && game.Err.Contains(" | OS ", StringComparison.Ordinal), 30))
        {
            var err = game.Err;
            game.Dispose();
            Assert.Fail("the game did not start: " + err);
        }
        Thread.Sleep(300); // a few frames drawn
        return game;
    }

    public bool Said(string text) => Err.Contains(text, StringComparison.Ordinal);

    /// <summary>
    /// Counts occurrences that don't overlap, because the search resumes after each match: "aa" is
    /// found twice in "aaaa". The text must not be empty, or the search would not move on.
    /// </summary>
    public int Count(string text)
    {
        var err = Err;
        var n = 0;
        for (var i = err.IndexOf(text, StringComparison.Ordinal); i >= 0; i = err.IndexOf(text, i + text.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    /// <summary>
    /// Polls about every 30 ms. At the deadline, or once the game has exited, the condition is
    /// tried one last time, so a line logged just before the end still counts.
    /// </summary>
    public bool WaitFor(Func<bool> condition, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until || _game.HasExited)
                return condition();
            Thread.Sleep(30);
        }
        return true;
    }

    /// <summary>Runs one xdotool command line against the game's display; returns what it printed.</summary>
    public string Type(params string[] args)
    {
        var psi = new ProcessStartInfo(_xdotool) { UseShellExecute = false, RedirectStandardOutput = true };
        psi.Environment["DISPLAY"] = _display.Name;
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is read to its end before waiting for the exit, so xdotool can't block on a full
        // pipe.
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "xdotool hung");
        return output;
    }

    /// <summary>The id of the game's window.</summary>
    public string WindowId()
    {
        // xdotool prints one id per line, and the first match is used.
        var ids = Type("search", "--onlyvisible", "--name", "Wreckfield").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(ids);
        return ids[0].Trim();
    }

    /// <summary>
    /// The order matters: the game and its children stop first, then the display they draw on, then
    /// the folder they write to. A folder that can't be deleted doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            if (!_game.HasExited)
            {
                _game.Kill(true);
                _game.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _game.Dispose();
        _display.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
