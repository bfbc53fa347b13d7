using System.Runtime.CompilerServices;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Puts the low graphics choice into effect in each scene as it loads (and at once when the choice changes):
/// shadow blobs off, half the particles. Restores the placed values when the choice goes back to high.
/// </summary>
public sealed class GraphicsQualitySystem : EngineSystem
{
    private readonly ConditionalWeakTable<ParticleEffect, Placed> _placed = new();

    private sealed record Placed(float Rate, int Burst);

    /// <summary>The world's system, added on first use.</summary>
    public static GraphicsQualitySystem For(World world) => world.GetSystem<GraphicsQualitySystem>() ?? world.AddSystem(new GraphicsQualitySystem());

    public override void OnSceneLoaded(string name) => ApplyToScene(GraphicsSettings.Low);

    public void ApplyToScene(bool low)
    {
        var world = World.Current;
        foreach (var blob in world.FindComponents<ShadowBlob>(true))
            blob.Enabled = !low;
        foreach (var fx in world.FindComponents<ParticleEffect>(true))
        {
            var placed = _placed.GetValue(fx, f => new Placed(f.Rate, f.Burst));
            fx.Rate = low ? placed.Rate * 0.5f : placed.Rate;
            fx.Burst = low ? (placed.Burst + 1) / 2 : placed.Burst;
        }
    }
}
