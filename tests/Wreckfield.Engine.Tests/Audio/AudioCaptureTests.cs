/*
 * Plays sounds in a headless host whose audio is written to a WAV file, then measures that file
 * with WavProbe. Capture loads a one-scene host, Speaker and Tone supply the sources and clips,
 * and each test runs a known amount of time so that a position in the file matches a moment of the
 * run. The file gets its final name when the host is disposed, so the using block has to close
 * before the probe loads it. The callback passed to Capture runs during the scene load, which is
 * why sources stored in captured variables can be used as soon as Capture returns.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Tests;

namespace Wreckfield.Engine.Tests.Audio;

public class AudioCaptureTests
{
    /// <summary>
    /// A new GUID folder per call keeps captures apart. The folder is not created here, so the
    /// capture itself has to make it.
    /// </summary>
    private static string TempWav() => Path.Combine(Path.GetTempPath(), "wf-audio-" + Guid.NewGuid().ToString("N"), "out.wav");

    /// <summary>A headless host capturing to a file, with a listener at the origin facing −Z and the given speakers.</summary>
    private static GameHost Capture(string path, Action<SceneObject> build)
    {
        Log.EchoToStderr = false;
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            AudioOut = path,
            RegisterScenes = w => w.RegisterScene("Sound", () =>
            {
                // The listener's object is handed to the callback so that a test can fetch the
                // AudioListener and switch it off later.
                var ears = new SceneObject("Ears");
                ears.AddComponent<AudioListener>();
                build(ears);
            }),
        });
        host.LoadScene("Sound");
        return host;
    }

    /// <summary>
    /// Has to run inside the scene callback, since the new object belongs to the scene being built.
    /// Nothing plays until the test sets PlayOnStart or calls Play or PlayOneShot. The default
    /// position is the origin, the same place as the listener.
    /// </summary>
    private static AudioSource Speaker(string name, AudioClip clip, Vector3 at = default, bool loop = false, float volume = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    /// <summary>
    /// A pure sine with a peak of level, so its pitch can be read back from the captured file. At
    /// 0.5 the RMS is about 0.35 before any volume is applied.
    /// </summary>
    private static AudioClip Tone(float hz, float seconds = 1f, float level = 0.5f)
    {
        var n = (int)(seconds * AudioClip.DefaultSampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
            s[i] = level * MathF.Sin(2 * MathF.PI * hz * i / AudioClip.DefaultSampleRate);
        return new AudioClip("tone" + hz, s);
    }

    /// <summary>
    /// The frame times test that fractions of a sample carry over between frames. At 0.0123 s a
    /// frame covers 542.43 samples; dropping the fraction each time would give 54200 sample frames
    /// after 100 frames, where 1.23 s needs 54243 and the test allows one fewer at most.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 90, 1.5)]
    [InlineData(1f / 144f, 432, 3.0)]
    [InlineData(0.0123f, 100, 1.23)]
    public void The_capture_is_as_long_as_the_time_that_ran(float frame, int frames, double seconds)
    {
        var path = TempWav();
        using (var host = Capture(path, _ => Speaker("Hum", AudioClips.EngineHum, loop: true).PlayOnStart = true))
        {
            host.RunFrames(frames, frame);
            Assert.False(File.Exists(path), "the file takes its name only when the run ends");
            Assert.True(File.Exists(path + ".partial"));
        }
        var wav = WavProbe.Load(path);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(2, wav.Channels);
        // Within one sample frame: the frame time itself is a float.
        Assert.InRange(wav.Frames, (int)Math.Round(seconds * 44100) - 1, (int)Math.Round(seconds * 44100));
        Assert.False(File.Exists(path + ".partial"));
        Assert.True(wav.Rms(0.1, seconds) > 0.1, "the hum is heard");
    }

    /// <summary>
    /// Each string selects a branch in Set. The last one has no case of its own and reaches the
    /// default branch, so a misspelt name would pause the app instead of failing.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "listener off", "listener paused", "app in the background" };

    /// <summary>
    /// The run is one second audible, one second silenced and one second audible again, for each
    /// way of silencing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Silencers))]
    public void Nothing_is_heard_while_the_game_is_muted_or_in_the_background(string how)
    {
        var path = TempWav();
        AudioListener? ears = null;
        using (var host = Capture(path, e =>
        {
            ears = e.GetComponent<AudioListener>();
            Speaker("Hum", AudioClips.EngineHum, loop: true).PlayOnStart = true;
        }))
        {
            host.RunSeconds(1f);
            Set(host, ears!, how, true);
            host.RunSeconds(1f);
            Set(host, ears!, how, false);
            host.RunSeconds(1f);
        }
        var wav = WavProbe.Load(path);
        // The silent second still takes up its place in the file; if capture stopped while muted,
        // the file would be 2 s long and the later windows would miss their sounds.
        Assert.Equal(3.0, wav.Seconds, 3);
        Assert.True(wav.Rms(0.1, 0.95) > 0.1);
        // Exact zero is required, not just a low level. The window stays 20 ms clear of the
        // switches at 1 s and 2 s.
        Assert.Equal(0, wav.Peak(1.02, 1.98));
        Assert.True(wav.Rms(2.05, 2.95) > 0.1, "the sound comes back");
    }

    /// <summary>
    /// Applies or lifts one kind of silence. Enabled takes the opposite of silent, while the two
    /// pause switches take it directly.
    /// </summary>
    private static void Set(GameHost host, AudioListener ears, string how, bool silent)
    {
        switch (how)
        {
            case "listener off":
                ears.Enabled = !silent;
                break;
            case "listener paused":
                // Pause is static and not tied to this listener, so the second call with false
                // also matters to whatever runs afterwards.
                AudioListener.Pause = silent;
                break;
            default:
                host.World.SetAppPaused(silent);
                break;
        }
    }

    /// <summary>
    /// The hum is turned down to 0.2 so that the crash, fired one second in, has to be the loudest
    /// moment. The RMS just after it must be more than three times that of the hum alone.
    /// </summary>
    [Fact]
    public void A_crash_stands_out_over_the_idle_hum()
    {
        var path = TempWav();
        AudioSource? crash = null;
        using (var host = Capture(path, _ =>
        {
            Speaker("Hum", AudioClips.EngineHum, loop: true, volume: 0.2f).PlayOnStart = true;
            crash = Speaker("Crash", AudioClips.Crash);
        }))
        {
            host.RunSeconds(1f);
            crash!.PlayOneShot(AudioClips.Crash);
            host.RunSeconds(1.5f);
        }
        var wav = WavProbe.Load(path);
        var hum = wav.Rms(0.2, 0.95);
        Assert.True(hum > 0.02, "the hum is audible before the crash: " + hum);
        Assert.InRange(wav.LoudestMoment(), 0.99, 1.3);
        Assert.True(wav.Rms(1.0, 1.2) > 3 * hum);
    }

    /// <summary>
    /// The one-second tone sounds from 0 to 1.0 s, then there is silence until the second Play at
    /// 1.2 s. At pitch 2 it rises from 220 to 440 Hz and runs out at 1.7 s, leaving silence to the
    /// end at 2.0 s. The probe windows below sit inside those spans.
    /// </summary>
    [Fact]
    public void Pitch_moves_the_sound_up_and_a_pitched_voice_ends_sooner()
    {
        var path = TempWav();
        AudioSource? a = null;
        using (var host = Capture(path, _ => a = Speaker("Tone", Tone(220f, 1f))))
        {
            a!.Play();
            host.RunSeconds(1.2f);
            a.Pitch = 2f;
            a.Play();
            host.RunSeconds(0.8f);
        }
        var wav = WavProbe.Load(path);
        Assert.InRange(wav.DominantFrequency(0.1), 215, 225);
        Assert.InRange(wav.DominantFrequency(1.25), 435, 445);
        Assert.True(wav.Rms(1.05, 1.18) < 1e-4, "the first play ended with its clip");
        Assert.True(wav.Rms(1.72, 1.98) < 1e-4, "at pitch 2 a one-second clip lasts half a second");
    }

    /// <summary>
    /// The listener faces −Z, so +X is to its right. The source is first 5 units to the right,
    /// inside MinDistance, then 23 units to the left, and last 60 units ahead, beyond MaxDistance,
    /// where exact silence is expected.
    /// </summary>
    [Fact]
    public void A_spatial_source_fades_with_distance_and_pans_to_its_side()
    {
        var path = TempWav();
        AudioSource? s = null;
        using (var host = Capture(path, _ =>
        {
            s = Speaker("Right", Tone(330f, 1f), at: new Vector3(5f, 0f, 0f), loop: true);
            s.SpatialBlend = 1f;
            s.MinDistance = 6f;
            s.MaxDistance = 40f;
            s.PlayOnStart = true;
        }))
        {
            host.RunSeconds(1f);
            s!.Transform.Position = new Vector3(-23f, 0f, 0f);
            host.RunSeconds(1f);
            s.Transform.Position = new Vector3(0f, 0f, -60f);
            host.RunSeconds(1f);
        }
        var wav = WavProbe.Load(path);
        Assert.True(wav.RmsRight(0.1, 0.9) > 2 * wav.RmsLeft(0.1, 0.9), "a sound on the right is louder on the right");
        Assert.True(wav.RmsLeft(1.1, 1.9) > 2 * wav.RmsRight(1.1, 1.9));
        // Distance 23 is halfway between 6 and 40. A straight-line fade would leave (40 − 23) /
        // (40 − 6) = 0.5 of the level, above the 0.4 allowed, so the fade has to drop faster than
        // that.
        Assert.InRange(wav.Rms(1.1, 1.9) / wav.Rms(0.1, 0.9), 0.1, 0.4);
        Assert.Equal(0, wav.Peak(2.1, 2.9));
    }

    [Fact]
    public void A_run_that_ends_without_closing_leaves_only_the_partial_file()
    {
        var path = TempWav();
        var host = Capture(path, _ => Speaker("Hum", AudioClips.EngineHum, loop: true).PlayOnStart = true);
        host.RunSeconds(0.5f);
        // No dispose: as a killed process would leave it.
        Assert.False(File.Exists(path));
        // A WAV header takes 44 bytes, so a longer file shows that sound reaches the disk during
        // the run and not only at the end.
        Assert.True(new FileInfo(path + ".partial").Length > 44);
        // Disposing the same host then gives the file its final name, so the missing file above
        // was due only to the run still being open.
        host.Dispose();
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_capture_that_cannot_be_made_is_logged_and_the_game_runs_on()
    {
        // A regular file stands where the capture's folder would have to be, so the folder cannot
        // be created whatever rights the user has.
        var blocker = Path.Combine(Path.GetTempPath(), "wf-audio-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where a folder should be");
        using var host = Capture(Path.Combine(blocker, "out.wav"), _ => Speaker("Hum", AudioClips.EngineHum, loop: true).PlayOnStart = true);
        host.RunSeconds(0.5f);
        Assert.Contains(host.LogLines, l => l.Text.StartsWith("Audio: cannot capture", StringComparison.Ordinal));
    }
}
