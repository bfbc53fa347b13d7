/*
 * Flies a plain box-shaped body through a built scene and checks how PlaneCollisions fills the
 * landing bar, ends the level, crashes and shows the briefing. Build makes the zones, wall,
 * aircraft and panels and returns them in a Rig, whose Place and Glide then set position and
 * velocity directly. Triggers and contacts do the rest while frames run. Outcomes are read from
 * the component, from the manager's ended flag and from log lines, so Build clears the shared log
 * first.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.WorldActors;

/// <summary>The flying level's rules on a bare aircraft body: landing bar, closed runway, crash speed, briefing.</summary>
public class PlaneCollisionsTests
{
    /// <summary>
    /// The scene builder in Build fills these fields while the scene loads, so they are usable once
    /// Build returns.
    /// </summary>
    private sealed class Rig
    {
        public GameHost Host = null!;
        public GameManagerScript Manager = null!;
        public PlaneCollisions Plane = null!;
        public Rigidbody Body = null!;
        public SceneObject Runway = null!;
        public SceneObject Brief = null!;
        public SceneObject Panel = null!;
        public SceneObject FalseMarker = null!;
        public SceneObject RunwayMarker = null!;
        public SceneObject Wrong = null!;
        public SceneObject Blast = null!;

        /// <summary>Holds the aircraft at a velocity for some seconds (no gravity, no drag: it keeps it).</summary>
        public void Glide(Vector3 velocity, float seconds)
        {
            Body.Velocity = velocity;
            // Sixty frames make a second. Rounding matters for short times such as 2f / 60f, where
            // a product a hair under 2 would be cut to one frame.
            var frames = (int)MathF.Round(seconds * 60f);
            for (var i = 0; i < frames; i++)
            {
                // Set again before each frame, because a contact could otherwise slow or deflect
                // the aircraft and spoil the distances the tests count on.
                Body.Velocity = velocity;
                Host.RunFrames(1);
            }
        }

        /// <summary>Puts the aircraft somewhere, moving at a velocity, for two frames.</summary>
        public void Place(Vector3 at, Vector3 velocity = default)
        {
            Body.Transform.Position = at;
            Glide(velocity, 2f / 60f);
        }

        /// <summary>
        /// The scene has no UIController, so the manager logs which result it wanted to show; that
        /// line is how the tests tell a win from a failure.
        /// </summary>
        public bool Result(string kind) => Host.LogLines.Any(l => l.Text == "GameManagerScript: no UIController in the scene for the " + kind + " result");
    }

    private static SceneObject Zone(string tag, Vector3 at, Vector3 size)
    {
        var z = new SceneObject(tag + "Zone") { Tag = tag };
        z.Transform.Position = at;
        var c = z.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        return z;
    }

    private static Rig Build()
    {
        Log.EchoToStderr = false;
        Log.Clear();
        var r = new Rig();
        r.Host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = w => w.RegisterScene("T", () =>
            {
                var gm = new SceneObject("GameManagerPrefab");
                r.Manager = gm.AddComponent<GameManagerScript>();
                r.Manager.allowTimer = false;
                // Centred on the origin, the runway covers x from -15 to 15 and z from -100 to
                // 100.
                r.Runway = Zone("Runway", new Vector3(0f, 0f, 0f), new Vector3(30f, 6f, 200f));
                Zone("FalseRunway", new Vector3(100f, 0f, 0f), new Vector3(30f, 6f, 200f));
                r.Brief = Zone("briefpoint", new Vector3(-100f, 0f, 0f), new Vector3(20f, 20f, 20f));
                var wall = new SceneObject("Hangar");
                wall.Transform.Position = new Vector3(0f, 0f, -300f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 30f, 4f);

                var plane = new SceneObject("Plane") { Tag = "Player" };
                // Starts beyond the runway's end at z = 100, so no zone is touched until a test
                // places the aircraft.
                plane.Transform.Position = new Vector3(0f, 0f, 150f);
                r.Body = plane.AddComponent<Rigidbody>();
                r.Body.Mass = 1200f;
                r.Body.UseGravity = false;
                r.Body.Drag = 0f;
                r.Body.FreezeRotation = true;
                plane.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.4f, 8f);
                // A second collider on the same body, reaching 5.5 metres to each side against 0.7
                // for the fuselage. It lets the tests check that the zone is not counted twice and
                // is not left too early.
                var wing = plane.AddComponent<BoxCollider>();
                wing.Size = new Vector3(11f, 0.2f, 1.6f);
                plane.AddComponent<AudioSource>();
                r.Plane = plane.AddComponent<PlaneCollisions>();
                r.Plane.parkingSplash = Ui.Image(new SceneObject("Canvas"), "ParkingSplash", Color.White, AnchorPreset.Center, Vector2.Zero, new Vector2(10f, 10f));
                r.Plane.parkingSplash.FillAmount = 0f;
                r.Panel = new SceneObject("MidBriefPanel");
                // The panel and the runway marker start hidden and the false marker shown, the
                // reverse of what the briefing must leave.
                r.Panel.SetActive(false);
                r.FalseMarker = new SceneObject("FalseRadarpoint");
                r.RunwayMarker = new SceneObject("RunwayRadarObject");
                r.RunwayMarker.SetActive(false);
                r.Wrong = new SceneObject("LFailWrong");
                r.Wrong.SetActive(false);
                r.Blast = new SceneObject("Explosion");
                r.Blast.SetActive(false);
                r.Plane.MidBriefPanel = r.Panel;
                r.Plane.FalseRadarpoint = r.FalseMarker;
                r.Plane.RunwayRadarObject = r.RunwayMarker;
                r.Plane.LFailWrong = r.Wrong;
                r.Plane.explosionParticle = r.Blast;
                r.Plane.explosionSound = AudioClips.Crash;
            }),
        });
        r.Host.LoadScene("T");
        r.Host.RunFrames(2);
        return r;
    }

    /// <summary>
    /// The value 2 itself is tested, so the bar may fill only strictly below that speed.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void Rolling_on_the_runway_at_2_or_more_does_not_fill_the_bar(float speed)
    {
        var r = Build();
        using var host = r.Host;
        // Even at 3.5 the three seconds cover 10.5 metres, so the aircraft stays over the runway
        // and only its speed can keep the bar empty.
        r.Place(new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, -speed));
        r.Glide(new Vector3(0f, 0f, -speed), 3f);
        Assert.Equal(0f, r.Plane.Fill);
        Assert.Equal(0f, r.Plane.parkingSplash!.FillAmount);
    }

    [Fact]
    public void The_bar_fills_at_0_15_a_second_once_a_step_keeps_its_level_while_rolling_and_empties_on_leaving()
    {
        var r = Build();
        using var host = r.Host;
        r.Place(new Vector3(0f, 0f, 50f));
        r.Glide(Vector3.Zero, 2f);
        // Two colliders in the zone, but one rise a step.
        Assert.InRange(r.Plane.Fill, 0.15f * 2f - 0.02f, 0.15f * 2f + 0.02f);
        var stood = r.Plane.Fill;
        // At 3 it is too fast to fill but still on the runway, so the level must hold exactly.
        r.Glide(new Vector3(0f, 0f, -3f), 1f);
        Assert.Equal(stood, r.Plane.Fill);
        // Slowing again fills on from where it stood.
        r.Glide(new Vector3(0f, 0f, -1f), 1f);
        Assert.InRange(r.Plane.Fill, stood + 0.13f, stood + 0.17f);
        // Off the side of the runway: empty, and the wing still over it does not count as left.
        r.Glide(new Vector3(8f, 0f, 0f), 2.2f);
        Assert.True(r.Plane.Fill > 0f, "emptied while the wing was still over the runway");
        // At x = 25.6 the wing's near tip is at 20.1, so both colliders are now clear of the zone.
        r.Glide(new Vector3(8f, 0f, 0f), 1f);
        Assert.Equal(0f, r.Plane.Fill);
        Assert.Equal(0f, r.Plane.parkingSplash!.FillAmount);
        Assert.False(r.Manager.ended);
    }

    [Fact]
    public void A_full_bar_completes_the_level_once_hides_the_runway_and_empties()
    {
        var r = Build();
        using var host = r.Host;
        r.Place(new Vector3(0f, 0f, 50f));
        // At 0.15 a second the bar needs about 6.7 seconds to reach 1: after 6.5 it stands near
        // 0.98, and the next half second fills it.
        r.Glide(Vector3.Zero, 6.5f);
        Assert.False(r.Manager.ended);
        r.Glide(Vector3.Zero, 0.5f);
        Assert.True(r.Manager.ended);
        Assert.False(r.Runway.ActiveSelf);
        Assert.Equal(0f, r.Plane.Fill);
        // The result line may come some time after the ended flag, so the run goes on before the
        // log is read.
        host.RunSeconds(3f);
        Assert.True(r.Result("Demolition"));
        Assert.False(r.Result("Failed"));
    }

    [Fact]
    public void The_closed_runway_fails_the_level_standing_still_and_a_later_landing_changes_nothing()
    {
        var r = Build();
        using var host = r.Host;
        r.Place(new Vector3(100f, 0f, 0f));
        Assert.True(r.Wrong.ActiveSelf);
        Assert.True(r.Manager.ended);
        r.Place(new Vector3(0f, 0f, 0f));
        // Eight seconds would more than fill the bar on the open runway, so a missing win shows
        // that the earlier failure stands.
        r.Glide(Vector3.Zero, 8f);
        Assert.True(r.Result("Failed"));
        Assert.False(r.Result("Demolition"));
    }

    [Fact]
    public void A_won_level_shows_no_closed_runway_message()
    {
        var r = Build();
        using var host = r.Host;
        r.Place(new Vector3(0f, 0f, 50f));
        // Seven seconds at 0.15 pass a full bar, so the level is already won when the aircraft
        // reaches the closed runway.
        r.Glide(Vector3.Zero, 7f);
        Assert.True(r.Manager.ended);
        r.Place(new Vector3(100f, 0f, 0f));
        Assert.False(r.Wrong.ActiveSelf);
        host.RunSeconds(2f);
        Assert.True(r.Result("Demolition"));
        Assert.False(r.Result("Failed"));
    }

    /// <summary>
    /// Exactly 10 is survived; the crash needs more than that.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(9f, false)]
    [InlineData(10.6f, true)]
    [InlineData(30f, true)]
    public void Hitting_something_faster_than_10_is_a_crash(float speed, bool crash)
    {
        var r = Build();
        using var host = r.Host;
        var camera = new SceneObject("MCamera");
        var chase = camera.AddComponent<Vehicles.CarCamera>();
        chase.Target = r.Plane.SceneObject;
        r.Plane.MCamera = camera;
        // The nose is at z = -284 and the wall's face at -298, a gap of 14 metres. Even the
        // slowest case covers 18 in two seconds, so the cases without a crash do touch the wall.
        r.Place(new Vector3(0f, 10f, -280f));
        r.Glide(new Vector3(0f, 0f, -speed), 2f);
        Assert.Equal(crash, r.Plane.Crashed);
        Assert.Equal(crash, r.Manager.ended);
        Assert.Equal(crash, host.LogLines.Any(l => l.Text == "PlaneHit"));
        Assert.Equal(crash, r.Blast.ActiveSelf);
        // A crash also takes the target from the chase camera, so it stops following the aircraft.
        Assert.Equal(crash, chase.Target == null);
        if (crash)
        {
            var lines = host.LogLines.Select(l => l.Text).ToList();
            var hit = lines.IndexOf("PlaneHit");
            // The name of the object hit is logged directly before the PlaneHit line.
            Assert.Equal("Hangar", lines[hit - 1]);
        }
    }

    [Fact]
    public void A_bullet_never_crashes_the_aircraft()
    {
        var r = Build();
        using var host = r.Host;
        r.Place(new Vector3(0f, 10f, -100f));
        var bullet = new SceneObject("Bullet") { Tag = "Bullet" };
        bullet.Transform.Position = new Vector3(0f, 10f, -130f);
        var body = bullet.AddComponent<Rigidbody>();
        body.UseGravity = false;
        bullet.AddComponent<SphereCollider>().Radius = 0.5f;
        host.RunFrames(1);
        body.Velocity = new Vector3(0f, 0f, 60f);
        // The two close at 100 metres a second over a 30 metre gap, so they meet well within the
        // second and far above the crash speed. The aircraft stops near z = -140, short of the
        // hangar, so only the bullet could cause a crash.
        r.Glide(new Vector3(0f, 0f, -40f), 1f);
        Assert.False(r.Plane.Crashed);
        Assert.False(r.Manager.ended);
    }

    [Fact]
    public void The_briefing_pauses_once_swapping_the_radar_markers()
    {
        var r = Build();
        using var host = r.Host;
        r.Place(new Vector3(-100f, 0f, 0f));
        Assert.True(r.Plane.briefshow);
        Assert.True(r.Panel.ActiveSelf);
        Assert.False(r.FalseMarker.ActiveSelf);
        Assert.True(r.RunwayMarker.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        // The briefing's OK, as the interface does it.
        r.Panel.SetActive(false);
        Time.Scale = 1f;
        // The zone reaches 10 metres up, so a height of 60 takes the aircraft out and the next
        // line makes a real second entry, which must neither reopen the panel nor pause.
        r.Place(new Vector3(-100f, 60f, 0f));
        r.Place(new Vector3(-100f, 0f, 0f));
        Assert.False(r.Panel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.False(r.Manager.ended);
    }
}
