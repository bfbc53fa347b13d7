using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>
/// The way a fair player takes through one mission or stunt: the legs, each ending where the level wants the
/// player parked, and how that player drives there.
/// </summary>
/// <param name="Name">The row's name: the mission number, or the stunt's scene.</param>
/// <param name="Scene">The scene played.</param>
/// <param name="Legs">Points to drive through, leg by leg.</param>
/// <param name="Cruise">Open-road speed asked for.</param>
/// <param name="Corner">Speed for a turn at a point on the way.</param>
/// <param name="YieldTo">Tag of the people waited for when they stand in the way.</param>
/// <param name="LegEnd">Ends a leg early when the level has what the leg was for (leg index, host).</param>
public sealed record MissionRoute(string Name, string Scene, Vector3[][] Legs, float Cruise = 14f, float Corner = 6f, string? YieldTo = null, Func<int, GameHost, bool>? LegEnd = null)
{
    /// <summary>Every mission and stunt with a known route, in the order a player meets them.</summary>
    public static IReadOnlyList<MissionRoute> All { get; } = new[]
    {
        new MissionRoute("1", SceneNames.Mission(1), new[] { new[] { new Vector3(0f, 0f, -4f), ParkingMission.Bay + new Vector3(0f, 0f, 18f), ParkingMission.Bay } }),
        new MissionRoute("2", SceneNames.Mission(2), new[] { WaypointMission.Points.Append(WaypointMission.Depot).ToArray() }),
        new MissionRoute("3", SceneNames.Mission(3), new[]
        {
            new[] { RelayMission.HandOver },
            new[] { new Vector3(0f, 0f, -25f), new Vector3(0f, 0f, -75f), RelayMission.DropOff },
        }),
        new MissionRoute("4", SceneNames.Mission(4), new[]
        {
            new[] { BikeRelayMission.FirstHandOver },
            new[] { BikeRelayMission.SecondHandOver },
            new[] { BikeRelayMission.DropOff },
        }),
        new MissionRoute("5", SceneNames.Mission(5), new[] { LongHaulMission.Route.Skip(1).ToArray() }),
        new MissionRoute("6", SceneNames.Mission(6), new[]
        {
            new[] { ConvoyMission.FarBank, ConvoyMission.Corner + new Vector3(0f, 0f, 8f), ConvoyMission.Depot + new Vector3(-14f, 0f, 0f), ConvoyMission.Depot },
        }, Cruise: 16f),
        new MissionRoute("8", SceneNames.Mission(8), TownMission.Legs, YieldTo: "Customer",
            // The first leg is over once the customer is aboard.
            LegEnd: (leg, host) => leg == 0 && host.World.FindIncludingInactive("Customer") is { ActiveSelf: false }),
        new MissionRoute("9", SceneNames.Mission(9), new[]
        {
            new[] { BlockadeMission.HandOver },
            new[] { BlockadeMission.Approach, BlockadeMission.FarBank, BlockadeMission.Corner + new Vector3(0f, 0f, 8f), BlockadeMission.DropOff + new Vector3(-14f, 0f, 0f), BlockadeMission.DropOff },
        }, Cruise: 16f),
        new MissionRoute("10", SceneNames.Mission(10), TownRelayMission.Legs, YieldTo: "Customer"),
        new MissionRoute(SceneNames.StuntRamps, SceneNames.StuntRamps, new[] { new[] { RampsStunt.FinishLine + new Vector3(0f, 0f, -30f) } }, Cruise: 60f, Corner: 60f),
        new MissionRoute(SceneNames.StuntJumps, SceneNames.StuntJumps, new[] { new[] { JumpsStunt.FinishLine + new Vector3(0f, 0f, -30f) } }, Cruise: 60f, Corner: 60f),
    };
}
