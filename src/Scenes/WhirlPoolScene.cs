using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The WhirlPool: a round walled pool whose floor turns and drifts everything in toward its throat, where three
/// fan blades spin. Anything that reaches the blades is torn apart and the level is lost, whoever it was, so the
/// fight is ramming the enemy trucks out on the rim while keeping every truck, theirs too, out of the pull.
/// </summary>
public static class WhirlPoolScene
{
    public const string Name = SceneNames.WhirlPool;

    /// <summary>The wall's radius (its centre line).</summary>
    public const float WallRadius = 56f;

    /// <summary>How far out the floor turns.</summary>
    public const float PoolRadius = 47f;

    /// <summary>The blades' reach from the centre.</summary>
    public const float BladeReach = 6.2f;

    /// <summary>The hazard kerb round the throat.</summary>
    public const float KerbRadius = 11f;

    public static readonly Vector3 PlayerSpawn = new(0f, 0f, 44f);

    /// <summary>Round the still apron outside the pool, away from the player's start: a truck waiting there is not carried in.</summary>
    public static readonly Vector3[] EnemySpawns =
    {
        OnRim(270f, 51f),
        OnRim(215f, 51f),
        OnRim(325f, 51f),
        OnRim(160f, 51f),
        OnRim(20f, 51f),
        OnRim(245f, 51f),
    };

    private static readonly Vector3[] HealthSpots = { OnRim(0f, 51f), OnRim(180f, 51f) };
    private static readonly Vector3[] ExtraHealthSpots = { OnRim(135f, 51f), OnRim(45f, 51f) };
    private static readonly Vector3 PowerSpot = OnRim(300f, 51f);

    private static readonly TruckPaint[] EnemyPaints =
    {
        TruckPaint.Of("#1e6f86", "#e8e1cf"),
        TruckPaint.Of("#9e2b25", "#2b2b2b"),
        TruckPaint.Of("#5b2a86", "#f2c94c"),
        TruckPaint.Of("#3c7f3a", "#d9d2b0"),
        TruckPaint.Of("#6d6f73", "#ff8c1a"),
        TruckPaint.Of("#8a4b2a", "#222222"),
    };

    /// <summary>Evening over the water works: a low sun from the west and a cool haze.</summary>
    public static LevelAtmosphere Evening { get; } = new()
    {
        AmbientSky = new Color(0.55f, 0.58f, 0.76f),
        AmbientGround = new Color(0.30f, 0.34f, 0.38f),
        FogColor = Color.Hex("#e7c7b4"),
        FogStart = 120f,
        FogEnd = 420f,
        SkyTop = Color.Hex("#3d5fb8"),
        SunAngles = new Vector2(-34f, 250f),
        SunColor = new Color(1f, 0.86f, 0.72f),
        SunIntensity = 1.1f,
    };

    public static LevelDefinition Definition { get; } = new()
    {
        Name = Name,
        Mode = ArenaMode.WhirlPool,
        Type = LevelType.Stunt,
        Atmosphere = Evening,
        Cameras = LevelCameraSetup.Arena with { ShowPosition = new Vector3(-62f, 44f, 62f), StartOffset = new Vector3(11f, 5f, 0f) },
        PlayerSpawn = PlayerSpawn,
        PlayerYaw = 90f,
        EnemySpawns = EnemySpawns,
        EnemyPaints = EnemyPaints,
        Levels = WhirlPoolLevels.All,
        ClockSeconds = 180f,
        Goal = GoalFor,
        Layout = () => new Layout(),
    };

    public static void Build() => Definition.Build();

    /// <summary>A point on a circle round the centre: 0° is east (+X), 90° the player's side (+Z).</summary>
    public static Vector3 OnRim(float degrees, float radius)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    /// <summary>The briefing: how the level is won, and the one way it is always lost.</summary>
    public static string GoalFor(int level)
    {
        var count = WhirlPoolLevels.Get(level)?.Enemies.Count ?? 1;
        var goal = count == 1
            ? "Ram the enemy truck into a wreck."
            : "Ram " + count.ToString(CultureInfo.InvariantCulture) + " enemy trucks into wrecks.";
        return goal + " If any truck reaches the fans, yours or theirs, the level is lost.";
    }

    private sealed class Layout : LevelLayout
    {
        private WhirlpoolFloor? _floor;
        private SceneObject? _throat;

        public override void Build(LevelRig rig)
        {
            var world = new SceneObject("Pool");
            _floor = Floor(world);
            Wall(world);
            _throat = Throat(world);
            Features(world);
            Surroundings(world);
        }

