/*
 * Checks which renderers a camera queues, in what order and at what pose. Each test makes a scene
 * with the harness, then Build fills a new queue from the render system of the current world, so
 * it has to be called while the test's host is up. Drawn turns the queue into names to compare.
 * After switching objects or changing a pose correction, the tests run a frame before they look
 * again.
 */
using System.Numerics;
using static Wreckfield.Engine.Tests.Rendering.RenderHarness;

namespace Wreckfield.Engine.Tests.Rendering;

public class RenderQueueTests
{
    /// <summary>
    /// Opaque names come first, then transparent ones, each in queue order; tests that care only
    /// about membership sort the result.
    /// </summary>
    private static List<string> Drawn(RenderQueue q) => q.Opaque.Concat(q.Transparent).Select(i => i.Renderer.Name).ToList();

    private static RenderQueue Build(Camera cam)
    {
        var q = new RenderQueue();
        // The aspect matches the harness's default window of 1280 by 720.
        q.Build(RenderSystem.For(World.Current), cam, 16f / 9f);
        return q;
    }

    [Fact]
    public void A_camera_draws_only_the_layers_in_its_culling_mask()
    {
        Camera? main = null, radar = null;
        using var host = Start(() =>
        {
            // Both cameras share one pose, so only their masks can make their lists differ.
            main = Camera("Main", new Vector3(0f, 0f, 10f), Vector3.Zero);
            radar = Camera("Radar", new Vector3(0f, 0f, 10f), Vector3.Zero, main: false);
            radar.CullingMask = Layers.Mask(Layers.Radar);
            Box("Plain", Vector3.Zero);
            Box("Blip", new Vector3(1f, 0f, 0f), Layers.Radar);
            Box("Ghost", new Vector3(-1f, 0f, 0f), Layers.Invisible);
            Box("Truck", new Vector3(0f, 1f, 0f), Layers.Vehicle);
        });
        // Main keeps the mask it was created with, which takes in the default and vehicle layers
        // but not the radar and invisible ones.
        Assert.Equal(new[] { "Plain", "Truck" }, Drawn(Build(main!)).Order());
        Assert.Equal(new[] { "Blip" }, Drawn(Build(radar!)));
        // The mask is read when the queue is built: no frame runs between this change and the next
        // list.
        main!.CullingMask = Layers.Everything;
        Assert.Equal(4, Drawn(Build(main)).Count);
    }

    [Fact]
    public void Hidden_objects_disabled_renderers_and_things_out_of_view_are_not_drawn()
    {
        Camera? cam = null;
        MeshRenderer? hidden = null, off = null;
        using var host = Start(() =>
        {
            // The camera looks along -Z from Z = 10. That puts Behind 20 units at its back, and
            // FarLeft 200 units aside at a depth where half the view is only about 10 wide.
            cam = Camera("Cam", new Vector3(0f, 0f, 10f), Vector3.Zero);
            Box("Seen", Vector3.Zero);
            hidden = Box("Hidden", new Vector3(1f, 0f, 0f));
            hidden.SceneObject.SetActive(false);
            off = Box("Off", new Vector3(-1f, 0f, 0f));
            off.Enabled = false;
            Box("Behind", new Vector3(0f, 0f, 30f));
            Box("FarLeft", new Vector3(-200f, 0f, 0f));
        });
        var q = Build(cam!);
        Assert.Equal(new[] { "Seen" }, Drawn(q));
        // The two are Behind and FarLeft. Hidden and Off are left out before the view test and do
        // not count as culled.
        Assert.Equal(2, q.Culled);
        // What a camera queued carries the frame; what it culled or never saw does not.
        var stamps = RenderSystem.For(World.Current).Renderers.ToDictionary(r => r.Name, r => r.LastDrawnFrame);
        Assert.Equal(Time.Frame, stamps["Seen"]);
        Assert.Equal(-1, stamps["Behind"]);
        Assert.Equal(-1, stamps["FarLeft"]);
        Assert.Equal(-1, hidden!.LastDrawnFrame);
        hidden!.SceneObject.SetActive(true);
        off!.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(new[] { "Hidden", "Off", "Seen" }, Drawn(Build(cam!)).Order());
    }

