using System.Diagnostics;
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Drives the car controller on its object: hunts and rams a target (aiming where it will be), follows a
/// waypoint loop, flees or idles. Steers round walls it sees with rays and round objects with the avoided
/// tags, backs up and tries again when stuck. Enabling it starts it; disabling it stops the car where it is.
/// </summary>
public sealed class AiDriver : Component
{
    public AiMode Mode = AiMode.Chase;

    /// <summary>What to chase or flee from.</summary>
    public SceneObject? Target;

    public readonly List<Transform> Waypoints = new();

    /// <summary>Start again at the first waypoint after the last (races); otherwise idle at the end.</summary>
    public bool LoopWaypoints = true;

    public float WaypointRadius = 7f;

    /// <summary>Objects with these tags are steered round, whether or not the rays see them.</summary>
    public readonly List<string> AvoidTags = new() { "Fan" };

    /// <summary>How wide a berth the avoided objects get, metres.</summary>
    public float AvoidClearance = 6f;

    /// <summary>Layers the wall rays see.</summary>
    public int ObstacleMask = VehicleLayers.All;

    /// <summary>Longest look ahead for walls, metres (shorter when slow).</summary>
    public float LookAhead = 26f;

    /// <summary>Most seconds ahead it aims at a moving target.</summary>
    public float MaxLead = 1.1f;

    /// <summary>0–1 scale on the throttle; a little less than 1 gives the player a chance.</summary>
    public float Aggression = 1f;

    /// <summary>Seconds pushing without moving before it backs up.</summary>
    public float StuckSeconds = 1.1f;

    public float BackUpSeconds = 1.3f;

    /// <summary>In <see cref="AiMode.Flee"/>, beyond this distance it cruises instead of running flat out.</summary>
    public float FleeDistance = 45f;

    /// <summary>Most drivers on one target that attack at once (0: every one); the rest circle at <see cref="HoldDistance"/>.</summary>
    public int MaxAttackers;

    /// <summary>How far from the target a driver waiting its turn circles, metres.</summary>
    public float HoldDistance = 24f;

    /// <summary>
    /// Closing speed (m/s) it slows to for the last metres before it touches the target, so a nudge costs it
    /// nothing; 0 charges flat out.
    /// </summary>
    public float ContactSpeed;

    /// <summary>Swings round to hit from the side or behind rather than meet the target's nose.</summary>
    public bool Flank;

    /// <summary>Objects with these tags near the target are used: it comes from the far side to shove the target into one.</summary>
    public readonly List<string> WeaponTags = new();

    /// <summary>How near the target a weapon must stand to be worth the shove, metres.</summary>
    public float WeaponReach = 11f;

    /// <summary>Other AI drivers get this berth, metres (0: none).</summary>
    public float PackClearance = 5f;

    /// <summary>Seconds it backs off after touching the target before the next run (0: keeps pushing).</summary>
    public float RecoilSeconds;

    /// <summary>In a crowd, a goal farther than this (metres) with nothing in sight lets it think half as often.</summary>
    public float FarDistance = 60f;

    private int _waypoint;
    private float _stuckFor;
    private float _backUpFor;
    private float _backUpSteer;
    private float _flippedFor;
    private int _tick;
    private int _ray;
    private float _sinceThought;
    private bool _thought;
    private float _seeCentre = 1f;
    private float _seeLeft = 1f;
    private float _seeRight = 1f;
    private float _wallSteer;
    private float _wallBrake;
    private Vector3 _lastTargetPos;
    private Vector3 _targetVelocity;
    private bool _haveTargetPos;
    private float _cap = float.MaxValue;
    private SceneObject? _targetSeen;
    [NotCopied] private int[] _near = new int[32];
    private CarController? _targetCar;
    [NotCopied] private Rigidbody? _body;
    [NotCopied] private readonly RayRegion _lookRegion = new();
    [NotCopied] private readonly LookedFrom[] _looks = new LookedFrom[3];
    private Rigidbody? _targetBody;
    // Which of the two steps it thinks on: keyed by where it sits in the scene, so a reload or another
    // process deals the same turns.
    [NotCopied] private int _phase = -1;
    // Its slot of eight steps when it thinks less often in a crowd, dealt the same way.
    [NotCopied] private int _turn;
    private bool _far;

