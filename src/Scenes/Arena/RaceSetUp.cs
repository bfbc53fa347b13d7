using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>On a race level's set-up: its laps and how many wrecks also win it, given when the level checker switches it on.</summary>
public sealed class RaceSetUp : Component
{
    public RaceDirector? Director;

    public GameManagerScript? Manager;

    public int Laps = 1;

    /// <summary>Wrecking this many rivals wins the level as well.</summary>
    public int Wrecks = 1;

    protected override void OnEnable()
    {
        if (Director != null)
            Director.Laps = Math.Max(1, Laps);
        if (Manager != null && !Manager.ended)
            Manager.Total_Enemies = Wrecks;
        if (Director != null)
            foreach (var driver in SceneObject.GetComponentsInChildren<Vehicles.AiDriver>(includeInactive: true))
                Director.Register(driver.SceneObject);
    }
}
