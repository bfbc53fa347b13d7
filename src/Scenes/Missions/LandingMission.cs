using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// Mission "7": arrive over the airfield in a light aircraft, fly through the briefing ring, learn that the
/// runway ahead is closed, and land on the east runway, coming to a stop on it until the bar fills.
/// </summary>
public static class LandingMission
{
    /// <summary>Where the aircraft starts, in the air, heading north (−Z).</summary>
    public static readonly Vector3 Start = new(0f, 80f, 1700f);

    /// <summary>The briefing ring's centre: off the straight line from the start, so a hands-off flight misses it.</summary>
    public static readonly Vector3 Gate = new(150f, 75f, 1150f);

    /// <summary>The open runway's centre; it runs north–south, landing northward from its south end.</summary>
    public static readonly Vector3 Runway = new(300f, 0f, -150f);

    /// <summary>The closed runway's centre, parallel to the open one.</summary>
    public static readonly Vector3 ClosedRunway = new(-150f, 0f, -150f);

    public const float RunwayLength = 700f;
    public const float RunwayWidth = 40f;

    /// <summary>The open runway's south end, where the approach comes in.</summary>
    public static Vector3 Threshold => Runway + new Vector3(0f, 0f, RunwayLength * 0.5f);

    /// <summary>The glide path's slope toward the touchdown point, 50 units past the threshold.</summary>
    public const float GlideSlope = 0.0875f;

    public static Vector3 GlidePoint(float distanceOut) =>
        Threshold + new Vector3(0f, (distanceOut + 50f) * GlideSlope, distanceOut);

