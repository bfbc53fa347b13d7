/*
 * Drives a two-wheeled vehicle body from throttle, brake and steering values, and keeps it
 * balanced by setting its roll rate directly. OnStart builds the body and sizes the springs, so
 * Mass must be set by then; the wheels from SetWheels are read afresh at each step. OnPhysicsStep
 * works in a fixed order: merge inputs, pick a gear, limit the steering, sense the ground, apply
 * wheel forces, then correct the lean. OnFrame handles reset and poses the wheel and rider models
 * from the state those steps leave.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// An arcade motorbike on two ray-cast wheels that balances itself, leaning into turns as fast riding
/// asks. Inputs come from the fields (the on-screen bike controls write them) merged with the player's
/// driving controls. A five-speed box shifts by itself; <see cref="Shift"/> asks for the next gear now.
/// </summary>
public sealed class BikeController : Component
{
    private const float Gravity = 9.81f;
    /// <summary>
    /// Each gear's limit as a share of TopSpeedMs. With the default top of 140 km/h, first gear
    /// ends near 30.8 km/h (0.22 × 140) and fifth at the full 140.
    /// </summary>
    private static readonly float[] GearTop = { 0.22f, 0.4f, 0.6f, 0.8f, 1f };

    /// <summary>Forward throttle, 0–1.</summary>
    public float AccelForward;

    /// <summary>Reverse throttle (brake when rolling forward), 0–1.</summary>
    public float AccelReverse;

    /// <summary>−1 left … +1 right.</summary>
    public float Steer;

    public bool HandBrake;

    /// <summary>Asks for the next gear up; acted on when it turns on.</summary>
    public bool Shift;

    /// <summary>Merge the engine's driving controls into the fields above.</summary>
    public bool PlayerInput = true;

    public bool CanControl = true;

    /// <summary>The rider model; shown and hidden with the bike by the level.</summary>
    public SceneObject? RiderAnimation;

    public float Engine = 0.5f;

    public float TopSpeed = 0.5f;

    public float Mass = 240f;

    public int WheelMask = VehicleLayers.All;

    /// <summary>Deepest lean, degrees.</summary>
    public float MaxLean = 42f;

    public CarWheel? FrontWheel;

    public CarWheel? RearWheel;

    private VehicleBody? _body;
    private float _steer;
    /// <summary>
    /// Radians, measured from the body's pose at each physics step rather than integrated, so
    /// writing to it does not tilt the bike.
    /// </summary>
    private float _lean;
    private Vector3 _velocity;
    private float _forwardSpeed;
    private int _gear = 1;
    private bool _shiftWas;
    private float _restSpring;
    private float _spring;
    private float _damper;
    private float _riderLean;

    private const float Travel = 0.22f;

    public float SpeedKmh => _velocity.Length() * 3.6f;

    public float BodySpeed => _velocity.Length();

    public float ForwardSpeed => _forwardSpeed;

    public Vector3 Velocity => _velocity;

    /// <summary>Current gear, 1–5.</summary>
    public int Gear => _gear;

    /// <summary>Fallen on its side; press reset.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Lean in degrees, positive to the right.</summary>
    public float LeanDegrees => _lean * 180f / MathF.PI;

    public float TopSpeedMs => CarTuning.Kmh(110f + 60f * Math.Clamp(TopSpeed, 0f, 1f));

    /// <summary>Sets both wheels: centres at ride height in the bike's space.</summary>
    public void SetWheels(Vector3 front, Vector3 rear, float radius, SceneObject? frontVisual = null, SceneObject? rearVisual = null)
    {
        // New wheel objects start without the old spin or steer, and Visual takes the model's
        // current rotation as its base again.
        FrontWheel = new CarWheel { LocalPosition = front, Radius = radius, Steers = true, Drives = false, Visual = frontVisual };
        RearWheel = new CarWheel { LocalPosition = rear, Radius = radius, Rear = true, Drives = true, Visual = rearVisual };
    }

    public void ResetUpright()
    {
        // Only the heading survives; pitch and roll are dropped. IsDown stays set until a later
        // physics step measures the new pose.
        var yaw = CameraMath.YawOf(Transform.Forward);
        Transform.Position += Vector3.UnitY;
        Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        _lean = 0f;
    }

    protected override void OnStart()
    {
        _body = new VehicleBody(SceneObject);
        _body.SetMass(Mass);
        var corner = Mass / 2f;
        // Springs are set by frequency: 2.4 Hz gives w ≈ 15.1 rad/s, and stiffness m·w² with
        // damping at 0.6 of critical keeps the same response at any mass.
        var w = 2f * MathF.PI * 2.4f;
        _spring = corner * w * w;
        _damper = 2f * 0.6f * corner * w;
        // Weight compresses the spring by g/w² ≈ 0.043 m whatever the mass, leaving about 0.177 m
        // of the 0.22 m travel. Wheel mounts are raised by this length.
        _restSpring = Travel - MathF.Min(corner * Gravity / _spring, Travel * 0.7f);
        if (FrontWheel == null || RearWheel == null)
            Log.Warning("BikeController on \"" + SceneObject.Path + "\" has no wheels set");
    }

    protected override void OnFrame()
    {
        if (PlayerInput && DriveInput.ResetPressed)
            ResetUpright();
        Visual(FrontWheel, Time.Delta);
        Visual(RearWheel, Time.Delta);
        if (RiderAnimation != null)
        {
            // The rider hangs a little further into the turn than the bike.
            _riderLean += (LeanDegrees * 0.25f - _riderLean) * CameraMath.Blend(6f, Time.Delta);
            RiderAnimation.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, _riderLean * MathF.PI / 180f);
        }
    }

    private void Visual(CarWheel? w, float dt)
    {
        var v = w?.Visual;
        if (w == null || v == null)
            return;
        if (!w.VisualBaseKnown)
        {
            // Taken once, before the first write to LocalRotation below; later it would already
            // contain spin and steer.
            w.VisualBaseRotation = v.Transform.LocalRotation;
            w.VisualBaseKnown = true;
        }
        w.SpinDegrees = (w.SpinDegrees - w.RollSpeed * dt * 180f / MathF.PI) % 360f;
        v.Transform.LocalPosition = w.LocalPosition + new Vector3(0f, _restSpring - w.SpringLength, 0f);
        // Applied right to left: the model's own rotation, then roll about the axle, then steer
        // about the vertical, so the axle turns with the steering.
        v.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinDegrees * MathF.PI / 180f) * w.VisualBaseRotation;
    }

    protected override void OnPhysicsStep()
    {
        var body = _body;
        var front = FrontWheel;
        var rear = RearWheel;
        if (body == null || !body.Valid || front == null || rear == null)
            return;
        var dt = Time.StepDelta;
        if (dt <= 0f)
            return;
        var rot = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        _velocity = body.Velocity;
        _forwardSpeed = Vector3.Dot(_velocity, fwd);
        var top = TopSpeedMs;

        var forward = Unit(AccelForward);
        var reverse = Unit(AccelReverse);
        // Math.Clamp passes NaN through, so the finite check is what keeps a bad value out of
        // _steer, where it would stay for good.
        var steerIn = float.IsFinite(Steer) ? Math.Clamp(Steer, -1f, 1f) : 0f;
        var handBrake = HandBrake;
        if (PlayerInput)
        {
            forward = MathF.Max(forward, DriveInput.Throttle);
            reverse = MathF.Max(reverse, DriveInput.Brake);
            if (MathF.Abs(DriveInput.Steer) > MathF.Abs(steerIn))
                steerIn = DriveInput.Steer;
            handBrake |= DriveInput.HandBrake;
        }
        if (!CanControl)
        {
            forward = 0f;
            reverse = 1f;
        }
        if (forward != 0f || steerIn != 0f)
            body.Wake();

        // Gears: up by request or near the gear's limit, down when lugging.
        if (Shift && !_shiftWas && _gear < GearTop.Length)
            _gear++;
        _shiftWas = Shift;
        var speed = MathF.Abs(_forwardSpeed);
        // Up above 94% of this gear's limit, down below 55% of the limit of the gear beneath. With
        // a top of 38.9 m/s, first changes up at 8.0 m/s and second drops back at 4.7, a gap that
        // stops hunting. A requested gear meets the same test in the same step, so second asked
        // for at 3 m/s falls straight back.
        if (_gear < GearTop.Length && speed > GearTop[_gear - 1] * top * 0.94f)
            _gear++;
        else if (_gear > 1 && speed < GearTop[_gear - 2] * top * 0.55f)
            _gear--;

        // No sharper than the deepest lean can balance at this speed (a steady turn needs tan(lean) = v²κ/g).
        var wheelbase0 = MathF.Max(0.5f, MathF.Abs(front.LocalPosition.Z - rear.LocalPosition.Z));
        // At 20 m/s with a 42° lean and a 1.4 m wheelbase, curvature may reach 0.9 × 9.81 / 400 ≈
        // 0.022 per metre, about 1.8° of steer. Near standstill the 30° cap rules instead.
        var leanLimit = MathF.Tan(MaxLean * MathF.PI / 180f) * Gravity / MathF.Max(speed * speed, 1e-3f);
        var lockDeg = MathF.Min(30f, MathF.Atan(leanLimit * wheelbase0) * 180f / MathF.PI);
        var rate = 3.5f * dt;
        _steer += Math.Clamp(steerIn - _steer, -rate, rate);
        front.SteerAngle = _steer * lockDeg;
        rear.SteerAngle = 0f;

        var mountF = Transform.Position + Vector3.Transform(front.LocalPosition + new Vector3(0f, _restSpring, 0f), rot);
        var mountR = Transform.Position + Vector3.Transform(rear.LocalPosition + new Vector3(0f, _restSpring, 0f), rot);
        var gf = WheelPhysics.Sense(body, front, mountF, up, Travel, WheelMask);
        var gr = WheelPhysics.Sense(body, rear, mountR, up, Travel, WheelMask);
        var grounded = (gf ? 1 : 0) + (gr ? 1 : 0);

        if (grounded > 0)
        {
            // Base acceleration, about 12 m/s² at default settings (38.9 × 1.54 / 5). First gear
            // multiplies it by 1.25 and fifth by 0.85, and the fourth-power fade still leaves 94%
            // at half of top speed.
            var a0 = top * 1.54f / (6f - 2f * Math.Clamp(Engine, 0f, 1f));
            var gearTop = GearTop[_gear - 1] * top;
            var driveAccel = 0f;
            var brake = 0f;
            if (forward > 0.01f)
            {
                if (_forwardSpeed < -1f)
                    brake = forward;
                else if (_forwardSpeed < gearTop)
                    driveAccel = a0 * forward * (1.35f - 0.1f * _gear) * (1f - MathF.Pow(Math.Clamp(_forwardSpeed / top, 0f, 1f), 4f));
            }
            if (reverse > 0.01f)
            {
                if (_forwardSpeed > 1f)
                    brake = MathF.Max(brake, reverse);
                else if (forward <= 0.01f)
                    driveAccel = -3f * reverse * (1f - Math.Clamp(-_forwardSpeed / CarTuning.Kmh(20f), 0f, 1f));
            }
            var holding = forward < 0.05f && reverse < 0.05f && _velocity.LengthSquared() < 0.25f;
            var u = Math.Clamp(speed / top, 0f, 1.5f);
            var coast = driveAccel == 0f && brake == 0f ? 0.5f + 0.8f * u * u : 0f;
            var share = Mass / 2f;
            body.BeginForces();
            var com = body.GatheredCentre;
            // Full braking asks for 9 m/s² in total, 60% front and 40% rear, and a wheel off the
            // ground loses its share. Coast is divided by the grounded wheels, so its total does
            // not change.
            var df = new WheelPhysics.Drive
            {
                Brake = Mass * 9f * brake * 0.6f,
                Coast = Mass * coast / grounded,
                Hold = holding,
                Grip = 1.2f,
                LateralGain = 0.6f,
            };
            // The handbrake acts on the rear alone; cutting its grip and side gain lets the tail
            // slide while the front still holds.
            var dr = new WheelPhysics.Drive
            {
                Force = Mass * driveAccel,
                Brake = Mass * 9f * brake * 0.4f,
                Coast = Mass * coast / grounded,
                Locked = handBrake,
                Hold = holding,
                Grip = handBrake ? 0.5f : 1.2f,
                LateralGain = handBrake ? 0.15f : 0.6f,
            };
            if (gf)
                WheelPhysics.Apply(body, front, up, fwd, Travel, _spring, _damper, share, dt, df, 0f, com);
            if (gr)
                WheelPhysics.Apply(body, rear, up, fwd, Travel, _spring, _damper, share, dt, dr, 0f, com);
            body.ApplyForces();
        }

        // Balance: hold the lean a steady turn at this speed needs; the rider does this, physics would not.
        var flatFwd = AiSteering.Flat(fwd);
        // A bike pointing straight up or down has no heading to measure lean against, so the last
        // lean and IsDown stand.
        if (flatFwd.LengthSquared() < 1e-6f)
            return;
        flatFwd = Vector3.Normalize(flatFwd);
        var right = Vector3.Cross(flatFwd, Vector3.UnitY);
        _lean = MathF.Asin(Math.Clamp(Vector3.Dot(up, right), -1f, 1f));
        var wheelbase = MathF.Max(0.5f, MathF.Abs(front.LocalPosition.Z - rear.LocalPosition.Z));
        var curvature = MathF.Tan(front.SteerAngle * MathF.PI / 180f) / wheelbase;
        var maxLean = MaxLean * MathF.PI / 180f;
        // Inverse of the steering limit above: 20 m/s at 0.022 per metre gives atan(0.9) ≈ 42°. In
        // the air there is no turn to balance, so the target stays close to the present lean.
        var wantLean = grounded > 0 ? Math.Clamp(MathF.Atan(_forwardSpeed * _forwardSpeed * curvature / Gravity), -maxLean, maxLean) : _lean * 0.98f;
        // Down on its side (a crash): lie there until reset rather than springing up by magic.
        if (MathF.Abs(_lean) > 65f * MathF.PI / 180f)
        {
            // Returning here leaves the roll to the physics. MaxLean has to stay well under 65°,
            // or a hard turn would count as a crash.
            IsDown = true;
            return;
        }
        IsDown = false;
        var w = body.AngularVelocity;
        var rollRate = (wantLean - _lean) * 7f;
        // Only the spin about the forward axis is replaced; pitch and yaw carry on. A 10° error
        // asks for 70° per second.
        body.AngularVelocity = w - fwd * Vector3.Dot(w, fwd) + fwd * rollRate;
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
