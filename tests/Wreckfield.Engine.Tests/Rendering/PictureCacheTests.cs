using System.Numerics;

namespace Wreckfield.Engine.Tests.Rendering;

/// <summary>
/// Which lines get a picture of their own (only ones drawn unchanged for some frames in a row), and the pixel
/// arithmetic that turns the render target's premultiplied layers back into what the batch blends.
/// </summary>
public class PictureCacheTests
{
    private static TextLine Line(string text = "GAS", float size = 28f, Color? colour = null) =>
        new(text, size, colour ?? Color.White, true, 2.5f, Color.Black, new Vector2(0f, 2f), new Color(0f, 0f, 0f, 0.5f));

    /// <summary>Draws the line on each frame marked 'x' and skips it on each '.'; true if it ends up waiting.</summary>
    private static bool Waits(PictureCache<TextLine> cache, in TextLine key, string frames)
    {
        foreach (var f in frames)
        {
            cache.BeginFrame();
            if (f == 'x')
                cache.Saw(key);
        }
        return cache.IsWaiting(key);
    }

    [Fact]
    public void A_line_drawn_unchanged_waits_for_its_picture_after_enough_frames_in_a_row()
    {
        var cache = new PictureCache<TextLine>();
        var key = Line();
        Assert.False(Waits(cache, key, new string('x', PictureCache<TextLine>.FramesToCache - 1)));
        Assert.True(Waits(cache, key, "x"));
        // Not drawn from a picture it does not have yet.
        Assert.False(cache.TryDraw(key, Vector2.Zero, out _, out _));
    }

    [Theory]
    [InlineData("xxxxx.x")] // a frame without it starts the count again
    [InlineData("x.x.x.x.x.x.x")]
    [InlineData("")]
    public void A_line_that_comes_and_goes_is_kept_drawn_glyph_by_glyph(string frames)
    {
        var cache = new PictureCache<TextLine>();
        Assert.False(Waits(cache, Line(), frames));
    }

    [Fact]
    public void Lines_differing_in_text_size_or_colour_count_apart_and_two_draws_in_a_frame_count_once()
    {
        var cache = new PictureCache<TextLine>();
        var fading = 0;
        for (var i = 0; i < PictureCache<TextLine>.FramesToCache * 2; i++)
        {
            cache.BeginFrame();
            cache.Saw(Line(colour: new Color(1f, 1f, 1f, 1f - 0.05f * fading++)));
            cache.Saw(Line(size: 28f + i));
            cache.Saw(Line("HB"));
            cache.Saw(Line("HB"));
        }
        Assert.False(cache.IsWaiting(Line(colour: new Color(1f, 1f, 1f, 0.5f))));
        Assert.False(cache.IsWaiting(Line(size: 30f)));
        Assert.True(cache.IsWaiting(Line("HB")));
    }

    [Fact]
    public void A_cache_switched_off_pictures_nothing()
    {
        var cache = new PictureCache<TextLine> { Enabled = false };
        Assert.False(Waits(cache, Line(), new string('x', PictureCache<TextLine>.FramesToCache * 3)));
    }

    [Theory]
    [InlineData(200, 100, 128)]
    [InlineData(255, 0, 1)]
    [InlineData(17, 240, 37)]
    [InlineData(90, 90, 255)]
    public void Unpremultiplying_gives_back_the_colour_within_what_the_coverage_can_hold(int r, int g, int alpha)
    {
        var px = new byte[] { Pre(r, alpha), Pre(g, alpha), Pre(0, alpha), (byte)alpha };
        PictureCache<TextLine>.Unpremultiply(px);
        // Blended back over anything, the colour is off by at most one step.
        Assert.InRange(Math.Abs(px[0] - r) * alpha / 255.0, 0.0, 1.0);
        Assert.InRange(Math.Abs(px[1] - g) * alpha / 255.0, 0.0, 1.0);
        Assert.Equal(0, px[2]);
        Assert.Equal(alpha, px[3]);
    }

    [Fact]
    public void Uncovered_pixels_come_back_black_and_clear()
    {
        var px = new byte[] { 40, 50, 60, 0 };
        PictureCache<TextLine>.Unpremultiply(px);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, px);
    }

    [Fact]
    public void The_picture_keeps_only_the_box_its_covered_pixels_span()
    {
        const int w = 8, h = 6;
        var px = new byte[w * h * 4];
        px[(1 * w + 2) * 4 + 3] = 10;
        px[(4 * w + 6) * 4 + 3] = 255;
        Assert.Equal((2, 1, 5, 4), PictureCache<TextLine>.InkBounds(px, w, h));
        Array.Clear(px);
        Assert.Null(PictureCache<TextLine>.InkBounds(px, w, h));
    }

    [Theory]
    [InlineData(0.5f, 0f, 6f, 0f, 0f, 208f, 110f)] // a lip below: the box grows down past the border
    [InlineData(0.5f, -10f, -10f, -6f, -6f, 214f, 114f)] // a shadow up and left: the box grows that way
    [InlineData(0f, 0f, 6f, 0f, 0f, 208f, 108f)] // a clear shadow covers nothing
    public void A_boxs_picture_spans_its_outline_and_its_shadow(float shadowAlpha, float dx, float dy, float x, float y, float w, float h)
    {
        var outline = new Rect(0f, 0f, 208f, 108f);
        var shadow = new Rect(4f + dx, 4f + dy, 200f, 100f);
        var key = new PanelShape(outline, 0.3f, Color.Black, new Rect(4f, 4f, 200f, 100f), 0.25f, Color.Red, shadow, 0.25f, new Color(0f, 0f, 0f, shadowAlpha));
        var area = key.Area();
        Assert.Equal(new Rect(x, y, w, h), area);
    }

    private static byte Pre(int c, int a) => (byte)((c * a + 127) / 255);
}
