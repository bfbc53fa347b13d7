/*
 * Checks how a walking figure's animation state follows what it does. Each test puts a NavAgent,
 * an Animator and a CharacterWalker on one object, aims it at a target and lets the host run. One
 * sets the Dead bool partway and expects the walker to fall and stay put; the other expects Idle
 * after arrival.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class WalkerDeathTests
{
    [Fact]
    public void The_dead_bool_fells_the_walker_and_stops_it()
    {
        SceneObject? walker = null;
        Animator? anim = null;
        using var host = TestArena.Start(() =>
        {
            var target = new SceneObject("Node");
            // At speed 2 the 20 units take ten seconds, so the walker is still on its way when
            // Dead is set.
            target.Transform.Position = new Vector3(20, 0, 0);
            walker = new SceneObject("Pedestrian");
            walker.AddComponent<NavAgent>().Speed = 2f;
            anim = walker.AddComponent<Animator>();
            walker.AddComponent<CharacterWalker>().Target = target.Transform;
        });
        host.RunSeconds(1f);
        Assert.Equal("Walk", anim!.GetCurrentStateName());
        anim.SetBool("Dead", true);
        host.RunSeconds(1.5f);
        var w = walker!.GetComponent<CharacterWalker>()!;
        Assert.True(w.IsDead);
        var lying = walker.Transform.Position;
        // An Up.Y near zero means that the body's own up axis is horizontal, so it is lying down.
        Assert.InRange(walker.Transform.Up.Y, -0.05f, 0.05f);
        host.RunSeconds(2f);
        Assert.Equal(lying, walker.Transform.Position);
    }

    [Fact]
    public void Standing_at_the_target_it_idles()
    {
        Animator? anim = null;
        using var host = TestArena.Start(() =>
        {
            var target = new SceneObject("Node");
            target.Transform.Position = new Vector3(2, 0, 0);
            var walker = new SceneObject("Pedestrian");
            walker.AddComponent<NavAgent>().Speed = 2f;
            anim = walker.AddComponent<Animator>();
            walker.AddComponent<CharacterWalker>().Target = target.Transform;
        });
        // The 2 units take about a second, which leaves ample time to arrive and change to Idle.
        host.RunSeconds(4f);
        Assert.Equal("Idle", anim!.GetCurrentStateName());
    }
}
