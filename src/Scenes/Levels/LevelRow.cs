namespace Wreckfield.Scenes;

/// <summary>
/// One level of a scene's table: the clock, its enemies, whether they have learnt to steer round the barrels,
/// the extra pickups of the crowded levels, and how cleverly the enemies fight; for a race its laps and presses,
/// for the whirlpool the pull of its floor. Written with named arguments, one row a level.
/// </summary>
public sealed record LevelRow(
    int Number,
    float ClockSeconds,
    IReadOnlyList<LevelEnemy> Enemies,
    bool EnemiesAvoidBarrels = false,
    int ExtraHealthPickups = 0,
    bool ExtraPowerUp = false,
    HunterTactics? Tactics = null,
    int Laps = 1,
    int Presses = 0,
    float Current = 1f);
