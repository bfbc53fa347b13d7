/*
 * Checks a scroll view by dragging it, pressing its bar, setting its position and letting it
 * glide. The content is 1000 tall in a 400 tall view, so its y runs from 0 at the top to −600 at
 * the end, and the normalized position is −y / 600. Row buttons write their number to a shared
 * static list, which shows whether a gesture also counted as a click.
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Engine.Tests.Widgets.UiHarness;

namespace Wreckfield.Engine.Tests.Widgets;

public class ScrollTests
{
    /// <summary>
    /// Shared by the tests. Building a list empties it, so each test starts with no clicks.
    /// </summary>
    private static readonly List<int> Clicked = new();

    /// <summary>A 600×400 view at (340, 160) holding ten 100-tall rows (1000 tall content).</summary>
    private static ScrollRect List()
    {
        Clicked.Clear();
        var scroll = Ui.ScrollView(Ui.Canvas().SceneObject, "List", AnchorPreset.Center, Vector2.Zero, new Vector2(600f, 400f));
        // Without inertia the content stops where the drag ends, which makes the positions exact.
        // The glide test turns it back on.
        scroll.Inertia = false;
        var content = scroll.Content!;
        content.SizeDelta = new Vector2(0f, 1000f);
        for (var i = 0; i < 10; i++)
        {
            // A copy for each row: the lambdas would otherwise share the loop variable and all add
            // 10.
            var n = i;
            Ui.Button(content.SceneObject, "Row" + i, "ROW " + i, () => Clicked.Add(n), AnchorPreset.StretchTop, new Vector2(-20f, i * 100f), new Vector2(-60f, 90f));
        }
        return scroll;
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_cannot_be_clicked()
    {
        using var host = Start(() => List());
        var calls = host.Draw().Calls;
        var push = calls.FindIndex(c => c.Kind == "PushClip");
        // FindIndex gives −1 when nothing matches, so this requires a clip to be pushed and a
        // later pop to close it.
        Assert.True(push >= 0 && calls.FindLastIndex(c => c.Kind == "PopClip") > push);
        AssertRect(new Rect(340f, 160f, 600f, 400f), calls[push].Rect);
        // Row 5 lies at 660..750: below the view. A click there reaches nothing.
        host.ClickAt(new Vector2(600f, 700f));
        Assert.Empty(Clicked);
        // Row 1 lies at 260..350, fully inside the view, so the same kind of click does get
        // through here.
        Assert.True(host.Click("Row1"));
        Assert.Equal(new[] { 1 }, Clicked);
    }

    [Fact]
    public void Dragging_scrolls_clamps_at_the_ends_and_does_not_click()
    {
        ScrollRect scroll = null!;
        using var host = Start(() => scroll = List());
        host.Swipe(new Vector2(600f, 500f), new Vector2(600f, 300f)); // drag up 200
        Assert.Empty(Clicked);
        Assert.Equal(-200f, scroll.Content!.AnchoredPosition.Y, 1);
        // 200 of the 600 that can be scrolled. The bar's size is the visible share, 400 / 1000 =
        // 0.4.
        Assert.Equal(200f / 600f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(200f / 600f, scroll.VerticalScrollbar!.Value, 3);
        Assert.Equal(0.4f, scroll.VerticalScrollbar.Size, 3);
        // Each swipe is 370 long, as the view is too short for one to cover the rest. From −200
        // two of them would reach −940, so the end must clamp at −600.
        host.Swipe(new Vector2(600f, 540f), new Vector2(600f, 170f));
        host.Swipe(new Vector2(600f, 540f), new Vector2(600f, 170f));
        Assert.Equal(-600f, scroll.Content.AnchoredPosition.Y, 1); // the last row sits at the bottom
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // Two swipes back make 740, more than the 600 available, so this tests the clamp at the
        // top.
        host.Swipe(new Vector2(600f, 170f), new Vector2(600f, 540f));
        host.Swipe(new Vector2(600f, 170f), new Vector2(600f, 540f));
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Empty(Clicked);
        // Row 0 is back where it was and clicks normally.
        Assert.True(host.Click("Row0"));
        Assert.Equal(new[] { 0 }, Clicked);
    }

    [Fact]
    public void The_scroll_bar_moves_the_content()
    {
        ScrollRect scroll = null!;
        using var host = Start(() => scroll = List());
        var bar = scroll.VerticalScrollbar!;
        var track = bar.RectTransform.ScreenRect;
        // Press at the bottom of the track: the handle jumps there.
        host.ClickAt(new Vector2(track.Center.X, track.YMax - 1f));
        host.RunFrames(1);
        Assert.Equal(1f, bar.Value, 2);
        Assert.Equal(-600f, scroll.Content!.AnchoredPosition.Y, 0);
        Assert.Empty(Clicked);
    }

    [Fact]
    public void Setting_the_position_moves_the_content_and_keeps_it_in_bounds()
    {
        ScrollRect scroll = null!;
        using var host = Start(() => scroll = List());
        // Half of the 600 range gives −300.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(-300f, scroll.Content!.AnchoredPosition.Y, 1);
        // Far more than the range, so the result shows the clamp and not the distance.
        scroll.ScrollBy(new Vector2(0f, -5000f));
        Assert.Equal(-600f, scroll.Content.AnchoredPosition.Y, 1);
        // Content shorter than the view stays at the top.
        scroll.Content.SizeDelta = new Vector2(0f, 300f);
        // The bounds and the bar's size are checked after frames have run, since the content was
        // resized directly and not through a scroll call.
        host.RunFrames(2);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalScrollbar!.Size);
    }

    [Fact]
    public void A_glide_continues_after_release_and_stops_at_the_end()
    {
        ScrollRect scroll = null!;
        using var host = Start(() =>
        {
            scroll = List();
            scroll.Inertia = true;
        });
        host.Input.Drag(new Vector2(600f, 500f), new Vector2(600f, 400f), 4);
        host.RunFrames(6);
        var atRelease = scroll.Content!.AnchoredPosition.Y;
        host.RunFrames(30);
        // The finger has let go, so at least 10 more units of travel in 30 frames must come from
        // inertia.
        Assert.True(scroll.Content.AnchoredPosition.Y < atRelease - 10f);
        host.RunFrames(300);
        // Exactly zero is required: a glide that merely became very slow would fail.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.Content.AnchoredPosition.Y, -600f, 0f);
    }
}
