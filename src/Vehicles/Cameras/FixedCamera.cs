using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>A camera that stays where the scene put it, optionally turning to keep a target in view.</summary>
public sealed class FixedCamera : Component
{
    public SceneObject? LookAtTarget;

    public float LookHeight = 1f;

    /// <summary>How quickly it turns to the target, per second; 0 snaps.</summary>
    public float TurnDamping = 5f;

    protected override void OnLateFrame()
    {
        var target = LookAtTarget;
        if (target == null || !target.IsAlive)
            return;
        var dir = TargetPose.Position(target) + new Vector3(0f, LookHeight, 0f) - Transform.Position;
        if (dir.LengthSquared() < 1e-6f)
            return;
        var want = Transform.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = TurnDamping <= 0f ? want : Quaternion.Slerp(Transform.Rotation, want, CameraMath.Blend(TurnDamping, Time.Delta));
    }
}
