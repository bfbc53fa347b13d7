using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>Registers scenes with a world, refusing a name that is already taken.</summary>
public sealed class SceneRegistry
{
    private readonly World _world;

    public SceneRegistry(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    public bool Has(string name) => _world.HasScene(name);

    /// <exception cref="InvalidOperationException">The name is registered already.</exception>
    public void Add(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_world.HasScene(name))
            throw new InvalidOperationException("Scene \"" + name + "\" is registered twice.");
        _world.RegisterScene(name, () =>
        {
            build();
            SharedSceneParts.Add();
        });
    }
}
