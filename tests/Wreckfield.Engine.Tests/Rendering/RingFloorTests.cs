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
        floor.Place(new Vector2(x, z), 80f);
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
        floor.Place(new Vector2(30f, -20f), 3f);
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
        Assert.True(RenderSettings.FogEnabled, "the default scene fog");
        var mesh = floor.Mesh!;
        Assert.Same(mesh, floor.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        var version = mesh.Version;
        cam!.Transform.Position = new Vector3(98f, 80.5f, 1698f);
        host.RunFrames(1);
        Assert.Equal(version, mesh.Version);
        cam.Transform.Position = new Vector3(140f, 80.5f, 1600f);
        host.RunFrames(1);
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(new Vector2(144f, 1600f), floor.Centre);
        // Climbing moves the fog's rings in, and the mesh follows once they have moved far enough.
        version = mesh.Version;
        var rings = floor.FogRings;
        cam.Transform.Position = new Vector3(140f, 80.5f + 0.2f, 1600f);
        host.RunFrames(1);
        Assert.Equal(version, mesh.Version);
        cam.Transform.Position = new Vector3(140f, 200f, 1600f);
        host.RunFrames(1);
        Assert.NotEqual(version, mesh.Version);
        Assert.True(floor.FogRings.Y < rings.Y);
        Assert.Equal(new Vector3(144f, 0f, 1600f), mesh.Vertices[0]);
        // The bounds follow, so the renderer's culling and fog choice see where the rings are now.
        Assert.InRange(mesh.BoundsMax.Z, 2499f, 2500f);
        Assert.Same(mesh, floor.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>The fog as the folded program gives it: worked out at each corner, clamped there, blended across.</summary>
    private static float FoldedFogAt(Mesh m, Vector2 p, Vector3 eye, float start, float end)
    {
        float Fog(Vector3 at) => Math.Clamp((Vector3.Distance(at, eye) - start) / (end - start), 0f, 1f);
        var t = m.Triangles;
        var v = m.Vertices;
        var q = new Vector3(p.X, 0f, p.Y);
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var area = UpArea(a, b, c);
            if (area <= 1e-4f)
                continue;
            var wa = UpArea(b, c, q) / area;
            var wb = UpArea(c, a, q) / area;
            var wc = UpArea(a, b, q) / area;
            if (wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f)
                return wa * Fog(a) + wb * Fog(b) + wc * Fog(c);
        }
        return float.NaN;
    }

    [Theory]
    [InlineData(2f, 0f, 0f)] // on the runway
    [InlineData(80f, 3.9f, -2.7f)] // cruising, the eye off the snapped centre
    [InlineData(300f, 0f, 0f)]
    [InlineData(420f, -2f, 3.5f)] // higher than where the fog starts: all of it fogged
    public void The_fog_folded_at_the_corners_matches_the_fog_at_every_point(float height, float dx, float dz)
    {
        RenderSettings.Reset();
        RenderSettings.FogStart = 350f;
        RenderSettings.FogEnd = 1500f;
        try
        {
            var floor = Field(out _);
            var ground = new Vector2(0f, 1696f);
            floor.Place(ground + new Vector2(dx, dz), height);
            var eye = new Vector3(ground.X + dx, height, ground.Y + dz);
            var rng = new Random(7);
            var worst = 0f;
            for (var n = 0; n < 3000; n++)
            {
                // Most samples round the fog's two bends, where a triangle across one would show.
                var d = n % 3 switch
                {
                    0 => 350f + (rng.NextSingle() - 0.5f) * 60f,
                    1 => 1500f + (rng.NextSingle() - 0.5f) * 60f,
                    _ => rng.NextSingle() * 2500f,
                };
                var r = MathF.Sqrt(MathF.Max(0f, d * d - height * height));
                var angle = rng.NextSingle() * MathF.Tau;
                var p = new Vector2(eye.X, eye.Z) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
                if (MathF.Abs(p.X) > 2500f || MathF.Abs(p.Y) > 2500f)
                    continue;
                var want = Math.Clamp((Vector3.Distance(new Vector3(p.X, 0f, p.Y), eye) - 350f) / 1150f, 0f, 1f);
                var got = FoldedFogAt(floor.Mesh!, p, eye, 350f, 1500f);
                Assert.False(float.IsNaN(got), "not covered");
                worst = MathF.Max(worst, MathF.Abs(got - want));
            }
            // Under half a percent: within a step of the colour where the grass meets the haze.
            Assert.True(worst < 0.005f, "off by " + worst);
        }
        finally
        {
            RenderSettings.Reset();
        }
    }

    [Fact]
    public void Without_its_fog_rings_the_same_floor_would_show_the_fold()
    {
        RenderSettings.Reset();
        RenderSettings.FogStart = 350f;
        RenderSettings.FogEnd = 1500f;
        try
        {
            // The fog's rings laid for an eye on the ground while the eye is 300 up: the bends fall inside triangles.
            var floor = Field(out _);
            floor.Place(Vector2.Zero, 0f);
            var eye = new Vector3(0f, 300f, 0f);
            var worst = 0f;
            for (var d = 300f; d < 1600f; d += 1f)
            {
                var r = MathF.Sqrt(MathF.Max(0f, d * d - 300f * 300f));
                var p = new Vector2(r * 0.3f, r * 0.954f);
                var want = Math.Clamp((Vector3.Distance(new Vector3(p.X, 0f, p.Y), eye) - 350f) / 1150f, 0f, 1f);
                worst = MathF.Max(worst, MathF.Abs(FoldedFogAt(floor.Mesh!, p, eye, 350f, 1500f) - want));
            }
            Assert.True(worst > 0.01f, "the check above would not see a misplaced ring: off by only " + worst);
        }
        finally
        {
            RenderSettings.Reset();
        }
    }
}
