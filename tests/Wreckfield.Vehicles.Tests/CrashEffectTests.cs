/*
 * Checks the arithmetic behind the crash effects by calling the static CrashEffects methods
 * directly, with no scene or host. HeadOnShare measures how squarely a contact hits, and
 * ScrapeBelow is the share under which it counts as a scrape.
 */
using System.Numerics;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class CrashEffectTests
{
    /// <summary>
    /// The share is the speed along the normal over the whole speed: (8, 0, −8) gives 8 / 11.31 =
    /// 0.707, and (12, 0, −1) gives 1 / 12.04 = 0.083. Results are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -12f, 1f)] // straight into the face
    [InlineData(12f, 0f, -1f, 0.083f)] // along the side
    [InlineData(8f, 0f, -8f, 0.707f)]
    public void A_contact_is_head_on_by_the_share_of_its_speed_along_the_normal(float x, float y, float z, float share) =>
        Assert.Equal(share, CrashEffects.HeadOnShare(new Vector3(x, y, z), Vector3.UnitZ), 2);

    [Fact]
    public void The_kick_and_the_sparks_grow_with_the_hit_and_a_scrape_kicks_less_than_a_ram()
    {
        Assert.True(CrashEffects.Kick(4f, false) < CrashEffects.Kick(10f, false));
        Assert.True(CrashEffects.Kick(10f, false) < CrashEffects.Kick(20f, false));
        Assert.True(CrashEffects.Kick(10f, true) < CrashEffects.Kick(10f, false));
        Assert.True(CrashEffects.SparkCount(4f, false) < CrashEffects.SparkCount(16f, false));
        // At a speed of 40 the kick has reached 1 exactly.
        Assert.Equal(1f, CrashEffects.Kick(40f, false));
        Assert.True(CrashEffects.HeadOnShare(new Vector3(12f, 0f, -1f), Vector3.UnitZ) < CrashEffects.ScrapeBelow);
    }
}
