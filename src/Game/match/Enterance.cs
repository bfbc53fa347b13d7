/*
 * Trigger entry and exit by a Player-tagged object both lead to Swing, which plays each gate's
 * rotation tween forward to open and in reverse to close.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Gates that swing open for the player and close behind it; enemies pass without opening them.</summary>
public sealed class Enterance : Component
{
    public SceneObject[] enterancegate = Array.Empty<SceneObject>();

    protected override void OnTriggerBegin(Collider other)
    {
        if (!MatchLookup.IsTagged(other.SceneObject, "Player"))
            return;
        Log.Info("player" + other.SceneObject.Name);
        Swing(true);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!MatchLookup.IsTagged(other.SceneObject, "Player"))
            return;
        Swing(false);
    }

    private void Swing(bool open)
    {
        foreach (var gate in enterancegate)
        {
            // Empty slots and gates without a TweenRotation are passed over, so one incomplete
            // entry does not keep the remaining gates from moving.
            var tween = gate?.GetComponent<TweenRotation>();
            if (tween == null)
                continue;
            if (open)
                tween.PlayForward();
            else
                tween.PlayReverse();
        }
    }
}
