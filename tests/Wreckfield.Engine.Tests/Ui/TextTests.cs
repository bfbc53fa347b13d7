/*
 * Checks how a text widget turns its content into DrawText calls: position, size, number of copies
 * and line breaks. Each test builds a label in a 200×100 box, draws it through the recording
 * painter and reads back the calls. The painter's fixed character width of half the font size
 * makes the expected positions simple sums.
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Engine.Tests.Widgets.UiHarness;

namespace Wreckfield.Engine.Tests.Widgets;

public class TextTests
{
    /// <summary>
    /// Outline and shadow are switched off because each adds DrawText calls, and several tests
    /// expect a single one.
    /// </summary>
    private static Text Label(string content, TextAnchor align, float size = 20f)
    {
        var t = Ui.Text(Ui.Canvas().SceneObject, "Label", content, size, AnchorPreset.Center, Vector2.Zero, new Vector2(200f, 100f), align);
        t.Outline = false;
        t.Shadow = false;
        return t;
    }

    // The recording painter measures 10 px per character at size 20; "ABCD" is 40 × 20 in a 200 × 100 box at (540, 310).
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 540f, 310f)]
    [InlineData(TextAnchor.UpperCenter, 620f, 310f)]
    [InlineData(TextAnchor.MiddleCenter, 620f, 350f)]
    [InlineData(TextAnchor.MiddleRight, 700f, 350f)]
    [InlineData(TextAnchor.LowerLeft, 540f, 390f)]
    [InlineData(TextAnchor.LowerRight, 700f, 390f)]
    public void Alignment_places_the_text_in_its_rect(TextAnchor align, float x, float y)
    {
        using var host = Start(() => Label("ABCD", align));
        // Centred text starts at 540 + (200 − 40) / 2 = 620 and 310 + (100 − 20) / 2 = 350. Right
        // and lower alignment use the whole spare 160 and 80.
        var call = host.Draw().Of("DrawText").Single();
        Assert.Equal(new Vector2(x, y), call.Point);
        Assert.Equal(20f, call.A);
    }

    [Fact]
    public void Font_size_scales_with_the_canvas()
    {
        using var host = Start(() => Label("ABCD", TextAnchor.UpperLeft), 1920, 1080);
        var call = host.Draw().Of("DrawText").Single();
        // The scale of 1.5 applies to the size, 20 to 30, and to the box corner, (540, 310) to
        // (810, 465).
        Assert.Equal(30f, call.A, 3);
        Assert.Equal(new Vector2(810f, 465f), call.Point);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 9)] // a painter without its own outline draws 8 copies round a ring, then the letters
    [InlineData(false, true, 2)]
    [InlineData(true, true, 10)]
    public void Outline_and_shadow_draw_behind_the_letters(bool outline, bool shadow, int calls)
    {
        using var host = Start(() =>
        {
            var t = Label("GO", TextAnchor.MiddleCenter);
            t.Outline = outline;
            t.OutlineWidth = 3f;
            t.OutlineColor = Color.Black;
            t.Shadow = shadow;
            t.Color = Color.Yellow;
        });
        var texts = host.Draw().Of("DrawText").ToList();
        Assert.Equal(calls, texts.Count);
        // Later calls paint over earlier ones, so the letters in their own colour must come last.
        Assert.Equal(Color.Yellow, texts[^1].Color);
    }

    [Fact]
    public void Word_wrap_breaks_at_spaces_and_honours_line_breaks()
    {
        Text t = null!;
        using var host = Start(() =>
        {
            t = Label("ONE TWO THREE FOUR\nFIVE", TextAnchor.UpperLeft);
            t.WordWrap = true;
            t.RectTransform.SizeDelta = new Vector2(100f, 100f); // ten characters a line
        });
        var calls = host.Draw().Of("DrawText").ToList();
        // "ONE TWO THREE" has 13 characters and breaks, while "THREE FOUR" has exactly ten and
        // still fits. The space at a break is dropped, and the line break in the content starts
        // the third line.
        Assert.Equal(new[] { "ONE TWO", "THREE FOUR", "FIVE" }, calls.Select(c => c.Text));
        Assert.Equal(new[] { 310f, 330f, 350f }, calls.Select(c => c.Point.Y));
    }

    [Fact]
    public void Shrink_to_fit_lowers_the_size_of_long_text()
    {
        using var host = Start(() => Label("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789ABCD", TextAnchor.MiddleCenter).ShrinkToFit = true); // 400 wide at 20
        var call = host.Draw().Of("DrawText").Single();
        // Forty characters are 400 wide at size 20, twice the box, so the size halves to 10.
        Assert.Equal(10f, call.A, 2);
    }

    [Fact]
    public void Lines_are_measured_once_not_every_frame()
    {
        Text t = null!;
        using var host = Start(() => t = Label("COINS 1000", TextAnchor.MiddleCenter));
        // One painter is kept for all the frames, because the count of measurements has to add up
        // over them.
        var painter = new RecordingPainter();
        for (var i = 0; i < 5; i++)
        {
            host.RunFrames(1);
            host.Ui().Draw(painter);
        }
        Assert.Equal(1, painter.MeasureCalls);
        // New content makes the stored lines out of date, so the next draw measures once more.
        t.Content = "COINS 1050";
        host.Ui().Draw(painter);
        Assert.Equal(2, painter.MeasureCalls);
        Assert.Equal("COINS 1050", painter.Calls.Last().Text);
    }
}
