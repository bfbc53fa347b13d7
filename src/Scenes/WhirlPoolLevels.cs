/*
 * Holds the WhirlPool levels as one table, built when the class is first used and only read
 * afterwards. WhirlPoolScene puts All in its level definition, and its briefing text calls Get to
 * count a level's enemies. When a level is dressed, the row's Current becomes the floor's pull and
 * its extras become pickups on the rim. The tactics are built from one another and then used by
 * the rows, and static initialisers run from top to bottom, so they must stay above All and in
 * their present order.
 */
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The ten WhirlPool levels: the enemy counts the level checker asks for (1, 2, 2, 3, 4, 2, 3, 4, 5, 6), hunters
/// that grow quicker and tougher, and a floor that pulls harder level by level. Level 1 is one slow truck on a
/// gentle current; level 10 is six hunters arriving in waves on the strongest one.
/// </summary>
public static class WhirlPoolLevels
{
    /// <summary>
    /// Short names keep each enemy on a single line of the table; changing the style behind one
    /// changes it in each row that uses it.
    /// </summary>
    private const TruckStyle R = TruckStyle.Rammer;
    private const TruckStyle H = TruckStyle.Hauler;
    private const TruckStyle S = TruckStyle.Scrapper;
    /// <summary>
    /// The first enemy of each level has this action and no LateSeconds, and from level 3 on no
    /// Waits either.
    /// </summary>
    private const EnemyAi Attack = EnemyAi.Attack;
    private const EnemyAi Run = EnemyAi.Run;
    /// <summary>
    /// Stands for EnemyAi.None; the rows give it only to Haulers that also have Waits set, one each
    /// in levels 3, 4, 8, 9 and 10.
    /// </summary>
    private const EnemyAi Calm = EnemyAi.None;

    // The pool's hunters learn as the levels go: nudge a sitting player instead of wrecking themselves on it,
    // run off when hurt, come at a side, take turns.
    private static readonly HunterTactics Nudge = new(ContactSpeed: 2.5f, RecoilSeconds: 1.2f);
    /// <summary>
    /// The copy changes only what is named, so ContactSpeed 2.5 and RecoilSeconds 1.2 carry through
    /// here to Sly and Pack. An edit to Nudge therefore reaches levels 2 to 10; level 1 names no
    /// tactics.
    /// </summary>
    private static readonly HunterTactics Careful = Nudge with { RunBelow = 0.3f };
    /// <summary>
    /// Used by levels 6 to 8, and keeps RunBelow 0.3 from Careful. The limit of 2 is below the
    /// three hunters of level 7 and the four of level 8.
    /// </summary>
    private static readonly HunterTactics Sly = Careful with { Flank = true, MaxAttackers = 2 };
    /// <summary>
    /// Used by levels 9 and 10: raises the limit from 2 to 3 for their five and six hunters and
    /// keeps Flank from Sly.
    /// </summary>
    private static readonly HunterTactics Pack = Sly with { Barrels = true, MaxAttackers = 3 };

