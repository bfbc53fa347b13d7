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

    public float Height = 4.2f;

    public float LookHeight = 1.4f;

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
            Place(look, look - new Vector3(0f, LookHeight, 0f) + dir * OrbitRadius + new Vector3(0f, OrbitHeight, 0f));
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
        Place(look, at);
    }

    private void Place(Vector3 look, Vector3 at)
    {
        at = CameraClearance.PullIn(look, at, ObstacleMask, Target);
        Transform.Position = at + CameraShake.Offset(at);
        Transform.LookAt(look);
    }
}
