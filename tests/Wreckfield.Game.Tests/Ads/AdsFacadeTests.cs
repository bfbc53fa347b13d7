/*
 * Exercises the ad front, AdsWrapper, over the network and mediation managers: delayed banner
 * slots, which source serves a full-screen ad, stored consent, and one surviving copy of each
 * manager. Each test builds an AdsFixture, calls a manager, advances time with Run and reads the
 * outcome from AdsDevice, the log or the managers' own fields. Waits matter, because
 * initialisation, loads and banner changes are answered only after some time. Ad settings, device
 * and log are static, so the fixture resets settings and log when built, and must be disposed at
 * the end.
 */
using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Ads;

public class AdsFacadeTests
{
    /// <summary>
    /// Returns a fixture whose two SDKs are up. The mediation SDK is expected to initialise even
    /// when its ads manager is left out, so the flag decides only whether AdsManager is in the
    /// scene.
    /// </summary>
    private static AdsFixture Ready(bool mediationManager = true)
    {
        var f = new AdsFixture().Place(mediation: mediationManager);
        f.Run(0.3f); // both SDKs initialised
        Assert.True(f.Network!.IsInitialized);
        Assert.True(BrinmorAdsManager.IsInitialized);
        return f;
    }

    [Fact]
    public void Banner_slots_change_after_their_real_time_delays_even_with_the_game_frozen()
    {
        using var f = Ready();
        var ads = f.Facade!;
        // Zero scale stops scaled game time, so whatever changes below runs on real time. The
        // fixture's Dispose puts the scale back to 1.
        Time.Scale = 0f;

        ads.ShowBanner();
        Assert.Equal(CurrentBanner.Nothing, ads._currentBanner);
        // The slot takes its value once the 0.2 s delay is over, and the banner itself is visible
        // only after its load is answered, hence a second, longer wait.
        f.Run(0.25f);
        Assert.Equal(CurrentBanner.Smart, ads._currentBanner);
        f.Run(0.6f);
        var smart = Assert.Single(f.Banners);
        Assert.Equal(AdSize.SmartBanner, smart.Size);
        Assert.Equal(AdPosition.Top, smart.Position);

        // The hide-all's deferred large hide (0.1 s) runs before the deferred show (0.2 s): the rectangle stays.
        ads.HideAllBanner();
        ads.ShowBigBanner();
        Assert.Empty(f.Banners);
        // At 0.15 s the deferred hide has run but the show has not; the next 0.1 s brings the
        // clock to 0.25 s, past both.
        f.Run(0.15f);
        Assert.Equal(CurrentBanner.Nothing, ads._currentBanner);
        f.Run(0.1f);
        Assert.Equal(CurrentBanner.Big, ads._currentBanner);
        f.Run(0.6f);
        var big = Assert.Single(f.Banners);
        Assert.Equal(AdSize.MediumRectangle, big.Size);
        Assert.Equal(AdPosition.TopRight, big.Position);
        // A 300 by 250 rectangle against the right edge of a 1280 wide window starts at x = 980
        // and y = 0.
        Assert.Equal(new Rect(1280f - 300f, 0f, 300f, 250f), AdsDevice.BannerRect(big.Size, big.Position, new System.Numerics.Vector2(1280f, 720f)));

        ads.HideBigBanner();
        Assert.Equal(CurrentBanner.Nothing, ads._currentBanner);
        Assert.Empty(f.Banners);
    }

    /// <summary>
    /// Runs the same take-down and return twice, changing only RespawnPreviousBanner. The banner
    /// starts as a plain Banner in the Smart slot, so a return with the slot's usual SmartBanner
    /// size would fail the test.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_banner_taken_down_comes_back_with_its_last_size_and_place_only_when_respawning(bool respawn)
    {
        using var f = Ready();
        var ads = f.Facade!;
        ads.RespawnPreviousBanner = respawn;
        ads.TestingBannerButton();
        f.Run(0.9f);
        Assert.Equal(AdSize.Banner, Assert.Single(f.Banners).Size);

        ads.HideCurrentBanner();
        // Hiding moves the current slot value into the previous one, which the later show call
        // uses to decide what to bring back.
        Assert.Equal(CurrentBanner.Smart, ads._previousBanner);
        Assert.Equal(CurrentBanner.Nothing, ads._currentBanner);
        Assert.Empty(f.Banners);

        ads.ShowPreviousCurrentBanner();
        f.Run(0.9f);
        // This line is logged with either setting, so only the list of visible banners tells the
        // two cases apart.
        Assert.True(f.Logged("we will show their ads again"));
        if (respawn)
        {
            var back = Assert.Single(f.Banners);
            Assert.Equal((AdSize.Banner, AdPosition.Top), (back.Size, back.Position));
            Assert.Equal(CurrentBanner.Smart, ads._currentBanner);
        }
        else
        {
            Assert.Empty(f.Banners);
        }
    }

