/*
 * Arena difficulty is held as a fixed table of level rows, each listing a clock, its enemies and,
 * from level 2, a shared set of hunter tactics. The tactics form a chain in which each step copies
 * the one before and changes a little, so an early change carries through to the later levels. The
 * static initialisers run from top to bottom, so the chain has to stand in its present order and
 * above the table that uses it. Callers read the whole table through All, or a single row through
 * Get, which goes by position in the list.
 */
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The ten Demolition Arena levels. Level 1 is one slow truck that waits while the player finds the keys;
/// the middle levels add numbers and speed; level 6 is a breather in numbers but two tough trucks; level 10 is
/// six quick hunters on a clock that still leaves time for the pickups.
/// </summary>
public static class DemolitionArenaLevels
{
    private const TruckStyle R = TruckStyle.Rammer;
    private const TruckStyle H = TruckStyle.Hauler;
    private const TruckStyle S = TruckStyle.Scrapper;
    private const EnemyAi Attack = EnemyAi.Attack;
    private const EnemyAi Run = EnemyAi.Run;
    /// <summary>
    /// Calm is simply EnemyAi.None. Each enemy given it in the table also has Waits: true, and no
    /// row is made up of Calm enemies alone: every level has at least one Attack.
    /// </summary>
    private const EnemyAi Calm = EnemyAi.None;

    // How the hunters fight, level by level: from level 2 they nudge a sitting player rather than wreck
    // themselves on it; then they learn to run when hurt, to hit a side, to use the barrels and to take turns.
    private static readonly HunterTactics Nudgers = new(ContactSpeed: 2.5f);
    /// <summary>
    /// Used by level 4 alone, but every later tactic is copied from it, so new recoil or run values
    /// here reach levels 4 to 10. The contact speed of 2.5 still comes from Nudgers.
    /// </summary>
    private static readonly HunterTactics Wary = Nudgers with { RecoilSeconds = 1.2f, RunBelow = 0.3f };
    /// <summary>
    /// Serves levels 5 and 6. Only Flank changes; contact speed 2.5, recoil 1.2 and run threshold
    /// 0.3 carry over.
    /// </summary>
    private static readonly HunterTactics Flankers = Wary with { Flank = true };
    /// <summary>
    /// Serves levels 7 and 8, the first whose tactics set MaxAttackers. Level 8 has four enemies
    /// against a limit of 2.
    /// </summary>
    private static readonly HunterTactics Schemers = Flankers with { Barrels = true, MaxAttackers = 2 };
    /// <summary>
    /// Serves levels 9 and 10, with five and six enemies. Only the limit differs from Schemers, so
    /// barrels and flanking stay on.
    /// </summary>
    private static readonly HunterTactics Pack = Schemers with { MaxAttackers = 3 };

