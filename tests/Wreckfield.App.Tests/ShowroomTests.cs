/*
 * Tests the showroom scene at three levels. Headless hosts step frames by hand to check its
 * objects, effects, panel painting and clicks. Then the real game runs under a private display,
 * and its screenshot is checked by colour in chosen regions, with a second headless host supplying
 * the camera that maps floor points to screen points. A last test runs the game with no display
 * and expects a prompt refusal. The colour checks scale positions by width / 1280 and pixel counts
 * by the square of that.
 */
using System.Diagnostics;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.App.Tests;

public class ShowroomTests
{
    /// <summary>
    /// The in-memory store keeps tests off the disk. The extra callback runs after the catalogue is
    /// registered, so a test can add scenes of its own.
    /// </summary>
    private static GameHost Headless(int width = 1280, int height = 720, Action<World>? extra = null)
    {
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            Width = width,
            Height = height,
            RegisterScenes = w =>
            {
                SceneCatalog.RegisterAll(w);
                extra?.Invoke(w);
            },
        });
        return host;
    }

    /// <summary>
    /// Tests compare this count before and after, so errors already in the log don't matter.
    /// </summary>
    private static int Errors() => Log.Snapshot().Count(l => l.Level == LogLevel.Error);

    /// <summary>
    /// The 3 case loads the catalogue's own showroom, which also pins its truck count. The 7 case
    /// loads a scene registered just for this test.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void The_showroom_builds_and_runs_headless_without_errors(int trucks)
    {
        var errors = Errors();
        using var host = Headless(extra: w => w.RegisterScene("Showroom" + trucks, () => ShowroomScene.Build(trucks)));
        host.LoadScene(trucks == 3 ? ShowroomScene.Name : "Showroom" + trucks);
        host.RunFrames(5);
        var wheels = host.World.FindComponents<ShowroomWheels>();
        Assert.Equal(trucks, wheels.Count);
        // ToArray takes the values now. A lazy query would read them after the next 60 frames and
        // find no change.
        var before = wheels.Select(w => w.Wheels[0].LocalRotation).ToArray();
        var positions = wheels.Select(w => w.Transform.Position).ToArray();
        host.RunFrames(60);
        Assert.Equal(errors, Errors());
        Assert.NotNull(Camera.Main);
        for (var i = 0; i < trucks; i++)
        {
            Assert.NotEqual(before[i], wheels[i].Wheels[0].LocalRotation);
            // This is the straight-line distance between the two positions, not the length of the
            // path driven.
            Assert.True(Vector3.Distance(positions[i], wheels[i].Transform.Position) > 2f, "truck " + i + " drives");
            Assert.NotNull(wheels[i].GetComponent<ShadowBlob>());
            Assert.True(wheels[i].Wheels.Count >= 4);
        }
        var effects = host.World.FindComponents<ParticleEffect>();
        // The effect must exist and also have live particles at this moment, after 65 frames.
        Assert.Contains(effects, e => e.Preset == ParticlePreset.Sparks && e.ParticleCount > 0);
        Assert.Contains(effects, e => e.Preset == ParticlePreset.Smoke && e.ParticleCount > 0);
        Assert.All(host.World.FindComponents<MeshRenderer>(), r => Assert.NotNull(r.Mesh));
    }

    [Fact]
    public void The_panel_draws_its_title_buttons_and_fills_and_only_the_enabled_buttons_click()
    {
        var painter = new RecordingPainter();
        using var host = Headless();
        ((NullRenderer)host.Renderer).Painter = painter;
        // The recording painter is in place before the scene loads. Clearing it after three frames
        // leaves the calls of a single frame to check.
        host.LoadScene(ShowroomScene.Name);
        host.RunFrames(3);
        painter.Clear();
        host.RunFrames(1);
        var texts = painter.Texts().ToHashSet();
        foreach (var t in new[] { "SHOWROOM", "DRIVE", "GARAGE", "LOCKED", "NEW!", "12,450", "68%" })
            Assert.Contains(t, texts);
        // 68 % of a full circle is 0.68 * 360 = 244.8 degrees, inside the accepted range.
        Assert.Contains(painter.Calls, c => c.Kind == PaintKind.FillCircleSector && c.Size is > 240f and < 250f); // the 68 % dial
        Assert.True(painter.Calls.Count > 20, painter.Calls.Count + " calls");

        // Each handled button press is expected to log one line with this prefix, so the count
        // shows whether a click did anything.
        var clicks = () => Log.Snapshot().Count(l => l.Text.StartsWith("Showroom: ", StringComparison.Ordinal));
        var n = clicks();
        Assert.True(host.Click("Drive"));
        Assert.Equal(n + 1, clicks());
        // The return value is ignored here; what matters is that the log count stays the same.
        host.Click("Locked");
        Assert.Equal(n + 1, clicks());
    }

    // ---- in a real window, under a private Xvfb ----

    /// <summary>Runs the game for a few seconds in a window and returns its screenshot, or skips.</summary>
    private static PngImage Shoot(int width, int height)
    {
        // The virtual screen is as large as the biggest size tested, so the window isn't cut down
        // to fit.
        using var display = XvfbDisplay.Start(1920, 1080, out var why);
        Skip.If(display == null, why);
        var dir = Path.Combine(Path.GetTempPath(), "wf-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "showroom.png");
        try
        {
            var (code, _, err) = CommandLineTests.RunGame(
                new[] { "--scene", "Showroom", "--seconds", "3", "--width", width.ToString(), "--height", height.ToString(), "--screenshot", png, "--data-dir", Path.Combine(dir, "data") },
                psi =>
                {
                    psi.Environment["DISPLAY"] = display!.Name;
                    psi.Environment.Remove("WAYLAND_DISPLAY");
                });
            // The exit code is checked first so that a failed run reports its error text instead
            // of a missing file.
            Assert.True(code == 0, "exit " + code + ": " + err);
            Assert.DoesNotContain("[error]", err);
            Assert.True(File.Exists(png), "no screenshot: " + err);
            // The image is decoded into memory before the finally block deletes the folder.
            return PngImage.Load(png);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The colour ranges are wide to allow for shading, and they overlap: (230, 170, 50) passes as
    /// both orange and gold.
    /// </summary>
    private static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 90 and < 190 && c.B < 90;

    private static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 150 && c.B < 110;

    private static bool Dark((byte R, byte G, byte B) c) => c.R < 70 && c.G < 80 && c.B < 100;

    /// <summary>
    /// Red and blue must lie within 50 of each other, which keeps out strongly tinted colours of
    /// similar brightness.
    /// </summary>
    private static bool Grey((byte R, byte G, byte B) c) => c.R is > 100 and < 235 && c.G is > 100 and < 235 && c.B is > 90 and < 230 && Math.Abs(c.R - c.B) < 50;

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_showroom_frame_in_a_window_is_lit_coloured_and_laid_out_at_scale(int width, int height)
    {
        var img = Shoot(width, height);
        Assert.Equal(width, img.Width);
        Assert.Equal(height, img.Height);
        Assert.True(img.DistinctColours() > 2000, "the frame looks blank: " + img.DistinctColours() + " colours");
        // Positions below are for a 1280 wide canvas. At 1920, k is 1.5, so (890, 95) becomes
        // (1335, 142) after truncation, and pixel counts grow by k * k = 2.25.
        var k = width / 1280f;
        (int, int) At(float x, float y) => ((int)(x * k), (int)(y * k));

        // Sky at the top: blue over the warm horizon.
        var (sx, sy) = At(460f, 3f);
        var sky = img[sx, sy];
        Assert.True(sky.B > sky.R + 30, "sky " + sky);

        // The card on the right: gold title, orange button, dark panel face; where the canvas puts them at this size.
        var (tx, ty) = At(890f, 95f);
        Assert.True(img.Count(tx, ty, (int)(300 * k), (int)(45 * k), Gold) > 400 * k * k, "no gold title");
        var (bx, by) = At(872f, 500f);
        // Three quarters of the square must be orange: over 300 of 400 pixels at 1280 wide, over
        // 675 of 900 at 1920.
        Assert.True(img.Count(bx, by, (int)(20 * k), (int)(20 * k), Orange) > 300 * k * k, "no orange DRIVE button at " + (bx, by) + ": " + img[bx + 5, by + 5]);
        var (px, py) = At(1222f, 392f);
        Assert.True(img.Count(px, py, (int)(10 * k), (int)(10 * k), Dark) > 80 * k * k, "panel face " + img[px + 2, py + 2]);

        // The lit floor, found through the scene's own camera, only where no truck (nor its smoke) can come
        // between the camera and the floor: the trucks drive round, so anywhere else depends on when the frame was taken.
        using var host = Headless(width, height);
        // The host has the same size as the screenshot, so its camera projects floor points to the
        // same pixels.
        host.LoadScene(ShowroomScene.Name);
        host.RunFrames(1);
        var spots = UncoverableFloor(Camera.Main!, width, height);
        // Guards the ratio test below, which would pass with no spots at all.
        Assert.True(spots.Count >= 4, "only " + spots.Count + " floor spots that no truck can cover");
        // A spot is grey when more than 30 of the 49 pixels around it are. Two thirds of the spots
        // must be: with 9 spots, 6 are enough.
        var grey = spots.Count(s => img.Count((int)s.X - 3, (int)s.Y - 3, 7, 7, Grey) > 30);
        Assert.True(grey * 3 >= spots.Count * 2, "the floor is lit grey at " + grey + " of " + spots.Count + " spots the camera always sees: "
            + string.Join(" ", spots.Where(s => img.Count((int)s.X - 3, (int)s.Y - 3, 7, 7, Grey) <= 30).Select(s => s + "=" + img[(int)s.X, (int)s.Y])));
    }

    /// <summary>
    /// Screen points of open floor whose line of sight stays clear of the trucks' lane (the ring ± its margin) up to
    /// a height above any truck, away from the panel and the title on the canvas.
    /// </summary>
    private static List<Vector2> UncoverableFloor(Camera cam, int width, int height)
    {
        // The lane runs from 9 - 3.3 = 5.7 to 9 + 3.3 = 12.3 units from the centre, and nothing in
        // it is taken to be higher than 5.
        const float ring = 9f, laneMargin = 3.3f, tallest = 5f;
        var eye = cam.Transform.Position;
        var k = width / 1280f;
        var found = new List<Vector2>();
        for (var x = -20f; x <= 20f; x += 1.5f)
            for (var z = -20f; z <= 25f; z += 1.5f)
            {
                var spot = new Vector3(x, 0f, z);
                // The distance from the scene's centre decides: only spots between 3.2 and 5.7, or
                // from 12.3 outwards, get past the next test.
                var r = new Vector2(x, z).Length();
                // Off the painted rings, the centre spot and the lane itself; inside the barriers.
                if (r < 3.2f || Math.Abs(r - ring) < laneMargin || Math.Abs(r - ring - 2.2f) < 0.6f || Math.Abs(r - ring + 2.2f) < 0.6f
                    || Math.Abs(x) > 24f || Math.Abs(z) > 24f)
                    continue;
                var clear = true;
                // Walks from the eye to the spot in steps of one hundredth. A sample blocks the
                // view only when it is over the lane and no higher than the tallest truck, so a
                // line passing above the trucks stays clear.
                for (var t = 0f; t <= 1f && clear; t += 0.01f)
                {
                    var p = Vector3.Lerp(eye, spot, t);
                    if (p.Y <= tallest && Math.Abs(new Vector2(p.X, p.Z).Length() - ring) < laneMargin)
                        clear = false;
                }
                if (!clear)
                    continue;
                // Screen y grows downwards. The limits scale with k, so the card's edge at 800
                // becomes 1200 on a 1920 wide frame.
                var s = cam.WorldToScreenPoint(spot);
                // On screen, left of the card, clear of the coin counter and the title.
                if (s.X < 8 || s.Y < 8 || s.X > 800f * k || s.Y > height - 8 || (s.Y < 130f * k && s.X < 420f * k) || (s.Y > 560f * k && s.X < 640f * k))
                    continue;
                found.Add(new Vector2(s.X, s.Y));
            }
        return found;
    }

    [Fact]
    public void Without_a_display_a_showroom_run_says_so_exits_2_and_writes_no_screenshot()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wf-nodisplay-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(dir, "shot.png");
        var sw = Stopwatch.StartNew();
        var (code, _, err) = CommandLineTests.RunGame(new[] { "--scene", "Showroom", "--seconds", "2", "--screenshot", png, "--data-dir", Path.Combine(dir, "data") }, psi =>
        {
            // Both variables go, or a developer's own desktop would serve as the display and the
            // run would succeed.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.Contains("needs a display", err);
        Assert.False(File.Exists(png));
        // The refusal has to come quickly rather than after a long wait for a display.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(15), "took " + sw.Elapsed);
    }
}
