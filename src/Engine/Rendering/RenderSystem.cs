namespace Wreckfield.Engine;

/// <summary>
/// The world's drawable things, kept as they are enabled and disabled, so the renderer walks short lists
/// instead of the whole hierarchy. Only live components are in the lists.
/// </summary>
internal sealed class RenderSystem : EngineSystem
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleEffect> Particles = new();
    public readonly List<ShadowBlob> Blobs = new();
    public readonly List<LensFlare> Flares = new();

    /// <summary>Bumped on every scene load; the renderer sweeps GPU copies of dropped meshes then.</summary>
    public int SceneGeneration { get; private set; }

    public static RenderSystem For(World world) => world.GetSystem<RenderSystem>() ?? world.AddSystem(new RenderSystem());

    public static RenderSystem? Find(World world) => world.GetSystem<RenderSystem>();

    public override void OnSceneUnloading() => RenderSettings.Reset();

    public override void OnSceneLoaded(string name) => SceneGeneration++;

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            var list = Cameras;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsActiveAndEnabled && c.SceneObject.Tag == Camera.MainCameraTag)
                    return c;
            }
            return null;
        }
    }
}
