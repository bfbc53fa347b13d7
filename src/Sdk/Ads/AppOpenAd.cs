namespace Wreckfield.Sdk;

/// <summary>The ad shown when the app comes to the front, with a "Continue" button.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(string unitId)
        : base(unitId)
    {
    }

    public override FullScreenKind Kind => FullScreenKind.AppOpen;

    protected override AdFormat Format => AdFormat.AppOpen;

    public AdOrientation Orientation { get; private init; }

    /// <summary>Loads an app-open ad; <paramref name="done"/> gets the ad, or null and the error.</summary>
    public static void Load(string unitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, string?> done)
    {
        var ad = new AppOpenAd(unitId) { Orientation = orientation };
        ad.OnAdLoaded += () => done(ad, null);
        ad.OnAdFailedToLoad += error => done(null, error);
        ad.LoadAd(request);
    }
}
