using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class OrderedContactTests
{
    /// <summary>
    /// A pile of boxes dropped together, with and without a swept (continuous) body among them: every box comes
    /// to rest on the ground or on another box, the pair table Jitter keeps is whole again after each step, and
    /// the same scene plays the same way twice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_pile_settles_the_same_way_each_time_with_the_pair_table_intact(bool swept)
    {
        var first = Drop(swept);
        var second = Drop(swept);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_fast_swept_body_still_stops_at_a_thin_wall()
    {
        Rigidbody? bullet = null;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground(200f);
            PhysicsHarness.StaticBox("Wall", new Vector3(0, 2, 20), new Vector3(10, 4, 0.2f));
            bullet = PhysicsHarness.DynamicBox("Bullet", new Vector3(0, 1.5f, 0), new Vector3(0.3f, 0.3f, 0.3f), mass: 0.5f);
            bullet.ContinuousCollision = true;
            bullet.UseGravity = false;
            bullet.Velocity = new Vector3(0, 0, 220f);
        });
        host.RunFrames(60, PhysicsHarness.Step);
        Assert.True(bullet!.Transform.Position.Z < 20f, $"went through the wall to z = {bullet.Transform.Position.Z:0.0}");
    }

    private static List<Vector3> Drop(bool swept)
    {
        var boxes = new List<Rigidbody>();
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground(60f);
            for (var i = 0; i < 12; i++)
            {
                var b = PhysicsHarness.DynamicBox("Box" + i, new Vector3((i % 4) * 0.9f - 1.4f, 1f + (i / 4) * 1.1f, (i % 3) * 0.3f), Vector3.One);
                b.ContinuousCollision = swept && i == 5;
                boxes.Add(b);
            }
        });
        var physics = PhysicsSystem.Current;
        for (var f = 0; f < 240; f++)
        {
            host.Frame(PhysicsHarness.Step);
            Assert.True(physics.JitterWorld.DynamicTree.HashSetInfo.TotalSize >= 16384);
        }
        Assert.True(physics.JitterWorld.DynamicTree.HashSetInfo.Count > 0);
        foreach (var b in boxes)
            Assert.InRange(b.Transform.Position.Y, 0.4f, 4f);
        return boxes.Select(b => b.Transform.Position).ToList();
    }
}