    // How far along its line a driver in a crowd looks for rivals to steer round, metres.
    private const float CrowdBerthAhead = 50f;

    public int CurrentWaypoint => _waypoint;

    /// <summary>Backing away from something it got stuck on.</summary>
    public bool IsBackingUp => _backUpFor > 0f;

    /// <summary>How many times it has thought since it was made (it reuses its last command in between).</summary>
    internal int Decisions { get; private set; }

    /// <summary>The last command it gave.</summary>
    public DriveCommand LastCommand { get; private set; }

    /// <summary>Hunting the target now (false: waiting its turn, fleeing or idle).</summary>
    public bool IsAttacking { get; private set; }

    /// <summary>On its way to shove the target into a weapon (a barrel).</summary>
    public bool IsUsingWeapon { get; private set; }

    protected override void OnEnable()
    {
        if (_phase < 0)
        {
            // Its own source's first two draws, made without the source: a truck joining late allocates nothing.
            var deal = SceneRandom.SeedFor(this);
            _phase = RandomSource.NextFrom(ref deal, 2);
            _turn = RandomSource.NextFrom(ref deal, 8);
        }
        _stuckFor = _backUpFor = _flippedFor = 0f;
        _wallSteer = _wallBrake = 0f;
        _seeCentre = _seeLeft = _seeRight = 1f;
        Array.Clear(_looks);
        _thought = _far = false;
        _sinceThought = 0f;
        _haveTargetPos = false;
        _body = GetComponent<Rigidbody>();
        AiPack.Join(this);
    }

    protected override void OnDisable()
    {
        AiPack.Leave(this);
        IsAttacking = IsUsingWeapon = false;
    }

    /// <summary>
    /// Where the pack grid bins it: the pose its body was last given, which is its transform's own position
    /// without rebuilding the transform's matrix (a truck's transform is stale after every physics step).
    /// </summary>
    internal Vector3 BinPosition => _body is { IsAlive: true } b ? b.Position : Transform.Position;

    /// <summary>Skips to a waypoint (a race restart).</summary>
    public void SetWaypoint(int index) => _waypoint = Waypoints.Count == 0 ? 0 : ((index % Waypoints.Count) + Waypoints.Count) % Waypoints.Count;

    /// <summary>While on, <see cref="DecisionTicks"/> sums the stopwatch ticks every driver spends deciding (the bench's figure).</summary>
    public static bool MeasureDecisions { get; set; }

    public static long DecisionTicks { get; private set; }

    /// <summary>Called by the car controller every physics step while this driver is enabled.</summary>
    internal DriveCommand Decide(CarController car, float dt)
    {
        if (!MeasureDecisions)
            return DecideNow(car, dt);
        var started = Stopwatch.GetTimestamp();
        var cmd = DecideNow(car, dt);
        DecisionTicks += Stopwatch.GetTimestamp() - started;
        return cmd;
    }

    private DriveCommand DecideNow(CarController car, float dt)
    {
        // Thirty decisions a second are plenty for a truck (the controller smooths the steering); drivers
        // take turns so the work is spread over the steps.
        _sinceThought += dt;
        if (_thought && !MyTurn(_tick++))
            return LastCommand;
        var cmd = Think(car, _sinceThought);
        Decisions++;
        _sinceThought = 0f;
        _thought = true;
        cmd.Throttle *= Math.Clamp(Aggression, 0f, 1f);
        LastCommand = cmd;
        return cmd;
    }

    /// <summary>In a crowd its car's wheels cast every other step (<see cref="CarController.FullRateWheels"/>).</summary>
    internal bool HalfRateWheels => AiPack.IsCrowd && IsAlive;

    /// <summary>Which of the two steps its wheels cast on at half rate, so the pack's casts spread over both.</summary>
    internal int WheelSlot => _turn & 1;

