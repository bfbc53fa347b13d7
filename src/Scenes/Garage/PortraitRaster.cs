/*
 * Turns a list of meshes into a finished picture in stages, without keeping anything between
 * calls. Render measures the model, places a camera from those bounds, projects the vertices once
 * to find the scale, then projects them again to pixels and hands each shaded triangle to Fill.
 * Fill writes into a colour and a depth buffer of the enlarged size. Finish runs last, because it
 * takes the silhouette from the alpha of the completed colour buffer, adds outline and shadow, and
 * averages down.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// Draws a 3D model into a picture on the CPU: a three-quarter view from the front right and a little above,
/// flat-shaded by a key light, depth-tested, supersampled, with an ink outline round the silhouette and a soft
/// shadow under it. The same pixels come out with or without a window, so tests can look at them.
/// </summary>
internal static class PortraitRaster
{
    private const int Supersample = 2;

    /// <summary>
    /// ToModel brings the mesh into the space shared by the whole model. Tint multiplies the vertex
    /// colours, while Emission is added after lighting and so still glows on a dark side. Colors
    /// needs an entry for each vertex the triangles use.
    /// </summary>
    public readonly record struct Part(Mesh Mesh, Matrix4x4 ToModel, Color Tint, Color Emission);

    /// <summary>Renders the parts (in model space, −Z forward, Y up) into a width × height picture with a clear background.</summary>
    public static Color[] Render(IReadOnlyList<Part> parts, int width, int height, float yawDegrees = 38f, float pitchDegrees = 16f)
    {
        var w = width * Supersample;
        var h = height * Supersample;
        // Alpha stays 0 wherever no triangle lands, and Finish uses that to tell model from
        // background.
        var color = new Color[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);

        // The camera looks at the model from its front right: forward of the vehicle is −Z.
        var yaw = yawDegrees * MathF.PI / 180f;
        var pitch = pitchDegrees * MathF.PI / 180f;
        // Unit vector from the model towards the camera. Yaw 0 looks at the front straight on, and
        // the default angles give about (0.592, 0.276, -0.757).
        var toCamera = Vector3.Normalize(new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch)));
        var forward = -toCamera;
        // Pitch must stay away from ±90 degrees: there the view runs along Y, the cross product
        // vanishes and the normalised result is not usable.
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        // The light is built from the camera's own axes, so it comes from the viewer's upper left
        // whatever the yaw.
        var light = Vector3.Normalize(toCamera * 0.55f + up * 0.9f - right * 0.45f);

        // Bounds in model space decide the camera distance and the framing.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
            foreach (var v in p.Mesh.Vertices)
            {
                var q = Vector3.Transform(v, p.ToModel);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        // The bounds are still inverted only if there was no vertex at all; the answer is then a
        // blank picture of the final size.
        if (min.X > max.X)
            return new Color[width * height];
        var centre = (min + max) * 0.5f;
        // Half the diagonal of the bounds is a sphere that holds every vertex. The lower limit
        // keeps the camera off a model that is a single point.
        var radius = MathF.Max(0.1f, (max - min).Length() * 0.5f);
        // At 3.2 radii from the centre, each vertex is at least 2.2 radii in front of the eye, so
        // none comes near the limit in Project. This distance sets how strong the perspective
        // looks; focal scales all projected points alike and is cancelled by the fitted scale
        // below.
        var eye = centre + toCamera * radius * 3.2f;
        const float focal = 1f / 0.36f;

        // Project once to find the framing in the picture.
        var sMin = new Vector2(float.MaxValue);
        var sMax = new Vector2(float.MinValue);
        foreach (var p in parts)
            foreach (var v in p.Mesh.Vertices)
            {
                var s = Project(Vector3.Transform(v, p.ToModel), eye, right, up, forward, focal, out _);
                sMin = Vector2.Min(sMin, s);
                sMax = Vector2.Max(sMax, s);
            }
        var span = sMax - sMin;
        var margin = 0.09f;
        // One scale serves both axes to keep the proportions, and the tighter axis decides. At a
        // width of 200 the buffer is 400 wide and the model may take 328 of it, leaving room for
        // outline and shadow. The small minimum avoids dividing by zero for a model with no extent
        // on an axis.
        var scale = MathF.Min(w * (1f - 2f * margin) / MathF.Max(span.X, 1e-4f), h * (1f - 2f * margin) / MathF.Max(span.Y, 1e-4f));
        var mid = (sMin + sMax) * 0.5f;
        var offset = new Vector2(w * 0.5f, h * 0.5f);

        Vector3 ToPixel(Vector3 model)
        {
            var s = Project(model, eye, right, up, forward, focal, out var z);
            var px = (s - mid) * scale;
            // Y is flipped because projected up is positive while picture rows count downward. The
            // view distance goes along as Z for the depth test.
            return new Vector3(offset.X + px.X, offset.Y - px.Y, z);
        }

        foreach (var p in parts)
        {
            var verts = p.Mesh.Vertices;
            var cols = p.Mesh.Colors;
            var tris = p.Mesh.Triangles;
            var projected = new Vector3[verts.Length];
            var world = new Vector3[verts.Length];
            for (var i = 0; i < verts.Length; i++)
            {
                world[i] = Vector3.Transform(verts[i], p.ToModel);
                projected[i] = ToPixel(world[i]);
            }
            for (var t = 0; t < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                var n = Vector3.Cross(world[i1] - world[i0], world[i2] - world[i0]);
                // A triangle with almost no area has no dependable normal, so it is skipped before
                // normalising.
                if (n.LengthSquared() < 1e-12f)
                    continue;
                n = Vector3.Normalize(n);
                // Both sides are lit as if facing the camera: windings of merged parts are not trusted.
                if (Vector3.Dot(n, eye - world[i0]) < 0f)
                    n = -n;
                var baseColor = Multiply(Average(cols[i0], cols[i1], cols[i2]), p.Tint);
                var lambert = MathF.Max(0f, Vector3.Dot(n, light));
                // Runs from 0 for a face looking straight down to 1 for one looking straight up.
                var sky = 0.5f + 0.5f * n.Y;
                // A face looking straight down and away from the light gets 0.38, an unlit
                // vertical one 0.49. Faces towards the light go above 1, which is why the channels
                // are capped below.
                var k = 0.38f + 0.22f * sky + 0.62f * lambert;
                var shaded = new Color(
                    MathF.Min(1f, baseColor.R * k + p.Emission.R),
                    MathF.Min(1f, baseColor.G * k + p.Emission.G),
                    MathF.Min(1f, baseColor.B * k + p.Emission.B),
                    1f);
                Fill(color, depth, w, h, projected[i0], projected[i1], projected[i2], shaded);
            }
        }

        return Finish(color, w, h, width, height);
    }

    private static Vector2 Project(Vector3 p, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float focal, out float z)
    {
        var d = p - eye;
        z = Vector3.Dot(d, forward);
        // The floor on z stops points at or behind the eye from dividing by zero or flipping to
        // the other side.
        var inv = focal / MathF.Max(0.01f, z);
        return new Vector2(Vector3.Dot(d, right) * inv, Vector3.Dot(d, up) * inv);
    }

    private static void Fill(Color[] color, float[] depth, int w, int h, Vector3 a, Vector3 b, Vector3 c, Color shade)
    {
        // Twice the signed area on the screen. Dividing the weights by it makes them positive
        // inside for either winding, so triangles are drawn whichever way they turn; near zero the
        // division would blow up.
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f)
            return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (x0 > x1 || y0 > y1)
            return;
        var inv = 1f / area;
        // Barycentric weights are linear across the screen: step them instead of recomputing per pixel.
        var w0dx = -(c.Y - b.Y) * inv;
        var w1dx = -(a.Y - c.Y) * inv;
        var w0dy = (c.X - b.X) * inv;
        var w1dy = (a.X - c.X) * inv;
        var sx = x0 + 0.5f;
        var sy = y0 + 0.5f;
        // Weight of corner a at the first pixel's centre: 1 at a, 0 on the opposite edge. w1 does
        // the same for b, and c gets what is left of 1.
        var w0Row = Edge(b, c, sx, sy) * inv;
        var w1Row = Edge(c, a, sx, sy) * inv;
        var za = a.Z - c.Z;
        var zb = b.Z - c.Z;
        // Slightly below zero, so rounding built up by the stepping does not open gaps along an
        // edge shared by two triangles.
        const float eps = -1e-5f;
        for (var y = y0; y <= y1; y++, w0Row += w0dy, w1Row += w1dy)
        {
            var w0 = w0Row;
            var w1 = w1Row;
            var i = y * w + x0;
            for (var x = x0; x <= x1; x++, w0 += w0dx, w1 += w1dx, i++)
            {
                if (w0 < eps || w1 < eps || 1f - w0 - w1 < eps)
                    continue;
                var z = c.Z + w0 * za + w1 * zb;
                // Only a strictly nearer point replaces the stored one; at equal depth the
                // triangle drawn first stays.
                if (z >= depth[i])
                    continue;
                depth[i] = z;
                color[i] = shade;
            }
        }
    }

    /// <summary>
    /// Zero on the line through a and b, with opposite signs on its two sides. For (0, 0), (4, 0)
    /// and the point (0, 3) it gives 12, twice the area of that triangle.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    /// <summary>Ink outline and ground shadow on the supersampled picture, then down to the final size.</summary>
    private static Color[] Finish(Color[] src, int w, int h, int width, int height)
    {
        var mask = new float[w * h];
        var bottom = 0;
        int left = w, rightEdge = 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (src[y * w + x].A > 0f)
                {
                    mask[y * w + x] = 1f;
                    bottom = Math.Max(bottom, y);
                    left = Math.Min(left, x);
                    rightEdge = Math.Max(rightEdge, x);
                }
        // Six buffer pixels make an outline about three wide in the final picture. The ring
        // includes the model itself, so the mask has to be tested before it below.
        var ring = Dilate(mask, w, h, 3 * Supersample);

        var outInk = new Color(0.05f, 0.06f, 0.1f, 1f);
        var result = new Color[width * height];
        var shadowCx = (left + rightEdge) * 0.5f;
        // Half-width 0.52 of the model's width makes the shadow a little wider than the
        // silhouette.
        var shadowRx = MathF.Max(1f, (rightEdge - left) * 0.52f);
        var shadowRy = MathF.Max(1f, h * 0.06f);
        // The centre sits above the lowest model row so the shadow starts behind the model. With h
        // = 400 its half-height is 24, so the centre is 8.4 above that row and the rim 15.6 below
        // it.
        var shadowCy = bottom - shadowRy * 0.35f;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Supersample; sy++)
                    for (var sx = 0; sx < Supersample; sx++)
                    {
                        var X = x * Supersample + sx;
                        var Y = y * Supersample + sy;
                        var i = Y * w + X;
                        Color c;
                        if (mask[i] > 0f)
                        {
                            c = src[i];
                        }
                        else if (ring[i] > 0f)
                        {
                            c = outInk;
                        }
                        else
                        {
                            var dx = (X - shadowCx) / shadowRx;
                            var dy = (Y - shadowCy) / shadowRy;
                            var d = dx * dx + dy * dy;
                            // Fades smoothly to nothing at the rim: halfway out along an axis d is
                            // 0.25 and alpha about 0.24, against 0.42 at the centre.
                            c = d < 1f ? new Color(0f, 0f, 0f, 0.42f * (1f - d) * (1f - d)) : Color.Clear;
                        }
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                const float n = Supersample * Supersample;
                result[y * width + x] = a > 0f ? new Color(r / a, g / a, b / a, a / n) : Color.Clear;
            }
        return result;
    }

    /// <summary>
    /// Widens the mask by radius in two passes, along rows and then along columns, so the work per
    /// pixel does not depend on the radius. The result spreads as a square, not a circle: one set
    /// pixel with radius 6 becomes a 13 by 13 block.
    /// </summary>
    private static float[] Dilate(float[] mask, int w, int h, int radius)
    {
        var tmp = new float[w * h];
        var outMask = new float[w * h];
        for (var y = 0; y < h; y++)
        {
            // Holds the last set column seen, or -1 before the first. Going right marks pixels
            // after a set one, and the second sweep marks those before it: a pixel at 10 with
            // radius 6 gives 10 to 16, then 4 to 10.
            var run = -1;
            for (var x = 0; x < w; x++)
            {
                if (mask[y * w + x] > 0f)
                    run = x;
                if (run >= 0 && x - run <= radius)
                    tmp[y * w + x] = 1f;
            }
            run = -1;
            for (var x = w - 1; x >= 0; x--)
            {
                if (mask[y * w + x] > 0f)
                    run = x;
                if (run >= 0 && run - x <= radius)
                    tmp[y * w + x] = 1f;
            }
        }
        for (var x = 0; x < w; x++)
        {
            var run = -1;
            for (var y = 0; y < h; y++)
            {
                // Reads the row result, not the mask; that is what fills the corners of the
                // square.
                if (tmp[y * w + x] > 0f)
                    run = y;
                if (run >= 0 && y - run <= radius)
                    outMask[y * w + x] = 1f;
            }
            run = -1;
            for (var y = h - 1; y >= 0; y--)
            {
                if (tmp[y * w + x] > 0f)
                    run = y;
                if (run >= 0 && run - y <= radius)
                    outMask[y * w + x] = 1f;
            }
        }
        return outMask;
    }

    /// <summary>
    /// Alpha is fixed at 1 here and in Multiply, so transparency in vertex colours or tint has no
    /// effect and the model is drawn solid.
    /// </summary>
    private static Color Average(Color a, Color b, Color c) => new((a.R + b.R + c.R) / 3f, (a.G + b.G + c.G) / 3f, (a.B + b.B + c.B) / 3f, 1f);

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, 1f);
}
