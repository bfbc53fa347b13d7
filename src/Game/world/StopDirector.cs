using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Ends an intro in the briefing: when its object is switched off (the fly-over is over) it shows
/// <see cref="brief"/> and freezes the game; starting the level from the briefing sets the time going again.
/// </summary>
public sealed class StopDirector : Component
{
    public SceneObject? brief;

    protected override void OnDisable()
    {
        if (brief != null && brief.IsAlive)
            brief.SetActive(true);
        Time.Scale = 0f;
    }
}
