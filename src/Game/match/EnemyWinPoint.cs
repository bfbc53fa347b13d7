/*
 * Enemy colliders entering the trigger add a lap and set a flag that lapComplete reads before
 * adding its own.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Counts the enemies' passes through a lap point.</summary>
public sealed class EnemyWinPoint : Component
{
    public int enemyLap;
    public bool intrigger;

    protected override void OnCreated() => enemyLap = 0;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!MatchLookup.IsTagged(other.SceneObject, "Enemy"))
            return;
        Log.Info("Enemy");
        intrigger = true;
        enemyLap += 1;
    }

    protected override void OnTriggerEnd(Collider other) => intrigger = false;

    public void lapComplete()
    {
        // Entry has already counted one, so a first call here takes enemyLap from 1 to 2.
        if (intrigger)
            enemyLap += 1;
    }
}
