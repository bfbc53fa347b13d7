/*
 * A touch by a tagged vehicle starts a routine that swaps intact parts for the wreck, then about 2
 * s later removes it and reports the failure directly to the UI.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>A crushing hazard: a vehicle that touches it wrecks the vehicle of <see cref="hs"/> and fails the level.</summary>
public sealed class DestroyPlayer : Component
{
    public HealthScript? hs;
    public UIController? ui;

    protected override void OnCollisionBegin(Collision collision)
    {
        var part = collision.SceneObject;
        if (MatchLookup.IsTagged(part, "Player") || MatchLookup.IsTagged(part, "Enemy"))
            StartRoutine(Crush());
    }

    private IEnumerator<Wait> Crush()
    {
        MatchLookup.Show(hs?.NotDestroyedObjects, false);
        yield return Wait.Seconds(0.1f);
        MatchLookup.Show(hs?.destroyedObjects, true);
        yield return Wait.Seconds(2f);
        // Checked after the wait, because the wreck may already have been destroyed during those 2
        // s.
        var wreck = hs?.destroyedObjects;
        if (wreck != null && wreck.IsAlive)
            Scene.Destroy(wreck);
        ui ??= MatchLookup.Ui();
        ui?.FailedBecause(UIController.CrushedReason);
        ui?.LevelFailed();
    }
}
