/*
 * Race settings live here as a fixed table of level rows, one per race, built once when the class
 * is first used. Rival turns a single pace figure into a full enemy entry, so a row states only
 * style, grid slot, pace and health. DeathMatchScene hands the table to its level definition, and
 * its goal text reads one row through Get. Get finds a row by position, so the list order decides
 * which race is played.
 */
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The ten DeathMatch races: laps, rivals, presses and the clock. Level 1 is one lap against one slow rival;
/// level 10 is three laps against five quick ones with three presses on the back straight.
/// </summary>
public static class DeathMatchLevels
{
    private const TruckStyle R = TruckStyle.Rammer;
    private const TruckStyle H = TruckStyle.Hauler;
    private const TruckStyle S = TruckStyle.Scrapper;
    private const AiMode Race = AiMode.Waypoints;

    /// <summary>
    /// Pace goes in unchanged as engine and top speed, and also lifts aggression and armour from a
    /// floor. A pace of 0.3 gives aggression 0.825 and armour 0.29; 0.85 gives 0.9625 and 0.455.
    /// </summary>
    private static LevelEnemy Rival(TruckStyle style, int spawn, float pace, float health) =>
        new(Style: style, Spawn: spawn, Health: health, Aggression: 0.75f + pace * 0.25f, Engine: pace, TopSpeed: pace, Action: EnemyAi.Attack, Waits: true, Armour: 0.2f + pace * 0.3f, Mode: Race);

    /// <summary>
    /// Keep Number equal to position plus one, and give each rival in a row its own Spawn, an index
    /// into the scene's six grid places. The scene takes the wrecks needed from Enemies.Count, and
    /// builds at most three presses.
    /// </summary>
    public static IReadOnlyList<LevelRow> All { get; } = new LevelRow[]
    {
        new(Number: 1, ClockSeconds: 120f, Laps: 1, Enemies: new[] { Rival(R, 0, 0.3f, 60f) }),
        new(Number: 2, ClockSeconds: 120f, Laps: 1, Enemies: new[] { Rival(S, 0, 0.5f, 60f) }),
        new(Number: 3, ClockSeconds: 150f, Laps: 2, Enemies: new[] { Rival(H, 0, 0.5f, 60f), Rival(R, 1, 0.55f, 60f) }),
        new(Number: 4, ClockSeconds: 160f, Laps: 2, Presses: 1, Enemies: new[] { Rival(S, 0, 0.6f, 70f), Rival(R, 1, 0.6f, 70f) }),
        new(Number: 5, ClockSeconds: 160f, Laps: 2, Presses: 1, Enemies: new[] { Rival(R, 0, 0.65f, 70f), Rival(H, 1, 0.65f, 70f), Rival(S, 2, 0.6f, 70f) }),
        new(Number: 6, ClockSeconds: 170f, Laps: 2, Presses: 2, Enemies: new[] { Rival(S, 0, 0.75f, 90f), Rival(R, 1, 0.75f, 90f) }),
        new(Number: 7, ClockSeconds: 220f, Laps: 3, Presses: 2, Enemies: new[] { Rival(R, 0, 0.75f, 80f), Rival(S, 1, 0.75f, 80f), Rival(H, 2, 0.7f, 80f) }),
        new(Number: 8, ClockSeconds: 220f, Laps: 3, Presses: 2, Enemies: new[] { Rival(S, 0, 0.78f, 80f), Rival(R, 1, 0.77f, 80f), Rival(H, 2, 0.76f, 80f) }),
        new(Number: 9, ClockSeconds: 230f, Laps: 3, Presses: 3, Enemies: new[] { Rival(R, 0, 0.82f, 90f), Rival(S, 1, 0.82f, 90f), Rival(H, 2, 0.8f, 90f), Rival(R, 3, 0.8f, 90f) }),
        new(Number: 10, ClockSeconds: 240f, Laps: 3, Presses: 3, Enemies: new[] { Rival(S, 0, 0.85f, 100f), Rival(R, 1, 0.85f, 100f), Rival(H, 2, 0.83f, 100f), Rival(R, 3, 0.83f, 100f), Rival(S, 4, 0.82f, 100f) }),
    };

    public static int Count => All.Count;

    /// <summary>Level n, 1 for the first; null outside 1 … <see cref="Count"/>.</summary>
    public static LevelRow? Get(int level) => level >= 1 && level <= All.Count ? All[level - 1] : null;
}
