/*
 * Times the UI system on a headless host and counts the bytes it allocates. Run has the host build
 * the widgets with Build, plays 60 frames, then times BeforeFrame and Draw in two separate loops
 * so that each gets its own median. A last loop runs the UI calls together without a clock and
 * reads the allocation counter before and after. Drawing goes to NullPainter, which only counts
 * calls. Both timed loops write into the same array, so the first median has to be reported before
 * the second loop starts.
 */
using System.Diagnostics;
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Bench;

/// <summary>UI: 200 widgets laid out and hit-tested each frame, and what drawing them allocates.</summary>
public static class UiBench
{
    /// <summary>Accepts everything and draws nothing, so only the widgets' own cost is measured.</summary>
    private sealed class NullPainter : IPainter2D
    {
        /// <summary>
        /// Counts drawing and clip calls but not MeasureText; Run sets it to zero just before the
        /// one draw it reports.
        /// </summary>
        public int Calls;

        public Vector2 ScreenSize { get; set; } = new(1280, 720);

        public void FillRect(Rect rect, Color color, float rotationDegrees = 0, Vector2 pivot = default) => Calls++;

        public void FillRoundedRect(Rect rect, float radiusFraction, Color color) => Calls++;

        public void OutlineRect(Rect rect, float thickness, Color color) => Calls++;

        public void FillCircleSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color) => Calls++;

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;

        public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0, Vector2 pivot = default) => Calls++;

        public void DrawText(string text, Vector2 topLeft, float size, Color color) => Calls++;

        /// <summary>
        /// Takes each character as half the text size wide, so no font is needed: "GO 12" at size
        /// 20 measures 50 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void PushClip(Rect rect) => Calls++;

        public void PopClip() => Calls++;
    }

    /// <summary>200 widgets: 50 buttons (face and caption), 50 bars, 50 labels; a tweened and a panel-animated one.</summary>
    private static void Build()
    {
        var canvas = Ui.Canvas();
        var menu = Ui.Panel(canvas.SceneObject, "Menu");
        for (var i = 0; i < 50; i++)
        {
            // Ten columns by five rows: i = 37 gives column 7 and row 3, so x = 895 and y = 440.
            // The last column ends at x = 1260 and the last label at y = 690, inside the painter's
            // 1280 by 720.
            var col = i % 10;
            var row = i / 10;
            var x = 20f + col * 125f;
            var y = 20f + row * 140f;
            // Multiples of 7 are not interactable, eight of the 50, so hit-testing meets both
            // kinds.
            Ui.Button(menu.SceneObject, "Button" + i, "GO " + i, null, AnchorPreset.TopLeft, new Vector2(x, y), new Vector2(115f, 50f)).Interactable = i % 7 != 0;
            Ui.Bar(menu.SceneObject, "Bar" + i, (i % 10) / 10f, null, AnchorPreset.TopLeft, new Vector2(x, y + 56f), new Vector2(115f, 20f));
            Ui.Text(menu.SceneObject, "Label" + i, "LABEL " + i, 20f, AnchorPreset.TopLeft, new Vector2(x, y + 80f), new Vector2(115f, 30f));
        }
        // The name has to match one given in the loop above.
        var badge = menu.SceneObject.FindChild("Button3")!;
        var spin = badge.AddComponent<TweenRotation>();
        spin.To = new Vector3(0f, 0f, 360f);
        spin.Style = TweenStyle.Loop;
    }

    public static void Run(Report report)
    {
        Log.EchoToStderr = false;
        using var host = CoreBench.Headless(Build);
        var ui = host.World.GetSystem<UiSystem>()!;
        var painter = new NullPainter();
        host.RunFrames(60);
        ui.Draw(painter);
        report.Add("ui.widgets_laid_out", ui.WidgetCount, "count", "200+");

        // Layout and hit-test as the frame does it, with the pointer moving over the widgets.
        const int samples = 2000;
        var ms = new double[samples];
        var sw = new Stopwatch();
        for (var i = 0; i < samples; i++)
        {
            // The steps of 37 and 53 scatter the pointer over x 40 to 1239 and y 40 to 679; sample
            // 100 lands at (140, 220). Queueing and BeginFrame come before the clock restarts, so
            // their cost stays out.
            host.Input.QueuePointer(new Vector2(40f + (i * 37) % 1200, 40f + (i * 53) % 640), i % 3 == 0);
            Input.BeginFrame();
            sw.Restart();
            ui.BeforeFrame();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        report.Add("ui.layout_and_hit_test_200_widgets_median_ms", CoreBench.Median(ms), "ms", "≤ 0.5");

        for (var i = 0; i < samples; i++)
        {
            sw.Restart();
            ui.Draw(painter);
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        report.Add("ui.draw_200_widgets_median_ms", CoreBench.Median(ms), "ms", "—");
        painter.Calls = 0;
        ui.Draw(painter);
        report.Add("ui.painter_calls_per_draw", painter.Calls, "calls", "—");

        // Steady frames: layout, hit-testing and drawing allocate nothing.
        host.Input.ReleaseAll();
        host.RunFrames(120);
        // This counter covers the current thread only; work done on another thread would not show
        // in the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            host.Input.QueuePointer(new Vector2(40f + (i * 37) % 1200, 40f + (i * 53) % 640), i % 5 == 0);
            Input.BeginFrame();
            ui.BeforeFrame();
            ui.AfterRoutines();
            ui.Draw(painter);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Add("ui.alloc_600_frames_layout_hit_test_draw", bytes, "bytes", "0");
    }
}
