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
    private const EnemyAi Calm = EnemyAi.None;

    public static IReadOnlyList<DemolitionArenaLevel> All { get; } = new DemolitionArenaLevel[]
    {
        new(1, 180f, new DemolitionArenaEnemy[]
        {
            new(R, 0, 30f, 0.5f, 0.2f, 0.1f, Attack, Waits: true, Armour: 0.05f),
        }, false, 0, false),
        new(2, 180f, new DemolitionArenaEnemy[]
        {
            new(H, 1, 30f, 0.55f, 0.25f, 0.15f, Attack, Waits: true, Armour: 0.1f),
            new(S, 2, 30f, 0.55f, 0.25f, 0.15f, Run, Waits: true, Armour: 0.1f),
        }, false, 0, false),
        new(3, 180f, new DemolitionArenaEnemy[]
        {
            new(R, 1, 40f, 0.6f, 0.3f, 0.2f, Attack, Armour: 0.15f),
            new(H, 2, 40f, 0.6f, 0.3f, 0.2f, Calm, Waits: true, Armour: 0.15f),
        }, false, 0, false),
        new(4, 210f, new DemolitionArenaEnemy[]
        {
            new(R, 0, 40f, 0.65f, 0.35f, 0.25f, Attack, Armour: 0.2f),
            new(S, 3, 40f, 0.65f, 0.35f, 0.25f, Run, Waits: true, Armour: 0.2f),
            new(H, 4, 40f, 0.65f, 0.35f, 0.25f, Calm, Waits: true, Armour: 0.2f),
        }, false, 0, false),
        new(5, 210f, new DemolitionArenaEnemy[]
        {
            new(S, 1, 45f, 0.7f, 0.4f, 0.3f, Attack, Armour: 0.25f),
            new(R, 2, 45f, 0.7f, 0.4f, 0.3f, Attack, Waits: true, Armour: 0.25f),
            new(H, 5, 45f, 0.7f, 0.4f, 0.3f, Run, Waits: true, Armour: 0.25f),
        }, false, 0, false),
        new(6, 200f, new DemolitionArenaEnemy[]
        {
            new(R, 1, 65f, 0.8f, 0.5f, 0.35f, Attack, Armour: 0.4f),
            new(S, 2, 65f, 0.8f, 0.5f, 0.35f, Run, Waits: true, Armour: 0.4f),
        }, true, 1, false),
        new(7, 220f, new DemolitionArenaEnemy[]
        {
            new(R, 0, 50f, 0.75f, 0.5f, 0.4f, Attack, Armour: 0.3f),
            new(H, 3, 50f, 0.75f, 0.5f, 0.4f, Run, Armour: 0.3f),
            new(S, 4, 50f, 0.75f, 0.5f, 0.4f, Attack, Armour: 0.3f, LateSeconds: 25f),
        }, true, 1, false),
        new(8, 250f, new DemolitionArenaEnemy[]
        {
            new(R, 1, 50f, 0.8f, 0.55f, 0.45f, Attack, Armour: 0.35f),
            new(S, 2, 50f, 0.8f, 0.55f, 0.45f, Run, Armour: 0.35f),
            new(H, 3, 50f, 0.8f, 0.55f, 0.45f, Calm, Waits: true, Armour: 0.35f),
            new(R, 4, 50f, 0.8f, 0.55f, 0.45f, Attack, Armour: 0.35f, LateSeconds: 30f),
        }, true, 1, false),
        new(9, 280f, new DemolitionArenaEnemy[]
        {
            new(S, 0, 55f, 0.82f, 0.6f, 0.5f, Attack, Armour: 0.4f),
            new(R, 1, 55f, 0.82f, 0.6f, 0.5f, Run, Armour: 0.4f),
            new(H, 2, 55f, 0.82f, 0.6f, 0.5f, Calm, Waits: true, Armour: 0.4f),
            new(R, 3, 55f, 0.82f, 0.6f, 0.5f, Attack, Armour: 0.4f, LateSeconds: 30f),
            new(S, 4, 55f, 0.82f, 0.6f, 0.5f, Run, Armour: 0.4f, LateSeconds: 45f),
        }, true, 2, true),
        new(10, 300f, new DemolitionArenaEnemy[]
        {
            new(R, 0, 60f, 0.85f, 0.65f, 0.55f, Attack, Armour: 0.45f),
            new(S, 1, 60f, 0.85f, 0.65f, 0.55f, Run, Armour: 0.45f),
            new(H, 2, 60f, 0.85f, 0.65f, 0.55f, Calm, Waits: true, Armour: 0.45f),
            new(R, 3, 60f, 0.85f, 0.65f, 0.55f, Attack, Armour: 0.45f, LateSeconds: 30f),
            new(S, 4, 60f, 0.85f, 0.65f, 0.55f, Run, Armour: 0.45f, LateSeconds: 40f),
            new(H, 5, 60f, 0.85f, 0.65f, 0.55f, Attack, Armour: 0.45f, LateSeconds: 60f),
        }, true, 2, true),
    };

    public static int Count => All.Count;

    /// <summary>Level n, 1 for the first; null outside 1 … <see cref="Count"/>.</summary>
    public static DemolitionArenaLevel? Get(int level) => level >= 1 && level <= All.Count ? All[level - 1] : null;
}
