using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// A light aircraft on the object's rigidbody: throttle, pitch, roll and yaw; lift that grows with airspeed
/// and collapses past the stall angle; drag; ray-cast landing gear with brakes for touching down on a runway.
/// The control fields are written by on-screen controls and merged with the player's key and pad bindings when
/// <see cref="PlayerInput"/> (by default W/S throttle up/down, Up/Down pitch (Down pulls the nose up), A/D or
/// Left/Right roll, which also steers on the ground, Q/E yaw, Space brakes).
/// </summary>
public sealed class AircraftController : Component
{
    private const float AirDensity = 1.225f;
    private const float Gravity = 9.81f;

    /// <summary>0–1, held where it was set (keys move it up and down).</summary>
    public float Throttle;

    /// <summary>−1 nose down … +1 nose up.</summary>
    public float Pitch;

    /// <summary>−1 left … +1 right.</summary>
    public float Roll;

    /// <summary>−1 left … +1 right.</summary>
    public float Yaw;

    public bool Brake;

    public bool PlayerInput = true;

    public float Mass = 1200f;

    public float MaxThrust = 5200f;

    public float WingArea = 20f;

    /// <summary>Lift coefficient per radian of angle of attack.</summary>
    public float LiftSlope = 5f;

    public float StallAngle = 15f;

    public float ZeroLiftDrag = 0.055f;

    public int WheelMask = VehicleLayers.All;

    /// <summary>Angle the wing is set at on the fuselage, degrees.</summary>
    public float Incidence = 4f;

    /// <summary>Turn rates at full stick and cruising speed, radians per second.</summary>
    public float PitchRate = 0.8f;

    public float RollRate = 1.6f;

    public float YawRate = 0.45f;

    /// <summary>Bank angle the roll keys hold, degrees; 0 leaves them a plain roll rate.</summary>
    public float MaxBank = 35f;

    /// <summary>Steepest climb or dive the pitch keys reach, degrees.</summary>
    public float MaxPitch = 25f;

    /// <summary>Hands off the pitch keys in the air, the aircraft holds level flight instead of following its nose.</summary>
    public bool AutoLevel = true;

    /// <summary>How quickly a turn rate follows the stick, radians per second².</summary>
    public float AngularResponse = 3f;

    public readonly List<CarWheel> Wheels = new();

    private VehicleBody? _body;
    private Vector3 _velocity;
    private float _aoa;
    private bool _stalled;
    private int _grounded;
    private float _spring;
    private float _damper;
    private float _restSpring;
    private const float Travel = 0.3f;

    /// <summary>Airspeed magnitude, units per second (the rigidbody's speed).</summary>
    public float Speed => _velocity.Length();

    public float SpeedKmh => Speed * 3.6f;

    public Vector3 Velocity => _velocity;

    /// <summary>Angle of attack in degrees.</summary>
    public float AngleOfAttack => _aoa * 180f / MathF.PI;

    /// <summary>Past the stall angle: lift has collapsed.</summary>
    public bool IsStalled => _stalled;

    public bool OnGround => _grounded > 0;

    /// <summary>Airspeed at which the wings carry the weight at a moderate angle of attack.</summary>
    public float LiftOffSpeed => MathF.Sqrt(2f * Mass * Gravity / (AirDensity * WingArea * LiftSlope * (Incidence + 6f) * MathF.PI / 180f));

    public CarWheel AddWheel(Vector3 localPosition, float radius, bool steers, SceneObject? visual = null)
    {
        var w = new CarWheel { LocalPosition = localPosition, Radius = radius, Steers = steers, Drives = false, Rear = !steers, Visual = visual };
        Wheels.Add(w);
        return w;
    }

    /// <summary>Sets the aircraft flying straight and level along its nose at a speed (mission starts in the air).</summary>
    public void Launch(float speed)
    {
        _body ??= new VehicleBody(SceneObject);
        _body.Velocity = Transform.Forward * speed;
        _body.AngularVelocity = Vector3.Zero;
        _velocity = _body.Velocity;
    }

