namespace Wreckfield.Scenes;

/// <summary>
/// One Demolition Arena level set-up: the clock, its enemies, whether they have learnt to steer round the
/// barrels (the later levels), and the extra pickups of the crowded levels.
/// </summary>
public sealed record DemolitionArenaLevel(
    int Number,
    float ClockSeconds,
    IReadOnlyList<DemolitionArenaEnemy> Enemies,
    bool EnemiesAvoidBarrels,
    int ExtraHealthPickups,
    bool ExtraPowerUp);
