/*
 * Checks ray casts and sphere overlaps against scenes whose distances can be worked out by hand,
 * and checks that a RayRegion gives the same answers as the whole world. Most tests share the
 * small static scene built by Scene; the others build moving bodies or a field of blocks. A region
 * is prepared from a box, a layer mask and an optional body to leave out, then asked for rays
 * until the next physics step makes it stale. The world's own ray cast serves as the reference for
 * the region, so its hand-computed cases carry the region tests too.
 */
using Wreckfield.Tests;
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class RayCastTests
{
    // Along −Z from the origin: a trigger at z −2, box A (layer 0) with its near face at z −4.5, box B (layer 3)
    // with its near face at z −9.5, and a sphere on layer 19 off to the side.
    private static GameHost Scene() => PhysicsHarness.Start(() =>
    {
        // Half a metre deep, so its near face is at z −1.75, in front of A; a ray that ignores
        // triggers must pass through it.
        PhysicsHarness.StaticBox("Trigger", new Vector3(0, 0, -2), new Vector3(2, 2, 0.5f), trigger: true);
        PhysicsHarness.StaticBox("A", new Vector3(0, 0, -5), Vector3.One);
        PhysicsHarness.StaticBox("B", new Vector3(0, 0, -10), Vector3.One, layer: 3);
        var s = new SceneObject("Ball") { Layer = 19 };
        // Its top is at y 1, so a ray straight down from y 5 meets it after 4.
        s.Transform.Position = new Vector3(5, 0, -5);
        s.AddComponent<SphereCollider>().Radius = 1f;
    });

    /// <summary>
    /// The ranges 4.4 and 4.6 sit on either side of A's near face at 4.5. Masks pick single layers,
    /// an unused layer, or all but the ball's layer. From z −5 the ray starts inside A and meets
    /// B's face at −9.5, again 4.5 away.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 100f, Engine.Physics.AllLayers, false, "A", 4.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 100f, 1 << 3, false, "B", 9.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 100f, 1 << 5, false, null, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 4.4f, Engine.Physics.AllLayers, false, null, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 4.6f, Engine.Physics.AllLayers, false, "A", 4.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 100f, Engine.Physics.AllLayers, true, "Trigger", 1.75f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -7f, 100f, Engine.Physics.AllLayers, false, "A", 4.5f)] // direction need not be unit
    [InlineData(0f, 0f, -5f, 0f, 0f, -1f, 100f, Engine.Physics.AllLayers, false, "B", 4.5f)] // starts inside A: A is skipped
    [InlineData(5f, 5f, -5f, 0f, -1f, 0f, 100f, 1 << 19, false, "Ball", 4f)]
    [InlineData(5f, 5f, -5f, 0f, -1f, 0f, 100f, ~(1 << 19), false, null, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 100f, Engine.Physics.AllLayers, false, null, 0f)]
    public void A_ray_hits_the_nearest_collider_in_its_mask_and_range(float ox, float oy, float oz, float dx, float dy, float dz,
        float maxDistance, int mask, bool triggers, string? expected, float distance)
    {
        using var host = Scene();
        host.RunFrames(1);
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);
        var hit = Engine.Physics.RayCast(origin, dir, maxDistance, mask, out var h, triggers);

        Assert.Equal(expected != null, hit);
        // On an expected miss the hit carries nothing to check.
        if (expected == null)
            return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The distance is measured along the unit direction: a direction of length 7 still reports
        // 4.5, not 4.5 / 7.
        Assert.Equal(origin + Vector3.Normalize(dir) * distance, h.Point, new Vec3Comparer(1e-3f));
        // A dot product near −1 means the normal points back against the ray.
        Assert.True(Vector3.Dot(h.Normal, Vector3.Normalize(dir)) < -0.99f, "normal faces the ray: " + h.Normal);
        Assert.Null(h.Rigidbody);
    }

    /// <summary>
    /// The last case is slanted: from z 1 it reaches A's face at z −4.5 with y at 0.2 − 0.55 =
    /// −0.35, still within the box, after about 5.53.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 100f, Engine.Physics.AllLayers)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 100f, 1 << 3)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 4.4f, Engine.Physics.AllLayers)]
    [InlineData(0f, 0f, -5f, 0f, 0f, -1f, 100f, Engine.Physics.AllLayers)]
    [InlineData(5f, 5f, -5f, 0f, -1f, 0f, 100f, 1 << 19)]
    [InlineData(0.3f, 0.2f, 1f, 0f, -0.1f, -1f, 30f, Engine.Physics.AllLayers)]
    public void A_prepared_region_answers_a_ray_inside_it_as_the_world_does(float ox, float oy, float oz, float dx, float dy, float dz,
        float maxDistance, int mask)
    {
        using var host = Scene();
        host.RunFrames(1);
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);
        // Cut at 30 to keep the region small; the scene ends at z −10.5, so a longer ray has
        // nothing more to meet.
        var end = origin + Vector3.Normalize(dir) * MathF.Min(maxDistance, 30f);
        var region = new RayRegion();
        // Min and Max order the corners whichever way the ray points, and the margin of one gives
        // thickness to a box that an axis-aligned ray would leave flat. The mask is fixed here,
        // not passed with each ray, and null leaves no body out.
        region.Prepare(Vector3.Min(origin, end) - Vector3.One, Vector3.Max(origin, end) + Vector3.One, mask, null);
        Assert.True(region.IsCurrent);

        var world = Engine.Physics.RayCast(origin, dir, maxDistance, mask, out var w);
        var prepared = region.RayCast(origin, dir, maxDistance, out var r);

        // Both must agree on a miss as well, before the details of a hit are compared.
        Assert.Equal(world, prepared);
        if (!world)
            return;
        Assert.Same(w.Collider, r.Collider);
        Assert.Equal(w.Distance, r.Distance, 4);
        Assert.Equal(w.Normal, r.Normal, new Vec3Comparer(1e-4f));
    }

    /// <summary>
    /// Compares the two answers over a grid of steep rays in each of eight frames while the bodies
    /// fall and turn.
    /// </summary>
    [Fact]
    public void A_prepared_region_answers_as_the_world_does_among_turning_bodies_made_of_offset_boxes()
    {
        // Offset boxes on spinning, falling bodies: the region skips a shape whose bounds a ray misses,
        // which must never leave out one the ray hits.
        var bodies = new List<Rigidbody>();
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            for (var i = 0; i < 6; i++)
            {
                var o = new SceneObject("Compound" + i);
                // Integer division makes two rows of three: x is −2.2, 0 or 2.2, and y is 1.5 for
                // the first three bodies and 3.3 for the rest.
                o.Transform.Position = new Vector3(i % 3 * 2.2f - 2.2f, 1.5f + i / 3 * 1.8f, 0f);
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f * i, 0.3f * i, 0.2f);
                var rb = o.AddComponent<Rigidbody>();
                // Neither box is centred on the body, so its bounds depend on the offset being
                // turned along with the body.
                foreach (var (at, size) in new[] { (new Vector3(0.6f, 0f, 0f), new Vector3(0.8f, 0.5f, 1.6f)), (new Vector3(-0.5f, 0.4f, 0.3f), new Vector3(0.6f, 0.3f, 0.6f)) })
                {
                    // A child of the body's object, so both boxes belong to the one Rigidbody.
                    var part = new SceneObject("Part", o);
                    part.Transform.LocalPosition = at;
                    part.AddComponent<BoxCollider>().Size = size;
                }
                bodies.Add(rb);
            }
        });
        host.RunFrames(1);
        for (var i = 0; i < bodies.Count; i++)
        {
            // Different for each body: the first gets (3, −2, 0) and the last (−2, −2, 7.5), so
            // they drift apart and turn differently.
            bodies[i].Velocity = new Vector3(3f - i, -2f, 1.5f * i);
            bodies[i].AngularVelocity = new Vector3(4f, -3f + i, 2f);
        }
        var hits = 0;
        for (var frame = 0; frame < 8; frame++)
        {
            host.RunFrames(1);
            // Prepared anew after each frame, since a step both moves the bodies and makes an
            // earlier region stale.
            var region = new RayRegion();
            // Holds every ray whole: they start at y 7.5, go at most 8 down to about −0.5, and
            // lean sideways by no more than about 1.1.
            region.Prepare(new Vector3(-6f, -1f, -4f), new Vector3(6f, 8f, 4f), Engine.Physics.AllLayers, null);
            // 37 by 11 rays a frame, 3256 over the eight frames.
            for (var x = -4.5f; x <= 4.5f; x += 0.25f)
                for (var z = -2.5f; z <= 2.5f; z += 0.5f)
                {
                    var origin = new Vector3(x, 7.5f, z);
                    var dir = new Vector3(0.05f * z, -1f, 0.03f * x);
                    var world = Engine.Physics.RayCast(origin, dir, 8f, Engine.Physics.AllLayers, out var w);
                    Assert.Equal(world, region.RayCast(origin, dir, 8f, out var r));
                    if (!world)
                        continue;
                    Assert.Same(w.Collider, r.Collider);
                    // Compared exactly, with no tolerance: the region must arrive at the very same
                    // number as the world.
                    Assert.Equal(w.Distance, r.Distance);
                    // Ground hits are not counted, so the total shows how often the turning boxes
                    // themselves were met.
                    if (w.SceneObject.Name == "Part")
                        hits++;
                }
        }
        // Without this the test could pass with rays that only ever met the ground.
        Assert.True(hits > 200, "rays that met the bodies: " + hits);
    }

    [Fact]
    public void A_prepared_region_over_many_colliders_answers_as_the_world_does_and_forgets_what_a_later_gathering_leaves_out()
    {
        // A field of blocks on two layers over the ground: more shapes than the region starts with room for.
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground(16f);
            // Five rows of six blocks, 2.5 apart and 1 wide, so there are gaps between them. Even
            // numbers go on layer 0 and odd ones on layer 4; heights vary so that neighbouring
            // hits differ.
            for (var i = 0; i < 30; i++)
                PhysicsHarness.StaticBox("Block" + i, new Vector3(i % 6 * 2.5f - 6f, 0.3f + i % 4 * 0.2f, i / 6 * 2.5f - 5f),
                    new Vector3(1f, 0.6f + i % 3 * 0.3f, 1f), layer: i % 2 == 0 ? 0 : 4);
        });
        host.RunFrames(1);
        var min = new Vector3(-8f, -1f, -7f);
        var max = new Vector3(8f, 4f, 7f);
        var region = new RayRegion();
        region.Prepare(min, max, Engine.Physics.AllLayers, null);
        // The 30 blocks and the ground.
        Assert.Equal(31, region.Count);
        var blocks = 0;
        // 31 by 27 slightly slanted rays, starting above every block and long enough to reach the
        // ground.
        for (var x = -7.5f; x <= 7.5f; x += 0.5f)
            for (var z = -6.5f; z <= 6.5f; z += 0.5f)
            {
                var origin = new Vector3(x, 3.5f, z);
                var dir = new Vector3(0.02f * z, -1f, -0.03f * x);
                var world = Engine.Physics.RayCast(origin, dir, 4.4f, Engine.Physics.AllLayers, out var w);
                Assert.Equal(world, region.RayCast(origin, dir, 4.4f, out var r));
                if (!world)
                    continue;
                Assert.Same(w.Collider, r.Collider);
                Assert.Equal(w.Distance, r.Distance);
                if (w.SceneObject.Name.StartsWith("Block", StringComparison.Ordinal))
                    blocks++;
            }
        // Makes sure the comparison covered blocks and not just the ground between them.
        Assert.True(blocks > 60, "rays that met blocks: " + blocks);

        // Gathered again without layer 4: its blocks must not answer from the first gathering.
        var first = region.Count;
        // The same region object is used again, with the 15 odd-numbered blocks masked out.
        region.Prepare(min, max, ~(1 << 4), null);
        Assert.True(region.Count < first);
        for (var i = 1; i < 30; i += 2)
        {
            // Over a block that was left out, 0.3 and 0.2 off its centre and so well within its
            // half width of 0.5. Block 7 stands at x −3.5, z −2.5 and its ray falls at x −3.2, z
            // −2.3. With the block gone, the ray must go on to the ground.
            var origin = new Vector3(i % 6 * 2.5f - 5.7f, 3.5f, i / 6 * 2.5f - 4.8f);
            Assert.True(region.RayCast(origin, -Vector3.UnitY, 4.4f, out var r));
            Assert.True(Engine.Physics.RayCast(origin, -Vector3.UnitY, 4.4f, ~(1 << 4), out var w));
            Assert.Same(w.Collider, r.Collider);
            Assert.DoesNotMatch("^Block", r.SceneObject.Name);
        }

        region.Clear();
        Assert.Equal(0, region.Count);
        // The ground is still there in the world, but a cleared region holds no shapes to answer
        // with.
        Assert.False(region.RayCast(new Vector3(0f, 3.5f, 0f), -Vector3.UnitY, 4.4f, out _));
    }

    [Fact]
    public void A_prepared_region_leaves_out_its_own_body_and_goes_stale_after_a_step()
    {
        // Assigned by the build action, so it is null until the scene has been built.
        Rigidbody own = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            own = PhysicsHarness.DynamicBox("Own", new Vector3(0, 3, 0), Vector3.One);
        });
        host.RunFrames(1);
        var at = own.Transform.Position;
        var region = new RayRegion();
        // Reaches from 6 below the body to 1 above it, which takes in the ground's top face about
        // 3 below. The last argument leaves the body out.
        region.Prepare(at - new Vector3(1, 6, 1), at + new Vector3(1, 1, 1), Engine.Physics.AllLayers, own);

        Assert.True(region.RayCast(at, -Vector3.UnitY, 10f, out var hit));
        Assert.NotSame(own.SceneObject, hit.SceneObject);
        Assert.Equal("Ground", hit.SceneObject.Name);

        // One more step is enough to end the region's use: it then reports a miss, although the
        // ground is still below.
        host.RunFrames(1);
        Assert.False(region.IsCurrent);
        Assert.False(region.RayCast(at, -Vector3.UnitY, 10f, out _));
    }

    [Fact]
    public void Ray_cast_all_returns_every_hit_nearest_first()
    {
        using var host = Scene();
        var buffer = new RayHit[8];
        // Returns the number of hits written; just the first n entries of the buffer are read.
        var n = Engine.Physics.RayCastAll(Vector3.Zero, -Vector3.UnitZ, 100f, Engine.Physics.AllLayers, buffer, hitTriggers: true);
        Assert.Equal(new[] { "Trigger", "A", "B" }, buffer[..n].Select(h => h.SceneObject.Name));
        Assert.Equal(new[] { 1.75f, 4.5f, 9.5f }, buffer[..n].Select(h => MathF.Round(h.Distance, 3)));

        // Too small for the three hits: the two nearest are kept, B is dropped, and the returned
        // count is what was stored.
        var small = new RayHit[2];
        Assert.Equal(2, Engine.Physics.RayCastAll(Vector3.Zero, -Vector3.UnitZ, 100f, Engine.Physics.AllLayers, small, hitTriggers: true));
        Assert.Equal(new[] { "Trigger", "A" }, small.Select(h => h.SceneObject.Name));
        // This form returns an array. B's face at 9.5 is beyond the range of 9, and the trigger is
        // left out because it was not asked for.
        Assert.Equal(new[] { "A" }, Engine.Physics.RayCastAll(Vector3.Zero, -Vector3.UnitZ, 9f).Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches()
    {
        using var host = Scene();
        // A's side is at x 0.5, 2.0 away, and the ball's surface at x 4, 1.5 away, so 2.2 reaches
        // both and 0.5 reaches neither. The names are sorted because the order of the overlaps is
        // not under test.
        var names = Engine.Physics.OverlapSphere(new Vector3(2.5f, 0, -5), 2.2f).Select(c => c.SceneObject.Name).OrderBy(x => x);
        Assert.Equal(new[] { "A", "Ball" }, names);
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(2.5f, 0, -5), 0.5f));
        Assert.Equal(new[] { "Ball" }, Engine.Physics.OverlapSphere(new Vector3(2.5f, 0, -5), 2.2f, 1 << 19).Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_ray_finds_a_body_where_physics_moved_it_and_reports_its_rigidbody()
    {
        Rigidbody rb = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            rb = PhysicsHarness.DynamicBox("Crate", new Vector3(0, 5, -3), Vector3.One);
        });
        // Time to fall 4.5 metres, which takes just under a second, and settle.
        host.RunSeconds(2f);
        Assert.True(Engine.Physics.RayCast(new Vector3(0, 10, -3), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("Crate", hit.SceneObject.Name);
        Assert.Same(rb, hit.Rigidbody);
        // The resting crate's top is at y 1, so a ray from y 10 travels 9.
        Assert.Equal(9f, hit.Distance, 1);
    }

    [Fact]
    public void Ray_casts_allocate_nothing()
    {
        using var host = Scene();
        host.RunFrames(2);
        var buffer = new RayHit[8];
        var colliders = new Collider[8];
        // Runs each query a few times first, so that one-time allocations on early calls are not
        // counted.
        for (var i = 0; i < 10; i++)
        {
            Engine.Physics.RayCast(Vector3.Zero, -Vector3.UnitZ, 100f, Engine.Physics.AllLayers, out _);
            Engine.Physics.RayCastAll(Vector3.Zero, -Vector3.UnitZ, 100f, Engine.Physics.AllLayers, buffer);
            Engine.Physics.OverlapSphere(new Vector3(0, 0, -5), 1f, Engine.Physics.AllLayers, colliders);
        }
        var hits = 0;
        var allocated = Allocations.Least(() =>
        {
            // Reset inside the measured action, so the total is 1000 for a single pass however
            // often the action is run.
            hits = 0;
            for (var i = 0; i < 1000; i++)
            {
                // The start moves back from z 0 to 0.999, so the distance to A grows from 4.5 to
                // about 5.5 and each ray hits.
                if (Engine.Physics.RayCast(new Vector3(0, 0, i * 0.001f), -Vector3.UnitZ, 100f, Engine.Physics.AllLayers, out var h))
                    hits += h.Distance > 0 ? 1 : 0;
                Engine.Physics.RayCastAll(Vector3.Zero, -Vector3.UnitZ, 100f, Engine.Physics.AllLayers, buffer);
                Engine.Physics.OverlapSphere(new Vector3(0, 0, -5), 1f, Engine.Physics.AllLayers, colliders);
            }
        });
        // Shows that the measured casts really found something and did not return early.
        Assert.Equal(1000, hits);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Bad_input_is_a_miss_not_a_crash()
    {
        using var host = Scene();
        // A zero direction cannot be normalised, and NaN or a negative range gives nothing to
        // search; all count as misses.
        Assert.False(Engine.Physics.RayCast(Vector3.Zero, Vector3.Zero, 100f, out _));
        Assert.False(Engine.Physics.RayCast(new Vector3(float.NaN), -Vector3.UnitZ, 100f, out _));
        Assert.False(Engine.Physics.RayCast(Vector3.Zero, -Vector3.UnitZ, -1f, out _));
        Assert.False(Engine.Physics.RayCast(Vector3.Zero, -Vector3.UnitZ, float.NaN, out _));
        // An infinite range is valid, unlike NaN, and finds A.
        Assert.True(Engine.Physics.RayCast(Vector3.Zero, -Vector3.UnitZ, float.PositiveInfinity, out _));
        // Layers are bits of an int mask, so 31 is the last one; a wrong layer number throws
        // instead of being ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.IgnoreLayerCollision(32, 0));
    }
}