    protected override void OnStart()
    {
        _body ??= new VehicleBody(SceneObject);
        _body.SetMass(Mass);
        var corner = Mass / Math.Max(1, Wheels.Count);
        var w = 2f * MathF.PI * 2f;
        _spring = corner * w * w;
        _damper = 2f * 0.6f * corner * w;
        _restSpring = Travel - MathF.Min(corner * Gravity / _spring, Travel * 0.7f);
    }

    protected override void OnFrame()
    {
        if (!PlayerInput)
            return;
        var dt = Time.Delta;
        var up = DriveInput.Value(ControlAction.ThrottleUp);
        var down = DriveInput.Value(ControlAction.ThrottleDown);
        if (up > 0f)
            Throttle = MathF.Min(1f, Throttle + 0.5f * up * dt);
        if (down > 0f)
            Throttle = MathF.Max(0f, Throttle - 0.5f * down * dt);
    }

    protected override void OnPhysicsStep()
    {
        var body = _body;
        if (body == null || !body.Valid)
            return;
        var dt = Time.StepDelta;
        if (dt <= 0f)
            return;
        var rot = Transform.Rotation;
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var v = body.Velocity;
        _velocity = v;

        var pitch = Axis(Pitch);
        var roll = Axis(Roll);
        var yaw = Axis(Yaw);
        var brake = Brake;
        if (PlayerInput)
        {
            pitch = Stronger(pitch, DriveInput.Value(ControlAction.PitchUp) - DriveInput.Value(ControlAction.PitchDown));
            roll = Stronger(roll, DriveInput.Value(ControlAction.RollRight) - DriveInput.Value(ControlAction.RollLeft));
            yaw = Stronger(yaw, DriveInput.Value(ControlAction.YawRight) - DriveInput.Value(ControlAction.YawLeft));
            brake |= DriveInput.Bindings.Held(ControlAction.AirBrake);
        }
        // On the wheels the bank keys steer the nose wheel too, as a driver expects.
        if (_grounded > 0)
            yaw = Stronger(yaw, roll);
        var throttle = float.IsFinite(Throttle) ? Math.Clamp(Throttle, 0f, 1f) : 0f;
        if (throttle > 0f)
            body.Wake();

        // Aerodynamics in the body's frame. The wing is set a few degrees nose-up on the fuselage, so it lifts
        // in level flight.
        var u = Vector3.Dot(v, fwd);
        var vUp = Vector3.Dot(v, up);
        var vSide = Vector3.Dot(v, right);
        var speed = v.Length();
        _aoa = u > 0.5f ? MathF.Atan2(-vUp, u) : 0f;
        var wingAoa = _aoa + Incidence * MathF.PI / 180f;
        var stall = StallAngle * MathF.PI / 180f;
        var absAoa = MathF.Abs(wingAoa);
        _stalled = absAoa > stall && u > 3f;
        var cl = absAoa <= stall
            ? LiftSlope * wingAoa
            : MathF.Sign(wingAoa) * LiftSlope * stall * MathF.Max(0.25f, 1f - (absAoa - stall) / stall * 1.5f);
        var q = 0.5f * AirDensity * u * MathF.Abs(u);
        body.AddForce(fwd * (throttle * MaxThrust));
        body.AddForce(up * (q * WingArea * cl));
        if (speed > 0.1f)
        {
            var drag = 0.5f * AirDensity * speed * speed * WingArea * (ZeroLiftDrag + 0.05f * cl * cl + (_stalled ? 0.2f : 0f));
            body.AddForce(-v / speed * drag);
        }
        // The fuselage resists slipping sideways.
        body.AddForce(-right * (vSide * MathF.Abs(vSide) * 0.5f * AirDensity * WingArea * 0.4f));

        // Controls by turn rate: each axis eases toward the rate the stick asks, with authority that grows with
        // airspeed. Hands off, the nose follows the airflow and the wings level; banked, it turns.
        var authority = Math.Clamp(q / (0.5f * AirDensity * 30f * 30f), 0f, 1.3f);
        var w = body.AngularVelocity;
        var airborne = _grounded == 0;
        var bank = MathF.Asin(Math.Clamp(Vector3.Dot(right, -Vector3.UnitY), -1f, 1f)); // positive: right wing down
        var wantPitch = pitch * PitchRate * MathF.Min(authority, 1f);
        var climb = speed > 0.1f ? MathF.Asin(Math.Clamp(v.Y / speed, -1f, 1f)) : 0f;
        var noseUp = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
        if (airborne && speed > 5f)
        {
            if (AutoLevel && MathF.Abs(pitch) < 0.05f)
                wantPitch = Math.Clamp(-climb * 2f, -0.4f, 0.4f); // hands off, it holds its height
            else
                wantPitch -= _aoa * 1.5f;
            // Banked, part of the turn is about the wings' axis: the nose comes round with it instead of dropping.
            if (AutoLevel && speed > 10f)
            {
                var b = Math.Clamp(bank, -1.2f, 1.2f);
                wantPitch += 9.81f * MathF.Tan(MathF.Abs(b)) / speed * MathF.Sin(MathF.Abs(b));
            }
            // The stick stops at a steep climb or dive, so a held key cannot loop the aircraft.
            var limit = MaxPitch * MathF.PI / 180f;
            if (noseUp > limit)
                wantPitch = MathF.Min(wantPitch, (limit - noseUp) * 2f);
            else if (noseUp < -limit)
                wantPitch = MathF.Max(wantPitch, (-limit - noseUp) * 2f);
        }
        if (_stalled)
            wantPitch = MathF.Min(wantPitch, -0.4f); // the nose drops in a stall
        var wantRoll = roll * RollRate * MathF.Min(authority, 1f);
        if (airborne && MaxBank > 0f)
        {
            // The keys ask for a bank angle, not a roll rate: held, it banks to the limit and turns; let go, the wings level.
            var target = roll * MaxBank * MathF.PI / 180f;
            wantRoll = Math.Clamp((target - bank) * 2.5f, -RollRate, RollRate) * MathF.Max(MathF.Min(authority, 1f), 0.3f);
        }
        else if (airborne && MathF.Abs(roll) < 0.05f)
            wantRoll = -bank * 0.8f;
        if (!airborne)
            wantRoll = 0f;
        var wantYaw = yaw * YawRate * MathF.Min(authority + 0.2f, 1f);
        if (airborne && speed > 10f)
            wantYaw += 9.81f * MathF.Tan(Math.Clamp(bank, -1.2f, 1.2f)) / speed; // a coordinated turn (yaw right is about −up)
        var step = AngularResponse * dt * MathF.Max(authority, airborne ? 0.15f : 0.5f);
        w = Ease(w, right, wantPitch, step);
        w = Ease(w, fwd, wantRoll, step);
        w = Ease(w, -up, wantYaw, step);
        body.AngularVelocity = w;

        // Landing gear.
        _grounded = 0;
        if (Wheels.Count == 0)
            return;
        var share = Mass / Wheels.Count;
        body.BeginForces();
        var com = body.GatheredCentre;
        for (var i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            wheel.SteerAngle = wheel.Steers ? yaw * 25f * (1f - Math.Clamp(u / 30f, 0f, 0.8f)) : 0f;
            var mount = Transform.Position + Vector3.Transform(wheel.LocalPosition + new Vector3(0f, _restSpring, 0f), rot);
            if (WheelPhysics.Sense(body, wheel, mount, up, Travel, WheelMask))
                _grounded++;
        }
        for (var i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            if (!wheel.Grounded)
                continue;
            var drive = new WheelPhysics.Drive
            {
                Brake = brake && !wheel.Steers ? Mass * 5f / Math.Max(1, _grounded) : 0f,
                Coast = Mass * 0.15f / Math.Max(1, _grounded),
                Hold = brake && throttle < 0.05f && speed < 0.5f,
                Grip = 0.9f,
                LateralGain = 0.5f,
            };
            WheelPhysics.Apply(body, wheel, up, fwd, Travel, _spring, _damper, share, dt, drive, 0.3f, com);
        }
        body.ApplyForces();
    }

    /// <summary>Moves the spin about an axis toward a rate by at most a step.</summary>
    private static Vector3 Ease(Vector3 w, Vector3 axis, float want, float step)
    {
        var now = Vector3.Dot(w, axis);
        return w + axis * Math.Clamp(want - now, -step, step);
    }

    private static float Axis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
