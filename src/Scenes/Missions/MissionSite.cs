using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// What every mission layout shares: the ground, zones and water, the hit points and the parking ring on the
/// interface, the direction arrow, the radar camera with its markers, the bike's cameras and buttons, and each
/// relay vehicle's collision rules wired to them. A mission adds its own streets and says where its zones go.
/// </summary>
public abstract class MissionSite : LevelLayout
{
    public static readonly Color Asphalt = Color.Hex("#4a4d52");
    public static readonly Color Dirt = Color.Hex("#b79a72");
    public static readonly Color Lane = Color.Hex("#f4f1e8");
    public static readonly Color ZoneGold = Color.Hex("#ffc629");
    public static readonly Color ZoneGreen = Color.Hex("#35c24a");
    public static readonly Color ZoneBlue = Color.Hex("#2d8cff");
    public static readonly Color WaterBlue = Color.Hex("#2a6fb8");

    /// <summary>The radar camera's part of the screen: the right edge under the buttons (which sit below the top banner).</summary>
    public static readonly Rect RadarViewport = new(0.815f, 0.14f + LevelUi.TopBannerRoom / 720f, 0.17f, 0.3f);

    /// <summary>Half the world width the radar camera shows.</summary>
    public const float RadarRange = 55f;

    public SceneObject Site { get; private set; } = null!;

    public Text HpText { get; private set; } = null!;

    public Image ParkRing { get; private set; } = null!;

    public SceneObject Totalled { get; private set; } = null!;

    public SceneObject BikeControls { get; private set; } = null!;

    public LookAt Arrow { get; private set; } = null!;

    public SceneObject Carrier { get; private set; } = null!;

    public SceneObject RadarCam { get; private set; } = null!;

    public EnemyRadar Markers { get; private set; } = null!;

    public MissionDirector Director { get; private set; } = null!;

    /// <summary>Each relay vehicle's collision rules, in driving order.</summary>
    public VehicleCollision[] Relay { get; private set; } = Array.Empty<VehicleCollision>();

    /// <summary>The zones and markers shown on the radar camera.</summary>
    protected List<SceneObject> Tracked { get; } = new();

    /// <summary>The roads, water and buildings drawn under the radar camera's markers.</summary>
    public RadarGround RadarMap { get; } = new();

    /// <summary>Hit points each vehicle starts with (the bar is full at 200).</summary>
    protected virtual int StartHp => 200;

    private Button? _bikeGas;
    private Button? _bikeBrake;
    private Button? _bikeLeft;
    private Button? _bikeRight;
    private Button? _bikeHandBrake;

    public override void Build(LevelRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Site = new SceneObject("Site");
        BuildGround();
        BuildSite(rig);
    }

    /// <summary>A dirt plain at height 0.</summary>
    protected virtual void BuildGround() => Floor("Ground", Site, 600f, 16f, Dirt);

    /// <summary>
    /// A square floor of <paramref name="side"/> with its top at height 0, the top alone drawn, in cells of
    /// <paramref name="cell"/>: small enough that the fog far out is worked out at their corners, not at every pixel.
    /// </summary>
    protected static SceneObject Floor(string name, SceneObject parent, float side, float cell, Color colour)
    {
        var o = ArenaKit.Node(name, parent, new Vector3(0f, -0.5f, 0f), 0f);
        ArenaKit.Look(o, new MeshBuilder().AddGrid(new Vector3(0f, 0.5f, 0f), new Vector2(side, side), colour, cell));
        o.AddComponent<BoxCollider>().Size = new Vector3(side, 1f, side);
        return o;
    }

    /// <summary>The mission's streets, zones and props.</summary>
    protected abstract void BuildSite(LevelRig rig);

    /// <summary>Which zone each relay vehicle parks in next and where the arrow points first.</summary>
    protected abstract void Wire(LevelRig rig);

