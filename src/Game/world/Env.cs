using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>An object that lives across scene loads, once: a later copy removes itself.</summary>
public sealed class Env : Component
{
    public static Env? instance;

    protected override void OnStart()
    {
        if (instance != null && instance.IsAlive && instance != this)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads();
    }
}
