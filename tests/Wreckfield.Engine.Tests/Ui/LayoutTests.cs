/*
 * Checks where UI rectangles end up on the canvas and in the window, with y running downwards from
 * the top left corner. Tests build their widgets inside the callback given to Start, then compare
 * CanvasRect, in canvas units, or ScreenRect, in window pixels, with rectangles worked out by
 * hand. The reference canvas is 1280×720, so a 1920×1080 window has scale 1.5. The anchor test
 * shares one static field with its builder, which must run before the field is read.
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Engine.Tests.Widgets.UiHarness;

namespace Wreckfield.Engine.Tests.Widgets;

public class LayoutTests
{
    /// <summary>
    /// Set inside the Build callback and replaced by the next Build, so read it while the host that
    /// made it is still in use.
    /// </summary>
    private static RectTransform? _probe;

    /// <summary>
    /// Builds a canvas with a single rect from raw anchor values instead of a preset, and hands the
    /// rect back through _probe because the return value is the host, which the caller must
    /// dispose.
    /// </summary>
    private static GameHost Build(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, int w, int h)
    {
        return Start(() =>
        {
            var canvas = Ui.Canvas();
            var rt = Ui.Rect(canvas.SceneObject, "Probe");
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.Pivot = pivot;
            rt.AnchoredPosition = pos;
            rt.SizeDelta = size;
            // The image gives the rect something to paint, so the test can find it as a FillRect
            // call. Without it Single would throw on an empty sequence.
            rt.SceneObject.AddComponent<Image>();
            _probe = rt;
        }, w, h);
    }

    // anchorMin, anchorMax, pivot, position, size  →  rect on the 1280×720 canvas
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)] // centred
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -20f, 20f, 200f, 60f, 1060f, 20f, 200f, 60f)] // top right, inset
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 30f, -40f, 100f, 50f, 30f, 630f, 100f, 50f)] // bottom left, y down
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 1240f, 660f)] // stretched, shrunk
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 80f, 0f, 0f, 1280f, 80f)] // top strip
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 100f, 640f, 260f, 100f, 100f)] // pivot bottom left
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 10f, 0f, 0f, 40f, 330f, 340f, 640f, 40f)] // half-width stretch
    public void Anchors_and_pivot_place_the_rect_the_same_at_both_window_sizes(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sX, float sY,
        float eX, float eY, float eW, float eH)
    {
        // In canvas units, the size is the anchor span plus SizeDelta, and the pivot sits at its
        // point in the span plus the position. For anchors 0.25 to 0.75 the span is 640 wide from
        // x 320, so a position of 10 and a size delta of 0 give x 330 and width 640.
        var expected = new Rect(eX, eY, eW, eH);
        // Both windows are 16:9, so the canvas stays 1280×720 and the canvas rect must not change,
        // while the screen rect grows by the scale.
        foreach (var (w, h, scale) in new[] { (1280, 720, 1f), (1920, 1080, 1.5f) })
        {
            using var host = Build(new(aMinX, aMinY), new(aMaxX, aMaxY), new(pX, pY), new(posX, posY), new(sX, sY), w, h);
            AssertRect(expected, _probe!.CanvasRect);
            AssertRect(new Rect(eX * scale, eY * scale, eW * scale, eH * scale), _probe.ScreenRect, 0.05f);
            // The cached layout the drawing uses agrees with the on-demand rect.
            var drawn = host.Draw().Of("FillRect").Single();
            AssertRect(_probe.ScreenRect, drawn.Rect, 0.05f);
        }
    }

    /// <summary>
    /// The scale is the geometric mean of the two window ratios, and the canvas size is the window
    /// divided by it. For 1280×1024 the ratios are 1 and 1.4222, the root of their product is
    /// 1.19257, and 1280 / 1.19257 gives 1073.30.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(640, 360, 0.5f, 1280f, 720f)]
    [InlineData(1280, 1024, 1.192570f, 1073.30f, 858.65f)] // squarer window: half width, half height
    [InlineData(2560, 720, 1.414214f, 1810.19f, 509.12f)] // ultra-wide
    public void Canvas_scales_with_the_window_matching_width_and_height_half_and_half(int w, int h, float scale, float cw, float ch)
    {
        using var host = Start(() => Ui.Canvas(), w, h);
        var canvas = host.FindComponent<Canvas>()!;
        Assert.Equal(scale, canvas.Scale, 3);
        Assert.Equal(cw, canvas.Size.X, 1);
        Assert.Equal(ch, canvas.Size.Y, 1);
    }

    /// <summary>
    /// With Expand set the smaller window ratio becomes the scale, so neither side drops under
    /// 1280×720. For 800×600 the ratios are 0.625 and 0.833; 0.625 gives 800 / 0.625 = 1280 by 600
    /// / 0.625 = 960.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(800, 600, 0.625f, 1280f, 960f)] // 4:3: taller, never narrower
    [InlineData(2560, 1080, 1.5f, 1706.67f, 720f)] // 21:9: wider, never lower
    [InlineData(640, 480, 0.5f, 1280f, 960f)]
    public void An_expanding_canvas_never_shrinks_below_its_reference_size(int w, int h, float scale, float cw, float ch)
    {
        using var host = Start(() => Ui.Canvas().Expand = true, w, h);
        var canvas = host.FindComponent<Canvas>()!;
        Assert.Equal(scale, canvas.Scale, 3);
        Assert.Equal(cw, canvas.Size.X, 1);
        Assert.Equal(ch, canvas.Size.Y, 1);
    }

    [Fact]
    public void Corner_anchored_widgets_follow_their_corner_when_the_aspect_changes()
    {
        RectTransform coins = null!;
        using var host = Start(() =>
        {
            var canvas = Ui.Canvas();
            coins = Ui.Rect(canvas.SceneObject, "Coins", AnchorPreset.TopRight, new Vector2(-20f, 20f), new Vector2(200f, 60f));
        }, 1280, 1024);
        // The canvas is not 1280 wide in this window, so the expected x comes from its actual
        // width: 20 of inset plus 200 of width makes 220 from the right edge.
        var canvasSize = host.FindComponent<Canvas>()!.Size;
        AssertRect(new Rect(canvasSize.X - 220f, 20f, 200f, 60f), coins.CanvasRect, 0.05f);
        // The inset is scaled too: the right edge plus 20 × 1.19257 pixels must reach the window
        // edge at 1280.
        Assert.Equal(1280f, coins.ScreenRect.XMax + 20f * 1.19257f, 0);
    }

    [Fact]
    public void Window_resize_relayouts_without_rebuilding()
    {
        RectTransform play = null!;
        using var host = Start(() =>
        {
            var canvas = Ui.Canvas();
            play = Ui.Button(canvas.SceneObject, "Play", "PLAY", null, AnchorPreset.Bottom, new Vector2(0f, -40f), new Vector2(300f, 90f)).RectTransform;
        });
        // Centred along the bottom: x = (1280 − 300) / 2 = 490 and y = 720 − 40 − 90 = 590.
        AssertRect(new Rect(490f, 590f, 300f, 90f), play.ScreenRect);
        // The same RectTransform is read after the resize, so its rect has to follow the new
        // window without the callback running again. Each expected number is the earlier one times
        // 1.5.
        host.Resize(1920, 1080);
        AssertRect(new Rect(735f, 885f, 450f, 135f), play.ScreenRect, 0.05f);
    }

    [Fact]
    public void Nested_rects_lay_out_inside_their_parent()
    {
        RectTransform child = null!;
        using var host = Start(() =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Panel(canvas.SceneObject, "Panel", AnchorPreset.Center, Vector2.Zero, new Vector2(400f, 300f));
            child = Ui.Rect(panel.SceneObject, "Child", AnchorPreset.TopLeft, new Vector2(10f, 10f), new Vector2(50f, 50f));
        });
        // The panel's top left is (640 − 200, 360 − 150) = (440, 210), and the child adds its own
        // offset of 10 on both axes.
        AssertRect(new Rect(450f, 220f, 50f, 50f), child.CanvasRect);
    }

    [Fact]
    public void Anchored_position_is_the_local_position_so_position_tweens_move_ui()
    {
        RectTransform rt = null!;
        using var host = Start(() => rt = Ui.Rect(Ui.Canvas().SceneObject, "Box", AnchorPreset.TopLeft, new Vector2(5f, 6f), new Vector2(10f, 10f)));
        Assert.Equal(new Vector3(5f, 6f, 0f), rt.Transform.LocalPosition);
        // Only x and y are layout. The z of 3 is written here so that the last assertion can show
        // that setting AnchoredPosition leaves it alone.
        rt.Transform.LocalPosition = new Vector3(100f, 50f, 3f);
        Assert.Equal(new Vector2(100f, 50f), rt.AnchoredPosition);
        AssertRect(new Rect(100f, 50f, 10f, 10f), rt.CanvasRect);
        rt.AnchoredPosition = new Vector2(1f, 2f);
        Assert.Equal(3f, rt.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 2f, 2f, 0f, 440f, 260f, 400f, 200f)] // grows about its centre
    [InlineData(0f, 0f, 2f, 2f, 0f, 540f, 310f, 400f, 200f)] // grows from its top left
    [InlineData(0.5f, 0.5f, 1f, 1f, 90f, 590f, 260f, 100f, 200f)] // quarter turn about its centre
    [InlineData(0f, 0f, 1f, 1f, 90f, 440f, 310f, 100f, 200f)] // quarter turn (clockwise on screen) about its top left
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0f, 590f, 310f, 100f, 100f)] // squashed in x
    public void Scale_and_rotation_apply_about_the_pivot(float pX, float pY, float sx, float sy, float z, float eX, float eY, float eW, float eH)
    {
        RectTransform rt = null!;
        using var host = Start(() =>
        {
            rt = Ui.Rect(Ui.Canvas().SceneObject, "Box", AnchorPreset.Center, Vector2.Zero, new Vector2(200f, 100f));
            rt.Pivot = new Vector2(pX, pY);
            // Keep the unscaled rect at (540, 310) whatever the pivot.
            rt.AnchoredPosition = new Vector2(-100f + 200f * pX, -50f + 100f * pY);
            // CanvasRect is the upright box round the transformed corners, so a quarter turn swaps
            // width and height. About the top left at (540, 310), the 200×100 box swings down and
            // to the left and covers x 440 to 540 and y 310 to 510.
            rt.Transform.LocalScale = new Vector3(sx, sy, 1f);
            rt.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
        });
        AssertRect(new Rect(eX, eY, eW, eH), rt.CanvasRect, 0.05f);
    }

    [Fact]
    public void A_parent_scale_carries_over_to_children_and_to_hit_testing()
    {
        Button button = null!;
        var clicks = 0;
        using var host = Start(() =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Rect(canvas.SceneObject, "Panel", AnchorPreset.Center, Vector2.Zero, new Vector2(400f, 400f));
            panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            button = Ui.Button(panel.SceneObject, "Corner", "", () => clicks++, AnchorPreset.TopLeft, Vector2.Zero, new Vector2(100f, 100f));
        });
        // Panel spans 440..840 unscaled; at half size about its centre it spans 540..740, the button 540..590.
        AssertRect(new Rect(540f, 260f, 50f, 50f), button.RectTransform.CanvasRect);
        // The point lies in a 100×100 box drawn from the scaled corner (540, 260), so it would hit
        // if the parent's scale moved the button but did not shrink it.
        host.ClickAt(new Vector2(600f, 320f)); // inside the unscaled button, outside the scaled one
        Assert.Equal(0, clicks);
        Assert.True(host.Click("Corner"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rects_outside_any_canvas_have_no_screen_position()
    {
        RectTransform rt = null!;
        // The object has no canvas above it, so there is no scale or window to place it in.
        // ScreenCenter reports that as null, while ScreenRect falls back to the default rect.
        using var host = Start(() => rt = new SceneObject("Loose").AddComponent<RectTransform>());
        Assert.Null(rt.ScreenCenter);
        Assert.Equal(default, rt.ScreenRect);
    }
}
