using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

#pragma warning disable CS8981 // the levels know the radar camera's follower by this name

/// <summary>Keeps the radar camera high above its target, turned with the target's heading.</summary>
public sealed class followplane : Component
{
    public SceneObject? planeTarget;

    /// <summary>Height above the target; the radar camera looks straight down from it.</summary>
    public const float Height = 1000f;

    protected override void OnFrame() => Follow();

    /// <summary>One step of following; nothing without a target.</summary>
    public void Follow()
    {
        if (planeTarget == null || !planeTarget.IsAlive)
            return;
        var t = planeTarget.Transform;
        Transform.Position = t.Position + new Vector3(0f, Height, 0f);
        var own = Transform.EulerAngles;
        Transform.Rotation = Transform.FromEulerDegrees(own.X, t.EulerAngles.Y, own.Z);
    }
}
