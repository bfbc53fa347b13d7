/*
 * Checks how a blow dents a truck's body mesh: how far vertices move, which way, where the caps
 * bite and which input is ignored. Trucks builds a running headless scene, the tests call Deform
 * on the first truck's MeshDeformation, and the renderer's vertices are compared with a copy taken
 * beforehand. Two tests go further and predict every vertex with DentedByRule, a plain loop over
 * all vertices that the component has to match exactly. The caller of Trucks owns the returned
 * host and disposes of it.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class DeformationTests
{
    /// <summary>
    /// Builds two trucks from the same design, but only A gets a MeshDeformation, so B shows what
    /// happens to a truck that shares the model. The build callback fills both locals while the
    /// host starts, which is why they are nullable here and asserted non-null on return.
    /// </summary>
    private static (GameHost host, MeshDeformation dent, SceneObject other) Trucks()
    {
        MeshDeformation? dent = null;
        SceneObject? other = null;
        var host = TestArena.Start(() =>
        {
            var a = new SceneObject("A");
            TruckModel.Build(TruckDesigns.Get(TruckStyle.TowTruck), TruckDesigns.Get(TruckStyle.TowTruck).Paint, "Body", a);
            dent = a.AddComponent<MeshDeformation>();
            other = new SceneObject("B");
            TruckModel.Build(TruckDesigns.Get(TruckStyle.TowTruck), TruckDesigns.Get(TruckStyle.TowTruck).Paint, "Body", other);
        });
        host.RunFrames(2);
        return (host, dent!, other!);
    }

    /// <summary>
    /// Looks the mesh up afresh on each call, because a first dent can leave the renderer holding a
    /// different mesh from the one it began with. Keep the result across blows only after Prepare.
    /// </summary>
    private static Mesh BodyMesh(SceneObject truck) => truck.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>
    /// Returns the largest vertex movement within 2 units of the point and, separately, the largest
    /// beyond it. The point is compared with mesh coordinates directly, without a transform.
    /// </summary>
    private static (float max, float far) Displacement(Vector3[] before, Mesh after, Vector3 point)
    {
        var max = 0f;
        var far = 0f;
        for (var i = 0; i < before.Length; i++)
        {
            var d = Vector3.Distance(before[i], after.Vertices[i]);
            // Grouped by the undented position, so a vertex cannot change group by being moved.
            if (Vector3.Distance(before[i], point) > 2f)
                far = MathF.Max(far, d);
            else
                max = MathF.Max(max, d);
        }
        return (max, far);
    }

    // The front bumper of the tow truck, pushed backwards (+Z) as by a head-on hit.
    private static readonly Vector3 Bumper = new(0.3f, 0.3f, -3.3f);

    [Theory]
    [InlineData(10000f, 20000f)]
    [InlineData(5000f, 15000f)]
    public void Dents_grow_with_the_impulse_and_stay_local(float small, float large)
    {
        var (host, dent, _) = Trucks();
        using var _h = host;
        // Cloned so that the baseline cannot change when the body is dented.
        var original = (Vector3[])BodyMesh(dent.SceneObject).Vertices.Clone();
        dent.Deform(Bumper, new Vector3(0, 0, small));
        var (a, farA) = Displacement(original, BodyMesh(dent.SceneObject), Bumper);
        // Without the repair the second dent would add to the first: impulses of 10000 and then
        // 20000 would give a ratio near 3 instead of 2.
        dent.Repair();
        dent.Deform(Bumper, new Vector3(0, 0, large));
        var (b, farB) = Displacement(original, BodyMesh(dent.SceneObject), Bumper);
        Assert.True(a > 0.005f);
        // Depth is proportional to impulse only below MaxDentPerHit, so both impulses have to stay
        // under that cap. The expected ratios are 2 and 3, compared to one decimal place.
        Assert.Equal(large / small, b / a, 1);
        Assert.Equal(0f, farA);
        Assert.Equal(0f, farB);
    }

    [Fact]
    public void A_single_blow_and_the_sum_of_blows_are_capped()
    {
        var (host, dent, _) = Trucks();
        using var _h = host;
        var original = (Vector3[])BodyMesh(dent.SceneObject).Vertices.Clone();
        // An impulse this large is meant to run into the per-hit cap, so the depth is set by
        // MaxDentPerHit and not by the impulse.
        dent.Deform(Bumper, new Vector3(0, 0, 1e9f));
        Assert.InRange(Displacement(original, BodyMesh(dent.SceneObject), Bumper).max, 0.01f, dent.MaxDentPerHit + 1e-4f);
        for (var i = 0; i < 20; i++)
            dent.Deform(Bumper, new Vector3(0, 0, 1e9f));
        // Repeated blows in one spot must keep at least the depth of a single capped blow, yet
        // stay within MaxDent however many follow.
        Assert.InRange(Displacement(original, BodyMesh(dent.SceneObject), Bumper).max, dent.MaxDentPerHit, dent.MaxDent + 1e-4f);
        Assert.True(dent.Deepest <= dent.MaxDent + 1e-4f);
    }

    [Fact]
    public void Dents_go_the_way_of_the_push_and_spare_trucks_sharing_the_model()
    {
        var (host, dent, other) = Trucks();
        using var _h = host;
        var shared = BodyMesh(other);
        var sharedBefore = (Vector3[])shared.Vertices.Clone();
        var original = (Vector3[])BodyMesh(dent.SceneObject).Vertices.Clone();
        dent.Deform(Bumper, new Vector3(0, 0, 30000f));
        var mesh = BodyMesh(dent.SceneObject);
        // The dented truck has to end up with its own mesh, while the one B still draws keeps its
        // vertices unchanged.
        Assert.NotSame(shared, mesh);
        Assert.Equal(sharedBefore, shared.Vertices);
        var moved = 0;
        for (var i = 0; i < original.Length; i++)
        {
            var d = mesh.Vertices[i] - original[i];
            // A squared length of 1e-10 is a shift of 0.00001 units, so anything smaller counts as
            // not moved.
            if (d.LengthSquared() < 1e-10f)
                continue;
            moved++;
            Assert.True(d.Z > 0f && MathF.Abs(d.X) < 1e-5f && MathF.Abs(d.Y) < 1e-5f);
        }
        // Guards the loop above, which would pass without checking a single direction if no vertex
        // had moved.
        Assert.True(moved > 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Nothing_or_nonsense_leaves_the_body_as_it_was(float z)
    {
        var (host, dent, _) = Trucks();
        using var _h = host;
        var before = (Vector3[])BodyMesh(dent.SceneObject).Vertices.Clone();
        dent.Deform(Bumper, new Vector3(0, 0, z));
        Assert.Equal(before, BodyMesh(dent.SceneObject).Vertices);
        // The blow must not be counted either: an infinite impulse is ignored, not treated as a
        // very hard hit and capped.
        Assert.Equal(0, dent.Dents);
    }

    /// <summary>
    /// Many blows all round the body, from every side and some pulling vertices outwards, with a small and a
    /// large reach: after each one every vertex is where the plain rule puts it, including vertices dented away
    /// from the parts they were built with and then reached by a later blow.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.5f)]
    [InlineData(5, 0.5f)]
    [InlineData(6, 0.8f)]
    [InlineData(3, 1.6f)]
    [InlineData(4, 3f)]
    public void Blows_all_round_the_body_move_every_vertex_as_the_plain_rule_says(int seed, float radius)
    {
        var (host, dent, _) = Trucks();
        using var _h = host;
        dent.Radius = radius;
        // Called before the mesh is fetched, so that the body held below is the one each later
        // Deform changes.
        dent.Prepare();
        var body = BodyMesh(dent.SceneObject);
        var tr = dent.SceneObject.FindChild("Body")!.Transform;
        var original = (Vector3[])body.Vertices.Clone();
        // Seeded, so each case replays the same 80 blows and a failure can be reproduced.
        var random = new Random(seed);
        float Between(float a, float b) => a + (b - a) * (float)random.NextDouble();
        for (var blow = 0; blow < 80; blow++)
        {
            // Near a vertex (dented or not), off by up to the reach and a little more.
            var near = body.Vertices[random.Next(body.Vertices.Length)];
            // The factor applies to each axis, so a corner offset can be about 2.25 radii long and
            // some blows may miss the chosen vertex.
            var offset = new Vector3(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f)) * (radius * 1.3f);
            var point = tr.TransformPoint(near + offset);
            // The small added vector keeps a draw of all zeros from normalising to NaN.
            var impulse = Vector3.Normalize(new Vector3(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f)) + new Vector3(0.01f))
                * Between(2e4f, 2e5f);
            // Worked out before Deform, because the rule starts from the positions the blow finds.
            // The comparison afterwards has no tolerance, so a change in the order of the
            // arithmetic on either side can fail the test.
            var expected = DentedByRule(body.Vertices, original, tr, dent, point, impulse);
            dent.Deform(point, impulse);
            Assert.Equal(expected, body.Vertices);
        }
        // Shows that the blows really dented the body, as two untouched meshes would also agree.
        Assert.True(dent.Deepest > 0.1f, "deepest " + dent.Deepest);
    }

    // The plain rule, vertex by vertex: every vertex nearer than the radius moves, fading with distance.
    private static Vector3[] DentedByRule(Vector3[] start, Vector3[] original, Transform tr, MeshDeformation d, Vector3 point, Vector3 impulse)
    {
        var v = (Vector3[])start.Clone();
        // Must not be zero, as the direction below is the impulse divided by it.
        var j = impulse.Length();
        var amount = MathF.Min(d.MaxDentPerHit, d.Strength * j);
        var local = tr.InverseTransformPoint(point);
        var dir = tr.InverseTransformDirection(impulse / j);
        var s = tr.LossyScale;
        // Brings the world radius into mesh space by dividing by the largest scale axis: a radius
        // of 0.5 at scale 2 becomes 0.25. The lower limits keep both the reach and the divisor
        // above zero.
        var radius = MathF.Max(0.05f, d.Radius) / MathF.Max(1e-3f, MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        for (var i = 0; i < v.Length; i++)
        {
            var dist = Vector3.Distance(v[i], local);
            if (dist >= radius)
                continue;
            // Falls from 1 at the point of impact to 0 at the radius and is then squared: halfway
            // out f is 0.5, so the vertex moves a quarter of the full amount.
            var f = 1f - dist / radius;
            var p = v[i] + dir * (amount * f * f);
            // Measured from the undented position, not from where this blow found the vertex, so
            // the cap holds for the sum of all blows. A vertex past MaxDent is drawn back along
            // its offset to exactly that distance.
            var off = p - original[i];
            var len = off.Length();
            if (len > d.MaxDent)
                p = original[i] + off * (d.MaxDent / len);
            v[i] = p;
        }
        return v;
    }

    [Fact]
    public void Every_vertex_moves_exactly_as_the_plain_rule_says_near_the_edge_of_reach_and_outside_the_body()
    {
        var (host, dent, _) = Trucks();
        using var _h = host;
        dent.Prepare();
        var body = BodyMesh(dent.SceneObject);
        var tr = dent.SceneObject.FindChild("Body")!.Transform;
        var original = (Vector3[])body.Vertices.Clone();
        // Behind the rearmost vertex, that vertex alone just inside reach.
        var rearAt = Array.IndexOf(body.Vertices, body.Vertices.MaxBy(v => v.Z));
        var rear = body.Vertices[rearAt];
        var reach = dent.Radius / MathF.Max(tr.LossyScale.X, MathF.Max(tr.LossyScale.Y, tr.LossyScale.Z));
        // At 0.998 of the reach the fade is 0.002, which squared leaves only 4 millionths of the
        // full push. A search that drops vertices near the limit too early would miss this one.
        var edge = tr.TransformPoint(rear + new Vector3(0f, 0f, reach * 0.998f));
        // On the body, just inside and just outside its reach past the box's corner, well clear of it, and a
        // blow hard enough to reach the cap on the sum.
        var blows = new (Vector3 Point, Vector3 Impulse)[]
        {
            (Bumper, new Vector3(0, 0, 20000f)),
            (edge, new Vector3(0, 0, -1e5f)),
            (tr.TransformPoint(rear + new Vector3(0f, 0f, reach * 1.0001f)), new Vector3(0, 0, -1e5f)),
            (body.BoundsMin - new Vector3(5f, 5f, 5f), new Vector3(1000f, 0, 0)),
            (Bumper, new Vector3(0, 0, 1e7f)),
            (Bumper, new Vector3(0, 0, 1e7f)),
            (Bumper, new Vector3(0, 0, 1e7f)),
        };
        foreach (var (point, impulse) in blows)
        {
            var expected = DentedByRule(body.Vertices, original, tr, dent, point, impulse);
            var rearBefore = body.Vertices[rearAt];
            dent.Deform(point, impulse);
            Assert.Equal(expected, body.Vertices);
            if (point == edge)
                Assert.True(body.Vertices[rearAt].Z < rearBefore.Z, "the vertex at the edge of reach did not move");
        }
        // The four bumper blows alone meet this count. It shows that the sequence was not simply
        // ignored, which equality with the rule would not reveal if both left the mesh alone.
        Assert.True(dent.Dents >= 4, "dents " + dent.Dents);
    }
}
