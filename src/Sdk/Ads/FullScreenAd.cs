/*
 * Takes an ad from LoadAd to a single Show, with AdsDevice holding both the delayed answer and the
 * screen. The answer sets _loaded and raises OnAdLoaded, or raises OnAdFailedToLoad. Show then
 * uses up _loaded and hands over callbacks through which the device reports reward and close.
 * Subclasses supply Kind and Format, and override Earned if they pay a reward.
 */
namespace Wreckfield.Sdk;

/// <summary>What the mobile ads SDK's interstitial, rewarded and app-open ads share: load, show once, events.</summary>
public abstract class FullScreenAd
{
    private bool _destroyed;

    protected FullScreenAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }

    public abstract FullScreenKind Kind { get; }

    protected abstract AdFormat Format { get; }

    public bool IsDestroyed => _destroyed;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action<string>? OnAdFailedToShow;

    public event Action? OnAdImpressionRecorded;

    /// <summary>Currency code and value in micros.</summary>
    public event Action<string, long>? OnAdPaid;

    private bool _loaded;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed)
            throw new InvalidOperationException("the ad was destroyed");
        AdsDevice.Record(Format, UnitId, request);
        AdsDevice.Later(() =>
        {
            if (_destroyed)
                return;
            // Fill is looked up when the answer runs, so a setting changed during the latency
            // still counts.
            if (AdsSettings.Fills(UnitId))
            {
                // Set before the event, so a handler can call Show straight away.
                _loaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                OnAdFailedToLoad?.Invoke("No fill for " + UnitId);
            }
        }, this);
    }

    /// <summary>Shows the loaded ad over everything; it can be shown once. Throws when nothing is loaded.</summary>
    public void Show()
    {
        if (!IsLoaded())
            throw new InvalidOperationException("the ad is not loaded");
        // Used up before Open is tried: a show refused because another ad is up also needs a new
        // LoadAd.
        _loaded = false;
        var opened = AdsDevice.Open(new FullScreenShow
        {
            Kind = Kind,
            Source = "network",
            UnitId = UnitId,
            Earn = Earned,
            Close = _ => OnAdClosed?.Invoke(),
        });
        if (!opened)
        {
            OnAdFailedToShow?.Invoke("Another full-screen ad is on screen");
            return;
        }
        OnAdOpening?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke("USD", 0);
    }

    /// <summary>
    /// Clearing the handlers also silences an ad already on screen, whose close callback reads
    /// OnAdClosed only when it runs.
    /// </summary>
    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdOpening = null;
        OnAdClosed = null;
        OnAdFailedToShow = null;
        OnAdImpressionRecorded = null;
        OnAdPaid = null;
        AdsDevice.Cancel(this);
    }

    /// <summary>A rewarded ad pays here; others earn nothing.</summary>
    protected virtual void Earned()
    {
    }
}