    public const string Briefing =
        "NEW ORDERS FROM THE TOWER\n\nThe runway straight ahead is CLOSED. Land on the EAST runway instead: " +
        "follow the green arrow, the radar marker and the green hoops down. Touch down on the wheels, " +
        "brake and stop on the runway until the bar fills.";

    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(7),
        Type = LevelType.Transport,
        Title = "MISSION 7 · LANDING",
        Goal = _ => "Fly through the gold ring for your runway, then land on it: touch down on the wheels, stop and hold still until the bar fills. " +
            "Hitting anything faster than 10, landing on the closed runway or running out of time fails.",
        MissionVehicles = new MissionVehicle[] { new(Style: TruckStyle.Pickup, At: Start, Plane: true) },
        PlayerSpawn = Start,
        ClockSeconds = 150f,
        Atmosphere = new LevelAtmosphere { FogStart = 350f, FogEnd = 1500f, FogColor = Color.Hex("#cfe0f0") },
        Cameras = new LevelCameraSetup
        {
            FarClip = 1800f,
            ChaseDistance = 16f,
            ChaseHeight = 4.5f,
            StartOffset = new Vector3(0f, 4.5f, 16f),
        },
        Layout = () => new Layout(),
    };

    private sealed class Layout : MissionSite
    {
        private static readonly Color Grass = Color.Hex("#6f9a4a");
        private static readonly Color Closed = Color.Hex("#f5b912");
        private const float RadarSpan = 420f;

        /// <summary>A hoop stood up to face along the runway, to fly through.</summary>
        private static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        private SceneObject _gate = null!;
        private SceneObject _gateMarker = null!;
        private SceneObject _runway = null!;
        private SceneObject _threshold = null!;
        private SceneObject _falseMarker = null!;
        private SceneObject _runwayMarker = null!;

        /// <summary>The grass has no shine: lit at its corners, a ring floor would show a highlight under the camera that the one quad it replaced never had.</summary>
        private static readonly Material Turf = new(Color.White) { Name = "Turf", Specular = 0f, FogAtCorners = true };

        // Rings round the camera rather than one 5 km quad, so the fog is worked out at the rings' corners and not
        // at every pixel of the grass; the collider stays one box.
        protected override void BuildGround()
        {
            var ground = ArenaKit.Node("Ground", Site, new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(FieldSide, 1f, FieldSide);
            var half = new Vector2(FieldSide * 0.5f);
            RingFloor.Add(ArenaKit.Node("Grass", Site, Vector3.Zero), -half, half, 0f, Grass, Turf);
        }

        private const float FieldSide = 5000f;

        protected override void BuildSite(LevelRig rig)
        {
            // The two runways, painted on the grass; their zones are low, so only a landing touches them.
            Strip(Runway);
            Strip(ClosedRunway);
            foreach (var end in new[] { -1f, 1f })
            {
                var at = ClosedRunway + new Vector3(0f, 0.06f, end * (RunwayLength * 0.5f - 40f));
                var cross = new MeshBuilder()
                    .AddBox(Vector3.Zero, new Vector3(6f, 0.04f, 44f), Closed, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f))
                    .AddBox(Vector3.Zero, new Vector3(6f, 0.04f, 44f), Closed, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f));
                ArenaKit.Look(ArenaKit.Node("ClosedMark", Site, at), cross, ArenaKit.Glow);
            }
            _runway = Pad("Runway", "Runway", Runway);
            Pad("ClosedRunway", "FalseRunway", ClosedRunway);

            // Approach lights and the glide path's hoops in front of the open runway.
            var lights = new MeshBuilder();
            for (var d = 20f; d <= 320f; d += 30f)
            {
                var at = Threshold + new Vector3(0f, 0f, d) - Runway;
                lights.AddBox(at + new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 1.6f, 0.5f), ArenaKit.Ink);
                lights.AddBox(at + new Vector3(0f, 1.7f, 0f), new Vector3(d < 100f ? 24f : 10f, 0.5f, 0.6f), Color.White);
            }
            ArenaKit.Look(ArenaKit.Node("ApproachLights", Site, Runway), lights, ArenaKit.Glow);
            var hoops = new MeshBuilder();
            foreach (var d in new[] { 600f, 400f, 200f })
                hoops.AddTorus(GlidePoint(d) - Runway, 13f, 0.6f, Color.Hex("#35c24a"), 32, 6, Upright);
            ArenaKit.Look(ArenaKit.Node("GlideHoops", Site, Runway), hoops, ArenaKit.Glow);

            // The briefing ring: a gold hoop well off the straight line from the start.
            _gate = ArenaKit.Node("BriefPoint", Site, Gate);
            _gate.Tag = "briefpoint";
            var gateZone = _gate.AddComponent<BoxCollider>();
            gateZone.IsTrigger = true;
            gateZone.Size = new Vector3(150f, 130f, 30f);
            ArenaKit.Look(new SceneObject("Hoop", _gate), new MeshBuilder()
                .AddTorus(Vector3.Zero, 45f, 2.2f, ZoneGold, 40, 8, Upright), ArenaKit.Glow);
            _gateMarker = ArenaKit.Node("BriefRadarpoint", Site, Gate);
            Tracked.Add(_gateMarker);

            // Radar markers: the closed runway's until the briefing, then the open one's.
            _falseMarker = ArenaKit.Node("FalseRadarpoint", Site, ClosedRunway);
            Tracked.Add(_falseMarker);
            _runwayMarker = ArenaKit.Node("RunwayRadarObject", Site, Runway);
            Tracked.Add(_runwayMarker);
            _threshold = ArenaKit.Node("Threshold", Site, Threshold);

            // The airfield: tower and hangars clear of both runways and their approaches.
            House(new Vector3(75f, 0f, -120f), new Vector3(8f, 26f, 8f), Color.Hex("#d6d0c2"));
            House(new Vector3(75f, 26f, -120f), new Vector3(12f, 5f, 12f), Color.Hex("#2b4a6b"));
            House(new Vector3(400f, 0f, -60f), new Vector3(34f, 14f, 30f), Color.Hex("#8e98a4"));
            House(new Vector3(400f, 0f, -130f), new Vector3(34f, 14f, 30f), Color.Hex("#b0743c"));
            House(new Vector3(-250f, 0f, -80f), new Vector3(30f, 12f, 40f), Color.Hex("#8e98a4"));
            // Woods round the field.
            var trees = new MeshBuilder();
            var rng = new Random(7);
            for (var i = 0; i < 90; i++)
            {
                var at = new Vector3(rng.Next(-900, 900), 0f, rng.Next(-1200, 1400));
                if (MathF.Abs(at.X - Runway.X) < 120f || MathF.Abs(at.X - ClosedRunway.X) < 120f || MathF.Abs(at.X - 75f) < 60f && at.Z < 200f)
                    continue;
                var h = 8f + rng.Next(0, 8);
                trees.AddBox(at + new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 1f), Color.Hex("#6b4a2e"));
                trees.AddSphere(at + new Vector3(0f, 3f + h * 0.45f, 0f), h * 0.45f, Color.Hex("#3f7a35"), 5, 8);
            }
            ArenaKit.Look(new SceneObject("Woods", Site), trees);
        }

        /// <summary>An asphalt runway with its centre dashes and threshold bars.</summary>
        private void Strip(Vector3 centre)
        {
            var half = RunwayLength * 0.5f;
            Road(centre + new Vector3(0f, 0f, half - RunwayWidth * 0.5f), centre - new Vector3(0f, 0f, half - RunwayWidth * 0.5f), RunwayWidth);
            var bars = new MeshBuilder();
            foreach (var end in new[] { -1f, 1f })
                for (var x = -15f; x <= 15f; x += 5f)
                    bars.AddBox(new Vector3(x, 0.05f, end * (half - 12f)), new Vector3(2.2f, 0.02f, 16f), Lane);
            ArenaKit.Look(ArenaKit.Node("Bars", Site, centre), bars);
        }

        /// <summary>A runway's low trigger zone.</summary>
        private SceneObject Pad(string name, string tag, Vector3 centre)
        {
            var zone = ArenaKit.Node(name, Site, centre);
            zone.Tag = tag;
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(RunwayWidth, 6f, RunwayLength);
            trigger.Center = new Vector3(0f, 3f, 0f);
            return zone;
        }

        protected override void Wire(LevelRig rig)
        {
            // The landing bar belongs to the aircraft's own rules; the relay's park ring stays out of it.
            Relay[0].parkingSplash = null;
            Arrow.target = new SceneObject?[] { _gate, _threshold };
        }

        public override void AfterInterface(LevelRig rig)
        {
            base.AfterInterface(rig);
            var ui = rig.Ui;
            var keys = ui.Controller.levelStartPanel?.FindDescendant("Keys")?.GetComponent<Text>();
            if (keys != null)
                keys.Content = KeysHelp(multiLine: true);
            var c = DriveInput.Bindings;
            Retitle(ui.Controller.throttle, $"Hold {Name(c, ControlAction.ThrottleUp)} to open the throttle and {Name(c, ControlAction.ThrottleDown)} to close it: more throttle, more speed.");
            Retitle(ui.Controller.airbrakes, $"On the runway, hold {Name(c, ControlAction.AirBrake)} to brake. Stop below 2 and hold still to land.");
            Retitle(ui.Controller.tilt, $"{Name(c, ControlAction.PitchUp)} pulls the nose up, {Name(c, ControlAction.PitchDown)} pushes it down, like a stick. {Name(c, ControlAction.RollLeft)} and {Name(c, ControlAction.RollRight)} bank the wings to turn.");
            var midText = ui.Controller.MideBriefPanel?.FindDescendant("Text")?.GetComponent<Text>();
            if (midText != null)
                midText.Content = Briefing;
            // No reset in the air (it would stop the aircraft dead), and the driving buttons mean nothing here.
            ui.ResetButton.SceneObject.SetActive(false);
            ui.CarControls.SetActive(false);
        }

        private static string Name(ControlBindings c, ControlAction a) => ControlsPanel.KeyName(c.Key(a, 0));

        /// <summary>The flying keys as the player has them bound.</summary>
        private static string KeysHelp(bool multiLine)
        {
            var c = DriveInput.Bindings;
            string Pair(ControlAction a, ControlAction b) => Name(c, a) + " / " + Name(c, b);
            return multiLine
                ? $"{Pair(ControlAction.ThrottleUp, ControlAction.ThrottleDown)}  throttle up, down      {Pair(ControlAction.PitchUp, ControlAction.PitchDown)}  nose up, down\n" +
                  $"{Pair(ControlAction.RollLeft, ControlAction.RollRight)}  bank to turn (steer on the ground)      {Pair(ControlAction.YawLeft, ControlAction.YawRight)}  rudder\n" +
                  $"{Name(c, ControlAction.AirBrake)}  wheel brakes      {Name(c, ControlAction.RearView)}  rear view      {Name(c, ControlAction.Pause)}  pause\n" +
                  "Enter  start / next      Esc  back, resume, quit"
                : $"{Pair(ControlAction.ThrottleUp, ControlAction.ThrottleDown)} THROTTLE   {Pair(ControlAction.PitchUp, ControlAction.PitchDown)} NOSE UP/DOWN   " +
                  $"{Pair(ControlAction.RollLeft, ControlAction.RollRight)} BANK   {Pair(ControlAction.YawLeft, ControlAction.YawRight)} RUDDER   {Name(c, ControlAction.AirBrake)} BRAKES";
        }

        private static void Retitle(SceneObject? page, string body)
        {
            var text = page?.FindDescendant("Body")?.GetComponent<Text>();
            if (text != null)
                text.Content = body;
        }

        public override void Finish(LevelRig rig)
        {
            base.Finish(rig);
            var plane = rig.Vehicles[0];
            var controller = plane.GetComponent<AircraftController>()!;
            var inGame = rig.Ui.InGameUI;

            var wrong = Engine.Ui.Text(inGame, "LFailWrong", "WRONG RUNWAY!", 72f, AnchorPreset.Center, new Vector2(0f, -60f), new Vector2(800f, 100f), TextAnchor.MiddleCenter, UiTheme.Danger).SceneObject;
            wrong.SetActive(false);
            var rules = plane.AddComponent<PlaneCollisions>();
            rules.parkingSplash = ParkRing;
            rules.MidBriefPanel = rig.Ui.Controller.MideBriefPanel;
            rules.FalseRadarpoint = _falseMarker;
            rules.RunwayRadarObject = _runwayMarker;
            rules.LFailWrong = wrong;
            rules.MCamera = rig.Cameras.Chase.SceneObject;
            rules.explosionParticle = ArenaKit.Effect(plane, "PlaneExplosion", ParticlePreset.Explosion, new Vector3(0f, 1f, 0f), active: false).SceneObject;
            rules.explosionSound = AudioClips.Explosion;
            _runwayMarker.SetActive(false);

            // The chase camera sits a little farther back than behind a truck and looks ahead of the nose.
            var chase = rig.Cameras.Chase;
            chase.LookHeight = 1.5f;
            chase.LookAhead = 8f;
            chase.SpeedPullBack = 4f;

            // The radar covers a flight's worth of ground: a wider view and bigger marks.
            var radarCamera = RadarCam.GetComponent<Camera>()!;
            radarCamera.OrthographicSize = RadarSpan;
            radarCamera.FarClip = 4000f;
            Markers.switchDistance = RadarSpan * 0.7f;
            if (Markers.radarMarker != null)
                Markers.radarMarker.Transform.LocalScale = new Vector3(5f, 5f, 5f);
            var icon = plane.FindChild("RadarIcon");
            if (icon != null)
            {
                icon.Transform.LocalScale = new Vector3(7f, 7f, 7f);
                icon.Transform.LocalPosition = new Vector3(0f, 200f, 0f);
            }

            // The landing ring a little higher than a truck's, clear of the flight read-out under it.
            if (ParkRing.SceneObject.Parent?.GetComponent<RectTransform>() is { } ringRect)
                ringRect.AnchoredPosition = new Vector2(0f, 100f);
            var readOut = Engine.Ui.Text(inGame, "FlightReadOut", "", 34f, AnchorPreset.Bottom, new Vector2(0f, -118f), new Vector2(760f, 44f), TextAnchor.MiddleCenter, Color.White);
            var advice = Engine.Ui.Text(inGame, "FlightAdvice", "", 26f, AnchorPreset.Bottom, new Vector2(0f, -78f), new Vector2(760f, 36f), TextAnchor.MiddleCenter, UiTheme.Gold);
            var keysLine = Engine.Ui.Text(inGame, "FlightKeys", KeysHelp(multiLine: false), 18f, AnchorPreset.Bottom, new Vector2(0f, -44f), new Vector2(760f, 28f), TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.8f));
            keysLine.ShrinkToFit = true;

            var pad = Engine.Ui.Rect(inGame, "FlightControls", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
            var director = new SceneObject("AirfieldDirector").AddComponent<AirfieldDirector>();
            director.Plane = controller;
            director.Rules = rules;
            director.Arrow = Arrow;
            director.BriefMarker = _gateMarker;
            director.ReadOut = readOut;
            director.Advice = advice;
            director.BankLeft = FlightButton(pad, "BankLeft", "BANK\nLEFT", AnchorPreset.BottomLeft, new Vector2(24f, -24f));
            director.BankRight = FlightButton(pad, "BankRight", "BANK\nRIGHT", AnchorPreset.BottomLeft, new Vector2(144f, -24f));
            director.Brakes = FlightButton(pad, "Brakes", "BRAKE", AnchorPreset.BottomLeft, new Vector2(84f, -144f));
            director.Climb = FlightButton(pad, "Climb", "CLIMB", AnchorPreset.BottomRight, new Vector2(-144f, -144f));
            director.Dive = FlightButton(pad, "Dive", "DIVE", AnchorPreset.BottomRight, new Vector2(-144f, -24f));
            director.ThrottleUp = FlightButton(pad, "ThrottleUp", "THR +", AnchorPreset.BottomRight, new Vector2(-24f, -144f));
            director.ThrottleDown = FlightButton(pad, "ThrottleDown", "THR −", AnchorPreset.BottomRight, new Vector2(-24f, -24f));
        }

        private static Button FlightButton(SceneObject parent, string name, string label, AnchorPreset anchor, Vector2 position)
        {
            var button = Engine.Ui.Button(parent, name, label, null, anchor, position, new Vector2(108f, 108f), new Color(1f, 1f, 1f, 0.28f));
            ((Image)button.TargetGraphic!).CornerRadius = 54f;
            button.PressedColor = new Color(1.8f, 1.8f, 1.8f, 1.6f);
            button.FadeDuration = 0f;
            return button;
        }
    }
}
