/*
 * Plays the daily reward and its doubling button through the real menu, with ads available and
 * without, and then the ads test scene through its buttons. ClaimDayOne brings a new game to the
 * point where day one is paid and the doubling button shows; the tests go on from there. The
 * reward clock and the ad settings are static, so the constructor sets them for each test and
 * Dispose restores them.
 */
using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Ads;

public class DailyDoublingTests : IDisposable
{
    private readonly Func<DateTime> _saved = DailyRewared.Clock;

    public DailyDoublingTests()
    {
        // The clock stands still at one moment, so the day cannot change between the claim and the
        // doubling.
        var now = new DateTime(2026, 3, 29, 9, 15, 0);
        DailyRewared.Clock = () => now;
        AdsSettings.Reset();
    }

    public void Dispose()
    {
        DailyRewared.Clock = _saved;
        AdsSettings.Reset();
    }

    private static TestGame ClaimDayOne(AdFill fill)
    {
        // Set before the game is created, so that loads begun at start-up already get the chosen
        // answer.
        AdsSettings.DefaultFill = fill;
        var game = new TestGame();
        game.OpenMenuDirect();
        game.Run(0.5f);
        // Closes whatever ads the launch brings up, one after another. PressClose returns false
        // while the close button is not there yet, so the loop waits 2.1 s and tries again.
        while (AdsDevice.FullScreen != null)
        {
            if (!AdsDevice.PressClose())
                game.Run(2.1f);
        }
        game.Run(2.1f);
        game.Click("ClaimButton");
        // The coins are read only after this wait; the claim does not have to reach the store at
        // the moment of the click.
        game.Run(2.2f);
        Assert.Equal(100, game.Store.GetInt("GetCoins", 0));
        Assert.True(game.Shown("Coins2x"));
        return game;
    }

    [Fact]
    public void The_doubling_button_plays_a_video_and_pays_the_day_once_more()
    {
        using var game = ClaimDayOne(AdFill.Fill);
        game.Click("Coins2x");
        Assert.Equal(FullScreenKind.Rewarded, AdsDevice.FullScreen);
        game.Run(5.1f);
        AdsDevice.PressClose();
        game.Frames(2);
        Assert.False(game.Shown("Coins2x"));
        // Day one pays 100, and the finished video pays the same again: 100 + 100 = 200 in the
        // store and on the labels.
        game.Run(2.2f);
        Assert.Equal(200, game.Store.GetInt("GetCoins", 0));
        Assert.Equal("200", game.Menu.coinText[0]!.Content);
        // The claim popup, still open, names the doubled balance too.
        Assert.True(game.Shown("RewardedPanel"));
        Assert.Equal("200", game.Object("Quantity").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Pressing_it_twice_without_a_video_keeps_the_button_and_pays_nothing()
    {
        using var game = ClaimDayOne(AdFill.NoFill);
        game.Click("Coins2x");
        game.Run(0.3f);
        game.Click("Coins2x");
        Assert.Equal(AdsManager.NoVideoToast, AdsDevice.Toast);
        Assert.True(game.Shown("Coins2x"));
        // Waits longer than a payment takes in the other test, so a late one would be caught.
        game.Run(2.5f);
        Assert.Equal(100, game.Store.GetInt("GetCoins", 0));
    }

    [Fact]
    public void The_ads_test_scene_drives_the_front_and_the_mediation_from_its_buttons()
    {
        AdsSettings.DefaultFill = AdFill.Fill;
        using var game = new TestGame();
        game.Load("AdsTest");
        game.Run(1f);
        // One second passes with ads available, and still nothing comes up until a button asks for
        // it.
        Assert.Null(AdsDevice.FullScreen);
        game.Click("InitWithConsent");
        game.Run(0.3f);
        Assert.Equal("Status: Initialized", game.Object("Status").GetComponent<Text>()!.Content);
        game.Click("RequestBanner");
        game.Run(0.7f);
        Assert.Equal(AdSize.Banner, Assert.Single(AdsDevice.VisibleBanners).Size);
        game.Click("CallRewardedAd");
        game.Run(5.1f);
        AdsDevice.PressClose();
        game.Frames(1);
        Assert.Equal("Reward Given via Listener", game.Object("RewardText").GetComponent<Text>()!.Content);
    }
}
