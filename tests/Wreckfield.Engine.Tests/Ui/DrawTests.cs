/*
 * Checks how UI widgets are drawn by comparing recorded draw calls instead of pixels. A test
 * builds its scene in the callback given to Start, asks the host to draw, then checks the kind,
 * rect, colour, angle or order of the calls. The fill tests share one helper for their image, and
 * the others build their own scene. Where a test changes the scene after the start, it draws again
 * and compares a fresh list. Expected positions are in a 1280×720 layout centred on (640, 360).
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Engine.Tests.Widgets.UiHarness;

namespace Wreckfield.Engine.Tests.Widgets;

public class DrawTests
{
    /// <summary>
    /// Builds a fresh canvas with one centred red image, so a fill test has nothing else in its
    /// call list. It runs inside the Start callback. With no texture the fill shows up as a shape
    /// call, and with one as DrawTexture.
    /// </summary>
    private static Image Plain(FillMethod method, FillOrigin origin, float amount, bool clockwise = true, Texture? texture = null)
    {
        var img = Ui.Image(Ui.Canvas().SceneObject, "Fill", Color.Red, AnchorPreset.Center, Vector2.Zero, new Vector2(200f, 100f), texture);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        img.FillClockwise = clockwise;
        return img;
    }

    // The 200×100 image sits at (540, 310) on the canvas.
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Auto, 0.25f, 540f, 310f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 690f, 310f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Auto, 0.5f, 540f, 360f, 200f, 50f)] // from the bottom
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f, 540f, 310f, 200f, 30f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Auto, 1f, 540f, 310f, 200f, 100f)]
    [InlineData(FillMethod.None, FillOrigin.Auto, 0.1f, 540f, 310f, 200f, 100f)] // no method: always whole
    public void Bar_fills_draw_the_filled_part(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        // The layout scales with the window: 1920/1280 and 1080/720 are both 1.5, so an edge at x
        // = 540 must land at 810. The second size catches a fill computed in layout units but
        // drawn unscaled.
        foreach (var (ww, wh, k) in new[] { (1280, 720, 1f), (1920, 1080, 1.5f) })
        {
            using var host = Start(() => Plain(method, origin, amount), ww, wh);
            // Single also fails when the bar is drawn in two pieces. For a quarter fill from the
            // right, the piece starts at 540 + 200 × 0.75 = 690 and is 50 wide.
            var call = host.Draw().Of("FillRect").Single();
            AssertRect(new Rect(x * k, y * k, w * k, h * k), call.Rect, 0.05f);
        }
    }

    /// <summary>
    /// The slice covers amount × 360 degrees, with 0 at the top, 90 right, 180 bottom and 270 left.
    /// Clockwise fills start at the origin angle; the others end there. So 0.75 from the bottom
    /// gives 180 to 180 + 270 = 450, with no wrap at 360, and 0.1 anticlockwise from the left gives
    /// 270 - 36 = 234 to 270.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Auto, true, 0.25f, 0f, 90f)]
    [InlineData(FillOrigin.Auto, false, 0.25f, -90f, 0f)]
    [InlineData(FillOrigin.Right, true, 0.5f, 90f, 270f)]
    [InlineData(FillOrigin.Bottom, true, 0.75f, 180f, 450f)]
    [InlineData(FillOrigin.Left, false, 0.1f, 234f, 270f)]
    [InlineData(FillOrigin.Auto, true, 1f, 0f, 360f)] // full: a whole disc, not the box
    public void Radial_fills_draw_a_slice_from_the_origin(FillOrigin origin, bool clockwise, float amount, float start, float end)
    {
        using var host = Start(() => Plain(FillMethod.Radial360, origin, amount, clockwise));
        var call = host.Draw().Of("FillCircleSector").Single();
        Assert.Equal(start, call.A, 2);
        Assert.Equal(end, call.B, 2);
        // The slice is centred on the image, whichever origin is chosen; the origin only moves the
        // angles.
        Assert.Equal(new Vector2(640f, 360f), call.Point);
        Assert.Equal(100f, call.Rect.Width, 2); // radius: half the short side
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void An_empty_fill_draws_nothing(FillMethod method)
    {
        // The whole call list must be empty, so a zero-width rect or a zero-degree sector would
        // fail too.
        using var host = Start(() => Plain(method, FillOrigin.Auto, 0f));
        Assert.Empty(host.Draw().Calls);
    }

    [Fact]
    public void A_textured_bar_crops_the_picture_with_the_fill()
    {
        // The 64×32 size makes the crop easy to follow: a quarter from the right keeps 64 × 0.25 =
        // 16 texels, starting at 48. Source and target must shrink together, or the whole picture
        // would be squeezed into the 50 wide bar.
        var tex = new Texture(64, 32, name: "bar");
        using var host = Start(() => Plain(FillMethod.Horizontal, FillOrigin.Right, 0.25f, true, tex));
        var call = host.Draw().Of("DrawTexture").Single();
        Assert.Equal(new Rect(48f, 0f, 16f, 32f), call.Source);
        AssertRect(new Rect(690f, 310f, 50f, 100f), call.Rect);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_in_the_rect()
    {
        // A square picture in a 200×100 rect is limited by the height: 50 scales by 2 to 100×100,
        // and the spare 100 of width is split evenly, so x is 540 + 50 = 590.
        var tex = new Texture(50, 50, name: "icon");
        using var host = Start(() => Plain(FillMethod.None, FillOrigin.Auto, 1f, true, tex).PreserveAspect = true);
        AssertRect(new Rect(590f, 310f, 100f, 100f), host.Draw().Of("DrawTexture").Single().Rect);
    }

    [Fact]
    public void Widgets_draw_exactly_while_active_in_the_hierarchy_and_in_hierarchy_order()
    {
        // Filled in by the build callback and kept, so that the test can change these objects
        // between draws.
        SceneObject panel = null!;
        Image child = null!;
        using var host = Start(() =>
        {
            // Built first but given sort order 10, so its white overlay must still come last. Sort
            // order between canvases outranks the order of creation.
            var top = Ui.Canvas("Top", 10);
            Ui.Image(top.SceneObject, "Overlay", Color.White);
            var canvas = Ui.Canvas("Main");
            panel = Ui.Image(canvas.SceneObject, "Panel", Color.Blue).SceneObject;
            child = Ui.Image(panel, "Child", Color.Green);
            Ui.Image(canvas.SceneObject, "After", Color.Red);
        });
        // Within a canvas, a parent comes before its children and a child before its parent's next
        // sibling: Panel, Child, After.
        Assert.Equal(new[] { Color.Blue, Color.Green, Color.Red, Color.White }, host.Draw().Calls.Select(c => c.Color));
        // Hiding the panel object takes its child along, though the child itself was not touched.
        panel.SetActive(false);
        Assert.Equal(new[] { Color.Red, Color.White }, host.Draw().Calls.Select(c => c.Color));
        panel.SetActive(true);
        // Disabling a component stops only that widget. The panel above it is still drawn.
        child.Enabled = false;
        Assert.Equal(new[] { Color.Blue, Color.Red, Color.White }, host.Draw().Calls.Select(c => c.Color));
        host.Find("Main")!.GetComponent<Canvas>()!.SortOrder = 20; // "Main" moves up over "Top"
        Assert.Equal(new[] { Color.White, Color.Blue, Color.Red }, host.Draw().Calls.Select(c => c.Color));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_subtree()
    {
        CanvasGroup outer = null!;
        using var host = Start(() =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Image(canvas.SceneObject, "Panel", Color.Blue.WithAlpha(0.8f));
            outer = panel.SceneObject.AddComponent<CanvasGroup>();
            outer.Alpha = 0.5f;
            var inner = Ui.Image(panel.SceneObject, "Inner", Color.Green);
            inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        });
        // The panel gives 0.8 × 0.5 = 0.4, and the inner image 1 × 0.5 × 0.5 = 0.25, as its own
        // group and the outer one both count. Rounding comes first because the arrays are compared
        // exactly.
        Assert.Equal(new[] { 0.4f, 0.25f }, host.Draw().Calls.Select(c => MathF.Round(c.Color.A, 3)));
        // At zero alpha the subtree must leave no calls at all, not calls with a clear colour.
        outer.Alpha = 0f;
        Assert.Empty(host.Draw().Calls);
    }

    [Fact]
    public void Rounded_bordered_boxes_draw_shadow_border_then_face()
    {
        using var host = Start(() =>
        {
            var img = Ui.Image(Ui.Canvas().SceneObject, "Box", Color.Red, AnchorPreset.Center, Vector2.Zero, new Vector2(200f, 100f));
            img.CornerRadius = 25f;
            img.OutlineWidth = 4f;
            img.OutlineColor = Color.Black;
            img.ShadowOffset = new Vector2(0f, 6f);
            img.ShadowColor = Color.Gray;
        });
        // Order matters here, because later calls paint over earlier ones. The shadow is the box
        // moved down by 6, from y = 310 to 316, at its own size. The border is the box grown by
        // the outline width of 4 on all sides, so 200×100 becomes 208×108, and the face then
        // covers all but its rim.
        var calls = host.Draw().Calls;
        Assert.Equal(new[] { "FillRoundedRect", "FillRoundedRect", "FillRoundedRect" }, calls.Select(c => c.Kind));
        Assert.Equal(new[] { Color.Gray, Color.Black, Color.Red }, calls.Select(c => c.Color));
        AssertRect(new Rect(540f, 316f, 200f, 100f), calls[0].Rect);
        AssertRect(new Rect(536f, 306f, 208f, 108f), calls[1].Rect);
        Assert.Equal(0.5f, calls[2].A, 3); // 25 of a 100 short side: half the way round
    }

    [Fact]
    public void A_rotated_box_is_drawn_turned_about_its_mapped_corner()
    {
        using var host = Start(() =>
        {
            var img = Ui.Image(Ui.Canvas().SceneObject, "Box", Color.Red, AnchorPreset.Center, Vector2.Zero, new Vector2(200f, 100f));
            img.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        });
        var call = host.Draw().Of("FillRect").Single();
        // The call carries an angle and a turned corner, while its rect keeps the unturned size.
        // Relative to the centre, the corner (-100, -50) becomes (50, -100) after a quarter turn
        // with y pointing down.
        Assert.Equal(90f, call.A, 2);
        // The top-left corner turns clockwise about the centre (640, 360): from (540, 310) to (690, 260).
        Assert.Equal(690f, call.Point.X, 2);
        Assert.Equal(260f, call.Point.Y, 2);
        Assert.Equal(new Vector2(200f, 100f), call.Rect.Size);
    }

    [Fact]
    public void Shine_draws_a_clipped_slanted_band_only_inside_the_sweep()
    {
        ShineEffect shine = null!;
        using var host = Start(() =>
        {
            var img = Ui.Image(Ui.Canvas().SceneObject, "Btn", Color.Red, AnchorPreset.Center, Vector2.Zero, new Vector2(200f, 100f));
            shine = img.SceneObject.AddComponent<ShineEffect>();
        });
        // With the location left at its default there is only the button face, so adding the
        // effect costs no extra calls until a sweep runs.
        Assert.Single(host.Draw().Calls);
        shine.Location = 0.5f;
        var calls = host.Draw().Calls;
        // The face comes first, then two band rects between a clip push and its pop. The clip is
        // the button's own rect, which keeps the slanted ends from showing outside it.
        Assert.Equal(new[] { "FillRect", "PushClip", "FillRect", "FillRect", "PopClip" }, calls.Select(c => c.Kind));
        AssertRect(new Rect(540f, 310f, 200f, 100f), calls[1].Rect);
        Assert.Equal(640f, calls[3].Point.X, 2); // centred half way
        Assert.Equal(20f, calls[3].A);
        // The end of the sweep counts as outside, so the clip and both band rects must be gone
        // again.
        shine.Location = 1f;
        Assert.Single(host.Draw().Calls);
    }

    [Fact]
    public void A_widget_with_a_broken_position_is_not_drawn_and_takes_no_clicks()
    {
        Image img = null!;
        using var host = Start(() => img = Ui.Image(Ui.Canvas().SceneObject, "Bad", Color.Red));
        // The position is broken only after the start, so this covers a live widget turning bad.
        // Drawing and hit testing must both skip it, or an unseen widget could still catch the
        // pointer.
        img.RectTransform.AnchoredPosition = new Vector2(float.NaN, 0f);
        Assert.Empty(host.Draw().Calls);
        host.ClickAt(new Vector2(640f, 360f));
        Assert.False(host.Ui().IsPointerOverUi);
    }
}
