namespace Wreckfield.Game;

/// <summary>The menus' ad requests, in one place: each is skipped while no ads facade runs.</summary>
internal static class MenuAds
{
    public static bool Available => AdsWrapper.Instance != null;

    public static void HideAll() => AdsWrapper.Instance?.HideAllBanner();

    /// <summary>The smart banner at top centre.</summary>
    public static void Banner() => AdsWrapper.Instance?.ShowBanner();

    /// <summary>The medium rectangle at top right.</summary>
    public static void BigBanner() => AdsWrapper.Instance?.ShowBigBanner();

    public static void Interstitial() => AdsWrapper.Instance?.ShowInterstitial();
}
