using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The level kit: what every arena, mission and stunt scene has apart from its own layout. <see cref="Build"/>
/// puts a whole level together from its definition (atmosphere, the layout, the camera set with the rear view's
/// frame, the level interface and manager wired together, the player's vehicles, one set-up per level row with
/// its enemies, the level checker, the director that aims cameras and enemies at the player, the exit dialog); the pieces are public too, for a scene that needs them in its own order.
/// </summary>
public sealed class LevelRig
{
    /// <summary>The manager's object; other components find the manager by this name.</summary>
    public const string ManagerName = "GameManagerPrefab";

    private LevelRig(LevelDefinition definition, LevelLayout layout, int level)
    {
        Definition = definition;
        Layout = layout;
        Level = level;
    }

    public LevelDefinition Definition { get; }

    public LevelLayout Layout { get; }

    /// <summary>The level number being played (0 outside an arena mode).</summary>
    public int Level { get; }

    public LevelCameras Cameras { get; private set; } = null!;

    public LevelUiParts Ui { get; private set; } = null!;

    public GameManagerScript Manager { get; private set; } = null!;

    /// <summary>The player's vehicles as the manager holds them (garage order, or the relay in driving order).</summary>
    public SceneObject[] Vehicles { get; private set; } = Array.Empty<SceneObject>();

    /// <summary>One inactive set-up per level row, level 1 first.</summary>
    public SceneObject?[] SetUps { get; private set; } = Array.Empty<SceneObject?>();

    public LevelChecker Checker { get; private set; } = null!;

    /// <summary>The border drawn round the rear view while it shows.</summary>
    public SceneObject MirrorFrame { get; private set; } = null!;

    /// <summary>
    /// Points the cameras and the enemies' drivers at the vehicle the manager set up when play begins, and keeps
    /// the rear view's frame in step; a layout adds its barrels, presses and read-outs in <see cref="LevelLayout.Finish"/>.
    /// </summary>
    public ArenaDirector Director { get; private set; } = null!;

    /// <summary>Builds the whole level scene from its definition.</summary>
    public static LevelRig Build(LevelDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        // Started straight into the scene (no menu choice yet): that is level 1.
        if (definition.Mode is { } mode && mode.LevelNumber <= 0)
            mode.LevelNumber = 1;
        var rig = new LevelRig(definition, definition.Layout(), definition.CurrentLevel);

        definition.Atmosphere.Apply();
        ArenaLayers.Apply();
        rig.Layout.Build(rig);

        rig.Cameras = CreateCameras(definition.Cameras, definition.PlayerSpawn, definition.Atmosphere.FogColor);
        var options = new LevelUiOptions { Title = definition.Title };
        if (definition.Goal != null)
            options.Goal = definition.Goal(rig.Level);
        rig.Ui = LevelUi.Build(options);
        rig.Manager = CreateManager(definition, rig.Cameras);
        LevelUi.Attach(rig.Manager, rig.Ui);
        rig.Ui.RearView.RearView = rig.Cameras.RearView.SceneObject;
        rig.MirrorFrame = CreateMirrorFrame(rig.Ui.InGameUI, rig.Cameras.RearCamera.Viewport);
        rig.Layout.AfterInterface(rig);

        var mirror = rig.Cameras.RearView.SceneObject;
        rig.Vehicles = definition.Type == LevelType.Transport
            ? PlaceMissionVehicles(definition.MissionVehicles, rig.Ui, mirror)
            : PlaceGarageVehicles(definition.PlayerSpawn, definition.PlayerYaw, rig.Ui, mirror);
        rig.Manager.Vehicles = rig.Vehicles;
        if (definition.Mode != null)
        {
            ScreenRadar.Fit(rig.Vehicles);
            var radarSwitch = rig.Manager.SceneObject.AddComponent<RadarFollowsHud>();
            radarSwitch.Hud = rig.Ui.InGameUI;
            radarSwitch.Radars = rig.Vehicles.Select(v => v.GetComponent<RadarSystem>()).OfType<RadarSystem>().ToArray();
            // Arena levels keep the last seconds for the complete panel's replay of the decisive wreck.
            ReplayRecorder.For(World.Current).Enabled = true;
            rig.Ui.Replay.focus = rig.Vehicles.Length > 0 ? rig.Vehicles[0] : null;
        }
        if (definition.Type == LevelType.Transport)
            rig.Manager.Pickups = Math.Max(0, rig.Vehicles.Length - 1);

        var setups = new SceneObject("LevelSetups");
        var lm = new SceneObject?[definition.Levels.Count];
        for (var i = 0; i < lm.Length; i++)
            lm[i] = rig.SetUp(definition.Levels[i], setups);
        rig.SetUps = lm;
        rig.Checker = CreateChecker(lm, rig.Manager);

        var director = new SceneObject("ArenaDirector").AddComponent<ArenaDirector>();
        director.Manager = rig.Manager;
        director.VehicleCamera = rig.Cameras.Chase;
        director.RearView = rig.Cameras.RearView;
        director.MirrorFrame = rig.MirrorFrame;
        rig.Director = director;

        rig.Layout.Finish(rig);
        MenuDialogs.BuildExit();
        return rig;
    }

