/*
 * Checks that the vehicle index chosen in the garage decides which truck the arena brings out. The
 * choice is passed to ArenaGame, and the tests then compare the manager, the roster entry, the
 * camera and the loss check, which must agree on one vehicle. The last test follows damage through
 * to the health bar on screen.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arena;

public class ArenaVehicleTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_garage_choice_is_the_one_vehicle_out_and_the_one_everything_follows(int index)
    {
        using var a = new ArenaGame(3, index);
        var manager = a.Manager;
        Assert.Equal(LevelType.Stunt, manager.Ltype);
        Assert.Equal(VehicleRoster.Count, manager.Vehicles.Length);
        Assert.Same(manager.Vehicles[index], manager.Vehicle);
        var players = a.Host.World.FindAllWithTag("Player");
        Assert.Equal(new[] { manager.Vehicle }, players);
        // The other vehicles stay in the scene but inactive, so the Player tag finds just the
        // chosen one.
        for (var i = 0; i < manager.Vehicles.Length; i++)
            Assert.Equal(i == index, manager.Vehicles[i].ActiveSelf);
        var entry = VehicleRoster.Get(index);
        var car = manager.Vehicle!.GetComponent<CarController>()!;
        Assert.Equal((entry.Engine, entry.TopSpeed, entry.Armour), (car.Engine, car.TopSpeed, car.Armour));
        Assert.Equal(entry.StartingHealth, manager.Vehicle.GetComponent<HealthScript>()!.startingHealth);
        Assert.Same(manager.Vehicle, a.Host.FindComponent<CarCamera>()!.Target);
        Assert.Same(manager.Vehicle.GetComponent<HealthScript>(), a.Host.FindComponent<DestroyPlayer>()!.hs);
    }

    /// <summary>
    /// The roster's indices run from 0 to 8, so -1 and 9 are the nearest misses on either side;
    /// both fall back to vehicle 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    [InlineData(4000)]
    public void A_garage_index_the_roster_does_not_have_still_gets_the_free_truck_out(int index)
    {
        using var a = new ArenaGame(1, index);
        Assert.Same(a.Manager.Vehicles[0], a.Manager.Vehicle);
        Assert.Single(a.Host.World.FindAllWithTag("Player"));
    }

    [Fact]
    public void The_player_health_bar_on_screen_follows_the_vehicle_health()
    {
        using var a = new ArenaGame(1, 2);
        a.Start();
        var health = a.Player.GetComponent<HealthScript>()!;
        // No frame runs before the bar is read, so Damage itself has to update it.
        health.Damage(health.startingHealth * 0.25f);
        // A scored hit costs the player twice its amount.
        Assert.Equal(0.5f, health.fuelbar!.FillAmount, 3);
        Assert.True(health.fuelbar.SceneObject.ActiveInHierarchy);
    }
}
