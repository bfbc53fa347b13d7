/*
 * Pays rewards for watched videos in two steps joined by static state. CallReward records a reward
 * name and requests the video; the completion callback then picks the payout by that name. For a
 * trial, the level or vehicle number must be set before the video completes, since it is read only
 * then. Coin rewards run a counting display beside the stored balance, while trials write progress
 * marks and update the menu's objects directly.
 */
using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>
/// Every rewarded video that pays the player: a button names its reward, the mediation ads manager plays the
/// video, and the completion pays the reward last named.
/// </summary>
public class RewardedAdsManager : Component, IRewardedVideoListener
{
    /// <summary>Name of the reward last requested; decides what the next completed video pays.</summary>
    public static string RewardName = "";

    /// <summary>Level of a level trial, from 1.</summary>
    public static int LevelNo;

    /// <summary>Vehicle of a vehicle trial, the garage's index from 0.</summary>
    public static int carNo;

    /// <summary>Running value of the level-complete counting display.</summary>
    public int coin;

    public const int MainMenuCoinsAmount = 500;
    public const int LevelCompleteCoinsAmount = 500;
    /// <summary>
    /// At 0.1 s a step the menu counts last about 2 seconds; at 0.05 s the level-complete count
    /// lasts about 1 second.
    /// </summary>
    private const int CountSteps = 20;

    /// <summary>Whether a rewarded video can play now; the buttons say so when it cannot.</summary>
    public static bool VideoReady => MediationSdk.IsRewardedVideoAvailable((int)MediationPlaceholder.onReward);

    public void CallReward(string name)
    {
        // Stored before the video is requested, because the completion callback takes no argument
        // and finds the reward only here.
        RewardName = name;
        if (VideoReady)
            AdsManager.Instance?.CallRewardedAd(this);
    }

    public void SelectUnlockedLevelToPlayOnce(int level) => LevelNo = level;

    public void SelectUnlockedCarToPlayOnce(int car) => carNo = car;

    public void RewardedVideoComplete() => RewardedAdCompletedCallback();

    public void RewardedAdCompletedCallback()
    {
        // A name that matches no case, such as the initial empty one, pays nothing.
        switch (RewardName)
        {
            case RewardNames.MainMenuCoins:
                StartRoutine(MainMenuCoins());
                MMController.Live?.UpdateCoins();
                break;
            case RewardNames.DailyRewardCoins:
                StartRoutine(DailyRewardCoins());
                MMController.Live?.UpdateCoins();
                break;
            case RewardNames.LevelCompleteCoins:
                LevelCompleteCoins();
                break;
            case RewardNames.LevelPlayedReward:
                LevelPlayed();
                break;
            case RewardNames.CarsReward:
                CarTrial();
                break;
        }
    }

    private static Text? FirstCoinLabel()
    {
        var labels = MMController.Live?.coinText;
        return labels is { Length: > 0 } ? labels[0] : null;
    }

