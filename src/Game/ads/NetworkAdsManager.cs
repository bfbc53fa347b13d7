using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>
/// Drives the mobile ads SDK directly: the small and large banners, the interstitial and the rewarded ad, each
/// with its list of unit ids tried in order, one load per format in flight, the "npa" extra on every request and
/// the earned reward handed to the game in the frame loop.
/// </summary>
public class NetworkAdsManager : Component
{
    public const string TAG = "Brinmor Plugin:: NetworkAdsManager:: ";

    public static NetworkAdsManager? adManager;
    private static World? adManagerWorld;

    public Action? RewardHandle;

    public List<string> interID = new() { "network-interstitial-1", "network-interstitial-2" };
    public List<string> bannerID = new() { "network-banner-1", "network-banner-2" };
    public List<string> BigBannerID = new() { "network-large-banner-1", "network-large-banner-2" };
    public List<string> rewardedID = new() { "network-rewarded-1", "network-rewarded-2" };

    public InterstitialAd? interstitial;
    public BannerView? bannerView;
    public BannerView? largeBannerView;
    public RewardedAd? rewardedAd;

    public bool consent;
    public bool isInitialized;
    public bool isRewarded;

    public int interIndex;
    public int bannerIndex;
    public int BigBannerIndex;
    public int rewardedIndex;

    public bool isInterLoading;
    public bool isBannerLoading;
    public bool isBigBannerLoading;
    public bool isRewardedLoading;

    public AdSize bannerAdSize = AdSize.SmartBanner;
    public AdPosition bannerAdPosition = AdPosition.Top;
    public AdSize largeBannerAdSize = AdSize.MediumRectangle;
    public AdPosition largeBannerAdPosition = AdPosition.TopRight;

    public bool IsInitialized => isInitialized;

    private static NetworkAdsManager? Live => adManager is { IsAlive: true } m && adManagerWorld == World.Current ? m : null;

    /// <summary>The shared instance; on first use with none registered it takes the one placed in the scene.</summary>
    public static NetworkAdsManager? sharedManager()
    {
        if (Live is { } live)
            return live;
        var found = World.Current.FindComponent<NetworkAdsManager>();
        if (found != null)
            found.Register();
        return Live;
    }

    public static void log(string msg) => Log.Info(TAG + msg);

    protected override void OnCreated()
    {
        if (Live == null)
            Register();
        else if (Live != this)
            Scene.Destroy(SceneObject);
    }

    private void Register()
    {
        adManager = this;
        adManagerWorld = World.Current;
        SceneObject.KeepAcrossLoads();
        AdsDevice.KeepScreenAwake();
    }

    protected override void OnFrame()
    {
        // The SDK's earned-reward event only raises the flag; the game is paid here, in the frame loop.
        if (!isRewarded)
            return;
        log("Giving Reward");
        isRewarded = false;
        RewardHandle?.Invoke();
        LoadRewarded();
    }

    public void initializeAds(bool consent, Action? callBack)
    {
        log("InitializationCalling");
        this.consent = consent;
        MobileAds.Initialize(() =>
        {
            if (!IsAlive)
                return;
            log("Initialization Successful");
            isInitialized = true;
            LoadInterstitial();
            LoadRewarded();
            callBack?.Invoke();
        });
    }

    private AdRequest Request() => new AdRequest().AddExtra("npa", consent ? "0" : "1");

    private static bool HasId(List<string> ids, int index, string format)
    {
        if (index >= 0 && index < ids.Count)
            return true;
        log(format + "! no ad unit id at entry " + index);
        return false;
    }

    // ---- interstitial ----

    private void LoadInterstitial()
    {
        if (!isInitialized)
        {
            log("InterstitialLoad! NetworkAds is Not Initialized yet.");
            return;
        }
        if (isInterLoading)
            return;
        interIndex = 0;
        if (RequestInterstitial())
            isInterLoading = true;
    }

