/*
 * Plays the daily reward through the real menu scene, finding objects by name and clicking buttons
 * as a player would. The clock is the _now field, which stands still while frames run and moves
 * only when a test adds to it. A countdown check therefore needs two steps: move _now, then run
 * enough frames for the label to be rewritten. The static clock is replaced in the constructor and
 * put back in Dispose, and xUnit creates a new instance for each test, so every test starts from
 * the same date.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Economy;

/// <summary>The daily reward as a new player meets it in the menu scene, with the clock moved by hand.</summary>
public class DailyRewardMenuTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock as it was before
    /// the replacement.
    /// </summary>
    private readonly Func<DateTime> _saved = DailyRewared.Clock;
    private DateTime _now = new(2026, 3, 29, 9, 15, 0);

    /// <summary>
    /// The lambda reads the field at each call, which is why a later change to _now reaches the
    /// panel.
    /// </summary>
    public DailyRewardMenuTests() => DailyRewared.Clock = () => _now;

    public void Dispose() => DailyRewared.Clock = _saved;

    private static Text Label(TestGame game, string name) => game.Object(name).GetComponent<Text>()!;

    [Fact]
    public void Day_1_on_the_first_visit_a_countdown_after_the_claim_and_day_2_a_day_later()
    {
        using var game = new TestGame();
        game.OpenMenuDirect();
        Assert.False(game.Shown("DailyRewardPanel"));
        // On a first visit the panel opens by itself, but only after a delay: it is still hidden
        // just after the menu loads and is up by 2.1 s.
        game.Run(2.1f);
        Assert.True(game.Shown("DailyRewardPanel"));
        Assert.True(game.Shown("ClaimButton"));
        Assert.True(game.Button("Day1").Interactable);
        Assert.False(game.Button("Day2").Interactable);

        game.Click("ClaimButton");
        Assert.False(game.Shown("ClaimButton"));
        // Long enough for the count-up to finish, as the coins reach the store after it and not at
        // the click.
        game.Run(2.2f);
        Assert.Equal(100, game.Store.GetInt("GetCoins", 0));
        Assert.Equal("100", Label(game, "CoinText").Content);
        Assert.True(game.Shown("RewardedPanel"));
        Assert.Equal("100", Label(game, "Quantity").Content);
        Assert.True(game.Shown("Coins2x"));
        // One second off the 24 hours leaves 23:59:59. The frames that follow are there to refresh
        // both labels.
        _now += TimeSpan.FromSeconds(1);
        game.Run(1.05f);
        Assert.Equal("23:59:59", Label(game, "PopupRemainingTime").Content);
        Assert.Equal("23:59:59", Label(game, "RemainingTime").Content);

        game.Click("Coins2x");
        Assert.True(game.Shown("VideoNotice"));
        // Pressing the double button brings up the notice and pays nothing by itself.
        Assert.Equal(100, game.Store.GetInt("GetCoins", 0));
        game.Click("RewardedOk");
        game.Run(0.5f);
        Assert.False(game.Shown("RewardedPanel"));
        Assert.True(game.Shown("NextRewardTime"));
        game.Click("DailyRewardClose");
        Assert.False(game.Shown("DailyRewardPanel"));
        Assert.True(game.Shown("DailyRewardButton"));

        // Back a day later: the menu no longer opens it by itself, the button does, and day 2 is due.
        _now += TimeSpan.FromDays(1);
        game.OpenMenuDirect();
        game.Run(2.5f);
        Assert.False(game.Shown("DailyRewardPanel"));
        game.Click("DailyRewardButton");
        Assert.True(game.Button("Day2").Interactable);
        // Claims through the slot this time instead of the claim button. Day 2 adds 200 to the 100
        // already held, which gives 300.
        game.Click("Day2");
        game.Run(2.3f);
        Assert.Equal(300, game.Store.GetInt("GetCoins", 0));
        Assert.Equal(2, game.Store.GetInt("M_Day", 0));
    }

    [Fact]
    public void Reopening_the_same_day_shows_the_countdown_and_pays_nothing()
    {
        using var game = new TestGame(s => s.SetInt("DailyOpen", 1));
        game.OpenMenuDirect();
        game.Click("DailyRewardButton");
        game.Click("ClaimButton");
        game.Run(2.5f);
        game.Click("RewardedOk");
        game.Run(0.5f);
        game.Click("DailyRewardClose");
        // 23 hours leave one hour to wait, and the extra second below brings the label to
        // 00:59:59.
        _now += TimeSpan.FromHours(23);
        game.Click("DailyRewardButton");
        Assert.False(game.Shown("ClaimButton"));
        Assert.All(Enumerable.Range(1, 7), d => Assert.False(game.Button("Day" + d).Interactable));
        game.Frames(2);
        Assert.True(game.Shown("NextRewardTime"));
        _now += TimeSpan.FromSeconds(1);
        game.Run(1.05f);
        Assert.Equal("00:59:59", Label(game, "RemainingTime").Content);
        Assert.Equal(100, game.Store.GetInt("GetCoins", 0));
    }

    [Fact]
    public void Day_1_keeps_its_claimed_badge_when_the_panel_is_opened_again_and_on_the_next_visit()
    {
        using var game = new TestGame(s => s.SetInt("DailyOpen", 1));
        // Child 0 is the claimed badge. The check includes the parents, so it can be true only
        // while the panel is open, and the panel is reopened before each later check.
        bool Badged(int day) => game.Object("Day" + day).GetChild(0).ActiveInHierarchy;
        game.OpenMenuDirect();
        game.Click("DailyRewardButton");
        Assert.False(Badged(1));
        game.Click("ClaimButton");
        game.Run(2.5f);
        Assert.True(Badged(1));
        game.Click("RewardedOk");
        game.Run(0.5f);
        game.Click("DailyRewardClose");

        _now += TimeSpan.FromHours(1);
        game.Click("DailyRewardButton");
        Assert.True(Badged(1));
        game.Click("DailyRewardClose");

        // A new menu (after a level) knows only the stored counter.
        game.OpenMenuDirect();
        game.Click("DailyRewardButton");
        Assert.True(Badged(1));
        // The second argument of Range is a count, so this covers days 2 to 7.
        Assert.All(Enumerable.Range(2, 6), d => Assert.False(Badged(d)));
        game.Click("DailyRewardClose");

        // Now 25 hours after the gift: day 2 is due but gets no badge before it is claimed, while
        // day 1 keeps its own.
        _now += TimeSpan.FromDays(1);
        game.Click("DailyRewardButton");
        Assert.True(game.Button("Day2").Interactable);
        Assert.True(Badged(1));
        Assert.False(Badged(2));
    }
}