    public override void AfterInterface(LevelRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var ui = rig.Ui;
        var inGame = ui.InGameUI;
        ui.KillText.SceneObject.SetActive(false);
        var label = inGame.FindChild("HealthLabel")?.GetComponent<Text>();
        if (label != null)
            label.Content = "HIT POINTS";
        HpText = Engine.Ui.Text(inGame, "HPText", "HP: " + StartHp, 24f, AnchorPreset.TopLeft, new Vector2(24f, 138f), new Vector2(200f, 28f), TextAnchor.MiddleLeft, UiTheme.Gold);

        // The parking ring, low in the middle of the screen; shown while it fills.
        var ring = Engine.Ui.Rect(inGame, "ParkingRing", AnchorPreset.Center, new Vector2(0f, 150f), new Vector2(150f, 150f)).SceneObject;
        var plate = Engine.Ui.Image(ring, "Plate", new Color(0f, 0f, 0f, 0.55f), AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        plate.CornerRadius = 75f;
        plate.RaycastTarget = false;
        ParkRing = Engine.Ui.Image(ring, "ParkingSplash", UiTheme.Gold, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        ParkRing.FillMethod = FillMethod.Radial360;
        ParkRing.FillAmount = 0f;
        ParkRing.CornerRadius = 75f;
        ParkRing.RaycastTarget = false;
        var hole = Engine.Ui.Image(ring, "Hole", UiTheme.Panel, AnchorPreset.Center, Vector2.Zero, new Vector2(110f, 110f));
        hole.CornerRadius = 55f;
        hole.RaycastTarget = false;
        Engine.Ui.Text(ring, "Label", "HOLD\nSTILL", 24f, AnchorPreset.Center, Vector2.Zero, new Vector2(110f, 80f)).LineSpacing = 1.1f;
        ring.SetActive(false);

        Totalled = Engine.Ui.Text(inGame, "Totalled", "TOTALLED!", 72f, AnchorPreset.Center, new Vector2(0f, -60f), new Vector2(700f, 100f), TextAnchor.MiddleCenter, UiTheme.Danger).SceneObject;
        Totalled.SetActive(false);

        var frame = LevelRig.CreateMirrorFrame(inGame, RadarViewport);
        frame.Name = "RadarFrame";
        var frameLabel = frame.FindChild("Label")?.GetComponent<Text>();
        if (frameLabel != null)
            frameLabel.Content = "RADAR";
        frame.SetActive(true);

        BikeControls = Engine.Ui.Rect(inGame, "BikeControls", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        _bikeLeft = PadButton(BikeControls, "Left", "LEFT", AnchorPreset.BottomLeft, new Vector2(30f, -30f), new Vector2(130f, 130f));
        _bikeRight = PadButton(BikeControls, "Right", "RIGHT", AnchorPreset.BottomLeft, new Vector2(180f, -30f), new Vector2(130f, 130f));
        _bikeHandBrake = PadButton(BikeControls, "HandBrake", "HB", AnchorPreset.BottomRight, new Vector2(-330f, -30f), new Vector2(110f, 110f));
        _bikeBrake = PadButton(BikeControls, "Brake", "BRAKE", AnchorPreset.BottomRight, new Vector2(-190f, -30f), new Vector2(130f, 130f));
        _bikeGas = PadButton(BikeControls, "Gas", "THROTTLE", AnchorPreset.BottomRight, new Vector2(-30f, -30f), new Vector2(140f, 170f));
        BikeControls.SetActive(false);
        rig.Manager.BikeControls = BikeControls;
    }

    public override void Finish(LevelRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var manager = rig.Manager;
        // The scene's vehicle stands for a relay that starts in a truck or on the bike.
        if (rig.Definition.Type == LevelType.Transport && rig.Vehicles.Length > 0)
            manager.Vehicle = rig.Vehicles[0];

        Carrier = new SceneObject("MissionCarrier");
        var arrowObject = new SceneObject("DirectionArrow", Carrier);
        // Nose down, so the camera behind and below sees the whole arrow and not its edge.
        var shape = new SceneObject("Shape", arrowObject);
        shape.Transform.LocalRotation = Transform.FromEulerDegrees(-35f, 0f, 0f);
        ArenaKit.Look(shape, FlatArrow(new MeshBuilder(), 1f, 0.3f, Color.Hex("#35c24a")), ArenaKit.Glow);
        shape.AddComponent<ArrowPlate>();
        Arrow = arrowObject.AddComponent<LookAt>();
        var aim = new SceneObject("Aim", Carrier);

        var template = new SceneObject("RadarMarker");
        ArenaKit.Look(template, new MeshBuilder().AddBox(Vector3.Zero, new Vector3(12f, 12f, 0.3f), ZoneGold), ArenaKit.Glow);
        template.Layer = Layers.Radar;
        template.SetActive(false);
        Markers = Carrier.AddComponent<EnemyRadar>();
        Markers.radarMarker = template;
        Markers.helpTransform = aim.Transform;
        Markers.switchDistance = RadarRange - 8f;

        RadarCam = new SceneObject("RadarCam");
        RadarCam.Transform.Rotation = Transform.FromEulerDegrees(-89.5f, 0f, 0f);
        var radarCamera = RadarCam.AddComponent<Camera>();
        radarCamera.Orthographic = true;
        radarCamera.OrthographicSize = RadarRange;
        radarCamera.Depth = 3f;
        radarCamera.Viewport = RadarViewport;
        radarCamera.CullingMask = Layers.Mask(Layers.Radar);
        radarCamera.ClearFlags = CameraClearFlags.SolidColor;
        radarCamera.ClearColor = Color.Hex("#0f1a2c");
        radarCamera.FarClip = 2000f;
        RadarCam.AddComponent<followplane>().planeTarget = manager.Vehicle;
        manager.radarCam = RadarCam;
        var radarSwitch = manager.SceneObject.AddComponent<RadarFollowsHud>();
        radarSwitch.Hud = rig.Ui.InGameUI;
        radarSwitch.Cameras = new[] { radarCamera };

        var hasBike = rig.Vehicles.Any(v => v.GetComponent<BikeController>() != null);
        var clear = rig.Definition.Atmosphere.FogColor;
        if (hasBike)
        {
            var bikeCam = FollowCamera("BikeCamera", clear).AddComponent<BikeCamera>();
            manager.bikecamera = bikeCam;
            var carCam = FollowCamera("CarCamera", clear).AddComponent<SmoothFollowCamera>();
            carCam.SceneObject.SetActive(false);
            manager.carcamera = carCam;
        }

        var relay = new VehicleCollision[rig.Vehicles.Length];
        for (var i = 0; i < relay.Length; i++)
            relay[i] = Arm(rig, rig.Vehicles[i]);
        Relay = relay;

        var first = rig.Vehicles.Length > 0 ? rig.Vehicles[0] : null;
        var firstBike = first?.GetComponent<BikeController>();
        if (firstBike != null && manager.bikecamera != null)
        {
            manager.bikecamera.Target = first;
            manager.bikecamera.Bike = firstBike;
            rig.Cameras.Chase.SceneObject.SetActive(false);
            BikeControls.SetActive(true);
            rig.Ui.CarControls.SetActive(false);
        }

        RadarMap.Build(Site);
        Wire(rig);
        Markers.trackedObjects = Tracked.ToArray();

        Director = new SceneObject("MissionDirector").AddComponent<MissionDirector>();
        Director.Manager = manager;
        Director.RadarFollower = RadarCam.GetComponent<followplane>();
        Director.Carrier = Carrier;
        Director.Chase = rig.Cameras.Chase;
        Director.RearView = rig.Cameras.RearView;
        Director.ParkRing = ParkRing;
        Director.ParkCaption = ParkRing.SceneObject.Parent;
        Director.BikeGas = _bikeGas;
        Director.BikeBrake = _bikeBrake;
        Director.BikeLeft = _bikeLeft;
        Director.BikeRight = _bikeRight;
        Director.BikeHandBrake = _bikeHandBrake;
    }

    /// <summary>A relay vehicle's collision rules on the interface's hit points, ring and arrow, and its radar icon.</summary>
    private VehicleCollision Arm(LevelRig rig, SceneObject vehicle)
    {
        var vc = vehicle.AddComponent<VehicleCollision>();
        vc.gameManager = rig.Manager;
        vc.HP = StartHp;
        vc.HPText = HpText;
        vc.fuelbar = rig.Ui.HealthFill;
        vc.parkingSplash = ParkRing;
        vc.arrow = Arrow;
        vc.totalledSplash = Totalled;
        var bike = vehicle.GetComponent<BikeController>();
        if (bike != null)
        {
            vc.mycar = VehicleType.Bike;
            // Handed over, the bike leaves the player's hands for good.
            vc.OnTrg.AddListener(() =>
            {
                bike.PlayerInput = false;
                bike.AccelForward = 0f;
                bike.HandBrake = true;
            });
        }
        else
        {
            vc.mycar = vehicle.GetComponent<CarController>()?.Kind == VehicleKind.Car ? VehicleType.Car : VehicleType.HeavyTruck;
        }
        // The hit-point bar is this component's; the health component keeps its own count off screen.
        var health = vehicle.GetComponent<HealthScript>();
        if (health != null)
            health.fuelbar = null;

        var icon = new SceneObject("RadarIcon", vehicle) { Layer = Layers.Radar };
        icon.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
        ArenaKit.Look(icon, FlatArrow(new MeshBuilder(), 4f, 0.3f, Color.White), ArenaKit.Glow);
        return vc;
    }

    /// <summary>A flat arrow pointing along −Z, <paramref name="scale"/> units to the metre of a 3-unit arrow.</summary>
    private static MeshBuilder FlatArrow(MeshBuilder b, float scale, float thickness, Color colour)
    {
        b.AddBox(new Vector3(0f, 0f, 0.45f) * scale, new Vector3(0.7f * scale, thickness, 2.2f * scale), colour);
        // The head's two sides meet at the tip and spread backwards: a fork with its prongs forward reads as a Y.
        foreach (var side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * 0.45f, 0f, -1f) * scale, new Vector3(0.45f * scale, thickness, 1.45f * scale), colour,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.73f));
        return b;
    }

    private static SceneObject FollowCamera(string name, Color clear)
    {
        var o = new SceneObject(name);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClip = 700f;
        camera.ClearColor = clear;
        return o;
    }

    private static Button PadButton(SceneObject parent, string name, string label, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var button = Engine.Ui.Button(parent, name, label, null, anchor, position, size, new Color(1f, 1f, 1f, 0.28f));
        var face = (Image)button.TargetGraphic!;
        face.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        button.PressedColor = new Color(1.8f, 1.8f, 1.8f, 1.6f);
        button.FadeDuration = 0f;
        return button;
    }

    /// <summary>
    /// A parking or hand-over zone (tag "Target" or "CompleteTag"), or a waypoint ("point1" …): a trigger box
    /// with a painted pad and a beacon of light, tracked on the radar camera.
    /// </summary>
    protected SceneObject Zone(string name, string tag, Vector3 centre, Vector3 size, Color colour, float yaw = 0f, bool active = true)
    {
        var zone = ArenaKit.Node(name, Site, centre, yaw);
        zone.Tag = tag;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        trigger.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        var pad = new Material(new Color(colour.R, colour.G, colour.B, 0.45f)) { Name = "ZonePad", Unlit = true, Transparent = true };
        var edge = 0.35f;
        var look = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(size.X, 0.04f, size.Z), Color.White)
            .AddBox(new Vector3(-size.X * 0.5f, 0.07f, 0f), new Vector3(edge, 0.05f, size.Z), Color.White)
            .AddBox(new Vector3(size.X * 0.5f, 0.07f, 0f), new Vector3(edge, 0.05f, size.Z), Color.White)
            .AddBox(new Vector3(0f, 0.07f, -size.Z * 0.5f), new Vector3(size.X, 0.05f, edge), Color.White)
            .AddBox(new Vector3(0f, 0.07f, size.Z * 0.5f), new Vector3(size.X, 0.05f, edge), Color.White);
        ArenaKit.Look(new SceneObject("Pad", zone), look, pad);
        var beacon = new SceneObject("Beacon", zone);
        ArenaKit.Look(beacon, new MeshBuilder().AddCylinder(new Vector3(0f, 9f, 0f), 0.8f, 18f, Color.White, 12, null, false),
            new Material(new Color(colour.R, colour.G, colour.B, 0.35f)) { Name = "Beacon", Unlit = true, Transparent = true });
        Tracked.Add(zone);
        zone.SetActive(active);
        return zone;
    }

