/*
 * Checks which calls the level interface makes on the ads facade, in what order and when. Each
 * test builds a HudFixture, puts a recording facade in place through Facade, plays a level and
 * then drives the UIController, comparing the list of calls with an exact sequence. The list keeps
 * growing, so a test clears it before the step it wants to see alone.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Hud;

public class AdStepsTests
{
    /// <summary>A facade that writes down what it was asked for.</summary>
    private sealed class RecordingAds : AdsWrapper
    {
        public readonly List<string> Calls = new();

        public override void ShowBanner() => Calls.Add("banner");

        public override void ShowBigBanner() => Calls.Add("big");

        public override void HideAllBanner() => Calls.Add("hide");

        public override void ShowInterstitial() => Calls.Add("interstitial");
    }

    private static RecordingAds Facade(HudFixture f)
    {
        var o = new SceneObject("Ads");
        // Facade runs before Play loads the level, so the object has to outlive that load to
        // receive the calls.
        o.KeepAcrossLoads();
        var ads = o.AddComponent<RecordingAds>();
        f.Host.RunFrames(1);
        Assert.Same(ads, AdsWrapper.Instance);
        return ads;
    }

    [Fact]
    public void Pause_asks_a_frame_later_and_resume_at_once()
    {
        using var f = new HudFixture();
        var ads = Facade(f);
        f.Play("DemolitionArena", 1);

        f.Ui.PauseGame();
        // PauseGame itself must request nothing; the calls arrive within the two frames that
        // follow.
        Assert.Empty(ads.Calls);
        f.Host.RunFrames(2);
        Assert.Equal(new[] { "hide", "big", "interstitial" }, ads.Calls);

        ads.Calls.Clear();
        f.Ui.ResumeGame();
        Assert.Equal(new[] { "hide", "banner" }, ads.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Results_show_the_big_banner_one_real_second_after_the_panel(bool won)
    {
        using var f = new HudFixture();
        var ads = Facade(f);
        f.Play("DemolitionArena", 1);

        if (won)
            f.Ui.LevelComlete();
        else
            f.Ui.LevelFailed();
        // The two waits straddle one second: nothing at 0.9, both calls by 1.1.
        f.Host.RunSeconds(0.9f);
        Assert.Empty(ads.Calls);
        f.Host.RunSeconds(0.2f);

        Assert.Equal(new[] { "hide", "big" }, ads.Calls);
    }

    [Fact]
    public void Leaving_asks_for_the_interstitial_of_each_way_out()
    {
        using var f = new HudFixture();
        var ads = Facade(f);
        f.Play("DemolitionArena", 1);
        f.Ui.LevelFailed();
        f.Host.RunSeconds(1.1f);
        ads.Calls.Clear();

        f.Ui.Restart();
        Assert.Equal(new[] { "hide", "interstitial", "banner" }, ads.Calls);
        // Restart needs frames to take effect; f.Ui is read afresh afterwards, so it gives the
        // controller built last.
        f.Host.RunFrames(2);
        f.Ui.StartLevel();
        f.Ui.LevelComlete();
        f.Host.RunSeconds(1.1f);
        ads.Calls.Clear();

        f.Ui.BackToMM();
        Assert.Equal(new[] { "hide", "interstitial", "hide", "big" }, ads.Calls);
        // The last hide comes later, together with the arrival in the menu scene.
        f.Host.RunSeconds(3.1f);
        Assert.Equal(new[] { "hide", "interstitial", "hide", "big", "hide" }, ads.Calls);
        Assert.Equal("NewMainMenu1", f.Host.ActiveScene);
    }
}
