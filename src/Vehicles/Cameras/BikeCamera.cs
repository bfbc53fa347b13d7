/*
 * Each late frame places the camera behind the target at a yaw and height that are eased
 * separately, then aims it just above the target and rolls it by a share of the bike's lean. The
 * first frame, or the one after Snap, skips the easing for yaw and height.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>Follows a motorbike low and close, leaning a little with it.</summary>
public sealed class BikeCamera : Component
{
    public SceneObject? Target;

    /// <summary>The bike this camera drives (its lean tilts the view).</summary>
    public BikeController? Bike;

    public float Distance = 5.5f;

    public float Height = 2.2f;

    public float LookHeight = 1f;

    public float RotationDamping = 4f;

    public float HeightDamping = 4f;

    /// <summary>Share of the bike's lean the camera copies.</summary>
    public float LeanFollow = 0.35f;

    private bool _placed;
    private float _yaw;
    private float _height;
    private float _roll;

    public void Snap() => _placed = false;

    protected override void OnLateFrame()
    {
        // Bike serves as the target when Target is unset; with Target alone the view follows but
        // the wanted roll is zero.
        var target = Target ?? Bike?.SceneObject;
        if (target == null || !target.IsAlive)
            return;
        var dt = Time.Delta;
        var pos = TargetPose.Position(target);
        var wantedYaw = CameraMath.YawOf(Vector3.Transform(-Vector3.UnitZ, TargetPose.Rotation(target)));
        if (!_placed)
        {
            _yaw = wantedYaw;
            _height = pos.Y + Height;
            _placed = true;
        }
        // Blend turns a rate into a step that does not depend on frame rate: 4 per second over
        // 0.02 s closes about 7.7% of the gap.
        _yaw = CameraMath.LerpAngle(_yaw, wantedYaw, CameraMath.Blend(RotationDamping, dt));
        _height += (pos.Y + Height - _height) * CameraMath.Blend(HeightDamping, dt);
        var wantRoll = (Bike?.LeanDegrees ?? 0f) * LeanFollow;
        _roll += (wantRoll - _roll) * CameraMath.Blend(3f, dt);
        var at = pos - CameraMath.ForwardOf(_yaw) * Distance;
        at.Y = _height;
        Transform.Position = at;
        var look = pos + new Vector3(0f, LookHeight, 0f);
        var fwd = look - at;
        if (fwd.LengthSquared() < 1e-6f)
            return;
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.Normalize(fwd), -_roll * MathF.PI / 180f));
        Transform.Rotation = Transform.LookRotation(fwd, up);
    }
}
