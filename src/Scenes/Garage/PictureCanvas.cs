/*
 * Collects filled shapes in a pixel buffer that is S times larger on each axis than the finished
 * picture. Callers give positions in finished pixels with y downward; each shape finds the
 * subpixels whose centres it contains and passes them to Put, which blends them over what is
 * there. Disc, Plate and Line are put together from the basic shapes. Shape methods return the
 * canvas so calls can be chained, and ToTexture reduces the buffer to the final size.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// A small CPU drawing surface for the menu's pictures (coin piles, chests, the pointing hand): filled
/// ellipses, rounded boxes and polygons, drawn at three times the size and averaged down for smooth edges.
/// Later shapes cover earlier ones.
/// </summary>
internal sealed class PictureCanvas
{
    private const int S = 3;
    private readonly int _w;
    private readonly int _h;
    /// <summary>
    /// Rows lie one after another, top row first. Colours are stored unmultiplied by alpha, which
    /// both Put and ToTexture rely on in their sums.
    /// </summary>
    private readonly Color[] _px;

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _w = width * S;
        _h = height * S;
        _px = new Color[_w * _h];
    }

    public int Width { get; }

    public int Height { get; }

    public PictureCanvas Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        // The bounds are cut to the surface, so a shape may hang over the edge, and one wholly
        // outside gives an empty loop. The extra 1 on the far side makes up for the cast rounding
        // down.
        var x0 = Math.Max(0, (int)((cx - rx) * S));
        var x1 = Math.Min(_w - 1, (int)((cx + rx) * S) + 1);
        var y0 = Math.Max(0, (int)((cy - ry) * S));
        var y1 = Math.Min(_h - 1, (int)((cy + ry) * S) + 1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Half a subpixel is added to test the centre, and dividing by the radius turns
                // the ellipse into a unit circle.
                var dx = ((x + 0.5f) / S - cx) / rx;
                var dy = ((y + 0.5f) / S - cy) / ry;
                if (dx * dx + dy * dy <= 1f)
                    Put(x, y, c);
            }
        return this;
    }

    /// <summary>An ellipse with a border of <paramref name="ink"/> of the given width.</summary>
    public PictureCanvas Disc(float cx, float cy, float rx, float ry, Color fill, Color ink, float border = 2.5f) =>
        Ellipse(cx, cy, rx + border, ry + border, ink).Ellipse(cx, cy, rx, ry, fill);

    public PictureCanvas Box(float x, float y, float w, float h, float radius, Color c)
    {
        // The corner radius cannot exceed half the shorter side: a 30 by 10 box asked for radius
        // 20 gets 5 and has fully round ends.
        var r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var x0 = Math.Max(0, (int)(x * S));
        var x1 = Math.Min(_w - 1, (int)((x + w) * S));
        var y0 = Math.Max(0, (int)(y * S));
        var y1 = Math.Min(_h - 1, (int)((y + h) * S));
        for (var py = y0; py <= y1; py++)
            for (var px = x0; px <= x1; px++)
            {
                var fx = (px + 0.5f) / S;
                var fy = (py + 0.5f) / S;
                if (fx < x || fx > x + w || fy < y || fy > y + h)
                    continue;
                // Measures how far the point lies beyond the inner rectangle whose sides are r
                // further in. Away from the corners at least one of the two is zero, so only
                // corners are cut. With r = 3, a point 1 in from both sides gives 4 + 4 ≤ 9 and is
                // kept; 0.5 in gives 12.5 and is dropped.
                var qx = MathF.Max(MathF.Max(x + r - fx, fx - (x + w - r)), 0f);
                var qy = MathF.Max(MathF.Max(y + r - fy, fy - (y + h - r)), 0f);
                if (qx * qx + qy * qy <= r * r)
                    Put(px, py, c);
            }
        return this;
    }

    /// <summary>A rounded box with a border.</summary>
    public PictureCanvas Plate(float x, float y, float w, float h, float radius, Color fill, Color ink, float border = 2.5f) =>
        Box(x - border, y - border, w + 2f * border, h + 2f * border, radius + border, ink).Box(x, y, w, h, radius, fill);

    /// <summary>A filled polygon (any winding, non-self-intersecting or not: even-odd rule).</summary>
    public PictureCanvas Polygon(Color c, params Vector2[] points)
    {
        if (points.Length < 3)
            return this;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var p in points)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        var y0 = Math.Max(0, (int)(minY * S));
        var y1 = Math.Min(_h - 1, (int)(maxY * S) + 1);
        var xs = new List<float>();
        for (var py = y0; py <= y1; py++)
        {
            var fy = (py + 0.5f) / S;
            xs.Clear();
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                // One end counts as on the line and the other does not, so a corner lying exactly
                // on the scan line is not counted twice where the outline passes through it.
                // Horizontal edges never match, which also keeps the division below from being by
                // zero.
                if ((a.Y <= fy && b.Y > fy) || (b.Y <= fy && a.Y > fy))
                    xs.Add(a.X + (fy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            for (var k = 0; k + 1 < xs.Count; k += 2)
            {
                // Sorted crossings pair up as entry and exit, and the rounding keeps subpixels
                // whose centres lie between them. A span from 2 to 3 fills subpixels 6, 7 and 8.
                var x0 = Math.Max(0, (int)MathF.Ceiling(xs[k] * S - 0.5f));
                var x1 = Math.Min(_w - 1, (int)MathF.Floor(xs[k + 1] * S - 0.5f));
                for (var px = x0; px <= x1; px++)
                    Put(px, py, c);
            }
        }
        return this;
    }

    /// <summary>A stroke of the given width between two points, with round ends.</summary>
    public PictureCanvas Line(Vector2 a, Vector2 b, float width, Color c)
    {
        var d = b - a;
        var len = d.Length();
        // A stroke this short has no usable direction, so it becomes a dot instead of dividing by
        // almost zero.
        if (len < 1e-4f)
            return Ellipse(a.X, a.Y, width * 0.5f, width * 0.5f, c);
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        // The body is a rectangle and the two discs overlap its ends; the overlap does not show
        // when the colour is opaque.
        Polygon(c, a + n, b + n, b - n, a - n);
        Ellipse(a.X, a.Y, width * 0.5f, width * 0.5f, c);
        return Ellipse(b.X, b.Y, width * 0.5f, width * 0.5f, c);
    }

    private void Put(int x, int y, Color c)
    {
        var i = y * _w + x;
        if (c.A >= 1f)
        {
            _px[i] = c;
            return;
        }
        var d = _px[i];
        // Blends the new colour over the old one. Alpha 0.3 over 0.5 gives 0.3 + 0.5 × 0.7 = 0.65,
        // and the colour sums are divided by that to store them unmultiplied again.
        var a = c.A + d.A * (1f - c.A);
        if (a <= 0f)
            return;
        _px[i] = new Color(
            (c.R * c.A + d.R * d.A * (1f - c.A)) / a,
            (c.G * c.A + d.G * d.A * (1f - c.A)) / a,
            (c.B * c.A + d.B * d.A * (1f - c.A)) / a,
            a);
    }

    public Texture ToTexture(string name)
    {
        var result = new Color[Width * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < S; sy++)
                    for (var sx = 0; sx < S; sx++)
                    {
                        var c = _px[(y * S + sy) * _w + x * S + sx];
                        // Weighting by alpha keeps empty subpixels from darkening an edge. If 3 of
                        // 9 are solid gold, the result is full gold with alpha one third.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                result[y * Width + x] = a > 0f ? new Color(r / a, g / a, b / a, a / (S * S)) : Color.Clear;
            }
        return new Texture(Width, Height, result, name);
    }
}
