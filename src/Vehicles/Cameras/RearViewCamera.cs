using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>Rides on a vehicle's roof looking back. Show or hide its object to switch the rear view.</summary>
public sealed class RearViewCamera : Component
{
    public SceneObject? Target;

    /// <summary>Mount point in the vehicle's own space (+Z is the back).</summary>
    public Vector3 Offset = new(0f, 3.2f, 1.5f);

    /// <summary>Degrees the view dips below the horizon.</summary>
    public float Tilt = 12f;

    protected override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.IsAlive)
            return;
        var rot = TargetPose.Rotation(target);
        var pos = TargetPose.Position(target) + Vector3.Transform(Offset, rot);
        // Only the heading of the vehicle matters; a rolling body should not roll the mirror.
        var back = AiSteering.Flat(Vector3.Transform(Vector3.UnitZ, rot));
        if (back.LengthSquared() < 1e-6f)
            return;
        back = Vector3.Normalize(back);
        var t = Tilt * MathF.PI / 180f;
        var dir = back * MathF.Cos(t) - Vector3.UnitY * MathF.Sin(t);
        Transform.Position = pos;
        Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
    }
}
