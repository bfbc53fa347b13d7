using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Counts the level's payout up on the complete panel, 50 at a time, in real time: the panel opens with the
/// game frozen. It only shows the number; the controller pays.
/// </summary>
public class CoinMeter : Component
{
    public const int Step = 50;
    public const int StepsPerRound = 20;

    public Text? coinText;
    public int totalCoins;

    /// <summary>Real seconds between steps.</summary>
    public float delayCoinUpdate = 0.1f;

    public int finalNumber;

    /// <summary>The meter has reached <see cref="finalNumber"/>.</summary>
    public bool Finished { get; private set; }

    protected override void OnStart()
    {
        totalCoins = 0;
        finalNumber = UIController.LevelPayout;
        Show();
        StartRoutine(Count());
    }

    private IEnumerator<Wait> Count()
    {
        while (totalCoins < finalNumber)
        {
            for (var i = 0; i < StepsPerRound; i++)
            {
                totalCoins += Step;
                Show();
                // Stop on the number itself rather than after one more pause.
                if (totalCoins >= finalNumber)
                    break;
                yield return Wait.RealSeconds(delayCoinUpdate);
            }
        }
        Finished = true;
    }

    private void Show()
    {
        if (coinText != null)
            coinText.Content = totalCoins.ToString(CultureInfo.InvariantCulture);
    }
}
