using System.Numerics;
using System.Runtime.CompilerServices;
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
    public bool Ray(Vector3 origin, Vector3 direction, float maxDistance, int mask, out ProbeHit hit)
    {
        if (_regionArmed && mask == _regionMask && Rigidbody is { } own)
        {
            // The wheels' rays of one step share one pass over the broad phase.
            var current = _region.IsCurrent;
            if (!current)
            {
                _region.Prepare(_regionMin, _regionMax, mask, own);
                current = _region.IsCurrent;
            }
            if (current)
            {
                hit = default;
                if (!_region.RayCast(origin, direction, maxDistance, out var r))
                    return false;
                Probe.Fill(r, ref hit);
                return true;
            }
        }
        return Rigidbody is { } rb
            ? Probe.Ray(origin, direction, maxDistance, mask, rb, out hit)
            : Probe.Ray(origin, direction, maxDistance, mask, _owner, out hit);
    }

    private readonly RayRegion _region = new();
    private bool _regionArmed;
    private int _regionMask;
    private Vector3 _regionMin;
    private Vector3 _regionMax;

    /// <summary>
    /// Rays on <paramref name="mask"/> that stay inside the box go through one gathering of the box, made at the
    /// first such ray, until <see cref="EndRayRegion"/>.
    /// </summary>
    public void BeginRayRegion(Vector3 min, Vector3 max, int mask)
    {
        _regionMin = min;
        _regionMax = max;
        _regionMask = mask;
        _regionArmed = true;
        _region.Clear();
    }

    public void EndRayRegion()
    {
        _regionArmed = false;
        _region.Clear();
    }

    // ---- forces gathered over a step and handed to the body once ----

    /// <summary>The body's motion as read at <see cref="BeginForces"/>.</summary>
    internal struct Motion
    {
        public Vector3 Velocity;
        public Vector3 Spin;
        public Vector3 Centre;
        public bool Moving;

        /// <summary>As <see cref="PointVelocity"/>, the same sum <see cref="Rigidbody.GetPointVelocity"/> makes.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly Vector3 PointVelocity(Vector3 worldPoint) =>
            Moving ? Velocity + Vector3.Cross(Spin, worldPoint - Centre) : Vector3.Zero;

        /// <summary>Adds a push at a world point to running totals, turning about <see cref="Centre"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly void Push(ref Vector3 force, ref Vector3 torque, Vector3 push, Vector3 worldPoint)
        {
            force += push;
            torque += Vector3.Cross(worldPoint - Centre, push);
        }
    }

    /// <summary>What a step has gathered so far, and the motion it was gathered against.</summary>
    internal struct Gathered
    {
        public Vector3 Force;
        public Vector3 Torque;
        public Motion Motion;
    }

    private Gathered _sums;
    private Rigidbody? _gathering;
    private float _headingAngle = float.NaN;
    private Vector3 _headingForward;
    private Vector3 _headingUp;
    private Vector3 _heading;

    /// <summary>This step's sums, for callers that add many wheels' forces at once.</summary>
    internal ref Gathered Sums => ref _sums;

    /// <summary>
    /// Starts gathering this step's forces about the current centre of mass, and reads the body's motion once
    /// for the wheels (nothing moves the body until the gathered forces are handed over).
    /// </summary>
    public void BeginForces()
    {
        _sums.Force = Vector3.Zero;
        _sums.Torque = Vector3.Zero;
        var rb = _gathering = Rigidbody;
        _sums.Motion = new Motion
        {
            Centre = rb?.WorldCenterOfMass ?? _owner.Transform.Position,
            Velocity = rb?.Velocity ?? Vector3.Zero,
            Spin = rb?.AngularVelocity ?? Vector3.Zero,
            Moving = rb != null,
        };
        _headingAngle = float.NaN;
    }

    /// <summary>The centre of mass the current gathering turns about.</summary>
    public Vector3 GatheredCentre => _sums.Motion.Centre;

    /// <summary>The forward direction turned about up by a steering angle in degrees; the wheels that steer together share one.</summary>
    public Vector3 SteeredHeading(Vector3 forward, Vector3 up, float degrees)
    {
        if (degrees != _headingAngle || forward != _headingForward || up != _headingUp)
        {
            _heading = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -degrees * MathF.PI / 180f));
            _headingAngle = degrees;
            _headingForward = forward;
            _headingUp = up;
        }
        return _heading;
    }

    public void Push(Vector3 force, Vector3 worldPoint)
    {
        _sums.Motion.Push(ref _sums.Force, ref _sums.Torque, force, worldPoint);
    }

    public void Push(Vector3 force) => _sums.Force += force;

    public void Twist(Vector3 torque) => _sums.Torque += torque;

    /// <summary>Hands the gathered force and torque to the rigidbody.</summary>
    public void ApplyForces()
    {
        var rb = _gathering is { IsAlive: true } g ? g : Rigidbody;
        _gathering = null;
        _sums.Motion.Moving = false;
        if (rb == null)
            return;
        if (_sums.Force != Vector3.Zero)
            rb.AddForce(_sums.Force);
        if (_sums.Torque != Vector3.Zero)
            rb.AddTorque(_sums.Torque);
    }
}
