/*
 * Checks the network ads manager by itself: falling through a list of unit ids, loading flags,
 * calls before initialisation, and handing over rewards. Started places the manager, lets the test
 * change its id lists, and initialises it, which begins the first loads. Tests then wait for the
 * answers, show an ad and read the requests AdsDevice has recorded. The last tests cover the pause
 * that a full-screen ad puts on the game, with FrameCounter as witness.
 */
using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Ads;

public class NetworkAdsTests
{
    /// <summary>
    /// setUp runs before initialisation, so the first loads already use the test's id lists. The
    /// 0.2 s cover initialisation only; tests that need a loaded ad wait longer.
    /// </summary>
    private static AdsFixture Started(Action<NetworkAdsManager>? setUp = null, bool consent = false)
    {
        var f = new AdsFixture().Place(facade: false, mediation: false, setUp: setUp);
        f.Network!.initializeAds(consent, null);
        f.Run(0.2f);
        return f;
    }

    [Fact]
    public void Failing_unit_ids_fall_through_to_the_next_and_a_new_first_load_starts_again_at_the_first()
    {
        using var f = Started(n => n.interID = new List<string> { "failA", "failB", "inter-good" });
        // Each id is tried only after the one before has failed, so the wait covers three answers.
        // The index goes 0, 1, 2 and stops at the id that fills.
        f.Run(1.6f);
        Assert.Equal(new[] { "failA", "failB", "inter-good" }, f.Requests(AdFormat.Interstitial).Select(r => r.UnitId));
        Assert.Equal(2, f.Network!.interIndex);
        Assert.False(f.Network.isInterLoading);
        Assert.Equal(2, f.Count(NetworkAdsManager.TAG + "HandleFailedToReceiveInterstitialAd event received with message: No fill for " + "failA") +
            f.Count(NetworkAdsManager.TAG + "HandleFailedToReceiveInterstitialAd event received with message: No fill for " + "failB"));

        f.Network.ShowInterstitialAd();
        f.Run(2.1f);
        AdsDevice.PressClose();
        // Closing the ad starts the next load at index 0, even though the last good id was at
        // index 2.
        Assert.Equal("failA", f.Requests(AdFormat.Interstitial).Last().UnitId);
        Assert.Equal(0, f.Network.interIndex);
    }

    [Fact]
    public void Every_id_failing_clears_the_loading_flag_so_the_next_request_tries_again()
    {
        using var f = Started(n => n.rewardedID = new List<string> { "failR1", "failR2" });
        f.Run(1.2f);
        Assert.False(f.Network!.isRewardedLoading);
        Assert.True(f.Logged("rewarded ad failed"));
        // The question itself starts a load when nothing is ready, which is why the loading flag
        // is false before it and true after it.
        Assert.False(f.Network.isRewardedAdAvailable());
        Assert.True(f.Network.isRewardedLoading);
        Assert.Equal("failR1", f.Requests(AdFormat.Rewarded).Last().UnitId);
    }

    [Fact]
    public void A_banner_request_while_the_slot_loads_does_nothing_and_hiding_it_frees_the_slot()
    {
        using var f = Started();
        var n = f.Network!;
        n.ShowBannerAd(AdSize.SmartBanner, AdPosition.Top);
        // Ignored rather than queued: the slot is still loading, so the device records one request
        // only.
        n.ShowBannerAd(AdSize.Banner, AdPosition.Bottom);
        Assert.Single(f.Requests(AdFormat.Banner));
        Assert.True(n.isBannerLoading);

        // Hidden mid-load: its answer never comes, so the slot must not stay "loading".
        n.HideBannerAd();
        Assert.False(n.isBannerLoading);
        // Asks for a different size and place from the first call, so the banner that appears must
        // come from this request.
        n.ShowBannerAd(AdSize.Banner, AdPosition.Bottom);
        f.Run(0.6f);
        var shown = Assert.Single(f.Banners);
        Assert.Equal((AdSize.Banner, AdPosition.Bottom), (shown.Size, shown.Position));
        Assert.True(f.Logged("<color=red>===================Banner Request==================</color>"));
    }

    [Fact]
    public void Calls_before_initialisation_are_logged_and_ignored()
    {
        // Neither the front nor the test initialises the manager here, so each call should stop at
        // its own check and log its own line.
        using var f = new AdsFixture().Place(facade: false, mediation: false);
        var n = f.Network!;
        n.ShowBannerAd(AdSize.SmartBanner, AdPosition.Top);
        n.ShowLargeBannerAd(AdSize.MediumRectangle, AdPosition.TopRight);
        n.ShowInterstitialAd();
        n.ShowRewardedAd(null);
        Assert.False(n.isRewardedAdAvailable());
        Assert.False(n.isInterstitialAdAvailable());
        foreach (var line in new[]
        {
            "BannerShow! NetworkAds is Not Initialized yet.", "LargeBannerShow! NetworkAds is Not Initialized yet.",
            "InterstitialShow! NetworkAds is Not Initialized yet.", "RewardedShow! NetworkAds is Not Initialized yet.",
            "RewaredAvailable! NetworkAds is Not Initialized yet.", "isInterstitialAvailable! NetworkAds is Not Initialized yet.",
        })
            Assert.True(f.Logged(NetworkAdsManager.TAG + line), line);
        // No call may send a request before initialisation, not even the availability questions,
        // which can start loads later on.
        Assert.Empty(AdsDevice.Requests);
    }

