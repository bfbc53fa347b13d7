namespace Wreckfield.Scenes.Diagnostics;

/// <summary>How one scripted play of an arena level ended.</summary>
/// <param name="Won">Every enemy wrecked before anything else ended the level.</param>
/// <param name="Seconds">Game seconds from the start to the last kill (won) or to the failure.</param>
/// <param name="HealthLeft">The player's health as a fraction of full at that moment.</param>
/// <param name="Wrecked">The player's vehicle was wrecked (otherwise a loss is the clock).</param>
/// <param name="Kills">Enemies wrecked.</param>
public readonly record struct TrialResult(bool Won, float Seconds, float HealthLeft, bool Wrecked, int Kills)
{
    public string Outcome => Won ? "won" : Wrecked ? "wrecked" : "timed out";
}
