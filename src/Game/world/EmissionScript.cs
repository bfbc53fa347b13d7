using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Keeps its renderer glowing white.</summary>
public sealed class EmissionScript : Component
{
    public MeshRenderer? mat;

    protected override void OnStart()
    {
        mat = GetComponent<MeshRenderer>();
        // Its own copy, so a material shared with other objects does not light them all.
        if (mat != null)
            mat.Material = mat.EffectiveMaterial.Clone();
    }

    protected override void OnFrame() => mat?.Material?.SetColor("_EmissionColor", Color.White);
}
