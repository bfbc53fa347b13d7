namespace Wreckfield.Sdk;

/// <summary>
/// The ads settings of this machine: whether the ad services exist and fill, per unit id, and how long they take.
/// Unit ids that start with "fail" always fail. Process-wide: the command line sets them before the game starts.
/// </summary>
public static class AdsSettings
{
    private static readonly Dictionary<string, bool> FillById = new(StringComparer.Ordinal);

    /// <summary>Fill for unit ids without a setting of their own; off until the command line (or a test) says otherwise.</summary>
    public static AdFill DefaultFill { get; set; } = AdFill.Off;

    /// <summary>Real seconds from a load (or an initialisation) to its answer.</summary>
    public static float LatencySeconds { get; set; } = 0.5f;

    /// <summary>Real seconds the SDKs take to initialise: quicker than a load, as on a phone.</summary>
    public static float InitLatencySeconds { get; set; } = 0.1f;

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public static float InterstitialCloseSeconds { get; set; } = 2f;

    /// <summary>Real seconds a rewarded video plays before it earns its reward.</summary>
    public static float RewardedSeconds { get; set; } = 5f;

    /// <summary>Real seconds a toast stays on screen.</summary>
    public static float ToastSeconds { get; set; } = 2.5f;

    /// <summary>The status the analytics SDK's dependency check reports.</summary>
    public static DependencyStatus AnalyticsDependencies { get; set; } = DependencyStatus.Available;

    public static bool ServicesOn => DefaultFill != AdFill.Off;

    /// <summary>Sets whether one unit id fills, whatever the default.</summary>
    public static void SetFill(string unitId, bool fills) => FillById[unitId] = fills;

    public static bool Fills(string? unitId)
    {
        if (string.IsNullOrEmpty(unitId) || unitId.StartsWith("fail", StringComparison.OrdinalIgnoreCase))
            return false;
        if (FillById.TryGetValue(unitId, out var fills))
            return fills;
        return DefaultFill == AdFill.Fill;
    }

    /// <summary>Parses the command line's value: fill, nofill or off.</summary>
    public static bool TryParse(string? text, out AdFill fill)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "fill":
                fill = AdFill.Fill;
                return true;
            case "nofill":
                fill = AdFill.NoFill;
                return true;
            case "off":
                fill = AdFill.Off;
                return true;
            default:
                fill = AdFill.Off;
                return false;
        }
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        FillById.Clear();
        DefaultFill = AdFill.Off;
        LatencySeconds = 0.5f;
        InitLatencySeconds = 0.1f;
        InterstitialCloseSeconds = 2f;
        RewardedSeconds = 5f;
        ToastSeconds = 2.5f;
        AnalyticsDependencies = DependencyStatus.Available;
    }
}
