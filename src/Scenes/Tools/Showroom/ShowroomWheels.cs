using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>Rolls a vehicle's wheel objects at its speed and turns the steered ones.</summary>
public sealed class ShowroomWheels : Component
{
    private float _spin;

    /// <summary>Wheel objects, each pivoting about its own X axis (the axle).</summary>
    public List<Transform> Wheels = new();

    /// <summary>Those of <see cref="Wheels"/> that also steer.</summary>
    public List<Transform> Steered = new();

    public float Radius = 0.6f;

    /// <summary>Ground speed in units a second; positive rolls forward.</summary>
    public float Speed;

    /// <summary>Steering angle in degrees; positive turns left.</summary>
    public float SteerDegrees;

    protected override void OnFrame()
    {
        if (Radius > 0f)
            _spin -= Speed / Radius * Time.Delta;
        _spin %= MathF.Tau;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerDegrees * (MathF.PI / 180f)) * roll;
        foreach (var w in Wheels)
            w.LocalRotation = Steered.Contains(w) ? steer : roll;
    }
}
