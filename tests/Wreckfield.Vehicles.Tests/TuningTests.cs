/*
 * Checks the handling figures that CarTuning.For derives from a vehicle kind and three statistics,
 * normally between 0 and 1. SecondsToTop integrates the drive curve in small time steps, so the
 * acceleration tests need no physics scene. The rest compare tunings with each other or probe the
 * ends of the curve.
 */
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class TuningTests
{
    /// <summary>Integrates the drive curve alone: seconds from rest to 97 % of top speed.</summary>
    private static float SecondsToTop(in CarTuning t)
    {
        var v = 0f;
        var s = 0f;
        const float dt = 1f / 240f;
        // Drive fades to nothing at top speed, so the loop aims for 97 % of it. The 60 s limit
        // ends the loop for a curve that never gets there.
        while (v < t.TopSpeed * 0.97f && s < 60f)
        {
            v += t.DriveAccelerationAt(v) * dt;
            s += dt;
        }
        return s;
    }

    [Theory]
    [InlineData(0.5f, 5.3f, 6.6f)]
    [InlineData(0f, 6.5f, 8.5f)]
    [InlineData(1f, 4f, 5.5f)]
    public void The_default_truck_reaches_top_speed_in_about_six_seconds(float engine, float min, float max)
    {
        var t = CarTuning.For(VehicleKind.HeavyTruck, engine, 0.5f, 0.5f);
        Assert.InRange(SecondsToTop(t), min, max);
    }

    [Theory]
    [InlineData(VehicleKind.HeavyTruck)]
    [InlineData(VehicleKind.Car)]
    public void Statistics_pull_the_handling_the_right_way(VehicleKind kind)
    {
        var slow = CarTuning.For(kind, 0f, 0f, 0f);
        var fast = CarTuning.For(kind, 1f, 1f, 1f);
        Assert.True(fast.TopSpeed > slow.TopSpeed);
        Assert.True(fast.Acceleration > slow.Acceleration);
        Assert.True(fast.Mass > slow.Mass);
        // A lower DentScale goes with better statistics, so this comparison runs the other way
        // from the three above.
        Assert.True(fast.DentScale < slow.DentScale);
    }

    [Fact]
    public void Trucks_are_heavier_and_slower_than_cars()
    {
        var truck = CarTuning.For(VehicleKind.HeavyTruck, 0.5f, 0.5f, 0.5f);
        var car = CarTuning.For(VehicleKind.Car, 0.5f, 0.5f, 0.5f);
        Assert.True(truck.Mass > 2f * car.Mass);
        Assert.True(truck.TopSpeed < car.TopSpeed);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    [InlineData(12f)]
    public void Out_of_range_statistics_give_a_drivable_vehicle(float bad)
    {
        var t = CarTuning.For(VehicleKind.HeavyTruck, bad, bad, bad);
        Assert.True(float.IsFinite(t.Mass) && t.Mass > 0f);
        Assert.True(float.IsFinite(t.TopSpeed) && t.TopSpeed > 10f);
        // Also rejects a vehicle that never reaches speed, since that would return about 60.
        Assert.InRange(SecondsToTop(t), 3f, 10f);
    }

    [Fact]
    public void Drive_fades_to_nothing_at_top_speed_and_steering_tightens_when_slow()
    {
        var t = CarTuning.For(VehicleKind.HeavyTruck, 0.5f, 0.5f, 0.5f);
        Assert.Equal(t.Acceleration, t.DriveAccelerationAt(0f));
        Assert.Equal(0f, t.DriveAccelerationAt(t.TopSpeed));
        // Above top speed the drive must stay at zero and not turn negative, which would act as a
        // brake.
        Assert.Equal(0f, t.DriveAccelerationAt(t.TopSpeed * 1.2f));
        Assert.True(t.SteerLockAt(2f) > 2f * t.SteerLockAt(t.TopSpeed));
    }
}
