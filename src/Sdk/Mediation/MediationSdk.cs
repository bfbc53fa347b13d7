/*
 * Simulates an ad-mediation SDK on top of AdsDevice, which supplies the delays and the full-screen
 * display, while AdsSettings decides what fills. Initialize must finish before a load does
 * anything; a load then fills one of two shared caches, and a show spends it and reports back
 * through the events when the ad closes. State is static, so callers share the caches, the consent
 * and the event subscribers until ResetForNewWorld clears them.
 */
using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Sdk;

/// <summary>
/// The ad-mediation SDK, addressed by numbered placeholders: initialise with a consent flag, then per placeholder
/// load, ask and show interstitials and rewarded videos. Its events arrive on the main thread. As with a real
/// mediation SDK, a placeholder is a label on one shared cache per format: an interstitial or video loaded for
/// any placeholder serves every placeholder whose unit id fills.
/// </summary>
public static class MediationSdk
{
    /// <summary>
    /// One format's stock, at most a single ad. Load moves it from empty to Loading, then to Ready
    /// or back to empty; a show empties it again.
    /// </summary>
    private sealed class Cache
    {
        public bool Ready;
        public bool Loading;
    }

    private static readonly Cache Interstitials = new();
    private static readonly Cache Rewarded = new();
    /// <summary>
    /// True between an accepted Initialize and its delayed completion, so a second call in that gap
    /// is refused too.
    /// </summary>
    private static bool _initialising;

    private static bool _initialized;

    public static bool IsInitialized
    {
        get
        {
            AdsDevice.Ensure();
            return _initialized;
        }
        private set => _initialized = value;
    }

    /// <summary>The consent flag of the initialisation the SDK honoured (the first).</summary>
    private static bool? _consent;

    /// <summary>
    /// Null until an Initialize is accepted, then set at once, so it can be read before
    /// IsInitialized turns true.
    /// </summary>
    public static bool? Consent
    {
        get
        {
            AdsDevice.Ensure();
            return _consent;
        }
        private set => _consent = value;
    }

    private static Action? _OnInitializationSuccess;

    /// <summary>
    /// Not replayed: a handler added after initialisation has completed is not called for it, so
    /// late subscribers should check IsInitialized as well.
    /// </summary>
    public static event Action? OnInitializationSuccess
    {
        add
        {
            AdsDevice.Ensure();
            _OnInitializationSuccess += value;
        }
        remove => _OnInitializationSuccess -= value;
    }

    private static Action<int>? _OnInterstitialFailedToLoad;

    public static event Action<int>? OnInterstitialFailedToLoad
    {
        add
        {
            AdsDevice.Ensure();
            _OnInterstitialFailedToLoad += value;
        }
        remove => _OnInterstitialFailedToLoad -= value;
    }

    private static Action<int>? _OnInterstitialClosed;

    public static event Action<int>? OnInterstitialClosed
    {
        add
        {
            AdsDevice.Ensure();
            _OnInterstitialClosed += value;
        }
        remove => _OnInterstitialClosed -= value;
    }

    private static Action<int>? _OnRewardedVideoCompleted;

    public static event Action<int>? OnRewardedVideoCompleted
    {
        add
        {
            AdsDevice.Ensure();
            _OnRewardedVideoCompleted += value;
        }
        remove => _OnRewardedVideoCompleted -= value;
    }

    private static Action<int>? _OnRewardedVideoClosed;

    public static event Action<int>? OnRewardedVideoClosed
    {
        add
        {
            AdsDevice.Ensure();
            _OnRewardedVideoClosed += value;
        }
        remove => _OnRewardedVideoClosed -= value;
    }

    /// <summary>The unit id behind a placeholder, for the fill settings.</summary>
    public static string UnitId(int placeholder) => "mediation-" + placeholder.ToString(CultureInfo.InvariantCulture);

