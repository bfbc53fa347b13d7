using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class DeformationTests
{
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

    private static Mesh BodyMesh(SceneObject truck) => truck.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!;

    private static (float max, float far) Displacement(Vector3[] before, Mesh after, Vector3 point)
    {
        var max = 0f;
        var far = 0f;
        for (var i = 0; i < before.Length; i++)
        {
            var d = Vector3.Distance(before[i], after.Vertices[i]);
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
        var original = (Vector3[])BodyMesh(dent.SceneObject).Vertices.Clone();
        dent.Deform(Bumper, new Vector3(0, 0, small));
        var (a, farA) = Displacement(original, BodyMesh(dent.SceneObject), Bumper);
        dent.Repair();
        dent.Deform(Bumper, new Vector3(0, 0, large));
        var (b, farB) = Displacement(original, BodyMesh(dent.SceneObject), Bumper);
        Assert.True(a > 0.005f);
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
        dent.Deform(Bumper, new Vector3(0, 0, 1e9f));
        Assert.InRange(Displacement(original, BodyMesh(dent.SceneObject), Bumper).max, 0.01f, dent.MaxDentPerHit + 1e-4f);
        for (var i = 0; i < 20; i++)
            dent.Deform(Bumper, new Vector3(0, 0, 1e9f));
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
        Assert.NotSame(shared, mesh);
        Assert.Equal(sharedBefore, shared.Vertices);
        var moved = 0;
        for (var i = 0; i < original.Length; i++)
        {
            var d = mesh.Vertices[i] - original[i];
            if (d.LengthSquared() < 1e-10f)
                continue;
            moved++;
            Assert.True(d.Z > 0f && MathF.Abs(d.X) < 1e-5f && MathF.Abs(d.Y) < 1e-5f);
        }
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
        Assert.Equal(0, dent.Dents);
    }
}
