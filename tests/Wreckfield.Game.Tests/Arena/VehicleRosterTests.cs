/*
 * Checks the vehicle roster as data and as a factory. The data tests hold the price order,
 * distinct looks, statistics and index clamping, and the last test builds a small scene in which
 * one entry is spawned for play and another is built as a bare model. Code that adds or reorders
 * entries has to keep these rules.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arena;

public class VehicleRosterTests
{
    [Fact]
    public void Nine_different_vehicles_the_first_free_and_each_dearer_than_the_last()
    {
        Assert.Equal(9, VehicleRoster.Count);
        Assert.Equal(0, VehicleRoster.Get(0).Price);
        Assert.True(VehicleRoster.Get(0).IsFree);
        // The comparison is strict, so two neighbours with equal prices fail; starting from the
        // free first entry, this makes the later prices positive.
        for (var i = 1; i < VehicleRoster.Count; i++)
            Assert.True(VehicleRoster.Get(i).Price > VehicleRoster.Get(i - 1).Price, "price of " + i);
        Assert.Equal(VehicleRoster.Count, VehicleRoster.All.Select(v => v.Style).Distinct().Count());
        Assert.Equal(VehicleRoster.Count, VehicleRoster.All.Select(v => v.DisplayName).Distinct().Count());
        // A player must be able to tell enemies by their look, so no roster entry shares a style
        // with them.
        Assert.DoesNotContain(VehicleRoster.All, v => TruckDesigns.EnemyStyles.Contains(v.Style));
    }

    [Fact]
    public void Statistics_are_fractions_and_prices_print_as_plain_digits()
    {
        foreach (var v in VehicleRoster.All)
        {
            foreach (var stat in new[] { v.Engine, v.TopSpeed, v.Armour })
                Assert.InRange(stat, 0f, 1f);
            // The pattern rejects signs, spaces and thousands separators, and the parse below then
            // ties the text to the number.
            Assert.Matches("^[0-9]+$", v.PriceText);
            Assert.Equal(v.Price, int.Parse(v.PriceText, System.Globalization.CultureInfo.InvariantCulture));
            Assert.False(string.IsNullOrWhiteSpace(v.Name));
            Assert.NotEqual(v.BodyColour, v.AccentColour);
        }
    }

    /// <summary>
    /// -5 reads as entry 0 and 100 as entry 8, the last of nine, so callers with a bad index get an
    /// entry and not an exception.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(100, 8)]
    public void An_index_out_of_range_reads_as_the_nearest_end(int index, int expected) =>
        Assert.Equal(VehicleRoster.All[expected], VehicleRoster.Get(index));

    [Fact]
    public void Spawn_makes_a_drivable_player_vehicle_with_its_statistics_and_heading()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryStore = true, WriteLogFile = false });
        SceneObject? spawned = null;
        SceneObject? model = null;
        // The objects are made inside the scene callback, and the captured variables carry them
        // out to the checks after LoadScene.
        host.World.RegisterScene("R", () =>
        {
            new SceneObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            spawned = VehicleRoster.Spawn(5, new Vector3(0f, 0.5f, 0f), Transform.FromEulerDegrees(0f, 90f, 0f));
            model = VehicleRoster.Get(3).BuildModel(null, "Showroom");
        });
        host.LoadScene("R");
        // A few frames are run first, so the heading checked below is the one that survives the
        // simulation and not just the value passed in.
        host.RunFrames(5);
        var car = spawned!.GetComponent<CarController>()!;
        var entry = VehicleRoster.Get(5);
        Assert.Equal("Player", spawned.Tag);
        Assert.NotNull(spawned.GetComponent<TouchInputReader>());
        Assert.Equal((entry.Engine, entry.TopSpeed, entry.Armour), (car.Engine, car.TopSpeed, car.Armour));
        Assert.Equal(90f, spawned.Transform.EulerAngles.Y, 1);
        // The showroom model is for display: it has renderers but no body or collider, so physics
        // leaves it alone.
        Assert.Empty(model!.GetComponentsInChildren<Rigidbody>());
        Assert.Empty(model.GetComponentsInChildren<Collider>());
        Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>());
    }
}
