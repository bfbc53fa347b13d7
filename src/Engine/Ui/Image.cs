using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A coloured box or picture, optionally rounded, bordered, with a drop shadow, and filled partly (bars, timers).
/// Radial fills always draw as a coloured disc or pie slice (pictures are not cut radially).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public override bool RaycastTarget { get; set; } = true;

    /// <summary>The picture; null draws a plain box in <see cref="Graphic.Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Part of the picture in texture pixels; null is the whole picture.</summary>
    public Rect? SourceRect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Auto;

    /// <summary>0..1; how much of the image shows when a fill method is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = UiMath.Clamp01(value);
    }

    /// <summary>Radial fills grow clockwise unless this is off.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the picture's aspect, fitted and centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>A border of this width (canvas units) around the box; 0: none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>A copy of the box drawn behind it at this offset (canvas units); zero: none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    internal override void Draw(IPainter2D painter, in Rect rect, in Matrix3x2 toScreen, float alpha)
    {
        var face = FinalColor(Color, alpha);
        var r = rect;
        var source = default(Rect);
        var tex = Texture;
        if (tex != null)
        {
            source = SourceRect ?? new Rect(0f, 0f, tex.Width, tex.Height);
            if (PreserveAspect && source.Width > 0f && source.Height > 0f && r.Width > 0f && r.Height > 0f)
                r = Fit(r, source.Width / source.Height);
        }
        if (r.Width <= 0f || r.Height <= 0f)
            return;

        var method = FillMethod;
        var fill = _fillAmount;
        if (method != FillMethod.None && fill <= 0f)
            return;
        if (method == FillMethod.Radial360)
        {
            DrawRadial(painter, r, toScreen, fill, face, alpha);
            return;
        }
        if (method is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f)
            Crop(ref r, ref source, method, fill);
        DrawBox(painter, r, source, tex, toScreen, face, alpha);
    }

    private void Crop(ref Rect r, ref Rect source, FillMethod method, float fill)
    {
        var origin = FillOrigin;
        if (method == FillMethod.Horizontal)
        {
            var fromRight = origin == FillOrigin.Right;
            var w = r.Width * fill;
            r = fromRight ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
            var sw = source.Width * fill;
            source = fromRight ? new Rect(source.XMax - sw, source.Y, sw, source.Height) : new Rect(source.X, source.Y, sw, source.Height);
        }
        else
        {
            var fromTop = origin == FillOrigin.Top;
            var h = r.Height * fill;
            r = fromTop ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.YMax - h, r.Width, h);
            var sh = source.Height * fill;
            source = fromTop ? new Rect(source.X, source.Y, source.Width, sh) : new Rect(source.X, source.YMax - sh, source.Width, sh);
        }
    }

    private void DrawBox(IPainter2D painter, in Rect r, in Rect source, Texture? tex, in Matrix3x2 m, Color face, float alpha)
    {
        var rotated = UiMath.IsRotated(m);
        var radius = MathF.Max(0f, CornerRadius);
        var shadowed = ShadowOffset != Vector2.Zero && ShadowColor.A > 0f;
        var s = new Rect(r.X + ShadowOffset.X, r.Y + ShadowOffset.Y, r.Width, r.Height);
        var sc = shadowed ? ShadowColor.WithAlpha(ShadowColor.A * alpha) : default;
        var outlined = OutlineWidth > 0f && OutlineColor.A > 0f;
        var w = OutlineWidth;
        var o = new Rect(r.X - w, r.Y - w, r.Width + 2f * w, r.Height + 2f * w);
        var oc = OutlineColor.WithAlpha(OutlineColor.A * alpha);
        if (outlined && tex == null && face.A > 0f && !rotated)
        {
            // One call for shadow, border and face, so the painter can draw the border as a ring only, or the
            // whole box as one picture.
            var sd = shadowed ? UiMath.ToScreen(s, m, out _, out _) : default;
            var od = UiMath.ToScreen(o, m, out _, out _);
            var fd = UiMath.ToScreen(r, m, out _, out _);
            painter.FillPanel(sd, shadowed ? Fraction(s, radius) : 0f, sc, od, Fraction(o, radius > 0f ? radius + w : 0f), oc, fd, Fraction(r, radius), face);
            return;
        }
        if (shadowed)
            Box(painter, s, m, radius, sc, rotated);
        if (outlined)
            Box(painter, o, m, radius > 0f ? radius + w : 0f, oc, rotated);
        if (face.A <= 0f)
            return;
        if (tex != null)
        {
            var dest = UiMath.ToScreen(r, m, out var deg, out var pivot);
            painter.DrawTexture(tex, source, dest, face, deg, pivot);
            return;
        }
        Box(painter, r, m, radius, face, rotated);
    }

    private static float Fraction(in Rect local, float radius)
    {
        var shortSide = MathF.Min(local.Width, local.Height);
        return radius <= 0f || shortSide <= 0f ? 0f : MathF.Min(1f, 2f * radius / shortSide);
    }

    private static void Box(IPainter2D painter, in Rect local, in Matrix3x2 m, float radius, Color color, bool rotated)
    {
        var dest = UiMath.ToScreen(local, m, out var deg, out var pivot);
        if (radius > 0f && !rotated)
        {
            painter.FillRoundedRect(dest, Fraction(local, radius), color);
            return;
        }
        painter.FillRect(dest, color, deg, pivot);
    }

    private void DrawRadial(IPainter2D painter, in Rect r, in Matrix3x2 m, float fill, Color face, float alpha)
    {
        var center = Vector2.Transform(r.Center, m);
        var dest = UiMath.ToScreen(r, m, out var deg, out _);
        var radius = MathF.Min(dest.Width, dest.Height) * 0.5f;
        var origin = FillOrigin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        } + deg;
        var sweep = 360f * fill;
        var start = FillClockwise ? origin : origin - sweep;
        var end = FillClockwise ? origin + sweep : origin;
        var ppu = UiMath.PixelsPerUnit(m);
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0f)
        {
            var off = Vector2.TransformNormal(ShadowOffset, m);
            painter.FillCircleSector(center + off, radius, start, end, ShadowColor.WithAlpha(ShadowColor.A * alpha));
        }
        if (OutlineWidth > 0f && OutlineColor.A > 0f)
            painter.FillCircleSector(center, radius + OutlineWidth * ppu, start, end, OutlineColor.WithAlpha(OutlineColor.A * alpha));
        if (face.A > 0f)
            painter.FillCircleSector(center, radius, start, end, face);
    }

    private static Rect Fit(in Rect r, float aspect)
    {
        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }
}
