using System.Numerics;

namespace Wreckfield.Engine.Tests.Rendering;

/// <summary>A clip that covers the window needs no scissor (and so no flush); any smaller one keeps its pixels.</summary>
public class ScissorBoxTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    [Theory]
    [InlineData(0f, 0f, 1280f, 720f)]
    [InlineData(-10f, -5f, 1400f, 800f)]
    [InlineData(0.4f, 0.2f, 1279.7f, 719.9f)] // rounds out to the whole window
    public void A_clip_over_the_whole_window_is_no_scissor(float x, float y, float w, float h)
    {
        Assert.Null(RaylibPainter.ScissorFor(new Rect(x, y, w, h), Screen));
    }

    [Theory]
    [InlineData(20f, 40f, 200f, 200f, 20, 40, 200, 200)]
    [InlineData(10.5f, 5.25f, 100f, 50f, 10, 5, 101, 51)] // whole pixels, rounded outward
    [InlineData(0f, 0f, 1280f, 719f, 0, 0, 1280, 719)] // one row short of the window still clips
    [InlineData(300f, 300f, 0f, 0f, 300, 300, 0, 0)] // an empty clip hides everything
    public void A_smaller_clip_keeps_its_box(float x, float y, float w, float h, int bx, int by, int bw, int bh)
    {
        Assert.Equal((bx, by, bw, bh), RaylibPainter.ScissorFor(new Rect(x, y, w, h), Screen));
    }
}
