using System.Numerics;
using System.Runtime.InteropServices;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// A ray-cast-wheel vehicle on the object's rigidbody: suspension, tyre grip within a friction circle,
/// drive, brakes, hand brake, speed-sensitive steering, anti-roll bars and a little downforce.
/// Driven by its <see cref="AiDriver"/> when it has one (and brakes to a stop while that is disabled), otherwise by the
/// player through its <see cref="TouchInputReader"/> or, without one, the engine's driving controls.
/// </summary>
public sealed class CarController : Component
{
    private const float Gravity = 9.81f;

    public VehicleKind Kind = VehicleKind.HeavyTruck;

    /// <summary>Garage statistics, 0–1. Call <see cref="Retune"/> after changing them on a running vehicle.</summary>
    public float Engine = 0.5f;

    public float TopSpeed = 0.5f;

    public float Armour = 0.5f;

    /// <summary>Relative speed (m/s) a contact needs before the collision handler acts on it.</summary>
    public float MinCollisionForce = 4f;

    /// <summary>Takes the player's controls when there is no AI driver. Off: only <see cref="ScriptedInput"/> drives it.</summary>
    public bool PlayerInput = true;

    /// <summary>The player's reset key puts this vehicle back on its wheels.</summary>
    public bool ResetOnKey = true;

    /// <summary>When set, drives the vehicle instead of the player or AI (cut-scenes, tests).</summary>
    public DriveCommand? ScriptedInput;

    /// <summary>Layers the wheels stand on.</summary>
    public int WheelMask = VehicleLayers.All;

    /// <summary>
    /// Every wheel casts its ray every step (the default). Off, the wheels cast every other step and meet the
    /// ground plane they last touched in between, which halves the cost for a step's lag at edges. An AI driver
    /// in a crowd (<see cref="AiPack.CrowdFrom"/> drivers) runs its car's wheels that way whatever this says.
    /// </summary>
    public bool FullRateWheels = true;

    /// <summary>
    /// Moves the body's centre of mass down to this height above the wheel centres at start, so ordinary turns
    /// cannot roll the vehicle over. Null keeps what the colliders give.
    /// </summary>
    public float? CentreOfMassHeight = 0.15f;

    /// <summary>Makes its own engine and crash sounds at start when none are set.</summary>
    public bool AutoAudio = true;

    public AudioSource? EngineSound;

    public AudioSource? CrashSound;

    /// <summary>Makes its own spark and grit bursts at start when none are set.</summary>
    public bool AutoEffects = true;

    public ParticleEffect? Sparks;

    public ParticleEffect? CrashDust;

    public readonly List<CarWheel> Wheels = new();

    /// <summary>
    /// Raised for every contact with at least one point and a relative speed at or above
    /// <see cref="MinCollisionForce"/>, before the crash sound, sparks and dents. The game's ramming rule hangs here.
    /// </summary>
    public event Action<CarController, Collision>? Collided;

    /// <summary>Raised after the crash effects with the contact and its relative speed (for sparks, shakes and the like).</summary>
    public event Action<CarController, Vector3, float>? Crashed;

    private VehicleBody? _body;
    private AiDriver? _ai;
    private int _aiLookups;
    private TouchInputReader? _reader;
    private MeshDeformation? _deformation;
    private CarTuning _tuning;
    private bool _tuned;
    private bool _canControl = true;
    private float _steer;
    private Vector3 _velocity;
    private float _forwardSpeed;
    private DriveCommand _command;
    private int _grounded;
    private (int left, int right)[] _axles = Array.Empty<(int, int)>();
    private float _restSpring;
    private float _spring;
    private float _damper;
    private float _airTime;
    private int _step;
    private float[] _rayDrop = Array.Empty<float>();
    private Vector3[] _mounts = Array.Empty<Vector3>();
    private float _nose = 2.5f;
    [NotCopied] private RandomSource? _jitter;

    /// <summary>False: no drive, brakes on (the start countdown, a finished level).</summary>
    public bool CanControl
    {
        get => _canControl;
        set => _canControl = value;
    }

    /// <summary>The other face of <see cref="CanControl"/>.</summary>
    public bool SwitchedOff
    {
        get => !_canControl;
        set => _canControl = !value;
    }

    public CarTuning Tuning
    {
        get
        {
            if (!_tuned)
                Retune();
            return _tuning;
        }
    }

