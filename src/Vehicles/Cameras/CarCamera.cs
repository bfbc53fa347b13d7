using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// The vehicle camera: a chase view that swings toward the direction of travel and pulls back with speed,
/// and a cinematic orbit. Put it on the camera object.
/// </summary>
public sealed class CarCamera : Component
{
    public SceneObject? Target;

    public CameraMode Mode = CameraMode.Chase;

    public float Distance = 10f;

    /// <summary>Extra distance at high speed (reached at 30 m/s).</summary>
    public float SpeedPullBack = 3f;

    /// <summary>High enough that the vehicle's own cab does not hide the ground a few lengths ahead of it.</summary>
    public float Height = 5.6f;

    public float LookHeight = 2f;

    /// <summary>It looks this far ahead of the vehicle, along its heading, so the view opens up in front.</summary>
    public float LookAhead = 3f;

    /// <summary>How quickly it moves back out once what pulled it in has gone, per second (it pulls in at once).</summary>
    public float EaseOutRate = 2.5f;

    /// <summary>Height over the vehicle's origin of the point the camera keeps a clear line to.</summary>
    public float PivotHeight = 1.2f;

    /// <summary>How quickly the view swings round behind the vehicle, per second.</summary>
    public float RotationDamping = 3.5f;

    public float HeightDamping = 3f;

    public float OrbitRadius = 13f;

    public float OrbitHeight = 5f;

    /// <summary>Orbit speed in degrees per second.</summary>
    public float OrbitSpeed = 18f;

    /// <summary>Walls and ground between the target and the camera pull it in (physics layers).</summary>
    public int ObstacleMask = ~0;

    private bool _placed;
    private float _yaw;
    private float _height;
    private float _distance;
    private float _orbitAngle;
    private Vector3 _lastTarget;
    private Vector3 _velocity;
    private float _clear = float.MaxValue;
    private Vector3 _look;
    private Vector3 _pivot;
    private float _lift;

    /// <summary>Other places to try when the view from behind is blocked: degrees up, degrees round.</summary>
    private static readonly (float Lift, float Turn)[] Escapes =
    {
        (25f, 0f), (45f, 0f), (65f, 0f), (80f, 0f), (10f, 70f), (10f, -70f), (10f, 130f), (10f, -130f), (-12f, 90f), (-12f, -90f),
    };

    public bool IsCinematic => Mode == CameraMode.Cinematic;

    /// <summary>Starts the slow orbit from the current viewpoint.</summary>
    public void SetCinematic()
    {
        if (Mode == CameraMode.Cinematic)
            return;
        Mode = CameraMode.Cinematic;
        _orbitAngle = _yaw + 180f;
    }

    public void SetChase() => Mode = CameraMode.Chase;

    /// <summary>Jumps behind the target on the next frame.</summary>
    public void Snap() => _placed = false;

    /// <summary>The point it looks at this frame (above the vehicle, a little ahead).</summary>
    public Vector3 LookPoint => _look;

