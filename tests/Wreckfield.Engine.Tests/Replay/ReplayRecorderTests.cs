/*
 * Runs a small physics world, records it with ReplayRecorder and checks that ReplayPlayback shows
 * the same motion again. Start builds the scene and switches recording on; PoseLog keeps its own
 * copy of the body poses under the recorder's step numbers, and tests compare recorded or drawn
 * poses with that copy. Playback goes through Begin, repeated Advance and End, with the recorder
 * suspended in between. The world, the time scale and the input state are reached through statics.
 * The last test covers the input hold alone, without a recorder.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Engine.Tests.Physics;
using Wreckfield.Tests;

namespace Wreckfield.Engine.Tests.Replay;

/// <summary>
/// The step counts follow from 60 physics steps a second: 3 seconds hold 180 steps, and half a
/// second adds 30.
/// </summary>
public class ReplayRecorderTests
{
    /// <summary>Writes down, after every frame, where each body stood at the newest recorded step.</summary>
    private sealed class PoseLog : Component
    {
        public Rigidbody[] Bodies = Array.Empty<Rigidbody>();
        /// <summary>
        /// The first index is the body, the second the step number; steps from 4000 on are not
        /// logged, so runs must stay below that.
        /// </summary>
        public readonly Vector3[,] Positions = new Vector3[4, 4000];
        public readonly Quaternion[,] Rotations = new Quaternion[4, 4000];

        protected internal override void OnLateFrame()
        {
            // The pose is filed under NewestStep, so it has to be read after the frame's physics
            // and recording are done. A frame that adds no step writes the same column again.
            var r = ReplayRecorder.Find(World.Current);
            if (r == null || r.NewestStep < 0 || r.NewestStep >= 4000)
                return;
            for (var i = 0; i < Bodies.Length; i++)
            {
                Positions[i, r.NewestStep] = Bodies[i].Position;
                Rotations[i, r.NewestStep] = Bodies[i].Rotation;
            }
        }
    }

    private sealed class Scene1
    {
        public Rigidbody[] Bodies = null!;
        public PoseLog Log = null!;
        public Camera Camera = null!;
    }

    /// <summary>Ground, three boxes sliding and tumbling with meshes on them, a camera over it all; recording on.</summary>
    private static (GameHost host, Scene1 scene) Start()
    {
        var s = new Scene1();
        var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground(200f);
            s.Bodies = new Rigidbody[3];
            for (var i = 0; i < 3; i++)
            {
                var rb = PhysicsHarness.DynamicBox("Box" + i, new Vector3(i * 4f, 2f + i * 2f, 0f), Vector3.One, mass: 1f + i);
                rb.Velocity = new Vector3(2f + i, 0.1f, -1.5f * i);
                rb.AngularVelocity = new Vector3(0f, 1f + i, 0.5f);
                rb.Drag = 0f;
                // Floating free, so they keep moving and turning for the whole test.
                rb.UseGravity = false;
                rb.AngularDrag = 0f;
                rb.SceneObject.AddComponent<MeshRenderer>().Set(Mesh.Box(Vector3.One), new Material(Color.White));
                var lid = new SceneObject("Lid", rb.SceneObject);
                lid.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
                lid.AddComponent<MeshRenderer>().Set(Mesh.Box(0.8f, 0.2f, 0.8f), new Material(Color.White));
                s.Bodies[i] = rb;
            }
            var log = new SceneObject("Log").AddComponent<PoseLog>();
            log.Bodies = s.Bodies;
            s.Log = log;
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(4f, 30f, 30f);
            cam.Transform.LookAt(new Vector3(4f, 0f, 0f));
            s.Camera = cam.AddComponent<Camera>();
            s.Camera.FarClip = 500f;
            // Switched on inside the scene set-up, so that the first physics step is already
            // recorded; the 180 steps expected after 3 seconds depend on it.
            ReplayRecorder.For(World.Current).Enabled = true;
        });
        return (host, s);
    }

    private static ReplayRecorder Recorder => ReplayRecorder.Find(World.Current)!;

    [Fact]
    public void Holds_exactly_the_last_eight_seconds_and_allocates_nothing_per_step()
    {
        var (host, s) = Start();
        using var owner = host;
        host.RunSeconds(3f);
        var r = Recorder;
        Assert.Equal(3, r.LiveTracks);
        Assert.Equal(180, r.HeldSteps);
        // 3 and 6 seconds make 540 steps, 60 more than the 480 that 8 seconds can hold.
        host.RunSeconds(6f); // the rings wrap
        // Measured once old steps are being overwritten, so the zero covers the steady state and
        // not just the filling of empty slots.
        var bytes = Allocations.Least(() => host.RunFrames(600, PhysicsHarness.Step), rounds: 3);
        Assert.Equal(0, bytes);

        Assert.Equal(ReplayRecorder.StepCapacity, r.HeldSteps);
        Assert.Equal(8f, r.HeldSecondsNow, 3);
        // Both ends count, hence the + 1: with 480 steps held and 539 the newest, the oldest is
        // 60.
        Assert.Equal(r.NewestStep - ReplayRecorder.StepCapacity + 1, r.OldestStep);
        for (var step = r.OldestStep; step <= r.NewestStep; step++)
        {
            for (var i = 0; i < 3; i++)
            {
                Assert.True(r.TryGetPose(s.Bodies[i].SceneObject, step, out var p, out var q));
                Assert.True(Vector3.Distance(s.Log.Positions[i, step], p) < 1e-5f);
                // q and -q are the same rotation, so the absolute value of the dot product is
                // compared with 1.
                Assert.True(MathF.Abs(Quaternion.Dot(s.Log.Rotations[i, step], q)) > 1f - 1e-6f);
            }
        }
        // One step older has been overwritten; one newer has not happened.
        Assert.False(r.TryGetPose(s.Bodies[0].SceneObject, r.OldestStep - 1, out _, out _));
        Assert.False(r.TryGetPose(s.Bodies[0].SceneObject, r.NewestStep + 1, out _, out _));
        Assert.True(ReplayRecorder.BoundBytes < 2_000_000, "bound " + ReplayRecorder.BoundBytes);
    }

    [Fact]
    public void A_frozen_or_paused_world_records_nothing_and_a_scene_load_empties_it()
    {
        var (host, _) = Start();
        using var owner = host;
        host.RunSeconds(1f);
        var r = Recorder;
        var held = r.StepsRecorded;
        // A zero time scale and the app pause are separate ways to stop, so the first is undone
        // before the second is tried.
        Time.Scale = 0f;
        host.RunSeconds(2f);
        Assert.Equal(held, r.StepsRecorded);
        Time.Scale = 1f;
        host.World.SetAppPaused(true);
        host.RunSeconds(2f);
        Assert.Equal(held, r.StepsRecorded);
        host.World.SetAppPaused(false);
        host.RunSeconds(0.5f);
        // Half a second at 60 steps; the time spent frozen and paused is not caught up.
        Assert.Equal(held + 30, r.StepsRecorded);

        host.LoadScene("Second");
        host.RunFrames(2);
        // r still refers to the recorder fetched before the load, so these asserts show that this
        // very object was emptied.
        Assert.False(r.Enabled);
        Assert.Equal(0, r.HeldSteps);
        Assert.False(r.HasMark);
    }

    [Fact]
    public void Playback_draws_the_recorded_poses_at_the_recorded_times_and_leaves_the_bodies_alone()
    {
        var (host, s) = Start();
        using var owner = host;
        host.RunSeconds(1.5f);
        var r = Recorder;
        // As under the complete panel: the game frozen.
        Time.Scale = 0f;
        // ToArray takes the poses now; a lazy query would read the bodies again at the end and
        // compare them with themselves.
        var live = s.Bodies.Select(b => (b.Position, b.Rotation)).ToArray();
        var clock = Time.Now;
        var steps = r.StepsRecorded;
        var from = r.NewestStep - 80;
        var playback = new ReplayPlayback(r);
        Assert.True(playback.Begin(from, r.NewestStep));
        Assert.True(r.Suspended);

        // Guards against a pass on a still scene: box 0 moves at about 2 units a second, so 40
        // steps carry it about 1.3 units.
        Assert.True(Vector3.Distance(s.Log.Positions[0, from], s.Log.Positions[0, from + 40]) > 0.5f, "the boxes should still be moving");
        for (var frame = 0; frame < 90; frame++)
        {
            host.RunFrames(1, PhysicsHarness.Step);
            var step = playback.Step;
            // An Advance by one step's time moves playback by half a step, and the host frame
            // itself does not move it. Frame 3 stands at from + 1.5, so a is from + 1, f is 0.5,
            // and the expected pose lies midway between two logged ones.
            Assert.Equal(from + frame * 0.5, step, 6);
            var a = (long)Math.Floor(step);
            var f = (float)(step - a);
            for (var i = 0; i < 3; i++)
            {
                var expected = Vector3.Lerp(s.Log.Positions[i, a], s.Log.Positions[i, a + 1], f);
                var drawn = RenderPose.GetPosition(s.Bodies[i].SceneObject);
                Assert.True(Vector3.Distance(expected, drawn) < 1e-3f, "body " + i + " at step " + step + ": " + drawn + " against " + expected);
                // The lid rides on the body at its recorded pose too.
                var lid = RenderPose.GetPosition(s.Bodies[i].SceneObject.FindChild("Lid")!);
                var rot = Quaternion.Slerp(s.Log.Rotations[i, a], s.Log.Rotations[i, a + 1], f);
                // The lid sits 0.6 above the body's centre, so its place is the body's position
                // plus that offset turned by the body's rotation; replaying positions without
                // rotations would fail here.
                Assert.True(Vector3.Distance(expected + Vector3.Transform(new Vector3(0f, 0.6f, 0f), rot), lid) < 1e-3f);
            }
            playback.Advance(PhysicsHarness.Step);
        }
        // Nothing stepped: the bodies are where they were, the clock did not move, nothing was recorded.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(live[i].Position, s.Bodies[i].Position);
            Assert.Equal(live[i].Rotation, s.Bodies[i].Rotation);
        }
        Assert.Equal(steps, r.StepsRecorded);
        Assert.Equal(clock, Time.Now);
        playback.End();
        Assert.False(r.Suspended);
        Time.Scale = 1f;
        // Playback ended 35 steps, or about 1.2 units, behind the live box 0, so the 0.2 allowed
        // below tells a live pose from a leftover replayed one and still leaves room for drawing
        // between steps.
        host.RunFrames(1, PhysicsHarness.Step);
        // Drawn where they stand again, and the world goes on.
        Assert.True(Vector3.Distance(s.Bodies[0].Position, RenderPose.GetPosition(s.Bodies[0].SceneObject)) < 0.2f);
        Assert.Equal(steps + 1, r.StepsRecorded);
    }

    [Fact]
    public void A_body_destroyed_since_is_drawn_from_its_look_and_a_look_change_shows_from_its_step()
    {
        var (host, s) = Start();
        using var owner = host;
        host.RunSeconds(2f);
        var r = Recorder;
        var victim = s.Bodies[1];
        var lid = victim.SceneObject.FindChild("Lid")!;
        // Both meshes are fetched while the body is alive, because they are what identifies its
        // items in the render queue after it is destroyed.
        var lidMesh = lid.GetComponent<MeshRenderer>()!.Mesh!;
        var bodyMesh = victim.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        lid.SetActive(false);
        host.RunFrames(1, PhysicsHarness.Step);
        var lidGone = r.NewestStep;
        host.RunSeconds(1f);
        var alive = r.NewestStep;
        host.World.Destroy(victim.SceneObject);
        host.RunSeconds(1f);
        Assert.False(victim.SceneObject.IsAlive);

        var playback = new ReplayPlayback(r);
        // Starts 30 steps before the lid went, so one playback passes through three stages: body
        // with lid, body alone, nothing.
        Assert.True(playback.Begin(lidGone - 30, r.NewestStep));
        var queue = new RenderQueue();
        var rs = RenderSystem.For(World.Current);
        try
        {
            // Before the lid came off: body and lid drawn from the record.
            queue.Build(rs, s.Camera, 16f / 9f);
            Assert.True(r.TryGetPose(victim.SceneObject, playback.Step, out var p, out _));
            var body = Assert.Single(queue.Opaque, i => i.Mesh == bodyMesh);
            Assert.True(Vector3.Distance(p, body.World.Translation) < 1e-3f);
            Assert.Single(queue.Opaque, i => i.Mesh == lidMesh);

            // After: the body alone.
            while (playback.Step < lidGone + 1)
                playback.Advance(PhysicsHarness.Step);
            queue.Build(rs, s.Camera, 16f / 9f);
            Assert.Single(queue.Opaque, i => i.Mesh == bodyMesh);
            Assert.DoesNotContain(queue.Opaque, i => i.Mesh == lidMesh);

            // After it was destroyed: nothing.
            while (playback.Step < alive + 2)
                playback.Advance(PhysicsHarness.Step);
            queue.Build(rs, s.Camera, 16f / 9f);
            Assert.DoesNotContain(queue.Opaque, i => i.Mesh == bodyMesh);
        }
        finally
        {
            playback.End();
            queue.Clear();
        }
    }

    [Fact]
    public void What_is_kept_out_of_replays_is_not_drawn_in_one_live_or_gone()
    {
        var (host, s) = Start();
        using var owner = host;
        // Lid 0 is kept out while its body lives, lid 1 while its body is destroyed, and lid 2
        // stays in as the control.
        var lids = s.Bodies.Select(b => b.SceneObject.FindChild("Lid")!.GetComponent<MeshRenderer>()!).ToArray();
        lids[0].InReplay = false;
        lids[1].InReplay = false;
        lids[1].SceneObject.SetActive(false);
        lids[1].SceneObject.SetActive(true); // a new look, taken with the lid kept out
        host.RunSeconds(1f);
        host.World.Destroy(s.Bodies[1].SceneObject);
        host.RunFrames(2, PhysicsHarness.Step);
        var r = Recorder;
        var queue = new RenderQueue();
        var rs = RenderSystem.For(World.Current);
        // Built before playback begins, to show that InReplay set to false does not take lid 0 out
        // of the live picture.
        queue.Build(rs, s.Camera, 16f / 9f);
        Assert.Contains(queue.Opaque, i => i.Mesh == lids[0].Mesh);
        var playback = new ReplayPlayback(r);
        Assert.True(playback.Begin(r.NewestStep - 30, r.NewestStep));
        try
        {
            queue.Build(rs, s.Camera, 16f / 9f);
            Assert.DoesNotContain(queue.Opaque, i => i.Mesh == lids[0].Mesh || i.Mesh == lids[1].Mesh);
            // Without this control an empty queue would pass the check above.
            Assert.Contains(queue.Opaque, i => i.Mesh == lids[2].Mesh);
        }
        finally
        {
            playback.End();
            queue.Clear();
        }
    }

    [Fact]
    public void Recorded_effects_play_again_by_stand_ins_at_their_moment()
    {
        ParticleEffect blast = null!;
        ParticleEffect sparks = null!;
        var (host, s) = Start();
        using var owner = host;
        var holder = new SceneObject("Blast", s.Bodies[0].SceneObject);
        blast = holder.AddComponent<ParticleEffect>();
        blast.Preset = ParticlePreset.Explosion;
        blast.PlayOnEnable = false;
        var sparkObject = new SceneObject("Sparks", s.Bodies[2].SceneObject);
        sparks = sparkObject.AddComponent<ParticleEffect>();
        sparks.Preset = ParticlePreset.Sparks;
        sparks.PlayOnEnable = false;
        host.RunSeconds(2f);
        var r = Recorder;
        blast.Play();
        host.RunFrames(1, PhysicsHarness.Step);
        // The step recorded right after Play stands for the blast's moment; the sparks follow
        // about 30 steps later, which is why playback is later taken to blastStep + 32.
        var blastStep = r.NewestStep;
        host.RunSeconds(0.5f);
        sparks.Transform.Position = new Vector3(50f, 2f, 50f);
        sparks.Emit(25);
        host.RunSeconds(3f);

        var playback = new ReplayPlayback(r);
        Assert.True(playback.Begin(blastStep - 30, r.NewestStep));
        host.RunFrames(2, PhysicsHarness.Step);
        var ghosts = RenderSystem.For(World.Current).Particles.Where(p => p.IsReplayGhost).ToList();
        Assert.Equal(2, ghosts.Count);
        Assert.All(ghosts, g => Assert.Equal(0, g.ParticleCount));
        while (playback.Step < blastStep + 2)
            playback.Advance(PhysicsHarness.Step);
        var ghostBlast = ghosts.Single(g => g.Burst == blast.Burst && g.Loop == blast.Loop);
        Assert.True(ghostBlast.ParticleCount > 0);
        // It rides on the box where the box was then.
        Assert.True(r.TryGetPose(s.Bodies[0].SceneObject, playback.Step, out var p, out _));
        Assert.True(Vector3.Distance(p, ghostBlast.Transform.Position) < 1e-3f);
        while (playback.Step < blastStep + 32)
            playback.Advance(PhysicsHarness.Step);
        var ghostSparks = ghosts.Single(g => g != ghostBlast);
        Assert.True(ghostSparks.ParticleCount >= 25);
        Assert.True(Vector3.Distance(new Vector3(50f, 2f, 50f), ghostSparks.Transform.Position) < 1e-3f);
        // The scene's own effects were not touched.
        var own = blast.ParticleCount;
        playback.End();
        Assert.Equal(own, blast.ParticleCount);
        host.RunFrames(2, PhysicsHarness.Step);
        Assert.DoesNotContain(RenderSystem.For(World.Current).Particles, p => p.IsReplayGhost);
    }

    [Fact]
    public void An_empty_recorder_plays_nothing()
    {
        using var host = PhysicsHarness.Start(() => ReplayRecorder.For(World.Current).Enabled = true);
        host.RunFrames(1, PhysicsHarness.Step);
        var r = Recorder;
        Assert.Equal(0, r.LiveTracks);
        var playback = new ReplayPlayback(r);
        Assert.False(new ReplayPlayback(ReplayRecorder.For(World.Current)).IsPlaying);
        r.Clear();
        Assert.False(playback.Begin(0, 100));
        Assert.False(playback.IsPlaying);
        Assert.False(playback.Advance(0.1f));
        // End without a successful Begin must do no harm and leave the recorder unsuspended.
        playback.End();
        Assert.False(r.Suspended);
    }

    [Fact]
    public void Held_input_shows_the_game_no_change_and_its_release_no_press()
    {
        using var host = PhysicsHarness.Start(() => { });
        host.RunFrames(1);
        // The input state is static, so the hold is released in a finally; left on, it would hide
        // input from whatever runs next.
        Engine.Input.Hold();
        try
        {
            host.Input.Press(Key.Escape);
            host.RunFrames(1);
            Assert.True(Engine.Input.RawKeyDown(Key.Escape));
            Assert.True(Engine.Input.RawAnyPress);
            Assert.False(Engine.Input.GetKeyDown(Key.Escape));
            Assert.False(Engine.Input.GetKey(Key.Escape));
            host.RunFrames(1);
            // RawKeyDown reports the press for one frame; the key itself is still down, as nothing
            // has released it.
            Assert.False(Engine.Input.RawKeyDown(Key.Escape));
            host.Input.ConnectGamepad(0);
            host.Input.SetGamepadButton(0, GamepadButton.A, true);
            host.RunFrames(1);
            Assert.True(Engine.Input.RawAnyPress);
            Assert.False(Gamepad.ButtonDown(0, GamepadButton.A));
        }
        finally
        {
            Engine.Input.ReleaseHold();
        }
        host.RunFrames(1);
        // The key that ended the hold is still down, but nobody hears it go down.
        Assert.True(Engine.Input.GetKey(Key.Escape));
        Assert.False(Engine.Input.GetKeyDown(Key.Escape));
        Assert.False(Gamepad.ButtonDown(0, GamepadButton.A));
        host.Input.ReleaseAll();
        host.Input.ReleaseGamepad(0);
        // A frame with the key up is needed between the two presses; without it the second would
        // not be seen as a new one.
        host.RunFrames(1);
        host.Input.Press(Key.Escape);
        host.RunFrames(1);
        Assert.True(Engine.Input.GetKeyDown(Key.Escape));
        host.Input.ReleaseAll();
    }
}
