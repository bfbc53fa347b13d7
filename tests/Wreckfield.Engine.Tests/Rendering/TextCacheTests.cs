using System.Numerics;

namespace Wreckfield.Engine.Tests.Rendering;

/// <summary>
/// Which lines get a picture of their own (only ones drawn unchanged for some frames in a row), and the pixel
/// arithmetic that turns the render target's premultiplied layers back into what the batch blends.
/// </summary>
public class TextCacheTests
{
    private static TextCache.Key Line(string text = "GAS", float size = 28f, Color? colour = null) =>
        new(text, size, colour ?? Color.White, true, 2.5f, Color.Black, new Vector2(0f, 2f), new Color(0f, 0f, 0f, 0.5f));

    /// <summary>Draws the line on each frame marked 'x' and skips it on each '.'; true if it ends up waiting.</summary>
    private static bool Waits(TextCache cache, in TextCache.Key key, string frames)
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
        var cache = new TextCache();
        var key = Line();
        Assert.False(Waits(cache, key, new string('x', TextCache.FramesToCache - 1)));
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
        var cache = new TextCache();
        Assert.False(Waits(cache, Line(), frames));
    }

    [Fact]
    public void Lines_differing_in_text_size_or_colour_count_apart_and_two_draws_in_a_frame_count_once()
    {
        var cache = new TextCache();
        var fading = 0;
        for (var i = 0; i < TextCache.FramesToCache * 2; i++)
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
        var cache = new TextCache { Enabled = false };
        Assert.False(Waits(cache, Line(), new string('x', TextCache.FramesToCache * 3)));
    }

    [Theory]
    [InlineData(200, 100, 128)]
    [InlineData(255, 0, 1)]
    [InlineData(17, 240, 37)]
    [InlineData(90, 90, 255)]
    public void Unpremultiplying_gives_back_the_colour_within_what_the_coverage_can_hold(int r, int g, int alpha)
    {
        var px = new byte[] { Pre(r, alpha), Pre(g, alpha), Pre(0, alpha), (byte)alpha };
        TextCache.Unpremultiply(px);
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
        TextCache.Unpremultiply(px);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, px);
    }

    [Fact]
    public void The_picture_keeps_only_the_box_its_covered_pixels_span()
    {
        const int w = 8, h = 6;
        var px = new byte[w * h * 4];
        px[(1 * w + 2) * 4 + 3] = 10;
        px[(4 * w + 6) * 4 + 3] = 255;
        Assert.Equal((2, 1, 5, 4), TextCache.InkBounds(px, w, h));
        Array.Clear(px);
        Assert.Null(TextCache.InkBounds(px, w, h));
    }

    private static byte Pre(int c, int a) => (byte)((c * a + 127) / 255);
}
