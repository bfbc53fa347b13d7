using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The Demolition Arena: a walled dirt bowl with pillars, ramps, a table-top, explosive barrels, health and
/// power pickups, and a gated bay behind the east wall where two presses guard a power-up. One scene serves
/// ten levels: every level's enemies wait in an inactive set-up until the level checker switches on the one
/// the menu chose. All nine garage vehicles stand at the start line; the level manager wakes the chosen one.
/// </summary>
public static class DemolitionArenaScene
{
    public const string Name = SceneNames.DemolitionArena;

    public static readonly Vector3 PlayerSpawn = new(0f, 0f, 40f);

    /// <summary>Where enemies start, across the north half, all facing the player's start.</summary>
    public static readonly Vector3[] EnemySpawns =
    {
        new(0f, 0f, -46f),
        new(-24f, 0f, -44f),
        new(24f, 0f, -44f),
        new(-44f, 0f, -30f),
        new(40f, 0f, -28f),
        new(10f, 0f, -32f),
    };

    private const float Half = DemolitionArenaStadium.Half;
    private const float BayHalf = DemolitionArenaStadium.BayHalf;
    private const float BayLength = DemolitionArenaStadium.BayLength;

    private static readonly Vector3[] HealthSpots = { new(-48f, 0f, 46f), new(48f, 0f, -46f) };
    private static readonly Vector3[] ExtraHealthSpots = { new(48f, 0f, 20f), new(-48f, 0f, -44f) };
    private static readonly Vector3 DeckPower = new(-36f, 2.4f, 19f);

    private static readonly TruckPaint[] EnemyPaints =
    {
        TruckPaint.Of("#8a4b2a", "#222222"),
        TruckPaint.Of("#3c7f3a", "#d9d2b0"),
        TruckPaint.Of("#6d6f73", "#ff8c1a"),
        TruckPaint.Of("#5b2a86", "#f2c94c"),
        TruckPaint.Of("#1e6f86", "#e8e1cf"),
        TruckPaint.Of("#9e2b25", "#2b2b2b"),
    };

