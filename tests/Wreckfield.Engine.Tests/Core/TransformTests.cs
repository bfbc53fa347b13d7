using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 15)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Transform.ToEulerDegrees(Transform.FromEulerDegrees(x, y, z));
        var back = Transform.FromEulerDegrees(e);
        var q = Transform.FromEulerDegrees(x, y, z);
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void World_position_follows_parent_rotation_scale_and_reparenting_keeps_world_pose()
    {
        using var host = Harness.Start(() => { });
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent);
        parent.Transform.LocalPosition = new Vector3(0, 0, 5);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one unit ahead of the parent
        var expected = parent.Transform.Position + parent.Transform.Forward * 2f;
        Assert.True(Vector3.Distance(expected, child.Transform.Position) < 1e-4f);

        child.SetParent(null);
        Assert.True(Vector3.Distance(expected, child.Transform.Position) < 1e-4f);

        var other = new SceneObject("O");
        other.Transform.LocalPosition = new Vector3(3, 0, 0);
        child.SetParent(other);
        Assert.True(Vector3.Distance(expected, child.Transform.Position) < 1e-4f);
        other.Transform.LocalPosition = new Vector3(4, 0, 0);
        Assert.True(Vector3.Distance(expected + Vector3.UnitX, child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        using var host = Harness.Start(() => { });
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(5, 2, 3));
        Assert.True(Vector3.Distance(Vector3.UnitX, o.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, o.Transform.Up) < 1e-4f);
    }
}
