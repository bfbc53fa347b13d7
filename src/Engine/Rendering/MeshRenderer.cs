namespace Wreckfield.Engine;

/// <summary>
/// Draws a mesh with a material at its object's pose, while the component is enabled and its object active,
/// for every camera whose culling mask holds the object's layer.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>What renderers without a material use.</summary>
    public static readonly Material DefaultMaterial = new(Color.White) { Name = "Default" };

    public Mesh? Mesh { get; set; }

    /// <summary>Shared with every renderer that holds the same material.</summary>
    public Material? Material { get; set; }

    public Material EffectiveMaterial => Material ?? DefaultMaterial;

    /// <summary>Drawn at all (the component may be live and still have nothing to draw).</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh != null;

    /// <summary>Drawn in an instant replay; off for what only makes sense live (a bar turned to the player's camera).</summary>
    public bool InReplay { get; set; } = true;

    /// <summary>The last frame (<see cref="Time.Frame"/>) a camera queued it; -1 before any. Lets moving parts skip poses nobody sees.</summary>
    public long LastDrawnFrame { get; internal set; } = -1;

    /// <summary>Sets mesh and material in one go; returns this for chaining.</summary>
    public MeshRenderer Set(Mesh mesh, Material? material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    protected internal override void OnEnable()
    {
        RenderSystem.For(SceneObject.World).Renderers.Add(this);
        ReplayRecorder.Current?.LookChanged(SceneObject);
    }

    protected internal override void OnDisable()
    {
        RenderSystem.For(SceneObject.World).Renderers.Remove(this);
        ReplayRecorder.Current?.LookChanged(SceneObject);
    }
}