    /// <summary>
    /// The camera set: the chase camera tagged as the main one (with the listener), the rear view (off until the
    /// player asks for it) and the show camera's crane shot (off). All clear to the fog colour.
    /// </summary>
    public static LevelCameras CreateCameras(LevelCameraSetup setup, Vector3 playerSpawn, Color clear)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = playerSpawn + setup.StartOffset;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = setup.FieldOfView;
        camera.FarClip = setup.FarClip;
        camera.ClearColor = clear;
        cam.AddComponent<AudioListener>();
        var chase = cam.AddComponent<CarCamera>();
        chase.Distance = setup.ChaseDistance;
        chase.Height = setup.ChaseHeight;
        chase.ObstacleMask = setup.ObstacleMask;

        var mirrorObject = new SceneObject("Rear View");
        var mirrorCam = mirrorObject.AddComponent<Camera>();
        mirrorCam.Depth = 1f;
        mirrorCam.Viewport = setup.RearViewport;
        mirrorCam.FieldOfView = setup.RearFieldOfView;
        mirrorCam.FarClip = setup.RearFarClip;
        mirrorCam.ClearColor = clear;
        var mirror = mirrorObject.AddComponent<RearViewCamera>();
        mirrorObject.SetActive(false);

        var show = new SceneObject("ShowCam");
        show.Transform.Position = setup.ShowPosition;
        show.Transform.LookAt(setup.ShowLookAt);
        var showCam = show.AddComponent<Camera>();
        showCam.Depth = 2f;
        showCam.FieldOfView = setup.ShowFieldOfView;
        showCam.FarClip = setup.FarClip;
        showCam.ClearColor = clear;
        show.SetActive(false);
        return new LevelCameras(chase, mirror, show);
    }

    /// <summary>The level manager on "GameManagerPrefab", with the scene settings the definition gives.</summary>
    public static GameManagerScript CreateManager(LevelDefinition definition, LevelCameras cameras)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(cameras);
        var manager = new SceneObject(ManagerName).AddComponent<GameManagerScript>();
        manager.Ltype = definition.Type;
        manager.Level_clockTime = definition.ClockSeconds;
        manager.allowTimer = definition.Timer;
        manager.Total_Enemies = definition.KillTarget;
        manager.vehicleCamera = cameras.Chase;
        manager.TruckCamera = cameras.Chase.SceneObject;
        manager.ShowCam = cameras.Show;
        return manager;
    }

    /// <summary>Every garage vehicle at the start line, inactive; the manager wakes the chosen one.</summary>
    public static SceneObject[] PlaceGarageVehicles(Vector3 spawn, float yaw, LevelUiParts ui, SceneObject mirror)
    {
        var garage = new SceneObject("PlayerVehicles");
        var rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        var vehicles = new SceneObject[VehicleRoster.Count];
        for (var i = 0; i < vehicles.Length; i++)
        {
            var entry = VehicleRoster.Get(i);
            var vehicle = VehicleRoster.Spawn(i, spawn, rotation, garage, entry.DisplayName);
            ArmPlayer(vehicle, TruckDesigns.Get(entry.Style), entry.StartingHealth, ui, mirror);
            vehicle.SetActive(false);
            vehicles[i] = vehicle;
        }
        return vehicles;
    }

    /// <summary>A transport relay in driving order: the first stands ready, the others wake when handed over to.</summary>
    public static SceneObject[] PlaceMissionVehicles(IReadOnlyList<MissionVehicle> relay, LevelUiParts ui, SceneObject mirror)
    {
        ArgumentNullException.ThrowIfNull(relay);
        var parent = new SceneObject("PlayerVehicles");
        var vehicles = new SceneObject[relay.Count];
        for (var i = 0; i < vehicles.Length; i++)
        {
            var plan = relay[i];
            var name = "Relay" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (plan.Bike)
            {
                var bike = MissionBike.Create(plan.At, plan.Yaw, name, parent);
                bike.SetActive(i == 0);
                vehicles[i] = bike;
                continue;
            }
            if (plan.Plane)
            {
                var plane = MissionPlane.Create(plan.At, plan.Yaw, name, parent);
                plane.SetActive(i == 0);
                vehicles[i] = plane;
                continue;
            }
            var vehicle = TruckFactory.Create(plan.Style, plan.At, plan.Yaw, plan.Paint, name, parent);
            vehicle.Tag = VehicleRoster.PlayerTag;
            vehicle.AddComponent<TouchInputReader>();
            ArmPlayer(vehicle, TruckDesigns.Get(plan.Style), 150f, ui, mirror);
            vehicle.SetActive(i == 0);
            vehicles[i] = vehicle;
        }
        return vehicles;
    }

    /// <summary>A player vehicle's health (on the interface's bar), smoke, wreck, revival burst and power-up glow.</summary>
    public static HealthScript ArmPlayer(SceneObject vehicle, TruckDesign design, float startingHealth, LevelUiParts ui, SceneObject mirror)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(design);
        ArgumentNullException.ThrowIfNull(ui);
        var health = vehicle.AddComponent<HealthScript>();
        health.startingHealth = startingHealth;
        health.fuelbar = ui.HealthFill;
        health.BackCameraObject = mirror;
        Dress(vehicle, design, health);
        health.PartilcesRevival = ArenaKit.Effect(vehicle, "Revival", ParticlePreset.RevivalBurst, new Vector3(0f, 0.3f, 0f), active: false).SceneObject;

        var glow = new SceneObject("PowerGlow", vehicle);
        glow.Transform.LocalPosition = new Vector3(0f, RoofHeight(design) + 0.9f, 0f);
        var spin = new SceneObject("Spin", glow);
        spin.AddComponent<PickupSpin>().BobHeight = 0.12f;
        ArenaKit.Look(spin, new MeshBuilder()
            .AddTorus(Vector3.Zero, 0.9f, 0.1f, Color.Hex("#ff9d1a"), 24, 4, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
            .AddSphere(Vector3.Zero, 0.32f, Color.Hex("#ffd34a"), 6, 8), ArenaKit.Glow);
        glow.SetActive(false);
        health.power = glow;
        return health;
    }

    /// <summary>The health component's look: intact body, wreck (with fire and a blast), wheels, smoke at half health.</summary>
    public static void Dress(SceneObject vehicle, TruckDesign design, HealthScript health)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(design);
        ArgumentNullException.ThrowIfNull(health);
        health.NotDestroyedObjects = vehicle.FindChild("Body");
        health.destroyedObjects = vehicle.FindChild("Wreck");
        health.Wheel = vehicle.FindChild("Wheels");
        var front = -design.Length * 0.3f;
        var roof = RoofHeight(design);
        health.SmokeParticle = ArenaKit.Effect(vehicle, "Smoke", ParticlePreset.Smoke, new Vector3(0f, roof - 0.6f, front), active: false).SceneObject;
        if (health.destroyedObjects is { } wreck)
        {
            ArenaKit.Effect(wreck, "Fire", ParticlePreset.Fire, new Vector3(0f, roof - 0.8f, front * 0.5f)).SizeMultiplier = 1.7f;
            ArenaKit.Effect(wreck, "FireBack", ParticlePreset.Fire, new Vector3(0.3f, roof - 1f, -front * 0.6f)).SizeMultiplier = 1.2f;
            ArenaKit.Effect(wreck, "BlackSmoke", ParticlePreset.Smoke, new Vector3(0f, roof, 0f)).SizeMultiplier = 1.8f;
            var blast = ArenaKit.Effect(wreck, "Blast", ParticlePreset.Explosion, new Vector3(0f, 1f, 0f));
            blast.SizeMultiplier = 1.5f;
            var boom = wreck.AddComponent<AudioSource>();
            boom.Clip = AudioClips.Explosion;
            boom.Volume = 0.6f; // under the ram that caused it
            boom.SpatialBlend = 1f;
            boom.PlayOnStart = true;
        }
    }

    /// <summary>Height of the roof above the vehicle's origin (wheel-centre height).</summary>
    public static float RoofHeight(TruckDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return MathF.Max(design.Upper.Centre.Y + design.Upper.Size.Y * 0.5f, design.Chassis.Centre.Y + design.Chassis.Size.Y * 0.5f);
    }

    /// <summary>One level's set-up: its enemies and the layout's extras, inactive until the level checker picks it.</summary>
    public SceneObject SetUp(LevelRow row, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(row);
        var setup = new SceneObject("Level" + row.Number.ToString(CultureInfo.InvariantCulture), parent);
        var info = setup.AddComponent<ArenaLevel>();
        info.Level = row.Number;
        info.ClockSeconds = row.ClockSeconds;
        info.Manager = Manager;
        var enemies = new SceneObject[row.Enemies.Count];
        for (var i = 0; i < enemies.Length; i++)
            enemies[i] = Enemy(row.Enemies[i], i, setup, row.EnemiesAvoidBarrels, row.Tactics);
        info.Enemies = enemies;
        Layout.DressSetUp(this, row, setup);
        setup.SetActive(false);
        return setup;
    }

    /// <summary>An enemy from its description, at its spawn point facing the player's start.</summary>
    public SceneObject Enemy(LevelEnemy plan, int index, SceneObject parent, bool avoidBarrels, HunterTactics? tactics = null)
    {
        var spawns = Definition.EnemySpawns;
        var at = spawns.Count == 0 ? Vector3.Zero : spawns[Math.Clamp(plan.Spawn, 0, spawns.Count - 1)];
        var paints = Definition.EnemyPaints;
        var paint = plan.Paint ?? (paints.Count == 0 ? (TruckPaint?)null : paints[(plan.Spawn + index) % paints.Count]);
        return CreateEnemy(plan, "Enemy" + (index + 1).ToString(CultureInfo.InvariantCulture), at, Definition.PlayerSpawn, paint, parent, avoidBarrels, tactics);
    }

    /// <summary>
    /// An enemy truck: tagged "Enemy" on the enemy layer, its driving statistics, an AI driver that keeps off the
    /// player's pickups (and the barrels once it has learnt), its start held or delayed as described, health,
    /// wreck look and a billboard health bar over the roof.
    /// </summary>
    public static SceneObject CreateEnemy(LevelEnemy plan, string name, Vector3 at, Vector3 facing, TruckPaint? paint, SceneObject parent, bool avoidBarrels, HunterTactics? tactics = null)
    {
        tactics ??= HunterTactics.Plain;
        var to = facing - at;
        var yaw = MathF.Atan2(-to.X, -to.Z) * 180f / MathF.PI;
        var vehicle = TruckFactory.Create(plan.Style, at, yaw, paint, name, parent);
        vehicle.Tag = "Enemy";
        ArenaLayers.SetVehicleLayer(vehicle, ArenaLayers.Enemy);
        var design = TruckDesigns.Get(plan.Style);
        var car = vehicle.GetComponent<CarController>()!;
        car.Engine = plan.Engine;
        car.TopSpeed = plan.TopSpeed;
        car.Armour = plan.Armour;

        var driver = vehicle.AddComponent<AiDriver>();
        driver.Mode = plan.Mode;
        driver.Aggression = plan.Aggression;
        driver.ObstacleMask = Layers.Everything & ~Layers.Mask(Layers.Wreck, Layers.Character);
        // Pickups are the player's: a hunter that drove through one would heal itself. The early hunters have
        // eyes only for their prey, so a barrel is the player's weapon; the later ones have learnt.
        driver.AvoidTags.Add("Health");
        driver.AvoidTags.Add("powerHit");
        if (avoidBarrels)
            driver.AvoidTags.Add("Explosive");
        driver.AvoidClearance = 4.5f;
        driver.ContactSpeed = tactics.ContactSpeed;
        driver.Flank = tactics.Flank;
        driver.MaxAttackers = tactics.MaxAttackers;
        driver.RecoilSeconds = tactics.RecoilSeconds;
        if (tactics.Barrels)
            driver.WeaponTags.Add("Explosive");
        if (plan.LateSeconds > 0f)
        {
            driver.Enabled = false;
            vehicle.AddComponent<DelayedDriver>().Seconds = plan.LateSeconds;
        }
        else if (plan.Waits)
        {
            driver.Enabled = false;
            vehicle.AddComponent<EnemyWait>();
        }

        var health = vehicle.AddComponent<HealthScript>();
        health.startingHealth = plan.Health;
        health.ActionAfterHit = plan.Action;
        Dress(vehicle, design, health);
        health.HealthBar = HealthBar(vehicle, RoofHeight(design) + 1.6f);
        ScreenLabel.Attach(vehicle, RoofHeight(design) + 2.6f, name.ToUpperInvariant());
        vehicle.AddComponent<DamagePopup>().Height = RoofHeight(design) + 1.2f;
        if (tactics.RunBelow > 0f)
            vehicle.AddComponent<EnemyMorale>().RunBelow = tactics.RunBelow;
        return vehicle;
    }

    /// <summary>The bar above an enemy: a dark frame and a fill the health component scales along its Z.</summary>
    public static SceneObject HealthBar(SceneObject vehicle, float height)
    {
        var pivot = new SceneObject("HealthBarPivot", vehicle);
        pivot.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var frame = new SceneObject("Frame", pivot);
        var frameLook = ArenaKit.Look(frame, new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(3.3f, 0.5f, 0.06f), Color.Hex("#15171a"))
            .AddBox(new Vector3(0f, 0f, -0.01f), new Vector3(3.45f, 0.64f, 0.04f), Color.Hex("#f4f1e8")), ArenaKit.Glow);
        var bar = new SceneObject("HealthBar", pivot);
        bar.Transform.LocalPosition = new Vector3(-1.55f, 0f, 0.05f);
        // The bar's own Z runs to the right on screen, so the health fraction shortens it from the right.
        bar.Transform.LocalRotation = Transform.FromEulerDegrees(0f, 90f, 0f);
        var fill = ArenaKit.Look(bar, new MeshBuilder().AddBox(new Vector3(0f, 0f, 1.55f), new Vector3(0.04f, 0.34f, 3.1f), Color.White),
            new Material(HealthBarBillboard.Full) { Name = "HealthFill", Unlit = true });
        // Turned to the live camera, the bar would stand edge-on in a replay's shots.
        frameLook.InReplay = false;
        fill.InReplay = false;
        var billboard = pivot.AddComponent<HealthBarBillboard>();
        billboard.Vehicle = vehicle;
        billboard.Bar = bar;
        billboard.Frame = frame;
        billboard.Fill = fill;
        billboard.Height = height;
        return bar;
    }

    /// <summary>The level checker over the set-ups, wired to the manager.</summary>
    public static LevelChecker CreateChecker(SceneObject?[] setUps, GameManagerScript manager)
    {
        var checker = new SceneObject("LevelChecker").AddComponent<LevelChecker>();
        checker.lm = setUps;
        checker.gms = manager;
        return checker;
    }

    /// <summary>A border round the rear view's part of the screen (four bars: a UI image fills what it outlines).</summary>
    public static SceneObject CreateMirrorFrame(SceneObject parent, Rect view)
    {
        ArgumentNullException.ThrowIfNull(parent);
        const float w = 4f;
        // The view is a part of the whole screen; the parent may start below the top (the banner's room).
        var inset = parent.GetComponent<RectTransform>()?.OffsetMin ?? Vector2.Zero;
        var x = view.X * 1280f - inset.X;
        var y = view.Y * 720f - inset.Y;
        var width = view.Width * 1280f;
        var height = view.Height * 720f;
        var frame = Engine.Ui.Rect(parent, "MirrorFrame", AnchorPreset.TopLeft, new Vector2(x - w, y - w), new Vector2(width + 2f * w, height + 2f * w)).SceneObject;
        foreach (var (name, at, size) in new[]
        {
            ("Top", Vector2.Zero, new Vector2(width + 2f * w, w)),
            ("Bottom", new Vector2(0f, height + w), new Vector2(width + 2f * w, w)),
            ("Left", Vector2.Zero, new Vector2(w, height + 2f * w)),
            ("Right", new Vector2(width + w, 0f), new Vector2(w, height + 2f * w)),
        })
        {
            var bar = Engine.Ui.Image(frame, name, UiTheme.Ink, AnchorPreset.TopLeft, at, size);
            bar.RaycastTarget = false;
        }
        var label = Engine.Ui.Text(frame, "Label", "REAR VIEW", 20f, AnchorPreset.Bottom, new Vector2(0f, 16f), new Vector2(200f, 26f));
        label.Color = UiTheme.Gold;
        frame.SetActive(false);
        return frame;
    }

    /// <summary>A zone that completes the level when the player drives into it (a stunt's finish, say).</summary>
    public static SceneObject FinishZone(SceneObject? parent, Vector3 centre, Vector3 size, GameManagerScript manager, string name = "Finish")
    {
        ArgumentNullException.ThrowIfNull(manager);
        var zone = ArenaKit.Node(name, parent, centre);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        zone.AddComponent<Give>().OnTrg.AddListener(() => manager.LevelComplete());
        return zone;
    }
}
