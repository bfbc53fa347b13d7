using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>Where a followed object is drawn this frame: its body's interpolated pose, so cameras do not judder against it.</summary>
internal static class TargetPose
{
    public static Vector3 Position(SceneObject target) =>
        target.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } rb ? rb.InterpolatedPosition : target.Transform.Position;

    public static Quaternion Rotation(SceneObject target) =>
        target.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } rb ? rb.InterpolatedRotation : target.Transform.Rotation;
}
