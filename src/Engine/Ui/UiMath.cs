using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Layout and mapping arithmetic shared by the layout pass and the on-demand rect queries.</summary>
internal static class UiMath
{
    /// <summary>
    /// Lays out a rect inside its parent's rect. Rects stay in layout coordinates (the parent's numbers);
    /// the object's own scale and rotation about its pivot go into the matrix that maps them to the screen.
    /// </summary>
    public static void Place(RectTransform rt, in Rect parentRect, in Matrix3x2 parentToScreen, out Rect rect, out Matrix3x2 toScreen)
    {
        var pPos = parentRect.Position;
        var pSize = parentRect.Size;
        var aMin = pPos + rt.AnchorMin * pSize;
        var aMax = pPos + rt.AnchorMax * pSize;
        var size = aMax - aMin + rt.SizeDelta;
        var pivot = rt.Pivot;
        var t = rt.Transform;
        var local = t.LocalPosition;
        var pivotPos = aMin + (aMax - aMin) * pivot + new Vector2(local.X, local.Y);
        var min = pivotPos - pivot * size;
        rect = new Rect(min.X, min.Y, size.X, size.Y);

        var scale = t.LocalScale;
        var q = t.LocalRotation;
        var hasScale = scale.X != 1f || scale.Y != 1f;
        var hasRotation = q.Z != 0f || q.X != 0f || q.Y != 0f;
        if (!hasScale && !hasRotation)
        {
            toScreen = parentToScreen;
            return;
        }
        var own = Matrix3x2.Identity;
        if (hasScale)
            own = Matrix3x2.CreateScale(scale.X, scale.Y, pivotPos);
        if (hasRotation)
            own *= Matrix3x2.CreateRotation(RollRadians(q), pivotPos);
        toScreen = own * parentToScreen;
    }

    /// <summary>The on-screen turn of a UI object: its roll (Z) angle; clockwise on screen because y points down.</summary>
    public static float RollRadians(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f)
            return 2f * MathF.Atan2(q.Z, q.W);
        return Transform.ToEulerDegrees(q).Z * (MathF.PI / 180f);
    }

    /// <summary>Axis-aligned bounds of a rect after a mapping.</summary>
    public static Rect Bounds(in Rect r, in Matrix3x2 m)
    {
        if (m.M12 == 0f && m.M21 == 0f)
        {
            var x0 = r.X * m.M11 + m.M31;
            var x1 = r.XMax * m.M11 + m.M31;
            var y0 = r.Y * m.M22 + m.M32;
            var y1 = r.YMax * m.M22 + m.M32;
            return Rect.FromMinMax(new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)), new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1)));
        }
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var mn = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var mx = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(mn, mx);
    }

    /// <summary>
    /// A layout rect as the painter wants it: an unrotated window rect whose top-left corner is the pivot of a
    /// turn by <paramref name="degrees"/>.
    /// </summary>
    public static Rect ToScreen(in Rect r, in Matrix3x2 m, out float degrees, out Vector2 pivot)
    {
        if (m.M12 == 0f && m.M21 == 0f && m.M11 >= 0f && m.M22 >= 0f)
        {
            degrees = 0f;
            pivot = new Vector2(r.X * m.M11 + m.M31, r.Y * m.M22 + m.M32);
            return new Rect(pivot.X, pivot.Y, r.Width * m.M11, r.Height * m.M22);
        }
        if (m.GetDeterminant() < 0f)
        {
            // Mirrored: the painter cannot flip, so draw the bounds upright.
            degrees = 0f;
            var b = Bounds(r, m);
            pivot = b.Position;
            return b;
        }
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        pivot = Vector2.Transform(new Vector2(r.X, r.Y), m);
        degrees = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        return new Rect(pivot.X, pivot.Y, r.Width * sx, r.Height * sy);
    }

    /// <summary>How many window pixels one layout unit covers vertically.</summary>
    public static float PixelsPerUnit(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    public static Rect Intersect(in Rect a, in Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public static bool IsRotated(in Matrix3x2 m) => m.M12 != 0f || m.M21 != 0f || m.M11 < 0f || m.M22 < 0f;

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
