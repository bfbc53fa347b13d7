using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Trails a target from behind and above, easing its height and heading. Put it on the camera object.
/// Clearing <see cref="Target"/> leaves the camera where it is.
/// </summary>
public sealed class SmoothFollowCamera : Component
{
    public SceneObject? Target;

    public float Distance = 9f;

    public float Height = 4f;

    /// <summary>How quickly height and heading catch up, per second.</summary>
    public float HeightDamping = 2.5f;

    public float RotationDamping = 3f;

    /// <summary>The camera looks at this height above the target's origin.</summary>
    public float LookHeight = 1.2f;

    private bool _placed;
    private float _yaw;
    private float _height;

    /// <summary>Jumps to the resting position behind the target (after a teleport or a target change).</summary>
    public void Snap() => _placed = false;

    protected override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.IsAlive)
            return;
        var pos = TargetPose.Position(target);
        var wantedYaw = CameraMath.YawOf(Vector3.Transform(-Vector3.UnitZ, TargetPose.Rotation(target)));
        var wantedHeight = pos.Y + Height;
        var dt = Time.Delta;
        if (!_placed)
        {
            _yaw = wantedYaw;
            _height = wantedHeight;
            _placed = true;
        }
        else
        {
            _yaw = CameraMath.LerpAngle(_yaw, wantedYaw, CameraMath.Blend(RotationDamping, dt));
            _height += (wantedHeight - _height) * CameraMath.Blend(HeightDamping, dt);
        }
        var at = pos - CameraMath.ForwardOf(_yaw) * Distance;
        at.Y = _height;
        Transform.Position = at;
        Transform.LookAt(pos + new Vector3(0f, LookHeight, 0f));
    }
}
