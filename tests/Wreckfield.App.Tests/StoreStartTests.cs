/*
 * Starts the real game on a data folder that the test process already holds, and expects exit code
 * 3 with the folder named in the error text. One test holds the instance lock; the other blocks
 * the lock file and holds the settings store instead. Windowed runs get no display, so a start
 * that went too far would show itself by a different exit code.
 */
using Wreckfield.Engine;

namespace Wreckfield.App.Tests;

/// <summary>A second copy of the game on one data folder stops before its window, saying which folder.</summary>
public class StoreStartTests
{
    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "wf-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    // Without a display a run that got as far as its window would exit 2 and talk about xvfb-run.
    private static (int code, string stderr) RunWindowedWithoutDisplay(string dir)
    {
        var (code, _, err) = CommandLineTests.RunGame(new[] { "--data-dir", dir }, psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        return (code, err);
    }

    [Fact]
    public void A_held_lock_stops_a_windowed_start_before_the_window_and_names_the_folder()
    {
        var dir = TempDir();
        // Held until the test method ends, so the child process meets a lock owned by another live
        // process.
        using var held = InstanceLock.TryAcquire(dir, Program.ProductName);
        Assert.NotNull(held);

        var (code, err) = RunWindowedWithoutDisplay(dir);

        Assert.Equal(3, code);
        Assert.Contains("already running", err);
        Assert.Contains(Path.GetFullPath(dir), err);
        Assert.DoesNotContain("xvfb-run", err);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_held_elsewhere_stops_the_game_even_when_the_lock_file_cannot_be_taken(bool headless)
    {
        var dir = TempDir();
        // A folder in the lock file's place makes it impossible to open as a file, which leaves
        // the open store as the only sign of another copy.
        Directory.CreateDirectory(Path.Combine(dir, InstanceLock.FileNameFor(Program.ProductName)));
        using var other = SettingsStore.Open(dir);
        other.SetInt("GetCoins", 7);

        // The headless run needs no display, so it can be started with the environment unchanged.
        var (code, err) = headless
            ? Run(new[] { "--headless", "--seconds", "1", "--data-dir", dir })
            : RunWindowedWithoutDisplay(dir);

        Assert.Equal(3, code);
        Assert.Contains(Path.GetFullPath(dir), err);
        // After the refused start, the first owner must still be able to write and must not have
        // fallen back to memory.
        other.SetInt("GetCoins", 8);
        Assert.False(other.IsInMemory);

        static (int, string) Run(string[] args)
        {
            var (c, _, e) = CommandLineTests.RunGame(args);
            return (c, e);
        }
    }
}
