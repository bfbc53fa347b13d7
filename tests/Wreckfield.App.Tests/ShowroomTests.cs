using System.Diagnostics;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.App.Tests;

public class ShowroomTests
{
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

    private static int Errors() => Log.Snapshot().Count(l => l.Level == LogLevel.Error);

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
        var before = wheels.Select(w => w.Wheels[0].LocalRotation).ToArray();
        var positions = wheels.Select(w => w.Transform.Position).ToArray();
        host.RunFrames(60);
        Assert.Equal(errors, Errors());
        Assert.NotNull(Camera.Main);
        for (var i = 0; i < trucks; i++)
        {
            Assert.NotEqual(before[i], wheels[i].Wheels[0].LocalRotation);
            Assert.True(Vector3.Distance(positions[i], wheels[i].Transform.Position) > 2f, "truck " + i + " drives");
            Assert.NotNull(wheels[i].GetComponent<ShadowBlob>());
            Assert.True(wheels[i].Wheels.Count >= 4);
        }
        var effects = host.World.FindComponents<ParticleEffect>();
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
        host.LoadScene(ShowroomScene.Name);
        host.RunFrames(3);
        painter.Clear();
        host.RunFrames(1);
        var texts = painter.Texts().ToHashSet();
        foreach (var t in new[] { "SHOWROOM", "DRIVE", "GARAGE", "LOCKED", "NEW!", "12,450", "68%" })
            Assert.Contains(t, texts);
        Assert.Contains(painter.Calls, c => c.Kind == PaintKind.FillCircleSector && c.Size is > 240f and < 250f); // the 68 % dial
        Assert.True(painter.Calls.Count > 20, painter.Calls.Count + " calls");

        var clicks = () => Log.Snapshot().Count(l => l.Text.StartsWith("Showroom: ", StringComparison.Ordinal));
        var n = clicks();
        Assert.True(host.Click("Drive"));
        Assert.Equal(n + 1, clicks());
        host.Click("Locked");
        Assert.Equal(n + 1, clicks());
    }

    // ---- in a real window, under a private Xvfb ----

    /// <summary>Runs the game for a few seconds in a window and returns its screenshot, or skips.</summary>
    private static PngImage Shoot(int width, int height)
    {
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
            Assert.True(code == 0, "exit " + code + ": " + err);
            Assert.DoesNotContain("[error]", err);
            Assert.True(File.Exists(png), "no screenshot: " + err);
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

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 90 and < 190 && c.B < 90;

    private static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 150 && c.B < 110;

    private static bool Dark((byte R, byte G, byte B) c) => c.R < 70 && c.G < 80 && c.B < 100;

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
        Assert.True(img.Count(bx, by, (int)(20 * k), (int)(20 * k), Orange) > 300 * k * k, "no orange DRIVE button at " + (bx, by) + ": " + img[bx + 5, by + 5]);
        var (px, py) = At(1222f, 392f);
        Assert.True(img.Count(px, py, (int)(10 * k), (int)(10 * k), Dark) > 80 * k * k, "panel face " + img[px + 2, py + 2]);

        // The lit floor inside the driving ring, found through the scene's own camera.
        using var host = Headless(width, height);
        host.LoadScene(ShowroomScene.Name);
        host.RunFrames(1);
        var floorHits = 0;
        foreach (var spot in new[] { new Vector3(-3f, 0f, 4.5f), new Vector3(2f, 0f, 4.8f), new Vector3(-4.5f, 0f, 1f) })
        {
            var s = Camera.Main!.WorldToScreenPoint(spot);
            if (img.Count((int)s.X - 3, (int)s.Y - 3, 7, 7, Grey) > 30)
                floorHits++;
        }
        Assert.True(floorHits >= 2, "the floor is not lit grey where the camera sees it");
    }

    [Fact]
    public void Without_a_display_a_showroom_run_says_so_exits_2_and_writes_no_screenshot()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wf-nodisplay-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(dir, "shot.png");
        var sw = Stopwatch.StartNew();
        var (code, _, err) = CommandLineTests.RunGame(new[] { "--scene", "Showroom", "--seconds", "2", "--screenshot", png, "--data-dir", Path.Combine(dir, "data") }, psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.Contains("needs a display", err);
        Assert.False(File.Exists(png));
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(15), "took " + sw.Elapsed);
    }
}
