using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// Mission "6": a convoy truck under fire. A helicopter sets fires ahead of it, the bridge over the river is
/// rigged to blow, and a gun by the depot shoots at anything on the last stretch.
/// </summary>
public static class ConvoyMission
{
    public static readonly Vector3 Start = new(0f, 0f, 130f);

    /// <summary>The river runs east–west; the bridge crosses it at x = 0.</summary>
    public const float RiverZ = 20f;

    public const float RiverWidth = 20f;

    /// <summary>Scaled seconds from the start until the bridge goes.</summary>
    public const float BridgeFuse = 24f;

    /// <summary>Just over the bridge: the arrow moves on to the depot here.</summary>
    public static readonly Vector3 FarBank = new(0f, 0f, RiverZ - RiverWidth * 0.5f - 6f);

    public static readonly Vector3 Corner = new(0f, 0f, -60f);

    public static readonly Vector3 Depot = new(85f, 0f, -60f);

    public static readonly Vector3 TurretAt = new(48f, 0f, -76f);

    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(6),
        Type = LevelType.Transport,
        Title = "MISSION 6 · UNDER FIRE",
        Goal = _ => "Get the armoured truck over the bridge before the bomb on it goes off, then on to the depot and hold still there. "
            + "The helicopter sets fires ahead of you: steer round them. The gun by the depot shoots: keep moving. "
            + "Lost if the truck is wrecked, the bridge goes while you are this side, or time runs out.",
        MissionVehicles = new MissionVehicle[] { new(Style: TruckStyle.ArmouredTruck, At: Start) },
        PlayerSpawn = Start,
        ClockSeconds = 60f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : UnderFireSite
    {
        private SceneObject _farBank = null!;
        private SceneObject _depot = null!;

        protected override void BuildSite(LevelRig rig)
        {
            Road(Start, Corner, 12f);
            Road(Corner, Depot, 12f);
            RiggedRiver(RiverZ, RiverWidth, BridgeFuse);

            House(new Vector3(-24f, 0f, 95f), new Vector3(14f, 6f, 16f), Color.Hex("#c9a27a"));
            House(new Vector3(26f, 0f, 70f), new Vector3(12f, 8f, 12f), Color.Hex("#9fb4c7"));
            House(new Vector3(-22f, 0f, -30f), new Vector3(12f, 5f, 16f), Color.Hex("#a7c08a"));
            House(new Vector3(25f, 0f, -40f), new Vector3(14f, 6f, 10f), Color.Hex("#d98b6a"));
            House(new Vector3(60f, 0f, -42f), new Vector3(16f, 7f, 12f), Color.Hex("#c7b9a0"));
            House(new Vector3(110f, 0f, -60f), new Vector3(10f, 6f, 18f), Color.Hex("#9fb4c7"));

            var fire = HazardKit.FireTemplate(Site);
            HazardKit.Helicopter("Helicopter", Start + new Vector3(0f, 0f, -20f), fire, lead: 18f, side: -7f, height: 9f, reach: 20f);
            HazardKit.Turret("DepotGun", Site, TurretAt, HazardKit.BulletTemplate(Site), range: 50f);

            _farBank = Zone("FarBank", "point1", FarBank, new Vector3(12f, 4f, 4f), ZoneBlue);
            _depot = Zone("Depot", "CompleteTag", Depot, new Vector3(9f, 4f, 14f), ZoneGreen, yaw: 90f);
        }

        protected override void Wire(LevelRig rig)
        {
            Relay[0].target2 = _depot;
            Relay[0].FollowP1 = _farBank;
            Arrow.target = new SceneObject?[] { _farBank, _depot };
        }
    }
}
