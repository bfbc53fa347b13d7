namespace Wreckfield.Scenes;

/// <summary>
/// A scene's own part of a level: its ground, walls and props, and what it adds round the kit's pieces. A fresh
/// one is made for every build, so it may keep what it built in fields for its later hooks.
/// </summary>
public class LevelLayout
{
    /// <summary>The ground, walls and props; runs after the atmosphere and before the cameras.</summary>
    public virtual void Build(LevelRig rig)
    {
    }

    /// <summary>Runs once the interface and the manager are wired, before the player's vehicles are placed.</summary>
    public virtual void AfterInterface(LevelRig rig)
    {
    }

    /// <summary>Adds to one level's set-up (extra pickups, say) after its enemies; the set-up is still active.</summary>
    public virtual void DressSetUp(LevelRig rig, LevelRow row, Engine.SceneObject setUp)
    {
    }

    /// <summary>Runs last, before the exit dialog: directors and anything that needs every other piece.</summary>
    public virtual void Finish(LevelRig rig)
    {
    }
}
