/*
 * Checks the steering arithmetic and the drive commands with plain numbers, without a host or
 * scene. The AiSteering tests cover the signed angle to a target, the lead on a moving one and the
 * sideways push away from an obstacle. The DriveCommand tests cover cleaning up bad input and
 * merging two sources. Positive means right throughout, both for angles and for steering.
 */
using System.Numerics;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class SteeringTests
{
    // Forward is −Z, right is +X.
    [Theory]
    [InlineData(0, -1, 1, 0, 90)]      // target to the right: turn right (positive)
    [InlineData(0, -1, -1, 0, -90)]    // to the left
    [InlineData(0, -1, 0, -1, 0)]      // dead ahead
    [InlineData(0, -1, 0, 1, 180)]     // behind
    [InlineData(1, 0, 0, 1, 90)]       // facing +X, right of that is +Z
    [InlineData(0, -1, 1, -1, 45)]
    public void Signed_angle_is_positive_to_the_right(float fx, float fz, float tx, float tz, float expectedDegrees)
    {
        // The target is raised by 3 units to show that height has no effect on the angle.
        var deg = AiSteering.SignedAngle(new Vector3(fx, 0, fz), new Vector3(tx, 3f, tz)) * 180f / MathF.PI;
        // Size and sign are checked apart because 180 and −180 are the same heading, and zero has
        // no side.
        Assert.Equal(MathF.Abs(expectedDegrees), MathF.Abs(deg), 2);
        if (expectedDegrees is not 0 and not 180)
            Assert.Equal(MathF.Sign(expectedDegrees), MathF.Sign(deg));
    }

    [Fact]
    public void Intercept_leads_a_crossing_target_and_caps_the_lead()
    {
        var self = Vector3.Zero;
        var target = new Vector3(0, 0, -40);
        var crossing = new Vector3(10, 0, 0);
        var aim = AiSteering.Intercept(self, 20f, target, crossing, 5f);
        // 40 m at 20 m/s closing: two seconds, so 20 m ahead along its path.
        Assert.Equal(20f, aim.X, 1);
        Assert.Equal(-40f, aim.Z, 3);

        // The two-second lead is cut to 0.5 s, and 0.5 s at 10 m/s gives 5 m.
        var capped = AiSteering.Intercept(self, 20f, target, crossing, 0.5f);
        Assert.Equal(5f, capped.X, 2);

        Assert.Equal(target, AiSteering.Intercept(self, 20f, target, Vector3.Zero, 2f));
    }

    [Fact]
    public void Intercept_of_a_target_running_away_faster_than_us_stays_finite()
    {
        // At 5 m/s the target can never be caught, so the lead falls back to its cap: −30 plus 1.5
        // s at −30 m/s is −75.
        var aim = AiSteering.Intercept(Vector3.Zero, 5f, new Vector3(0, 0, -30), new Vector3(0, 0, -30), 1.5f);
        Assert.True(float.IsFinite(aim.Z));
        Assert.Equal(-75f, aim.Z, 1);
    }

    [Theory]
    [InlineData(1f, -10f, -1)]   // obstacle slightly right, ahead: steer left
    [InlineData(-1f, -10f, 1)]   // slightly left: steer right
    [InlineData(0f, 10f, 0)]     // behind: ignore
    [InlineData(8f, -10f, 0)]    // beside beyond the clearance
    [InlineData(0f, -60f, 0)]    // out of range
    public void Avoiding_a_point_steers_away_from_its_side(float x, float z, int expectedSign)
    {
        // The observer looks along −Z with a clearance of 5 and a range of 30, so 8 to the side
        // and 60 ahead both fall outside.
        var push = AiSteering.AvoidPoint(Vector3.Zero, -Vector3.UnitZ, new Vector3(x, 0, z), 5f, 30f);
        Assert.Equal(expectedSign, MathF.Sign(push));
    }

    [Fact]
    public void Closer_obstacles_push_harder()
    {
        var near = AiSteering.AvoidPoint(Vector3.Zero, -Vector3.UnitZ, new Vector3(1, 0, -5), 5f, 30f);
        var far = AiSteering.AvoidPoint(Vector3.Zero, -Vector3.UnitZ, new Vector3(1, 0, -25), 5f, 30f);
        Assert.True(MathF.Abs(near) > MathF.Abs(far));
    }

    [Theory]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    [InlineData(3f, -7f, 1f, -1f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0f, 0f)]
    public void Commands_are_sanitised_before_they_reach_the_body(float throttle, float steer, float wantThrottle, float wantSteer)
    {
        // Finite values are clamped, so −7 becomes −1, but NaN and the infinities become 0 and not
        // full throttle or full lock.
        var c = new DriveCommand(throttle, steer, brake: float.NaN).Sanitised();
        Assert.Equal(wantThrottle, c.Throttle);
        Assert.Equal(wantSteer, c.Steer);
        Assert.Equal(0f, c.Brake);
    }

    [Fact]
    public void Merged_commands_keep_the_stronger_axis_and_either_hand_brake()
    {
        var keys = new DriveCommand(1f, 0f);
        var touch = new DriveCommand(-0.5f, -1f, handBrake: true);
        var m = DriveCommand.Merge(keys, touch);
        // Strength is judged by size and the sign is kept: 1 beats −0.5 on throttle, and −1 beats
        // 0 on steering.
        Assert.Equal(1f, m.Throttle);
        Assert.Equal(-1f, m.Steer);
        Assert.True(m.HandBrake);
    }
}