    [Fact]
    public void Solid_things_come_near_to_far_and_transparent_ones_far_to_near()
    {
        Camera? cam = null;
        using var host = Start(() =>
        {
            cam = Camera("Cam", new Vector3(0f, 0f, 20f), Vector3.Zero);
            // The half alpha is what sends the glass boxes to the transparent list.
            var glass = new Material(new Color(1f, 1f, 1f, 0.5f));
            Box("Solid10", new Vector3(0f, 0f, 10f));
            Box("Glass5", new Vector3(0f, 0f, 5f), material: glass);
            Box("Solid0", Vector3.Zero);
            Box("Glass12", new Vector3(0f, 0f, 12f), material: glass);
            Box("Solid15", new Vector3(0f, 0f, 15f));
        });
        var q = Build(cam!);
        // Distances from the camera are 5, 10 and 20. Near first lets the depth test reject
        // covered pixels.
        Assert.Equal(new[] { "Solid15", "Solid10", "Solid0" }, q.Opaque.Select(i => i.Renderer.Name));
        // Distances are 15 and 8. Blending needs what lies behind to be drawn already, so the
        // farther box comes first.
        Assert.Equal(new[] { "Glass5", "Glass12" }, q.Transparent.Select(i => i.Renderer.Name));
    }

    /// <summary>
    /// Moves whatever it is registered for 100 units up, until a test sets another correction.
    /// </summary>
    private sealed class Lift : IRenderPoseProvider
    {
        public Matrix4x4 InterpolationCorrection { get; set; } = Matrix4x4.CreateTranslation(0f, 100f, 0f);
    }

    [Fact]
    public void Objects_under_a_registered_body_are_drawn_at_its_corrected_pose()
    {
        MeshRenderer? child = null, other = null;
        SceneObject? body = null;
        Camera? cam = null;
        using var host = Start(() =>
        {
            // The camera sits at height 100, where the view reaches less than 6 units up or down
            // at the wheel's depth. The wheel's own place at height 0 is far outside, so it is
            // queued only if culling uses the corrected pose.
            cam = Camera("Cam", new Vector3(0f, 100f, 10f), new Vector3(0f, 100f, 0f));
            body = new SceneObject("Body");
            child = Box("Wheel", new Vector3(2f, 0f, 0f));
            child.SceneObject.SetParent(body);
            other = Box("Other", new Vector3(0f, 100f, 0f));
        });
        var lift = new Lift();
        RenderPose.Register(body!, lift);
        try
        {
            Assert.Equal(new Vector3(2f, 100f, 0f), RenderPose.GetPosition(child!.SceneObject));
            // Other is not under the body, so the correction leaves it where it was put.
            Assert.Equal(new Vector3(0f, 100f, 0f), RenderPose.GetPosition(other!.SceneObject));
            var drawn = Build(cam!).Opaque.Single(i => i.Renderer == child);
            Assert.Equal(new Vector3(2f, 100f, 0f), drawn.World.Translation);
            // A broken correction must not make the object vanish into NaN.
            lift.InterpolationCorrection = new Matrix4x4(float.NaN, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
            host.RunFrames(1);
            // The expected place is the uncorrected one: a correction holding NaN is ignored.
            Assert.Equal(new Vector3(2f, 0f, 0f), RenderPose.GetPosition(child.SceneObject));
        }
        finally
        {
            // Runs even when an assertion fails, so the registration does not outlive the test.
            RenderPose.Unregister(body!, lift);
        }
        host.RunFrames(1);
        Assert.Equal(new Vector3(2f, 0f, 0f), RenderPose.GetPosition(child.SceneObject));
    }
}
