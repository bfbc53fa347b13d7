/*
 * Builds two small levels from LevelDefinition objects and checks what the kit makes of them once
 * loaded. Each test describes a level on the bare Floor layout and hands it to Play, which sets
 * the static choices, registers the level's Build under its name, loads it and runs two frames.
 * The tests then find the manager, camera and checker in the running host. The stunt test goes on
 * to drive the vehicle into the finish zone.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Levels;

/// <summary>Levels other than the arena's built on the kit: a transport relay and a stunt run to a finish zone.</summary>
public class LevelKitTests
{
    private sealed class Floor : LevelLayout
    {
        /// <summary>
        /// Set by the initializer in each level's Layout factory, so it holds its value before
        /// Finish reads it.
        /// </summary>
        public Vector3 FinishAt;

        /// <summary>
        /// The block is one unit thick and centred at −0.5, which puts its top at height 0.
        /// </summary>
        public override void Build(LevelRig rig) =>
            ArenaKit.Block("Floor", null, new Vector3(0f, -0.5f, 0f), new Vector3(300f, 1f, 300f), Color.Hex("#808080"));

        public override void Finish(LevelRig rig) => LevelRig.FinishZone(null, FinishAt, new Vector3(12f, 6f, 12f), rig.Manager);
    }

    /// <summary>
    /// The static choices and the registration must come before Load, because the scene is found by
    /// name and set up from them. The caller owns the returned game and disposes it.
    /// </summary>
    private static TestGame Play(LevelDefinition level, int garageChoice = 0)
    {
        var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        GameManagerScript.CurrentCar_active = garageChoice;
        game.Host.World.RegisterScene(level.Name, level.Build);
        game.Load(level.Name);
        game.Frames(2);
        return game;
    }

    [Fact]
    public void A_transport_level_drives_its_relay_in_order_from_the_first_vehicle()
    {
        var level = new LevelDefinition
        {
            Name = "KitRelay",
            Type = LevelType.Transport,
            MissionVehicles = new MissionVehicle[]
            {
                new(Style: TruckStyle.TowTruck, At: new Vector3(0f, 0f, 20f)),
                new(Style: TruckStyle.DumpTruck, At: new Vector3(30f, 0f, -20f), Yaw: 90f),
            },
            ClockSeconds = 150f,
            Layout = () => new Floor { FinishAt = new Vector3(0f, 0f, -100f) },
        };
        using var game = Play(level);
        var manager = game.Host.FindComponent<GameManagerScript>()!;
        Assert.Equal(LevelType.Transport, manager.Ltype);
        Assert.Equal(2, manager.Vehicles.Length);
        Assert.Equal(1, manager.Pickups);
        Assert.Same(manager.Vehicles[0], manager.Vehicle);
        Assert.True(manager.Vehicles[0].ActiveInHierarchy);
        Assert.False(manager.Vehicles[1].ActiveSelf);
        Assert.All(manager.Vehicles, v => Assert.Equal("Player", v.Tag));
        Assert.Same(manager.Vehicle, game.Host.FindComponent<CarCamera>()!.Target);
        Assert.Empty(game.Host.FindComponent<LevelChecker>()!.lm);
        // The clock is already running after Play's two frames, hence the half-second tolerance.
        Assert.Equal(150f, manager.Level_clockTime, 0.5f);
    }

    [Fact]
    public void A_stunt_level_wakes_the_garage_choice_and_its_finish_zone_completes_the_level()
    {
        var start = new Vector3(0f, 0f, 30f);
        var level = new LevelDefinition
        {
            Name = "KitStunt",
            Type = LevelType.Stunt,
            PlayerSpawn = start,
            // Straight ahead of the start line (vehicles face −Z).
            Layout = () => new Floor { FinishAt = start + new Vector3(0f, 0f, -30f) },
        };
        using var game = Play(level, garageChoice: 2);
        var manager = game.Host.FindComponent<GameManagerScript>()!;
        Assert.Equal(VehicleRoster.Count, manager.Vehicles.Length);
        Assert.Same(manager.Vehicles[2], manager.Vehicle);
        // Checks the whole roster, so a second vehicle left awake fails the test as well.
        for (var i = 0; i < manager.Vehicles.Length; i++)
            Assert.Equal(i == 2, manager.Vehicles[i].ActiveSelf);
        Assert.False(manager.ended);

        game.Host.TapKey(Key.Enter);
        game.Run(1f);
        // A second without throttle must not end the level, so the ending below comes from
        // driving.
        Assert.False(manager.ended);
        game.Host.Input.Press(Key.W);
        // Holds the throttle for at most 20 × 0.5 = 10 seconds and stops early once the level has
        // ended.
        for (var i = 0; i < 20 && !manager.ended; i++)
            game.Run(0.5f);
        game.Host.Input.Release(Key.W);
        Assert.True(manager.ended);
        Assert.True(game.Logged("Player"));
    }
}
