using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>Wrecks the stand-in arena's enemies one at a time, each after a few to some tens of seconds of play.</summary>
internal sealed class SoakWrecker : Component
{
    public GameManagerScript? Manager;

    private Random? _random;
    private double _next;

    protected override void OnStart()
    {
        // Seeded from the frame clock, so a replayed soak run wrecks at the same moments.
        _random = new Random(unchecked((int)Time.Frame));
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
