namespace Wreckfield.Engine;

/// <summary>
/// What decides a bordered box's pixels (with its shadow), apart from where it goes: the key of its picture. The
/// rectangles are measured from the whole pixel at or above and left of the outline's top left, so the same box a
/// fraction of a pixel over is a different picture.
/// </summary>
internal readonly record struct PanelShape(Rect Outline, float OutlineFraction, Color OutlineColor, Rect Face, float FaceFraction, Color FaceColor, Rect Shadow, float ShadowFraction, Color ShadowColor)
{
    /// <summary>The box the drawing may cover around its anchor: the outline's box and the shadow's.</summary>
    public Rect Area()
    {
        if (ShadowColor.A <= 0f)
            return Outline;
        var x0 = MathF.Min(Outline.X, Shadow.X);
        var y0 = MathF.Min(Outline.Y, Shadow.Y);
        return new Rect(x0, y0, MathF.Max(Outline.XMax, Shadow.XMax) - x0, MathF.Max(Outline.YMax, Shadow.YMax) - y0);
    }
}
