/*
 * Checks the replay of the decisive hit that is offered on the complete panel. WinToPanel wins an
 * arena level and waits for the replay button; the tests then start InstantReplay by the button or
 * by Play and end it in different ways. The rule behind nearly all of them is that a replay only
 * shows recorded poses: Snapshot, or the stored values, must be equal before and after it. While
 * it plays it holds the static Input, which it has to release when it ends.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Arena;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Hud;

public class InstantReplayTests
{
    /// <summary>Level 1 of an arena won by wrecking its enemy a few seconds in, up to the counted complete panel.</summary>
    private static (ArenaGame game, SceneObject enemy, long hitStep) WinToPanel(string scene = DemolitionArenaScene.Name, string? dataDir = null)
    {
        var a = new ArenaGame(1, scene: scene, dataDir: dataDir);
        a.Start();
        // Some seconds of play come first, so the recorder has a stretch to show from before the
        // hit.
        a.Host.RunSeconds(3f);
        var enemy = a.LivingEnemies()[0];
        // Any other enemies are wrecked first, so the chosen one falls last and its hit is the
        // decisive one that gets marked.
        foreach (var other in a.LivingEnemies().Skip(1))
            other.GetComponent<HealthScript>()!.Damage(300f);
        a.Host.RunSeconds(0.5f);
        enemy.GetComponent<HealthScript>()!.Damage(300f);
        var recorder = ReplayRecorder.Find(a.Host.World)!;
        Assert.True(recorder.HasMark);
        Assert.Same(enemy, recorder.MarkFocus);
        // Read right after the hit, so the tests can compare the playback with the step at which
        // it happened.
        var hit = recorder.MarkStep;
        Assert.True(a.Host.RunUntil(() => a.Game.Shown("LevelCompleteP"), 8f));
        // The offer follows the coin count.
        Assert.False(a.Game.Shown("ReplayButton"));
        Assert.True(a.Host.RunUntil(() => a.Game.Shown("ReplayButton"), 4f));
        // Lets the panel settle, so that a snapshot taken next does not catch something still
        // moving.
        a.Host.RunSeconds(0.5f);
        return (a, enemy, hit);
    }

    /// <summary>Everything a replay must leave alone.</summary>
    private static string Snapshot(ArenaGame a)
    {
        var store = a.Host.Store;
        // A key does not tell its value's type, so each is read both as text and as a number.
        // Sorting by ordinal keeps the order in which keys are listed from making two equal stores
        // look different.
        var values = string.Join(";", store.Keys.OrderBy(k => k, StringComparer.Ordinal).Select(k => k + "=" + store.GetString(k, "") + "/" + store.GetInt(k, int.MinValue)));
        var health = a.Player.GetComponent<HealthScript>()!;
        // The game clock and the player's position belong here because the game stands still under
        // the panel: a replay that let the simulation run, even for one step, would change the
        // text.
        return values + "|" + a.Coins + "|" + health.currentHealth + "|" + a.Manager.EnemiesKilled + "|" + a.Manager.Level_clockTime
            + "|" + Time.Scale + "|" + Time.Now + "|" + a.Player.Transform.Position + "|" + a.Player.GetComponent<Rigidbody>()!.Velocity
            + "|" + a.Host.Find("CoinText")?.GetComponent<Text>()?.Content + "|" + a.Host.ActiveScene;
    }

    [Fact]
    public void Replay_shows_the_decisive_hit_at_half_speed_from_an_orbit_then_a_low_shot_and_changes_nothing()
    {
        var (a, enemy, hit) = WinToPanel();
        // Deconstructing a tuple cannot declare a using variable, so this second name exists to
        // dispose the game.
        using var game = a;
        // The wreck is gone from the scene by now, so the poses checked below can come only from
        // the recorder.
        Assert.False(enemy.IsAlive);
        var before = Snapshot(a);
        var replay = a.Host.FindComponent<InstantReplay>()!;

        a.Game.Click("ReplayButton");
        Assert.True(replay.IsPlaying);
        var playback = replay.Playback!;
        var recorder = playback.Recorder;
        // The stretch starts before the hit (as far back as is held) and ends when the wreck was cleared away.
        Assert.Equal(recorder.OldestStep, playback.FromStep);
        // Measured in physics steps: the hit lies 100 to 150 steps into the stretch, and the
        // stretch runs on for 170 to 200 more.
        Assert.InRange(hit - playback.FromStep, 100, 150);
        Assert.InRange(playback.ToStep - hit, 170, 200);

        // Half speed: 60 real frames show 30 recorded steps.
        var start = playback.Step;
        a.Host.RunFrames(60);
        // Step is fractional, because at half speed a frame can fall between two recorded steps,
        // hence the comparison to one decimal.
        Assert.Equal(30.0, playback.Step - start, 1);

        // The wrecked truck is drawn where it was, from the record, though it is gone.
        Assert.True(recorder.TryGetPose(enemy, playback.Step, out var drawnAt, out _));
        var camera = replay.ReplayCamera!;
        Assert.True(camera.IsActiveAndEnabled);
        // Vector3 is a value type, so this keeps the present position while the camera moves on.
        var orbit = camera.Transform.Position;
        Assert.True(orbit.Y > drawnAt.Y + 4f, "the orbit looks down on the pair: " + orbit + " over " + drawnAt);
        a.Host.RunFrames(30);
        Assert.True(Vector3.Distance(orbit, camera.Transform.Position) > 0.5f, "the orbit moves");

        // At the hit the camera is low beside it.
        Assert.True(a.Host.RunUntil(() => playback.Step >= hit, 10f));
        // The hit's step is turned into seconds from the start of the stretch: a hit 120 steps in
        // lies at 120 times PhysicsStepSeconds.
        Assert.True(ReplayShot.IsLowShot(playback.Elapsed, (float)((hit - playback.FromStep) * Time.PhysicsStepSeconds)));
        Assert.True(recorder.TryGetPose(enemy, hit, out var hitPoint, out _));
        Assert.True(camera.Transform.Position.Y < hitPoint.Y + 1f, "low shot at " + camera.Transform.Position + " for a hit at " + hitPoint);
        Assert.InRange(Vector3.Distance(camera.Transform.Position, hitPoint), 6f, 20f);

        // Taken while the replay is still running, so a change that is merely undone at the end
        // would fail here.
        Assert.Equal(before, Snapshot(a));
        a.Host.TapKey(Key.Escape);
        a.Host.RunFrames(3);
        Assert.False(replay.IsPlaying);
        Assert.False(camera.IsActiveAndEnabled);
        // Escape ended the replay only: the panel is up as it was, the level not left.
        a.Host.RunSeconds(1f);
        Assert.True(a.Game.Shown("LevelCompleteP"));
        Assert.True(a.Game.Shown("ReplayButton"));
        Assert.False(a.Game.Shown("Loading"));
        Assert.Equal(before, Snapshot(a));

        // It can be seen again, and it ends by itself after the last frame.
        a.Game.Click("ReplayButton");
        Assert.True(replay.IsPlaying);
        // The limit is the real time needed: the recorded length divided by the speed, so 6
        // seconds at half speed take 12, plus the hold on the last frame and a second to spare.
        Assert.True(a.Host.RunUntil(() => !replay.IsPlaying, playback.Length / playback.Speed + InstantReplay.HoldAtEnd + 1f));
        Assert.Equal(before, Snapshot(a));
    }

    [Fact]
    public void Progress_db_holds_after_a_replay_what_it_held_before_it()
    {
        // A real directory is needed, since an in-memory store leaves no file to open again.
        var dir = Directory.CreateTempSubdirectory("wf-replay-store-").FullName;
        try
        {
            Dictionary<string, string> before;
            // The block disposes the game before the store is opened a second time, so the values
            // read below are those left on disk.
            using (var game = WinToPanel(dataDir: dir).game)
            {
                // Guards the test itself: with an in-memory store the comparison would say nothing
                // about the file.
                Assert.False(game.Host.Store.IsInMemory);
                before = Values(game.Host.Store);
                // The payout is already stored before the replay, so a replay that paid again
                // would show up as a difference.
                Assert.Equal(1000, game.Host.Store.GetInt(ProgressKeys.GetCoins, 0));
                var replay = game.Host.FindComponent<InstantReplay>()!;
                Assert.True(replay.Play());
                game.Host.RunSeconds(4f);
                game.Host.TapKey(Key.Escape);
                game.Host.RunFrames(3);
                Assert.False(replay.IsPlaying);
                // Gives a late write, made after the replay has ended, the time to happen before
                // the game closes.
                game.Host.RunSeconds(1f);
            }
            // Read back from the file itself.
            using var store = SettingsStore.Open(dir);
            Assert.Equal(before, Values(store));
        }
        finally
        {
            // The game and the reopened store are both disposed when the try block is left, so
            // neither holds the directory by the time it is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Pairs both readings of each key, as Snapshot does, so a change shows whichever type the
    /// value has.
    /// </summary>
    private static Dictionary<string, string> Values(SettingsStore store) =>
        store.Keys.ToDictionary(k => k, k => store.GetString(k, "") + "/" + store.GetInt(k, int.MinValue), StringComparer.Ordinal);

    /// <summary>
    /// The names are matched by the switch in the test; one without a case there falls to the
    /// gamepad press.
    /// </summary>
    public static TheoryData<string> Enders => new() { "key", "click", "pad" };

    [Theory]
    [MemberData(nameof(Enders))]
    public void Any_key_click_or_pad_button_ends_it_without_touching_the_panel(string how)
    {
        var (a, _, _) = WinToPanel();
        using var game = a;
        var replay = a.Host.FindComponent<InstantReplay>()!;
        // Connected before the replay starts, in all three cases, so plugging it in cannot be what
        // ends the replay.
        a.Host.Input.ConnectGamepad(0);
        a.Host.RunFrames(2);
        var before = Snapshot(a);
        Assert.True(replay.Play());
        a.Host.RunFrames(30);
        Assert.True(replay.IsPlaying);
        switch (how)
        {
            case "key":
                // Enter would be the panel's NEXT: it must end the replay only.
                a.Host.TapKey(Key.Enter);
                break;
            case "click":
                // Over the panel's NEXT button: the click must not reach it.
                a.Host.Input.Click(a.Host.World.Find("NextButton")!.GetComponent<Button>()!.ScreenCenter!.Value);
                break;
            default:
                a.Host.Input.TapGamepadButton(0, GamepadButton.A);
                break;
        }
        a.Host.RunFrames(3);
        Assert.False(replay.IsPlaying);
        // If the press had also reached the panel, this second would give the next level time to
        // load, and the scene and panel checks would then fail.
        a.Host.RunSeconds(1f);
        Assert.Equal(DemolitionArenaScene.Name, a.Host.ActiveScene);
        Assert.True(a.Game.Shown("LevelCompleteP"));
        Assert.Equal(before, Snapshot(a));
    }

    [Fact]
    public void A_full_screen_ad_coming_up_ends_the_replay_and_lets_go_of_the_input()
    {
        var (a, _, _) = WinToPanel();
        using var game = a;
        var replay = a.Host.FindComponent<InstantReplay>()!;
        Assert.True(replay.Play());
        a.Host.RunFrames(10);
        // The hold keeps presses from the panel underneath. It is static, so a replay that ended
        // without releasing it would leave the whole game without input.
        Assert.True(Input.IsHeld);
        a.Host.World.SetAppPaused(true);
        a.Host.RunFrames(2);
        Assert.False(replay.IsPlaying);
        Assert.False(Input.IsHeld);
        // With the app still paused, a new replay must be refused, not just the running one ended.
        Assert.False(replay.Play());
        a.Host.World.SetAppPaused(false);
        a.Host.RunFrames(2);
        Assert.True(a.Game.Shown("LevelCompleteP"));
    }

    [Fact]
    public void K_in_the_replay_saves_the_frame_and_the_replay_goes_on()
    {
        var (a, _, _) = WinToPanel();
        using var game = a;
        var replay = a.Host.FindComponent<InstantReplay>()!;
        // The default of 1 applies while no number is stored and has to match in the later read: a
        // first screenshot takes it from 1 to 2.
        var number = a.Host.Store.GetInt(ProgressKeys.Screenshot, 1);
        Assert.True(replay.Play());
        a.Host.RunFrames(5);
        a.Host.TapKey(Key.K);
        a.Host.RunFrames(3);
        Assert.True(replay.IsPlaying);
        Assert.Equal(number + 1, a.Host.Store.GetInt(ProgressKeys.Screenshot, 1));
        // K did not end the replay, so the test ends it and with it the hold on the input.
        replay.Stop();
    }

    [Fact]
    public void With_nothing_recorded_there_is_no_replay_button_and_asking_does_nothing()
    {
        // WinToPanel cannot be used here, because it insists on a mark and on the button
        // appearing.
        using var a = new ArenaGame(1);
        a.Start();
        a.Host.RunSeconds(1f);
        var recorder = ReplayRecorder.Find(a.Host.World)!;
        recorder.Clear();
        // Clearing alone is not enough: a recorder left on would go on to record the hit that
        // follows.
        recorder.Enabled = false;
        a.LivingEnemies()[0].GetComponent<HealthScript>()!.Damage(300f);
        Assert.True(a.Host.RunUntil(() => a.Game.Shown("LevelCompleteP"), 8f));
        // As long as WinToPanel allows for the button to appear, so its absence is not just a
        // matter of looking too early.
        a.Host.RunSeconds(4f);
        Assert.False(a.Game.Shown("ReplayButton"));
        var replay = a.Host.FindComponent<InstantReplay>()!;
        var before = Snapshot(a);
        // A refused Play must leave no trace: nothing playing, no hold on the input and an
        // unchanged snapshot.
        Assert.False(replay.Play());
        a.Host.RunFrames(5);
        Assert.False(replay.IsPlaying);
        Assert.False(Input.IsHeld);
        Assert.Equal(before, Snapshot(a));
    }

    [Theory]
    [InlineData(WhirlPoolScene.Name)]
    [InlineData(DeathMatchScene.Name)]
    public void The_other_arenas_offer_the_replay_too(string scene)
    {
        // WinToPanel already asserts the mark and the button for this arena; what follows adds
        // that the button starts a replay and Escape returns to the panel.
        var (a, _, _) = WinToPanel(scene);
        using var game = a;
        var replay = a.Host.FindComponent<InstantReplay>()!;
        a.Game.Click("ReplayButton");
        Assert.True(replay.IsPlaying);
        a.Host.TapKey(Key.Escape);
        a.Host.RunFrames(3);
        Assert.False(replay.IsPlaying);
        Assert.True(a.Game.Shown("LevelCompleteP"));
    }
}
