namespace Wreckfield.Scenes;

/// <summary>
/// How cleverly a level's enemy trucks fight: the closing speed they ease to for a nudge (0: flat out),
/// whether they swing round to hit a side or tail, whether they shove the player into barrels, how many
/// attack at once (0: all), the health share at which one runs off for a while (0: never), and how long
/// each backs off after a hit (0: keeps pushing).
/// </summary>
public sealed record HunterTactics(
    float ContactSpeed = 0f,
    bool Flank = false,
    bool Barrels = false,
    int MaxAttackers = 0,
    float RunBelow = 0f,
    float RecoilSeconds = 0f)
{
    /// <summary>Charges straight in and keeps pushing, as the first levels' trucks do.</summary>
    public static HunterTactics Plain { get; } = new();
}
