using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Holds a reference to a shutter; it does nothing with it.</summary>
public sealed class ShutterUp : Component
{
    public SceneObject? shutter;
}
