/*
 * Builds a complete drivable scene in code through a single call to Build. The sky, floor,
 * barriers, ramps and props come first, then the player's truck, the hunters aimed at it, the
 * cameras that follow it and last the HUD that ties them together. That order matters from the
 * player on, since the later steps take its object or position. Positions are in world space with
 * the pad centred on the origin and the ground at height 0, and a yaw of 0 faces −Z.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// A proving ground for the vehicles: an asphalt pad inside concrete barriers, jump ramps, container
/// stacks and tyre piles, the player's truck and three AI trucks that hunt it.
/// </summary>
public static class TestTrackScene
{
    public const string Name = SceneNames.TestTrack;

    /// <summary>Half the width of the walled pad, metres.</summary>
    public const float Half = 95f;

    private static readonly Color Asphalt = Color.Hex("#4b4f55");
    private static readonly Color Grass = Color.Hex("#6d8c4a");
    private static readonly Color Concrete = Color.Hex("#c9c3b6");
    private static readonly Color Paint = Color.Hex("#eeeae0");
    private static readonly Color Hazard = Color.Hex("#f2b90f");

    /// <summary>A clear midday over grass; shadows fall on anything but the trucks.</summary>
    private static readonly LevelAtmosphere Air = new()
    {
        AmbientSky = new Color(0.56f, 0.62f, 0.72f),
        AmbientGround = new Color(0.36f, 0.32f, 0.27f),
        FogColor = Color.Hex("#d3e4f0"),
        FogStart = 120f,
        FogEnd = 420f,
        SkyTop = Color.Hex("#4a86d1"),
        SunAngles = new Vector2(-52f, 38f),
        SunColor = new Color(1f, 0.94f, 0.82f),
        SunIntensity = 1.15f,
        GroundMask = Layers.Everything & ~Layers.Mask(Layers.Vehicle, Layers.Wreck, Layers.Character),
    };

    /// <summary>The camera pulls in in front of walls and containers, but not for the trucks it chases through.</summary>
    private static readonly LevelCameraSetup Cameras = new()
    {
        FarClip = 600f,
        ChaseDistance = 10f,
        ChaseHeight = 4.2f,
        ObstacleMask = Layers.Everything & ~Layers.Mask(Layers.Vehicle, Layers.Wreck),
        RearViewport = new Rect(0.36f, 0.025f, 0.28f, 0.2f),
        RearFarClip = 1000f,
        ShowPosition = new Vector3(-120f, 60f, 120f),
    };

    public static void Build()
    {
        Air.Apply();
        Ground();
        Walls();
        Ramps();
        Props();

        // Spawned on the painted start strip that Ground draws at z = 45; move both together. Yaw
        // 0 points the truck at the middle of the pad, with the hunters beyond it.
        var player = TruckFactory.Create(TruckStyle.TowTruck, new Vector3(0, 0, 45), 0f, name: "Player");
        player.Tag = "Player";
        player.AddComponent<TouchInputReader>();

        var hunted = new List<AiDriver>();
        var hunters = new (TruckStyle style, Vector3 at)[]
        {
            (TruckStyle.Rammer, new Vector3(-62, 0, -48)),
            (TruckStyle.Hauler, new Vector3(64, 0, -44)),
            (TruckStyle.Scrapper, new Vector3(6, 0, -78)),
        };
        for (var i = 0; i < hunters.Length; i++)
        {
            var (style, at) = hunters[i];
            var to = player.Transform.Position - at;
            var enemy = TruckFactory.Create(style, at, CameraYaw(to), name: "Enemy " + (i + 1));
            // TestTrackHud counts a ram only when it finds this exact tag, so renaming it here
            // stops the hit counter.
            enemy.Tag = "Enemy";
            var ai = enemy.AddComponent<AiDriver>();
            ai.Target = player;
            // A touch under full aggression, so a player who keeps moving can slip them for a moment.
            ai.Aggression = 0.92f;
            hunted.Add(ai);
        }

        var cameras = LevelRig.CreateCameras(Cameras, player.Transform.Position, Air.FogColor);
        // The chase camera follows the truck from the start; no level manager here to hand it over.
        cameras.Chase.Target = player;
        cameras.RearView.Target = player;
        // The HUD switches this whole object on and off, which is why it gets the scene object and
        // not the camera component.
        var mirror = cameras.RearView.SceneObject;

        var hud = new SceneObject("TestTrack HUD");
        var h = hud.AddComponent<TestTrackHud>();
        // The HUD's OnStart subscribes to Player and disables the drivers in Hunters, so these
        // fields have to be set before it starts.
        h.Player = player.GetComponent<CarController>();
        h.RearView = mirror;
        h.Hunters.AddRange(hunted);
    }

    /// <summary>
    /// Yaw in degrees that turns −Z toward the direction; height is ignored. The first hunter at
    /// (−62, −48) sees the player at (0, 45) along (62, 93), so atan2(−62, −93) gives about −146°.
    /// </summary>
    private static float CameraYaw(Vector3 direction) => MathF.Atan2(-direction.X, -direction.Z) * 180f / MathF.PI;

    /// <summary>
    /// Makes a box whose mesh and collider share one size, so what is seen is what is hit. The
    /// position is the box's centre, so something standing on the ground needs y at half its
    /// height.
    /// </summary>
    private static SceneObject Solid(string name, Vector3 centre, Vector3 size, Color colour, float yaw = 0f, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = centre;
        o.Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        o.AddComponent<MeshRenderer>().Set(Mesh.Box(size), new Material(colour));
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static void Ground()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(Mesh.Plane(900f, 900f, 90f), new Material(Grass));
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(900f, 2f, 900f);
        // The slab is 2 thick and centred at −1, which puts its top exactly at height 0. It is the
        // only collider here: the pad and its paint are just drawn, so trucks drive on this
        // surface everywhere.
        floor.Center = new Vector3(0, -1f, 0);
        floor.Friction = 0.9f;

        // The pad and its paint, drawn a hair above the grass.
        var pad = new MeshBuilder().AddBox(new Vector3(0, 0.01f, 0), new Vector3(Half * 2f, 0.02f, Half * 2f), Asphalt);
        // Nine seams each way, 20 m apart from −80 to 80, each ending 4 m short of the barriers.
        // They span heights 0.02 to 0.03, starting where the pad's top ends, so the two do not
        // flicker against each other.
        for (var i = -4; i <= 4; i++)
        {
            pad.AddBox(new Vector3(i * 20f, 0.025f, 0), new Vector3(0.25f, 0.01f, Half * 2f - 8f), Asphalt.Scaled(1.18f));
            pad.AddBox(new Vector3(0, 0.025f, i * 20f), new Vector3(Half * 2f - 8f, 0.01f, 0.25f), Asphalt.Scaled(1.18f));
        }
        pad.AddTorus(new Vector3(0, 0.03f, 0), 18f, 0.35f, Paint, 48, 4);
        pad.AddBox(new Vector3(0, 0.03f, 45), new Vector3(10f, 0.01f, 0.5f), Paint);
        var padObj = new SceneObject("Pad", ground);
        padObj.AddComponent<MeshRenderer>().Set(pad.Build("Pad"), new Material(Color.White) { Specular = 0.05f });
    }

    private static void Walls()
    {
        var walls = new SceneObject("Barriers");
        const float h = 2.4f;
        const float t = 1.6f;
        // The extra thickness makes neighbouring barriers overlap at the corners: each reaches
        // 95.8 while the one across it starts at 95, so no gap opens. Shifting the centres out by
        // t / 2 keeps the inner faces exactly at Half.
        var len = Half * 2f + t;
        Barrier(walls, new Vector3(0, h / 2, -Half - t / 2), new Vector3(len, h, t));
        Barrier(walls, new Vector3(0, h / 2, Half + t / 2), new Vector3(len, h, t));
        Barrier(walls, new Vector3(-Half - t / 2, h / 2, 0), new Vector3(t, h, len));
        Barrier(walls, new Vector3(Half + t / 2, h / 2, 0), new Vector3(t, h, len));
    }

    /// <summary>A concrete barrier with a red and white band along its top.</summary>
    private static void Barrier(SceneObject parent, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Barrier", parent);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        var b = new MeshBuilder().AddBox(Vector3.Zero, size, Concrete);
        // The longer horizontal side decides which way the stripes run, so one method serves all
        // four barriers.
        var along = size.X > size.Z;
        var length = along ? size.X : size.Z;
        // Whole stripes of at least 4 m, stretched to fill the length: 191.6 / 4 gives 47 stripes
        // of about 4.08 m. The count is odd here, so both ends are red. A barrier under 4 m would
        // get none.
        var n = (int)(length / 4f);
        for (var i = 0; i < n; i++)
        {
            var c = (i % 2 == 0) ? Color.Hex("#d8352a") : Paint;
            var offset = -length / 2 + (i + 0.5f) * (length / n);
            var stripe = along ? new Vector3(offset, size.Y / 2 - 0.2f, 0) : new Vector3(0, size.Y / 2 - 0.2f, offset);
            // The band is 0.04 thicker than the wall, so it stands 0.02 proud of each face and is
            // not hidden in the concrete. Its top is level with the wall's.
            var stripeSize = along ? new Vector3(length / n, 0.4f, size.Z + 0.04f) : new Vector3(size.X + 0.04f, 0.4f, length / n);
            b.AddBox(stripe, stripeSize, c);
        }
        o.AddComponent<MeshRenderer>().Set(b.Build("Barrier"), new Material(Color.White) { Specular = 0.05f });
    }

    private static void Ramps()
    {
        var ramps = new SceneObject("Ramps");
        Ramp(ramps, new Vector3(-35, 0, 10), 0f, new Vector3(8f, 2.4f, 14f));
        Ramp(ramps, new Vector3(40, 0, -5), 90f, new Vector3(9f, 3.2f, 16f));
        Ramp(ramps, new Vector3(-10, 0, -45), 200f, new Vector3(8f, 1.8f, 11f));
        // A kicker pair facing each other across a gap.
        Ramp(ramps, new Vector3(55, 0, 55), 45f, new Vector3(8f, 2f, 12f));
        Ramp(ramps, new Vector3(74, 0, 74), 225f, new Vector3(8f, 2f, 12f));
    }

    /// <summary>A ramp climbing toward its forward (yaw 0 climbs toward −Z), solid as a triangle mesh.</summary>
    private static void Ramp(SceneObject parent, Vector3 at, float yaw, Vector3 size)
    {
        var o = new SceneObject("Ramp", parent);
        o.Transform.Position = at;
        o.Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        var shape = Mesh.Ramp(size);
        // The collider uses the plain wedge only; the chevrons added below are just drawn and do
        // not bump the wheels.
        o.AddComponent<MeshCollider>().SetMesh(shape.Vertices, shape.Triangles);
        var look = new MeshBuilder().AddRamp(Vector3.Zero, size, Hazard);
        // Dark chevrons on the slope so the climb reads from a distance.
        var slope = MathF.Atan2(size.Y, size.Z);
        for (var i = 0; i < 3; i++)
        {
            // The slope runs from height 0 at +Z/2 to full height at −Z/2, so y follows from z. On
            // the 2.4 high, 14 long ramp the first chevron sits at z = 4.2 and y = 2.4 × 0.2 +
            // 0.03 = 0.51; the 0.03 lifts it clear of the surface.
            var z = size.Z * (0.3f - i * 0.28f);
            var y = size.Y * (0.5f - z / size.Z) + 0.03f;
            // A positive turn about X raises the −Z end, matching the climb, so each bar lies flat
            // on the slope.
            look.AddBox(new Vector3(0, y, z), new Vector3(size.X * 0.8f, 0.04f, 0.6f), Color.Hex("#2b2b2b"), Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope));
        }
        o.AddComponent<MeshRenderer>().Set(look.Build("Ramp"), new Material(Color.White) { Specular = 0.1f });
    }

    private static void Props()
    {
        var props = new SceneObject("Props");
        var containers = new[] { Color.Hex("#b8402f"), Color.Hex("#2f6cb8"), Color.Hex("#3f8f4a"), Color.Hex("#d98a1c") };
        Solid("Container", new Vector3(-70, 1.3f, 60), new Vector3(2.5f, 2.6f, 6.1f), containers[0], 15f, props);
        Solid("Container", new Vector3(-66, 1.3f, 64), new Vector3(2.5f, 2.6f, 6.1f), containers[1], 20f, props);
        // Rests on the two containers before it: their tops are at 2.6, and half its own height
        // makes 3.9.
        Solid("Container", new Vector3(-68, 3.9f, 62), new Vector3(2.5f, 2.6f, 6.1f), containers[2], 12f, props);
        Solid("Container", new Vector3(70, 1.3f, -70), new Vector3(6.1f, 2.6f, 2.5f), containers[3], 0f, props);
        Solid("Container", new Vector3(20, 1.3f, 70), new Vector3(6.1f, 2.6f, 2.5f), containers[1], 35f, props);
        Solid("Container", new Vector3(-80, 1.3f, -75), new Vector3(2.5f, 2.6f, 6.1f), containers[0], -30f, props);

        var tyre = Color.Hex("#1e1e20");
        foreach (var p in new[] { new Vector3(25, 0, 20), new Vector3(-22, 0, 35), new Vector3(-50, 0, -20), new Vector3(30, 0, -60) })
        {
            var stack = new SceneObject("Tyres", props);
            stack.Transform.Position = p;
            var b = new MeshBuilder();
            // Rings 0.45 apart with a tube radius of 0.25 overlap slightly and reach from 0 to
            // 1.85. The capsule below takes its 0.85 radius from 0.6 + 0.25, so it must change
            // with these numbers.
            for (var k = 0; k < 4; k++)
                b.AddTorus(new Vector3(0, 0.25f + k * 0.45f, 0), 0.6f, 0.25f, tyre, 16, 8);
            stack.AddComponent<MeshRenderer>().Set(b.Build("Tyres"), new Material(Color.White) { Specular = 0.05f });
            var c = stack.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0, 0.95f, 0);
            c.Radius = 0.85f;
            c.Height = 1.9f;
        }

        // Oil drums: light, so a truck scatters them.
        var drum = Mesh.Cylinder(0.32f, 0.9f, 12);
        // One mesh and one material are made before the loop and handed to all eight drums.
        var drumLook = new Material(Color.Hex("#2f5fa3"));
        for (var i = 0; i < 8; i++)
        {
            var d = new SceneObject("Drum", props);
            // Two rows of four, 0.8 apart, from remainder and whole division: drum 5 lands at x =
            // −11.2, z = −11.2. The height is half of 0.9 plus 0.01, so drums start just clear of
            // the floor.
            d.Transform.Position = new Vector3(-12 + (i % 4) * 0.8f, 0.46f, -12 + (i / 4) * 0.8f);
            d.AddComponent<MeshRenderer>().Set(drum, drumLook);
            var c = d.AddComponent<CapsuleCollider>();
            c.Radius = 0.32f;
            c.Height = 0.9f;
            d.AddComponent<Rigidbody>().Mass = 40f;
        }
    }
}
