/*
 * Checks what a scene load does to physics: the world is replaced, layer rules are reset, and an
 * object marked to be kept goes on in the new world. Both tests start in scene "T", request
 * "Second" through the host's World and run frames before looking at the result.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class SceneReloadTests
{
    [Fact]
    public void Loading_a_scene_builds_a_fresh_world_and_resets_the_layer_matrix()
    {
        var built = 0;
        using var host = PhysicsHarness.Start(() =>
        {
            built++;
            PhysicsHarness.Ground();
            PhysicsHarness.DynamicBox("Box", new Vector3(0, 3, 0), Vector3.One);
            PhysicsHarness.DynamicBox("Box2", new Vector3(3, 3, 0), Vector3.One);
        }, second: () =>
        {
            PhysicsHarness.DynamicBox("Only", new Vector3(0, 3, 0), Vector3.One);
        });
        // Fetched once and read across the loads: this object stays, while the world inside it is
        // replaced and its generation goes up.
        var physics = PhysicsSystem.Current;
        host.RunSeconds(1f);
        var generation = physics.WorldGeneration;
        // The ground counts as a body too, along with the two boxes.
        Assert.Equal(3, physics.JitterBodyCount);
        // One pair for each box with the ground; the boxes stand 3 apart and do not touch.
        Assert.Equal(2, physics.ContactPairCount);
        // Changed from the default to show that the load puts it back.
        Engine.Physics.IgnoreLayerCollision(0, 19);

        host.World.LoadScene("Second");
        host.RunFrames(1);
        Assert.Equal(generation + 1, physics.WorldGeneration);
        Assert.Equal(1, physics.JitterBodyCount);
        Assert.Equal(0, physics.ContactPairCount);
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(0, 19));
        // Passes on a miss or on a hit on "Only"; it fails if anything of the first scene still
        // answers.
        Assert.False(Engine.Physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, 1 << 0, out var hit) && hit.SceneObject.Name != "Only");

        host.World.LoadScene("T");
        host.RunSeconds(2f);
        // The build action ran once for each load of "T".
        Assert.Equal(2, built);
        Assert.Equal(3, physics.JitterBodyCount);
        Assert.InRange(host.World.Find("Box")!.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_body_kept_across_loads_carries_on_in_the_new_world_without_stale_events()
    {
        Rigidbody kept = null!;
        ContactLog log = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            // Placed exactly on the ground, so contact begins without a fall.
            kept = PhysicsHarness.DynamicBox("Kept", new Vector3(0, 0.5f, 0), Vector3.One);
            kept.SceneObject.KeepAcrossLoads();
            log = kept.SceneObject.AddComponent<ContactLog>();
        }, second: () =>
        {
            // The floor's top is at y −3, so the kept box has to fall 3 metres and comes to rest
            // with its centre at −2.5.
            PhysicsHarness.StaticBox("LowFloor", new Vector3(0, -3.5f, 0), new Vector3(20, 1, 20));
        });
        host.RunSeconds(1f);
        Assert.Equal("CollisionBegin", log.Shape());

        host.World.LoadScene("Second");
        host.RunSeconds(2f);
        // The old ground went with the old world, with no end event from the unload; it lands on the new floor.
        Assert.Equal("CollisionBegin", log.Shape());
        // One begin for the old ground and one for the new floor.
        Assert.Equal(2, log.Count("CollisionBegin"));
        Assert.Equal("CollisionBegin:LowFloor", log.Events[^1]);
        Assert.InRange(kept.Transform.Position.Y, -2.55f, -2.45f);
    }
}
