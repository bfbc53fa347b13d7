using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>
/// App-open ads: the first one loaded after launch is shown at once, and one is shown whenever the app comes back
/// to the front, except in the few seconds after a full-screen ad closed.
/// </summary>
public class AppOpenAdManager : Component
{
    private const string Prefix = "BrinmorPlugin:: ";

    private static AppOpenAdManager? instance;
    private static World? instanceWorld;

    /// <summary>May a return to the foreground show an app-open ad; false while a full-screen ad is (or just was) up.</summary>
    public static bool _bShowOpenAppNow;

    public static AppOpenAdManager? Instance => instance is { IsAlive: true } m && instanceWorld == World.Current ? m : null;

    public List<string> AppOpenID = new() { "network-app-open-1", "network-app-open-2" };

    public AppOpenAd? ad;
    public bool isShowingAd;

    /// <summary>The next successful load is shown at once (the launch ad).</summary>
    public bool firstRunOnly = true;

    public int appOpenIndex;

    private Action<int>? _fullScreenClosed;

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
        LoadAd();
        _bShowOpenAppNow = true;
        _fullScreenClosed = _ => Schedule(() => _bShowOpenAppNow = true, 3f);
        MediationSdk.OnInterstitialClosed += _fullScreenClosed;
        MediationSdk.OnRewardedVideoClosed += _fullScreenClosed;
    }

    protected override void OnDestroyed()
    {
        if (_fullScreenClosed == null)
            return;
        MediationSdk.OnInterstitialClosed -= _fullScreenClosed;
        MediationSdk.OnRewardedVideoClosed -= _fullScreenClosed;
    }

    public void LoadAd()
    {
        if (appOpenIndex < 0 || appOpenIndex >= AppOpenID.Count)
        {
            Log.Info(Prefix + "no app-open ad unit id at entry " + appOpenIndex);
            return;
        }
        // Same consent source as the other formats: personalised only when the player agreed.
        var npa = ProgressStore.ReadInt(ProgressKeys.setConsent, 0) == 1 ? "0" : "1";
        var request = new AdRequest().AddExtra("npa", npa);
        AppOpenAd.Load(AppOpenID[appOpenIndex], AdOrientation.LandscapeLeft, request, OnLoadResult);
    }

    private void OnLoadResult(AppOpenAd? loaded, string? error)
    {
        if (!IsAlive)
            return;
        if (loaded == null)
        {
            Log.Info(Prefix + "Failed to load the ad. (reason: " + error + ")");
            if (appOpenIndex < AppOpenID.Count - 1)
            {
                appOpenIndex++;
                LoadAd();
            }
            return;
        }
        Log.Info(Prefix + "AdLoaded Successfully");
        ad = loaded;
        if (firstRunOnly)
        {
            firstRunOnly = false;
            ShowAdIfAvailable();
        }
    }

    /// <summary>Shows the held ad; false when there is none or one is on screen.</summary>
    public bool ShowAdIfAvailable()
    {
        if (ad == null || isShowingAd)
        {
            Log.Info(Prefix + "IsAdAvailable: " + (ad != null));
            Log.Info(Prefix + "IsAdAvailable: " + (ad != null));
            return false;
        }
        Log.Info(Prefix + "Functions Registered");
        var shown = ad;
        shown.OnAdClosed += HandleAdDismissed;
        shown.OnAdFailedToShow += HandleAdFailedToPresent;
        shown.OnAdOpening += HandleAdPresented;
        shown.OnAdImpressionRecorded += HandleImpression;
        shown.OnAdPaid += HandlePaid;
        Log.Info(Prefix + "Show Ad Successfully Called");
        try
        {
            shown.Show();
        }
        catch (Exception e)
        {
            HandleAdFailedToPresent(e.Message);
        }
        return isShowingAd;
    }

    private void HandleAdPresented()
    {
        Log.Info(Prefix + "Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleImpression() => Log.Info(Prefix + "Recorded ad impression");

    private void HandlePaid(string currency, long value) =>
        Log.Info(Prefix + "Received paid event. (currency: " + currency + ", value: " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void HandleAdDismissed()
    {
        Log.Info(Prefix + "Closed app open ad");
        AdsWrapper.Instance?.ShowPreviousCurrentBanner();
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    private void HandleAdFailedToPresent(string message)
    {
        Log.Info(Prefix + "Failed to present the ad (reason: " + message + ")");
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    protected override void OnAppPause(bool paused)
    {
        Log.Info("_bShowOpenAppNow : " + _bShowOpenAppNow);
        if (paused || !_bShowOpenAppNow)
            return;
        var facade = AdsWrapper.Instance;
        facade?.HideCurrentBanner();
        LoadAd();
        // With no app-open ad to show, the banner just taken down goes straight back.
        if (!ShowAdIfAvailable())
            facade?.ShowPreviousCurrentBanner();
        Log.Info("OPENNNNNNNNNN");
    }
}