    private bool RequestInterstitial()
    {
        try
        {
            if (interstitial != null)
            {
                Unsubscribe(interstitial);
                interstitial.Destroy();
            }
            interstitial = new InterstitialAd(interID[interIndex]);
            interstitial.OnAdLoaded += HandleInterstitialAdLoaded;
            interstitial.OnAdFailedToLoad += HandleFailedToReceiveInterstitialAd;
            interstitial.OnAdOpening += HandleInterstitialAdOpened;
            interstitial.OnAdClosed += HandleInterstitialAdClosed;
            interstitial.LoadAd(Request());
            return true;
        }
        catch (Exception e)
        {
            log("InterstitialAd Load Failed with errorr: " + e.Message);
            return false;
        }
    }

    private void Unsubscribe(InterstitialAd ad)
    {
        ad.OnAdLoaded -= HandleInterstitialAdLoaded;
        ad.OnAdFailedToLoad -= HandleFailedToReceiveInterstitialAd;
        ad.OnAdOpening -= HandleInterstitialAdOpened;
        ad.OnAdClosed -= HandleInterstitialAdClosed;
    }

    public bool isInterstitialAdAvailable()
    {
        if (!isInitialized)
        {
            log("isInterstitialAvailable! NetworkAds is Not Initialized yet.");
            return false;
        }
        if (interstitial != null && interstitial.IsLoaded())
            return true;
        LoadInterstitial();
        return false;
    }

    public void ShowInterstitialAd()
    {
        if (!isInitialized)
        {
            log("InterstitialShow! NetworkAds is Not Initialized yet.");
            return;
        }
        if (!isInterstitialAdAvailable())
            return;
        try
        {
            interstitial!.Show();
        }
        catch (Exception e)
        {
            log("InterstitialShow Failed! " + e.Message);
        }
    }

    private void HandleInterstitialAdLoaded()
    {
        isInterLoading = false;
        log("HandleInterstitialAdLoaded event received");
    }

    private void HandleFailedToReceiveInterstitialAd(string message)
    {
        if (interIndex < interID.Count - 1)
        {
            interIndex++;
            RequestInterstitial();
        }
        else
        {
            isInterLoading = false;
        }
        log("HandleFailedToReceiveInterstitialAd event received with message: " + message);
    }

    private void HandleInterstitialAdOpened()
    {
        log("HandleInterstitialAdOpened event received");
        AppOpenAdManager._bShowOpenAppNow = false;
    }

    private void HandleInterstitialAdClosed()
    {
        log("HandleInterstitialAdClosed event received");
        LoadInterstitial();
        AllowAppOpenLater();
    }

    /// <summary>A return to the app in the next 3 s comes from the ad just closed: no app-open ad for it.</summary>
    private void AllowAppOpenLater() => Schedule(() => AppOpenAdManager._bShowOpenAppNow = true, 3f);

    // ---- small banner ----

    public void ShowBannerAd(AdSize adSize, AdPosition bannerPosition)
    {
        if (!isInitialized)
        {
            log("BannerShow! NetworkAds is Not Initialized yet.");
            return;
        }
        if (isBannerLoading)
            return;
        bannerAdSize = adSize;
        bannerAdPosition = bannerPosition;
        bannerIndex = 0;
        if (RequestBanner())
            isBannerLoading = true;
    }

    private bool RequestBanner()
    {
        if (!HasId(bannerID, bannerIndex, "BannerLoad"))
            return false;
        DropBanner(ref bannerView, false);
        bannerView = new BannerView(bannerID[bannerIndex], bannerAdSize, bannerAdPosition);
        bannerView.OnBannerAdLoaded += HandleBannerAdLoaded;
        bannerView.OnBannerAdLoadFailed += HandleFailedToReceiveBannerAd;
        bannerView.OnAdFullScreenContentOpened += HandleBannerAdOpened;
        bannerView.OnAdFullScreenContentClosed += HandleBannerAdClosed;
        bannerView.LoadAd(Request());
        Log.Info("<color=red>===================Banner Request==================</color>");
        try
        {
            bannerView.Show();
        }
        catch (Exception e)
        {
            log("BannerShow! " + e.Message);
        }
        return true;
    }

