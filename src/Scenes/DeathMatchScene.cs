using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// DeathMatch: a walled oval circuit. The player gets away first; the rivals start 6 s later, race the line and
/// ram whoever is close in front. First over the line after the level's laps wins it, a rival first loses it, and
/// wrecking the level's rivals wins it too. Presses come down across the back straight in the later levels, and a
/// gated pit bay off it, with a health pickup and a power-up, opens only for the player.
/// </summary>
public static class DeathMatchScene
{
    public const string Name = SceneNames.DeathMatch;

    /// <summary>Length of each straight, the radius of the bends' centre line, the track's half width.</summary>
    public const float Straight = 110f;

    public const float Bend = 38f;

    public const float HalfWidth = 9f;

    private const float Wall = HalfWidth + 0.7f;
    private const float East = Straight * 0.5f;

    /// <summary>Half the width of the pit bay's mouth.</summary>
    private const float PitHalf = 7f;

    /// <summary>The player leads the grid just past the line on the south straight, heading west.</summary>
    public static readonly Vector3 PlayerSpawn = new(-10f, 0f, Bend - 3.5f);

    /// <summary>The rivals' grid behind and beside the player (also past the line).</summary>
    public static readonly Vector3[] EnemySpawns =
    {
        new(-10f, 0f, Bend + 3.5f),
        new(-3f, 0f, Bend - 3.5f),
        new(-3f, 0f, Bend + 3.5f),
        new(4f, 0f, Bend - 3.5f),
        new(4f, 0f, Bend + 3.5f),
        new(11f, 0f, Bend),
    };

    private static readonly TruckPaint[] EnemyPaints =
    {
        TruckPaint.Of("#9e2b25", "#f2f2f2"),
        TruckPaint.Of("#1f4e9e", "#f5b912"),
        TruckPaint.Of("#2f2f33", "#e0372b"),
        TruckPaint.Of("#3c7f3a", "#f4f1e8"),
        TruckPaint.Of("#d98a1c", "#26282c"),
        TruckPaint.Of("#5b2a86", "#e8e1cf"),
    };

    /// <summary>Bright noon over tarmac.</summary>
    public static LevelAtmosphere Noon { get; } = new()
    {
        AmbientSky = new Color(0.6f, 0.66f, 0.78f),
        AmbientGround = new Color(0.36f, 0.36f, 0.34f),
        FogColor = Color.Hex("#dfe6ee"),
        FogStart = 160f,
        FogEnd = 520f,
        SkyTop = Color.Hex("#2f73d8"),
        SunAngles = new Vector2(-55f, 160f),
        SunIntensity = 1.2f,
    };

    public static LevelDefinition Definition { get; } = new()
    {
        Name = Name,
        Mode = ArenaMode.DeathMatch,
        Type = LevelType.Stunt,
        Atmosphere = Noon,
        Cameras = LevelCameraSetup.Arena with
        {
            StartOffset = new Vector3(11f, 5f, 0f),
            ShowPosition = new Vector3(-20f, 60f, 120f),
            ShowLookAt = new Vector3(0f, 0f, 0f),
        },
        PlayerSpawn = PlayerSpawn,
        PlayerYaw = 90f,
        EnemySpawns = EnemySpawns,
        EnemyPaints = EnemyPaints,
        Levels = DeathMatchLevels.All,
        ClockSeconds = 180f,
        KillTarget = 1,
        Goal = GoalFor,
        Layout = () => new Layout(),
    };

    public static void Build() => Definition.Build();

    public static string GoalFor(int level)
    {
        var row = DeathMatchLevels.Get(level);
        var laps = row?.Laps ?? 1;
        var rivals = row?.Enemies.Count ?? 1;
        var lapText = laps == 1 ? "1 lap" : laps.ToString(CultureInfo.InvariantCulture) + " laps";
        var wreck = rivals == 1 ? "or wreck your rival" : "or wreck all " + rivals.ToString(CultureInfo.InvariantCulture) + " rivals";
        var presses = row is { Presses: > 0 } ? " Mind the presses." : "";
        return "Race " + lapText + " and cross the line first, " + wreck + ". A rival first loses it." + presses;
    }

    /// <summary>A point on the centre line: 0 at the line, then round the lap (0 … 1).</summary>
    public static Vector3 OnLine(float t)
    {
        var lap = 2f * Straight + 2f * MathF.PI * Bend;
        var s = ((t % 1f) + 1f) % 1f * lap;
        var half = Straight * 0.5f;
        // From the line westward along the south straight.
        if (s < half)
            return new Vector3(-s, 0f, Bend);
        s -= half;
        var arc = MathF.PI * Bend;
        if (s < arc)
        {
            var a = MathF.PI * 0.5f + s / Bend;
            return new Vector3(-half + MathF.Cos(a) * Bend, 0f, MathF.Sin(a) * Bend);
        }
        s -= arc;
        if (s < Straight)
            return new Vector3(-half + s, 0f, -Bend);
        s -= Straight;
        if (s < arc)
        {
            var a = -MathF.PI * 0.5f + s / Bend;
            return new Vector3(half + MathF.Cos(a) * Bend, 0f, MathF.Sin(a) * Bend);
        }
        s -= arc;
        return new Vector3(half - s, 0f, Bend);
    }