    private static Vector3 Turned(Vector3 line, float degrees) =>
        degrees == 0f ? line : Vector3.Transform(line, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));

    /// <summary>The line from the pivot to the camera tipped up by some degrees toward the vertical, same length.</summary>
    private static Vector3 Lifted(Vector3 line, float degrees)
    {
        var len = line.Length();
        var flat = AiSteering.Flat(line);
        var flatLen = flat.Length();
        var back = flatLen > 1e-4f ? flat / flatLen : Vector3.UnitZ;
        var elevation = MathF.Atan2(line.Y, MathF.Max(flatLen, 1e-4f)) + degrees * MathF.PI / 180f;
        elevation = Math.Clamp(elevation, 2f * MathF.PI / 180f, 85f * MathF.PI / 180f);
        return (back * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation)) * len;
    }

    /// <summary>Nothing on the obstacle layers stands on the straight line from the camera to the point over the vehicle it keeps in view.</summary>
    public bool SeesTarget()
    {
        var target = Target;
        if (target == null || !target.IsAlive || !_placed)
            return true;
        return CameraClearance.LineClear(Transform.Position, _pivot, ObstacleMask, target);
    }

    protected override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.IsAlive)
            return;
        var dt = Time.Delta;
        var pos = TargetPose.Position(target);
        var forward = Vector3.Transform(-Vector3.UnitZ, TargetPose.Rotation(target));
        if (!_placed)
        {
            _lastTarget = pos;
            _velocity = Vector3.Zero;
            _yaw = CameraMath.YawOf(forward);
            _height = pos.Y + Height;
            _distance = Distance;
            _orbitAngle = _yaw + 180f;
            _clear = float.MaxValue;
            _placed = true;
        }
        else if (dt > 0f)
        {
            var v = (pos - _lastTarget) / dt;
            _velocity += (v - _velocity) * CameraMath.Blend(8f, dt);
            _lastTarget = pos;
        }
        var look = pos + new Vector3(0f, LookHeight, 0f);
        if (Mode == CameraMode.Cinematic)
        {
            _orbitAngle += OrbitSpeed * dt;
            var dir = CameraMath.ForwardOf(_orbitAngle);
            Place(look, look - new Vector3(0f, LookHeight, 0f) + dir * OrbitRadius + new Vector3(0f, OrbitHeight, 0f), dt);
            return;
        }

        var flatVel = AiSteering.Flat(_velocity);
        var speed = flatVel.Length();
        var flatFwd = AiSteering.Flat(forward);
        // Follow the direction of travel once moving forward, so a slide shows; reversing keeps the view behind the nose.
        var heading = flatFwd;
        if (speed > 3f && Vector3.Dot(flatVel, flatFwd) > 0f)
            heading = Vector3.Lerp(flatFwd, flatVel / speed * MathF.Max(flatFwd.Length(), 0.1f), 0.6f);
        if (heading.LengthSquared() > 1e-6f)
            _yaw = CameraMath.LerpAngle(_yaw, CameraMath.YawOf(heading), CameraMath.Blend(RotationDamping, dt));
        _height += (pos.Y + Height - _height) * CameraMath.Blend(HeightDamping, dt);
        var wantDistance = Distance + SpeedPullBack * Math.Clamp(speed / 30f, 0f, 1f);
        _distance += (wantDistance - _distance) * CameraMath.Blend(2f, dt);
        var at = pos - CameraMath.ForwardOf(_yaw) * _distance;
        at.Y = MathF.Max(_height, pos.Y + 1f);
        Place(look + CameraMath.ForwardOf(_yaw) * LookAhead, at, dt);
    }

    private void Place(Vector3 look, Vector3 at, float dt)
    {
        _look = look;
        // The sweep starts over the vehicle, not at the point ahead, so a wall in front never pulls the camera in.
        // Low, inside the vehicle's own body (which the sweep ignores): a truck overhanging the roof does not hide it.
        var pivot = _lastTarget + new Vector3(0f, PivotHeight, 0f);
        _pivot = pivot;
        var line = at - pivot;
        var len = line.Length();
        if (len > 0.5f)
        {
            // Hemmed in behind (a truck on our tail, a wall at our back): rise over the vehicle rather than sit in it.
            var free = CameraClearance.FreeDistance(pivot, at, ObstacleMask, Target);
            var lift = 0f;
            var turn = 0f;
            // Seen from the camera's side too: a sweep that starts inside something does not see it.
            var blocked = !CameraClearance.LineClear(pivot + line / len * MathF.Min(free, _clear), pivot, ObstacleMask, Target);
            if (blocked)
                free = MathF.Min(free, CameraClearance.MinDistance);
            if (free < len * 0.55f)
            {
                for (var i = 0; i < Escapes.Length && free < len * 0.8f; i++)
                {
                    var (l, r) = Escapes[i];
                    var way = Lifted(Turned(line, r), l);
                    var tryFree = CameraClearance.FreeDistance(pivot, pivot + way, ObstacleMask, Target);
                    if (tryFree > free + 0.5f && CameraClearance.LineClear(pivot + way / len * tryFree, pivot, ObstacleMask, Target))
                    {
                        free = tryFree;
                        lift = l;
                        turn = r;
                    }
                }
            }
            if (turn != 0f)
            {
                // Swing round to the open side; the chase damping brings it back behind once it can.
                line = Turned(line, turn);
                _yaw += turn;
                _clear = free;
            }
            if (lift >= _lift)
                _lift = lift;
            else
            {
                _lift += (lift - _lift) * CameraMath.Blend(EaseOutRate, dt);
                if (_lift > 0.5f)
                    free = CameraClearance.FreeDistance(pivot, pivot + Lifted(line, _lift), ObstacleMask, Target);
            }
            if (_lift > 0.5f)
                line = Lifted(line, _lift);
            // In at once when something is in the way; back out smoothly when it has gone.
            if (free < _clear)
                _clear = free;
            else
                _clear += (free - _clear) * CameraMath.Blend(EaseOutRate, dt);
            at = pivot + line / len * MathF.Min(_clear, len);
        }
        // The shake never carries the camera behind what it has just cleared.
        var shaken = at + CameraShake.Offset(at);
        if (shaken != at && !CameraClearance.LineClear(shaken, pivot, ObstacleMask, Target))
            shaken = at;
        Transform.Position = shaken;
        Transform.LookAt(look);
    }
}
