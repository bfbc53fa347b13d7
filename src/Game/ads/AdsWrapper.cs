using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>
/// The ads facade every screen goes through: it remembers the banner slot on screen (so one taken down for an
/// app-open ad can be put back), staggers banner changes in real time and hands full-screen requests to the front.
/// While no facade runs, <see cref="Instance"/> is null and every screen skips its ad steps.
/// </summary>
public class AdsWrapper : Component
{
    private static AdsWrapper? instance;
    private static World? instanceWorld;

    /// <summary>The settings key of the player's consent.</summary>
    public static string ConsentValue = ProgressKeys.setConsent;

    public static AdsWrapper? Instance => instance is { IsAlive: true } && instanceWorld == World.Current ? instance : null;

    /// <summary>When false, a banner taken down by <see cref="HideCurrentBanner"/> is never put back.</summary>
    public bool RespawnPreviousBanner = true;

    public CurrentBanner _currentBanner;
    public CurrentBanner _previousBanner;
    public AdSize _prevoisAdSize = AdSize.SmartBanner;
    public AdPosition _prevoisAdPos = AdPosition.Top;

    /// <summary>The first facade that runs is the one for the whole run; a later copy removes itself.</summary>
    protected override void OnStart()
    {
        if (Instance != null && Instance != this)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        instance = this;
        instanceWorld = World.Current;
        SceneObject.KeepAcrossLoads();
        var consent = ProgressStore.ReadInt(ConsentValue, 0) == 1;
        BrinmorAdsManager.InitializeAds(consent, () => Log.Info("Initialized with consent : " + ProgressStore.ReadInt(ConsentValue, 0)));
    }

    /// <summary>The smart banner at top centre (the small slot).</summary>
    public virtual void ShowBanner() => ShowBanner(AdSize.SmartBanner, AdPosition.Top);

    /// <summary>The medium rectangle at top right (the large slot).</summary>
    public virtual void ShowBigBanner() => ShowBigBanner(AdSize.MediumRectangle, AdPosition.TopRight);

    public void ShowBanner(AdSize _adSize, AdPosition _adpos)
    {
        HideAllBanner();
        StartRoutine(WaitForSecondsAndExecuteRealTime(0.2f, () =>
        {
            BrinmorAdsManager.ShowBannerAd(_adSize, _adpos);
            _currentBanner = CurrentBanner.Smart;
            _prevoisAdSize = _adSize;
            _prevoisAdPos = _adpos;
        }));
    }

    public void ShowBigBanner(AdSize _adSize, AdPosition _adpos)
    {
        HideAllBanner();
        StartRoutine(WaitForSecondsAndExecuteRealTime(0.2f, () =>
        {
            BrinmorAdsManager.ShowRectBanner(_adSize, _adpos);
            _currentBanner = CurrentBanner.Big;
            _prevoisAdSize = _adSize;
            _prevoisAdPos = _adpos;
        }));
    }

    public void HideBanner()
    {
        BrinmorAdsManager.HideBannerAd();
        _currentBanner = CurrentBanner.Nothing;
    }

    public void HideBigBanner()
    {
        BrinmorAdsManager.HideLargeBanner();
        _currentBanner = CurrentBanner.Nothing;
    }

    public virtual void HideAllBanner()
    {
        HideBanner();
        StartRoutine(WaitForSecondsAndExecuteRealTime(0.1f, HideBigBanner));
        _currentBanner = CurrentBanner.Nothing;
    }

    /// <summary>Takes down whatever slot is on screen and remembers it.</summary>
    public void HideCurrentBanner()
    {
        switch (_currentBanner)
        {
            case CurrentBanner.Smart:
                _previousBanner = CurrentBanner.Smart;
                HideBanner();
                break;
            case CurrentBanner.Big:
                _previousBanner = CurrentBanner.Big;
                HideBigBanner();
                break;
            default:
                _previousBanner = CurrentBanner.Nothing;
                HideAllBanner();
                break;
        }
        _currentBanner = CurrentBanner.Nothing;
    }

    public void ShowPreviousCurrentBanner()
    {
        if (!RespawnPreviousBanner)
        {
            Log.Info("we will show their ads again");
            return;
        }
        switch (_previousBanner)
        {
            case CurrentBanner.Smart:
                ShowBanner(_prevoisAdSize, _prevoisAdPos);
                break;
            case CurrentBanner.Big:
                ShowBigBanner(_prevoisAdSize, _prevoisAdPos);
                break;
            default:
                Log.Info("No Ad to show");
                break;
        }
        Log.Info("we will show their ads again");
    }

    public virtual void ShowInterstitial() => BrinmorAdsManager.ShowInterstitialAd();

    public void ShowRewardedAd()
    {
        var network = NetworkAdsManager.sharedManager();
        var networkHas = network != null && network.isRewardedAdAvailable();
        if (!networkHas && !MediationSdk.IsRewardedVideoAvailable((int)MediationPlaceholder.Default))
            return;
        BrinmorAdsManager.ShowRewardedAd(RewardedAdSuccessCalled);
    }

    public void RewardedAdSuccessCalled() => Log.Info("RewardedAdSuccessCalled");

    public void RewardedAdNotAvailable() => Log.Info("rewarded ad not available, show UI accordingly");

    public void TestingBannerButton() => ShowBanner(AdSize.Banner, AdPosition.Top);

    public void TestingBigBannerButton() => ShowBigBanner(AdSize.MediumRectangle, AdPosition.BottomLeft);

    /// <summary>Waits in real time, so banners still change while the game is frozen, then runs the action once.</summary>
    public IEnumerator<Wait> WaitForSecondsAndExecuteRealTime(float waitTime, Action _action)
    {
        yield return Wait.RealSeconds(waitTime);
        _action();
    }
}
