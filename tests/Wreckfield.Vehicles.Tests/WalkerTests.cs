/*
 * Checks that a CharacterWalker with a NavAgent reaches its target, stops there, goes round
 * obstacles and follows a target that moves. The scene is built in the TestArena callback, then
 * the host is stepped for a fixed time or until a distance is reached. Distances to the target are
 * measured flat, so height plays no part in arrival. Only the wall test adds a NavSurface; the
 * others cross open ground.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class WalkerTests
{
    [Theory]
    [InlineData(2f, 0.3f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(4f, 1.5f)]
    public void A_walker_reaches_its_target_and_stops(float speed, float stopping)
    {
        SceneObject? walker = null;
        using var host = TestArena.Start(() =>
        {
            var target = new SceneObject("Node");
            target.Transform.Position = new Vector3(8, 0, -6);
            walker = new SceneObject("Pedestrian");
            var agent = walker.AddComponent<NavAgent>();
            agent.Speed = speed;
            agent.StoppingDistance = stopping;
            walker.AddComponent<CharacterWalker>().Target = target.Transform;
        });
        var w = walker!.GetComponent<CharacterWalker>()!;
        var goal = new Vector3(8, 0, -6);
        // The target is 10 units away, so 10 / speed is the full walking time and 4 s is slack: at
        // speed 0.5 the limit is 24 s.
        Assert.True(host.RunUntil(() => AiSteering.FlatDistance(walker.Transform.Position, goal) <= stopping + 0.05f, 10f / speed + 4f));
        // Lets the walker come to rest before its position is recorded, as the condition above
        // allows 0.05 of distance still to go.
        host.RunSeconds(1f);
        var stop = walker.Transform.Position;
        host.RunSeconds(2f);
        Assert.True(Vector3.Distance(stop, walker.Transform.Position) < 0.01f, "kept moving after arriving");
        // Checks the other side of arrival: the walker must not end up more than 0.1 inside its
        // stopping distance.
        Assert.True(AiSteering.FlatDistance(stop, goal) >= stopping - 0.1f, "walked past the stopping distance");
        Assert.False(w.IsWalking);
        // It faces the way it walked.
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.Normalize(goal)) > 0.9f);
    }

    [Fact]
    public void It_walks_round_a_wall_on_the_baked_ground()
    {
        SceneObject? walker = null;
        using var host = TestArena.Start(() =>
        {
            // Covers X from −6 to 6 and Z from −5.5 to −4.5, right across the straight line from
            // the origin to the target.
            TestArena.Wall(new Vector3(0, 1, -5), new Vector3(12, 2, 1));
            var surface = new SceneObject("Walkable").AddComponent<NavSurface>();
            surface.Size = new Vector2(40, 40);
            var target = new SceneObject("Node");
            target.Transform.Position = new Vector3(0, 0, -12);
            walker = new SceneObject("Pedestrian");
            walker.AddComponent<NavAgent>().Speed = 3f;
            walker.AddComponent<CharacterWalker>().Target = target.Transform;
        });
        // Works as a flag, not a depth: it becomes 1 once the walker is seen inside the wall and
        // is never reset.
        var deepest = 0f;
        // The condition doubles as a probe, checking the position against the wall each time it is
        // evaluated.
        var reached = host.RunUntil(() =>
        {
            var p = walker!.Transform.Position;
            // Inside the wall's footprint (grown by nothing) would mean it walked through.
            if (MathF.Abs(p.X) < 6f && MathF.Abs(p.Z + 5f) < 0.5f)
                deepest = 1f;
            return AiSteering.FlatDistance(p, new Vector3(0, 0, -12)) < 0.4f;
        }, 20f);
        Assert.True(reached, "did not get round the wall");
        Assert.Equal(0f, deepest);
        // The walker has to stay on the ground and not climb over the wall or sink.
        Assert.InRange(walker!.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_walker_follows_a_target_that_moves()
    {
        SceneObject? walker = null;
        SceneObject? target = null;
        using var host = TestArena.Start(() =>
        {
            target = new SceneObject("Node");
            target.Transform.Position = new Vector3(5, 0, 0);
            walker = new SceneObject("Pedestrian");
            walker.AddComponent<NavAgent>().Speed = 3f;
            walker.AddComponent<CharacterWalker>().Target = target.Transform;
        });
        // Long enough to cover the 5 units at speed 3, so the walker should have arrived before
        // the target moves and must set off again.
        host.RunSeconds(3f);
        target!.Transform.Position = new Vector3(-5, 0, 8);
        // The new spot is about 12.8 units from the old one, some 4.3 s at speed 3, so 8 s leaves
        // room for turning.
        Assert.True(host.RunUntil(() => AiSteering.FlatDistance(walker!.Transform.Position, target.Transform.Position) < 0.4f, 8f));
    }

    [Fact]
    public void Speed_zero_holds_an_agent_where_it_is()
    {
        SceneObject? walker = null;
        using var host = TestArena.Start(() =>
        {
            var target = new SceneObject("Node");
            // Far enough away that the walker cannot have arrived when its speed is cut, so
            // standing still has to come from the zero speed.
            target.Transform.Position = new Vector3(20, 0, 0);
            walker = new SceneObject("Pedestrian");
            walker.AddComponent<NavAgent>().Speed = 2f;
            walker.AddComponent<CharacterWalker>().Target = target.Transform;
        });
        host.RunSeconds(1f);
        walker!.GetComponent<NavAgent>()!.Speed = 0f;
        // Lets the new speed take effect before the position is recorded, because the comparison
        // below is exact.
        host.RunFrames(2);
        var p = walker.Transform.Position;
        host.RunSeconds(2f);
        Assert.Equal(p, walker.Transform.Position);
    }
}
