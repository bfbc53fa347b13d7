using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles.Tests;

/// <summary>A wheel between casts meets the plane it last stood on: the same spring as a cast would give, and a cast off the edge.</summary>
public class WheelPlaneTests
{
    private const float Travel = 0.5f;
    private const float Radius = 0.45f;

    private static (GameHost host, VehicleBody body) Slope(float tiltDegrees)
    {
        SceneObject? car = null;
        var host = TestArena.Start(() =>
        {
            // A ramp 20 m across (its top face through the origin), tilted about the z axis.
            var ramp = new SceneObject("Ramp");
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
            ramp.Transform.Position = Vector3.Transform(new Vector3(0, -0.5f, 0), ramp.Transform.Rotation) + new Vector3(0, 5, 0);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            car = new SceneObject("Car");
            car.Transform.Position = new Vector3(0, 40, 0);
            car.AddComponent<BoxCollider>().Size = Vector3.One;
            car.AddComponent<Rigidbody>().UseGravity = false;
        }, half: 30f);
        return (host, new VehicleBody(car!));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 25f, 0f)]     // vehicle leaning on flat ground
    [InlineData(20f, 0f, 0.1f)]   // level vehicle on a slope, drop below the mount
    [InlineData(20f, 20f, 0.2f)]  // vehicle lying along the slope
    [InlineData(-30f, 10f, 0f)]
    public void Between_casts_the_plane_gives_what_a_cast_would(float tilt, float lean, float drop)
    {
        var (host, body) = Slope(tilt);
        using var _ = host;
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * MathF.PI / 180f));
        var slopeY = (float x) => 5f + MathF.Tan(tilt * MathF.PI / 180f) * x;
        var planeWheel = new CarWheel { Radius = Radius };
        var castWheel = new CarWheel { Radius = Radius };
        // The first step casts and learns the plane; the next ones meet it as the wheel rides along and bobs.
        var start = new Vector3(-2f, slopeY(-2f) + 0.8f, 1f);
        Assert.True(WheelPhysics.SenseEvery(body, planeWheel, start, up, Travel, VehicleLayers.All, drop, cast: true));
        Assert.True(planeWheel.PlaneKnown);
        for (var k = 1; k <= 6; k++)
        {
            var x = -2f + 0.6f * k;
            var mount = new Vector3(x, slopeY(x) + 0.55f + 0.03f * k, 1f + 0.1f * k);
            var fromCast = WheelPhysics.Sense(body, castWheel, mount, up, Travel, VehicleLayers.All, drop);
            // Rays now go to an empty stretch far off, so the wheel stays grounded only if it took the plane.
            body.BeginRayRegion(new Vector3(500, 500, 500), new Vector3(501, 501, 501), VehicleLayers.All);
            var fromPlane = WheelPhysics.SenseEvery(body, planeWheel, mount, up, Travel, VehicleLayers.All, drop, cast: false);
            body.EndRayRegion();
            Assert.True(fromCast, $"step {k}: the cast found no ground");
            Assert.True(fromPlane, $"step {k}: the plane was not taken");
            Assert.InRange(planeWheel.SpringLength, castWheel.SpringLength - 1e-3f, castWheel.SpringLength + 1e-3f);
            Assert.True(castWheel.SpringLength is > 0f and < Travel, $"step {k}: spring {castWheel.SpringLength} is at a stop");
            Assert.True(Vector3.Distance(planeWheel.ContactPoint, castWheel.ContactPoint) < 2e-3f, $"step {k}: contact {planeWheel.ContactPoint} against {castWheel.ContactPoint}");
            Assert.True(Vector3.Dot(planeWheel.ContactNormal, castWheel.ContactNormal) > 0.9999f);
            Assert.Equal(castWheel.Compression, planeWheel.Compression, 3);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void Off_what_it_stood_on_it_casts(float tilt)
    {
        var (host, body) = Slope(tilt);
        using var _ = host;
        var slopeY = (float x) => 5f + MathF.Tan(tilt * MathF.PI / 180f) * x;
        var w = new CarWheel { Radius = Radius };
        bool Stand(float x, float above, Vector3 up) =>
            WheelPhysics.SenseEvery(body, w, new Vector3(x, slopeY(x) + above, 0f), up, Travel, VehicleLayers.All, 0f, cast: true);
        bool Between(float x, float above, Vector3 up) =>
            WheelPhysics.SenseEvery(body, w, new Vector3(x, slopeY(x) + above, 0f), up, Travel, VehicleLayers.All, 0f, cast: false);

        // Lifted clear: the plane is out of reach, and so is everything else.
        Assert.True(Stand(0f, 0.8f, Vector3.UnitY));
        Assert.False(Between(0f, 3f, Vector3.UnitY));
        Assert.False(w.Grounded);
        Assert.False(w.PlaneKnown);
        Assert.Equal(Travel, w.SpringLength);

        // Driven off the far end of the ramp and dropped below its plane: the cast finds the floor beneath.
        Assert.True(Stand(8f, 0.8f, Vector3.UnitY));
        Assert.True(Between(0f, 0.8f, Vector3.UnitY) && w.PlaneKnown);
        var floor = new Vector3(14f, 0.9f, 0f);
        Assert.True(WheelPhysics.SenseEvery(body, w, floor, Vector3.UnitY, Travel, VehicleLayers.All, 0f, cast: false));
        Assert.Equal(0f, w.ContactPoint.Y, 3);
        Assert.Equal(Vector3.UnitY, w.ContactNormal);

        // Tipped on its side: the ray runs along the plane, so it casts (and finds nothing beside it).
        Assert.True(Stand(0f, 0.8f, Vector3.UnitY));
        Assert.False(Between(0f, 0.8f, Vector3.Normalize(new Vector3(0f, 0.1f, 1f))));
        Assert.False(w.PlaneKnown);
    }
}
