using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// What decides a line of text's pixels, apart from where it goes: the key of its picture. A line outlined by
/// copies (<c>ByCopies</c>) also keeps the top left it was asked at (<c>At</c>): each copy is rounded to whole
/// pixels on its own, in floats, so only the same line at the same place is sure to land the same.
/// </summary>
internal readonly record struct TextLine(string Text, float Size, Color Color, bool Outlined, float OutlineWidth, Color OutlineColor, Vector2 ShadowOffset, Color ShadowColor,
    bool ByCopies = false, Vector2 At = default)
{
    /// <summary>The box the line may cover around its top left: the outline, the shadow and the glyphs' overhang past their advances.</summary>
    public Rect Area(Vector2 measured)
    {
        var margin = Size * 0.3f + (Outlined ? OutlineWidth : 0f) + MathF.Max(MathF.Abs(ShadowOffset.X), MathF.Abs(ShadowOffset.Y));
        return new Rect(-margin, -margin, measured.X + margin * 2f, MathF.Max(measured.Y, Size) + margin * 2f);
    }
}
