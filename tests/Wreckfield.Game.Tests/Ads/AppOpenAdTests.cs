/*
 * Checks when an app-open ad appears: once at launch, then on a return to the app, unless another
 * full-screen ad closed shortly before. A return is simulated with NotifyAppPause, and the tests
 * also follow the banner, which is taken down for the ad and put back afterwards. Most tests first
 * wait 0.6 s and close the launch ad, so that the next ad loaded is held for a return.
 */
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Ads;

public class AppOpenAdTests
{
    [Fact]
    public void The_first_app_open_ad_loaded_is_shown_at_once_and_later_ones_wait_for_a_return()
    {
        using var f = new AdsFixture().Place(appOpen: true);
        Assert.True(AppOpenAdManager._bShowOpenAppNow);
        f.Run(0.6f);
        Assert.Equal(FullScreenKind.AppOpen, AdsDevice.FullScreen);
        // The first show uses up this flag, which is why the ad loaded after the close stays in
        // hand.
        Assert.False(f.AppOpen!.firstRunOnly);
        Assert.True(f.AppOpen.isShowingAd);

        AdsDevice.PressClose();
        Assert.True(f.Logged("BrinmorPlugin:: Closed app open ad"));
        f.Run(0.6f);
        Assert.NotNull(f.AppOpen.ad); // loaded again, not shown
        Assert.Null(AdsDevice.FullScreen);
    }

    [Fact]
    public void Coming_back_to_the_app_hides_the_banner_shows_the_ad_and_puts_the_banner_back_after_it()
    {
        using var f = new AdsFixture().Place(appOpen: true);
        f.Run(0.6f);
        AdsDevice.PressClose();
        f.Facade!.ShowBanner();
        f.Run(1f);
        Assert.Single(f.Banners);

        f.Host.World.NotifyAppPause(true);
        // The ad is expected inside the resume call itself, as no frame runs before the asserts.
        f.Host.World.NotifyAppPause(false);
        Assert.True(f.Logged("OPENNNNNNNNNN"));
        Assert.Equal(FullScreenKind.AppOpen, AdsDevice.FullScreen);
        Assert.Empty(f.Banners);
        Assert.Equal(CurrentBanner.Smart, f.Facade._previousBanner);

        // Clicks through the host rather than calling PressClose, so input handling is covered
        // too. This ad can be closed at once, without the interstitial's 2 s wait.
        f.Host.ClickAt(AdsDevice.CloseButton(new System.Numerics.Vector2(1280f, 720f)).Center); // "Continue"
        Assert.Null(AdsDevice.FullScreen);
        f.Run(1f);
        Assert.Single(f.Banners);
    }

    [Fact]
    public void Within_3_s_of_an_interstitial_closing_a_return_shows_nothing_and_leaves_the_banner()
    {
        using var f = new AdsFixture().Place(appOpen: true);
        f.Run(0.6f);
        AdsDevice.PressClose();
        f.Facade!.ShowBanner();
        f.Run(1f);
        f.Facade.ShowInterstitial();
        Assert.False(AppOpenAdManager._bShowOpenAppNow);
        f.Run(2.1f);
        AdsDevice.PressClose();
        // The return comes 1 s after the close, inside the 3 s window. The later 2.2 s bring it to
        // 3.2 s, when the flag is on again.
        f.Run(1f);
        f.Host.World.NotifyAppPause(true);
        f.Host.World.NotifyAppPause(false);
        Assert.Null(AdsDevice.FullScreen);
        Assert.Single(f.Banners);

        f.Run(2.2f);
        Assert.True(AppOpenAdManager._bShowOpenAppNow);
        f.Host.World.NotifyAppPause(false);
        Assert.Equal(FullScreenKind.AppOpen, AdsDevice.FullScreen);
    }

    [Fact]
    public void With_no_app_open_ad_to_show_the_banner_taken_down_goes_straight_back()
    {
        using var f = new AdsFixture().Place(appOpen: true);
        // Both ids are switched off before their requests are answered, so no launch ad ever
        // appears and nothing needs closing.
        foreach (var id in new[] { "network-app-open-1", "network-app-open-2" })
            AdsSettings.SetFill(id, false);
        f.Facade!.ShowBanner();
        f.Run(1.5f);
        Assert.Null(AdsDevice.FullScreen);
        // The index goes from 0 to 1 on the first failure and stays at 1, the last id, even after
        // the return below.
        Assert.Equal(1, f.AppOpen!.appOpenIndex); // a failing id moves the index on for the run

        f.Host.World.NotifyAppPause(false);
        Assert.True(f.Logged("BrinmorPlugin:: IsAdAvailable: False"));
        f.Run(1f);
        Assert.Single(f.Banners);
        Assert.Equal(1, f.AppOpen.appOpenIndex);
    }
}