    /// <summary>
    /// Whether this step is one it thinks on. In a crowd (<see cref="AiPack.CrowdFrom"/> drivers) it thinks
    /// every fourth step, and every eighth while its goal is far off and its rays see nothing: the pack's
    /// cost then stays a small share of the step however many trucks there are.
    /// </summary>
    private bool MyTurn(int tick)
    {
        if (!AiPack.IsCrowd)
            return (tick & 1) == _phase;
        return _far ? (tick & 7) == _turn : (tick & 3) == (_turn & 3);
    }

    private DriveCommand Think(CarController car, float dt)
    {
        var pos = Transform.Position;
        var fwd = Transform.Forward;
        var speed = car.ForwardSpeed;
        var t = car.Tuning;
        _far = false;

        // On its side or roof for a while: put itself back, as a player would press reset.
        if (car.IsUpsideDown)
        {
            _flippedFor += dt;
            if (_flippedFor > 2.5f)
            {
                _flippedFor = 0f;
                car.ResetUpright();
            }
            return DriveCommand.Idle;
        }
        _flippedFor = 0f;

        if (Mode != AiMode.Chase)
            IsAttacking = IsUsingWeapon = false;
        if (Mode == AiMode.Idle)
            return new DriveCommand(0f, 0f, false, 1f);

        if (_backUpFor > 0f)
        {
            _backUpFor -= dt;
            if (_backUpFor <= 0f)
                _stuckFor = -0.8f; // a moment to get going before it can count as stuck again
            return new DriveCommand(-1f, _backUpSteer);
        }

        _cap = float.MaxValue;
        if (!Goal(pos, MathF.Abs(speed), dt, out var goal))
            return new DriveCommand(0f, 0f, false, 1f);
        // Touched the one it hunts: back off and come again, rather than shove for nothing.
        if (Mode == AiMode.Chase && RecoilSeconds > 0f && IsAttacking && !IsUsingWeapon && Target != null
            && AiSteering.FlatDistance(pos, Target.Transform.Position) < car.NoseOffset + 1.4f)
        {
            _backUpFor = RecoilSeconds;
            _backUpSteer = 0f;
            return new DriveCommand(-1f, 0f);
        }

        var goalFar = AiSteering.Flat(goal - pos).LengthSquared() > FarDistance * FarDistance;
        goal = Detour(pos, goal);
        var toGoal = goal - pos;
        var angle = AiSteering.SignedAngle(fwd, toGoal);
        var lockDeg = t.SteerLockAt(speed);
        var steer = AiSteering.SteerToward(angle, lockDeg, 1.3f);
        var absAngle = MathF.Abs(angle) * 180f / MathF.PI;
        var distance = AiSteering.Flat(toGoal).Length();

        // Walls: one ray per decision, the three directions in turn (the rays cost more than the rest of the thinking).
        SenseWalls(car, pos, fwd, MathF.Abs(speed), _ray++ % 3);
        _far = goalFar && _seeCentre >= 1f && _stuckFor <= 0f;
        steer += _wallSteer;
        steer = Math.Clamp(steer, -1f, 1f);

        var throttle = 1f;
        var handBrake = false;
        switch (Mode)
        {
            case AiMode.Chase:
                // Overshot or missed: scrub speed and swing round rather than circling wide.
                if (absAngle > 75f && speed > 0.45f * t.TopSpeed)
                    throttle = -0.7f;
                if (absAngle > 100f && speed > 9f)
                    handBrake = true;
                break;
            case AiMode.Waypoints:
                throttle = 1f - Math.Clamp((absAngle - 20f) / 70f, 0f, 0.65f);
                if (absAngle > 60f && speed > 0.55f * t.TopSpeed)
                    throttle = -0.5f;
                break;
            case AiMode.Flee:
                if (distance > FleeDistance)
                    throttle = 0.5f;
                break;
        }
        // A goal inside our turning circle is orbited for ever at speed: slow down and it comes round.
        var turnRadius = MathF.Max(3f, 4.5f / MathF.Tan(MathF.Max(lockDeg, 5f) * MathF.PI / 180f));
        if (Mode != AiMode.Flee && absAngle > 40f && distance < turnRadius * 1.6f && speed > 6f)
            throttle = MathF.Min(throttle, -0.6f);
        if (_wallBrake > 0f && speed > 0.35f * t.TopSpeed)
            throttle = MathF.Min(throttle, -_wallBrake);
        if (speed > _cap + 1.5f)
            throttle = MathF.Min(throttle, -0.6f);
        else if (speed > _cap)
            throttle = MathF.Min(throttle, 0.1f);

        // Pushing but going nowhere (a wall, a pinned rival): back off and come again.
        if (throttle > 0.3f && MathF.Abs(speed) < 1f && car.BodySpeed < 1.2f)
        {
            _stuckFor += dt;
            if (_stuckFor > StuckSeconds)
            {
                _stuckFor = 0f;
                _backUpFor = BackUpSeconds;
                _backUpSteer = steer >= 0f ? -1f : 1f;
                return new DriveCommand(-1f, _backUpSteer);
            }
        }
        else if (_stuckFor > 0f)
        {
            _stuckFor = MathF.Max(0f, _stuckFor - dt);
        }
        else
        {
            _stuckFor = MathF.Min(0f, _stuckFor + dt);
        }

        return new DriveCommand(throttle, steer, handBrake);
    }

