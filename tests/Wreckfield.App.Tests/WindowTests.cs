/*
 * Tests the game's window from outside, through its exit code, log and screenshots. Run covers the
 * one-shot cases: it starts a display, lets the game run for a set time and loads the screenshot
 * if there is one. Tests that need input use LiveGame instead, and Capture presses K and waits for
 * the saved picture. Log lines serve as the signal that a change has happened before the next step
 * is taken. Tests that need a display are skipped when none can be started.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.App.Tests;

/// <summary>The game in a real window under a private Xvfb: the window's size, full screen, the screenshot.</summary>
public class WindowTests
{
    /// <summary>
    /// Larger than the 1280×720 window the game opens by default, so a screenshot's size tells
    /// windowed from full screen.
    /// </summary>
    private const int ScreenW = 1600, ScreenH = 900;

    /// <summary>Runs the showroom (it needs no clicks to show a full frame) with the given options; skips without Xvfb.</summary>
    private static (int Code, string Err, PngImage? Png) Run(string[] args, string? png = null, string scene = "Showroom", string seconds = "1.5")
    {
        using var display = XvfbDisplay.Start(ScreenW, ScreenH, out var why);
        Skip.If(display == null, why);
        var dir = Directory.CreateTempSubdirectory("wf-window-").FullName;
        try
        {
            // A caller may give a path elsewhere to test a failing write; otherwise the picture
            // goes into the temporary folder.
            png ??= Path.Combine(dir, "shot.png");
            var (code, _, err) = CommandLineTests.RunGame(
                new[] { "--scene", scene, "--seconds", seconds, "--screenshot", png, "--data-dir", Path.Combine(dir, "data") }.Concat(args),
                psi =>
                {
                    psi.Environment["DISPLAY"] = display!.Name;
                    psi.Environment.Remove("WAYLAND_DISPLAY");
                });
            // The picture is loaded before the finally block removes the folder, and is null when
            // the game wrote none.
            return (code, err, File.Exists(png) ? PngImage.Load(png) : null);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The second case shows that a requested size doesn't shrink the full screen picture.
    /// </summary>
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
        // Of the 60,000 pixels in this corner, more than 1000 must be brighter than near black.
        Assert.True(png.Count(ScreenW - 300, ScreenH - 200, 300, 200, c => c.R + c.G + c.B > 60) > 1000, "the bottom right corner is blank");
    }

    /// <summary>
    /// Each side is limited on its own: 100000×720 opens at 1600×720, with the height kept. The
    /// second case uses a number too large for an int.
    /// </summary>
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
    public void A_level_on_a_machine_without_a_sound_card_says_so_in_one_line_and_the_native_audio_stays_quiet()
    {
        var (code, err, _) = Run(Array.Empty<string>(), scene: "DemolitionArena", seconds: "2.5");
        Assert.True(code == 0, "exit " + code + ": " + err);
        Assert.DoesNotContain("ALSA lib", err);
        Assert.DoesNotContain("AUDIO:", err);
        var audio = err.Split('\n').Where(l => l.StartsWith("Audio: ", StringComparison.Ordinal)).ToArray();
        // Exactly one line is required, so a silent run fails as well as a repeated message.
        Assert.True(audio.Length == 1, string.Join(" / ", audio));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        // Folders can't be created under /proc, even by root, so the write fails whichever user
        // runs the test.
        var (code, err, _) = Run(Array.Empty<string>(), "/proc/no-such-folder/shot.png");
        Assert.Equal(4, code);
        Assert.Contains("could not be written to /proc/no-such-folder/shot.png", err);
    }

    [SkippableFact]
    public void A_private_display_is_chosen_by_the_server_and_leaves_nothing_behind_when_stopped()
    {
        // Declared outside the using block because they are checked after the display has been
        // stopped.
        string socket, lockFile;
        using (var a = XvfbDisplay.Start(320, 240, out var why))
        {
            Skip.If(a == null, why);
            // Runs while the first display is still up, so the two must have different numbers. It
            // is stopped before the first one.
            using var b = XvfbDisplay.Start(320, 240, out _);
            Assert.NotNull(b);
            Assert.NotEqual(a!.Number, b!.Number);
            socket = "/tmp/.X11-unix/X" + a.Number;
            lockFile = "/tmp/.X" + a.Number + "-lock";
            // Either file is enough here, but after the stop both must be gone.
            Assert.True(File.Exists(socket) || File.Exists(lockFile), "no socket or lock for " + a.Name);
        }
        Assert.False(File.Exists(socket), socket + " left behind");
        Assert.False(File.Exists(lockFile), lockFile + " left behind");
    }

    private static string ShotPath(LiveGame game, int n) => Path.Combine(game.DataDir, "screenshots", "Screenshot" + n + ".png");

    /// <summary>Presses K and waits for the numbered screenshot it saves.</summary>
    private static PngImage Capture(LiveGame game, int n)
    {
        // The number n must be the next one the game will use. It starts at 1 in a fresh data
        // folder, so tests capture in order.
        game.Type("key", "k");
        var file = ShotPath(game, n);
        // Waits for the log line as well as the file, since a file can exist before all of it is
        // written.
        Assert.True(game.WaitFor(() => File.Exists(file) && game.Said("Screenshot saved: " + file)), "no " + file + ": " + game.Err);
        return PngImage.Load(file);
    }

    [SkippableFact]
    public void A_key_tap_shorter_than_a_frame_saves_a_screenshot_with_K_into_the_data_folder()
    {
        // xdotool's key is a press and release sent together: both land between two frames.
        using var game = LiveGame.Start(ScreenW, ScreenH, "--scene", "Showroom");
        var first = Capture(game, 1);
        var second = Capture(game, 2);
        Assert.Equal((1280, 720), (first.Width, first.Height));
        Assert.Equal((1280, 720), (second.Width, second.Height));
        // Compares the whole folder, so a tap that saved two pictures would fail.
        Assert.Equal(new[] { "Screenshot1.png", "Screenshot2.png" }, Directory.GetFiles(Path.Combine(game.DataDir, "screenshots")).Select(Path.GetFileName).Order().ToArray());
    }

    [SkippableFact]
    public void F11_goes_full_screen_at_the_monitors_size_and_back_to_the_window()
    {
        using var game = LiveGame.Start(ScreenW, ScreenH, "--scene", "Showroom");
        var before = Capture(game, 1);
        Assert.Equal((1280, 720), (before.Width, before.Height));
        game.Type("key", "F11");
        // Waiting for the log line keeps the next capture from catching the window at its old
        // size.
        Assert.True(game.WaitFor(() => game.Said("Full screen: " + ScreenW + "×" + ScreenH)), game.Err);
        var full = Capture(game, 2);
        Assert.Equal((ScreenW, ScreenH), (full.Width, full.Height));
        Assert.True(full.Count(ScreenW - 300, ScreenH - 200, 300, 200, c => c.R + c.G + c.B > 60) > 1000, "the bottom right corner is blank");
        game.Type("key", "F11");
        // The logged size shows that the earlier window size was restored.
        Assert.True(game.WaitFor(() => game.Said("Windowed: 1280×720")), game.Err);
        var back = Capture(game, 3);
        Assert.Equal((1280, 720), (back.Width, back.Height));
    }

    [SkippableFact]
    public void Every_click_counts_once_however_short()
    {
        Vector2 drive;
        // A headless copy of the scene gives the button's centre, so no position is written into
        // the test. The copy is disposed before the real game starts.
        using (var host = GameHost.CreateHeadless(new HostOptions { InMemoryStore = true, RegisterScenes = Wreckfield.Scenes.SceneCatalog.RegisterAll }))
        {
            host.LoadScene("Showroom");
            host.RunFrames(2);
            drive = host.Find("Drive")!.Components.OfType<IClickable>().First().ScreenCenter!.Value;
        }
        using var game = LiveGame.Start(ScreenW, ScreenH, "--scene", "Showroom");
        var window = game.WindowId();
        // Coordinates are relative to the window, not the screen. The half second pause lets the
        // pointer's move arrive before the first click.
        game.Type("mousemove", "--window", window, ((int)drive.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)drive.Y).ToString(System.Globalization.CultureInfo.InvariantCulture), "sleep", "0.5");
        // Press and release sent together land between two frames; so do three clicks a millisecond apart,
        // as they would in a frame that stalls.
        for (var i = 0; i < 2; i++)
            game.Type("click", "1", "sleep", "0.3");
        game.Type("click", "--repeat", "3", "--delay", "1", "1");
        const int clicks = 5;
        // Waits for at least five so that surplus clicks don't hang the wait. A failure prints no
        // more than the last 3000 characters of the log.
        Assert.True(game.WaitFor(() => game.Count("Showroom: drive") >= clicks, 5), "clicks counted: " + game.Count("Showroom: drive") + " of " + clicks + "; the game said: " + game.Err[^Math.Min(game.Err.Length, 3000)..]);
        // Gives any surplus click time to be logged before the exact count is checked.
        Thread.Sleep(500);
        Assert.Equal(clicks, game.Count("Showroom: drive"));
    }
}
