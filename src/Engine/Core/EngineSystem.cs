namespace Wreckfield.Engine;

/// <summary>
/// An engine service (physics, tweens, audio, UI) that the world drives at fixed points of the frame.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Everything but kept objects is about to go.</summary>
    public virtual void OnSceneUnloading()
    {
    }

    /// <summary>The new scene has been built and flushed.</summary>
    public virtual void OnSceneLoaded(string name)
    {
    }

    /// <summary>After input and time are read, before new components start.</summary>
    public virtual void BeforeFrame()
    {
    }

    /// <summary>One fixed step, after components' OnPhysicsStep.</summary>
    public virtual void PhysicsStep(float dt)
    {
    }

    /// <summary>After routines and delayed calls; where tweens advance.</summary>
    public virtual void AfterRoutines()
    {
    }

    /// <summary>After every OnLateFrame.</summary>
    public virtual void LateFrame()
    {
    }

    /// <summary>After end-of-frame routines and destroys.</summary>
    public virtual void EndOfFrame()
    {
    }
}