    private bool Goal(Vector3 pos, float speed, float dt, out Vector3 goal)
    {
        goal = pos;
        switch (Mode)
        {
            case AiMode.Chase:
            case AiMode.Flee:
            {
                var target = Target;
                if (target == null || !target.IsAlive || !target.ActiveInHierarchy)
                {
                    IsAttacking = IsUsingWeapon = false;
                    return false;
                }
                var tp = target.Transform.Position;
                var tv = TargetVelocity(target, tp, dt);
                if (Mode == AiMode.Chase)
                {
                    goal = AiTactics.Attack(this, target, pos, speed, tp, tv, out _cap);
                    return true;
                }
                var away = AiSteering.Flat(pos - tp);
                if (away.LengthSquared() < 1e-4f)
                    away = Transform.Forward;
                goal = pos + Vector3.Normalize(away) * 30f;
                return true;
            }
            case AiMode.Waypoints:
            {
                if (Waypoints.Count == 0)
                    return false;
                if (_waypoint >= Waypoints.Count)
                    _waypoint = 0;
                var wp = Waypoints[_waypoint].Position;
                if (AiSteering.FlatDistance(pos, wp) < WaypointRadius)
                {
                    if (_waypoint + 1 < Waypoints.Count)
                        _waypoint++;
                    else if (LoopWaypoints)
                        _waypoint = 0;
                    else
                        return false;
                    wp = Waypoints[_waypoint].Position;
                }
                goal = wp;
                return true;
            }
            default:
                return false;
        }
    }

    private Vector3 TargetVelocity(SceneObject target, Vector3 position, float dt)
    {
        if (target != _targetSeen)
        {
            _targetSeen = target;
            _targetCar = target.GetComponent<CarController>();
            _targetBody = _targetCar == null ? target.GetComponent<Rigidbody>() : null;
            _haveTargetPos = false;
        }
        if (_targetCar is { IsAlive: true } car)
            return car.Velocity;
        if (_targetBody is { IsAlive: true } rb)
            return rb.Velocity;
        // Anything else: measured from its motion, smoothed.
        if (_haveTargetPos && dt > 0f)
            _targetVelocity += ((position - _lastTargetPos) / dt - _targetVelocity) * 0.2f;
        _lastTargetPos = position;
        _haveTargetPos = true;
        return _targetVelocity;
    }

