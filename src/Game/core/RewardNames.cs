namespace Wreckfield.Game;

/// <summary>The reward a rewarded-video button asks for; the dispatcher pays by the last one named.</summary>
public static class RewardNames
{
    public const string MainMenuCoins = "MainMenuCoins";

    public const string DailyRewardCoins = "DailyRewardCoins";

    public const string LevelCompleteCoins = "LevelCompleteCoins";

    public const string LevelPlayedReward = "LevelPlayedReward";

    public const string CarsReward = "CarsReward";
}