    /// <summary>
    /// Within a row the enemies share health, aggression, engine, top speed and armour, and differ
    /// in style, spawn, action and timing. Top speed rises by 0.05 a level, from 0.1 to 0.55, but
    /// health per truck does not climb steadily: level 6 has two at 65, 130 in all, and level 7
    /// three at 50, 150 in all. Keep spawns distinct within a row, and Number equal to position
    /// plus one. No enemy combines Waits with LateSeconds, and each late time falls well inside its
    /// level's clock, such as 60 of 300 seconds in level 10.
    /// </summary>
    public static IReadOnlyList<LevelRow> All { get; } = new LevelRow[]
    {
        new(Number: 1, ClockSeconds: 180f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 0, Health: 70f, Aggression: 0.5f, Engine: 0.2f, TopSpeed: 0.1f, Action: Attack, Waits: true, Armour: 0.05f),
        }),
        new(Number: 2, ClockSeconds: 180f, Enemies: new LevelEnemy[]
        {
            new(Style: H, Spawn: 1, Health: 25f, Aggression: 0.55f, Engine: 0.25f, TopSpeed: 0.15f, Action: Attack, Waits: true, Armour: 0.1f),
            new(Style: S, Spawn: 2, Health: 25f, Aggression: 0.55f, Engine: 0.25f, TopSpeed: 0.15f, Action: Run, Waits: true, Armour: 0.1f),
        }, Tactics: Nudgers),
        new(Number: 3, ClockSeconds: 200f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 1, Health: 32f, Aggression: 0.55f, Engine: 0.3f, TopSpeed: 0.2f, Action: Attack, Waits: true, Armour: 0.15f),
            new(Style: H, Spawn: 2, Health: 32f, Aggression: 0.55f, Engine: 0.3f, TopSpeed: 0.2f, Action: Calm, Waits: true, Armour: 0.15f),
        }, Tactics: Nudgers),
        new(Number: 4, ClockSeconds: 210f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 0, Health: 40f, Aggression: 0.65f, Engine: 0.35f, TopSpeed: 0.25f, Action: Attack, Armour: 0.2f),
            new(Style: S, Spawn: 3, Health: 40f, Aggression: 0.65f, Engine: 0.35f, TopSpeed: 0.25f, Action: Run, Waits: true, Armour: 0.2f),
            new(Style: H, Spawn: 4, Health: 40f, Aggression: 0.65f, Engine: 0.35f, TopSpeed: 0.25f, Action: Calm, Waits: true, Armour: 0.2f),
        }, Tactics: Wary),
        new(Number: 5, ClockSeconds: 210f, Enemies: new LevelEnemy[]
        {
            new(Style: S, Spawn: 1, Health: 45f, Aggression: 0.7f, Engine: 0.4f, TopSpeed: 0.3f, Action: Attack, Armour: 0.25f),
            new(Style: R, Spawn: 2, Health: 45f, Aggression: 0.7f, Engine: 0.4f, TopSpeed: 0.3f, Action: Attack, Waits: true, Armour: 0.25f),
            new(Style: H, Spawn: 5, Health: 45f, Aggression: 0.7f, Engine: 0.4f, TopSpeed: 0.3f, Action: Run, Waits: true, Armour: 0.25f),
        }, Tactics: Flankers),
        new(Number: 6, ClockSeconds: 200f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 1, Health: 65f, Aggression: 0.8f, Engine: 0.5f, TopSpeed: 0.35f, Action: Attack, Armour: 0.4f),
            new(Style: S, Spawn: 2, Health: 65f, Aggression: 0.8f, Engine: 0.5f, TopSpeed: 0.35f, Action: Run, Waits: true, Armour: 0.4f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 1, Tactics: Flankers),
        new(Number: 7, ClockSeconds: 220f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 0, Health: 50f, Aggression: 0.75f, Engine: 0.5f, TopSpeed: 0.4f, Action: Attack, Armour: 0.3f),
            new(Style: H, Spawn: 3, Health: 50f, Aggression: 0.75f, Engine: 0.5f, TopSpeed: 0.4f, Action: Run, Armour: 0.3f),
            new(Style: S, Spawn: 4, Health: 50f, Aggression: 0.75f, Engine: 0.5f, TopSpeed: 0.4f, Action: Attack, Armour: 0.3f, LateSeconds: 25f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 1, Tactics: Schemers),
        new(Number: 8, ClockSeconds: 250f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 1, Health: 50f, Aggression: 0.8f, Engine: 0.55f, TopSpeed: 0.45f, Action: Attack, Armour: 0.35f),
            new(Style: S, Spawn: 2, Health: 50f, Aggression: 0.8f, Engine: 0.55f, TopSpeed: 0.45f, Action: Run, Armour: 0.35f),
            new(Style: H, Spawn: 3, Health: 50f, Aggression: 0.8f, Engine: 0.55f, TopSpeed: 0.45f, Action: Calm, Waits: true, Armour: 0.35f),
            new(Style: R, Spawn: 4, Health: 50f, Aggression: 0.8f, Engine: 0.55f, TopSpeed: 0.45f, Action: Attack, Armour: 0.35f, LateSeconds: 30f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 1, Tactics: Schemers),
        new(Number: 9, ClockSeconds: 280f, Enemies: new LevelEnemy[]
        {
            new(Style: S, Spawn: 0, Health: 55f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Attack, Armour: 0.4f),
            new(Style: R, Spawn: 1, Health: 55f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Run, Armour: 0.4f),
            new(Style: H, Spawn: 2, Health: 55f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Calm, Waits: true, Armour: 0.4f),
            new(Style: R, Spawn: 3, Health: 55f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Attack, Armour: 0.4f, LateSeconds: 30f),
            new(Style: S, Spawn: 4, Health: 55f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Run, Armour: 0.4f, LateSeconds: 45f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 2, ExtraPowerUp: true, Tactics: Pack),
        new(Number: 10, ClockSeconds: 300f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 0, Health: 66f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Attack, Armour: 0.45f),
            new(Style: S, Spawn: 1, Health: 66f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Run, Armour: 0.45f),
            new(Style: H, Spawn: 2, Health: 66f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Calm, Waits: true, Armour: 0.45f),
            new(Style: R, Spawn: 3, Health: 66f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Attack, Armour: 0.45f, LateSeconds: 30f),
            new(Style: S, Spawn: 4, Health: 66f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Run, Armour: 0.45f, LateSeconds: 40f),
            new(Style: H, Spawn: 5, Health: 66f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Attack, Armour: 0.45f, LateSeconds: 60f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 2, ExtraPowerUp: true, Tactics: Pack),
    };

    /// <summary>
    /// Taken from the list itself, so it follows when a row is added or removed. Get tests against
    /// the same length: Get(10) returns All[9], while Get(0) and Get(11) give null, which callers
    /// must handle.
    /// </summary>
    public static int Count => All.Count;

    /// <summary>Level n, 1 for the first; null outside 1 … <see cref="Count"/>.</summary>
    public static LevelRow? Get(int level) => level >= 1 && level <= All.Count ? All[level - 1] : null;
}
