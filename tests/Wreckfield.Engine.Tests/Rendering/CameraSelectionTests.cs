/*
 * Checks how the main camera is chosen and how layer names, numbers and masks relate. The camera
 * tests build their scene through RenderHarness.Start and read the static Camera state while that
 * host is alive. The layer name test needs no host, as it only calls static lookups.
 */
using System.Numerics;
using static Wreckfield.Engine.Tests.Rendering.RenderHarness;

namespace Wreckfield.Engine.Tests.Rendering;

public class CameraSelectionTests
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_on_an_active_object_tagged_MainCamera()
    {
        Camera? untagged = null, disabled = null, hidden = null, main = null;
        using var host = Start(() =>
        {
            untagged = Camera("Untagged", Vector3.Zero, -Vector3.UnitZ, main: false);
            disabled = Camera("Disabled", Vector3.Zero, -Vector3.UnitZ);
            disabled.Enabled = false;
            hidden = Camera("Hidden", Vector3.Zero, -Vector3.UnitZ);
            hidden.SceneObject.SetActive(false);
            // Created last on purpose: each camera before it fails just one condition (tag,
            // enabled, active), so ignoring any of them would pick the wrong one.
            main = Camera("Main", Vector3.Zero, -Vector3.UnitZ);
        });
        Assert.Same(main, Camera.Main);
        main!.Enabled = false;
        // A frame is run after each change before Camera.Main is read again.
        host.RunFrames(1);
        Assert.Null(Camera.Main);
        hidden!.SceneObject.SetActive(true);
        host.RunFrames(1);
        Assert.Same(hidden, Camera.Main);
        Assert.Equal(2, Camera.AllCameras.Count); // "Untagged" and "Hidden"; the other two are disabled
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Radar", Layers.Radar)]
    [InlineData("Invisible", Layers.Invisible)]
    [InlineData("Wreck", 19)]
    [InlineData("radar", -1)]
    [InlineData("", -1)]
    [InlineData("NoSuchLayer", -1)]
    public void Layer_names_map_to_numbers(string name, int layer)
    {
        // Names match by case, and an unknown or empty one gives -1. The way back is checked only
        // for real layers, since -1 is not one.
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0)
            Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void A_new_camera_draws_neither_the_radar_nor_the_invisible_layer()
    {
        Camera? cam = null;
        using var host = Start(() => cam = Camera("Cam", Vector3.Zero, -Vector3.UnitZ));
        Assert.False(Layers.Contains(cam!.CullingMask, Layers.NameToLayer("Radar")));
        Assert.False(Layers.Contains(cam.CullingMask, Layers.NameToLayer("Invisible")));
        Assert.True(Layers.Contains(cam.CullingMask, Layers.Default));
        Assert.True(Layers.Contains(cam.CullingMask, Layers.Vehicle));
        // "Nope" adds no bit, so an unknown name leaves the rest of the mask intact.
        Assert.Equal(Layers.Mask(Layers.Radar, Layers.Invisible), Layers.GetMask("Radar", "Invisible", "Nope"));
    }
}
