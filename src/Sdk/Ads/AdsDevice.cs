using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Sdk;

/// <summary>
/// The screen and clock the ad stand-ins share: answers to loads arrive here after their latency and are handed
/// out on the main thread at the start of a frame; banners and full-screen ads are drawn over everything; a
/// full-screen ad takes the input and puts the game in the background until it closes. State belongs to the
/// current world and starts afresh with a new one.
/// </summary>
public static class AdsDevice
{
    private sealed record Pending(double Due, Action Action, object? Owner);

    private static readonly List<Pending> Queue = new();
    private static readonly List<SentRequest> Sent = new();
    private static readonly List<BannerView> Shown = new();
    private static World? _world;
    private static FullScreenShow? _full;
    private static string? _toast;
    private static double _toastUntil;
    private static bool _hooked;
    private static bool _mouseWasDown;
    private static bool _pressedOnClose;
    private static readonly Key[] CloseKeys = { Key.Enter, Key.Space, Key.Escape };
    private static readonly bool[] KeyWasDown = new bool[3];
    private static bool _padWasDown;
    private static readonly Action<IPainter2D> DrawAction = Draw;

    /// <summary>The loads received in this world, oldest first.</summary>
    public static IReadOnlyList<SentRequest> Requests
    {
        get
        {
            Ensure();
            return Sent;
        }
    }

