using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// Sits on one level set-up of an arena. When the level checker switches the set-up on, it gives the level
/// manager the level's clock.
/// </summary>
public sealed class ArenaLevel : Component
{
    /// <summary>1 for the first level.</summary>
    public int Level;

    /// <summary>Seconds on the clock at the start.</summary>
    public float ClockSeconds = 180f;

    public GameManagerScript? Manager;

    /// <summary>The enemies of this set-up, in spawn order.</summary>
    public SceneObject[] Enemies = Array.Empty<SceneObject>();

    protected override void OnEnable()
    {
        var manager = Manager ?? Scene.Find("GameManagerPrefab")?.GetComponent<GameManagerScript>();
        if (manager == null || manager.ended)
            return;
        manager.Level_clockTime = ClockSeconds;
    }
}