    private static readonly float[] PressX = { -30f, 24f, -12f };

    private sealed class Layout : LevelLayout
    {
        private RaceDirector? _director;
        private SceneObject? _waypointRoot;
        private readonly List<Transform> _line = new();
        private readonly List<DestroyPlayer> _presses = new();

        public override void Build(LevelRig rig)
        {
            RaceDirector.ApplyLayers();
            var world = new SceneObject("Circuit");
            Ground(world);
            Walls(world);
            PitBay(world);
            Stands(world);
            var directorObject = new SceneObject("RaceDirector");
            _director = directorObject.AddComponent<RaceDirector>();
            _director.Checkpoints = Checkpoints(world, _director);
            FinishLine(world);
            _waypointRoot = new SceneObject("RacingLine");
            for (var i = 0; i < 36; i++)
            {
                var p = ArenaKit.Node("Waypoint" + i.ToString(CultureInfo.InvariantCulture), _waypointRoot, OnLine((i + 1) / 36f));
                _line.Add(p.Transform);
            }
        }

        public override void AfterInterface(LevelRig rig)
        {
            var ui = rig.Ui.InGameUI;
            _director!.Manager = rig.Manager;
            // Top right under the buttons: the screen radar has the left column.
            _director.LapText = Engine.Ui.Text(ui, "LapLabel", "LAP 1 / 1", 30f, AnchorPreset.TopRight, new Vector2(-20f, 96f), new Vector2(260f, 36f), TextAnchor.MiddleRight, UiTheme.Gold);
            _director.PlaceText = Engine.Ui.Text(ui, "PlaceLabel", "POS 1 / 1", 26f, AnchorPreset.TopRight, new Vector2(-20f, 134f), new Vector2(260f, 32f), TextAnchor.MiddleRight);
            _director.CountdownText = Engine.Ui.Text(ui, "RivalsCountdown", "RIVALS START IN 6", 34f, AnchorPreset.Center, new Vector2(0f, -80f), new Vector2(640f, 48f), TextAnchor.MiddleCenter, UiTheme.Gold);
        }

        public override void DressSetUp(LevelRig rig, LevelRow row, SceneObject setUp)
        {
            var race = setUp.AddComponent<RaceSetUp>();
            race.Director = _director;
            race.Manager = rig.Manager;
            race.Laps = row.Laps;
            race.Wrecks = row.Enemies.Count;
            foreach (var driver in setUp.GetComponentsInChildren<AiDriver>(includeInactive: true))
            {
                driver.Mode = AiMode.Waypoints;
                driver.Waypoints.Clear();
                driver.Waypoints.AddRange(_line);
                driver.LoopWaypoints = true;
                driver.WaypointRadius = 9f;
                driver.SceneObject.AddComponent<RaceDriver>();
            }
            // The presses take turns across the back straight, either side of the pit bay.
            for (var i = 0; i < row.Presses && i < PressX.Length; i++)
            {
                var x = PressX[i];
                _presses.Add(ArenaSetPieces.Press(setUp, "Press" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector3(x, 0f, -Bend), HalfWidth, i * 1.1f));
            }
        }

        // The kit's director hands the presses the player's vehicle.
        public override void Finish(LevelRig rig) => rig.Director.Crushers = _presses.ToArray();
    }

