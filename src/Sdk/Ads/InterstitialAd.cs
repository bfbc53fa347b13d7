namespace Wreckfield.Sdk;

/// <summary>A full-screen ad with a close button after a short wait.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string unitId)
        : base(unitId)
    {
    }

    public override FullScreenKind Kind => FullScreenKind.Interstitial;

    protected override AdFormat Format => AdFormat.Interstitial;
}
