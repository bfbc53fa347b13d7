namespace Wreckfield.Engine;

/// <summary>
/// A glow drawn over the picture where its object appears on screen (lamps, the sun, a flash), with faint
/// ghosts towards the screen centre. Switch it with <see cref="SceneObject.SetActive"/>, <see cref="Component.Enabled"/>
/// or <see cref="Brightness"/>. It is not hidden by geometry in front of it.
/// </summary>
public sealed class LensFlare : Component
{
    public Color Color { get; set; } = new(1f, 0.9f, 0.7f);

    /// <summary>0 shows nothing; 1 is the full glow.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Glow diameter in pixels at 720 lines and brightness 1.</summary>
    public float Size { get; set; } = 180f;

    /// <summary>Faint discs along the line through the screen centre.</summary>
    public bool Ghosts { get; set; } = true;

    protected internal override void OnEnable() => RenderSystem.For(SceneObject.World).Flares.Add(this);

    protected internal override void OnDisable() => RenderSystem.For(SceneObject.World).Flares.Remove(this);
}