        public override void DressSetUp(LevelRig rig, LevelRow row, SceneObject setUp)
        {
            var pull = setUp.AddComponent<CurrentStrength>();
            pull.Floor = _floor;
            pull.Strength = row.Current;
            for (var i = 0; i < row.ExtraHealthPickups && i < ExtraHealthSpots.Length; i++)
                ArenaKit.Pickup(setUp, "Health", ExtraHealthSpots[i], power: false);
            if (row.ExtraPowerUp)
                ArenaKit.Pickup(setUp, "powerHit", PowerSpot, power: true);
            // The hunters know the fans: they give the throat a wide berth.
            foreach (var driver in setUp.GetComponentsInChildren<AiDriver>(includeInactive: true))
            {
                driver.AvoidClearance = KerbRadius + 3f;
                if (!driver.AvoidTags.Contains("Fan"))
                    driver.AvoidTags.Add("Fan");
                driver.SceneObject.AddComponent<PoolPilot>().Throat = _throat;
            }
        }
    }

    private static readonly Color Water = Color.Hex("#2f7f8f");
    private static readonly Color WaterDeep = Color.Hex("#1f5d6c");
    private static readonly Color Foam = Color.Hex("#d9f1ef");
    private static readonly Color Apron = Color.Hex("#b9b3a6");

