namespace Wreckfield.Scenes.Diagnostics;

/// <summary>How one scripted play of an arena level ended.</summary>
/// <param name="Won">Every enemy wrecked before anything else ended the level.</param>
/// <param name="Seconds">Game seconds from the start to the last kill (won) or to the failure.</param>
/// <param name="HealthLeft">The player's health as a fraction of full at that moment.</param>
/// <param name="Wrecked">The player's vehicle was wrecked (otherwise a loss is the clock, a fan, a press or a rival first over the line).</param>
/// <param name="Kills">Enemies wrecked.</param>
public readonly record struct TrialResult(bool Won, float Seconds, float HealthLeft, bool Wrecked, int Kills)
{
    public string Outcome => Won ? "won" : Wrecked ? "wrecked" : TimedOut ? "timed out" : "lost";

    /// <summary>Nothing decided the level within the trial's time.</summary>
    public bool TimedOut { get; init; }
}
