namespace Wreckfield.Engine;

/// <summary>The engine's own services, added to every world the host makes.</summary>
public static class EngineServices
{
    public static void AddTo(World world)
    {
        world.AddSystem(new PhysicsSystem());
        world.AddSystem(new SwipeGestures());
        world.AddSystem(new TweenSystem());
        world.AddSystem(new AudioSystem());
        world.AddSystem(new UiSystem());
    }
}