    /// <summary>The speedometer: body speed in km/h.</summary>
    public float SpeedKmh => _velocity.Length() * 3.6f;

    /// <summary>Body speed in units (metres) per second.</summary>
    public float BodySpeed => _velocity.Length();

    /// <summary>Speed along the nose, negative when reversing.</summary>
    public float ForwardSpeed => _forwardSpeed;

    public Vector3 Velocity => _velocity;

    public int GroundedWheels => _grounded;

    public bool IsGrounded => _grounded > 0;

    /// <summary>The command applied on the last physics step.</summary>
    public DriveCommand Command => _command;

    /// <summary>Lying on its side or roof.</summary>
    public bool IsUpsideDown => Transform.Up.Y < 0.35f;

    /// <summary>Seconds since any wheel last touched the ground.</summary>
    public float AirTime => _airTime;

    /// <summary>Who drives it now: the AI driver (while enabled), else the player when <see cref="PlayerInput"/>.</summary>
    public bool IsPlayerDriven => ScriptedInput == null && Ai == null && PlayerInput;

    public AiDriver? Ai
    {
        get
        {
            // Looked up now and then rather than every step: a driver added later is still found.
            if (_ai == null && (_aiLookups++ & 63) == 0)
                _ai = GetComponent<AiDriver>();
            else if (_ai != null && !_ai.IsAlive)
                _ai = null;
            return _ai;
        }
    }

    internal VehicleBody? Body => _body;

    /// <summary>Distance from the origin to just ahead of the front of the body, where sensing rays start.</summary>
    internal float NoseOffset => _nose;

    /// <summary>Adds a wheel; its centre at ride height in the body's space (+X right, −Z forward).</summary>
    public CarWheel AddWheel(Vector3 localPosition, float radius, bool front, SceneObject? visual = null)
    {
        var w = new CarWheel
        {
            LocalPosition = localPosition,
            Radius = MathF.Max(0.05f, radius),
            Steers = front,
            Rear = !front,
            Drives = true,
            Visual = visual,
        };
        Wheels.Add(w);
        _axles = Array.Empty<(int, int)>();
        _rayDrop = Array.Empty<float>();
        return w;
    }

    /// <summary>Recomputes handling and body mass from <see cref="Kind"/> and the three statistics.</summary>
    public void Retune()
    {
        _tuning = CarTuning.For(Kind, Engine, TopSpeed, Armour);
        _tuned = true;
        var corner = _tuning.Mass / Math.Max(1, Wheels.Count);
        var w = 2f * MathF.PI * _tuning.SpringFrequency;
        _spring = corner * w * w;
        _damper = 2f * _tuning.DampingRatio * corner * w;
        // Rest compression under the vehicle's own weight, kept inside the travel.
        _restSpring = _tuning.SuspensionTravel - MathF.Min(corner * Gravity / _spring, _tuning.SuspensionTravel * 0.7f);
        _body?.SetMass(_tuning.Mass);
    }

