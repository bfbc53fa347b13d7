namespace Wreckfield.Sdk;

/// <summary>A banner of the mobile ads SDK: created with its size and anchor, shown on screen once loaded.</summary>
public sealed class BannerView
{
    private bool _destroyed;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>What the stand-in's banner says, made once: banners are drawn every frame.</summary>
    internal string Label => _label ??= "Test ad " + Size + " - " + UnitId;

    private string? _label;

    public bool IsDestroyed => _destroyed;

    public event Action? OnBannerAdLoaded;

    public event Action<string>? OnBannerAdLoadFailed;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed)
            throw new InvalidOperationException("the banner view was destroyed");
        AdsDevice.Record(AdFormat.Banner, UnitId, request);
        AdsDevice.Later(() =>
        {
            if (_destroyed)
                return;
            if (AdsSettings.Fills(UnitId))
            {
                IsLoaded = true;
                OnBannerAdLoaded?.Invoke();
            }
            else
            {
                OnBannerAdLoadFailed?.Invoke("No fill for " + UnitId);
            }
        }, this);
    }

    /// <summary>On screen from now on (once loaded).</summary>
    public void Show()
    {
        if (_destroyed)
            throw new InvalidOperationException("the banner view was destroyed");
        AdsDevice.AddBanner(this);
    }

    /// <summary>A tap on the banner: its ad opens and closes again (the stand-in opens no page).</summary>
    public void Tap()
    {
        if (!IsLoaded)
            return;
        OnAdFullScreenContentOpened?.Invoke();
        OnAdFullScreenContentClosed?.Invoke();
    }

    public void Hide() => AdsDevice.RemoveBanner(this);

    public void Destroy()
    {
        _destroyed = true;
        IsLoaded = false;
        OnBannerAdLoaded = null;
        OnBannerAdLoadFailed = null;
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
        AdsDevice.Cancel(this);
        AdsDevice.RemoveBanner(this);
    }
}
