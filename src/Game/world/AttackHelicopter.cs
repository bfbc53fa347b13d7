using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Flies an attacker over the player's convoy: holds station ahead of the vehicle the player drives, upright and
/// facing the way it heads, and spins its rotor. What it does from there is the attacker's business.
/// </summary>
public sealed class AttackHelicopter : Component
{
    /// <summary>Units ahead of the vehicle, along its heading.</summary>
    public float Lead = 12f;

    /// <summary>Units to the side (positive: the vehicle's right).</summary>
    public float Side;

    public float Height = 13f;

    /// <summary>Top speed, units per second of scaled time.</summary>
    public float MaxSpeed = 30f;

    /// <summary>How quickly it closes on its station (1/s).</summary>
    public float Response = 1.4f;

    /// <summary>Degrees per second of scaled time.</summary>
    public float RotorSpeed = 900f;

    public SceneObject? Rotor;

    [NotCopied] private GameManagerScript? _manager;

    protected override void OnFrame()
    {
        var dt = Time.Delta;
        if (dt <= 0f)
            return;
        if (Rotor != null)
            Rotor.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, RotorSpeed * dt * MathF.PI / 180f);
        var vehicle = MatchLookup.PlayerVehicle(_manager ??= MatchLookup.Manager());
        if (vehicle == null)
            return;
        var heading = vehicle.Transform.Forward;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-4f)
            return;
        heading = Vector3.Normalize(heading);
        var right = new Vector3(-heading.Z, 0f, heading.X);
        var station = vehicle.Transform.Position + heading * Lead + right * Side;
        station.Y = Height;
        var pos = Transform.Position;
        var move = (station - pos) * MathF.Min(1f, Response * dt);
        var most = MaxSpeed * dt;
        if (move.Length() > most)
            move = Vector3.Normalize(move) * most;
        Transform.Position = pos + move;
        // Turns toward the vehicle's heading, gently.
        var want = Transform.LookRotation(heading, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, MathF.Min(1f, 2f * dt));
    }
}