    [Fact]
    public void With_nothing_on_screen_the_previous_banner_is_nothing()
    {
        using var f = Ready();
        // Nothing has been shown yet, so the hide has no slot to remember and the show that
        // follows finds no banner to restore.
        f.Facade!.HideCurrentBanner();
        f.Facade.ShowPreviousCurrentBanner();
        f.Run(0.5f);
        Assert.True(f.Logged("No Ad to show"));
        Assert.True(f.Logged("we will show their ads again"));
        Assert.Empty(f.Banners);
    }

    /// <summary>
    /// Walks down the order of sources by switching them off one at a time: network first, then
    /// mediation, then only a request for a load.
    /// </summary>
    [Fact]
    public void Interstitials_come_from_the_network_then_the_mediation_then_a_load()
    {
        // Without the mediation ads manager, whose failed-load handler reloads at once.
        using var f = Ready(mediationManager: false);
        f.Run(0.6f); // first loads answered
        f.Facade!.ShowInterstitial();
        Assert.Equal(FullScreenKind.Interstitial, AdsDevice.FullScreen);
        Assert.Equal("network", AdsDevice.FullScreenSource);
        // The world is paused while the ad is up, yet Run still advances the ad's own clock, which
        // is how the close button appears after 2 s.
        Assert.True(f.Host.World.Paused);
        Assert.False(AdsDevice.PressClose()); // the close button comes after 2 s
        f.Run(2.1f);
        Assert.True(AdsDevice.PressClose());
        Assert.False(f.Host.World.Paused);

        // The network's next interstitial fails on every id: the mediation's Default placeholder serves.
        foreach (var id in f.Network!.interID)
            AdsSettings.SetFill(id, false);
        // Leaves time for the load begun after the close to fail on each id in turn before the
        // next show.
        f.Run(1.5f);
        f.Facade.ShowInterstitial();
        Assert.Equal("mediation", AdsDevice.FullScreenSource);
        // Showing an interstitial clears this flag, so that returning from it does not bring up an
        // app-open ad as well.
        Assert.False(AppOpenAdManager._bShowOpenAppNow);
        f.Run(2.1f);
        AdsDevice.PressClose();

        // Nothing anywhere: the mediation is asked for a load, nothing shows.
        AdsSettings.SetFill(MediationSdk.UnitId(27), false);
        f.Run(1.5f);
        // Earlier loads are already in the list, so the test compares counts taken before and
        // after the call.
        var before = f.Requests(AdFormat.MediationInterstitial).Count();
        f.Facade.ShowInterstitial();
        Assert.Null(AdsDevice.FullScreen);
        Assert.True(f.Requests(AdFormat.MediationInterstitial).Count() > before);
    }

