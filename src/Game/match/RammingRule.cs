using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// The arena's main weapon: when the player's car controller registers a hit on an enemy, the enemy
/// takes damage from the speed of the hit. Rides on the controller's collision event, so only contacts
/// the controller itself counts as crashes (enough contact force) do damage.
/// </summary>
public sealed class RammingRule : Component
{
    /// <summary>Speedometer reading (km/h) from which the player's own speed sets the damage.</summary>
    public const float DrivingReading = 2f;

    [NotCopied] private CarController? _car;

    protected override void OnEnable()
    {
        _car = SceneObject.GetComponent<CarController>();
        if (_car != null)
            _car.Collided += OnCollided;
    }

    protected override void OnDisable()
    {
        if (_car != null)
            _car.Collided -= OnCollided;
        _car = null;
    }

    private void OnCollided(CarController car, Collision collision)
    {
        // A copied vehicle may carry its template's handler; only this vehicle's own controller counts.
        if (car != _car || SceneObject.Tag != "Player")
            return;
        if (!MatchLookup.IsTagged(collision.SceneObject, "Enemy"))
            return;
        var enemy = collision.SceneObject.GetComponentInParent<HealthScript>();
        if (enemy == null)
            return;
        if (car.SpeedKmh >= DrivingReading)
            enemy.Damage(2f * MatchLookup.Speed(SceneObject));
        else
            enemy.Damage(2.5f * MatchLookup.Speed(enemy.SceneObject));
    }
}
