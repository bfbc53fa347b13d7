using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// 2D drawing in window pixels, used by the widgets and the GUI pass. The window renderer draws through
/// Raylib; headless runs use a painter that only records what it was asked to draw.
/// </summary>
public interface IPainter2D
{
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>A filled rectangle rotated by degrees about a pivot given in window pixels.</summary>
    void FillRect(Rect rect, Color color, float rotationDegrees = 0f, Vector2 pivot = default);

    void FillRoundedRect(Rect rect, float radiusFraction, Color color);

    void OutlineRect(Rect rect, float thickness, Color color);

    /// <summary>A pie slice; angles in degrees, 0 at 12 o'clock, clockwise.</summary>
    void FillCircleSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Part of a texture (source in texture pixels) into a window rectangle.</summary>
    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 pivot = default);

    /// <summary>Text at a top-left position with the bundled font; size is the line height in pixels.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color);

    Vector2 MeasureText(string text, float size);

    /// <summary>
    /// Text with an outline of the given width (pixels) and an optional drop shadow, in one call so a painter can
    /// draw it in a few passes. The default draws the shadow, eight offset copies for the outline, then the text.
    /// </summary>
    void DrawTextOutlined(string text, Vector2 topLeft, float size, Color color, float outlineWidth, Color outlineColor, Vector2 shadowOffset = default, Color shadowColor = default) =>
        TextOutline.DrawByCopies(this, text, topLeft, size, color, outlineWidth, outlineColor, shadowOffset, shadowColor);

    /// <summary>
    /// A box with a border: the outline box, then the face over it, each rounded as <see cref="FillRoundedRect"/>
    /// (a fraction of 0: square). A painter may draw the same picture with fewer layers of pixels.
    /// </summary>
    void FillOutlinedRect(Rect outline, float outlineFraction, Color outlineColor, Rect face, float faceFraction, Color faceColor)
    {
        if (outlineFraction > 0f)
            FillRoundedRect(outline, outlineFraction, outlineColor);
        else
            FillRect(outline, outlineColor);
        if (faceFraction > 0f)
            FillRoundedRect(face, faceFraction, faceColor);
        else
            FillRect(face, faceColor);
    }

    /// <summary>
    /// A bordered box over its shadow: the shadow box (skipped when its colour is clear), then the box as
    /// <see cref="FillOutlinedRect"/>. A painter may draw the same picture with fewer layers of pixels.
    /// </summary>
    void FillPanel(Rect shadow, float shadowFraction, Color shadowColor, Rect outline, float outlineFraction, Color outlineColor, Rect face, float faceFraction, Color faceColor)
    {
        if (shadowColor.A > 0f)
        {
            if (shadowFraction > 0f)
                FillRoundedRect(shadow, shadowFraction, shadowColor);
            else
                FillRect(shadow, shadowColor);
        }
        FillOutlinedRect(outline, outlineFraction, outlineColor, face, faceFraction, faceColor);
    }

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
