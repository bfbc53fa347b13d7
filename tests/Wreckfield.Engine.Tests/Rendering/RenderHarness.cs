/*
 * Builds small scenes for the rendering tests without a window. A test passes Start an action that
 * calls Camera and Box and keeps the components they return; Start loads the scene, runs a frame
 * and hands back the host, which the caller then owns.
 */
using System.Numerics;

namespace Wreckfield.Engine.Tests.Rendering;

internal static class RenderHarness
{
    /// <summary>A headless host on a scene built by the action, flushed and run one frame.</summary>
    public static GameHost Start(Action build, int width = 1280, int height = 720)
    {
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            Width = width,
            Height = height,
            RegisterScenes = w => w.RegisterScene("T", build),
        });
        host.LoadScene("T");
        host.RunFrames(1);
        return host;
    }

    public static Camera Camera(string name, Vector3 position, Vector3 lookAt, float fov = 60f, bool main = true)
    {
        var obj = new SceneObject(name);
        // The tag needs the qualified type name, because in an expression here plain Camera means
        // this method. A second camera passes main: false to stay untagged.
        if (main)
            obj.Tag = Engine.Camera.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static MeshRenderer Box(string name, Vector3 at, int layer = Layers.Default, Material? material = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = at;
        return obj.AddComponent<MeshRenderer>().Set(Mesh.Box(1f, 1f, 1f), material);
    }
}
