using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Outlined text the plain way: copies of the text around a ring under the text itself.</summary>
internal static class TextOutline
{
    /// <summary>The outline copies' directions, in drawing order.</summary>
    internal static readonly Vector2[] Ring = BuildRing();

    private static Vector2[] BuildRing()
    {
        var ring = new Vector2[8];
        for (var i = 0; i < 8; i++)
            ring[i] = new Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f));
        return ring;
    }

    public static void DrawByCopies(IPainter2D painter, string text, Vector2 topLeft, float size, Color color, float outlineWidth, Color outlineColor, Vector2 shadowOffset, Color shadowColor)
    {
        if (shadowColor.A > 0f)
            painter.DrawText(text, topLeft + shadowOffset, size, shadowColor);
        if (outlineWidth > 0f && outlineColor.A > 0f)
            foreach (var d in Ring)
                painter.DrawText(text, topLeft + d * outlineWidth, size, outlineColor);
        painter.DrawText(text, topLeft, size, color);
    }
}
