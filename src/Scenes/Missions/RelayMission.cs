/*
 * Defines the level data and the site for a two-vehicle delivery across a river. Definition's
 * factory makes a new Layout on each call, so the zone fields belong to one load. BuildSite lays
 * the roads, the two stretches of water, the bridge and the zones; Wire then passes those zones to
 * the vehicles and the arrow, so it needs BuildSite to have run first.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Mission "3": a pickup to the hand-over, then the waiting truck over the river bridge to the drop-off.</summary>
public static class RelayMission
{
    public static readonly Vector3 Start = new(0f, 0f, 80f);

    public static readonly Vector3 HandOver = new(0f, 0f, 20f);

    public static readonly Vector3 TruckAt = new(12f, 0f, 14f);

    /// <summary>The river runs east–west; the bridge crosses it at x = 0.</summary>
    public const float RiverZ = -50f;

    public const float BridgeHalfWidth = 6f;

    public static readonly Vector3 DropOff = new(0f, 0f, -110f);

    /// <summary>
    /// Static initialisers run in textual order, so Start and TruckAt must stay declared above this
    /// or the vehicles would be placed at the origin.
    /// </summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(3),
        Type = LevelType.Transport,
        Title = "MISSION 3 · RELAY",
        Goal = _ => "Drive the pickup to the hand-over zone and hold still. Then take the waiting truck over the bridge to the drop-off. Keep out of the river!",
        MissionVehicles = new MissionVehicle[]
        {
            new(Style: TruckStyle.Pickup, At: Start),
            new(Style: TruckStyle.DumpTruck, At: TruckAt),
        },
        PlayerSpawn = Start,
        ClockSeconds = 70f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : MissionSite
    {
        private SceneObject _handOver = null!;
        private SceneObject _dropOff = null!;

        protected override void BuildSite(LevelRig rig)
        {
            Road(Start, DropOff, 12f);
            // Both ends lie at z = 14, so this spur runs straight east from the main road to the
            // truck.
            Road(HandOver + new Vector3(0f, 0f, -6f), TruckAt, 8f);
            const float river = 20f;
            var span = 300f;
            // Leaves a dry gap as wide as the deck: (300 - 12) / 2 = 144, so the west stretch is
            // centred at x = -78 and reaches from -150 to -6.
            var side = (span - 2f * BridgeHalfWidth) * 0.5f;
            Water("RiverWest", new Vector3(-BridgeHalfWidth - side * 0.5f, 0f, RiverZ), new Vector3(side, 2f, river));
            Water("RiverEast", new Vector3(BridgeHalfWidth + side * 0.5f, 0f, RiverZ), new Vector3(side, 2f, river));
            // The bridge: a deck over the water and low rails along both edges.
            ArenaKit.Look(ArenaKit.Node("BridgeDeck", Site, new Vector3(0f, 0.1f, RiverZ)),
                new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2f * BridgeHalfWidth, 0.12f, river + 4f), ArenaKit.Concrete));
            // Each rail is 1 wide and centred half a unit outside the deck, so the full 12 units
            // between them stay open.
            ArenaKit.Block("RailWest", Site, new Vector3(-BridgeHalfWidth - 0.5f, 0.6f, RiverZ), new Vector3(1f, 1.2f, river + 4f), ArenaKit.Stripe);
            ArenaKit.Block("RailEast", Site, new Vector3(BridgeHalfWidth + 0.5f, 0.6f, RiverZ), new Vector3(1f, 1.2f, river + 4f), ArenaKit.Stripe);
            House(new Vector3(-25f, 0f, 40f), new Vector3(14f, 6f, 18f), Color.Hex("#c9a27a"));
            House(new Vector3(30f, 0f, 45f), new Vector3(12f, 8f, 12f), Color.Hex("#9fb4c7"));
            House(new Vector3(-22f, 0f, -100f), new Vector3(12f, 5f, 16f), Color.Hex("#a7c08a"));
            House(new Vector3(24f, 0f, -112f), new Vector3(12f, 6f, 12f), Color.Hex("#d98b6a"));
            _handOver = Zone("HandOver", "Target", HandOver, new Vector3(7f, 4f, 11f), ZoneGold);
            // Starts inactive; Wire gives it to both vehicles as target2.
            _dropOff = Zone("DropOff", "CompleteTag", DropOff, new Vector3(8f, 4f, 12f), ZoneGreen, active: false);
        }

        protected override void Wire(LevelRig rig)
        {
            Relay[0].target2 = _dropOff;
            Relay[1].target2 = _dropOff;
            Arrow.target = new SceneObject?[] { _handOver };
        }
    }
}