    /// <summary>The scene as the level kit builds it: this layout and the table of levels.</summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Name = Name,
        Mode = ArenaMode.Demolition,
        Type = LevelType.Stunt,
        Atmosphere = LevelAtmosphere.Afternoon,
        Cameras = LevelCameraSetup.Arena,
        PlayerSpawn = PlayerSpawn,
        EnemySpawns = EnemySpawns,
        EnemyPaints = EnemyPaints,
        Levels = DemolitionArenaLevels.All,
        Goal = GoalFor,
        Layout = () => new Layout(),
    };

    public static void Build() => Definition.Build();

    /// <summary>The bowl, its features and the press bay; the power label; the barrels, presses and blasts for the director.</summary>
    private sealed class Layout : LevelLayout
    {
        private readonly List<SceneObject> _barrels = new();
        private DestroyPlayer[] _crushers = Array.Empty<DestroyPlayer>();
        private SceneObject? _powerLabel;

        public override void Build(LevelRig rig)
        {
            var world = new SceneObject("Arena");
            DemolitionArenaStadium.Build(world);
            Features(world, _barrels);
            _crushers = Bay(world);
        }

        public override void AfterInterface(LevelRig rig)
        {
            _powerLabel = Engine.Ui.Text(rig.Ui.InGameUI, "PowerLabel", "POWER HIT READY", 26f, AnchorPreset.TopLeft, new Vector2(24f, 282f), new Vector2(320f, 34f), TextAnchor.MiddleLeft, UiTheme.Gold).SceneObject;
            _powerLabel.SetActive(false);
        }

        public override void DressSetUp(LevelRig rig, LevelRow row, SceneObject setUp)
        {
            for (var i = 0; i < row.ExtraHealthPickups && i < ExtraHealthSpots.Length; i++)
                ArenaKit.Pickup(setUp, "Health", ExtraHealthSpots[i], power: false);
            if (row.ExtraPowerUp)
                ArenaKit.Pickup(setUp, "powerHit", DeckPower, power: true);
        }

        public override void Finish(LevelRig rig)
        {
            var director = rig.Director;
            var directorObject = director.SceneObject;
            director.Crushers = _crushers;
            director.Barrels = _barrels.ToArray();
            director.PowerLabel = _powerLabel;
            director.BlastSound = directorObject.AddComponent<AudioSource>();
            director.Blasts = new ParticleEffect[3];
            for (var i = 0; i < director.Blasts.Length; i++)
            {
                var blast = ArenaKit.Effect(directorObject, "Blast" + i.ToString(CultureInfo.InvariantCulture), ParticlePreset.Explosion, Vector3.Zero);
                blast.PlayOnEnable = false;
                blast.SizeMultiplier = 1.6f;
                director.Blasts[i] = blast;
            }
        }
    }

    /// <summary>The briefing: what wins the level and the one thing that ends it fastest.</summary>
    public static string GoalFor(int level)
    {
        var count = DemolitionArenaLevels.Get(level)?.Enemies.Count ?? 1;
        var goal = count == 1
            ? "Ram the enemy truck until it is a wreck, before the clock runs out."
            : "Ram " + LevelWords.EnemyTrucks(count) + " into wrecks before the clock runs out.";
        return goal + " Red barrels blow up whatever touches them.";
    }

    private static void Features(SceneObject world, List<SceneObject> barrels)
    {
        var features = new SceneObject("Features", world);
        foreach (var (x, z) in new[] { (-16f, -16f), (16f, -16f), (-16f, 16f), (16f, 16f) })
            ArenaKit.Pillar(features, new Vector3(x, 0f, z));

        // The west table-top: up, across a deck, down again.
        ArenaKit.Ramp(features, "TableUp", new Vector3(-36f, 0f, 31f), 0f, new Vector3(9f, 2.4f, 10f));
        ArenaKit.Block("TableDeck", features, new Vector3(-36f, 1.2f, 19f), new Vector3(9f, 2.4f, 14f), Color.Hex("#c99a3c"));
        ArenaKit.Ramp(features, "TableDown", new Vector3(-36f, 0f, 7f), 180f, new Vector3(9f, 2.4f, 10f));
        // Launch ramps from two corners into the middle, and a hump across the north lane to jump either way.
        ArenaKit.Ramp(features, "LaunchSouthEast", new Vector3(36f, 0f, 34f), 45f, new Vector3(8f, 2.2f, 11f), Color.Hex("#ff8a1f"));
        ArenaKit.Ramp(features, "LaunchNorthWest", new Vector3(-32f, 0f, -14f), 235f, new Vector3(8f, 2.2f, 11f), Color.Hex("#ff8a1f"));
        ArenaKit.Hump(features, "Hump", new Vector3(0f, 0f, -24f), 0f, 12f, 0.8f, 9f);

        var drums = new SceneObject("Barrels", features);
        // Stacks of three in the open, off the lines the hunters take at the start: lead one past a stack
        // and it is a wreck; get shoved into one and so are you.
        foreach (var (x, z) in new[] { (-20f, 30f), (24f, 8f), (-10f, -36f), (38f, -10f), (-44f, -8f) })
        {
            var c = new Vector3(x, 0f, z);
            barrels.Add(ArenaKit.Barrel(drums, c));
            barrels.Add(ArenaKit.Barrel(drums, c + new Vector3(1.25f, 0f, 0.35f)));
            barrels.Add(ArenaKit.Barrel(drums, c + new Vector3(0.4f, 0f, 1.25f)));
        }

        var pickups = new SceneObject("Pickups", features);
        foreach (var spot in HealthSpots)
            ArenaKit.Pickup(pickups, "Health", spot, power: false);
    }

    /// <summary>
    /// The press bay behind the east wall: gates that open for the player, two presses taking turns, and a
    /// power-up and a health pickup at the far end. Returns the presses' crushing components.
    /// </summary>
    private static DestroyPlayer[] Bay(SceneObject world)
    {
        var bay = new SceneObject("PressBay", world);
        var floor = new MeshBuilder().AddPlane(new Vector3(Half + BayLength * 0.5f, 0.012f, 0f), new Vector2(BayLength, 2f * BayHalf + 1.4f), Color.Hex("#8d8a84"));
        for (var k = 0; k < 9; k++)
            floor.AddPlane(new Vector3(Half + 2f + k * 4f, 0.02f, 0f), new Vector2(0.3f, 2f * BayHalf), Color.Hex("#6f6c66"));
        var bayFloor = new SceneObject("BayFloor", bay);
        ArenaKit.Look(bayFloor, floor);
        // A deep slab under the presses: a truck they land on is pressed into the floor, never through it.
        var slab = bayFloor.AddComponent<BoxCollider>();
        slab.Size = new Vector3(BayLength, 12f, 2f * BayHalf + 1.4f);
        slab.Center = new Vector3(Half + BayLength * 0.5f, -6f, 0f);
        slab.Friction = 0.9f;
        var side = BayHalf + 0.7f;
        ArenaKit.Barrier(bay, new Vector3(Half, 0f, -side), new Vector3(Half + BayLength, 0f, -side));
        ArenaKit.Barrier(bay, new Vector3(Half, 0f, side), new Vector3(Half + BayLength, 0f, side));
        ArenaKit.Barrier(bay, new Vector3(Half + BayLength, 0f, -side), new Vector3(Half + BayLength, 0f, side));

        // Gates: two leaves hinged on the wall ends, swinging into the bay.
        // The zone reaches a few truck lengths out of the mouth and all the way in, so the gates stay open
        // while the player is anywhere inside.
        const float reachOut = 12f;
        var gateway = ArenaKit.Node("BayGate", bay, new Vector3(Half + (BayLength - reachOut) * 0.5f, 3f, 0f));
        var zone = gateway.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(BayLength + reachOut, 6f, 2f * BayHalf + 6f);
        var entrance = gateway.AddComponent<Enterance>();
        entrance.enterancegate = new[]
        {
            ArenaSetPieces.GateLeaf(bay, "GateSouth", new Vector3(Half, 0f, -BayHalf), BayHalf - 0.1f, -1),
            ArenaSetPieces.GateLeaf(bay, "GateNorth", new Vector3(Half, 0f, BayHalf), BayHalf - 0.1f, 1),
        };

        var crushers = new[]
        {
            ArenaSetPieces.Press(bay, "PressA", new Vector3(Half + 16f, 0f, 0f), BayHalf, 0f),
            ArenaSetPieces.Press(bay, "PressB", new Vector3(Half + 27f, 0f, 0f), BayHalf, 2.2f),
        };
        var end = Half + BayLength - 6f;
        ArenaKit.Pickup(bay, "powerHit", new Vector3(end, 0f, 3.5f), power: true);
        ArenaKit.Pickup(bay, "Health", new Vector3(end, 0f, -3.5f), power: false);
        return crushers;
    }
}
