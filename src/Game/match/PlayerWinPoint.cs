/*
 * Adds a lap when the player enters this trigger, and lets lapComplete add another while intrigger
 * is set.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Counts the player's passes through a lap point.</summary>
public sealed class PlayerWinPoint : Component
{
    public int playerLap;
    public bool intrigger;

    protected override void OnCreated() => playerLap = 0;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!MatchLookup.IsTagged(other.SceneObject, "Player"))
            return;
        Log.Info("Player");
        intrigger = true;
        playerLap += 1;
    }

    protected override void OnTriggerEnd(Collider other) => intrigger = false;

    /// <summary>
    /// Counts only between a player's entry and the next exit; otherwise playerLap stays as it is.
    /// </summary>
    public void lapComplete()
    {
        if (intrigger)
            playerLap += 1;
    }
}
