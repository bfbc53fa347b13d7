/*
 * Sets up a two-vehicle run under fire as a level definition and a site builder. Definition
 * supplies the vehicles, spawn and clock, and its factory returns a new Layout on each call.
 * BuildSite lays the route and river first, then the houses, the attackers with their shared fire
 * and bullet templates, the soldiers and the three zones. Wire links those zones to the relay and
 * the arrow, so it needs BuildSite to have filled the fields. The static points tie roads, zones
 * and guns together by position only: moving one means checking gun ranges, the tower's aim and
 * the bridge timing again.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// Mission "9": running the blockade. The motorbike past a gun to the armoured truck, then the truck over a
/// rigged bridge and past a second gun to the drop-off, with a helicopter and a watchtower setting fires on the
/// way and the clock against it all.
/// </summary>
public static class BlockadeMission
{
    public static readonly Vector3 Start = new(-50f, 0f, 150f);

    public static readonly Vector3 HandOver = new(-50f, 0f, 82f);

    /// <summary>
    /// Beside the hand-over, 12 units off in x against a zone 6 wide, so the waiting truck does not
    /// fill the spot where the bike must stop.
    /// </summary>
    public static readonly Vector3 TruckAt = new(-62f, 0f, 76f);

    /// <summary>
    /// From here to Corner the road keeps to x = 0, so the truck meets the river squarely.
    /// </summary>
    public static readonly Vector3 Approach = new(0f, 0f, 40f);

    public const float RiverZ = 0f;

    /// <summary>
    /// Centred on RiverZ, so the water spans z = 10 down to z = -10.
    /// </summary>
    public const float RiverWidth = 20f;

    /// <summary>Scaled seconds from the start until the bridge goes: the whole ride and the swap come out of it.</summary>
    public const float BridgeFuse = 34f;

    /// <summary>
    /// Works out at z = 0 - 10 - 6 = -16. The zone there is 4 deep, so it begins at about z = -14,
    /// past the river's edge at -10.
    /// </summary>
    public static readonly Vector3 FarBank = new(0f, 0f, RiverZ - RiverWidth * 0.5f - 6f);

    public static readonly Vector3 Corner = new(0f, 0f, -55f);

    public static readonly Vector3 DropOff = new(70f, 0f, -55f);

    /// <summary>
    /// 17 units to the side of the first road. With its range of 42 it covers that whole leg: both
    /// Start and HandOver are about 38 units away.
    /// </summary>
    public static readonly Vector3 FirstGunAt = new(-33f, 0f, 116f);

    /// <summary>
    /// Its range of 50 takes in the whole last leg: Corner is about 41 units away and DropOff about
    /// 36, so a truck holding still there is within reach.
    /// </summary>
    public static readonly Vector3 SecondGunAt = new(38f, 0f, -71f);

    /// <summary>
    /// 24 units from the road at x = 0. The aim in Watchtower is worked out for this distance, so
    /// change the two together.
    /// </summary>
    public static readonly Vector3 TowerAt = new(-24f, 0f, 28f);

    /// <summary>Where the soldiers march to and fro.</summary>
    public static readonly (Vector3 A, Vector3 B)[] Patrols =
    {
        (new Vector3(-8f, 0f, -32f), new Vector3(8f, 0f, -32f)),
        (new Vector3(8f, 0f, -36f), new Vector3(-8f, 0f, -36f)),
        (new Vector3(52f, 0f, -47f), new Vector3(52f, 0f, -63f)),
    };

    /// <summary>
    /// Has to follow Start and TruckAt, since static initialisers run in textual order. The clock
    /// of 58 outlasts the bridge fuse of 34 by 24 seconds, which is what remains for the far side
    /// if the truck crosses at the last moment.
    /// </summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(9),
        Type = LevelType.Transport,
        Title = "MISSION 9 · BLOCKADE RUN",
        Goal = _ => "Ride the motorbike past the gun to the armoured truck and hold still in the zone. Take the truck over the bridge before "
            + "its bomb goes off, past the second gun, and park at the drop-off. Steer round the fires. "
            + "Lost if a vehicle is wrecked, the bridge goes while you are this side, or time runs out.",
        MissionVehicles = new MissionVehicle[]
        {
            new(Style: TruckStyle.Pickup, At: Start, Bike: true),
            new(Style: TruckStyle.ArmouredTruck, At: TruckAt),
        },
        PlayerSpawn = Start,
        ClockSeconds = 58f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : UnderFireSite
    {
        private SceneObject _handOver = null!;
        private SceneObject _farBank = null!;
        private SceneObject _dropOff = null!;

        protected override void BuildSite(LevelRig rig)
        {
            Road(Start, HandOver, 10f);
            Road(HandOver, Approach, 12f);
            Road(Approach, Corner, 12f);
            Road(Corner, DropOff, 12f);
            RiggedRiver(RiverZ, RiverWidth, BridgeFuse);

            House(new Vector3(-75f, 0f, 120f), new Vector3(14f, 6f, 18f), Color.Hex("#c9a27a"));
            House(new Vector3(-20f, 0f, 140f), new Vector3(12f, 8f, 12f), Color.Hex("#9fb4c7"));
            House(new Vector3(-80f, 0f, 60f), new Vector3(10f, 5f, 14f), Color.Hex("#a7c08a"));
            House(new Vector3(20f, 0f, 62f), new Vector3(14f, 7f, 12f), Color.Hex("#d98b6a"));
            House(new Vector3(-22f, 0f, -30f), new Vector3(12f, 5f, 16f), Color.Hex("#c7b9a0"));
            House(new Vector3(30f, 0f, -36f), new Vector3(16f, 7f, 12f), Color.Hex("#9fb4c7"));
            House(new Vector3(95f, 0f, -55f), new Vector3(10f, 6f, 18f), Color.Hex("#c9a27a"));

            var fire = HazardKit.FireTemplate(Site);
            // The route starts towards negative z, so -20 puts the helicopter ahead of the bike.
            // Holding 18 ahead and aiming 20 further, it sets fires roughly 38 units in front of
            // the player.
            HazardKit.Helicopter("Helicopter", Start + new Vector3(0f, 0f, -20f), fire, lead: 18f, side: -7f, height: 9f, reach: 20f);
            Watchtower(fire);
            var bullet = HazardKit.BulletTemplate(Site);
            // Harder hitting than the convoy's gun: this is the blockade.
            HazardKit.Turret("RoadGun", Site, FirstGunAt, bullet, range: 42f).Damage = 8;
            HazardKit.Turret("DropOffGun", Site, SecondGunAt, bullet, range: 50f).Damage = 8;

            Soldiers();

            _handOver = Zone("HandOver", "Target", HandOver, new Vector3(6f, 3f, 8f), ZoneGold);
            _farBank = Zone("FarBank", "point1", FarBank, new Vector3(12f, 4f, 4f), ZoneBlue, active: false);
            // The last road runs along x, so the quarter turn lays the zone's 14-unit side along
            // the road and its 9-unit side across it.
            _dropOff = Zone("DropOff", "CompleteTag", DropOff, new Vector3(9f, 4f, 14f), ZoneGreen, yaw: 90f, active: false);
        }

        /// <summary>Soldiers marching across the road beyond the bridge and by the drop-off: knocking one down is no failure, but it costs.</summary>
        private void Soldiers()
        {
            PedestrianKit.ApplyLayers();
            var n = 0;
            foreach (var (a, b) in Patrols)
            {
                var soldier = PedestrianKit.Person("Soldier" + n, Site, "soldier", PedestrianKit.Olive, PedestrianKit.OliveDark,
                    n % 2 == 0 ? PedestrianKit.SkinDark : PedestrianKit.Skin, 1.3f, helmet: true);
                // Staggers the starting places: soldiers 0, 1 and 2 begin 0, 0.4 and 0.8 of the
                // way along their beats. The remainder keeps the fraction below 1 if more patrols
                // are added; a fourth would start at 0.2.
                soldier.Transform.Position = Vector3.Lerp(a, b, n * 0.4f % 1f);
                var patrol = soldier.AddComponent<SoldierPatrol>();
                // The posts hang from the site, not from the soldier, so they stay put while he
                // walks between them.
                patrol.PostA = ArenaKit.Node("SoldierPostA" + n, Site, a).Transform;
                patrol.PostB = ArenaKit.Node("SoldierPostB" + n, Site, b).Transform;
                n++;
            }
        }

        /// <summary>A tower by the bridge approach that sets fires across the road every few seconds.</summary>
        private void Watchtower(SceneObject fire)
        {
            // Sets the legs, cabin, collider and aim angle together, so a taller tower still aims
            // at the same distance.
            const float height = 10f;
            var tower = ArenaKit.Node("Watchtower", Site, TowerAt, -90f);
            ArenaKit.Look(new SceneObject("Frame", tower), new MeshBuilder()
                .AddBox(new Vector3(-1.4f, height * 0.5f, -1.4f), new Vector3(0.4f, height, 0.4f), HazardKit.Gunmetal)
                .AddBox(new Vector3(1.4f, height * 0.5f, -1.4f), new Vector3(0.4f, height, 0.4f), HazardKit.Gunmetal)
                .AddBox(new Vector3(-1.4f, height * 0.5f, 1.4f), new Vector3(0.4f, height, 0.4f), HazardKit.Gunmetal)
                .AddBox(new Vector3(1.4f, height * 0.5f, 1.4f), new Vector3(0.4f, height, 0.4f), HazardKit.Gunmetal)
                .AddBox(new Vector3(0f, height + 0.8f, 0f), new Vector3(4f, 1.6f, 4f), HazardKit.Olive)
                .AddBox(new Vector3(0f, height + 2f, 0f), new Vector3(4.6f, 0.3f, 4.6f), ArenaKit.Stripe));
            // One block around all four legs, so nothing can drive between them. It stops at the
            // cabin floor.
            var solid = tower.AddComponent<BoxCollider>();
            solid.Size = new Vector3(3.4f, height, 3.4f);
            solid.Center = new Vector3(0f, height * 0.5f, 0f);
            var aim = new SceneObject("Aim", tower);
            // Level with the cabin's middle and just outside its wall, which is 2 units from the
            // centre.
            aim.Transform.LocalPosition = new Vector3(0f, height + 0.8f, -2.2f);
            // Tilts the aim down to meet the ground 22 units ahead: atan(10.8 / 22) is about 26
            // degrees. Adding the 2.2 offset gives 24.2 from the tower, which from x = -24 is the
            // middle of the road.
            aim.Transform.LocalEulerAngles = new Vector3(-MathF.Atan2(height + 0.8f, 22f) * 180f / MathF.PI, 0f, 0f);
            var attacker = tower.AddComponent<attackontruck>();
            attacker.BigRigObject = aim;
            attacker.BonFire = fire;
        }

        protected override void Wire(LevelRig rig)
        {
            // After the swap the arrow leads over the bridge, then on to the drop-off.
            Relay[0].target2 = _farBank;
            Relay[1].target2 = _dropOff;
            Relay[1].FollowP1 = _farBank;
            Relay[1].FollowP2 = _dropOff;
            // The far bank is not in the arrow's own list; it is supplied through the relay
            // entries above.
            Arrow.target = new SceneObject?[] { _handOver, _dropOff };
        }
    }
}
