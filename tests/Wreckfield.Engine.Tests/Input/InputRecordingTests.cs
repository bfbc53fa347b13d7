/*
 * Checks that a run recorded to disk replays to the same end state, and that unusable recordings
 * are refused on loading. Record plays a fixed script of input on one host while the Reader
 * component turns what it sees into store values, then hands back the file path and the final
 * store. The tests load that file and either replay it in a second host and compare the stores, or
 * alter it and expect an InputRecordingException. Input and the game clock are static, so Dispose
 * resets both after a test.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Engine.Tests.Core;

namespace Wreckfield.Engine.Tests.Input;

public sealed class InputRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wf-rec-").FullName;

    public void Dispose()
    {
        // Static state outlives the host, so without these resets a test's keys or its
        // GameClock.Source would reach the next test.
        Engine.Input.Reset();
        GameClock.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Writes what it reads into the store: keys, clicks, pad, wheel, window size, focus, the date and a random draw.</summary>
    private sealed class Reader : Component
    {
        /// <summary>
        /// Made on the first press of Space and then kept, so further presses would continue one
        /// sequence instead of starting a new one.
        /// </summary>
        private RandomSource? _random;
        private int _frames;

        protected internal override void OnFrame()
        {
            var store = World.Current.Store;
            _frames++;
            if (Engine.Input.GetKeyDown(Key.W))
                store.SetInt("w", store.GetInt("w", 0) + 1);
            if (Engine.Input.GetMouseButtonDown(0))
                store.SetString("click", Engine.Input.MousePosition.ToString());
            if (Gamepad.ConnectedCount > 0)
                store.SetInt("pad", (int)(Gamepad.Axis(Gamepad.First, GamepadAxis.LeftX) * 100f));
            store.SetString("size", Engine.Input.WindowSize.ToString());
            store.SetString("date", GameClock.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt("frames", _frames);
            // Game time in whole milliseconds, so a replay that steps through other frame lengths
            // ends with another number.
            store.SetInt("steps", (int)(Time.Now * 1000.0));
            if (Engine.Input.GetKeyDown(Key.Space))
                store.SetInt("dice", (_random ??= SceneRandom.For(this)).Next(1_000_000));
        }

        /// <summary>
        /// Adds one for a pause and nothing for a resume, so losing and regaining focus once gives
        /// 1.
        /// </summary>
        protected internal override void OnAppPause(bool paused) => World.Current.Store.SetInt("paused", World.Current.Store.GetInt("paused", 0) + (paused ? 1 : 0));
    }

    /// <summary>
    /// Recording and replay build the same scene under the same name, so the start scene named in
    /// the recording also exists in the second host.
    /// </summary>
    private static GameHost NewHost() => Harness.Start(() => new SceneObject("Reader").AddComponent<Reader>(), "Rec");

    /// <summary>
    /// W goes down twice, once in HoldKey and once in TapKey, so "w" ends at 2; the single loss of
    /// focus leaves "paused" at 1.
    /// </summary>
    private string Record(out List<RecordedValue> end)
    {
        var path = Path.Combine(_dir, "run.rec");
        var day = new DateTime(2026, 3, 1, 9, 0, 0);
        var host = NewHost();
        GameClock.Source = () => day.AddSeconds(Time.RealNow);
        // Store and seed are set before StartRecording so that they belong to the recorded start
        // state, where the replay test looks for 250 and 31337.
        host.Store.SetInt("coins", 250);
        host.World.SetSeed(31337, fixedForEveryScene: false);
        host.StartRecording(path, "Rec");
        host.LoadScene("Rec");
        host.Input.WindowSize = new Vector2(1600, 900);
        host.HoldKey(Key.W, 0.2f);
        host.RunFrames(20);
        host.TapKey(Key.W);
        host.TapKey(Key.Space);
        host.ClickAt(new Vector2(300, 200));
        host.Input.SetGamepadAxis(0, GamepadAxis.LeftX, -0.5f);
        host.RunFrames(7, 1f / 30f);
        host.SetFocused(false);
        host.RunFrames(5);
        host.SetFocused(true);
        host.Frame(0.25f); // a stall, clamped
        host.RunFrames(10);
        host.FinishRecording();
        // Taken after recording has finished but before the host is disposed, while its store is
        // still in use.
        end = RecordedValue.All(host.Store);
        host.Dispose();
        GameClock.Reset();
        return path;
    }

    [Fact]
    public void A_replay_in_a_fresh_host_reaches_the_recorded_end()
    {
        var path = Record(out var end);
        Assert.Contains(end, v => v.Key == "w" && v.Number == 2);
        Assert.Contains(end, v => v.Key == "paused" && v.Number == 1);

        var recording = InputRecording.Load(path);
        Assert.Equal(31337, recording.RunSeed);
        Assert.Equal("Rec", recording.StartScene);
        Assert.Contains(recording.StartStore, v => v.Key == "coins" && v.Number == 250);

        using var host = NewHost();
        GameClock.Source = () => new DateTime(1999, 1, 1); // the replay must not read the wall clock
        var replay = InputReplay.Start(host, recording, path);
        replay.RunToEnd();
        // The comparison includes "date", so a replay that used the 1999 clock would fail here
        // against the recorded 2026 value.
        Assert.Equal(end, RecordedValue.All(host.Store));
        Assert.Empty(replay.Differences());
        var report = replay.EndReport();
        Assert.Contains("ends here: frame " + recording.Frames.Count, report);
        Assert.Contains("ended as the recorded run did", report);
        replay.Release();
    }

    [Fact]
    public void A_replay_that_parts_ways_says_where()
    {
        var path = Record(out _);
        var recording = InputRecording.Load(path);
        using var host = NewHost();
        var replay = InputReplay.Start(host, recording, path);
        replay.RunToEnd();
        // Changed after a faithful replay, so exactly one key differs from the recorded end: 2
        // against 99.
        host.Store.SetInt("w", 99);
        var diff = Assert.Single(replay.Differences());
        Assert.Contains("w: recorded w=2, replayed w=99", diff);
        Assert.Contains("ended differently", replay.EndReport());
        replay.Release();
    }

    [Fact]
    public void A_recording_from_another_build_is_refused_with_both_versions()
    {
        var path = Record(out _);
        var e = Assert.Throws<InputRecordingException>(() => InputRecording.Load(path, "0.9.0 (build 000000000000)"));
        Assert.Contains("was made by Wreckfield " + BuildInfo.Version, e.Message);
        Assert.Contains("this is 0.9.0 (build 000000000000)", e.Message);

        var bytes = File.ReadAllBytes(path);
        // Byte 5 carries the format number, which is why the refusal below names format 9.
        bytes[5] = 9; // a future format
        File.WriteAllBytes(path, bytes);
        var f = Assert.Throws<InputRecordingException>(() => InputRecording.Load(path));
        Assert.Contains("format 9", f.Message);
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("cut-before-end")]
    [InlineData("flipped")]
    [InlineData("foreign")]
    [InlineData("empty")]
    public void A_damaged_recording_is_refused_before_anything_plays(string damage)
    {
        var path = Record(out _);
        // Loaded while the file is still intact, because Rewrite needs the parsed frames and the
        // path is overwritten below.
        var good = InputRecording.Load(path);
        var bytes = File.ReadAllBytes(path);
        byte[] bad = damage switch
        {
            "cut" => bytes[..(bytes.Length / 2)],
            "cut-before-end" => Rewrite(good, keepEnd: false),
            "flipped" => Flip(bytes),
            "foreign" => "PNG\r\n not a recording"u8.ToArray(),
            _ => [],
        };
        File.WriteAllBytes(path, bad);
        var e = Assert.Throws<InputRecordingException>(() => InputRecording.Load(path));
        Assert.Contains(path, e.Message);
        Assert.True(e.Message.Contains("damaged", StringComparison.Ordinal) || e.Message.Contains("not a Wreckfield input recording", StringComparison.Ordinal), e.Message);
    }

    // A file whose writer stopped before the end record (the game was killed while recording).
    private byte[] Rewrite(InputRecording rec, bool keepEnd)
    {
        var path = Path.Combine(_dir, "partial.rec");
        var w = InputRecording.Create(path, rec);
        foreach (var f in rec.Frames)
            w.Frame(f);
        if (keepEnd)
            w.End(rec.EndScene, rec.EndStore);
        // The writer must be closed before its file is read back.
        w.Dispose();
        return File.ReadAllBytes(path);
    }

    private static byte[] Flip(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero mask changes the byte whatever it held. The input must be at least
        // 40 bytes long.
        copy[copy.Length - 40] ^= 0x5A;
        return copy;
    }
}