    /// <summary>Unsubscribes and destroys a banner view; the large one has its own handlers.</summary>
    private void DropBanner(ref BannerView? view, bool large)
    {
        if (view == null)
            return;
        if (large)
        {
            view.OnBannerAdLoaded -= HandleLargeBannerAdLoaded;
            view.OnBannerAdLoadFailed -= HandleFailedToReceiveLargeBannerAd;
            view.OnAdFullScreenContentOpened -= HandleLargeBannerAdOpened;
            view.OnAdFullScreenContentClosed -= HandleLargeBannerAdClosed;
        }
        else
        {
            view.OnBannerAdLoaded -= HandleBannerAdLoaded;
            view.OnBannerAdLoadFailed -= HandleFailedToReceiveBannerAd;
            view.OnAdFullScreenContentOpened -= HandleBannerAdOpened;
            view.OnAdFullScreenContentClosed -= HandleBannerAdClosed;
        }
        view.Destroy();
        view = null;
    }

    public void HideBannerAd()
    {
        if (!isInitialized || bannerView == null)
            return;
        DropBanner(ref bannerView, false);
        // Its load answer will never come now, so the slot must not wait for it.
        isBannerLoading = false;
    }

    private void HandleBannerAdLoaded()
    {
        isBannerLoading = false;
        log("HandleBannerAdLoaded event received");
    }

    private void HandleFailedToReceiveBannerAd(string message)
    {
        if (bannerIndex < bannerID.Count - 1)
        {
            bannerIndex++;
            RequestBanner();
        }
        else
        {
            isBannerLoading = false;
        }
        log("HandleFailedToReceiveBannerAd event received with message: " + message);
    }

    private void HandleBannerAdOpened() => log("HandleBannerAdOpened event received");

    private void HandleBannerAdClosed() => log("HandleBannerAdClosed event received");

    // ---- large banner ----

    public void ShowLargeBannerAd(AdSize adSize, AdPosition bannerPosition)
    {
        if (!isInitialized)
        {
            log("LargeBannerShow! NetworkAds is Not Initialized yet.");
            return;
        }
        if (isBigBannerLoading)
            return;
        largeBannerAdSize = adSize;
        largeBannerAdPosition = bannerPosition;
        BigBannerIndex = 0;
        if (RequestLargeBanner())
            isBigBannerLoading = true;
    }

    private bool RequestLargeBanner()
    {
        if (!HasId(BigBannerID, BigBannerIndex, "LargeBannerLoad"))
            return false;
        DropBanner(ref largeBannerView, true);
        largeBannerView = new BannerView(BigBannerID[BigBannerIndex], largeBannerAdSize, largeBannerAdPosition);
        largeBannerView.OnBannerAdLoaded += HandleLargeBannerAdLoaded;
        largeBannerView.OnBannerAdLoadFailed += HandleFailedToReceiveLargeBannerAd;
        largeBannerView.OnAdFullScreenContentOpened += HandleLargeBannerAdOpened;
        largeBannerView.OnAdFullScreenContentClosed += HandleLargeBannerAdClosed;
        largeBannerView.LoadAd(Request());
        Log.Info("<color=red>===================Large Rectangele Banner Request==================</color>");
        try
        {
            largeBannerView.Show();
        }
        catch (Exception e)
        {
            log("LargebannerShow! " + e.Message);
        }
        return true;
    }

    public void HideLargeBannerAd()
    {
        if (!isInitialized || largeBannerView == null)
            return;
        DropBanner(ref largeBannerView, true);
        isBigBannerLoading = false;
    }

    private void HandleLargeBannerAdLoaded()
    {
        isBigBannerLoading = false;
        log("HandleLargeBannerAdLoaded event received");
    }