    /// <summary>
    /// Rows must stay in Number order without gaps, because Get finds level n at index n - 1 and
    /// does not look at Number. The climb is not even: level 6 has two enemies with 65 health and
    /// 0.4 armour each, after four with 45 and 0.25 in level 5, so total health drops from 180 to
    /// 130 before reaching 300 in level 10. Within a level no two enemies share a Spawn, and the
    /// values 0 to 5 match the scene's six spawn points. ExtraHealthPickups above 2 would add
    /// nothing, as the scene has two extra spots.
    /// </summary>
    public static IReadOnlyList<LevelRow> All { get; } = new LevelRow[]
    {
        new(Number: 1, ClockSeconds: 180f, Current: 0.5f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 0, Health: 60f, Aggression: 0.5f, Engine: 0.2f, TopSpeed: 0.1f, Action: Attack, Waits: true, Armour: 0.05f),
        }, EnemiesAvoidBarrels: true),
        new(Number: 2, ClockSeconds: 180f, Current: 0.55f, Enemies: new LevelEnemy[]
        {
            new(Style: H, Spawn: 1, Health: 30f, Aggression: 0.55f, Engine: 0.25f, TopSpeed: 0.15f, Action: Attack, Waits: true, Armour: 0.1f),
            new(Style: S, Spawn: 2, Health: 30f, Aggression: 0.55f, Engine: 0.25f, TopSpeed: 0.15f, Action: Run, Waits: true, Armour: 0.1f),
        }, EnemiesAvoidBarrels: true, Tactics: Nudge),
        new(Number: 3, ClockSeconds: 180f, Current: 0.6f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 1, Health: 40f, Aggression: 0.6f, Engine: 0.3f, TopSpeed: 0.2f, Action: Attack, Armour: 0.15f),
            new(Style: H, Spawn: 2, Health: 40f, Aggression: 0.6f, Engine: 0.3f, TopSpeed: 0.2f, Action: Calm, Waits: true, Armour: 0.15f),
        }, EnemiesAvoidBarrels: true, Tactics: Nudge),
        new(Number: 4, ClockSeconds: 200f, Current: 0.65f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 0, Health: 40f, Aggression: 0.65f, Engine: 0.35f, TopSpeed: 0.25f, Action: Attack, Armour: 0.2f),
            new(Style: S, Spawn: 3, Health: 40f, Aggression: 0.65f, Engine: 0.35f, TopSpeed: 0.25f, Action: Run, Waits: true, Armour: 0.2f),
            new(Style: H, Spawn: 4, Health: 40f, Aggression: 0.65f, Engine: 0.35f, TopSpeed: 0.25f, Action: Calm, Waits: true, Armour: 0.2f),
        }, EnemiesAvoidBarrels: true, Tactics: Careful),
        new(Number: 5, ClockSeconds: 230f, Current: 0.7f, Enemies: new LevelEnemy[]
        {
            new(Style: S, Spawn: 1, Health: 45f, Aggression: 0.7f, Engine: 0.4f, TopSpeed: 0.3f, Action: Attack, Armour: 0.25f),
            new(Style: R, Spawn: 2, Health: 45f, Aggression: 0.7f, Engine: 0.4f, TopSpeed: 0.3f, Action: Attack, Waits: true, Armour: 0.25f),
            new(Style: H, Spawn: 3, Health: 45f, Aggression: 0.7f, Engine: 0.4f, TopSpeed: 0.3f, Action: Run, Waits: true, Armour: 0.25f),
            new(Style: R, Spawn: 4, Health: 45f, Aggression: 0.7f, Engine: 0.4f, TopSpeed: 0.3f, Action: Attack, Armour: 0.25f, LateSeconds: 30f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 1, Tactics: Careful),
        new(Number: 6, ClockSeconds: 200f, Current: 0.75f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 1, Health: 65f, Aggression: 0.8f, Engine: 0.5f, TopSpeed: 0.35f, Action: Attack, Armour: 0.4f),
            new(Style: S, Spawn: 2, Health: 65f, Aggression: 0.8f, Engine: 0.5f, TopSpeed: 0.35f, Action: Run, Waits: true, Armour: 0.4f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 1, Tactics: Sly),
        new(Number: 7, ClockSeconds: 220f, Current: 0.8f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 0, Health: 50f, Aggression: 0.75f, Engine: 0.5f, TopSpeed: 0.4f, Action: Attack, Armour: 0.3f),
            new(Style: H, Spawn: 3, Health: 50f, Aggression: 0.75f, Engine: 0.5f, TopSpeed: 0.4f, Action: Run, Armour: 0.3f),
            new(Style: S, Spawn: 4, Health: 50f, Aggression: 0.75f, Engine: 0.5f, TopSpeed: 0.4f, Action: Attack, Armour: 0.3f, LateSeconds: 25f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 1, Tactics: Sly),
        new(Number: 8, ClockSeconds: 280f, Current: 0.85f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 1, Health: 40f, Aggression: 0.8f, Engine: 0.55f, TopSpeed: 0.45f, Action: Attack, Armour: 0.35f),
            new(Style: S, Spawn: 2, Health: 40f, Aggression: 0.8f, Engine: 0.55f, TopSpeed: 0.45f, Action: Run, Armour: 0.35f),
            new(Style: H, Spawn: 3, Health: 40f, Aggression: 0.8f, Engine: 0.55f, TopSpeed: 0.45f, Action: Calm, Waits: true, Armour: 0.35f),
            new(Style: R, Spawn: 4, Health: 40f, Aggression: 0.8f, Engine: 0.55f, TopSpeed: 0.45f, Action: Attack, Armour: 0.35f, LateSeconds: 30f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 1, Tactics: Sly),
        new(Number: 9, ClockSeconds: 310f, Current: 0.9f, Enemies: new LevelEnemy[]
        {
            new(Style: S, Spawn: 0, Health: 45f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Attack, Armour: 0.4f),
            new(Style: R, Spawn: 1, Health: 45f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Run, Armour: 0.4f),
            new(Style: H, Spawn: 2, Health: 45f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Calm, Waits: true, Armour: 0.4f),
            new(Style: R, Spawn: 3, Health: 45f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Attack, Armour: 0.4f, LateSeconds: 30f),
            new(Style: S, Spawn: 4, Health: 45f, Aggression: 0.82f, Engine: 0.6f, TopSpeed: 0.5f, Action: Run, Armour: 0.4f, LateSeconds: 45f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 2, ExtraPowerUp: true, Tactics: Pack),
        new(Number: 10, ClockSeconds: 330f, Current: 1f, Enemies: new LevelEnemy[]
        {
            new(Style: R, Spawn: 0, Health: 50f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Attack, Armour: 0.45f),
            new(Style: S, Spawn: 1, Health: 50f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Run, Armour: 0.45f),
            new(Style: H, Spawn: 2, Health: 50f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Calm, Waits: true, Armour: 0.45f),
            new(Style: R, Spawn: 3, Health: 50f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Attack, Armour: 0.45f, LateSeconds: 30f),
            new(Style: S, Spawn: 4, Health: 50f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Run, Armour: 0.45f, LateSeconds: 40f),
            new(Style: H, Spawn: 5, Health: 50f, Aggression: 0.85f, Engine: 0.65f, TopSpeed: 0.55f, Action: Attack, Armour: 0.45f, LateSeconds: 60f),
        }, EnemiesAvoidBarrels: true, ExtraHealthPickups: 2, ExtraPowerUp: true, Tactics: Pack),
    };

    /// <summary>
    /// Follows the table, so a row added at the end is counted and reachable through Get. With ten
    /// rows Get(10) returns All[9], while Get(0) and Get(11) return null, which the briefing treats
    /// as one enemy.
    /// </summary>
    public static int Count => All.Count;

    /// <summary>Level n, 1 for the first; null outside 1 … <see cref="Count"/>.</summary>
    public static LevelRow? Get(int level) => level >= 1 && level <= All.Count ? All[level - 1] : null;
}
