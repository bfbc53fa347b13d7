using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>A marker component some level objects carry; no behaviour.</summary>
public sealed class LevelManager : Component
{
}