    private void HandleFailedToReceiveLargeBannerAd(string message)
    {
        if (BigBannerIndex < BigBannerID.Count - 1)
        {
            BigBannerIndex++;
            RequestLargeBanner();
        }
        else
        {
            isBigBannerLoading = false;
        }
        log("HandleFailedToReceiveLargeBannerAd event received with message: " + message);
    }

    private void HandleLargeBannerAdOpened() => log("HandleLargeBannerAdOpened event received");

    private void HandleLargeBannerAdClosed() => log("HandleLargeBannerAdClosed event received");

    // ---- rewarded ----

    private void LoadRewarded()
    {
        if (!isInitialized)
        {
            log("RewardedLoad! NetworkAds is Not Initialized yet.");
            return;
        }
        if (isRewardedLoading)
            return;
        rewardedIndex = 0;
        if (RequestRewarded())
            isRewardedLoading = true;
    }

    private bool RequestRewarded()
    {
        if (!HasId(rewardedID, rewardedIndex, "RewardedLoad"))
            return false;
        if (rewardedAd != null)
        {
            Unsubscribe(rewardedAd);
            rewardedAd.Destroy();
        }
        rewardedAd = new RewardedAd(rewardedID[rewardedIndex]);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(Request());
        return true;
    }

    private void Unsubscribe(RewardedAd ad)
    {
        ad.OnAdLoaded -= HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        ad.OnAdOpening -= HandleRewardedAdOpening;
        ad.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward -= HandleUserEarnedReward;
        ad.OnAdClosed -= HandleRewardedAdClosed;
    }

    public bool isRewardedAdAvailable()
    {
        if (!isInitialized)
        {
            log("RewaredAvailable! NetworkAds is Not Initialized yet.");
            return false;
        }
        if (rewardedAd != null && rewardedAd.IsLoaded())
            return true;
        LoadRewarded();
        return false;
    }

    public void ShowRewardedAd(Action? callBack)
    {
        isRewarded = false;
        if (!isInitialized)
        {
            log("RewardedShow! NetworkAds is Not Initialized yet.");
            return;
        }
        if (!isRewardedAdAvailable())
        {
            AdsWrapper.Instance?.RewardedAdNotAvailable();
            return;
        }
        RewardHandle = callBack;
        try
        {
            rewardedAd!.Show();
        }
        catch (Exception e)
        {
            log("RewardedVideoShow! " + e.Message);
        }
    }

    private void HandleRewardedAdLoaded()
    {
        isRewardedLoading = false;
        log("HandleRewardedAdLoaded event received");
        Log.Info("HandleRewardedAdLoaded");
    }

    private void HandleRewardedAdFailedToLoad(string message)
    {
        if (rewardedIndex < rewardedID.Count - 1)
        {
            rewardedIndex++;
            RequestRewarded();
        }
        else
        {
            isRewardedLoading = false;
        }
        log("HandleRewardedAdFailedToLoad event received with message: " + message);
        Log.Info("rewarded ad failed");
        AdsWrapper.Instance?.RewardedAdNotAvailable();
        AllowAppOpenLater();
    }

    private void HandleRewardedAdOpening()
    {
        log("HandleRewardedAdOpening event received");
        Log.Info("HandleRewardedAdOpening");
        AppOpenAdManager._bShowOpenAppNow = false;
    }

    private void HandleRewardedAdFailedToShow(string message)
    {
        log("HandleRewardedAdFailedToShow event received with message: " + message);
        Log.Info("HandleRewardedAdFailedToShow");
        AdsWrapper.Instance?.RewardedAdNotAvailable();
        AllowAppOpenLater();
    }

    private void HandleRewardedAdClosed()
    {
        log("HandleRewardedAdClosed event received");
        AllowAppOpenLater();
    }

    private void HandleUserEarnedReward()
    {
        log("HandleRewardedAdRewarded event received");
        isRewarded = true;
    }
}