    /// <summary>The banners on screen (loaded and shown), in the order shown.</summary>
    public static IReadOnlyList<BannerView> VisibleBanners
    {
        get
        {
            Ensure();
            return Shown.Where(b => b.IsLoaded).ToList();
        }
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public static FullScreenKind? FullScreen
    {
        get
        {
            Ensure();
            return _full?.Kind;
        }
    }

    /// <summary>Where the full-screen ad was loaded from ("network" or "mediation").</summary>
    public static string? FullScreenSource => _full?.Source;

    /// <summary>The toast on screen, if any.</summary>
    public static string? Toast
    {
        get
        {
            Ensure();
            return _toast != null && Time.RealNow < _toastUntil ? _toast : null;
        }
    }

    /// <summary>Whether the device was told to keep the screen on.</summary>
    public static bool ScreenKeptAwake { get; private set; }

    /// <summary>True when the full-screen ad's close control can be used now.</summary>
    public static bool CanClose => _full != null && CloseAllowed(_full);

    /// <summary>The close (or Continue) button of the full-screen ad, in window pixels.</summary>
    public static Rect CloseButton(Vector2 screen)
    {
        var s = Scale(screen);
        if (_full?.Kind == FullScreenKind.AppOpen)
            return new Rect(screen.X / 2f - 160f * s, screen.Y - 150f * s, 320f * s, 90f * s);
        return new Rect(screen.X - 90f * s, 20f * s, 70f * s, 70f * s);
    }

    /// <summary>Presses the full-screen ad's close control, as a player would (tests); false when it cannot close yet.</summary>
    public static bool PressClose()
    {
        Ensure();
        if (_full == null || !CloseAllowed(_full))
            return false;
        CloseFull();
        return true;
    }

    public static void KeepScreenAwake()
    {
        Ensure();
        if (!ScreenKeptAwake)
            Log.Info("Device: screen set never to sleep");
        ScreenKeptAwake = true;
    }

    public static void ShowToast(string text)
    {
        Ensure();
        _toast = text;
        _toastUntil = Time.RealNow + AdsSettings.ToastSeconds;
        Log.Info("Toast: " + text);
    }

    internal static void Record(AdFormat format, string unitId, AdRequest? request)
    {
        Ensure();
        var extras = request == null ? new Dictionary<string, string>() : new Dictionary<string, string>(request.Extras);
        Sent.Add(new SentRequest(format, unitId, extras, Time.RealNow));
    }

    /// <summary>Runs the action after the load latency, at the start of a frame.</summary>
    internal static void Later(Action action, object? owner = null) => After(AdsSettings.LatencySeconds, action, owner);

    internal static void After(double seconds, Action action, object? owner = null)
    {
        Ensure();
        Queue.Add(new Pending(Time.RealNow + seconds, action, owner));
    }

    /// <summary>Drops the answers still due to an ad object (it was destroyed).</summary>
    internal static void Cancel(object owner)
    {
        Ensure();
        Queue.RemoveAll(p => ReferenceEquals(p.Owner, owner));
    }

    internal static void AddBanner(BannerView view)
    {
        Ensure();
        if (!Shown.Contains(view))
            Shown.Add(view);
    }

    internal static void RemoveBanner(BannerView view)
    {
        Ensure();
        Shown.Remove(view);
    }

    /// <summary>Puts a full-screen ad up; false (nothing shown) when one is already up.</summary>
    internal static bool Open(FullScreenShow show)
    {
        Ensure();
        if (_full != null)
            return false;
        show.OpenedAt = Time.RealNow;
        _full = show;
        _pressedOnClose = false;
        _world?.SetAppPaused(true);
        return true;
    }

    private static bool CloseAllowed(FullScreenShow f) => f.Kind switch
    {
        FullScreenKind.Interstitial => Time.RealNow - f.OpenedAt >= AdsSettings.InterstitialCloseSeconds,
        _ => true,
    };

    private static void CloseFull()
    {
        var f = _full;
        if (f == null)
            return;
        _full = null;
        // The SDK hears of the close while the game is still in the background, as on a phone.
        try
        {
            f.Close(f.Earned);
        }
        finally
        {
            _world?.SetAppPaused(false);
        }
    }

    /// <summary>Starts this world's device state afresh when the world changed; every SDK entry point calls it first.</summary>
    internal static void Ensure()
    {
        if (!_hooked)
        {
            _hooked = true;
            Input.Polled += OnFrameStart;
            Overlays.Add(DrawAction);
        }
        var world = World.Current;
        if (ReferenceEquals(world, _world))
            return;
        _world = world;
        Queue.Clear();
        Sent.Clear();
        Shown.Clear();
        _full = null;
        _toast = null;
        ScreenKeptAwake = false;
        MediationSdk.ResetForNewWorld();
        MobileAds.ResetForNewWorld();
    }

    private static void OnFrameStart()
    {
        if (!ReferenceEquals(World.Current, _world))
            return;
        RunDue();
        if (_full is { } f)
        {
            if (f.Kind == FullScreenKind.Rewarded && !f.Earned && Time.RealNow - f.OpenedAt >= AdsSettings.RewardedSeconds)
            {
                f.Earned = true;
                f.Earn?.Invoke();
            }
            HandleInput(f);
        }
        else
        {
            _mouseWasDown = Input.Current.MouseButtons[0];
        }
    }

    private static void RunDue()
    {
        if (Queue.Count == 0)
            return;
        var now = Time.RealNow + 1e-6;
        // Answers due now, oldest first; answers queued while running wait for a later frame.
        var due = Queue.Where(p => p.Due <= now).OrderBy(p => p.Due).ToList();
        foreach (var p in due)
        {
            if (!Queue.Remove(p))
                continue;
            try
            {
                p.Action();
            }
            catch (Exception e)
            {
                Log.Error("Ads SDK callback failed: " + e.GetType().Name + ": " + e.Message);
            }
        }
    }

    /// <summary>The ad reads the raw input and then hides it from the game: a click on the ad never reaches a button below.</summary>
    private static void HandleInput(FullScreenShow f)
    {
        var now = Input.Current;
        var screen = now.WindowSize;
        var down = now.MouseButtons[0];
        var onClose = CloseButton(screen).Contains(now.Mouse);
        var close = false;
        if (down && !_mouseWasDown)
            _pressedOnClose = onClose;
        if (!down && _mouseWasDown && _pressedOnClose && onClose)
            close = true;
        _mouseWasDown = down;
        for (var i = 0; i < CloseKeys.Length; i++)
        {
            var held = now.Keys[(int)CloseKeys[i]];
            if (!held && KeyWasDown[i])
                close = true;
            KeyWasDown[i] = held;
        }
        var pad = false;
        foreach (var g in now.Gamepads)
            pad |= g.Connected && (g.Buttons[(int)GamepadButton.A] || g.Buttons[(int)GamepadButton.B]);
        if (!pad && _padWasDown)
            close = true;
        _padWasDown = pad;

        Input.Previous.CopyTo(now);
        now.WindowSize = screen;
        if (close && CloseAllowed(f))
            CloseFull();
    }

    private static float Scale(Vector2 screen) => Math.Max(0.5f, screen.Y / 720f);

    private static void Draw(IPainter2D p)
    {
        if (!ReferenceEquals(World.Current, _world))
            return;
        var screen = p.ScreenSize;
        var s = Scale(screen);
        foreach (var b in Shown)
            if (b.IsLoaded)
                AdArt.DrawBanner(p, b, BannerRect(b.Size, b.Position, screen), s);
        if (_full != null)
            AdArt.DrawFullScreen(p, _full, screen, s, CloseButton(screen), CloseAllowed(_full), Time.RealNow - _full.OpenedAt);
        if (Toast is { } text)
            AdArt.DrawToast(p, text, screen, s);
    }

    /// <summary>Where a banner of this size sits at this anchor, in window pixels.</summary>
    public static Rect BannerRect(AdSize size, AdPosition position, Vector2 screen)
    {
        var s = Scale(screen);
        var w = size.FullWidth ? screen.X : size.Width * s;
        var h = size.Height * s;
        var x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => screen.X - w,
            _ => (screen.X - w) / 2f,
        };
        var y = position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0f,
            AdPosition.Center => (screen.Y - h) / 2f,
            _ => screen.Y - h,
        };
        return new Rect(x, y, w, h);
    }
}