    /// <summary>Back on its wheels: one unit up, pitch and roll cleared, heading kept, motion stopped.</summary>
    public void ResetUpright()
    {
        var yaw = CameraMath.YawOf(AiSteering.Flat(Transform.Forward).LengthSquared() > 1e-6f ? Transform.Forward : -Transform.Up);
        Transform.Position += Vector3.UnitY;
        Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.Wake();
        }
        _velocity = Vector3.Zero;
        _forwardSpeed = 0f;
        _steer = 0f;
        // The ground it stood on is not under it any more.
        foreach (var w in Wheels)
            w.PlaneKnown = false;
    }

    protected override void OnStart()
    {
        _body = new VehicleBody(SceneObject);
        _ai = GetComponent<AiDriver>();
        _reader = GetComponent<TouchInputReader>();
        _deformation = GetComponent<MeshDeformation>();
        // Made now rather than at the first crash, which would allocate in the middle of a fight (it only sets pitch).
        _jitter ??= SceneRandom.For(this);
        Retune();
        LowerCentreOfMass();
        MeasureBody();
        if (!_body.Valid)
            Log.Warning("CarController on \"" + SceneObject.Path + "\" has no rigidbody; it will not drive");
        if (Wheels.Count == 0)
            Log.Warning("CarController on \"" + SceneObject.Path + "\" has no wheels");
        if (AutoAudio)
            CreateAudio();
        // Made now, not at the first crash, so a crash in a running arena allocates nothing.
        if (AutoEffects && Sparks == null)
            (Sparks, CrashDust) = CrashEffects.Create(SceneObject);
        _deformation?.Prepare();
    }

    /// <summary>
    /// Where rays can start outside our own shapes (a ray that starts inside one costs four times as much):
    /// each wheel's ray begins just under the body box above it, the sensing rays just ahead of the nose.
    /// </summary>
    private void MeasureBody()
    {
        _rayDrop = new float[Wheels.Count];
        var front = 0f;
        var travel = _tuning.SuspensionTravel;
        foreach (var box in SceneObject.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger)
                continue;
            var c = box.Center;
            var h = box.Size * 0.5f;
            front = MathF.Min(front, c.Z - h.Z);
            for (var i = 0; i < Wheels.Count; i++)
            {
                var mount = Wheels[i].LocalPosition + new Vector3(0f, _restSpring, 0f);
                if (MathF.Abs(mount.X - c.X) > h.X + 0.05f || MathF.Abs(mount.Z - c.Z) > h.Z + 0.05f)
                    continue;
                var bottom = c.Y - h.Y - 0.03f;
                if (mount.Y > bottom)
                    _rayDrop[i] = MathF.Min(MathF.Max(_rayDrop[i], mount.Y - bottom), travel * 0.9f);
            }
        }
        _nose = -front + 0.3f;
    }

    private void LowerCentreOfMass()
    {
        var rb = _body?.Rigidbody;
        if (rb == null || CentreOfMassHeight is not { } h || Wheels.Count == 0 || !float.IsFinite(h))
            return;
        var axle = 0f;
        foreach (var w in Wheels)
            axle += w.LocalPosition.Y;
        axle /= Wheels.Count;
        var com = rb.CenterOfMass;
        rb.CenterOfMass = new Vector3(com.X, MathF.Min(com.Y, axle + h), com.Z);
    }

    private void CreateAudio()
    {
        if (EngineSound == null)
        {
            EngineSound = SceneObject.AddComponent<AudioSource>();
            EngineSound.Clip = AudioClips.EngineHum;
            EngineSound.Loop = true;
            EngineSound.Volume = 0f;
            EngineSound.SpatialBlend = 1f;
            EngineSound.MinDistance = 6f;
            EngineSound.Play();
        }
        if (CrashSound == null)
        {
            CrashSound = SceneObject.AddComponent<AudioSource>();
            CrashSound.SpatialBlend = 1f;
            CrashSound.MinDistance = 6f;
        }
    }

    private void BuildAxles()
    {
        var pairs = new List<(int, int)>();
        for (var i = 0; i < Wheels.Count; i++)
        {
            if (Wheels[i].LocalPosition.X >= 0f)
                continue;
            var best = -1;
            var bestDz = 0.5f;
            for (var j = 0; j < Wheels.Count; j++)
            {
                if (Wheels[j].LocalPosition.X <= 0f)
                    continue;
                var dz = MathF.Abs(Wheels[j].LocalPosition.Z - Wheels[i].LocalPosition.Z);
                if (dz < bestDz)
                {
                    bestDz = dz;
                    best = j;
                }
            }
            if (best >= 0)
                pairs.Add((i, best));
        }
        _axles = pairs.ToArray();
    }

    private DriveCommand GatherInput(float dt)
    {
        if (ScriptedInput is { } scripted)
            return scripted.Sanitised();
        var ai = Ai;
        if (ai != null)
            return ai.IsActiveAndEnabled ? ai.Decide(this, dt).Sanitised() : new DriveCommand(0f, 0f, false, 1f); // a stopped driver stands on the brake
        if (!PlayerInput)
            return DriveCommand.Idle;
        _reader ??= GetComponent<TouchInputReader>();
        return (_reader != null ? _reader.Read() : PlayerControls.Read()).Sanitised();
    }

    /// <summary>The box every wheel ray of this step stays in, so the rays share one broad-phase pass.</summary>
    private void ArmWheelRays(VehicleBody body, ReadOnlySpan<CarWheel> wheels, Vector3 origin, Quaternion rot, Vector3 up, float travel)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        if (_mounts.Length != wheels.Length)
            _mounts = new Vector3[wheels.Length];
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var mount = origin + Vector3.Transform(w.LocalPosition + new Vector3(0f, _restSpring, 0f), rot);
            _mounts[i] = mount;
            var drop = i < _rayDrop.Length ? _rayDrop[i] : 0f;
            var start = mount - up * drop;
            var end = mount - up * (travel + w.Radius);
            min = Vector3.Min(min, Vector3.Min(start, end));
            max = Vector3.Max(max, Vector3.Max(start, end));
        }
        var pad = new Vector3(0.05f);
        body.BeginRayRegion(min - pad, max + pad, WheelMask);
    }

    protected override void OnFrame()
    {
        if (ResetOnKey && IsPlayerDriven && (_reader == null || _reader.IsActiveAndEnabled) && DriveInput.ResetPressed)
            ResetUpright();
        UpdateWheelVisuals(Time.Delta);
        UpdateEngineSound();
    }

    protected override void OnPhysicsStep()
    {
        var body = _body;
        if (body == null || !body.Valid || Wheels.Count == 0)
            return;
        if (!_tuned)
            Retune();
        if (_axles.Length == 0 && Wheels.Count >= 2)
            BuildAxles();
        var dt = Time.StepDelta;
        if (dt <= 0f)
            return;
        // Nothing below adds or removes wheels.
        ReadOnlySpan<CarWheel> wheels = CollectionsMarshal.AsSpan(Wheels);
        var t = _tuning;
        var rot = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var origin = Transform.Position;
        _velocity = body.Velocity;
        _forwardSpeed = Vector3.Dot(_velocity, fwd);

        var cmd = GatherInput(dt);
        if (!_canControl)
            cmd = new DriveCommand(0f, cmd.Steer, false, 1f);
        _command = cmd;
        if (MathF.Abs(cmd.Throttle) > 0.02f || MathF.Abs(cmd.Steer) > 0.02f)
            body.Wake();
        else if (body.Sleeping)
        {
            // Parked and left alone: let the solver keep it asleep rather than waking it every step.
            _velocity = Vector3.Zero;
            _forwardSpeed = 0f;
            return;
        }

        // Steering follows the input at a limited rate and returns to centre faster.
        var rate = t.SteerRate * (MathF.Abs(cmd.Steer) < MathF.Abs(_steer) ? 1.6f : 1f) * dt;
        _steer += Math.Clamp(cmd.Steer - _steer, -rate, rate);
        var steerDeg = _steer * t.SteerLockAt(_forwardSpeed);

        // 1. Sense the ground under every wheel.
        _step++;
        var travel = t.SuspensionTravel;
        _grounded = 0;
        var driven = 0;
        ArmWheelRays(body, wheels, origin, rot, up, travel);
        // Half rate: all wheels cast on the same step, so the step between prepares no ray region at all.
        var ai = _ai;
        var halfRate = !FullRateWheels || (ai != null && ai.HalfRateWheels);
        var cast = !halfRate || ((_step + (ai?.WheelSlot ?? 0)) & 1) == 0;
        try
        {
            for (var i = 0; i < wheels.Length; i++)
            {
                var w = wheels[i];
                var mount = _mounts[i];
                w.SteerAngle = w.Steers ? steerDeg : 0f;
                var drop = i < _rayDrop.Length ? _rayDrop[i] : 0f;
                if (WheelPhysics.SenseEvery(body, w, mount, up, travel, WheelMask, drop, cast))
                {
                    _grounded++;
                    if (w.Drives)
                        driven++;
                }
            }
        }
        finally
        {
            body.EndRayRegion();
        }
        _airTime = _grounded > 0 ? 0f : _airTime + dt;
        if (_grounded == 0)
        {
            for (var i = 0; i < wheels.Length; i++)
                wheels[i].RollSpeed *= 0.99f;
            return;
        }

        // 2. What the driver asks of the tyres, as whole-vehicle accelerations.
        var mass = t.Mass;
        var share = mass / wheels.Length;
        var driveAccel = 0f;
        var brake = cmd.Brake;
        if (cmd.Throttle > 0.01f)
        {
            if (_forwardSpeed < -1f)
                brake = MathF.Max(brake, cmd.Throttle);
            else
                driveAccel = t.DriveAccelerationAt(_forwardSpeed) * cmd.Throttle;
        }
        else if (cmd.Throttle < -0.01f)
        {
            if (_forwardSpeed > 1f)
                brake = MathF.Max(brake, -cmd.Throttle);
            else
                driveAccel = -ReverseAccelerationAt(-_forwardSpeed, t) * -cmd.Throttle;
        }
        var holding = MathF.Abs(cmd.Throttle) < 0.05f && _velocity.LengthSquared() < 0.5f * 0.5f;
        var speedFrac = Math.Clamp(MathF.Abs(_forwardSpeed) / t.TopSpeed, 0f, 1.5f);
        var coast = driveAccel == 0f && brake <= 0f ? 1.1f + 1.2f * speedFrac * speedFrac : 0f;
        body.BeginForces();
        ref readonly var motion = ref body.Sums.Motion;
        var com = motion.Centre;
        var force = Vector3.Zero;
        var torque = Vector3.Zero;

        // 3. Suspension and tyres. What the wheels share is worked out once; the sums stay here until handed over.
        var driveForce = mass * driveAccel / Math.Max(1, driven);
        var brakeForce = mass * t.BrakeDeceleration * brake / _grounded;
        var coastForce = mass * coast / _grounded;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.Grounded)
            {
                w.RollSpeed *= 0.99f;
                continue;
            }
            var locked = cmd.HandBrake && w.Rear;
            var drive = new WheelPhysics.Drive
            {
                Force = w.Drives ? driveForce : 0f,
                Brake = brakeForce,
                Coast = coastForce,
                Locked = locked,
                Hold = holding,
                Grip = t.Grip * (locked ? t.HandBrakeRearGrip : 1f),
                LateralGain = locked ? 0.25f : 0.6f,
            };
            WheelPhysics.ApplyTo(body, w, up, fwd, travel, _spring, _damper, share, dt, drive, t.RollInfluence, com, motion,
                ref force, ref torque);
        }

        // 4. Anti-roll bars: a compressed side pushes itself up and its partner down.
        for (var a = 0; a < _axles.Length; a++)
        {
            var (li, ri) = _axles[a];
            var l = wheels[li];
            var r = wheels[ri];
            var f = (l.Compression - r.Compression) * travel * _spring * t.AntiRoll;
            if (l.Grounded)
                motion.Push(ref force, ref torque, up * f, l.ContactPoint);
            if (r.Grounded)
                motion.Push(ref force, ref torque, -up * f, r.ContactPoint);
        }

        // A hand-brake turn swings the tail out but should not spin a truck like a top.
        if (cmd.HandBrake && _grounded >= 2)
        {
            var w = body.AngularVelocity;
            var yawRate = Vector3.Dot(w, up);
            const float maxYaw = 1.1f;
            if (MathF.Abs(yawRate) > maxYaw)
                body.AngularVelocity = w - up * ((yawRate - MathF.CopySign(maxYaw, yawRate)) * 0.35f);
        }

        // 5. Downforce, and a keel that leans the body back upright like a lower centre of mass would.
        force += -up * (t.Downforce * mass * Gravity * MathF.Min(speedFrac * speedFrac, 1.5f));
        var tilt = Vector3.Cross(up, Vector3.UnitY);
        torque += tilt * (mass * Gravity * 0.6f);
        ref var sums = ref body.Sums;
        sums.Force = force;
        sums.Torque = torque;
        body.ApplyForces();
    }

    private static float ReverseAccelerationAt(float reverseSpeed, in CarTuning t)
    {
        var u = Math.Clamp(reverseSpeed / t.ReverseTopSpeed, 0f, 1f);
        return 4.5f * (1f - u * u);
    }

    private void UpdateWheelVisuals(float dt)
    {
        // Nothing below adds or removes wheels.
        ReadOnlySpan<CarWheel> wheels = CollectionsMarshal.AsSpan(Wheels);
        var frame = Time.Frame;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var v = w.Visual;
            if (v == null)
                continue;
            var first = !w.VisualBaseKnown;
            if (first)
            {
                w.VisualBaseRotation = v.Transform.LocalRotation;
                w.VisualBaseKnown = true;
                w.VisualRenderer = v.GetComponentInChildren<MeshRenderer>();
            }
            // The remainder only when past a turn: a float remainder is a slow library call, and below a turn it changes nothing.
            var spin = w.SpinDegrees - w.RollSpeed * dt * 180f / MathF.PI;
            w.SpinDegrees = spin is < 360f and > -360f ? spin : spin % 360f;
            // A wheel no camera drew lately keeps its pose until one does (a truck off screen, or no window).
            if (!first && w.VisualRenderer is { IsAlive: true } r && frame - r.LastDrawnFrame > 2)
                continue;
            var centre = w.LocalPosition + new Vector3(0f, (_restSpring - w.SpringLength), 0f);
            if (!_tuned)
                centre = w.LocalPosition;
            v.Transform.LocalPosition = centre;
            v.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinDegrees * MathF.PI / 180f)
                * w.VisualBaseRotation;
        }
    }

    private void UpdateEngineSound()
    {
        var s = EngineSound;
        if (s == null || !_tuned)
            return;
        var u = Math.Clamp(MathF.Abs(_forwardSpeed) / _tuning.TopSpeed, 0f, 1f);
        var load = MathF.Abs(_command.Throttle);
        // A heavy diesel: low idle, pitch climbing with road speed and a little with the pedal.
        var basePitch = Kind == VehicleKind.HeavyTruck ? 0.55f : 0.8f;
        s.Pitch = basePitch + 0.9f * u + 0.15f * load;
        // Kept well under the crashes: a ram has to cut through the engine to be felt.
        s.Volume = 0.1f + 0.14f * load + 0.1f * u;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.ContactPoints.Count < 1)
            return;
        var relative = collision.RelativeVelocity.Length();
        if (!(relative >= MinCollisionForce))
            return;
        RaiseCollided(collision);
        var point = collision.ContactPoints[0];
        PlayCrash(relative, CrashEffects.HeadOnShare(collision.RelativeVelocity, collision.Normal), point, collision.Normal);
        if (_deformation != null && _deformation.IsActiveAndEnabled)
        {
            // The push we took; without a solver figure, half our momentum into the other side.
            var push = collision.Impulse.LengthSquared() > 0f ? collision.Impulse : -collision.RelativeVelocity * (Tuning.Mass * 0.5f);
            var dir = Vector3.Normalize(push);
            // Landings thump but do not crumple the body.
            if (MathF.Abs(Vector3.Dot(dir, Transform.Up)) < 0.8f)
                _deformation.Deform(point, push * Tuning.DentScale);
        }
        RaiseCrashed(point, relative);
    }

    private void RaiseCollided(Collision collision)
    {
        var handlers = Collided;
        if (handlers == null)
            return;
        // Walked in place: a crash builds no invocation list.
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                d(this, collision);
            }
            catch (Exception e)
            {
                Log.Error("CarController.Collided handler failed on \"" + SceneObject.Name + "\": " + e.GetType().Name + ": " + e.Message);
            }
        }
    }

    private void RaiseCrashed(Vector3 point, float relative)
    {
        var handlers = Crashed;
        if (handlers == null)
            return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                d(this, point, relative);
            }
            catch (Exception e)
            {
                Log.Error("CarController.Crashed handler failed on \"" + SceneObject.Name + "\": " + e.GetType().Name + ": " + e.Message);
            }
        }
    }

    private void PlayCrash(float relative, float headOn, Vector3 point, Vector3 normal)
    {
        // What a hit does is set by how hard the bodies met: the speed along the contact normal. A glancing
        // contact is a scrape, heard and seen as one.
        var scrape = headOn < CrashEffects.ScrapeBelow;
        var impact = relative * MathF.Max(headOn, 0.2f);
        var s = CrashSound;
        if (s != null)
        {
            var heavy = Kind == VehicleKind.HeavyTruck;
            var jitter = (_jitter ??= SceneRandom.For(this)).NextFloat() * 0.12f;
            s.Volume = 1f;
            if (scrape)
            {
                s.Pitch = (heavy ? 0.85f : 1.05f) + jitter;
                s.PlayOneShot(AudioClips.Scrape, Math.Clamp(relative / 22f, 0.25f, 0.85f));
            }
            else
            {
                s.Pitch = (heavy ? 0.62f : 0.85f) + jitter;
                s.PlayOneShot(AudioClips.Crash, Math.Clamp(impact / 16f, 0.3f, 1f));
            }
        }
        CrashEffects.Spawn(point, normal, impact, scrape, Sparks, CrashDust);
    }
}
