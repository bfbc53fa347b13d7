/*
 * Checks text measuring and drawing through RecordingPainter, which records its draw calls for the
 * tests to read back. Widths are held to ranges and ratios rather than fixed numbers, while
 * heights are compared with exact values. One test looks instead at the bundled font's character
 * list and at the font files that must lie beside the test assembly.
 */
using System.Numerics;

namespace Wreckfield.Engine.Tests.Rendering;

public class TextTests
{
    [Theory]
    [InlineData(12f)]
    [InlineData(28f)]
    [InlineData(48f)]
    [InlineData(96f)]
    [InlineData(180f)]
    public void Measured_width_grows_with_the_text_and_the_size(float size)
    {
        var p = new RecordingPainter();
        Assert.Equal(Vector2.Zero, p.MeasureText("", size));
        var one = p.MeasureText("W", size);
        var word = p.MeasureText("WRECKFIELD", size);
        Assert.Equal(size, one.Y, 3);
        // At size 28 a W must come out wider than 11.2 and narrower than 33.6.
        Assert.True(one.X > size * 0.4f && one.X < size * 1.2f, "W is " + one.X + " wide at " + size);
        Assert.True(word.X > one.X * 6f);
        Assert.True(p.MeasureText("WWWW", size).X > p.MeasureText("iiii", size).X * 2f);
        var twice = p.MeasureText("WRECKFIELD", size * 2f);
        Assert.InRange(twice.X / word.X, 1.9f, 2.1f);
    }

    [Fact]
    public void Lines_stack_and_unknown_characters_measure_as_question_marks()
    {
        var p = new RecordingPainter();
        var two = p.MeasureText("AB\nC", 20f);
        Assert.Equal(p.MeasureText("AB", 20f).X, two.X, 3);
        // Two lines have one gap between them, so the height is 40 plus a single LineGap; the
        // width is that of the longer line.
        Assert.Equal(20f * 2f + GlyphAdvances.LineGap, two.Y, 3);
        Assert.Equal(p.MeasureText("?", 20f).X, p.MeasureText("\u4E16", 20f).X, 3);
        // A carriage return adds neither width nor a line.
        Assert.Equal(p.MeasureText("ab", 20f), p.MeasureText("a\rb", 20f));
    }

    [Fact]
    public void The_font_covers_latin_text_and_ships_with_its_licence()
    {
        foreach (var c in "AZaz09!?€é×ñ…")
            Assert.Contains((int)c, BundledFont.Codepoints);
        var dir = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        Assert.True(File.Exists(Path.Combine(dir, "Roboto-Black.ttf")));
        Assert.Contains("Apache License", File.ReadAllText(Path.Combine(dir, "Roboto-LICENSE.txt")));
    }

    [Fact]
    public void The_recording_painter_records_text_with_its_measured_box_and_keeps_clips_balanced()
    {
        var p = new RecordingPainter();
        p.PushClip(new Rect(0, 0, 100, 100));
        p.DrawText("DRIVE", new Vector2(10f, 20f), 36f, Color.White);
        p.PopClip();
        p.PopClip(); // an extra pop is ignored
        var text = p.Calls.Single(c => c.Kind == PaintKind.DrawText);
        Assert.Equal("DRIVE", text.Text);
        Assert.Equal(new Rect(10f, 20f, p.MeasureText("DRIVE", 36f).X, 36f), text.Rect);
        // The second pop must leave the depth at 0, not at -1.
        Assert.Equal(0, p.ClipDepth);
        Assert.Equal(new[] { "DRIVE" }, p.Texts());
    }
}
