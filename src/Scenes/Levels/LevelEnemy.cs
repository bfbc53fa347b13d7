using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// One enemy of a level: its shape, where it starts (an index into the level's enemy spawn points), its health,
/// how hard it drives (throttle share and the two statistics), how a touch from the player is scored, whether it
/// waits out the first seconds of the level before it drives or joins as a later wave, its armour (weight: a heavy
/// truck soaks up a ram and keeps coming), its paint (none: the level's palette) and how its driver plays.
/// </summary>
public readonly record struct LevelEnemy(
    TruckStyle Style,
    int Spawn,
    float Health,
    float Aggression,
    float Engine,
    float TopSpeed,
    EnemyAi Action = EnemyAi.Attack,
    bool Waits = false,
    float Armour = 0.3f,
    float LateSeconds = 0f,
    TruckPaint? Paint = null,
    AiMode Mode = AiMode.Chase);
