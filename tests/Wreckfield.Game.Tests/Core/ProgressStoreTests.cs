/*
 * Checks how saved progress is named and read: indexed keys are a prefix followed by the number,
 * and flags are integers that count as true at 1 alone. One test writes to a real folder to show
 * that a flag outlives the game that stored it.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Core;

public class ProgressStoreTests
{
    [Theory]
    [InlineData("LevelsTrial", 3, "LevelsTrial3")]
    [InlineData("Cars", 10, "Cars10")]
    [InlineData("CarsPlayed", 0, "CarsPlayed0")]
    [InlineData("TrialLevelsUnlocked", 7, "TrialLevelsUnlocked7")]
    public void Indexed_keys_are_prefix_then_plain_decimal(string prefix, int n, string key) =>
        Assert.Equal(key, ProgressKeys.Indexed(prefix, n));

    [Fact]
    public void Missing_rate_us_flag_reads_true_and_false_stays_false_across_restarts()
    {
        // A folder on disk is needed because the value has to pass from one game to the next.
        var dir = Directory.CreateTempSubdirectory("wf-store-").FullName;
        try
        {
            // The block disposes the first game before the second opens the same folder, as a
            // restart would.
            using (var game = new TestGame(dataDir: dir))
            {
                Assert.True(ProgressStore.ReadBool(ProgressKeys.isShowRateUs, true));
                ProgressStore.WriteBool(ProgressKeys.isShowRateUs, false);
                // False is stored as 0, and the default of -1 tells that apart from a key that was
                // not written.
                Assert.Equal(0, game.Store.GetInt(ProgressKeys.isShowRateUs, -1));
            }
            using (new TestGame(dataDir: dir))
                Assert.False(ProgressStore.ReadBool(ProgressKeys.isShowRateUs, true));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)] // only 1 is true
    [InlineData(-1, false)]
    public void Stored_flags_read_true_exactly_at_1(int stored, bool expected)
    {
        using var game = new TestGame(s => s.SetInt("Flag", stored));
        // The default passed is the opposite of the expected answer, so a read that fell back to
        // it would fail.
        Assert.Equal(expected, ProgressStore.ReadBool("Flag", !expected));
    }

    [Fact]
    public void A_text_value_under_a_flag_key_reads_false_not_the_default()
    {
        using var game = new TestGame(s => s.SetString("Flag", "yes"));
        Assert.False(ProgressStore.ReadBool("Flag", true));
    }
}
