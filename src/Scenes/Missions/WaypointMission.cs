/*
 * Describes one transport mission as data plus a private site class that builds it. Definition
 * carries a factory for the site, so each call gets a fresh Layout with its own zone fields.
 * BuildSite lays the roads, houses and zones and stores the zones; Wire then hands those same
 * objects to the relay and the arrow, so it must run after BuildSite.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Mission "2": three markers through the estate in turn, then park at the depot.</summary>
public static class WaypointMission
{
    /// <summary>
    /// Must stay above Definition: static initialisers run in textual order, and Definition copies
    /// this value for the vehicle and the spawn, so declared below it would be read as zero.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 0f, 80f);

    public static readonly Vector3[] Points =
    {
        new(-40f, 0f, 30f),
        new(30f, 0f, -15f),
        new(-25f, 0f, -65f),
    };

    public static readonly Vector3 Depot = new(35f, 0f, -95f);

    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(2),
        Type = LevelType.Transport,
        Title = "MISSION 2 · WAYPOINTS",
        Goal = _ => "Drive through the three markers in turn, following the arrow, then park at the depot and hold still for 4 seconds.",
        MissionVehicles = new MissionVehicle[] { new(Style: TruckStyle.TowTruck, At: Start) },
        PlayerSpawn = Start,
        ClockSeconds = 75f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : MissionSite
    {
        /// <summary>
        /// Three slots to match Points, the names array and the loop in BuildSite; a fourth marker
        /// needs all of them changed, and Wire too.
        /// </summary>
        private readonly SceneObject[] _points = new SceneObject[3];
        private SceneObject _depot = null!;

        protected override void BuildSite(LevelRig rig)
        {
            // Each leg starts where the last one ended, giving one unbroken road from Start to
            // Depot. Moving a point moves its road and its zone, but the houses have fixed
            // coordinates and stay put.
            Road(Start, Points[0], 12f);
            Road(Points[0], Points[1], 12f);
            Road(Points[1], Points[2], 12f);
            Road(Points[2], Depot, 12f);
            // Houses in the gaps between the legs, so the markers have to be taken in turn.
            House(new Vector3(25f, 0f, 45f), new Vector3(16f, 7f, 16f), Color.Hex("#c9a27a"));
            House(new Vector3(-45f, 0f, -20f), new Vector3(18f, 6f, 14f), Color.Hex("#9fb4c7"));
            House(new Vector3(8f, 0f, 32f), new Vector3(10f, 5f, 8f), Color.Hex("#d98b6a"));
            House(new Vector3(55f, 0f, -55f), new Vector3(14f, 8f, 14f), Color.Hex("#a7c08a"));
            House(new Vector3(-10f, 0f, -118f), new Vector3(16f, 6f, 10f), Color.Hex("#c7b9a0"));
            var names = new[] { "point1", "point2", "point3" };
            // Only the first marker starts active; the other two and the depot wait to be switched
            // on.
            for (var i = 0; i < 3; i++)
                _points[i] = Zone("Marker" + (i + 1), names[i], Points[i], new Vector3(12f, 5f, 12f), ZoneBlue, active: i == 0);
            _depot = Zone("Depot", "CompleteTag", Depot, new Vector3(8f, 4f, 12f), ZoneGreen, active: false);
        }

        protected override void Wire(LevelRig rig)
        {
            var vc = Relay[0];
            vc.FollowP1 = _points[0];
            vc.FollowP2 = _points[1];
            vc.FollowP3 = _points[2];
            vc.target = _depot;
            vc.target2 = _depot;
            // Listed in driving order, with the depot last.
            Arrow.target = new SceneObject?[] { _points[0], _points[1], _points[2], _depot };
        }
    }
}
