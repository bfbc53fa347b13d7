using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// A rival's temper in the race: it drives the racing line, but when the player is close ahead it goes for a
/// ram for a couple of seconds, then takes up the line again at the next waypoint.
/// </summary>
public sealed class RaceDriver : Component
{
    /// <summary>The player within this distance, in front: worth a hit.</summary>
    public float RamRange = 14f;

    /// <summary>Half the cone in front, degrees.</summary>
    public float RamCone = 35f;

    public float RamSeconds = 2.2f;

    /// <summary>Seconds after a ram before it tries again.</summary>
    public float CoolDown = 4f;

    [NotCopied] private AiDriver? _driver;
    [NotCopied] private HealthScript? _health;
    [NotCopied] private float _ramFor;
    [NotCopied] private float _cool;

    public bool Ramming => _ramFor > 0f;

    protected override void OnStart()
    {
        _driver = GetComponent<AiDriver>();
        _health = GetComponent<HealthScript>();
    }

    protected override void OnFrame()
    {
        var driver = _driver;
        if (driver == null || !driver.Enabled || driver.Target == null)
            return;
        var dt = Time.Delta;
        if (_ramFor > 0f)
        {
            _ramFor -= dt;
            if (_ramFor <= 0f)
            {
                driver.Mode = AiMode.Waypoints;
                driver.SetWaypoint(NextWaypoint(driver));
                _cool = CoolDown;
            }
            return;
        }
        _cool -= dt;
        if (_cool > 0f || (_health != null && _health.Fraction < 0.4f))
            return;
        var to = driver.Target.Transform.Position - Transform.Position;
        to.Y = 0f;
        var distance = to.Length();
        if (distance > RamRange || distance < 1e-3f)
            return;
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        var cos = Vector3.Dot(Vector3.Normalize(fwd), to / distance);
        if (cos < MathF.Cos(RamCone * MathF.PI / 180f))
            return;
        driver.Mode = AiMode.Chase;
        _ramFor = RamSeconds;
    }

    /// <summary>The waypoint after the nearest one: where the line goes on from here.</summary>
    private int NextWaypoint(AiDriver driver)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < driver.Waypoints.Count; i++)
        {
            var d = Vector3.DistanceSquared(driver.Waypoints[i].Position, Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best + 1;
    }
}
