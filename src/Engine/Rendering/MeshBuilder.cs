/*
 * Collects geometry in shared lists and turns it into a mesh on demand. A part method notes the
 * current vertex count, appends its vertices, then appends triangle indices counted from that
 * noted base, so parts never disturb each other. Shapes are laid out around a local origin,
 * rotated, and only then moved to their centre. The part methods return the builder for chaining,
 * and Build copies what has gathered so far without emptying it; Clear starts over. Triangles are
 * wound counter-clockwise seen from outside, which the shape code keeps by the order of its
 * corners.
 */
using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Merges coloured parts (boxes, cylinders, spheres, ramps, wedges, tori, other meshes) into one mesh, so a
/// whole static model draws in one call. Each part is placed by a centre and an optional rotation in the
/// model's space and keeps its own colour as vertex colours.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry i of these first four lists describes one vertex. AddVertex alone appends to them, one
    /// entry each, which keeps their lengths equal; the Mesh constructor throws if they differ.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    /// <summary>
    /// Three entries per triangle, each an absolute position in the vertex lists rather than one
    /// relative to its part.
    /// </summary>
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public bool IsEmpty => _positions.Count == 0;

    /// <summary>
    /// The five lists must be emptied together, or leftover indices would point at vertices that
    /// are gone. Meshes built earlier keep their own arrays and are not affected.
    /// </summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>
    /// ToArray gives each mesh its own arrays, so a second call returns an independent mesh holding
    /// the same parts plus whatever was added in between. An empty builder gives a mesh with no
    /// vertices and zero bounds.
    /// </summary>
    public Mesh Build(string name = "")
    {
        return new Mesh(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray(), name);
    }

    // ---- parts ----

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        // In each call the half axes are picked so that u × v points away from the box: here (0,
        // 0, −h.Z) × (0, h.Y, 0) gives +X. Swapping or negating one axis would turn that face
        // inward. Faces share no vertices, 24 in all, so edges stay sharp.
        Face(center, q, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), color); // +X
        Face(center, q, new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), color); // −X
        Face(center, q, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), color); // +Y
        Face(center, q, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color); // −Y
        Face(center, q, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color); // +Z
        Face(center, q, new Vector3(0, 0, -h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), color); // −Z
        return this;
    }

    /// <summary>A flat rectangle facing up (before rotation); uvTiles repeats the texture.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, Color color, Vector2? uvTiles = null, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var t = uvTiles ?? Vector2.One;
        // Half axes whose cross product is +Y. For a 10 by 4 plane they are (5, 0, 0) and (0, 0,
        // −2), so the first corner, −u − v, is (−5, 0, 2), and the corners then run
        // counter-clockwise seen from above.
        var u = new Vector3(size.X * 0.5f, 0, 0);
        var v = new Vector3(0, 0, -size.Y * 0.5f);
        var n = Vector3.Transform(Vector3.UnitY, q);
        var b = _positions.Count;
        AddVertex(center + Vector3.Transform(-u - v, q), n, new Vector2(0, t.Y), color);
        AddVertex(center + Vector3.Transform(u - v, q), n, new Vector2(t.X, t.Y), color);
        AddVertex(center + Vector3.Transform(u + v, q), n, new Vector2(t.X, 0), color);
        AddVertex(center + Vector3.Transform(-u + v, q), n, new Vector2(0, 0), color);
        Quad(b);
        return this;
    }

    /// <summary>
    /// A flat rectangle facing up, in square cells no wider than <paramref name="cell"/>: a floor whose triangles
    /// stay small enough to be fogged at their corners.
    /// </summary>
    public MeshBuilder AddGrid(Vector3 center, Vector2 size, Color color, float cell)
    {
        // Written as a negation so that NaN is caught along with zero and negative cells; the
        // floor is then a single quad.
        if (!(cell > 0f))
            return AddPlane(center, size, color);
        // Each axis rounds up on its own and the cells shrink to fit: 10 by 4 with a cell of 3
        // gives 4 cells of 2.5 by 2 cells of 2. At least one cell keeps the divisions by nx and nz
        // below from dividing by zero.
        var nx = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        var nz = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        // Corners shared between cells, wound as AddPlane's quad.
        var b = _positions.Count;
        // One more corner than cells each way, stored row by row from −Z to +Z: 4 by 2 cells take
        // 5 × 3 = 15 vertices.
        for (var z = 0; z <= nz; z++)
            for (var x = 0; x <= nx; x++)
                AddVertex(center + new Vector3(size.X * ((float)x / nx - 0.5f), 0f, size.Y * ((float)z / nz - 0.5f)), Vector3.UnitY,
                    new Vector2((float)x / nx, (float)z / nz), color);
        var row = nx + 1;
        for (var z = 0; z < nz; z++)
            for (var x = 0; x < nx; x++)
            {
                // Rows grow towards +Z, so the next row is the near edge and the current one the
                // far edge.
                var near = b + (z + 1) * row + x;
                var far = b + z * row + x;
                Tri(near, near + 1, far + 1);
                Tri(near, far + 1, far);
            }
        return this;
    }

    /// <summary>A cylinder along the (rotated) Y axis, centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, int segments = 20, Quaternion? rotation = null, bool capped = true)
    {
        // Fewer than three sides would enclose no volume.
        segments = Math.Max(3, segments);
        var q = rotation ?? Quaternion.Identity;
        var hy = height * 0.5f;
        var side = _positions.Count;
        // The loop includes the last step, so the first column is repeated at the seam with u = 1
        // instead of 0; sharing it would squeeze the whole texture backwards into the last
        // segment.
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            // The minus on the sine makes the angle run counter-clockwise seen from +Y, which the
            // triangle order below relies on to face outward.
            var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            var n = Vector3.Transform(dir, q);
            var u = (float)i / segments;
            AddVertex(center + Vector3.Transform(dir * radius + new Vector3(0, -hy, 0), q), n, new Vector2(u, 1), color);
            AddVertex(center + Vector3.Transform(dir * radius + new Vector3(0, hy, 0), q), n, new Vector2(u, 0), color);
        }
        for (var i = 0; i < segments; i++)
        {
            // Each column holds two vertices, bottom then top, so b0 + 1 is the top of this column
            // and b0 + 2 the bottom of the next.
            var b0 = side + i * 2;
            var b1 = b0 + 2;
            Tri(b0, b1, b1 + 1);
            Tri(b0, b1 + 1, b0 + 1);
        }
        if (capped)
        {
            // The caps add rim vertices of their own, because their normals point along the axis
            // and the side's point outward.
            Cap(center, q, radius, hy, segments, color, true);
            Cap(center, q, radius, -hy, segments, color, false);
        }
        return this;
    }

    /// <summary>
    /// A fan of triangles round a centre vertex at c, with the rim at c + 1 onwards and its first
    /// point repeated at the end. The height y only places the disc; top alone decides which way it
    /// faces.
    /// </summary>
    private void Cap(Vector3 center, Quaternion q, float radius, float y, int segments, Color color, bool top)
    {
        var n = Vector3.Transform(top ? Vector3.UnitY : -Vector3.UnitY, q);
        var c = _positions.Count;
        AddVertex(center + Vector3.Transform(new Vector3(0, y, 0), q), n, new Vector2(0.5f, 0.5f), color);
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var cos = MathF.Cos(a);
            var sin = MathF.Sin(a);
            AddVertex(center + Vector3.Transform(new Vector3(cos * radius, y, -sin * radius), q), n, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f), color);
        }
        for (var i = 0; i < segments; i++)
        {
            // The rim runs counter-clockwise seen from above, so a cap facing down has to take its
            // rim points in reverse.
            if (top)
                Tri(c, c + 1 + i, c + 2 + i);
            else
                Tri(c, c + 2 + i, c + 1 + i);
        }
    }

    /// <summary>A flat quad through four corners in counter-clockwise order seen from its front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // The normal comes from a, b and c alone, so d should lie in their plane; otherwise the
        // second triangle is lit with the first one's normal. Corners that nearly fall on a line
        // give a cross product too short to normalise, and up is used instead.
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = _positions.Count;
        AddVertex(a, n, new Vector2(0, 1), color);
        AddVertex(b, n, new Vector2(1, 1), color);
        AddVertex(c, n, new Vector2(1, 0), color);
        AddVertex(d, n, new Vector2(0, 0), color);
        Quad(i);
        return this;
    }

    /// <summary>A flat disc facing along the (rotated) +Y axis.</summary>
    public MeshBuilder AddDisc(Vector3 center, float radius, Color color, int segments = 20, Quaternion? rotation = null)
    {
        // Visible from one side by winding; a disc facing down needs a half-turn rotation about a
        // horizontal axis.
        Cap(center, rotation ?? Quaternion.Identity, radius, 0f, Math.Max(3, segments), color, true);
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int rings = 10, int segments = 16)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = _positions.Count;
        // Rings go from the +Y pole down to the −Y pole, and each repeats its first vertex to
        // close the texture seam. The defaults give 11 × 17 = 187 vertices, with a whole row of
        // them at each pole. The unit vector n serves as both direction from the centre and
        // normal.
        for (var j = 0; j <= rings; j++)
        {
            var theta = MathF.PI * j / rings;
            for (var i = 0; i <= segments; i++)
            {
                var phi = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), -MathF.Sin(theta) * MathF.Sin(phi));
                AddVertex(center + n * radius, n, new Vector2((float)i / segments, (float)j / rings), color);
            }
        }
        var row = segments + 1;
        for (var j = 0; j < rings; j++)
            for (var i = 0; i < segments; i++)
            {
                var tl = b + j * row + i;
                var tr = tl + 1;
                var bl = tl + row;
                var br = bl + 1;
                // In the last ring bl and br both sit on the bottom pole, so this triangle would
                // have no area.
                if (j != rings - 1)
                    Tri(bl, br, tr);
                // In the first ring tl and tr meet at the top pole. With both cases left out, the
                // defaults give 2 × 16 × 9 = 288 triangles.
                if (j != 0)
                    Tri(bl, tr, tl);
            }
        return this;
    }

    /// <summary>A ramp: base on y = 0 (before rotation), flat at +Z, full height at −Z.</summary>
    public MeshBuilder AddRamp(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        // A prism extruded along X: its profile runs along −Z, hence the quarter turn about Y.
        var q = (rotation ?? Quaternion.Identity) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The quarter turn is applied before the caller's rotation and takes local +X to −Z, so
        // size.Z measures the profile and size.X the extrusion. With size.Z = 4 and size.Y = 3 the
        // profile is (−2, 0), (2, 0), (2, 3): its tall end lands at z = −2.
        var l = size.Z * 0.5f;
        Span<Vector2> profile = stackalloc Vector2[] { new(-l, 0), new(l, 0), new(l, size.Y) };
        Prism(center, q, profile, size.X, color);
        return this;
    }

    /// <summary>A roof-shaped prism: triangle across X with its apex up, run along Z, base on y = 0 (before rotation).</summary>
    public MeshBuilder AddWedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var w = size.X * 0.5f;
        // Listed counter-clockwise, as Prism needs to find the outward side of each edge.
        Span<Vector2> profile = stackalloc Vector2[] { new(-w, 0), new(w, 0), new(0, size.Y) };
        Prism(center, q, profile, size.Z, color);
        return this;
    }

    /// <summary>A ring around the (rotated) Y axis.</summary>
    public MeshBuilder AddTorus(Vector3 center, float radius, float tube, Color color, int segments = 24, int sides = 12, Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var q = rotation ?? Quaternion.Identity;
        var b = _positions.Count;
        // Both loops repeat their first step at the end, closing the texture seam around the ring
        // and around the tube: 25 × 13 = 325 vertices with the defaults.
        for (var i = 0; i <= segments; i++)
        {
            var phi = MathF.Tau * i / segments;
            var cp = MathF.Cos(phi);
            var sp = MathF.Sin(phi);
            for (var j = 0; j <= sides; j++)
            {
                var th = MathF.Tau * j / sides;
                var ct = MathF.Cos(th);
                var st = MathF.Sin(th);
                var n = new Vector3(ct * cp, st, -ct * sp);
                // The radius reaches to the middle of the tube, so radius 1 with tube 0.25 spans
                // 0.75 to 1.25 from the axis.
                var p = new Vector3((radius + tube * ct) * cp, tube * st, -(radius + tube * ct) * sp);
                AddVertex(center + Vector3.Transform(p, q), Vector3.Transform(n, q), new Vector2((float)i / segments, (float)j / sides), color);
            }
        }
        var row = sides + 1;
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                var bl = b + i * row + j;
                var br = bl + row;
                Tri(bl, br, br + 1);
                Tri(bl, br + 1, bl + 1);
            }
        return this;
    }

    /// <summary>Another mesh placed by a matrix; its vertex colours are multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Matrix4x4.Invert(transform, out var inv);
        // The inverse transpose keeps normals perpendicular to their faces under uneven scaling.
        // Stretching X by 2 turns the direction (1, 1, 0) into (0.5, 1, 0), where the plain matrix
        // would give (2, 1, 0).
        var normalMatrix = Matrix4x4.Transpose(inv);
        var k = tint ?? Color.White;
        var b = _positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            // Scaling changes a normal's length, so it is normalised again. A zero normal falls
            // back to up, and so does the NaN left by a matrix with no inverse, since NaN fails
            // the comparison.
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            var c = mesh.Colors[i];
            // Alpha is multiplied as well: a half-transparent vertex under a half-transparent tint
            // comes to 0.25.
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), n, mesh.UV[i], new Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A));
        }
        // A mirroring matrix turns the winding inside out; flip it back so faces stay front-facing.
        var flip = transform.GetDeterminant() < 0f;
        // The source's indices count from its own first vertex, so b is added to each.
        var tris = mesh.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            if (flip)
                Tri(b + tris[i], b + tris[i + 2], b + tris[i + 1]);
            else
                Tri(b + tris[i], b + tris[i + 1], b + tris[i + 2]);
        }
        return this;
    }

    // ---- pieces ----

    /// <summary>A rectangle around c + centreOffset with half axes u (right) and v (up); faces along u × v.</summary>
    private void Face(Vector3 c, Quaternion q, Vector3 centreOffset, Vector3 u, Vector3 v, Color color)
    {
        // The offset is rotated together with the half axes, so the faces of a turned box still
        // meet at their edges.
        var n = Vector3.Normalize(Vector3.Transform(Vector3.Cross(u, v), q));
        var b = _positions.Count;
        AddVertex(c + Vector3.Transform(centreOffset - u - v, q), n, new Vector2(0, 1), color);
        AddVertex(c + Vector3.Transform(centreOffset + u - v, q), n, new Vector2(1, 1), color);
        AddVertex(c + Vector3.Transform(centreOffset + u + v, q), n, new Vector2(1, 0), color);
        AddVertex(c + Vector3.Transform(centreOffset - u + v, q), n, new Vector2(0, 0), color);
        Quad(b);
    }

    /// <summary>A convex counter-clockwise profile in local XY, extruded along local Z and capped.</summary>
    private void Prism(Vector3 center, Quaternion q, ReadOnlySpan<Vector2> profile, float length, Color color)
    {
        var hz = length * 0.5f;
        var count = profile.Length;
        for (var i = 0; i < count; i++)
        {
            var p0 = profile[i];
            // The remainder joins the last point back to the first, closing the outline.
            var p1 = profile[(i + 1) % count];
            var d = p1 - p0;
            // Two points in the same place have no direction to normalise. A ramp of zero height
            // has such a pair and simply loses that side.
            if (d.LengthSquared() < 1e-12f)
                continue;
            // Turning the edge a quarter clockwise points outward on a counter-clockwise profile:
            // a bottom edge running (4, 0) gives (0, −4), straight down.
            var n = Vector3.Transform(Vector3.Normalize(new Vector3(d.Y, -d.X, 0)), q);
            var b = _positions.Count;
            // The texture runs along the edge in model units, so longer sides repeat it more,
            // while it spans the extrusion exactly once.
            var len = d.Length();
            AddVertex(center + Vector3.Transform(new Vector3(p0, -hz), q), n, new Vector2(0, 1), color);
            AddVertex(center + Vector3.Transform(new Vector3(p1, -hz), q), n, new Vector2(len, 1), color);
            AddVertex(center + Vector3.Transform(new Vector3(p1, hz), q), n, new Vector2(len, 0), color);
            AddVertex(center + Vector3.Transform(new Vector3(p0, hz), q), n, new Vector2(0, 0), color);
            Quad(b);
        }
        var front = Vector3.Transform(Vector3.UnitZ, q);
        var fb = _positions.Count;
        for (var i = 0; i < count; i++)
            AddVertex(center + Vector3.Transform(new Vector3(profile[i], hz), q), front, profile[i], color);
        // A fan from the first point covers the cap only if the profile is convex; three points
        // give one triangle.
        for (var i = 1; i < count - 1; i++)
            Tri(fb, fb + i, fb + i + 1);
        var bb = _positions.Count;
        for (var i = 0; i < count; i++)
            AddVertex(center + Vector3.Transform(new Vector3(profile[i], -hz), q), -front, profile[i], color);
        // The same fan with its last two corners swapped, since this cap is seen from −Z.
        for (var i = 1; i < count - 1; i++)
            Tri(bb, bb + i + 1, bb + i);
    }

    /// <summary>
    /// Takes positions and normals already in model space. Callers read the vertex count before
    /// their first call to know where their part starts.
    /// </summary>
    private void AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(c);
    }

    /// <summary>
    /// Corners must be counter-clockwise seen from the front. Nothing is checked here; an index out
    /// of range only throws when Build constructs the mesh.
    /// </summary>
    private void Tri(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Expects four corners stored in a row from b, in counter-clockwise order, and splits them
    /// along the diagonal from b to b + 2.
    /// </summary>
    private void Quad(int b)
    {
        Tri(b, b + 1, b + 2);
        Tri(b, b + 2, b + 3);
    }
}