    /// <summary>Water: a blue sheet over the ground whose trigger fails the level.</summary>
    protected SceneObject Water(string name, Vector3 centre, Vector3 size)
    {
        var water = ArenaKit.Node(name, Site, centre);
        water.Tag = "Water";
        water.Layer = Layers.Water;
        var trigger = water.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        trigger.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        ArenaKit.Look(water, new MeshBuilder().AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.06f, size.Z), WaterBlue), ArenaKit.Shiny);
        RadarMap.Water(centre, size);
        return water;
    }

    /// <summary>A painted road strip (no collider) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    protected void Road(Vector3 a, Vector3 b, float width)
    {
        var along = b - a;
        along.Y = 0f;
        var length = along.Length();
        var yaw = MathF.Atan2(-along.X, -along.Z) * 180f / MathF.PI;
        var o = ArenaKit.Node("Road", Site, (a + b) * 0.5f + new Vector3(0f, 0.015f, 0f), yaw);
        var look = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(width, 0.02f, length + width), Asphalt);
        var dashes = Math.Max(1, (int)(length / 6f));
        for (var i = 0; i < dashes; i++)
            look.AddBox(new Vector3(0f, 0.015f, -length * 0.5f + (i + 0.5f) * length / dashes), new Vector3(0.3f, 0.02f, 2.2f), Lane);
        ArenaKit.Look(o, look);
        RadarMap.Road(a, b, width);
    }

    /// <summary>A building or container block that vehicles hit.</summary>
    protected SceneObject House(Vector3 footCentre, Vector3 size, Color colour, float yaw = 0f)
    {
        RadarMap.Building(footCentre, size, yaw);
        return ArenaKit.Block("House", Site, footCentre + new Vector3(0f, size.Y * 0.5f, 0f), size, colour, yaw);
    }
}
