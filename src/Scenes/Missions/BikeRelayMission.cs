/*
 * Describes a three-vehicle relay as data plus a site builder. Definition holds the texts,
 * vehicles, spawn and clock, and its Layout factory returns a new Layout on each call, so two runs
 * share no zone fields. BuildSite lays the roads and houses and stores the three zones; Wire reads
 * those fields to link the goals, so it has to run after BuildSite.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Mission "4": the motorbike to the pickup, the pickup to the truck, the truck to the drop-off.</summary>
public static class BikeRelayMission
{
    public static readonly Vector3 Start = new(0f, 0f, 90f);

    public static readonly Vector3 FirstHandOver = new(-20f, 0f, 40f);

    /// <summary>
    /// 12 units to the side of the hand-over's centre, while the zone is 6 wide, so the parked
    /// pickup stands clear of where the bike must stop.
    /// </summary>
    public static readonly Vector3 CarAt = new(-32f, 0f, 36f);

    public static readonly Vector3 SecondHandOver = new(30f, 0f, -20f);

    public static readonly Vector3 TruckAt = new(42f, 0f, -26f);

    public static readonly Vector3 DropOff = new(0f, 0f, -100f);

    /// <summary>
    /// Keep this below the points: static initialisers run in textual order, so above Start it
    /// would read zero vectors.
    /// </summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(4),
        Type = LevelType.Transport,
        Title = "MISSION 4 · BIKE RELAY",
        Goal = _ => "Ride the motorbike to the first zone, swap to the pickup and drive it to the second zone, then take the truck to the drop-off. Stop and hold still in each zone.",
        MissionVehicles = new MissionVehicle[]
        {
            new(Style: TruckStyle.Pickup, At: Start, Bike: true),
            new(Style: TruckStyle.Pickup, At: CarAt),
            new(Style: TruckStyle.FireTruck, At: TruckAt),
        },
        PlayerSpawn = Start,
        ClockSeconds = 85f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : MissionSite
    {
        private SceneObject _first = null!;
        private SceneObject _second = null!;
        private SceneObject _dropOff = null!;

        protected override void BuildSite(LevelRig rig)
        {
            Road(Start, FirstHandOver, 10f);
            Road(FirstHandOver, SecondHandOver, 12f);
            Road(SecondHandOver, DropOff, 12f);
            House(new Vector3(20f, 0f, 60f), new Vector3(16f, 6f, 16f), Color.Hex("#c9a27a"));
            House(new Vector3(-45f, 0f, 0f), new Vector3(14f, 7f, 18f), Color.Hex("#9fb4c7"));
            House(new Vector3(55f, 0f, 20f), new Vector3(12f, 5f, 14f), Color.Hex("#d98b6a"));
            House(new Vector3(-20f, 0f, -70f), new Vector3(16f, 6f, 12f), Color.Hex("#a7c08a"));
            House(new Vector3(28f, 0f, -95f), new Vector3(10f, 6f, 16f), Color.Hex("#c7b9a0"));
            _first = Zone("FirstHandOver", "Target", FirstHandOver, new Vector3(6f, 3f, 8f), ZoneGold);
            // Inactive at first, like the drop-off, so the first hand-over is the only active zone
            // when the site is built.
            _second = Zone("SecondHandOver", "Target", SecondHandOver, new Vector3(7f, 4f, 11f), ZoneGold, active: false);
            _dropOff = Zone("DropOff", "CompleteTag", DropOff, new Vector3(8f, 4f, 12f), ZoneGreen, active: false);
        }

        protected override void Wire(LevelRig rig)
        {
            // Indices follow MissionVehicles: bike, pickup, truck. target2 is the goal after a
            // vehicle's own hand-over; the truck has none, so it gets the drop-off as well.
            Relay[0].target2 = _second;
            Relay[1].target2 = _dropOff;
            Relay[2].target2 = _dropOff;
            Arrow.target = new SceneObject?[] { _first };
        }
    }
}
