using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A bright diagonal band over the object's image. <see cref="Location"/> 0 puts it just off the left edge,
/// 1 just off the right; a game component sweeps it across. Nothing is drawn at 0 or 1.
/// </summary>
public sealed class ShineEffect : Component
{
    private float _location;

    public float Location
    {
        get => _location;
        set => _location = UiMath.Clamp01(value);
    }

    /// <summary>Band width as a fraction of the image's width.</summary>
    public float Width { get; set; } = 0.25f;

    /// <summary>Slant from the vertical, degrees.</summary>
    public float Angle { get; set; } = 20f;

    public Color Color { get; set; } = new(1f, 1f, 1f, 0.55f);

    internal void Draw(IPainter2D painter, in Rect rect, in Matrix3x2 toScreen, float alpha, bool clipped, in Rect clip)
    {
        if (_location <= 0f || _location >= 1f || Width <= 0f || Color.A <= 0f)
            return;
        var box = UiMath.Bounds(rect, toScreen);
        if (box.Width <= 0f || box.Height <= 0f)
            return;
        var band = box.Width * Width;
        var slant = MathF.Abs(MathF.Tan(Angle * MathF.PI / 180f)) * box.Height * 0.5f;
        var travelStart = box.X - band * 0.5f - slant;
        var travelEnd = box.XMax + band * 0.5f + slant;
        var cx = travelStart + (travelEnd - travelStart) * _location;
        var cy = box.Y + box.Height * 0.5f;
        var tall = box.Height / MathF.Max(0.2f, MathF.Cos(Angle * MathF.PI / 180f)) + band;
        var a = Color.A * alpha;
        painter.PushClip(clipped ? UiMath.Intersect(box, clip) : box);
        Band(painter, cx, cy, band, tall, Color.WithAlpha(a * 0.45f));
        Band(painter, cx, cy, band * 0.4f, tall, Color.WithAlpha(a));
        painter.PopClip();
    }

    private void Band(IPainter2D painter, float cx, float cy, float width, float height, Color color)
    {
        var r = new Rect(cx - width * 0.5f, cy - height * 0.5f, width, height);
        painter.FillRect(r, color, Angle, new Vector2(cx, cy));
    }
}
