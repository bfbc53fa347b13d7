/*
 * Plays the rewarded, banner and interstitial ads against a simulated ad device and checks what
 * reaches the coin label, the store and the menu. A test either clicks through a whole ad, or sets
 * the static RewardedAdsManager.RewardName and calls the dispatcher's completion method itself,
 * with ads off, to test the payout alone. The reward name and the chosen level or vehicle must be
 * set before completion, because the payout is picked from them. Menu coin rewards are counted up
 * on screen before they are stored, so these tests check the balance both during and after the
 * count.
 */
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Hud;
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Ads;

public class RewardedAdsTests
{
    /// <summary>The menu with the ad stand-ins on; whatever full-screen ad it opens with is closed.</summary>
    private static TestGame Menu(AdFill fill = AdFill.Fill, int coins = 1000)
    {
        // The ad settings are static and outlive a game, so they go back to their defaults first,
        // and the fill is set before the game is built so that the menu's opening ads already obey
        // it.
        AdsSettings.Reset();
        AdsSettings.DefaultFill = fill;
        var game = new TestGame(s =>
        {
            TestGame.Returning(s);
            s.SetInt("GetCoins", coins);
        });
        game.OpenMenuDirect();
        game.Run(1f);
        CloseAds(game);
        return game;
    }

    /// <summary>
    /// Makes up to four attempts, each either closing an ad or, when the close press is refused,
    /// waiting 2.1 s for the next try. The bound keeps an ad that refuses to close from hanging the
    /// test; the last 0.7 s lets the menu carry on after the ad.
    /// </summary>
    private static void CloseAds(TestGame game)
    {
        for (var i = 0; i < 4 && AdsDevice.FullScreen != null; i++)
        {
            if (!AdsDevice.PressClose())
                game.Run(2.1f);
        }
        game.Run(0.7f);
    }

    private static RewardedAdsManager Dispatcher(TestGame game) => game.Host.FindComponent<RewardedAdsManager>() ?? throw new InvalidOperationException("no dispatcher");

    private static string FirstCoinLabel(TestGame game) => game.Menu.coinText[0]!.Content;

    [Fact]
    public void Plus_500_plays_a_5_s_video_then_counts_the_balance_up_by_500()
    {
        using var game = Menu();
        Assert.True(RewardedAdsManager.VideoReady);
        game.Click("MainMenuCoins");
        Assert.Equal(FullScreenKind.Rewarded, AdsDevice.FullScreen);
        // Just past the 5 s length of the video, so the close press has to be accepted.
        game.Run(5.1f);
        Assert.True(AdsDevice.PressClose());
        game.Run(1f);
        var counting = int.Parse(FirstCoinLabel(game), System.Globalization.CultureInfo.InvariantCulture);
        // One second after closing, the label is already on its way from 1000 to 1500 while the
        // store still holds the old balance. The range allows for frame timing; the full 500 is
        // stored only by the second check, 2.2 s after closing.
        Assert.InRange(counting, 1010, 1200);
        Assert.Equal(1000, game.Store.GetInt("GetCoins", 0));
        game.Run(1.2f);
        Assert.Equal(1500, game.Store.GetInt("GetCoins", 0));
        Assert.Equal("1500", FirstCoinLabel(game));
        AdsSettings.Reset();
    }

    [Fact]
    public void Without_fill_the_button_pays_nothing_and_the_mediation_says_so()
    {
        using var game = Menu(AdFill.NoFill);
        game.Click("MainMenuCoins");
        Assert.Null(AdsDevice.FullScreen);
        Assert.Equal(AdsManager.NoVideoToast, AdsDevice.Toast);
        // Longer than the 2.2 s a paid reward needs to reach the store, so an unchanged 1000 means
        // no payment rather than a late one.
        game.Run(3f);
        Assert.Equal(1000, game.Store.GetInt("GetCoins", 0));
        Assert.True(game.Shown("MMPanel"));
        Assert.Empty(AdsDevice.VisibleBanners);
        AdsSettings.Reset();
    }

    [Fact]
    public void The_menu_shows_the_smart_banner_and_play_shows_an_interstitial_the_player_can_close()
    {
        using var game = Menu();
        var banner = Assert.Single(AdsDevice.VisibleBanners);
        Assert.Equal((AdSize.SmartBanner, AdPosition.Top), (banner.Size, banner.Position));
        game.Click("Play");
        game.Run(1.1f); // behind the fade
        Assert.Equal(FullScreenKind.Interstitial, AdsDevice.FullScreen);
        game.Run(2.1f);
        // Clicks the screen position of the close button, worked out for a 1280 x 720 view, so the
        // press takes the same route as a player's click instead of the PressClose shortcut.
        game.Host.ClickAt(AdsDevice.CloseButton(new System.Numerics.Vector2(1280f, 720f)).Center);
        Assert.Null(AdsDevice.FullScreen);
        game.Run(6f);
        Assert.True(game.Shown("ModeSelection"));
        AdsSettings.Reset();
    }

