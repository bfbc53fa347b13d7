namespace Wreckfield.Engine.Tests.Rendering;

/// <summary>A border under a face drawn as one layer must blend to what the two layers gave.</summary>
public class LayerCompositeTests
{
    private static Color Blend(Color src, Color dst) =>
        new(src.R * src.A + dst.R * (1f - src.A), src.G * src.A + dst.G * (1f - src.A), src.B * src.A + dst.B * (1f - src.A), 1f);

    [Theory]
    [InlineData(0.09f, 0.13f, 0.23f, 0.933f, 0f, 0f, 0f, 0.85f)] // a panel on its black border
    [InlineData(1f, 1f, 1f, 0.28f, 0f, 0f, 0f, 0.85f)] // a see-through touch button
    [InlineData(0.2f, 0.8f, 0.3f, 1f, 0.1f, 0.1f, 0.1f, 0.5f)] // a solid face hides its border
    [InlineData(0.5f, 0.5f, 0.5f, 0.1f, 1f, 0f, 0f, 0.1f)]
    public void The_one_layer_colour_blends_like_the_face_over_the_border(float fr, float fg, float fb, float fa, float or, float og, float ob, float oa)
    {
        var face = new Color(fr, fg, fb, fa);
        var border = new Color(or, og, ob, oa);
        var one = RaylibPainter.Over(face, border);
        foreach (var back in new[] { new Color(0f, 0f, 0f, 1f), new Color(1f, 1f, 1f, 1f), new Color(0.3f, 0.6f, 0.9f, 1f) })
        {
            var layered = Blend(face, Blend(border, back));
            var single = Blend(one, back);
            Assert.Equal(layered.R, single.R, 4);
            Assert.Equal(layered.G, single.G, 4);
            Assert.Equal(layered.B, single.B, 4);
        }
    }

    [Fact]
    public void Two_clear_layers_stay_clear()
    {
        Assert.Equal(0f, RaylibPainter.Over(new Color(1f, 1f, 1f, 0f), new Color(0f, 0f, 0f, 0f)).A);
    }
}
