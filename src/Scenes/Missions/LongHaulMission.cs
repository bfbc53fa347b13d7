/*
 * Builds a timed trailer run from one array of corners: Route supplies the spawn, the streets, the
 * terraces beside them and the depot. Definition's factory makes a new Layout on each call.
 * BuildSite lays the streets and stores the depot zone; Wire then aims the relay and arrow at that
 * zone and hitches a trailer to the first vehicle, so BuildSite has to run first.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Mission "5": a tractor and trailer on a long haul through the old town's tight streets to the depot.</summary>
public static class LongHaulMission
{
    /// <summary>The route's corners, start first, the depot last.</summary>
    public static readonly Vector3[] Route =
    {
        new(0f, 0f, 140f),
        new(0f, 0f, 60f),
        new(60f, 0f, 60f),
        new(60f, 0f, -40f),
        new(-40f, 0f, -40f),
        new(-40f, 0f, -125f),
    };

    public const float StreetWidth = 16f;

    public static Vector3 Depot => Route[^1];

    /// <summary>
    /// Keep this below Route: static initialisers run in textual order, and this one reads
    /// Route[0], which would still be null.
    /// </summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(5),
        Type = LevelType.Transport,
        Title = "MISSION 5 · LONG HAUL",
        Goal = _ => "Haul the trailer through the old town's tight streets to the depot and park there. Knocks to the trailer cost nothing; walls do. Short of time? Take the extra time when it is offered.",
        MissionVehicles = new MissionVehicle[] { new(Style: TruckStyle.TractorUnit, At: Route[0]) },
        PlayerSpawn = Route[0],
        ClockSeconds = 80f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : MissionSite
    {
        private SceneObject _depot = null!;

        protected override void BuildSite(LevelRig rig)
        {
            var colours = new[] { Color.Hex("#c9a27a"), Color.Hex("#9fb4c7"), Color.Hex("#d98b6a"), Color.Hex("#a7c08a"), Color.Hex("#c7b9a0") };
            var n = 0;
            for (var i = 0; i + 1 < Route.Length; i++)
            {
                var a = Route[i];
                var b = Route[i + 1];
                Road(a, b, StreetWidth);
                var along = Vector3.Normalize(b - a);
                // A quarter turn of the heading on the ground: (0, 0, -1) gives (1, 0, 0), and
                // sign then picks the side.
                var side = new Vector3(-along.Z, 0f, along.X);
                var length = Vector3.Distance(a, b);
                // Terraces along both sides, clear of the corners.
                for (var s = StreetWidth * 0.9f; s + 12f <= length - StreetWidth * 0.9f; s += 15f)
                    foreach (var sign in new[] { -1f, 1f })
                    {
                        // Mid-slot along the street, 8 + 5 = 13 units off its centre line. On the
                        // 80-unit first leg s takes 14.4, 29.4 and 44.4, three houses a side; 59.4
                        // + 12 would pass the 65.6 limit.
                        var centre = a + along * (s + 6f) + side * sign * (StreetWidth * 0.5f + 5f);
                        var yaw = MathF.Atan2(-along.X, -along.Z) * 180f / MathF.PI;
                        // Height reads n before the colour index raises it, so heights cycle 7, 9,
                        // 11 while the five colours repeat separately, carrying on across legs.
                        House(centre, new Vector3(9f, 7f + (n % 3) * 2f, 13f), colours[n++ % colours.Length], yaw);
                    }
            }
            _depot = Zone("Depot", "CompleteTag", Depot, new Vector3(9f, 4f, 16f), ZoneGreen);
        }

        protected override void Wire(LevelRig rig)
        {
            Relay[0].target2 = _depot;
            Arrow.target = new SceneObject?[] { _depot };
            var tractor = rig.Vehicles[0];
            var trailer = new SceneObject("Trailer", Site) { Tag = "Trailer" };
            var hitch = trailer.AddComponent<TrailerHitch>();
            hitch.Tractor = tractor;
            // The mesh is sized from the hitch's length, so the drawn body and its wheels follow
            // any change there.
            var length = hitch.Length;
            ArenaKit.Look(trailer, new MeshBuilder()
                .AddBox(new Vector3(0f, 1.9f, 0f), new Vector3(2.6f, 2.6f, length + 1.6f), Color.Hex("#f4f1e8"))
                .AddBox(new Vector3(0f, 1.9f, 0f), new Vector3(2.65f, 0.5f, length + 1.65f), ArenaKit.Stripe)
                .AddBox(new Vector3(0f, 0.45f, length * 0.5f - 0.6f), new Vector3(2.4f, 0.3f, 2.2f), ArenaKit.Ink)
                .AddCylinder(new Vector3(-1.1f, 0f, length * 0.5f - 0.6f), 0.55f, 0.4f, ArenaKit.Tyre, 14, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f))
                .AddCylinder(new Vector3(1.1f, 0f, length * 0.5f - 0.6f), 0.55f, 0.4f, ArenaKit.Tyre, 14, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)));
        }
    }
}
