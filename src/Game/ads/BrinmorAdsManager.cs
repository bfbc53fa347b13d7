using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>
/// The front that picks an ad source: the network ads manager first, the mediation SDK's Default placeholder
/// second. Banners come only from the network source.
/// </summary>
public static class BrinmorAdsManager
{
    public const string TAG = "Brinmor Plugin:: BrinmorAdsManager:: ";

    private const int Default = (int)MediationPlaceholder.Default;

    private static bool isInitialized;
    private static World? initializedWorld;
    private static Action? _mediationInitialised;
    private static Action<int>? _interstitialClosed;
    private static Action<int>? _rewardedCompleted;

    /// <summary>Completion callback of the rewarded video last shown through the mediation source.</summary>
    public static Action? _delegateCallBack;

    /// <summary>True once the mediation SDK has reported its initialisation in this run.</summary>
    public static bool IsInitialized => isInitialized && initializedWorld == World.Current;

    public static void log(string msg) => Log.Info(TAG + msg);

    public static void InitializeAds(bool consent, Action? callBack)
    {
        log("MediationAds Initialize Calling");
        if (initializedWorld != World.Current)
            _delegateCallBack = null;
        _mediationInitialised ??= OnMediationInitialised;
        MediationSdk.OnInitializationSuccess -= _mediationInitialised;
        MediationSdk.OnInitializationSuccess += _mediationInitialised;
        NetworkAdsManager.sharedManager()?.initializeAds(consent, callBack);
        MediationSdk.Initialize(consent);
        log("MediationAds Initialize Called");
    }

    private static void OnMediationInitialised()
    {
        _interstitialClosed ??= _ => MediationSdk.LoadInterstitial(Default);
        _rewardedCompleted ??= _ =>
        {
            _delegateCallBack?.Invoke();
            MediationSdk.LoadRewardedVideo(Default);
        };
        MediationSdk.OnInterstitialClosed -= _interstitialClosed;
        MediationSdk.OnInterstitialClosed += _interstitialClosed;
        MediationSdk.OnRewardedVideoCompleted -= _rewardedCompleted;
        MediationSdk.OnRewardedVideoCompleted += _rewardedCompleted;
        isInitialized = true;
        initializedWorld = World.Current;
        MediationSdk.LoadInterstitial(Default);
        MediationSdk.LoadRewardedVideo(Default);
        log("MediationAds Initialized Successfully");
    }

    public static void ShowBannerAd(AdSize adSize, AdPosition bannerPosition)
    {
        log("ShowBanner Called");
        NetworkAdsManager.sharedManager()?.ShowBannerAd(adSize, bannerPosition);
    }

    public static void HideBannerAd()
    {
        log("HideBanner Called");
        NetworkAdsManager.sharedManager()?.HideBannerAd();
    }

    public static void ShowRectBanner(AdSize adSize, AdPosition bannerPosition)
    {
        log("ShowLargeBanner Called");
        NetworkAdsManager.sharedManager()?.ShowLargeBannerAd(adSize, bannerPosition);
    }

    public static void HideLargeBanner()
    {
        log("HideLargeBanner Called");
        NetworkAdsManager.sharedManager()?.HideLargeBannerAd();
    }

    public static void ShowInterstitialAd()
    {
        log("InterstitialAd Called");
        var network = NetworkAdsManager.sharedManager();
        if (network != null && network.isInterstitialAdAvailable())
        {
            network.ShowInterstitialAd();
            return;
        }
        if (!IsInitialized)
        {
            log("MediationAds Are Not Initialized");
            return;
        }
        if (MediationSdk.IsInterstitialAvailable(Default))
        {
            MediationSdk.ShowInterstitial(Default);
            AppOpenAdManager._bShowOpenAppNow = false;
        }
        else
        {
            MediationSdk.LoadInterstitial(Default);
        }
    }

    public static void ShowRewardedAd(Action? callback)
    {
        log("RewardedAd Called");
        var network = NetworkAdsManager.sharedManager();
        if (network != null && network.isRewardedAdAvailable())
        {
            network.ShowRewardedAd(callback);
            AppOpenAdManager._bShowOpenAppNow = false;
            return;
        }
        if (!IsInitialized)
        {
            log("MediationAds Are Not Initialized");
            return;
        }
        if (MediationSdk.IsRewardedVideoAvailable(Default))
        {
            _delegateCallBack = callback;
            MediationSdk.ShowRewardedVideo(Default);
            AppOpenAdManager._bShowOpenAppNow = false;
        }
        else
        {
            MediationSdk.LoadRewardedVideo(Default);
        }
    }
}
