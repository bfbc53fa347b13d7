/*
 * Checks the geometry of generated meshes: winding, normals, bounds, longest edge, colours and
 * index checks. Make turns a shape name into a mesh, and Inside gives a point behind a triangle's
 * surface, which together let one test judge very different shapes. The other tests build their
 * meshes directly or ask Make for a single shape. Several compare against the literal sizes used
 * in Make, so changing a size there means changing those numbers too.
 */
using System.Numerics;

namespace Wreckfield.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws on an unknown one. A shape that is neither
    /// convex nor built like the torus also needs its own arm in Inside.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "sphere", "ramp", "wedge", "torus", "plane", "rotated box", "mirrored box", "disc", "grid" };

    /// <summary>
    /// The mirrored box scales X by -1, which reverses the winding unless AddMesh turns the
    /// triangles round. The disc is rotated by -90 degrees about Z, so its face points along +X, as
    /// Inside assumes.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(2f, 1f, 3f),
        "cylinder" => Mesh.Cylinder(0.7f, 2f, 12),
        "sphere" => Mesh.Sphere(1.5f, 8, 12),
        "ramp" => Mesh.Ramp(new Vector3(2f, 1f, 4f)),
        "wedge" => Mesh.Wedge(new Vector3(2f, 1.5f, 3f)),
        "torus" => Mesh.Torus(2f, 0.4f, 16, 8),
        "plane" => Mesh.Plane(4f, 2f),
        "rotated box" => new MeshBuilder().AddBox(new Vector3(1f, 2f, 3f), Vector3.One, Color.Red, Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, -0.2f)).Build(),
        "mirrored box" => new MeshBuilder().AddMesh(Mesh.Box(1f, 1f, 1f), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(4f, 0f, 0f)).Build(),
        "disc" => new MeshBuilder().AddDisc(Vector3.Zero, 1f, Color.White, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)).Build(),
        "grid" => new MeshBuilder().AddGrid(new Vector3(1f, 0f, -2f), new Vector2(30f, 20f), Color.White, 8f).Build(),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>Where "outward" points from, for a triangle at p of this shape.</summary>
    private static Vector3 Inside(string shape, Mesh m, Vector3 p) => shape switch
    {
        // The ring's inside is the tube's centre line, not the middle of the hole.
        "torus" => Vector3.Normalize(new Vector3(p.X, 0f, p.Z)) * 2f,
        "plane" or "grid" => p - Vector3.UnitY,
        "disc" => p - Vector3.UnitX,
        // Convex shapes: the mean of the vertices lies strictly inside.
        _ => m.Vertices.Aggregate(Vector3.Zero, (acc, v) => acc + v) / m.VertexCount,
    };

    /// <summary>
    /// The cell count is the side divided by the cell size, rounded up: 30 / 8 = 3.75 gives 4 and
    /// 20 / 8 = 2.5 gives 3.
    /// </summary>
    [Theory]
    [InlineData(30f, 20f, 8f, 4, 3)] // cells no wider than asked: 7.5 by 6.67
    [InlineData(600f, 600f, 16f, 38, 38)]
    [InlineData(10f, 10f, 0f, 1, 1)] // no cell size: one quad
    public void A_grid_covers_its_rectangle_in_cells_no_wider_than_asked(float w, float d, float cell, int nx, int nz)
    {
        var m = new MeshBuilder().AddGrid(new Vector3(1f, 0f, -2f), new Vector2(w, d), Color.White, cell).Build();
        Assert.Equal(nx * nz * 2, m.TriangleCount);
        // The position is the grid's centre: a 30 by 20 grid at (1, 0, -2) runs from X -14 to 16
        // and from Z -12 to 8.
        Assert.Equal(new Vector3(1f - w / 2f, 0f, -2f - d / 2f), m.BoundsMin);
        Assert.Equal(new Vector3(1f + w / 2f, 0f, -2f + d / 2f), m.BoundsMax);
        // The cells' diagonal is the longest side of their triangles.
        Assert.Equal(MathF.Sqrt(w / nx * (w / nx) + d / nz * (d / nz)), m.LongestEdge, 3);
    }

    [Fact]
    public void A_meshs_longest_edge_is_its_longest_triangle_side()
    {
        // A 2 × 1 × 3 box: the longest side is the diagonal of its 2 × 3 faces.
        Assert.Equal(MathF.Sqrt(13f), Mesh.Box(2f, 1f, 3f).LongestEdge, 4);
        // A mesh with no triangles reports zero instead of failing.
        Assert.Equal(0f, new Mesh(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<Color>(), Array.Empty<int>()).LongestEdge);
    }

    [Fact]
    public void An_edited_meshs_longest_edge_follows_every_change_whether_read_between_them_or_not()
    {
        var m = Mesh.Box(2f, 1f, 3f);
        // Finds the first vertex at the corner (1, 0.5, 1.5); only this one array entry is moved.
        var far = Array.FindIndex(m.Vertices, v => v.X > 0f && v.Y > 0f && v.Z > 0f);
        var start = m.Vertices[far];
        // Two edits with no read between, then one read; then an edit back, read twice.
        m.Vertices[far] = start + new Vector3(4f, 0f, 0f);
        // The arrays are edited in place, so the mesh learns of the change only through this call.
        m.MarkChanged();
        m.Vertices[far] = start + new Vector3(9f, 0f, 0f);
        m.MarkChanged();
        var stretched = m.LongestEdge;
        // The moved vertex is at X 10 and the others are at X 1 or less, so its sides span at
        // least 9 units.
        Assert.True(stretched > 9f, "edge " + stretched);
        Assert.Equal(start.X + 9f, m.BoundsMax.X, 4);
        m.Vertices[far] = start;
        m.MarkChanged();
        // The edge has to shrink again, back to the 2 by 3 diagonal, so a kept maximum that only
        // grows would fail. The second read checks that reading changes nothing.
        Assert.Equal(MathF.Sqrt(13f), m.LongestEdge, 4);
        Assert.Equal(MathF.Sqrt(13f), m.LongestEdge, 4);
        Assert.Equal(Mesh.Box(2f, 1f, 3f).BoundsRadius, m.BoundsRadius, 5);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside_and_agrees_with_its_normals(string shape)
    {
        var m = Make(shape);
        Assert.True(m.TriangleCount > 0);
        var checkedTris = 0;
        for (var i = 0; i < m.Triangles.Length; i += 3)
        {
            var a = m.Vertices[m.Triangles[i]];
            var b = m.Vertices[m.Triangles[i + 1]];
            var c = m.Vertices[m.Triangles[i + 2]];
            // For corners in counter-clockwise order this product points towards the viewer, so it
            // is the outward direction if the winding is right.
            var face = Vector3.Cross(b - a, c - a);
            // Normalizing a face of almost no area would give a meaningless or NaN direction.
            if (face.LengthSquared() < 1e-10f)
                continue; // a sliver at a pole
            face = Vector3.Normalize(face);
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centre - Inside(shape, m, centre)) > 0f, shape + ": triangle " + i / 3 + " faces inward");
            foreach (var k in new[] { m.Triangles[i], m.Triangles[i + 1], m.Triangles[i + 2] })
            {
                Assert.Equal(1f, m.Normals[k].Length(), 3);
                // Smoothed normals lean away from the flat face, so 0.2 allows an angle of up to
                // about 78 degrees but not a normal that points the other way.
                Assert.True(Vector3.Dot(face, m.Normals[k]) > 0.2f, shape + ": a vertex normal disagrees with its face");
            }
            checkedTris++;
        }
        // Keeps the skip above from hiding a broken mesh: more than half of the triangles must
        // really have been checked.
        Assert.True(checkedTris > m.TriangleCount / 2);
    }

    [Theory]
    [InlineData("box", -1f, 1f, -0.5f, 0.5f, -1.5f, 1.5f)]
    [InlineData("ramp", -1f, 1f, 0f, 1f, -2f, 2f)]
    [InlineData("wedge", -1f, 1f, 0f, 1.5f, -1.5f, 1.5f)]
    [InlineData("cylinder", -0.7f, 0.7f, -1f, 1f, -0.7f, 0.7f)]
    public void Shapes_have_the_size_asked_for(string shape, float x0, float x1, float y0, float y1, float z0, float z1)
    {
        // The box and cylinder are centred on the origin, while the ramp and wedge stand on Y 0
        // and rise to their full height.
        var m = Make(shape);
        Assert.Equal(new Vector3(x0, y0, z0).X, m.BoundsMin.X, 3);
        Assert.Equal(y0, m.BoundsMin.Y, 3);
        Assert.Equal(z0, m.BoundsMin.Z, 3);
        Assert.Equal(x1, m.BoundsMax.X, 3);
        Assert.Equal(y1, m.BoundsMax.Y, 3);
        Assert.Equal(z1, m.BoundsMax.Z, 3);
        // The bounding sphere must hold each vertex; the small extra allows for rounding.
        foreach (var v in m.Vertices)
            Assert.True(Vector3.Distance(v, m.BoundsCenter) <= m.BoundsRadius + 1e-4f);
    }

    [Fact]
    public void A_ramp_climbs_towards_minus_z()
    {
        var m = Make("ramp");
        // The ramp is 1 high and 4 long, so these are the vertices of its upper edge, expected at
        // Z -2.
        var top = m.Vertices.Where(v => v.Y > 0.99f).ToArray();
        Assert.NotEmpty(top);
        Assert.All(top, v => Assert.Equal(-2f, v.Z, 3));
    }

    [Fact]
    public void Merged_parts_keep_their_own_colours()
    {
        var m = new MeshBuilder()
            .AddBox(Vector3.Zero, Vector3.One, Color.Red)
            .AddCylinder(new Vector3(3f, 0f, 0f), 0.5f, 1f, Color.Blue)
            .AddMesh(Mesh.Sphere(0.5f), Matrix4x4.CreateTranslation(-3f, 0f, 0f), Color.Green)
            .Build("Model");
        // The parts lie apart along X: red within 0.5 of zero, blue from 2.5 to 3.5 and green from
        // -3.5 to -2.5. A vertex's X therefore tells which part it came from.
        for (var i = 0; i < m.VertexCount; i++)
        {
            var expected = m.Vertices[i].X switch
            {
                > 2f => Color.Blue,
                < -2f => Color.Green,
                _ => Color.Red,
            };
            Assert.Equal(expected, m.Colors[i]);
        }
    }

    [Fact]
    public void A_mesh_refuses_indices_outside_its_vertices()
    {
        var verts = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three vertices allow indices 0 to 2, so 3 is refused; the next case fails because two
        // indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh(verts, null!, null!, null!, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh(verts, null!, null!, null!, new[] { 0, 1 }));
        var ok = new Mesh(verts, null!, null!, null!, new[] { 0, 1, 2 });
        // Missing normals are filled with a fixed up vector, not computed: this triangle lies in
        // the XY plane, so its true normal is along Z. Missing colours become white.
        Assert.Equal(Vector3.UnitY, ok.Normals[0]);
        Assert.Equal(Color.White, ok.Colors[2]);
    }
}
