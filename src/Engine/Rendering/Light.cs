namespace Wreckfield.Engine;

/// <summary>
/// A light for the lighting shader. The brightest enabled directional light is the sun (shining along its
/// object's forward direction); ambient lights replace <see cref="RenderSettings"/>' ambient colours.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.95f, 0.85f);

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => RenderSystem.For(SceneObject.World).Lights.Add(this);

    protected internal override void OnDisable() => RenderSystem.For(SceneObject.World).Lights.Remove(this);
}