    [Fact]
    public void Showing_a_rewarded_ad_with_none_loaded_says_so_and_starts_a_load()
    {
        // The front stays in the scene to initialise the network, and the only id in the list
        // fails, so no rewarded ad is ever ready.
        using var f = new AdsFixture().Place(mediation: false, setUp: n => n.rewardedID = new List<string> { "failOnly" });
        f.Run(1f);
        // The start-up lines are dropped, so the message found below comes from this show call.
        Log.Clear();
        f.Network!.ShowRewardedAd(() => { });
        Assert.True(f.Logged("rewarded ad not available, show UI accordingly"));
        Assert.True(f.Network.isRewardedLoading);
        Assert.Null(AdsDevice.FullScreen);
    }

    [Fact]
    public void The_earned_reward_is_handed_over_in_the_next_frame_then_a_new_rewarded_ad_loads()
    {
        using var f = Started();
        f.Run(0.6f);
        var paid = 0;
        f.Network!.ShowRewardedAd(() => paid++);
        Assert.False(AppOpenAdManager._bShowOpenAppNow);
        f.Run(5.1f);
        // The reward is only marked as earned at this point. The callback waits for a frame of the
        // game, and none runs while the ad is up.
        Assert.True(f.Network.isRewarded); // earned while the game is in the background
        Assert.Equal(0, paid);
        var loads = f.Requests(AdFormat.Rewarded).Count();
        AdsDevice.PressClose();
        // Closing resumes the game but does not pay yet; the next frame does, and also starts the
        // next load.
        Assert.Equal(0, paid);
        f.Frames(1);
        Assert.Equal(1, paid);
        Assert.True(f.Logged(NetworkAdsManager.TAG + "Giving Reward"));
        Assert.Equal(loads + 1, f.Requests(AdFormat.Rewarded).Count());
        // Further frames must not pay the same reward again.
        f.Frames(5);
        Assert.Equal(1, paid);
        // The app-open flag comes back on about 3 s after the close, so a return soon after the
        // video brings no second ad.
        f.Run(3.1f);
        Assert.True(AppOpenAdManager._bShowOpenAppNow);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_earns_nothing()
    {
        using var f = Started();
        f.Run(0.6f);
        var paid = 0;
        f.Network!.ShowRewardedAd(() => paid++);
        // 3 s is late enough for the close button, which comes at 2 s, and too early for the
        // reward.
        f.Run(3f);
        Assert.True(AdsDevice.PressClose());
        f.Frames(3);
        Assert.Equal(0, paid);
        Assert.False(f.Host.World.Paused);
    }

    [Fact]
    public void A_full_screen_ad_takes_the_input_and_the_game_stands_still_until_it_closes()
    {
        using var f = Started();
        f.Run(0.6f);
        var steps = new SceneObject("Counter").AddComponent<FrameCounter>();
        f.Frames(2);
        f.Network!.ShowInterstitialAd();
        // Read after the show call, so any later rise would mean that the game ran behind the ad.
        var frozenAt = steps.Frames;
        // The pause notice arrives within the show call, before another frame runs.
        Assert.Equal(new[] { true }, steps.Pauses);
        f.Run(1f);
        Assert.Equal(frozenAt, steps.Frames);

        // A click on the close button before it shows does nothing; after 2 s it closes the ad.
        var close = AdsDevice.CloseButton(new System.Numerics.Vector2(1280f, 720f)).Center;
        f.Host.ClickAt(close);
        Assert.NotNull(AdsDevice.FullScreen);
        // 1 s + 1.1 s = 2.1 s, just past the moment when the close button appears.
        f.Run(1.1f);
        f.Host.ClickAt(close);
        Assert.Null(AdsDevice.FullScreen);
        Assert.Equal(new[] { true, false }, steps.Pauses);
        f.Frames(2);
        Assert.True(steps.Frames > frozenAt);
    }

    /// <summary>
    /// Records what a game component experiences: the frames it is given and the pause notices in
    /// the order they arrive, so a missing or repeated notice shows up in the list.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Frames;
        public readonly List<bool> Pauses = new();

        protected override void OnFrame() => Frames++;

        protected override void OnAppPause(bool paused) => Pauses.Add(paused);
    }
}
