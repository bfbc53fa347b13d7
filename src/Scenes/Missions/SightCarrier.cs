using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Carries the pedestrians' sight volume ahead of the vehicle the player drives now, turned with it.</summary>
public sealed class SightCarrier : Component
{
    public GameManagerScript? Manager;

    /// <summary>How far ahead of the vehicle the volume's centre rides.</summary>
    public float Ahead = 50f;

    protected override void OnStart() => Follow();

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        var vehicle = Manager?.Vehicle ?? Manager?.CurrentBike?.SceneObject;
        if (vehicle == null || !vehicle.IsAlive)
            return;
        var forward = AiSteering.Flat(vehicle.Transform.Forward);
        if (forward.LengthSquared() < 1e-6f)
            return;
        forward = Vector3.Normalize(forward);
        var at = vehicle.Transform.Position + forward * Ahead;
        at.Y = 0f;
        Transform.Position = at;
        Transform.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
    }
}