    [Fact]
    public void Rewarded_ads_try_the_network_then_the_mediation_and_say_nothing_when_neither_has_one()
    {
        using var f = Ready();
        f.Run(0.6f);
        f.Facade!.ShowRewardedAd();
        Assert.Equal(("network", FullScreenKind.Rewarded), (AdsDevice.FullScreenSource, AdsDevice.FullScreen!.Value));
        // The reward is earned only when the video has played long enough: 5.1 s is enough, while
        // closing at about 3 s pays nothing.
        f.Run(5.1f);
        AdsDevice.PressClose();
        // The reward is handed over in a frame after the close, not inside PressClose.
        f.Frames(1);
        Assert.True(f.Logged("RewardedAdSuccessCalled"));

        foreach (var id in f.Network!.rewardedID)
            AdsSettings.SetFill(id, false);
        f.Run(1.5f);
        f.Facade.ShowRewardedAd();
        Assert.Equal("mediation", AdsDevice.FullScreenSource);
        f.Run(5.1f);
        AdsDevice.PressClose();
        f.Frames(1);
        Assert.Equal(2, f.Count("RewardedAdSuccessCalled"));

        AdsSettings.SetFill(MediationSdk.UnitId(27), false);
        f.Run(1.5f);
        // Drops the lines of the earlier shows, so the check below sees only what this last call
        // logs.
        Log.Clear();
        f.Facade.ShowRewardedAd();
        Assert.Null(AdsDevice.FullScreen);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Text.StartsWith(BrinmorAdsManager.TAG, StringComparison.Ordinal));
    }

    [Fact]
    public void Before_the_mediation_initialises_the_front_says_so_and_the_network_load_runs()
    {
        using var f = new AdsFixture().Place(facade: false, mediation: false);
        // With no front in the scene the test initialises the network itself, and the mediation
        // SDK stays uninitialised.
        f.Network!.initializeAds(false, null);
        f.Run(0.2f);
        Assert.True(f.Network.isInitialized);
        Assert.True(f.Network.isInterLoading);

        BrinmorAdsManager.ShowInterstitialAd();
        Assert.True(f.Logged(BrinmorAdsManager.TAG + "MediationAds Are Not Initialized"));
        Assert.Null(AdsDevice.FullScreen);
        // The one interstitial request is the network's own first load; the refused mediation call
        // adds none.
        Assert.Single(f.Requests(AdFormat.Interstitial));
    }

    /// <summary>
    /// Only a stored 1 counts as consent and gives npa "0". A stored 0, any other number such as 2,
    /// and a missing key all give npa "1".
    /// </summary>
    [Theory]
    [InlineData(1, true, "0")]
    [InlineData(0, false, "1")]
    [InlineData(2, false, "1")]
    [InlineData(null, false, "1")]
    public void Stored_consent_decides_both_initialisations_and_every_npa_extra(int? stored, bool consent, string npa)
    {
        // The seed runs before the first scene loads, so the value is in the store before any
        // manager starts. A null row writes no key, and the log then reports 0.
        using var f = new AdsFixture(seed: s =>
        {
            if (stored is { } v)
                s.SetInt("setConsent", v);
        }).Place(mediation: false, appOpen: true);
        f.Run(1f);
        Assert.Equal(consent, f.Network!.consent);
        Assert.Equal(consent, MediationSdk.Consent);
        f.Facade!.ShowBanner();
        f.Facade.ShowBigBanner();
        f.Run(1f);
        // Keeps the network's four formats and leaves out the mediation's, whose requests are not
        // checked for npa.
        var network = AdsDevice.Requests.Where(r => r.Format is AdFormat.Banner or AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.AppOpen).ToList();
        // These two checks make sure that the requests of interest are really in the list, as
        // Assert.All passes on an empty one.
        Assert.Contains(network, r => r.Format == AdFormat.AppOpen);
        Assert.Contains(network, r => r.Format == AdFormat.Banner);
        Assert.All(network, r => Assert.Equal(npa, r.Extras["npa"]));
        Assert.True(f.Logged("Initialized with consent : " + (stored ?? 0)));
    }

    [Fact]
    public void A_later_copy_of_each_manager_removes_itself_and_the_first_survives_loads()
    {
        using var f = new AdsFixture().Place(appOpen: true);
        // The second Place overwrites the fixture's properties with the new copies, so the first
        // ones are kept here for the comparison.
        var first = (f.Facade, f.Network, f.AppOpen, f.Mediation);
        f.Host.LoadScene("B");
        f.Place(appOpen: true);
        f.Frames(2);
        Assert.Same(first.Facade, AdsWrapper.Instance);
        Assert.Same(first.Network, NetworkAdsManager.sharedManager());
        Assert.Same(first.AppOpen, AppOpenAdManager.Instance);
        Assert.Same(first.Mediation, AdsManager.Instance);
        // Counting the roots by name shows that the later object is gone, not merely passed over
        // by Instance.
        Assert.Equal(1, f.Host.World.Roots.Count(o => o.Name == "AdsWrapper"));
        Assert.Equal(1, f.Host.World.Roots.Count(o => o.Name == "AdsManager"));
    }
}
