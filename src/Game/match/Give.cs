using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>A point the player reaches; what happens there is the scene's business.</summary>
public sealed class Give : Component
{
    public tg OnTrg = new();

    protected override void OnTriggerBegin(Collider other)
    {
        if (!MatchLookup.IsTagged(other.SceneObject, "Player"))
            return;
        Log.Info("Player");
        OnTrg.Invoke();
    }
}
