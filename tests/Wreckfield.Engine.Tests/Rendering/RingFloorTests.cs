using System.Numerics;
using static Wreckfield.Engine.Tests.Rendering.RenderHarness;

namespace Wreckfield.Engine.Tests.Rendering;

public class RingFloorTests
{
    private static RingFloor Field(out SceneObject o)
    {
        o = new SceneObject("Field");
        return RingFloor.Add(o, new Vector2(-2500f, -2500f), new Vector2(2500f, 2500f), 0f, Color.Green, new Material(Color.White) { FogAtCorners = true });
    }

    /// <summary>Twice the signed area seen from above: positive when the triangle faces up.</summary>
    private static float UpArea(Vector3 a, Vector3 b, Vector3 c) => (b.Z - a.Z) * (c.X - a.X) - (b.X - a.X) * (c.Z - a.Z);

    private static bool Covers(Mesh m, Vector2 p)
    {
        var t = m.Triangles;
        var v = m.Vertices;
        var q = new Vector3(p.X, 0f, p.Y);
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            if (UpArea(a, b, c) <= 1e-6f)
                continue;
            if (UpArea(a, b, q) >= -1e-3f && UpArea(b, c, q) >= -1e-3f && UpArea(c, a, q) >= -1e-3f)
                return true;
        }
        return false;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1700f)] // the landing's start
    [InlineData(2450f, 30f)] // by an edge
    [InlineData(2300f, -2380f)] // by a corner
    [InlineData(-2900f, 400f)] // flown off the field
    public void The_rings_cover_the_field_round_the_camera_face_up_and_stay_inside_it(float x, float z)
    {
        var floor = Field(out _);
        floor.Place(new Vector2(x, z));
        var m = floor.Mesh!;
        foreach (var v in m.Vertices)
        {
            Assert.InRange(v.X, -2500f, 2500f);
            Assert.InRange(v.Z, -2500f, 2500f);
            Assert.Equal(0f, v.Y);
        }
        var t = m.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            Assert.True(UpArea(m.Vertices[t[i]], m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]) >= -1e-3f, "a triangle faces down");
        // Every point of the field within the reach of any far plane (3.3 km for this view) is drawn: a fixed scatter.
        var rng = new Random(19);
        var tested = 0;
        for (var n = 0; n < 600; n++)
        {
            var p = new Vector2(rng.NextSingle() * 5000f - 2500f, rng.NextSingle() * 5000f - 2500f);
            if (Vector2.Distance(p, new Vector2(x, z)) > 3300f)
                continue;
            tested++;
            Assert.True(Covers(m, p), $"({p.X:0}, {p.Y:0}) is not covered");
        }
        Assert.True(tested > 100);
        // The corners of the field near enough are covered too, where clamped rings meet.
        foreach (var corner in new[] { new Vector2(2499f, 2499f), new Vector2(2499f, -2499f), new Vector2(-2499f, 2499f), new Vector2(-2499f, -2499f) })
            if (Vector2.Distance(corner, new Vector2(x, z)) < 3300f)
                Assert.True(Covers(m, corner), $"corner ({corner.X}, {corner.Y}) is not covered");
    }

    [Fact]
    public void With_the_whole_field_in_reach_the_rings_tile_it_exactly()
    {
        var o = new SceneObject("Small");
        var floor = RingFloor.Add(o, new Vector2(-100f, -60f), new Vector2(100f, 60f), 2f, Color.Green, new Material());
        floor.Place(new Vector2(30f, -20f));
        var m = floor.Mesh!;
        var area = 0.0;
        for (var i = 0; i < m.Triangles.Length; i += 3)
            area += UpArea(m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]) * 0.5;
        // No overlap and no gap: the faces add up to the rectangle.
        Assert.Equal(200.0 * 120.0, area, 1.0);
        Assert.All(m.Vertices, v => Assert.Equal(2f, v.Y));
    }

    [Fact]
    public void The_rings_follow_the_main_camera_in_steps_and_rebuild_only_when_the_step_changes()
    {
        RingFloor? floor = null;
        Camera? cam = null;
        using var host = Start(() =>
        {
            cam = Camera("Cam", new Vector3(100f, 80f, 1700f), new Vector3(100f, 0f, 0f));
            floor = Field(out _);
        });
        Assert.Equal(new Vector2(96f, 1696f), floor!.Centre);
        var mesh = floor.Mesh!;
        Assert.Same(mesh, floor.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        var version = mesh.Version;
        cam!.Transform.Position = new Vector3(101f, 90f, 1699f);
        host.RunFrames(1);
        Assert.Equal(version, mesh.Version);
        cam.Transform.Position = new Vector3(140f, 90f, 1600f);
        host.RunFrames(1);
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(new Vector2(144f, 1600f), floor.Centre);
        Assert.Equal(new Vector3(144f, 0f, 1600f), mesh.Vertices[0]);
        // The bounds follow, so the renderer's culling and fog choice see where the rings are now.
        Assert.InRange(mesh.BoundsMax.Z, 2499f, 2500f);
        Assert.Same(mesh, floor.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
    }
}
