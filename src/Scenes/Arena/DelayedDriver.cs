using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// Holds an enemy's driver back for a number of seconds of play, so a crowded level arrives in waves instead
/// of all at once. A truck wrecked while it waits stays a wreck.
/// </summary>
public sealed class DelayedDriver : Component
{
    public float Seconds = 20f;

    protected override void OnStart() => Schedule(Go, Seconds);

    private void Go()
    {
        if (GetComponent<HealthScript>() is { Enabled: false })
            return;
        var driver = GetComponent<AiDriver>();
        if (driver != null)
            driver.Enabled = true;
    }
}
