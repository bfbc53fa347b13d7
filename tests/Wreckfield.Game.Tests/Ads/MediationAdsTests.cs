/*
 * Checks the mediation manager, AdsManager: rewarded videos and their listener, banners, the
 * missing-video toast and a failed analytics check. Most tests leave out the network manager and
 * the front, so the ads they see come from the mediation alone. A test asks for an ad, plays it
 * with Watch if it is a video, and then compares callbacks and request counts. The last test adds
 * the sample components and drives both fronts through them.
 */
using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Ads;

public class MediationAdsTests
{
    /// <summary>
    /// Counts its callbacks, so a test can tell one reward from two.
    /// </summary>
    private sealed class Listener : Component, IRewardedVideoListener
    {
        public int Completed;

        public void RewardedVideoComplete() => Completed++;
    }

    /// <summary>
    /// A plain component without the listener interface, for the case where the caller cannot be
    /// paid.
    /// </summary>
    private sealed class NotAListener : Component
    {
    }

    private static AdsFixture Started()
    {
        var f = new AdsFixture().Place(network: false, facade: false);
        f.Run(0.8f); // initialised with consent, Default loaded
        Assert.True(MediationSdk.IsInitialized);
        Assert.Equal(true, MediationSdk.Consent);
        return f;
    }

    /// <summary>
    /// Plays the video on screen to the point of reward and closes it. The extra frame lets the
    /// reward be delivered before the caller checks it.
    /// </summary>
    private static void Watch(AdsFixture f)
    {
        f.Run(5.1f);
        Assert.True(AdsDevice.PressClose());
        f.Frames(1);
    }

    [Fact]
    public void Two_requests_before_the_video_ends_reach_the_listener_once_and_a_new_video_loads()
    {
        using var f = Started();
        var listener = new SceneObject("L").AddComponent<Listener>();
        f.Mediation!.CallRewardedAd(listener);
        // This request arrives while the first video is already on screen, and must not register
        // the listener a second time.
        f.Mediation.CallRewardedAd(listener);
        Assert.Equal(FullScreenKind.Rewarded, AdsDevice.FullScreen);
        Watch(f);
        Assert.Equal(1, listener.Completed);
        f.Run(0.6f);
        // The close has started a new load, which is answered within the 0.6 s.
        Assert.True(MediationSdk.IsRewardedVideoAvailable(15));
    }

    [Fact]
    public void A_caller_that_is_no_listener_clears_the_listener_and_its_video_pays_nothing_and_loads_nothing()
    {
        using var f = Started();
        var listener = new SceneObject("L").AddComponent<Listener>();
        // The video still plays, as the close in Watch proves, but no listener is registered for
        // it.
        f.Mediation!.CallRewardedAd(new SceneObject("N").AddComponent<NotAListener>());
        Assert.Null(AdsManager.RewardedcallbackObj);
        // Taken while the video is up, so the later comparison covers only what finishing it adds,
        // here nothing.
        var loads = f.Requests(AdFormat.MediationRewarded).Count();
        Watch(f);
        Assert.Equal(0, listener.Completed);
        Assert.Equal(loads, f.Requests(AdFormat.MediationRewarded).Count());
    }

    [Fact]
    public void With_no_video_the_toast_says_so_and_a_load_starts()
    {
        using var f = new AdsFixture(AdFill.NoFill).Place(network: false, facade: false);
        f.Run(1f);
        var loads = f.Requests(AdFormat.MediationRewarded).Count();
        f.Mediation!.CallRewardedAd(new SceneObject("L").AddComponent<Listener>());
        Assert.Equal("No Video is Availble, Please Try Later.", AdsDevice.Toast);
        Assert.Null(AdsDevice.FullScreen);
        // Exactly one more request: the press that finds no video starts a single load.
        Assert.Equal(loads + 1, f.Requests(AdFormat.MediationRewarded).Count());
        // The toast goes away by itself within 3 s.
        f.Run(3f);
        Assert.Null(AdsDevice.Toast);
    }

    [Fact]
    public void A_second_banner_replaces_the_first_and_hide_keeps_it_held()
    {
        using var f = Started();
        f.Mediation!.SHOW_BANNER(1);
        // Kept so that the test can see that the second call builds a new view and takes the old
        // one off the screen.
        var first = f.Mediation.mediationBannerView;
        f.Mediation.SHOW_BANNER(2);
        Assert.NotSame(first, f.Mediation.mediationBannerView);
        Assert.False(first!.IsShown);
        f.Run(0.6f);
        Assert.Equal(MediationSdk.UnitId(2), Assert.Single(f.Banners).UnitId);
        f.Mediation.HIDE_BANNER();
        Assert.Empty(f.Banners);
        // Hiding takes the banner off the screen but does not drop the view, unlike the
        // replacement above.
        Assert.NotNull(f.Mediation.mediationBannerView);
    }

    [Fact]
    public void A_failed_analytics_check_logs_one_error_and_leaves_the_ads_alone()
    {
        AdsSettings.Reset();
        using var f = new AdsFixture();
        // Has to come after the fixture is built, since its constructor resets the settings, and
        // before Place, whose managers run the check as they start.
        AdsSettings.AnalyticsDependencies = DependencyStatus.UnavailableUpdaterequired;
        f.Place(network: false, facade: false);
        var wrapper = new SceneObject("EventAnalytics").AddComponent<EventAnalytics>();
        f.Run(0.8f);
        // Two lines are expected with both AdsManager and EventAnalytics in the scene.
        Assert.Equal(2, f.Count("Could not resolve all Statsly dependencies: UnavailableUpdaterequired"));
        Assert.False(wrapper.analyticsInitialized);
        Assert.Equal(DependencyStatus.UnavailableUpdaterequired, wrapper.dependencyStatus);
        // With analytics not initialised the event is dropped without an exception and never
        // reaches the list.
        wrapper.LogEvent("Dropped");
        Assert.DoesNotContain(AnalyticsSdk.Events, e => e.Name == "Dropped");
        Assert.True(MediationSdk.IsRewardedVideoAvailable(15));
    }

    [Fact]
    public void The_test_components_drive_both_fronts_and_report_on_their_labels()
    {
        // The AdsManager is left out here because the test adds one by hand below, after the
        // sample components.
        using var f = new AdsFixture().Place(mediation: false);
        var o = new SceneObject("Sample");
        var sample = o.AddComponent<SampleAdsManager>();
        sample.status = o.AddComponent<Text>();
        var call = o.AddComponent<CallAds>();
        call.rewardText = new SceneObject("RewardText").AddComponent<Text>();
        new SceneObject("AdsManager").AddComponent<AdsManager>();
        f.Run(1f);

        sample.InitializationPressed(true);
        f.Run(0.3f);
        Assert.Equal("Status: Initialized", sample.status.Content);
        sample.RequestBannerPressed();
        Assert.Equal("Status: BannerRequest", sample.status.Content);
        sample.ShowRewardedPressed();
        Watch(f);
        Assert.Equal("Status: RewardedGiven", sample.status.Content);

        // Gives the next video time to load, since the first one has just been used up.
        f.Run(1f);
        call.CallRewardedAd();
        Watch(f);
        Assert.Equal("Reward Given via Listener", call.rewardText.Content);
        sample.log("hello");
        Assert.True(f.Logged("Brinmor Plugin::hello"));
    }
}