    private void SenseWalls(CarController car, Vector3 pos, Vector3 fwd, float speed, int which)
    {
        var body = car.Body;
        if (body == null)
            return;
        var range = Math.Clamp(8f + speed * 0.9f, 8f, LookAhead);
        var flat = AiSteering.Flat(fwd);
        if (flat.LengthSquared() < 1e-6f)
            return;
        flat = Vector3.Normalize(flat);
        var eye = pos + Vector3.UnitY * 1.0f + flat * car.NoseOffset;
        // In a crowd it looks all three ways at once, every third decision: one gathering of the box round
        // the fan serves the three rays.
        var crowd = AiPack.IsCrowd;
        if (crowd && which != 0)
            return;
        ref var last = ref _looks[which];
        if (crowd && last.Reused < 2 && Vector3.DistanceSquared(eye, last.Eye) < 2.5f * 2.5f
            && Vector3.Dot(flat, last.Ahead) > 0.995f && MathF.Abs(range - last.Range) < 2f)
        {
            // In a crowd a look from nearly where it last looked that way sees what it saw then; the
            // count makes it look again now and then, for whatever drove into the way since.
            last.Reused++;
            which = -1;
        }
        else
        {
            last = new LookedFrom(eye, flat, range);
        }
        switch (which)
        {
            case -1:
                break;
            case 0 when crowd:
                LookFan(body, eye, flat, range);
                break;
            case 0:
                _seeCentre = Look(body, eye, flat, range);
                break;
            case 1:
                _seeLeft = Look(body, eye, Vector3.Transform(flat, LeftRay), range * 0.8f);
                break;
            default:
                _seeRight = Look(body, eye, Vector3.Transform(flat, RightRay), range * 0.8f);
                break;
        }
        // Side rays push away from their own side; a wall dead ahead turns toward the more open side.
        _wallSteer = 0f;
        _wallBrake = 0f;
        if (_seeLeft < 1f)
            _wallSteer += (1f - _seeLeft) * 0.9f;
        if (_seeRight < 1f)
            _wallSteer -= (1f - _seeRight) * 0.9f;
        if (_seeCentre < 1f)
        {
            var side = _seeRight > _seeLeft ? 1f : _seeRight < _seeLeft ? -1f : (_wallSteer >= 0f ? 1f : -1f);
            _wallSteer += side * (1f - _seeCentre) * 1.4f;
            if (_seeCentre < 0.45f)
                _wallBrake = 0.6f;
        }
    }

    /// <summary>Free share (0–1) of the range along a ray; 1 when nothing solid is in the way.</summary>
    private float Look(VehicleBody body, Vector3 eye, Vector3 dir, float range)
    {
        if (_body is { IsAlive: true } own)
        {
            // The box round the ray, gathered and then cut down to the few colliders near the line, is cheaper
            // than the broad phase's own walk of the ray, and answers the same.
            var end = eye + dir * range;
            _lookRegion.Prepare(Vector3.Min(eye, end) - LookPad, Vector3.Max(eye, end) + LookPad, ObstacleMask, own);
            var free = Seen(eye, dir, range);
            _lookRegion.Clear();
            return free;
        }
        return body.Ray(eye, dir, range, ObstacleMask, out var hit) ? Free(hit, range) : 1f;
    }

    /// <summary>The three looks at once, through one gathering of the box that holds them.</summary>
    private void LookFan(VehicleBody body, Vector3 eye, Vector3 ahead, float range)
    {
        var left = Vector3.Transform(ahead, LeftRay);
        var right = Vector3.Transform(ahead, RightRay);
        var sideRange = range * 0.8f;
        if (_body is not { IsAlive: true } own)
        {
            _seeCentre = Look(body, eye, ahead, range);
            _seeLeft = Look(body, eye, left, sideRange);
            _seeRight = Look(body, eye, right, sideRange);
            return;
        }
        var a = eye + ahead * range;
        var b = eye + left * sideRange;
        var c = eye + right * sideRange;
        var min = Vector3.Min(Vector3.Min(eye, a), Vector3.Min(b, c)) - LookPad;
        var max = Vector3.Max(Vector3.Max(eye, a), Vector3.Max(b, c)) + LookPad;
        _lookRegion.Prepare(min, max, ObstacleMask, own);
        _seeCentre = Seen(eye, ahead, range);
        _seeLeft = Seen(eye, left, sideRange);
        _seeRight = Seen(eye, right, sideRange);
        _lookRegion.Clear();
    }

    private float Seen(Vector3 eye, Vector3 dir, float range)
    {
        if (!_lookRegion.RayCast(eye, dir, range, out var r))
            return 1f;
        ProbeHit hit = default;
        Probe.Fill(r, ref hit);
        return Free(hit, range);
    }

