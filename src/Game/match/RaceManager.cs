/*
 * Turns the first tagged vehicle to enter this trigger into a level result, sent through the UI
 * controller.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>The death race's finish line: the first across decides, straight away.</summary>
public sealed class RaceManager : Component
{
    public SceneObject? wintext;
    public SceneObject? loseText;
    public UIController? ui;

    protected override void OnTriggerBegin(Collider other)
    {
        var part = other.SceneObject;
        if (MatchLookup.IsTagged(part, "Player"))
            Ui()?.DMLevelComplete();
        else if (MatchLookup.IsTagged(part, "Enemy"))
        {
            Ui()?.FailedBecause(UIController.RaceLostReason);
            Ui()?.LevelFailed();
        }
    }

    /// <summary>
    /// Looked up on first use, then kept; while none is found, callers skip and the next call
    /// searches again.
    /// </summary>
    private UIController? Ui() => ui ??= MatchLookup.Ui();
}
