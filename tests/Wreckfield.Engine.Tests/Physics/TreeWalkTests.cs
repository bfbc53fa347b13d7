/*
 * Compares TreeWalk.Query with the Jitter tree's own query, which serves as the reference, over
 * random boxes in a world of static slabs and moving bodies. Both fill a list of proxies, and the
 * lists must match in content and order.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class TreeWalkTests
{
    /// <summary>
    /// A struct passed by reference, so the walk can add to it in place. Found must be set before
    /// use, as a default value leaves it null.
    /// </summary>
    private struct Gather : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Found;

        public void Add(in IDynamicTreeProxy item) => Found.Add(item);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    [InlineData(300, 0)]
    [InlineData(300, 40)]
    public void The_walk_finds_what_the_trees_own_query_finds_in_the_same_order(int bodies, int steps)
    {
        // Falling, tumbling boxes and a few static slabs: proxies leave their fattened boxes and the tree re-forms.
        var world = new Jitter2.World();
        // A fixed seed, so each run sees the same bodies and the same query boxes.
        var random = new Random(4242);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        for (var i = 0; i < 4; i++)
        {
            var slab = world.CreateRigidBody();
            slab.AddShape(new BoxShape(new JVector(30f, 1f, 30f)));
            // Slabs 30 wide at x −45, −14, 17 and 48 leave gaps of 1 between them; their tops are
            // at y 0.
            slab.Position = new JVector(i * 31f - 45f, -0.5f, 0f);
            slab.MotionType = Jitter2.Dynamics.MotionType.Static;
        }
        for (var i = 0; i < bodies; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(new JVector(Next(0.5f, 3f), Next(0.5f, 2f), Next(0.5f, 4f))));
            // Every third body gets a second shape, so one body can have more than one proxy in
            // the tree.
            if (i % 3 == 0)
                b.AddShape(new SphereShape(Next(0.3f, 1f)));
            b.Position = new JVector(Next(-60f, 60f), Next(1f, 12f), Next(-15f, 15f));
            b.Velocity = new JVector(Next(-8f, 8f), Next(-3f, 3f), Next(-8f, 8f));
            b.AngularVelocity = new JVector(Next(-4f, 4f), Next(-4f, 4f), Next(-4f, 4f));
        }
        // Stepped on one thread. 40 steps of 0.02 are 0.8 seconds of motion; the cases with 0
        // steps query the tree as it was first built.
        for (var s = 0; s < steps; s++)
            world.Step(1f / 50f, false);

        var tree = world.DynamicTree;
        var found = 0;
        for (var q = 0; q < 400; q++)
        {
            // The centres range a little beyond where the bodies are placed, so some queries lie
            // at the edge or find nothing.
            var centre = new JVector(Next(-65f, 65f), Next(-2f, 12f), Next(-18f, 18f));
            var half = new JVector(Next(0.1f, 6f), Next(0.1f, 3f), Next(0.1f, 6f));
            var box = new JBoundingBox(centre - half, centre + half);
            var expected = new List<IDynamicTreeProxy>();
            tree.Query(expected, box);
            var sink = new Gather { Found = new List<IDynamicTreeProxy>() };
            TreeWalk.Query(tree, in box, ref sink);
            // Comparing the lists checks order as well: the same proxies in another order would
            // fail.
            Assert.Equal(expected, sink.Found);
            found += expected.Count;
        }
        // Guards against passing on empty results; the cases with 1 and 7 bodies are exempt, since
        // few boxes meet anything there.
        Assert.True(found > 100 || bodies < 100, "proxies found: " + found);
    }

    [Fact]
    public void An_empty_tree_finds_nothing()
    {
        // No bodies are added, so the walk has to cope with a tree that has nothing in it.
        var world = new Jitter2.World();
        var sink = new Gather { Found = new List<IDynamicTreeProxy>() };
        var box = new JBoundingBox(new JVector(-1f), new JVector(1f));
        TreeWalk.Query(world.DynamicTree, in box, ref sink);
        Assert.Empty(sink.Found);
    }
}