    private float Free(in ProbeHit hit, float range)
    {
        // Ground and ramps face up; they are for driving on, not avoiding.
        if (hit.Normal.Y > 0.65f)
            return 1f;
        // The one we hunt is not a wall.
        if (Mode == AiMode.Chase && Target != null && hit.Object != null && IsPartOf(hit.Object, Target))
            return 1f;
        return hit.Distance / range;
    }

    internal void MarkAttack(bool attacking, bool weapon)
    {
        IsAttacking = attacking;
        IsUsingWeapon = weapon;
    }

    private static bool IsPartOf(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == root)
                return true;
        return false;
    }

    private static readonly Vector3 LookPad = new(0.05f);

    // The side rays' turns, made once (worked out at run time, as they always were, so they round the same).
    private static readonly Quaternion LeftRay = Yaw(-28f);
    private static readonly Quaternion RightRay = Yaw(28f);

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathF.PI / 180f);

    /// <summary>
    /// The point to aim at on the way to the goal: the goal itself, or a point beside the nearest avoided
    /// object that stands within the clearance of the straight line to it.
    /// </summary>
    private Vector3 Detour(Vector3 pos, Vector3 goal)
    {
        if (AvoidTags.Count == 0 && PackClearance <= 0f)
            return goal;
        var line = AiSteering.Flat(goal - pos);
        var length = line.Length();
        if (length < 1f)
            return goal;
        var dir = line / length;
        var side = new Vector3(-dir.Z, 0f, dir.X); // right of the line
        var best = float.MaxValue;
        var detour = goal;
        for (var k = 0; k < AvoidTags.Count; k++)
        {
            var list = TaggedObjects.Get(AvoidTags[k]);
            for (var i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o.IsAlive && o.ActiveInHierarchy)
                    Consider(pos, dir, side, length, o.Transform.Position, AvoidClearance, ref best, ref detour);
            }
        }
        if (PackClearance > 0f)
        {
            // The rest of the pack: nobody wins when two hunters meet. In a crowd only those on the first
            // stretch of the line count: one far down it will have moved before we get there.
            var pack = AiPack.All;
            var ahead = AiPack.IsCrowd ? MathF.Min(length, CrowdBerthAhead) : length;
            var grid = float.IsFinite(pos.X + pos.Z + goal.X + goal.Z) ? AiPack.Grid() : null;
            if (grid == null)
            {
                for (var i = 0; i < pack.Count; i++)
                    ConsiderRival(pack[i], pos, dir, side, ahead, ref best, ref detour);
            }
            else
            {
                // Only the trucks near the line can stand on it; visited in pack order, as the walk would.
                var n = grid.Gather(pos, dir, side, ahead, PackClearance * 1.2f, ref _near);
                for (var k = 0; k < n; k++)
                    ConsiderRival(pack[_near[k]], pos, dir, side, ahead, ref best, ref detour);
            }
        }
        return detour;
    }

    private void ConsiderRival(AiDriver d, Vector3 pos, Vector3 dir, Vector3 side, float length, ref float best, ref Vector3 detour)
    {
        if (d != this && d.IsAlive && d.IsActiveAndEnabled && d.SceneObject != Target)
            Consider(pos, dir, side, length, d.Transform.Position, PackClearance, ref best, ref detour);
    }

    private static void Consider(Vector3 pos, Vector3 dir, Vector3 side, float length, Vector3 obstacle, float clearance, ref float best, ref Vector3 detour)
    {
        var rel = AiSteering.Flat(obstacle - pos);
        var along = Vector3.Dot(rel, dir);
        var across = Vector3.Dot(rel, side);
        if (along < 0f || along > length || MathF.Abs(across) >= clearance * 1.2f || along >= best)
            return;
        best = along;
        // Pass on the side we are already on; dead ahead, keep right.
        var away = across > 0f ? -1f : 1f;
        // Abreast of it, aim a little ahead rather than straight sideways.
        detour = pos + dir * MathF.Max(along, 10f) + side * (across + away * clearance * 1.4f);
    }
}