    [Fact]
    public void A_level_trial_opens_that_level_button_only()
    {
        using var game = Menu(AdFill.Off);
        RewardedAdsManager.RewardName = RewardNames.LevelPlayedReward;
        // Levels are numbered from 1 and the button list from 0: level 3 is allLevels[2]. Its
        // first child is the lock cover, hidden when the button opens; level 4, at index 3, must
        // stay covered and dead.
        Dispatcher(game).SelectUnlockedLevelToPlayOnce(3);
        Dispatcher(game).RewardedVideoComplete();
        Assert.Equal(1, game.Store.GetInt("LevelsTrial3", 0));
        var levels = game.Menu.allLevels;
        Assert.True(levels[2]!.GetComponent<Button>()!.Interactable);
        Assert.False(levels[2]!.GetChild(0).ActiveSelf);
        Assert.False(levels[3]!.GetComponent<Button>()!.Interactable);
        Assert.True(levels[3]!.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void A_vehicle_trial_unlocks_that_vehicle_for_a_level()
    {
        using var game = Menu(AdFill.Off);
        RewardedAdsManager.RewardName = RewardNames.CarsReward;
        // Vehicles are numbered from 0, unlike levels, so choice 2 uses the keys Cars2 and
        // CarsTrial2 and the try button at index 2.
        Dispatcher(game).SelectUnlockedCarToPlayOnce(2);
        Dispatcher(game).RewardedAdCompletedCallback();
        Assert.Equal(1, game.Store.GetInt("Cars2", 0));
        Assert.Equal(1, game.Store.GetInt("CarsTrial2", 0));
        var garage = game.Host.FindComponent<swipejhaz>(includeInactive: true)!;
        Assert.False(garage.tryButtons[2]!.ActiveSelf);
        Assert.True(garage.NewCarsUnlocked!.ActiveSelf);
        Assert.True(garage.StartLevel_button!.ActiveSelf);
        Assert.False(garage.coins_Button!.ActiveSelf);
    }

    [Fact]
    public void The_doubled_daily_reward_pays_the_day_again_and_hides_the_button_at_once()
    {
        using var game = Menu(AdFill.Off);
        var daily = game.Host.FindComponent<DailyRewared>(includeInactive: true)!;
        // The day counts from 1, so day 3 pays Coins[2].
        daily.rewaredNo = 3;
        daily.coins2x!.SetActive(true);
        var day = daily.Coins[2];
        RewardedAdsManager.RewardName = RewardNames.DailyRewardCoins;
        Dispatcher(game).RewardedAdCompletedCallback();
        game.Frames(1);
        // The button must be gone a single frame after completion, well before the coins land: the
        // store still reads 1000 a second later and gains the day's amount only by about 2.2 s.
        Assert.False(daily.coins2x.ActiveSelf);
        game.Run(1f);
        Assert.Equal(1000, game.Store.GetInt("GetCoins", 0));
        game.Run(1.2f);
        Assert.Equal(1000 + day, game.Store.GetInt("GetCoins", 0));
    }

    /// <summary>
    /// Names must match exactly, so a change of case or a trailing space pays nothing. Levels 0 and
    /// 11 and vehicles -1 and 99 fall outside either end of their lists.
    /// </summary>
    [Theory]
    [InlineData("mainmenucoins", 0, 0)]
    [InlineData("MainMenuCoins ", 0, 0)]
    [InlineData("LevelPlayedReward", 0, 0)]
    [InlineData("LevelPlayedReward", 11, 0)]
    [InlineData("CarsReward", 0, -1)]
    [InlineData("CarsReward", 0, 99)]
    public void Unknown_names_and_choices_outside_the_lists_pay_nothing(string name, int level, int car)
    {
        using var game = Menu(AdFill.Off);
        RewardedAdsManager.RewardName = name;
        RewardedAdsManager.LevelNo = level;
        RewardedAdsManager.carNo = car;
        // Keys present before the payout are remembered, so only new trial or vehicle keys count
        // as a failure. The prefix "Cars" covers the CarsTrial keys too.
        var keys = game.Store.Keys.ToHashSet();
        Dispatcher(game).RewardedAdCompletedCallback();
        game.Run(2.5f);
        Assert.Equal(1000, game.Store.GetInt("GetCoins", 0));
        Assert.DoesNotContain(game.Store.Keys, k => !keys.Contains(k) && (k.StartsWith("LevelsTrial", StringComparison.Ordinal) || k.StartsWith("Cars", StringComparison.Ordinal)));
        // The "not paid" warning is required only for a known reward with a bad choice; the two
        // misspelt names are not checked for it.
        if (name is "LevelPlayedReward" or "CarsReward")
            Assert.Contains(game.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("not paid", StringComparison.Ordinal));
    }

    [Fact]
    public void The_complete_panels_bonus_pays_500_at_once_and_its_meter_shows_1500()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        Assert.True(f.Parts.BonusButton.Interactable);
        f.Ui.LevelComlete();
        f.Host.RunSeconds(3f);
        // Read 3 s after completion, so whatever the level itself has paid by then stays out of
        // the 500 measured below.
        var before = f.Coins;
        var meter = f.Ui.LevelCompleteP!.GetComponent<CoinMeter>()!;
        RewardedAdsManager.RewardName = RewardNames.LevelCompleteCoins;
        f.Host.FindComponent<RewardedAdsManager>()!.RewardedAdCompletedCallback();
        Assert.Equal(before + 500, f.Coins);
        Assert.False(f.Parts.BonusButton.SceneObject.ActiveSelf);
        // The meter runs apart from the store: the 500 is already saved, yet half a second later
        // the text is still between 10 and 200, and it reaches 1500 by 1.2 s.
        f.Host.RunSeconds(0.5f);
        var counting = int.Parse(meter.coinText!.Content, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(counting, 10, 200);
        f.Host.RunSeconds(0.7f);
        Assert.Equal("1500", meter.coinText.Content);
    }
}