    private static void Ground(SceneObject world)
    {
        var ground = new SceneObject("Ground", world);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(1000f, 2f, 1000f);
        box.Center = new Vector3(0f, -1f, 0f);
        box.Friction = 0.9f;
        var look = new MeshBuilder().AddPlane(new Vector3(0f, -0.02f, 0f), new Vector2(1000f, 1000f), Color.Hex("#6f9a4c"));
        var tarmac = Color.Hex("#4d5156");
        var kerbA = ArenaKit.Stripe;
        var kerbB = ArenaKit.Paint;
        // Tarmac under the whole oval, then the infield's grass over its middle: no seams on the bends.
        look.AddPlane(new Vector3(0f, 0.004f, 0f), new Vector2(Straight, 2f * (Bend + Wall)), tarmac);
        look.AddDisc(new Vector3(-East, 0.004f, 0f), Bend + Wall, tarmac, 48);
        look.AddDisc(new Vector3(East, 0.004f, 0f), Bend + Wall, tarmac, 48);
        var infield = Color.Hex("#7aa653");
        look.AddPlane(new Vector3(0f, 0.008f, 0f), new Vector2(Straight, 2f * (Bend - Wall)), infield);
        look.AddDisc(new Vector3(-East, 0.008f, 0f), Bend - Wall, infield, 40);
        look.AddDisc(new Vector3(East, 0.008f, 0f), Bend - Wall, infield, 40);
        const int pieces = 120;
        for (var i = 0; i < pieces; i++)
        {
            var a = OnLine(i / (float)pieces);
            var b = OnLine((i + 1) / (float)pieces);
            var mid = (a + b) * 0.5f;
            var along = b - a;
            var len = along.Length() + 0.4f;
            var yaw = MathF.Atan2(along.X, along.Z);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            var side = Vector3.Transform(Vector3.UnitX, q);
            var colour = i % 2 == 0 ? kerbA : kerbB;
            look.AddBox(mid + side * (HalfWidth - 0.5f) + new Vector3(0f, 0.012f, 0f), new Vector3(1f, 0.01f, len), colour, q);
            look.AddBox(mid - side * (HalfWidth - 0.5f) + new Vector3(0f, 0.012f, 0f), new Vector3(1f, 0.01f, len), colour, q);
            if (i % 4 == 0)
                look.AddBox(mid + new Vector3(0f, 0.014f, 0f), new Vector3(0.3f, 0.01f, len * 0.6f), Color.Hex("#e9e4d6"), q);
        }
        // The chequered line across the south straight at x = 0.
        for (var k = 0; k < 12; k++)
            for (var j = 0; j < 2; j++)
                look.AddBox(new Vector3(-0.75f + j * 1.5f, 0.02f, Bend - HalfWidth + 0.75f + k * 1.5f), new Vector3(1.5f, 0.01f, 1.5f), (k + j) % 2 == 0 ? ArenaKit.Ink : ArenaKit.Paint);
        ArenaKit.Look(new SceneObject("Track", ground), look);
    }

    /// <summary>Barriers along both edges; the inner back straight leaves the pit bay's mouth open.</summary>
    private static void Walls(SceneObject world)
    {
        var walls = new SceneObject("Walls", world);
        ArenaKit.Barrier(walls, new Vector3(-East, 0f, Bend + Wall), new Vector3(East, 0f, Bend + Wall));
        ArenaKit.Barrier(walls, new Vector3(-East, 0f, -Bend - Wall), new Vector3(East, 0f, -Bend - Wall));
        ArenaKit.Barrier(walls, new Vector3(-East, 0f, Bend - Wall), new Vector3(East, 0f, Bend - Wall));
        ArenaKit.Barrier(walls, new Vector3(-East, 0f, -Bend + Wall), new Vector3(-PitHalf, 0f, -Bend + Wall));
        ArenaKit.Barrier(walls, new Vector3(PitHalf, 0f, -Bend + Wall), new Vector3(East, 0f, -Bend + Wall));
        const int pieces = 12;
        foreach (var sideX in new[] { -1f, 1f })
        {
            var centre = new Vector3(sideX * East, 0f, 0f);
            for (var i = 0; i < pieces; i++)
            {
                var from = Angle(sideX, i / (float)pieces);
                var to = Angle(sideX, (i + 1) / (float)pieces);
                ArenaKit.Barrier(walls, centre + Dir(from) * (Bend + Wall), centre + Dir(to) * (Bend + Wall));
                ArenaKit.Barrier(walls, centre + Dir(from) * (Bend - Wall), centre + Dir(to) * (Bend - Wall));
            }
        }
    }

    /// <summary>The bend's angle at a share of the way round: the west bend from the south side, the east from the north.</summary>
    private static float Angle(float sideX, float share) =>
        sideX < 0f ? MathF.PI * 0.5f + share * MathF.PI : -MathF.PI * 0.5f + share * MathF.PI;

    private static Vector3 Dir(float a) => new(MathF.Cos(a), 0f, MathF.Sin(a));

