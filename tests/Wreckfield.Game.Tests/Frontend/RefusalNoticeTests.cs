/*
 * Checks that a refused action leaves the game as it was and explains itself in the toast, with a
 * matching log line. Each test clears the toast just before the click, because the message is
 * static and an earlier one could be mistaken for the answer. The successful counterparts are
 * checked too: an open tile or a link that opens must leave the toast empty.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

/// <summary>An action the game refuses says so on screen (the toast) as well as in the log.</summary>
public class RefusalNoticeTests
{
    /// <summary>
    /// The missing amount is the price of 2000 less the coins held: 0 lacks 2000, and 1999 lacks 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2000)]
    [InlineData(1999, 1)]
    public void Buy_with_too_few_coins_changes_nothing_and_says_how_many_are_missing(int coins, int missing)
    {
        using var game = new TestGame(s =>
        {
            TestGame.Returning(s);
            s.SetInt(ProgressKeys.GetCoins, coins);
        });
        game.OpenMenuDirect();
        game.Click("Missions");
        game.Run(1.6f);
        // Moves the carousel on to vehicle 1, the one whose price, store key and log line are
        // checked below.
        game.Click("ArrowRight");
        game.Run(0.6f);
        var price = VehicleRoster.Get(1).Price;
        Assert.Equal(2000, price); // the cases above are written for the first truck on sale
        Toast.Clear();
        game.Click("BuyButton");
        Assert.Equal(coins, game.Store.GetInt(ProgressKeys.GetCoins, 0));
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.Cars(1), 0));
        Assert.Equal(swipejhaz.NotEnoughCoins(missing), Toast.Message);
        Assert.Contains(game.Host.LogLines, l => l.Text.StartsWith("swipejhaz: not enough coins for vehicle 1", StringComparison.Ordinal));
        // Runs just past the toast's display time, after which the message must be gone.
        game.Run(Toast.DefaultSeconds + 0.1f);
        Assert.Null(Toast.Message);
    }

    [Fact]
    public void A_click_on_a_locked_level_tile_starts_nothing_and_says_which_level_opens_it()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Play");
        game.Run(5.6f);
        game.Click("DemolitionArenaButton");
        game.Run(2f); // the list's entrance animation is over
        Toast.Clear();
        game.Click("DA3");
        game.Frames(2);
        // A level number still at 0 shows that the click selected nothing, not merely that the
        // next panel stayed shut.
        Assert.Equal(0, ModeSelection.daLevelNum);
        Assert.False(game.Shown("CarSelectPanel"));
        Assert.Equal("LEVEL 3 IS LOCKED: WIN LEVEL 2 FIRST", Toast.Message);
        Assert.True(game.Logged("DEMOLITION ARENA level 3 is locked"));
        // An open tile starts as before and says nothing.
        Toast.Clear();
        game.Click("DA1");
        Assert.Equal(1, ModeSelection.daLevelNum);
        Assert.Null(Toast.Message);
    }

    [Theory]
    [InlineData(true)] // no system opener at all
    [InlineData(false)] // an address the game will not hand on
    public void A_link_that_cannot_be_opened_says_so(bool openerFails)
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        var menu = game.Menu;
        // The two cases fail at different points: the opener is called and throws, or the address
        // is turned down for its scheme. Both must end in the same notice and log line.
        if (openerFails)
            DeviceServices.LinkOpener = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        else
            menu.RateLink = "javascript:alert(1)";
        Toast.Clear();
        game.Click("Rate");
        Assert.Equal(DeviceServices.LinkNotOpened, Toast.Message);
        Assert.Contains(game.Host.LogLines, l => l.Text.StartsWith("Link not opened", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_opens_shows_no_notice()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        Toast.Clear();
        game.Click("Rate");
        // Shows that the click did reach the opener; without this, an empty toast could also mean
        // that nothing happened.
        Assert.Single(game.OpenedLinks);
        Assert.Null(Toast.Message);
    }
}
