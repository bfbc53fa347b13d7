using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Walks its object to a destination over the scene's walkable ground (<see cref="NavSurface"/>), round
/// static obstacles, and stops within <see cref="StoppingDistance"/>. Without a surface it walks straight.
/// Moves the transform directly; a kinematic body on the object follows it.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top walking speed, units per second. 0 holds the agent where it is.</summary>
    public float Speed = 3.5f;

    public float Acceleration = 8f;

    /// <summary>Turn rate, degrees per second.</summary>
    public float AngularSpeed = 360f;

    public float StoppingDistance;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation = true;

    /// <summary>Paused: the agent keeps its path but does not move.</summary>
    public bool IsStopped;

    /// <summary>The grid to plan on; found in the scene at start when not set.</summary>
    public NavGrid? Grid;

    private readonly List<Vector3> _path = new();
    private int _corner;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _looked;
    private Vector3 _velocity;

    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    public bool HasPath => _hasDestination && _corner < _path.Count;

    public Vector3 Velocity => _velocity;

    /// <summary>Distance left along the path; 0 with no destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
                return 0f;
            var d = AiSteering.FlatDistance(Transform.Position, _path[_corner]);
            for (var i = _corner + 1; i < _path.Count; i++)
                d += AiSteering.FlatDistance(_path[i - 1], _path[i]);
            return d;
        }
    }

    /// <summary>Inside the stopping distance of the destination (or with none).</summary>
    public bool ReachedDestination => !HasPath || RemainingDistance <= MathF.Max(StoppingDistance, 0.05f);

    /// <summary>Plans a route; false when the destination cannot be reached (the agent then stays put).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            return false;
        _destination = target;
        _hasDestination = true;
        _corner = 0;
        var grid = FindGrid();
        if (grid == null)
        {
            _path.Clear();
            _path.Add(target);
            return true;
        }
        if (grid.FindPath(Transform.Position, target, _path))
            return true;
        _hasDestination = false;
        return false;
    }

    public void ResetPath()
    {
        _hasDestination = false;
        _path.Clear();
        _corner = 0;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    private NavGrid? FindGrid()
    {
        if (Grid == null && !_looked)
        {
            _looked = true;
            Grid = World.Current.FindComponent<NavSurface>()?.Grid;
        }
        return Grid;
    }

    protected override void OnFrame() => Advance(Time.Delta);

    internal void Advance(float dt)
    {
        if (dt <= 0f)
            return;
        var pos = Transform.Position;
        var grid = FindGrid();
        var wantSpeed = 0f;
        var dir = Vector3.Zero;
        if (HasPath && !IsStopped && Speed > 0f)
        {
            // Corners are passed when near; the last point is where we stop.
            while (_corner < _path.Count - 1 && AiSteering.FlatDistance(pos, _path[_corner]) < MathF.Max(0.3f, Speed * dt * 2f))
                _corner++;
            var remaining = RemainingDistance;
            var stopAt = MathF.Max(StoppingDistance, 0.05f);
            if (remaining <= stopAt)
            {
                if (_corner == _path.Count - 1 && StoppingDistance <= 0.05f)
                    _corner = _path.Count; // arrived exactly
            }
            else
            {
                var to = AiSteering.Flat(_path[_corner] - pos);
                var len = to.Length();
                if (len > 1e-4f)
                    dir = to / len;
                // Ease in to the stop so we do not overshoot the stopping distance.
                wantSpeed = MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - stopAt)) + 0.2f);
                wantSpeed = MathF.Min(wantSpeed, (remaining - stopAt) / dt);
            }
        }
        var want = dir * wantSpeed;
        var dv = want - _velocity;
        var maxDv = Acceleration * dt;
        if (dv.Length() > maxDv && wantSpeed > 0f)
            dv = Vector3.Normalize(dv) * maxDv;
        else if (wantSpeed <= 0f)
            dv = -_velocity; // stopping is immediate; walkers do not slide
        _velocity += dv;
        if (_velocity.LengthSquared() < 1e-8f)
        {
            _velocity = Vector3.Zero;
            return;
        }
        var next = pos + _velocity * dt;
        if (grid != null)
        {
            // Never step onto a blocked cell; slide along it instead.
            if (!grid.IsWalkable(next) && grid.IsWalkable(pos))
            {
                var alongX = new Vector3(next.X, pos.Y, pos.Z);
                var alongZ = new Vector3(pos.X, pos.Y, next.Z);
                next = grid.IsWalkable(alongX) ? alongX : grid.IsWalkable(alongZ) ? alongZ : pos;
            }
            next.Y = grid.GroundHeight(next);
        }
        Transform.Position = next;
        if (UpdateRotation && wantSpeed > 0f && dir.LengthSquared() > 0f)
        {
            var want0 = Transform.LookRotation(AiSteering.Flat(_velocity), Vector3.UnitY);
            var cur = Transform.Rotation;
            var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(cur, want0)), 0f, 1f)) * 180f / MathF.PI;
            var t = angle < 1e-3f ? 1f : Math.Clamp(AngularSpeed * dt / angle, 0f, 1f);
            Transform.Rotation = Quaternion.Slerp(cur, want0, t);
        }
    }
}
