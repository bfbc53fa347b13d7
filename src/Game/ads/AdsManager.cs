using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>
/// Talks to the ad-mediation SDK by placeholder: plays the rewarded videos that pay the player and reports each
/// completion to the calling script, keeps an interstitial and a rewarded video loaded, and checks the
/// analytics SDK at start-up.
/// </summary>
public class AdsManager : Component
{
    private static World? instanceWorld;
    private static AdsManager? _instance;

    public static AdsManager? Instance => _instance is { IsAlive: true } m && instanceWorld == World.Current ? m : null;

    /// <summary>Told about the next rewarded completion; replaced by every request with a calling script.</summary>
    public static IRewardedVideoListener? RewardedcallbackObj;

    public static IOnMediationInitialise? MediationAdsInitialiseCallbackObj;

    public MediationBanner? mediationBannerView;

    private const int Default = (int)MediationPlaceholder.Default;
    private const int OnReward = (int)MediationPlaceholder.onReward;

    /// <summary>The toast shown when a rewarded video is asked for and none is ready.</summary>
    public const string NoVideoToast = "No Video is Availble, Please Try Later.";

    private bool _subscribed;
    private Action<int>? _loadInterstitial;
    private Action? _initialise;
    private Action<int>? _rewardedComplete;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        _instance = this;
        instanceWorld = World.Current;
        RewardedcallbackObj = null;
        MediationAdsInitialiseCallbackObj = null;
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnEnable()
    {
        if (Instance != this || _subscribed)
            return;
        _subscribed = true;
        _loadInterstitial ??= LOAD_INTERSTITIAL;
        _initialise ??= InitialiseAds;
        MediationSdk.OnInterstitialFailedToLoad += _loadInterstitial;
        MediationSdk.OnInterstitialClosed += _loadInterstitial;
        MediationSdk.OnInitializationSuccess += _initialise;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        MediationSdk.OnInterstitialFailedToLoad -= _loadInterstitial;
        MediationSdk.OnInterstitialClosed -= _loadInterstitial;
        MediationSdk.OnInitializationSuccess -= _initialise;
    }

    protected override void OnStart()
    {
        if (Instance != this)
            return;
        MediationSdk.Initialize(true);
        AnalyticsSdk.CheckDependencies(status =>
        {
            if (status == DependencyStatus.Available)
                Log.Info("Analytics: default app ready");
            else
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Statsly dependencies: {0}", status));
        });
    }

    public void InitialiseAds()
    {
        MediationSdk.LoadInterstitial(Default);
        MediationSdk.LoadRewardedVideo(Default);
        MediationAdsInitialiseCallbackObj?.OnMediationInitialise();
    }

    /// <summary>Plays a rewarded video on onReward and reports its completion to the calling script.</summary>
    public void CallRewardedAd(Component? callingScript)
    {
        if (MediationSdk.IsRewardedVideoAvailable(OnReward))
        {
            if (callingScript != null)
                RewardedcallbackObj = callingScript as IRewardedVideoListener;
            _rewardedComplete ??= internalRewardedComplete;
            MediationSdk.OnRewardedVideoCompleted -= _rewardedComplete;
            MediationSdk.OnRewardedVideoCompleted += _rewardedComplete;
            SHOW_REWARDED(OnReward);
        }
        else
        {
            LOAD_REWARDED();
            DeviceToast.Show(NoVideoToast);
        }
    }

    public void CallInterstitialAd(int placeHolder) => SHOW_INTERTITIAL(placeHolder);

    public void CallBannerAd(int placeHolder) => SHOW_BANNER(placeHolder);

    // Like the front's mediation shows, these hold back the app-open ad: the return from the video is no return
    // to the app (the closed events allow it again 3 s later).
    public void SHOW_INTERTITIAL(int placeHolder)
    {
        if (!MediationSdk.IsInterstitialAvailable(placeHolder))
            return;
        AppOpenAdManager._bShowOpenAppNow = false;
        MediationSdk.ShowInterstitial(placeHolder);
    }

    public void SHOW_REWARDED(int placeHolder)
    {
        if (!MediationSdk.IsRewardedVideoAvailable(placeHolder))
            return;
        AppOpenAdManager._bShowOpenAppNow = false;
        MediationSdk.ShowRewardedVideo(placeHolder);
    }

    public void SHOW_BANNER(int placeHolder)
    {
        if (mediationBannerView != null)
        {
            mediationBannerView.Hide();
            mediationBannerView = null;
        }
        mediationBannerView = new MediationBanner();
        mediationBannerView.Show(placeHolder);
    }

    public void HIDE_BANNER() => mediationBannerView?.Hide();

    public void HIDE_ALL_ADS() => MediationSdk.HideAllAds();

    public void LOAD_INTERSTITIAL(int p) => MediationSdk.LoadInterstitial(Default);

    public void LOAD_REWARDED() => MediationSdk.LoadRewardedVideo(Default);

    public void internalRewardedComplete(int p)
    {
        if (RewardedcallbackObj == null)
            return;
        RewardedcallbackObj.RewardedVideoComplete();
        MediationSdk.LoadRewardedVideo(Default);
    }

    public void AnalyticsTestCall() => GameAnalytics.LogEvent("TestEvents", "Test", "T");
}
