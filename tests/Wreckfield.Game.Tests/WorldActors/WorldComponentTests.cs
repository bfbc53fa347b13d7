/*
 * Checks the radar, its camera and markers, and small scene behaviours such as labels, arrows,
 * timers and trigger relays by building tiny scenes and asserting exact numbers. Many tests pass a
 * build action to Host, which loads it as a scene in a headless host; the test then advances
 * frames and reads back the components it captured. The geometry tests skip the host and call
 * Place with a chosen screen size before asking for positions or marker rectangles. Env.instance,
 * Time.Scale and RadarSystem.rotationAngle are static and outlive a host, so tests reset them or
 * compare against an earlier reading.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.WorldActors;

/// <summary>The radar, the markers and the small scene behaviours.</summary>
public class WorldComponentTests
{
    /// <summary>
    /// The build action has already run when this returns, which is why tests can declare locals as
    /// null!, assign them inside the action and use them straight away. The caller owns the
    /// returned host and disposes it with a using declaration.
    /// </summary>
    private static GameHost Host(Action build, int width = 1280, int height = 720)
    {
        Log.EchoToStderr = false;
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            Width = width,
            Height = height,
            RegisterScenes = w => w.RegisterScene("T", build),
        });
        // Registering only ties the name to the action; this load is what builds the objects.
        host.LoadScene("T");
        return host;
    }

    /// <summary>
    /// Sets the radar up before any frame has run, so the screen adjustment made during the first
    /// frames starts from these values.
    /// </summary>
    private static RadarSystem Radar(SceneObject carrier, float size = 400f, float scale = 1f, AlignmentOfRadar align = AlignmentOfRadar.LeftTop)
    {
        var radar = carrier.AddComponent<RadarSystem>();
        radar.Size = size;
        radar.Scale = scale;
        radar.PositionAlignment = align;
        return radar;
    }

    /// <summary>
    /// The 960 by 640 row is the neutral case, where nothing changes. At 1920 by 1080 the size
    /// follows the width, 400 * 1920 / 960 = 800, and the scale halves to match, while the vertical
    /// offset follows the height: 20 * 1080 / 640 = 33.75.
    /// </summary>
    [Theory]
    // width, height, size after, scale after, offset after
    [InlineData(960, 640, 400f, 1f, 10f, 20f)]
    [InlineData(1920, 1280, 800f, 0.5f, 20f, 40f)]
    [InlineData(1920, 1080, 800f, 0.5f, 20f, 33.75f)]
    public void The_radar_adjusts_to_the_screen_once_so_it_covers_the_same_world(int width, int height, float size, float scale, float offsetX, float offsetY)
    {
        RadarSystem radar = null!;
        using var host = Host(() =>
        {
            radar = Radar(new SceneObject("Truck"));
            radar.PositionOffset = new Vector2(10f, 20f);
        }, width, height);
        host.RunFrames(2);
        Assert.Equal(size, radar.Size, 3);
        Assert.Equal(scale, radar.Scale, 4);
        // Size in pixels times scale in world units per pixel is the width of world shown, so the
        // product has to stay at 400 on any of these screens.
        Assert.Equal(400f, radar.Size * radar.Scale, 2);
        Assert.Equal(new Vector2(offsetX, offsetY), radar.PositionOffset);
        // Further frames must leave the size alone. An adjustment repeated per frame would take
        // 800 to 1600 on the wide screens; the 960 row cannot reveal that, because its factor is
        // 1.
        host.RunFrames(3);
        Assert.Equal(size, radar.Size, 3);
    }

    /// <summary>
    /// With a 200 pixel radar on a 1280 by 720 screen, right and bottom anchors subtract the size,
    /// and middle ones centre it with 640 - 100. MiddleTop differs from the other top rows: its
    /// anchor sits a full radar size down, at 200 plus the offset.
    /// </summary>
    [Theory]
    [InlineData(AlignmentOfRadar.LeftTop, 5f, 7f)]
    [InlineData(AlignmentOfRadar.RightTop, 1280f - 200f + 5f, 7f)]
    [InlineData(AlignmentOfRadar.LeftBot, 5f, 720f - 200f + 7f)]
    [InlineData(AlignmentOfRadar.RightBot, 1280f - 200f + 5f, 720f - 200f + 7f)]
    [InlineData(AlignmentOfRadar.MiddleTop, 640f - 100f + 5f, 200f + 7f)]
    [InlineData(AlignmentOfRadar.MiddleBot, 640f - 100f + 5f, 720f - 200f + 7f)]
    public void The_anchor_follows_the_alignment_table(AlignmentOfRadar align, float x, float y)
    {
        var radar = new SceneObject("R").AddComponent<RadarSystem>();
        radar.Size = 200f;
        radar.PositionAlignment = align;
        radar.PositionOffset = new Vector2(5f, 7f);
        // Place takes the screen size as an argument and only positions the radar. Size is still
        // 200 afterwards, as the expected values rely on, although this screen is wider than 960.
        radar.Place(new Vector2(1280f, 720f));
        Assert.Equal(new Vector2(x, y), radar.inposition);
    }

    [Fact]
    public void No_alignment_puts_the_radar_at_its_fixed_spot_and_an_odd_width_halves_down()
    {
        var radar = new SceneObject("R").AddComponent<RadarSystem>();
        radar.PositionAlignment = AlignmentOfRadar.None;
        radar.Place(new Vector2(1920f, 1280f));
        Assert.Equal(new Vector2(17f, 442.8f), radar.inposition);
        // With no alignment the fixed spot is also written back to PositionOffset, so the offset
        // must be cleared below before another alignment is tried.
        Assert.Equal(radar.inposition, radar.PositionOffset);

        radar.Size = 100f;
        radar.PositionOffset = Vector2.Zero;
        radar.PositionAlignment = AlignmentOfRadar.MiddleTop;
        radar.Place(new Vector2(1281f, 720f));
        // Half of 1281 is taken as 640, not 640.5, so the left edge lands on 590 after subtracting
        // half the radar's size.
        Assert.Equal(640f - 50f, radar.inposition.X);
        // An unknown value leaves the anchor where it was.
        radar.PositionAlignment = (AlignmentOfRadar)42;
        // The narrower screen makes the check meaningful: a recomputed middle anchor would be 400
        // - 50 = 350 instead of the earlier 590.
        radar.Place(new Vector2(800f, 600f));
        Assert.Equal(640f - 50f, radar.inposition.X);
    }

    /// <summary>
    /// World offsets are divided by the scale, so zero would break the mapping and a negative value
    /// would mirror it; both are replaced with 1 by the time Place returns.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_scale_of_zero_or_below_becomes_one(float scale)
    {
        var radar = new SceneObject("R").AddComponent<RadarSystem>();
        radar.Scale = scale;
        radar.Place(new Vector2(960f, 640f));
        Assert.Equal(1f, radar.Scale);
        // No Player was assigned, so the radar centres on the object that carries it.
        Assert.Same(radar.SceneObject, radar.Player);
    }

    [Fact]
    public void World_positions_map_right_for_x_and_up_for_z_and_nothing_without_a_centre()
    {
        var carrier = new SceneObject("Truck");
        carrier.Transform.Position = new Vector3(100f, 5f, 50f);
        var radar = carrier.AddComponent<RadarSystem>();
        radar.Size = 200f;
        radar.Scale = 2f;
        radar.PositionAlignment = AlignmentOfRadar.LeftTop;
        radar.PositionOffset = new Vector2(10f, 20f);
        radar.Place(new Vector2(960f, 640f));
        // The target shares the carrier's x and z, so it maps to the radar's centre: offset (10,
        // 20) plus half the size gives (110, 120). Its height of 80 against the carrier's 5 has no
        // effect.
        Assert.Equal(new Vector2(110f, 120f), radar.ConvertToNavPosition(new Vector3(100f, 80f, 50f)));
        Assert.Equal(radar.Centre, radar.ConvertToNavPosition(carrier.Transform.Position));
        // 40 units east is 20 px right; 40 units north (+z) is 20 px up.
        Assert.Equal(new Vector2(130f, 100f), radar.ConvertToNavPosition(new Vector3(140f, 0f, 90f)));
        // Cleared after Place, so the calls below see no centre object. The two methods answer
        // differently: the position conversion gives a zero vector, whereas the marker rectangle
        // is null, meaning nothing to draw.
        radar.Player = null;
        Assert.Equal(Vector2.Zero, radar.ConvertToNavPosition(Vector3.Zero));
        Assert.Null(radar.MarkerRect(Vector3.Zero, 20, 20));
    }

    /// <summary>
    /// The radar's radius is 100 and the marker's half width is 10, so its centre must be strictly
    /// less than 90 pixels away. 89.9 passes, while exactly 90 already fails.
    /// </summary>
    [Theory]
    // marker's distance east of the centre (px), drawn
    [InlineData(89.9f, true)]
    [InlineData(90f, false)]
    [InlineData(60f, true)]
    [InlineData(95f, false)]
    public void A_20_pixel_marker_is_drawn_only_while_wholly_inside_the_circle(float east, bool drawn)
    {
        var carrier = new SceneObject("Truck");
        var radar = carrier.AddComponent<RadarSystem>();
        radar.Size = 200f;
        // Far larger than the distances tested, so that only the circle can reject a marker here.
        radar.Distance = 1000f;
        radar.PositionAlignment = AlignmentOfRadar.LeftTop;
        radar.Place(new Vector2(960f, 640f));
        var rect = radar.MarkerRect(new Vector3(east, 0f, 0f), 20, 20);
        Assert.Equal(drawn, rect != null);
        // The rectangle is centred on the mapped point. For 60 pixels east, x is 100 + 60 - 10 =
        // 150, and y is 100 - 10 = 90.
        if (rect is { } r)
            Assert.Equal(new Rect(100f + east - 10f, 90f, 20f, 20f), r);
    }

    [Fact]
    public void Out_of_range_markers_are_skipped_and_markers_shrink_with_a_large_scale()
    {
        var radar = new SceneObject("Truck").AddComponent<RadarSystem>();
        radar.Size = 200f;
        radar.Distance = 10f;
        radar.Scale = 4f;
        radar.ScaleIndicator = 2f;
        radar.PositionAlignment = AlignmentOfRadar.LeftTop;
        radar.Place(new Vector2(960f, 640f));
        // At scale 4 this point is only 41 / 4 = 10.25 pixels from the centre, well inside the
        // circle, so the null comes from the range limit. That limit grows with the scale: 10 * 4
        // = 40 units.
        Assert.Null(radar.MarkerRect(new Vector3(41f, 0f, 0f), 20, 20));
        var r = radar.MarkerRect(new Vector3(0f, 39f, 0f), 20, 10);
        Assert.NotNull(r);
        // Markers are sized by ScaleIndicator over Scale, here 2 / 4, so a 20 by 10 texture is
        // drawn at 10 by 5.
        Assert.Equal(10f, r!.Value.Width, 4);
        Assert.Equal(5f, r.Value.Height, 4);
    }

    [Fact]
    public void The_radar_draws_the_tagged_objects_it_finds_in_each_pass_and_spins_its_sweep()
    {
        var painter = new RecordingPainter(new Vector2(960f, 640f));
        // The marker and sweep textures have different widths, which lets the assertions pick out
        // marker draws by a width of 20.
        var marker = new Texture(20, 20, null, "Marker");
        var sweep = new Texture(64, 64, null, "Sweep");
        RadarSystem radar = null!;
        SceneObject near = null!;
        using var host = Host(() =>
        {
            radar = Radar(new SceneObject("Truck"), size: 200f, align: AlignmentOfRadar.LeftTop);
            radar.EnemyTag = new[] { "Enemy" };
            radar.Navtexture = new[] { (Texture?)marker };
            radar.radarRotate = sweep;
            near = new SceneObject("Near") { Tag = "Enemy" };
            near.Transform.Position = new Vector3(30f, 0f, 0f);
            new SceneObject("Far") { Tag = "Enemy" }.Transform.Position = new Vector3(500f, 0f, 0f);
        }, 960, 640);
        ((NullRenderer)host.Renderer).Painter = painter;
        // The angle is static and may already have been advanced by another radar, so the test
        // measures growth from here: at least one per frame over three frames.
        var before = RadarSystem.rotationAngle;
        host.RunFrames(2);
        painter.Clear();
        host.RunFrames(1);
        // Near maps 30 pixels from the centre and is drawn; Far, at 500, lies outside the 100
        // pixel radius. Clearing the painter first limits the count to one frame.
        Assert.Single(painter.Calls, c => c.Kind == PaintKind.DrawTexture && c.Rect.Width == 20f);
        Assert.True(RadarSystem.rotationAngle >= before + 3);

        // The tagged objects are looked up again for each pass, so deactivating one removes its
        // marker on the next frame without telling the radar.
        near.SetActive(false);
        painter.Clear();
        host.RunFrames(1);
        Assert.DoesNotContain(painter.Calls, c => c.Kind == PaintKind.DrawTexture && c.Rect.Width == 20f);
        radar.Show = false;
        painter.Clear();
        host.RunFrames(1);
        Assert.DoesNotContain(painter.Calls, c => c.Kind == PaintKind.DrawTexture);
    }

    [Fact]
    public void Each_radar_camera_marker_swaps_for_its_border_marker_beyond_the_switch_distance()
    {
        EnemyRadar radar = null!;
        SceneObject enemy = null!;
        using var host = Host(() =>
        {
            var carrier = new SceneObject("Carrier");
            var aim = new SceneObject("Aim", carrier);
            // The child lets the test check that a layer change reaches the whole marker. The
            // template stays inactive; the objects checked later are the radar's own markers,
            // parented to the enemy.
            var template = new SceneObject("Marker");
            new SceneObject("Face", template);
            template.SetActive(false);
            enemy = new SceneObject("Enemy");
            enemy.Transform.Position = new Vector3(0f, 0f, -20f);
            // Radar here names a component type, held through EnemyRadar, not the helper method of
            // the same name above.
            radar = carrier.AddComponent<Radar>();
            radar.trackedObjects = new SceneObject?[] { enemy };
            radar.radarMarker = template;
            radar.switchDistance = 30f;
            radar.helpTransform = aim.Transform;
        });
        host.RunFrames(2);
        var marker = radar.radarObjects[0]!;
        var border = radar.borderObjects[0]!;
        Assert.Same(enemy, marker.Parent);
        Assert.Same(enemy, border.Parent);
        // The marker's up axis is at right angles to the world's, so it is turned on its side.
        Assert.Equal(0f, Vector3.Dot(marker.Transform.Up, Vector3.UnitY), 3);
        // Both markers exist throughout and visibility is switched by layer. At 20 units, inside
        // the switch distance of 30, the plain marker is on the radar layer and the border one is
        // hidden.
        Assert.Equal(Layers.Radar, marker.Layer);
        Assert.Equal(Layers.Invisible, border.Layer);
        Assert.Equal(Layers.Invisible, border.GetChild(0).Layer);

        enemy.Transform.Position = new Vector3(40f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(Layers.Invisible, marker.Layer);
        Assert.Equal(Layers.Radar, border.Layer);
        Assert.Equal(Layers.Radar, border.GetChild(0).Layer);
        // The enemy is 40 units away, yet its border marker is held at 30 along the same
        // direction, even though it is parented to the enemy.
        Assert.Equal(30f, border.Transform.Position.X, 2);
        Assert.Equal(0f, border.Transform.Position.Z, 2);

        // Exactly at the switch distance the plain marker is used; the swap needs a distance
        // greater than 30.
        enemy.Transform.Position = new Vector3(30f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(Layers.Radar, marker.Layer);
    }

    [Fact]
    public void The_radar_camera_hangs_high_over_its_target_turned_with_its_heading_and_waits_without_one()
    {
        followplane follow = null!;
        SceneObject truck = null!;
        using var host = Host(() =>
        {
            var cam = new SceneObject("RadarCam");
            cam.Transform.Rotation = Transform.FromEulerDegrees(60f, 0f, 0f);
            follow = cam.AddComponent<followplane>();
            truck = new SceneObject("Truck");
            truck.Transform.Position = new Vector3(5f, 2f, -7f);
            truck.Transform.Rotation = Transform.FromEulerDegrees(0f, 40f, 0f);
        });
        host.RunFrames(1);
        // Without a target the camera must stay where it was built.
        Assert.Equal(Vector3.Zero, follow.Transform.Position);
        follow.planeTarget = truck;
        host.RunFrames(1);
        // Height is the target's own plus 1000, so 2 becomes 1002. Only the heading is copied from
        // the truck; the camera keeps its own 60 degree pitch.
        Assert.Equal(new Vector3(5f, 1002f, -7f), follow.Transform.Position);
        Assert.Equal(40f, follow.Transform.EulerAngles.Y, 2);
        Assert.Equal(60f, follow.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void A_clamped_label_of_a_target_behind_the_camera_stays_inside_the_view_at_the_margin()
    {
        ObjectLabel label = null!;
        ObjectLabel loose = null!;
        SceneObject truck = null!;
        using var host = Host(() =>
        {
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            truck = new SceneObject("Truck");
            truck.Transform.Position = new Vector3(0f, 0f, -20f);
            label = new SceneObject("Label", truck).AddComponent<ObjectLabel>();
            label.clampToScreen = true;
            loose = new SceneObject("Loose", truck).AddComponent<ObjectLabel>();
        });
        host.RunFrames(2);
        // No target was assigned, so the label took its parent's transform.
        Assert.Same(truck.Transform, label.target);
        Assert.Equal(0.5f, label.Viewport.X, 3);
        Assert.True(label.Viewport.Y < 0.5f);
        Assert.Equal(20f, loose.Viewport.Z, 2);

        // Behind the camera and off to the side: held one unit in front, then inside the margins.
        truck.Transform.Position = new Vector3(200f, 0f, 30f);
        host.RunFrames(1);
        var v = label.Viewport;
        // Held one unit in front, a point 200 units to the side falls far past the right edge and
        // is pulled back to the 0.95 margin.
        Assert.Equal(0.95f, v.X, 3);
        Assert.Equal(1f, v.Z, 3);
        Assert.InRange(v.Y, 0.05f, 0.95f);
        Assert.True(v.Z > 0f);
        // The label's transform holds viewport coordinates, not a world position.
        Assert.True(Vector3.Distance(v, label.Transform.Position) < 1e-3f);
        // Without clamping, the depth stays negative for a target behind the camera, which tells
        // it apart from one in front.
        Assert.True(loose.Viewport.Z < 0f);
    }

    [Fact]
    public void The_arrow_turns_about_the_vertical_to_its_target_and_ignores_an_index_past_the_list()
    {
        LookAt arrow = null!;
        SceneObject a = null!;
        using var host = Host(() =>
        {
            a = new SceneObject("A");
            a.Transform.Position = new Vector3(10f, 50f, 0f);
            var b = new SceneObject("B");
            b.Transform.Position = new Vector3(0f, -5f, 10f);
            arrow = new SceneObject("Arrow").AddComponent<LookAt>();
            arrow.Transform.Position = new Vector3(0f, 3f, 0f);
            arrow.target = new SceneObject?[] { a, b };
        });
        host.RunFrames(1);
        // A is 47 units above the arrow, so a full three-dimensional aim would give a dot product
        // of about 0.21. Getting 1 shows that the height difference is dropped.
        Assert.Equal(1f, Vector3.Dot(arrow.Transform.Forward, Vector3.UnitX), 3);
        arrow.i = 1;
        host.RunFrames(1);
        Assert.Equal(1f, Vector3.Dot(arrow.Transform.Forward, Vector3.UnitZ), 3);
        var before = arrow.Transform.Rotation;
        // The list has two entries, so 2 is the first index past its end. The arrow then keeps its
        // last rotation, and a negative index is treated the same way.
        arrow.i = 2;
        host.RunFrames(1);
        Assert.Equal(before, arrow.Transform.Rotation);
        arrow.i = -1;
        host.RunFrames(1);
        Assert.Equal(before, arrow.Transform.Rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisableMe_with_time_zero_switches_off_one_frame_after_each_enable(bool destroy)
    {
        SceneObject o = null!;
        using var host = Host(() =>
        {
            o = new SceneObject("Flash");
            var d = o.AddComponent<DisableMe>();
            d.destroy = destroy;
            d.time = 0f;
        });
        // Enabled as the scene loads; the zero wait ends on the next frame.
        Assert.True(o.ActiveSelf);
        host.RunFrames(1);
        // Destruction is checked one frame later than deactivation. This case then returns,
        // because the steps below switch the same object on again.
        if (destroy)
        {
            host.RunFrames(1);
            Assert.False(o.IsAlive);
            return;
        }
        Assert.False(o.ActiveSelf);
        // Switched on between frames it is enabled in the next one, and off in the one after.
        o.SetActive(true);
        host.RunFrames(1);
        Assert.True(o.ActiveSelf);
        host.RunFrames(1);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_second_Env_removes_itself_and_the_first_lives_on_across_loads()
    {
        // The instance is static, so one left by an earlier test would make EnvA the duplicate. It
        // is cleared again at the end for the same reason.
        Env.instance = null;
        Log.EchoToStderr = false;
        using var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = w =>
            {
                w.RegisterScene("A", () => new SceneObject("EnvA").AddComponent<Env>());
                w.RegisterScene("B", () => new SceneObject("EnvB").AddComponent<Env>());
            },
        });
        host.LoadScene("A");
        host.RunFrames(2);
        var first = Env.instance;
        Assert.NotNull(first);
        // EnvA survives this load, so EnvB finds the instance taken and removes itself; the frames
        // that follow give the removal time to finish.
        host.LoadScene("B");
        host.RunFrames(2);
        Assert.Same(first, Env.instance);
        Assert.NotNull(host.Find("EnvA"));
        Assert.Null(host.Find("EnvB"));
        Env.instance = null;
    }

    [Fact]
    public void The_director_stop_shows_the_briefing_and_freezes_the_game()
    {
        SceneObject intro = null!;
        SceneObject brief = null!;
        using var host = Host(() =>
        {
            brief = new SceneObject("Brief");
            brief.SetActive(false);
            intro = new SceneObject("Intro");
            intro.AddComponent<StopDirector>().brief = brief;
        });
        host.RunFrames(2);
        Assert.Equal(1f, Time.Scale);
        // Deactivating the object stands for the director stopping. Two ordinary frames before it
        // left the time scale at 1.
        intro.SetActive(false);
        host.RunFrames(1);
        Assert.True(brief.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        // The time scale is static, so a frozen clock would carry over into later tests.
        Time.Scale = 1f;
    }

    [Fact]
    public void The_trigger_relay_calls_its_callbacks_for_the_chosen_tags_and_names_only()
    {
        var log = new List<string>();
        SceneObject gate = null!;
        using var host = Host(() =>
        {
            gate = new SceneObject("Gate");
            gate.AddComponent<BoxCollider>().IsTrigger = true;
            var relay = gate.AddComponent<TriggerRelay>();
            relay.tagsToDetect.Add("Player");
            relay.NameToDetect.Add("Ball");
            relay.triggerEnter.AddListener(() => log.Add("in"));
            relay.triggerExit.AddListener(() => log.Add("out"));
        });
        host.RunFrames(1);
        // The truck matches by tag alone and the ball by name alone, so either list is enough for
        // a match. The crate matches neither, and its begin event would otherwise add a second
        // "in".
        var player = new SceneObject("Truck") { Tag = "Player" }.AddComponent<BoxCollider>();
        var ball = new SceneObject("Ball").AddComponent<BoxCollider>();
        var other = new SceneObject("Crate").AddComponent<BoxCollider>();
        // Events are sent by hand, so the result does not depend on colliders actually
        // overlapping.
        host.World.SendTriggerBegin(gate, player);
        host.World.SendTriggerBegin(gate, other);
        host.World.SendTriggerEnd(gate, ball);
        Assert.Equal(new[] { "in", "out" }, log);
    }

    [Fact]
    public void Texture_scroll_spin_and_glow_work_on_their_own_copy_of_the_material()
    {
        var shared = new Material(Color.White) { Name = "Shared" };
        MeshRenderer scroll = null!;
        MeshRenderer glow = null!;
        SceneObject planet = null!;
        using var host = Host(() =>
        {
            // Both renderers start from the same material, so a component writing to it directly
            // would show up in the shared checks at the end.
            scroll = new SceneObject("Belt").AddComponent<MeshRenderer>().Set(Mesh.Box(Vector3.One), shared);
            var offset = scroll.SceneObject.AddComponent<OffsetTexture>();
            offset.offsetX = 0.5f;
            offset.offsetY = -1f;
            glow = new SceneObject("Lamp").AddComponent<MeshRenderer>().Set(Mesh.Box(Vector3.One), shared);
            glow.SceneObject.AddComponent<EmissionScript>();
            planet = new SceneObject("Planet");
            var spin = planet.AddComponent<planetRotate>();
            spin.rotateFactorY = 10f;
        });
        host.RunFrames(60);
        // Reading the clock after the frames ties the expected offset to elapsed time. The texture
        // moves against the sign of the setting: 0.5 gives -0.5 * t, and -1 gives +t.
        var t = (float)Time.Now;
        Assert.Equal(-0.5f * t, scroll.Material!.TextureOffset.X, 3);
        Assert.Equal(1f * t, scroll.Material.TextureOffset.Y, 3);
        Assert.Equal(Color.White, glow.Material!.Emission);
        Assert.Equal(Color.Black, shared.Emission);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        // One degree a frame, whatever the frame time.
        Assert.InRange(planet.Transform.EulerAngles.Y, 58f, 61f);
    }
}
