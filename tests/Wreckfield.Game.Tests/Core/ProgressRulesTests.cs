/*
 * Checks the rules for changing saved progress: the level counter moves forward only, purchases
 * need a sufficient balance, credits stop at the integer limit, and one-time flags fire once. Each
 * test fills the store of a TestGame and calls ProgressRules, which works on that store through
 * static methods, so a game must exist before the call. Results are then read back from the store
 * and not just taken from the return value.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Core;

public class ProgressRulesTests
{
    /// <summary>
    /// The candidate is level + 1 and the higher value wins: stored 8 with level 5 compares 8 with
    /// 6 and keeps 8.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 2)] // fresh store: level 1 opens level 2
    [InlineData(8, 5, 8)] // an earlier level changes nothing
    [InlineData(9, 10, 11)] // the last level opens "11"
    [InlineData(10, 10, 10)] // at 10 nothing is written
    [InlineData(3, 3, 4)]
    [InlineData(11, 10, 11)] // never falls
    public void Completing_a_level_raises_the_counter_only_forward(int? stored, int level, int expected)
    {
        using var game = new TestGame(s =>
        {
            if (stored.HasValue)
                s.SetInt(ProgressKeys.LevelsUnlocked, stored.Value);
        });
        Assert.Equal(expected, ProgressRules.CompleteLevel(ProgressKeys.LevelsUnlocked, level));
        // The default of -1 is no valid count, so a missing key cannot pass for a right answer.
        Assert.Equal(expected, game.Store.GetInt(ProgressKeys.LevelsUnlocked, -1));
    }

    [Fact]
    public void Completing_level_10_at_10_writes_nothing()
    {
        using var game = new TestGame(s => s.SetString("x", "y"));
        game.Store.SetInt(ProgressKeys.WhirlPoolLevelsUnlocked, 10);
        // The keys are counted after the counter is set, so a difference can come only from
        // CompleteLevel.
        var keysBefore = game.Store.Keys.Count;
        ProgressRules.CompleteLevel(ProgressKeys.WhirlPoolLevelsUnlocked, 10);
        Assert.Equal(keysBefore, game.Store.Keys.Count);
        Assert.Equal(10, game.Store.GetInt(ProgressKeys.WhirlPoolLevelsUnlocked, -1));
    }

    /// <summary>
    /// A price equal to the balance is accepted and leaves 0. A negative price is refused;
    /// subtracting -5 from 100 would otherwise pay the buyer 5 coins.
    /// </summary>
    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(499, 500, false, 499)] // one coin short changes nothing
    [InlineData(0, 0, true, 0)]
    [InlineData(100, -5, false, 100)]
    public void A_purchase_is_refused_when_the_balance_is_short(int balance, int price, bool bought, int after)
    {
        using var game = new TestGame(s => s.SetInt(ProgressKeys.GetCoins, balance));
        Assert.Equal(bought, ProgressRules.TrySpendCoins(price));
        Assert.Equal(after, game.Store.GetInt(ProgressKeys.GetCoins, -1));
    }

    [Fact]
    public void A_short_purchase_on_a_fresh_store_writes_no_key()
    {
        using var game = new TestGame();
        Assert.False(ProgressRules.TrySpendCoins(1));
        // Reading the balance would give a default for a missing key, so the key's presence is
        // asked for directly.
        Assert.False(game.Store.Contains(ProgressKeys.GetCoins));
    }

    /// <summary>
    /// Adding 1000 to a balance 10 below the limit would wrap to a negative number, so the sum
    /// stops at int.MaxValue. Zero and negative amounts leave the balance as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1000)]
    [InlineData(int.MaxValue - 10, 1000, int.MaxValue)]
    [InlineData(250, 0, 250)]
    [InlineData(250, -100, 250)]
    public void Credits_add_to_the_stored_balance(int balance, int amount, int expected)
    {
        using var game = new TestGame(s => s.SetInt(ProgressKeys.GetCoins, balance));
        Assert.Equal(expected, ProgressRules.AddCoins(amount));
        Assert.Equal(expected, game.Store.GetInt(ProgressKeys.GetCoins, -1));
    }

    [Fact]
    public void A_one_time_flag_fires_once_per_installation()
    {
        using var game = new TestGame();
        Assert.True(ProgressRules.TestAndSetOnce(ProgressKeys.DailyOpen));
        // The first call stores 1 and the second finds it, so the answer changes without the
        // caller writing anything.
        Assert.False(ProgressRules.TestAndSetOnce(ProgressKeys.DailyOpen));
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.DailyOpen, 0));
    }
}
