using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Sdk;

/// <summary>
/// The ad-mediation SDK, addressed by numbered placeholders: initialise with a consent flag, then per placeholder
/// load, ask and show interstitials and rewarded videos. Its events arrive on the main thread.
/// </summary>
public static class MediationSdk
{
    private static readonly HashSet<int> InterstitialReady = new();
    private static readonly HashSet<int> RewardedReady = new();
    private static readonly HashSet<int> InterstitialLoading = new();
    private static readonly HashSet<int> RewardedLoading = new();
    private static bool _initialising;

    public static bool IsInitialized { get; private set; }

    /// <summary>The consent flag of the initialisation the SDK honoured (the first).</summary>
    public static bool? Consent { get; private set; }

    public static event Action? OnInitializationSuccess;

    public static event Action<int>? OnInterstitialFailedToLoad;

    public static event Action<int>? OnInterstitialClosed;

    public static event Action<int>? OnRewardedVideoCompleted;

    public static event Action<int>? OnRewardedVideoClosed;

    /// <summary>The unit id behind a placeholder, for the fill settings.</summary>
    public static string UnitId(int placeholder) => "mediation-" + placeholder.ToString(CultureInfo.InvariantCulture);

    public static void Initialize(bool userConsent)
    {
        if (!AdsSettings.ServicesOn)
        {
            Log.Info("Mediation SDK: no ad services on this machine (ads off)");
            return;
        }
        if (_initialising || IsInitialized)
        {
            Log.Info("Mediation SDK: already initialised, consent " + Consent + " kept");
            return;
        }
        _initialising = true;
        Consent = userConsent;
        AdsDevice.After(AdsSettings.InitLatencySeconds, () =>
        {
            IsInitialized = true;
            _initialising = false;
            OnInitializationSuccess?.Invoke();
        });
    }

    public static bool IsInterstitialAvailable(int placeholder) => InterstitialReady.Contains(placeholder);

    public static bool IsRewardedVideoAvailable(int placeholder) => RewardedReady.Contains(placeholder);

    public static void LoadInterstitial(int placeholder) =>
        Load(placeholder, AdFormat.MediationInterstitial, InterstitialLoading, InterstitialReady, p => OnInterstitialFailedToLoad?.Invoke(p));

    public static void LoadRewardedVideo(int placeholder) =>
        Load(placeholder, AdFormat.MediationRewarded, RewardedLoading, RewardedReady, null);

    public static void ShowInterstitial(int placeholder)
    {
        if (!InterstitialReady.Remove(placeholder))
            return;
        AdsDevice.Open(new FullScreenShow
        {
            Kind = FullScreenKind.Interstitial,
            Source = "mediation",
            UnitId = UnitId(placeholder),
            Close = _ => OnInterstitialClosed?.Invoke(placeholder),
        });
    }

    public static void ShowRewardedVideo(int placeholder)
    {
        if (!RewardedReady.Remove(placeholder))
            return;
        AdsDevice.Open(new FullScreenShow
        {
            Kind = FullScreenKind.Rewarded,
            Source = "mediation",
            UnitId = UnitId(placeholder),
            Close = earned =>
            {
                if (earned)
                    OnRewardedVideoCompleted?.Invoke(placeholder);
                OnRewardedVideoClosed?.Invoke(placeholder);
            },
        });
    }

    /// <summary>Takes down every banner this SDK put up.</summary>
    public static void HideAllAds() => MediationBanner.HideAll();

    private static void Load(int placeholder, AdFormat format, HashSet<int> loading, HashSet<int> ready, Action<int>? failed)
    {
        if (!IsInitialized || ready.Contains(placeholder) || !loading.Add(placeholder))
            return;
        var unit = UnitId(placeholder);
        AdsDevice.Record(format, unit, null);
        AdsDevice.Later(() =>
        {
            loading.Remove(placeholder);
            if (AdsSettings.Fills(unit))
                ready.Add(placeholder);
            else
                failed?.Invoke(placeholder);
        });
    }

    internal static void ResetForNewWorld()
    {
        InterstitialReady.Clear();
        RewardedReady.Clear();
        InterstitialLoading.Clear();
        RewardedLoading.Clear();
        _initialising = false;
        IsInitialized = false;
        Consent = null;
        OnInitializationSuccess = null;
        OnInterstitialFailedToLoad = null;
        OnInterstitialClosed = null;
        OnRewardedVideoCompleted = null;
        OnRewardedVideoClosed = null;
        MediationBanner.HideAll();
    }
}
