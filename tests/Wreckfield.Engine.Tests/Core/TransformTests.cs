/*
 * Checks the maths of the transform tree: angles to rotations and back, world positions under a
 * moving parent, version numbers that show a change, and LookAt. Tests with objects start a host
 * with an empty scene and build the objects by hand. World positions are read straight after a
 * change, with no frame run in between, so a change above an object has to show at once.
 */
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
        // Compares rotations, not angles, because different angle triples can describe one
        // rotation. The absolute value is needed as q and -q are the same rotation too.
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
        // The parent's scale of 2 turns the child's one unit ahead into two in world space.
        var expected = parent.Transform.Position + parent.Transform.Forward * 2f;
        Assert.True(Vector3.Distance(expected, child.Transform.Position) < 1e-4f);

        child.SetParent(null);
        // Without a parent the local position is the world position, so SetParent must have
        // rewritten it to keep the child in place.
        Assert.True(Vector3.Distance(expected, child.Transform.Position) < 1e-4f);

        var other = new SceneObject("O");
        other.Transform.LocalPosition = new Vector3(3, 0, 0);
        child.SetParent(other);
        Assert.True(Vector3.Distance(expected, child.Transform.Position) < 1e-4f);
        other.Transform.LocalPosition = new Vector3(4, 0, 0);
        // The new parent moved from x = 3 to x = 4; the child moving by the same unit shows it is
        // really attached.
        Assert.True(Vector3.Distance(expected + Vector3.UnitX, child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_version_moves_on_with_every_change_above_it_and_past_all_it_had_when_reparented()
    {
        using var host = Harness.Start(() => { });
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root);
        var leaf = new SceneObject("Leaf", mid);
        // Holds every version noted so far, so a repeat of any earlier value is caught and not
        // just of the last one.
        var seen = new HashSet<int> { leaf.Transform.Version };
        // Add returns false for a value already in the set. The plain sum of positions is right
        // only because none of the three objects is rotated or scaled.
        void Changed()
        {
            Assert.True(seen.Add(leaf.Transform.Version), "a version came back: " + leaf.Transform.Version);
            Assert.Equal(root.Transform.LocalPosition + mid.Transform.LocalPosition + leaf.Transform.LocalPosition, leaf.Transform.Position);
        }

        root.Transform.LocalPosition = new Vector3(1, 0, 0);
        Changed();
        mid.Transform.LocalPosition = new Vector3(0, 2, 0);
        Changed();
        leaf.Transform.LocalPosition = new Vector3(0, 0, 3);
        Changed();
        // Busy ancestors under the old parent, a quiet new one: the version still moves past every earlier value.
        for (var i = 0; i < 50; i++)
            root.Transform.LocalPosition = new Vector3(1, 0, 0);
        Changed();
        var quiet = new SceneObject("Quiet");
        // Local values stay as they are, so the leaf loses root's share and ends at (0, 2, 3).
        mid.SetParent(quiet, keepWorldPosition: false);
        Assert.True(seen.Add(leaf.Transform.Version), "re-parented onto a quiet parent, the version repeated one it had");
        Assert.Equal(mid.Transform.LocalPosition + leaf.Transform.LocalPosition, leaf.Transform.Position);
        // Taken after the move, to show that the old root no longer reaches the leaf, though its
        // own version still goes up.
        var before = leaf.Transform.Version;
        var unrelated = root.Transform.Version;
        root.Transform.LocalPosition = new Vector3(9, 9, 9);
        Assert.Equal(before, leaf.Transform.Version);
        Assert.NotEqual(unrelated, root.Transform.Version);
        quiet.Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.True(seen.Add(leaf.Transform.Version));
        Assert.Equal(new Vector3(5, 2, 3), leaf.Transform.Position);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        using var host = Harness.Start(() => { });
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(1, 2, 3);
        // The target is 4 units along X at the same height, so forward must be the X axis and up
        // must stay level.
        o.Transform.LookAt(new Vector3(5, 2, 3));
        Assert.True(Vector3.Distance(Vector3.UnitX, o.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, o.Transform.Up) < 1e-4f);
    }
}