    /// <summary>
    /// The count is only a display: 20 steps of 10 take a balance of 1000 to 1200 on the label. The
    /// 500 coins are stored afterwards, and UpdateCoins then writes the true 1500.
    /// </summary>
    private IEnumerator<Wait> MainMenuCoins()
    {
        var shown = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0);
        for (var i = 0; i < CountSteps; i++)
        {
            shown += 10;
            Write(FirstCoinLabel(), shown);
            yield return Wait.Seconds(0.1f);
        }
        ProgressRules.AddCoins(MainMenuCoinsAmount);
        MMController.Live?.UpdateCoins();
    }

    private IEnumerator<Wait> DailyRewardCoins()
    {
        var daily = World.Current.FindComponent<DailyRewared>(includeInactive: true);
        var amount = 0;
        // Reward numbers start at 1 and the list at 0, so day 3 pays Coins[2]. A number outside
        // the list, or no daily panel, leaves the amount at 0. It is read before the first wait,
        // so a later change of day does not alter this payout.
        if (daily != null && daily.rewaredNo >= 1 && daily.rewaredNo <= daily.Coins.Count)
            amount = daily.Coins[daily.rewaredNo - 1];
        var shown = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0);
        daily?.coins2x?.SetActive(false);
        for (var i = 0; i < CountSteps; i++)
        {
            shown += 50;
            Write(FirstCoinLabel(), shown);
            yield return Wait.Seconds(0.1f);
        }
        ProgressRules.AddCoins(amount);
        MMController.Live?.UpdateCoins();
        // The claim popup is still up, naming the balance: it must not go on showing the one before the double.
        if (daily?.txt_rewaredquantity != null)
            daily.txt_rewaredquantity.Content = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Unlike the menu rewards, the coins are stored before the count starts, so the payment does
    /// not depend on the display finishing.
    /// </summary>
    private void LevelCompleteCoins()
    {
        ProgressRules.AddCoins(LevelCompleteCoinsAmount);
        var panel = World.Current.FindComponent<UIController>(includeInactive: true)?.LevelCompleteP;
        // GetChild(1).GetChild(5) needs at least two children on the panel and six on the second
        // one; otherwise nothing is hidden.
        if (panel != null && panel.ChildCount > 1 && panel.GetChild(1).ChildCount > 5)
            panel.GetChild(1).GetChild(5).SetActive(false);
        StartRoutine(LevelCompleteCount(panel?.GetComponent<CoinMeter>() ?? World.Current.FindComponent<CoinMeter>(includeInactive: true)));
    }

    /// <summary>
    /// Counts on from whatever the coin field holds, for example 1000 to 1200, then shows a fixed
    /// closing text. It changes no stored balance.
    /// </summary>
    private IEnumerator<Wait> LevelCompleteCount(CoinMeter? meter)
    {
        for (var i = 0; i < CountSteps; i++)
        {
            coin += 10;
            Write(meter?.coinText, coin);
            yield return Wait.RealSeconds(0.05f);
        }
        if (meter?.coinText != null)
            meter.coinText.Content = "1500";
        yield return Wait.RealSeconds(0.2f);
    }

    private static void LevelPlayed()
    {
        var levels = MMController.Live?.allLevels;
        if (levels == null || LevelNo < 1 || LevelNo > levels.Length)
        {
            Log.Warning("Level trial for level " + LevelNo + " not paid: no such level in the list");
            return;
        }
        // Written before the entry is checked, so the trial is kept even if the list has an empty
        // slot. MMController.Start_MainMenu reads this mark to reopen the button, and clears it
        // once LoadLevel has marked the level as played.
        ProgressStore.WriteInt(ProgressKeys.LevelsTrial(LevelNo), 1);
        var entry = levels[LevelNo - 1];
        if (entry == null)
            return;
        if (entry.GetComponent<Button>() is { } button)
            button.Interactable = true;
        if (entry.ChildCount > 0)
            entry.GetChild(0).SetActive(false);
    }

    private static void CarTrial()
    {
        var garage = World.Current.FindComponent<swipejhaz>(includeInactive: true);
        // Vehicle numbers start at 0, unlike levels, so 0 is accepted here and the number indexes
        // the arrays directly.
        if (garage == null || carNo < 0 || carNo >= garage.tryButtons.Length)
        {
            Log.Warning("Vehicle trial for vehicle " + carNo + " not paid: no such vehicle in the garage");
            return;
        }
        ProgressStore.WriteInt(ProgressKeys.Cars(carNo), 1);
        ProgressStore.WriteInt(ProgressKeys.CarsTrial(carNo), 1);
        garage.tryButtons[carNo]?.SetActive(false);
        // Checked separately because the range test above covers only tryButtons, and this array
        // may be shorter.
        if (carNo < garage.CoinsBuyImages.Length)
            garage.CoinsBuyImages[carNo]?.SetActive(false);
        garage.coins_Button?.SetActive(false);
        garage.NewCarsUnlocked?.SetActive(true);
        garage.StartLevel_button?.SetActive(true);
    }

    private static void Write(Text? label, int value)
    {
        if (label != null)
            label.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
