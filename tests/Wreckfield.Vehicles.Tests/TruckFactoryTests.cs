/*
 * Checks that TruckFactory turns each truck style into a complete vehicle, and that the styles
 * offered to players and enemies differ. The first test builds a truck in a live arena, lets it
 * settle, and compares its children, components and wheels with the TruckDesigns entry it came
 * from. The second reads the designs alone and needs no host.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class TruckFactoryTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added style is tested without a change here.
    /// </summary>
    public static TheoryData<TruckStyle> Styles()
    {
        var d = new TheoryData<TruckStyle>();
        foreach (var s in Enum.GetValues<TruckStyle>())
            d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_style_builds_the_parts_the_game_looks_up_and_stands_on_its_wheels(TruckStyle style)
    {
        SceneObject? truck = null;
        using var host = TestArena.Start(() => truck = TruckFactory.Create(style, new Vector3(0, 0, 0), 30f));
        // Gives the suspension time to settle; the checks on wheels, tilt and speed below describe
        // a truck at rest.
        host.RunSeconds(2f);
        var design = TruckDesigns.Get(style);
        var car = truck!.GetComponent<CarController>()!;
        Assert.Equal(design.Kind, car.Kind);
        Assert.Equal(VehicleLayers.Vehicle, truck.Layer);
        Assert.NotNull(truck.GetComponent<Rigidbody>());
        Assert.NotNull(truck.GetComponent<MeshDeformation>());
        Assert.True(truck.FindChild("Body")!.ActiveSelf);
        // Wreck and Smoke must already exist but be switched off, and FindChild has to find them
        // while inactive.
        Assert.False(truck.FindChild("Wreck")!.ActiveSelf);
        Assert.False(truck.FindChild("Smoke")!.ActiveSelf);
        Assert.NotNull(truck.FindChild("Collider")!.GetComponent<BoxCollider>());
        Assert.Equal(design.Wheels.Count, truck.FindChild("Wheels")!.ChildCount);
        Assert.Equal(design.Wheels.Count, car.Wheels.Count);
        // Resting on its springs: every wheel down, the body level and clear of the ground.
        Assert.Equal(car.Wheels.Count, car.GroundedWheels);
        // An Up.Y of 0.995 allows a tilt of a little under 6 degrees.
        Assert.True(truck.Transform.Up.Y > 0.995f);
        Assert.True(car.BodySpeed < 0.05f);
        Assert.True(design.Clearance > 0.15f, $"{style} chassis sits {design.Clearance:0.00} m off the ground");
    }

    [Fact]
    public void Player_and_enemy_styles_are_distinct_shapes()
    {
        var all = TruckDesigns.PlayerStyles.Concat(TruckDesigns.EnemyStyles).ToList();
        Assert.Equal(9, TruckDesigns.PlayerStyles.Count);
        Assert.Equal(all.Count, all.Distinct().Count());
        // Two styles count as the same shape only if part count, length and wheel count all match,
        // so a difference in one is enough.
        var signatures = all.Select(s => (TruckDesigns.Get(s).Parts.Count, TruckDesigns.Get(s).Length, TruckDesigns.Get(s).Wheels.Count)).ToList();
        Assert.Equal(all.Count, signatures.Distinct().Count());
    }
}