    public static void Initialize(bool userConsent)
    {
        AdsDevice.Ensure();
        // With services off nothing is stored and no event is raised, so callers must not wait on
        // OnInitializationSuccess; a later call can still succeed.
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
            // Set before the event, so a handler can start loading straight away without Load
            // turning it down.
            IsInitialized = true;
            _initialising = false;
            _OnInitializationSuccess?.Invoke();
        });
    }

    public static bool IsInterstitialAvailable(int placeholder)
    {
        AdsDevice.Ensure();
        // Readiness is shared but fill is asked per placeholder: after a load for 1 succeeds,
        // placeholder 2 is available too if "mediation-2" fills.
        return Interstitials.Ready && AdsSettings.Fills(UnitId(placeholder));
    }

    public static bool IsRewardedVideoAvailable(int placeholder)
    {
        AdsDevice.Ensure();
        return Rewarded.Ready && AdsSettings.Fills(UnitId(placeholder));
    }

    /// <summary>
    /// The event is read when the load fails, so handlers added while it was pending are called as
    /// well.
    /// </summary>
    public static void LoadInterstitial(int placeholder) =>
        Load(placeholder, AdFormat.MediationInterstitial, Interstitials, p => _OnInterstitialFailedToLoad?.Invoke(p));

    /// <summary>
    /// A failed rewarded load raises no event; callers only see IsRewardedVideoAvailable stay
    /// false.
    /// </summary>
    public static void LoadRewardedVideo(int placeholder) =>
        Load(placeholder, AdFormat.MediationRewarded, Rewarded, null);

    public static void ShowInterstitial(int placeholder)
    {
        AdsDevice.Ensure();
        if (!IsInterstitialAvailable(placeholder))
            return;
        // Spent before opening, so one load pays for one show and the next load can begin while
        // this ad is up.
        Interstitials.Ready = false;
        AdsDevice.Open(new FullScreenShow
        {
            Kind = FullScreenKind.Interstitial,
            Source = "mediation",
            UnitId = UnitId(placeholder),
            Close = _ => _OnInterstitialClosed?.Invoke(placeholder),
        });
    }

    public static void ShowRewardedVideo(int placeholder)
    {
        AdsDevice.Ensure();
        if (!IsRewardedVideoAvailable(placeholder))
            return;
        Rewarded.Ready = false;
        AdsDevice.Open(new FullScreenShow
        {
            Kind = FullScreenKind.Rewarded,
            Source = "mediation",
            UnitId = UnitId(placeholder),
            Close = earned =>
            {
                // Completed comes before closed, and only if the reward was earned; closed is
                // raised either way.
                if (earned)
                    _OnRewardedVideoCompleted?.Invoke(placeholder);
                _OnRewardedVideoClosed?.Invoke(placeholder);
            },
        });
    }

    /// <summary>Takes down every banner this SDK put up.</summary>
    public static void HideAllAds() => MediationBanner.HideAll();

    private static void Load(int placeholder, AdFormat format, Cache cache, Action<int>? failed)
    {
        AdsDevice.Ensure();
        // A refused request is dropped without a failure event. If 2 is requested while 1 is
        // loading, only 1 can be reported as failed.
        if (!IsInitialized || cache.Ready || cache.Loading)
            return;
        cache.Loading = true;
        var unit = UnitId(placeholder);
        AdsDevice.Record(format, unit, null);
        AdsDevice.Later(() =>
        {
            // Cleared before the failure callback, so a handler may call load again from inside
            // it.
            cache.Loading = false;
            if (AdsSettings.Fills(unit))
                cache.Ready = true;
            else
                failed?.Invoke(placeholder);
        });
    }

    /// <summary>
    /// Writes the backing fields directly, so resetting does not pass through AdsDevice.Ensure.
    /// Subscribers are dropped too and must subscribe again, and Initialize has to be called anew.
    /// </summary>
    internal static void ResetForNewWorld()
    {
        Interstitials.Ready = Interstitials.Loading = false;
        Rewarded.Ready = Rewarded.Loading = false;
        _initialising = false;
        _initialized = false;
        _consent = null;
        _OnInitializationSuccess = null;
        _OnInterstitialFailedToLoad = null;
        _OnInterstitialClosed = null;
        _OnRewardedVideoCompleted = null;
        _OnRewardedVideoClosed = null;
        MediationBanner.HideAll();
    }
}
