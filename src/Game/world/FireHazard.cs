using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// A fire on the ground that burns the player's vehicle while it stands within reach, a few hit points at a
/// time, and dies down after a while. Lives on the attacker's fire template, so every fire set carries one.
/// </summary>
public sealed class FireHazard : Component
{
    /// <summary>Reach on the ground from the fire's centre, in units.</summary>
    public float Radius = 2.6f;

    /// <summary>Hit points each burn costs.</summary>
    public int Damage = 6;

    /// <summary>Scaled seconds between burns while the vehicle stays in the fire.</summary>
    public float BurnInterval = 0.5f;

    /// <summary>Half the width and half the length of the ground a vehicle covers about its origin.</summary>
    public Vector2 Footprint = new(1.4f, 3.8f);

    /// <summary>Scaled seconds before the fire goes out and its object is removed; 0 burns for ever.</summary>
    public float BurnSeconds = 18f;

    [NotCopied] private GameManagerScript? _manager;
    [NotCopied] private float _sinceBurn;
    [NotCopied] private float _age;

    /// <summary>Burns dealt by this fire.</summary>
    public int Burns { get; private set; }

    protected override void OnStart() => _sinceBurn = BurnInterval; // the first touch burns at once

    protected override void OnFrame()
    {
        var dt = Time.Delta;
        _age += dt;
        if (BurnSeconds > 0f && _age >= BurnSeconds)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        _sinceBurn += dt;
        var vehicle = MatchLookup.PlayerVehicle(_manager ??= MatchLookup.Manager());
        if (vehicle == null || !Reaches(vehicle.Transform))
            return;
        if (_sinceBurn < BurnInterval)
            return;
        var hp = vehicle.GetComponent<VehicleCollision>();
        if (hp == null || !hp.Enabled)
            return;
        _sinceBurn = 0f;
        Burns++;
        hp.LoseHitPoints(Damage);
    }

    /// <summary>Whether the fire's patch of ground meets the vehicle's footprint (height does not count).</summary>
    public bool Reaches(Transform vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var local = vehicle.InverseTransformDirection(Transform.Position - vehicle.Position);
        var nearest = new Vector2(Math.Clamp(local.X, -Footprint.X, Footprint.X), Math.Clamp(local.Z, -Footprint.Y, Footprint.Y));
        return Vector2.DistanceSquared(nearest, new Vector2(local.X, local.Z)) <= Radius * Radius;
    }
}
