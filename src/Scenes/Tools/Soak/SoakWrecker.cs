using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>Wrecks the stand-in arena's enemies one at a time, each after a few to some tens of seconds of play.</summary>
internal sealed class SoakWrecker : Component
{
    public GameManagerScript? Manager;

    [NotCopied] private RandomSource? _random;
    private double _next;

    protected override void OnStart()
    {
        // The scene's seed, so a replayed soak run wrecks at the same moments.
        _random = SceneRandom.For(this);
        Plan();
    }

    protected override void OnFrame()
    {
        if (Manager is not { IsAlive: true } || Manager.ended || Time.Now < _next)
            return;
        Manager.IncreamentEnemies();
        Plan();
    }

    private void Plan() => _next = Time.Now + 3.0 + _random!.NextDouble() * 25.0;
}
