/*
 * Checks that the camera's conversions between world, viewport, screen and ray undo one another
 * and agree with values worked out by hand. The theories set up a camera with Place for each row
 * of Views, then send the points of PointsInFront out and back. The facts use the harness's Camera
 * at simple poses, where the expected numbers can be read off the geometry.
 */
using System.Numerics;
using static Wreckfield.Engine.Tests.Rendering.RenderHarness;

namespace Wreckfield.Engine.Tests.Rendering;

public class ProjectionTests
{
    public static TheoryData<int, int, float, bool, float, float, float> Views => new()
    {
        // window, fov, orthographic, camera yaw/pitch (degrees), viewport x offset
        { 1280, 720, 60f, false, 0f, -15f, 0f },
        { 1920, 1080, 45f, false, 130f, -35f, 0f },
        { 800, 600, 90f, false, -70f, 20f, 0f },
        { 1280, 720, 30f, true, 45f, -60f, 0f },
        { 1280, 720, 60f, false, 10f, -5f, 0.5f },
    };

    /// <summary>
    /// Start runs the build action before it returns, so cam is set by the time it is handed back.
    /// </summary>
    private static Camera Place(int w, int h, float fov, bool ortho, float yaw, float pitch, float viewportX)
    {
        Camera? cam = null;
        var host = Start(() =>
        {
            var obj = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            obj.Transform.Position = new Vector3(3f, 6f, 12f);
            // The rotation takes pitch before yaw, the reverse of the order in the rows of Views.
            obj.Transform.Rotation = Transform.FromEulerDegrees(pitch, yaw, 0f);
            cam = obj.AddComponent<Camera>();
            cam.FieldOfView = fov;
            cam.Orthographic = ortho;
            cam.OrthographicSize = 8f;
            // An offset of 0.5 gives the right half of the window. The tenth left free above and
            // below keeps the viewport smaller than the window in each row, so mixing up the two
            // spaces would show.
            cam.Viewport = new Rect(viewportX, 0.1f, 1f - viewportX, 0.8f);
        }, w, h);
        _ = host; // the world stays current for the test's body
        return cam!;
    }

    /// <summary>
    /// Points are laid out along the camera's own axes, d ahead, x to the right and y up, so they
    /// are in front whatever the yaw and pitch. They need not be in view: at 45° the half height at
    /// depth 0.9 is about 0.37, less than the last point's 0.4, and the conversions must hold there
    /// too.
    /// </summary>
    private static IEnumerable<Vector3> PointsInFront(Camera cam)
    {
        var t = cam.Transform;
        foreach (var (x, y, d) in new[] { (0f, 0f, 5f), (1.5f, -0.8f, 12f), (-3f, 2f, 30f), (0.2f, 0.4f, 0.9f) })
            yield return t.Position + t.Forward * d + t.Right * x + t.Up * y;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_ray_through_a_points_screen_position_passes_through_the_point(int w, int h, float fov, bool ortho, float yaw, float pitch, float vx)
    {
        var cam = Place(w, h, fov, ortho, yaw, pitch, vx);
        foreach (var p in PointsInFront(cam))
        {
            var screen = cam.WorldToScreenPoint(p);
            Assert.True(screen.Z > 0f);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.Equal(1f, ray.Direction.Length(), 3);
            // With a direction of unit length, the dot product is the distance along the ray to
            // the spot nearest the point, so what is left between the two is the sideways miss.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(along > 0f, "the point lies ahead of the ray's origin");
            var miss = Vector3.Distance(ray.GetPoint(along), p);
            // The tolerance grows with distance, as float error does: 0.001 up to one unit away,
            // 0.03 at thirty.
            Assert.True(miss < 1e-3f * MathF.Max(1f, along), "ray misses " + p + " by " + miss);
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void World_to_viewport_to_world_returns_the_point(int w, int h, float fov, bool ortho, float yaw, float pitch, float vx)
    {
        var cam = Place(w, h, fov, ortho, yaw, pitch, vx);
        foreach (var p in PointsInFront(cam))
        {
            var v = cam.WorldToViewportPoint(p);
            // The Z of the viewport point carries the depth, without which X and Y would name a
            // whole line of points.
            var back = cam.ViewportToWorldPoint(v);
            Assert.True(Vector3.Distance(p, back) < 1e-3f * MathF.Max(1f, v.Z), p + " came back as " + back);
            var s = cam.WorldToScreenPoint(p);
            var viaScreen = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, viaScreen) < 1e-3f * MathF.Max(1f, v.Z));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_view_centre_and_the_frustum_edges_land_where_expected(int w, int h)
    {
        Camera? cam = null;
        using var host = Start(() => cam = Camera("Cam", Vector3.Zero, -Vector3.UnitZ, fov: 90f), w, h);
        var aspect = (float)w / h;
        // 90° vertical: at distance d the view spans ±d vertically and ±d·aspect across.
        AssertV(new Vector3(0.5f, 0.5f, 4f), cam!.WorldToViewportPoint(new Vector3(0f, 0f, -4f)));
        // Four up at depth 4 is the top edge and gives 0, so viewport Y runs downwards.
        AssertV(new Vector3(0.5f, 0f, 4f), cam.WorldToViewportPoint(new Vector3(0f, 4f, -4f)));
        // At depth 2 the half width is 2·aspect, about 3.56 at 16:9, which puts this point on the
        // right edge.
        AssertV(new Vector3(1f, 0.5f, 2f), cam.WorldToViewportPoint(new Vector3(2f * aspect, 0f, -2f)));
        // Left and down by the half extents at depth 3 is the bottom left corner, pixel (0, h).
        var px = cam.WorldToScreenPoint(new Vector3(-3f * aspect, -3f, -3f));
        Assert.Equal(0f, px.X, 2);
        Assert.Equal(h, px.Y, 2);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        Camera? cam = null;
        // The camera looks along -Z from the origin's column, so Z = 5 is behind it and Z = -5
        // ahead.
        using var host = Start(() => cam = Camera("Cam", new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, -10f)));
        Assert.True(cam!.WorldToViewportPoint(new Vector3(0f, 2f, 5f)).Z < 0f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 2f, -5f)).Z > 0f);
    }

    [Fact]
    public void Projections_follow_the_window_size_input_reports()
    {
        Camera? cam = null;
        using var host = Start(() => cam = Camera("Cam", Vector3.Zero, -Vector3.UnitZ), 1280, 720);
        var p = new Vector3(1f, 0.5f, -6f);
        var small = cam!.WorldToScreenPoint(p);
        // Both sides grow by 1.5 and the aspect stays 16:9, so each pixel coordinate must grow by
        // 1.5 as well.
        host.Input.WindowSize = new Vector2(1920, 1080);
        host.RunFrames(1);
        var big = cam.WorldToScreenPoint(p);
        Assert.Equal(small.X * 1.5f, big.X, 2);
        Assert.Equal(small.Y * 1.5f, big.Y, 2);
    }

    private static void AssertV(Vector3 expected, Vector3 actual)
    {
        // One distance covers all three components, so the depth is held to the same tolerance as
        // the place.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
    }
}