    /// <summary>
    /// The pit bay off the back straight: a gap in the inner wall, gated flush with it, that opens only for the
    /// player; a health pickup and a power-up wait inside.
    /// </summary>
    private static void PitBay(SceneObject world)
    {
        var bay = new SceneObject("PitBay", world);
        var mouth = -Bend + Wall;
        const float depth = 16f;
        ArenaKit.Barrier(bay, new Vector3(-PitHalf, 0f, mouth), new Vector3(-PitHalf, 0f, mouth + depth));
        ArenaKit.Barrier(bay, new Vector3(PitHalf, 0f, mouth), new Vector3(PitHalf, 0f, mouth + depth));
        ArenaKit.Barrier(bay, new Vector3(-PitHalf, 0f, mouth + depth), new Vector3(PitHalf, 0f, mouth + depth));
        var floor = new MeshBuilder().AddBox(new Vector3(0f, 0.006f, mouth + depth * 0.5f), new Vector3(2f * PitHalf, 0.01f, depth), Color.Hex("#6a5d4e"));
        for (var k = -3; k <= 3; k++)
            floor.AddBox(new Vector3(k * 2f, 0.012f, mouth + 1.2f), new Vector3(1f, 0.01f, 0.5f), ArenaKit.Hazard);
        ArenaKit.Look(new SceneObject("Floor", bay), floor);
        var leaf = PitHalf - 0.1f;
        var gates = new[]
        {
            // Hinged at the mouth's corners, reaching along the wall line to meet in the middle; they swing into the bay.
            ArenaSetPieces.GateLeaf(bay, "GateWest", new Vector3(-PitHalf, 0f, mouth), leaf, 1, -90f),
            ArenaSetPieces.GateLeaf(bay, "GateEast", new Vector3(PitHalf, 0f, mouth), leaf, -1, -90f),
        };
        var zone = ArenaKit.Node("PitGate", bay, new Vector3(0f, 3f, mouth + depth * 0.5f - 4f));
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * PitHalf + 10f, 6f, depth + 10f);
        zone.AddComponent<Enterance>().enterancegate = gates;
        ArenaKit.Pickup(bay, "Health", new Vector3(-3.5f, 0f, mouth + depth - 4f), power: false);
        ArenaKit.Pickup(bay, "powerHit", new Vector3(3.5f, 0f, mouth + depth - 4f), power: true);
    }

    private static SceneObject[] Checkpoints(SceneObject world, RaceDirector director)
    {
        var root = new SceneObject("Checkpoints", world);
        var at = new[] { 0f, 0.22f, 0.5f, 0.78f };
        var list = new SceneObject[at.Length];
        for (var i = 0; i < at.Length; i++)
        {
            var p = OnLine(at[i]);
            var next = OnLine(at[i] + 0.002f);
            var along = next - p;
            var yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
            var cp = ArenaKit.Node("Checkpoint" + i.ToString(CultureInfo.InvariantCulture), root, p + new Vector3(0f, 3f, 0f), yaw);
            var box = cp.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f * Wall, 6f, 3f);
            var gate = cp.AddComponent<RaceCheckpoint>();
            gate.Index = i;
            gate.Director = director;
            list[i] = cp;
        }
        return list;
    }

    /// <summary>The judge on the line (it sees only live finish probes) and the gantry over it.</summary>
    private static void FinishLine(SceneObject world)
    {
        var line = ArenaKit.Node("FinishLine", world, new Vector3(0f, 2f, Bend));
        line.Layer = RaceDirector.FinishLayer;
        var zone = line.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(2f, 4f, 2f * Wall);
        line.AddComponent<RaceManager>();

        var gantry = new MeshBuilder();
        foreach (var z in new[] { Bend - Wall - 0.6f, Bend + Wall + 0.6f })
            gantry.AddBox(new Vector3(0f, 4f, z), new Vector3(0.8f, 8f, 0.8f), ArenaKit.Steel);
        gantry.AddBox(new Vector3(0f, 8.4f, Bend), new Vector3(1.2f, 1.6f, 2f * Wall + 2f), ArenaKit.Ink);
        for (var k = 0; k < 10; k++)
            gantry.AddBox(new Vector3(0.62f, 8.4f, Bend - Wall + 1f + k * 1.9f), new Vector3(0.05f, 0.8f, 0.95f), k % 2 == 0 ? ArenaKit.Paint : ArenaKit.Ink);
        ArenaKit.Look(new SceneObject("Gantry", world), gantry);
    }

    /// <summary>Grandstands along both straights, facing the track.</summary>
    private static void Stands(SceneObject world)
    {
        var stands = new SceneObject("Stands", world);
        var structure = new MeshBuilder();
        var crowd = new MeshBuilder();
        var rng = new Random(31);
        ArenaKit.Stand(structure, crowd, new Vector3(0f, 0f, Bend + Wall + 2.2f), -Vector3.UnitX, Vector3.UnitZ, Straight - 10f, rng, stands);
        ArenaKit.Stand(structure, crowd, new Vector3(0f, 0f, -Bend - Wall - 2.2f), Vector3.UnitX, -Vector3.UnitZ, Straight - 10f, rng, stands);
        ArenaKit.Look(new SceneObject("Structure", stands), structure);
        ArenaKit.Look(new SceneObject("Crowd", stands), crowd);
        var infield = new SceneObject("Infield", world);
        foreach (var x in new[] { -40f, -20f, 0f, 20f, 40f })
            ArenaKit.Tyres(infield, new Vector3(x, 0f, 0f), 4, solid: false);
    }
}
