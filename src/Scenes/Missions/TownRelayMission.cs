/*
 * Sets up the data, dusk light and town additions for a two-vehicle run to the stadium gate.
 * Layout builds on TownSite, whose BuildSite reads Patrols and Crowd while placing people and
 * calls BuildMission last, once streets, houses and stadium stand. BuildMission creates the two
 * zones that Wire gives to the vehicles and the arrow, so Wire must come after it.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// Mission "10": at dusk, the pickup across town to the depot, then the dump truck through the crowded streets
/// and the garrison's checkpoints to the stadium, on a tight clock.
/// </summary>
public static class TownRelayMission
{
    public static readonly Vector3 Start = new(0f, 0f, 118f);

    /// <summary>The hand-over on the west street; the truck waits just beyond it.</summary>
    public static readonly Vector3 HandOver = new(-60f, 0f, 30f);

    public static readonly Vector3 TruckAt = new(-57f, 0f, 12f);

    public static Vector3 DropOff => TownSite.Gate;

    /// <summary>The gun beside the south street, between the second checkpoint and the gate.</summary>
    public static readonly Vector3 GunAt = new(22f, 0f, -76f);

    /// <summary>
    /// One leg per vehicle: the first ends at the hand-over, the second starts just past the parked
    /// truck. The second leg cuts its corners with two points each, so the turn at (60, 0) is taken
    /// from (54, 0) to (60, -8).
    /// </summary>
    public static readonly Vector3[][] Legs =
    {
        new[] { new Vector3(0f, 0f, 60f), new Vector3(-60f, 0f, 60f), HandOver },
        new[]
        {
            new Vector3(-58f, 0f, 4f), new Vector3(-46f, 0f, 0f), new Vector3(54f, 0f, 0f), new Vector3(60f, 0f, -8f),
            new Vector3(60f, 0f, -54f), new Vector3(52f, 0f, -60f), new Vector3(6f, 0f, -60f), new Vector3(0f, 0f, -68f), DropOff,
        },
    };

    public static readonly LevelAtmosphere Dusk = new()
    {
        AmbientSky = new Color(0.5f, 0.46f, 0.62f),
        AmbientGround = new Color(0.36f, 0.27f, 0.24f),
        FogColor = Color.Hex("#d9a07a"),
        FogStart = 90f,
        FogEnd = 330f,
        SkyTop = Color.Hex("#2c3d78"),
        SunAngles = new Vector2(-18f, 250f),
        SunColor = new Color(1f, 0.78f, 0.58f),
        SunIntensity = 1.05f,
    };

    /// <summary>
    /// Dusk must stay declared above this: static initialisers run in textual order, and Atmosphere
    /// would otherwise receive null.
    /// </summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(10),
        Type = LevelType.Transport,
        Title = "MISSION 10 · LAST RUN",
        Goal = _ => "Take the pickup to the depot, then the dump truck to the stadium. Hold still in the depot zone on the west street to take over the truck, then get it through town to the stadium gate. Townsfolk are everywhere: run one over and the mission fails. Soldiers guard two checkpoints and a gun covers the last street: both cost hit points. The clock is tight!",
        Atmosphere = Dusk,
        MissionVehicles = new MissionVehicle[]
        {
            new(Style: TruckStyle.Pickup, At: Start),
            new(Style: TruckStyle.DumpTruck, At: TruckAt),
        },
        PlayerSpawn = Start,
        ClockSeconds = 90f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : TownSite
    {
        private SceneObject _handOver = null!;
        private SceneObject _gate = null!;

        /// <summary>
        /// TownSite also uses the pool size as MaxStrays, so 14 sets both.
        /// </summary>
        protected override (int Pool, int Walking) Crowd => (14, 10);

        /// <summary>
        /// SoldierPatrol heads for B first, so the reversed order of each second pair sends the two
        /// soldiers of a checkpoint off in opposite directions. TownSite starts soldier n at the
        /// fraction n * 0.37 % 1 of the way from A to B: 0, 0.37, 0.74, then 0.11, which puts the
        /// last at about z = -64.7.
        /// </summary>
        protected override IReadOnlyList<(Vector3 A, Vector3 B)> Patrols { get; } = new[]
        {
            (new Vector3(-7f, 0f, -70f), new Vector3(7f, 0f, -70f)),
            (new Vector3(7f, 0f, -74f), new Vector3(-7f, 0f, -74f)),
            (new Vector3(32f, 0f, -54f), new Vector3(32f, 0f, -66f)),
            (new Vector3(28f, 0f, -66f), new Vector3(28f, 0f, -54f)),
        };

        protected override void BuildMission(LevelRig rig)
        {
            _handOver = Zone("Depot", "Target", HandOver, new Vector3(7f, 4f, 11f), ZoneGold);
            _gate = Zone("StadiumGate", "CompleteTag", DropOff, new Vector3(8f, 4f, 12f), ZoneGreen, active: false);
            // The depot's yard beside the hand-over.
            House(HandOver + new Vector3(-16f, 0f, -2f), new Vector3(12f, 6f, 18f), Color.Hex("#8e98a4"));
            // Centred at x = -69.5, the sign hangs just clear of the depot's wall at x = -70.
            ArenaKit.Block("DepotSign", Site, HandOver + new Vector3(-9.5f, 5f, 0f), new Vector3(0.5f, 2f, 8f), ArenaKit.Hazard);
            // The garrison's gun covers the last street before the stadium.
            HazardKit.Turret("GarrisonGun", Site, GunAt, HazardKit.BulletTemplate(Site), range: 45f);
        }

        protected override void Wire(LevelRig rig)
        {
            Relay[0].target2 = _gate;
            Relay[1].target2 = _gate;
            Arrow.target = new SceneObject?[] { _handOver };
        }
    }
}
