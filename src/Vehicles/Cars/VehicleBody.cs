using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>The vehicle package's view of its rigidbody: forces at points, velocities, and rays that skip the vehicle itself.</summary>
internal sealed class VehicleBody
{
    private readonly SceneObject _owner;
    private Rigidbody? _rb;

    public VehicleBody(SceneObject owner)
    {
        _owner = owner;
        _rb = owner.GetComponent<Rigidbody>();
    }

    public Rigidbody? Rigidbody => _rb is { IsAlive: true } ? _rb : _rb = _owner.GetComponent<Rigidbody>();

    public bool Valid => Rigidbody is { IsActiveAndEnabled: true, IsKinematic: false };

    public float Mass => Rigidbody?.Mass ?? 1f;

    public Vector3 CentreOfMass => Rigidbody?.WorldCenterOfMass ?? _owner.Transform.Position;

    public Vector3 Velocity
    {
        get => Rigidbody?.Velocity ?? Vector3.Zero;
        set
        {
            if (Rigidbody is { } rb)
                rb.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Rigidbody?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (Rigidbody is { } rb)
                rb.AngularVelocity = value;
        }
    }

    public Vector3 PointVelocity(Vector3 worldPoint) => Rigidbody?.GetPointVelocity(worldPoint) ?? Vector3.Zero;

    public void AddForce(Vector3 force) => Rigidbody?.AddForce(force);

    public void AddForceAt(Vector3 force, Vector3 worldPoint) => Rigidbody?.AddForceAtPosition(force, worldPoint);

    public void AddTorque(Vector3 torque) => Rigidbody?.AddTorque(torque);

    public bool Sleeping => Rigidbody is { IsSleeping: true };

    public void Wake()
    {
        if (Rigidbody is { IsSleeping: true } rb)
            rb.WakeUp();
    }

    public void SetMass(float mass)
    {
        if (Rigidbody is { } rb)
            rb.Mass = mass;
    }

    /// <summary>A ray against everything on the mask except this vehicle's own colliders.</summary>
    public bool Ray(Vector3 origin, Vector3 direction, float maxDistance, int mask, out ProbeHit hit) =>
        Probe.Ray(origin, direction, maxDistance, mask, _owner, out hit);
}
