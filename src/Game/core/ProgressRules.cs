namespace Wreckfield.Game;

/// <summary>The progress rules several screens share, so they cannot drift apart.</summary>
public static class ProgressRules
{
    /// <summary>Highest value an unlock counter reaches by play: completing level 10 opens "level 11".</summary>
    public const int MaxUnlockCounter = 11;

    /// <summary>
    /// Completing level <paramref name="level"/> of a mode: the counter (read with 0) becomes level + 1 when it
    /// is at most that level and at most 9; otherwise it stays. It never goes down. Returns the stored value.
    /// </summary>
    public static int CompleteLevel(string unlockKey, int level)
    {
        var counter = ProgressStore.ReadInt(unlockKey, 0);
        if (counter <= level && counter <= 9)
        {
            counter = level + 1;
            ProgressStore.WriteInt(unlockKey, counter);
        }
        return counter;
    }

    /// <summary>Adds coins to the balance (read-modify-write); saturates instead of overflowing. Returns the new balance.</summary>
    public static int AddCoins(int amount)
    {
        var balance = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0);
        if (amount <= 0)
            return balance;
        var sum = (long)balance + amount;
        balance = (int)Math.Min(sum, int.MaxValue);
        ProgressStore.WriteInt(ProgressKeys.GetCoins, balance);
        return balance;
    }

    /// <summary>The only debit: refused, with nothing written, when the balance is below the price.</summary>
    public static bool TrySpendCoins(int price)
    {
        if (price < 0)
            return false;
        var balance = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0);
        if (balance < price)
            return false;
        ProgressStore.WriteInt(ProgressKeys.GetCoins, balance - price);
        return true;
    }

    /// <summary>A one-time flag: true (and set to 1) the first time, false ever after.</summary>
    public static bool TestAndSetOnce(string key)
    {
        if (ProgressStore.ReadInt(key, 0) != 0)
            return false;
        ProgressStore.WriteInt(key, 1);
        return true;
    }
}
