using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Shows <see cref="Open2"/> when it first runs.</summary>
public sealed class ManagingStages : Component
{
    public SceneObject? Open2;

    protected override void OnStart() => MatchLookup.Show(Open2, true);
}