    /// <summary>The ground (which carries the flow), the painted pool and its turning spiral.</summary>
    private static WhirlpoolFloor Floor(SceneObject world)
    {
        var ground = new SceneObject("Ground", world);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(900f, 2f, 900f);
        box.Center = new Vector3(0f, -1f, 0f);
        box.Friction = 0.9f;
        var flow = ground.AddComponent<WhirlpoolFloor>();
        flow.Radius = PoolRadius;

        var outside = new MeshBuilder().AddPlane(new Vector3(0f, -0.02f, 0f), new Vector2(900f, 900f), Color.Hex("#6f9a4c"));
        outside.AddPlane(new Vector3(0f, -0.01f, 0f), new Vector2(2f * WallRadius + 50f, 2f * WallRadius + 50f), Color.Hex("#5a5e63"));
        ArenaKit.Look(new SceneObject("Outside", ground), outside);

        // Rings of water darkening toward the throat, the still apron round the edge.
        var pool = new MeshBuilder().AddDisc(new Vector3(0f, 0.004f, 0f), WallRadius, Apron, 64);
        pool.AddDisc(new Vector3(0f, 0.008f, 0f), PoolRadius, Water, 64);
        pool.AddDisc(new Vector3(0f, 0.012f, 0f), 34f, Color.Lerp(Water, WaterDeep, 0.5f), 56);
        pool.AddDisc(new Vector3(0f, 0.016f, 0f), 20f, WaterDeep, 48);
        pool.AddFloorRing(Vector3.Zero, PoolRadius + 0.5f, 1f, ArenaKit.Hazard, 72);
        ArenaKit.Look(new SceneObject("PoolFloor", ground), pool);

        // The spiral of foam the floor turns: four arms winding in.
        var spiral = new SceneObject("Spiral", ground);
        var arms = new MeshBuilder();
        for (var arm = 0; arm < 4; arm++)
            for (var k = 0; k < 26; k++)
            {
                var t = k / 26f;
                var r = PoolRadius - 3f - t * (PoolRadius - KerbRadius - 3f);
                var a = arm * MathF.PI / 2f + t * 2.4f;
                var at = new Vector3(MathF.Cos(a) * r, 0.02f, MathF.Sin(a) * r);
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + 0.5f);
                arms.AddBox(at, new Vector3(0.9f + (1f - t) * 0.8f, 0.01f, 3.2f), Foam, q);
            }
        ArenaKit.Look(spiral, arms, ArenaKit.Glow);
        flow.Spiral = spiral;
        return flow;
    }

    /// <summary>A round barrier wall in straight pieces, banded on top, fenced above.</summary>
    private static void Wall(SceneObject world)
    {
        var wall = new SceneObject("Wall", world);
        const int pieces = 28;
        for (var i = 0; i < pieces; i++)
        {
            var a = OnRim(i * 360f / pieces, WallRadius);
            var b = OnRim((i + 1) * 360f / pieces, WallRadius);
            ArenaKit.Barrier(wall, a, b);
        }
    }

    /// <summary>The throat: a sunken dark drain, a striped kerb round it, and the three spinning blades.</summary>
    private static SceneObject Throat(SceneObject world)
    {
        var throat = new SceneObject("Throat", world);
        var look = new MeshBuilder().AddDisc(new Vector3(0f, 0.02f, 0f), KerbRadius - 0.4f, Color.Hex("#14262b"), 40);
        look.AddFloorRing(Vector3.Zero, BladeReach + 1.2f, 0.5f, ArenaKit.Stripe, 40);
        ArenaKit.Look(new SceneObject("Drain", throat), look);

        // The kerb: a knee-high lip in short pieces, yellow and black. A truck the floor drags in fetches up
        // against it; one that hits it fast, or is rammed over it, drops into the throat.
        const int kerbs = 36;
        const float kerbHeight = 0.7f;
        var kerbLook = new MeshBuilder();
        var chord = 2f * KerbRadius * MathF.Sin(MathF.PI / kerbs) + 0.05f;
        var kerb = new SceneObject("Kerb", throat);
        for (var i = 0; i < kerbs; i++)
        {
            var angle = (i + 0.5f) / kerbs * MathF.Tau;
            var at = new Vector3(MathF.Cos(angle) * KerbRadius, kerbHeight * 0.5f, MathF.Sin(angle) * KerbRadius);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            kerbLook.AddBox(at, new Vector3(0.9f, kerbHeight, chord), i % 2 == 0 ? ArenaKit.Hazard : ArenaKit.Ink, q);
            var piece = ArenaKit.Node("KerbPiece", kerb, at);
            piece.Transform.Rotation = q;
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.9f, kerbHeight, chord);
        }
        ArenaKit.Look(kerb, kerbLook);

        var rotor = new SceneObject("FanRotor", throat) { Tag = "Fan" };
        rotor.Transform.Position = new Vector3(0f, 0f, 0f);
        var body = rotor.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var hub = rotor.AddComponent<CapsuleCollider>();
        hub.Radius = 1.3f;
        hub.Height = 3.2f;
        hub.Center = new Vector3(0f, 1.2f, 0f);
        var blades = new MeshBuilder().AddCylinder(new Vector3(0f, 1.1f, 0f), 1.3f, 2.2f, ArenaKit.Steel, 14);
        blades.AddCylinder(new Vector3(0f, 2.35f, 0f), 0.7f, 0.3f, ArenaKit.Stripe, 12);
        for (var i = 0; i < 3; i++)
        {
            var yaw = i * 120f;
            var blade = new SceneObject("Blade" + (i + 1).ToString(CultureInfo.InvariantCulture), rotor) { Tag = "Fan" };
            blade.Transform.LocalRotation = Transform.FromEulerDegrees(0f, yaw, 0f);
            var c = blade.AddComponent<BoxCollider>();
            c.Size = new Vector3(BladeReach, 1.2f, 0.6f);
            c.Center = new Vector3(BladeReach * 0.5f, 0.8f, 0f);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var dir = Vector3.Transform(Vector3.UnitX, q);
            blades.AddBox(dir * (BladeReach * 0.5f) + new Vector3(0f, 0.8f, 0f), new Vector3(BladeReach, 0.5f, 1.4f), Color.Hex("#c9d1da"),
                q * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
            blades.AddBox(dir * (BladeReach - 0.4f) + new Vector3(0f, 0.8f, 0f), new Vector3(0.8f, 0.56f, 1.46f), ArenaKit.Stripe,
                q * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        }
        ArenaKit.Look(rotor, blades, ArenaKit.Shiny);
        rotor.AddComponent<FanRotor>();
        ArenaKit.Effect(throat, "Spray", ParticlePreset.Smoke, new Vector3(0f, 0.6f, 0f)).SizeMultiplier = 1.4f;
        return throat;
    }

    /// <summary>Tyre stacks on the apron and the pickups; nothing stands in the pool, where the drift would pin a truck to it.</summary>
    private static void Features(SceneObject world)
    {
        var features = new SceneObject("Features", world);
        foreach (var deg in new[] { 10f, 100f, 190f, 280f })
            ArenaKit.Tyres(features, OnRim(deg, 53.8f), 3);
        var pickups = new SceneObject("Pickups", features);
        foreach (var spot in HealthSpots)
            ArenaKit.Pickup(pickups, "Health", spot, power: false);
    }

    /// <summary>Eight grandstands round the wall and floodlight masts between them.</summary>
    private static void Surroundings(SceneObject world)
    {
        var stands = new SceneObject("Stands", world);
        var structure = new MeshBuilder();
        var crowd = new MeshBuilder();
        var rng = new Random(23);
        const int sides = 8;
        var apothem = WallRadius + 3f;
        var length = 2f * apothem * MathF.Tan(MathF.PI / sides) - 10f;
        for (var i = 0; i < sides; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / sides;
            var v = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var u = new Vector3(-v.Z, 0f, v.X);
            ArenaKit.Stand(structure, crowd, v * apothem, u, v, length, rng, stands);
        }
        ArenaKit.Look(new SceneObject("Structure", stands), structure);
        ArenaKit.Look(new SceneObject("Crowd", stands), crowd);

        var masts = new MeshBuilder();
        var lamps = new MeshBuilder();
        for (var i = 0; i < sides; i++)
        {
            var foot = OnRim(i * 360f / sides, WallRadius + 9f);
            masts.AddBox(foot + new Vector3(0f, 13f, 0f), new Vector3(0.8f, 26f, 0.8f), ArenaKit.Steel);
            masts.AddBox(foot + new Vector3(0f, 26.5f, 0f), new Vector3(4.2f, 1.6f, 0.6f), ArenaKit.Ink);
            lamps.AddBox(foot + new Vector3(0f, 26.5f, 0f) - Vector3.Normalize(foot) * 0.35f, new Vector3(3.8f, 1.2f, 0.1f), Color.Hex("#fff6d8"));
        }
        ArenaKit.Look(new SceneObject("Masts", stands), masts);
        ArenaKit.Look(new SceneObject("Lamps", stands), lamps, ArenaKit.Glow);
    }
}
