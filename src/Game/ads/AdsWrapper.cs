using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The ads facade. Only its registration point for now: while no facade runs, <see cref="Instance"/> is null
/// and every screen skips its ad steps.
/// </summary>
public class AdsWrapper : Component
{
    private static AdsWrapper? instance;
    private static World? instanceWorld;

    public static AdsWrapper? Instance => instance is { IsAlive: true } && instanceWorld == World.Current ? instance : null;

    /// <summary>The first facade that runs is the one for the whole run.</summary>
    protected override void OnStart()
    {
        if (Instance != null)
            return;
        instance = this;
        instanceWorld = World.Current;
    }

    /// <summary>Small banner slot (the smart banner at top centre).</summary>
    public virtual void ShowBanner()
    {
    }

    /// <summary>Large banner slot (the medium rectangle at top right).</summary>
    public virtual void ShowBigBanner()
    {
    }

    public virtual void HideAllBanner()
    {
    }

    public virtual void ShowInterstitial()
    {
    }
}
