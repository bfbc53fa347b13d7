using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>The player's graphics choice, applied to drawing: low turns off shadow blobs and thins particles.</summary>
public static class GraphicsSettings
{
    /// <summary>0 low, 1 high (anything else counts as high).</summary>
    public static int Quality { get; private set; } = 1;

    public static bool Low => Quality == 0;

    /// <summary>Raised with the new quality whenever it is applied.</summary>
    public static event Action<int>? Applied;

    public static void Apply(int quality)
    {
        Quality = quality == 0 ? 0 : 1;
        GraphicsQualitySystem.For(World.Current).ApplyToScene(Low);
        Applied?.Invoke(Quality);
    }
}
