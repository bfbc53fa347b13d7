/*
 * Checks when an AudioSource counts as playing, where its position is and how loud it is, without
 * any audio device. StartWith builds a scene with one speaker through Harness.Start, and the tests
 * then step the host by whole frames of 1/60 s, so a half-second clip lasts 30 frames. Most checks
 * bracket a moment: still playing one frame before, finished on the frame itself.
 * AudioListener.Pause, AudioListener.Volume, Time.Scale and the log are static, so they are shared
 * beyond a single host.
 */
using Wreckfield.Engine;
using Wreckfield.Engine.Tests.Core;

namespace Wreckfield.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A clip of exactly the given seconds of a quiet tone.</summary>
    private static AudioClip Clip(float seconds)
    {
        // Rounding keeps the sample count true to the requested time; truncating a float product
        // could lose a sample and shift the frame on which the clip ends.
        var n = (int)Math.Round(seconds * AudioClip.DefaultSampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
            s[i] = 0.1f * MathF.Sin(i * 0.05f);
        return new AudioClip("test", s);
    }

    /// <summary>
    /// The source is assigned inside the scene callback, which has run by the time Harness.Start
    /// returns. The caller owns the host and has to dispose it.
    /// </summary>
    private static (GameHost host, AudioSource source) StartWith(AudioClip clip, bool listener = true, bool loop = false, float pitch = 1f)
    {
        AudioSource? source = null;
        var host = Harness.Start(() =>
        {
            var cam = new SceneObject("Camera");
            if (listener)
                cam.AddComponent<AudioListener>();
            var o = new SceneObject("Speaker");
            source = o.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            source.Pitch = pitch;
        });
        return (host, source!);
    }

    /// <summary>
    /// The frame count is seconds / pitch × 60, for example 0.5 / 2 × 60 = 15. The clip must still
    /// play on the frame before and be over on that one, with Time back at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(1f, 1f, 60)]
    public void Is_playing_for_the_clip_length_over_the_pitch(float seconds, float pitch, int frames)
    {
        var (host, source) = StartWith(Clip(seconds), pitch: pitch);
        using var _ = host;
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFrames(frames - 1);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// A zero time scale stops game time, yet the half-second clip still ends after 30 frames, so
    /// voices advance by the unscaled frame time.
    /// </summary>
    [Fact]
    public void Playback_runs_in_real_time_while_the_game_is_frozen()
    {
        var (host, source) = StartWith(Clip(0.5f));
        using var _ = host;
        Time.Scale = 0f;
        source.Play();
        host.RunFrames(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looped_clip_keeps_playing_and_wraps_its_position()
    {
        var (host, source) = StartWith(Clip(0.5f), loop: true);
        using var _ = host;
        source.Play();
        host.RunFrames(100); // 1.667 s
        Assert.True(source.IsPlaying);
        // 1.667 s into a 0.5 s loop is three full passes plus 0.167 s.
        Assert.InRange(source.Time, 0.16f, 0.17f);
        // Clearing Loop lets the current pass finish. About 0.333 s is left, which is 20 frames,
        // and the 21st allows for rounding.
        source.Loop = false;
        host.RunFrames(21);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_changes_while_playing_take_effect_at_once()
    {
        var (host, source) = StartWith(Clip(1f));
        using var _ = host;
        source.Play();
        host.RunFrames(30); // half the clip
        // Half a second of clip is left, which pitch 2 plays in 0.25 s or 15 frames. If the new
        // pitch waited for the next Play, the sound would last another 30.
        source.Pitch = 2f;
        host.RunFrames(14);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Ten of the clip's 30 frames run before the pause, so 20 remain after it. The 120 paused
    /// frames would have ended the clip four times over, yet it still counts as playing and its
    /// position does not move.
    /// </summary>
    [Fact]
    public void Listener_pause_holds_every_sound_where_it_is()
    {
        var (host, source) = StartWith(Clip(0.5f));
        using var _ = host;
        source.Play();
        host.RunFrames(10);
        var at = source.Time;
        AudioListener.Pause = true;
        host.RunFrames(120);
        Assert.True(source.IsPlaying);
        Assert.Equal(at, source.Time);
        AudioListener.Pause = false;
        host.RunFrames(20);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_and_stop_ends_at_once()
    {
        var (host, source) = StartWith(Clip(0.5f));
        using var _ = host;
        source.Play();
        host.RunFrames(20);
        source.Play();
        Assert.Equal(0f, source.Time);
        // 20 + 29 frames is more than the clip's 30, so it can still be playing only because Play
        // started it again.
        host.RunFrames(29);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Stop drops the voice within the call, with no frame run in between.
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    /// <summary>
    /// Each PlayOneShot gets a voice of its own. After 15 frames the quarter-second one is gone,
    /// and IsPlaying stays true until the half-second one ends at frame 30, although Play was not
    /// called.
    /// </summary>
    [Fact]
    public void One_shots_overlap_and_count_as_playing_until_the_last_ends()
    {
        var (host, source) = StartWith(Clip(0.5f));
        using var _ = host;
        source.PlayOneShot(Clip(0.25f));
        source.PlayOneShot(Clip(0.5f));
        Assert.Equal(2, AudioSystem.Current.VoiceCount);
        host.RunFrames(15);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, AudioSystem.Current.VoiceCount);
        host.RunFrames(15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_an_enabled_listener_everything_is_muted_but_keeps_time()
    {
        AudioListener? listener = null;
        AudioSource? source = null;
        using var host = Harness.Start(() =>
        {
            listener = new SceneObject("Camera").AddComponent<AudioListener>();
            source = new SceneObject("Speaker").AddComponent<AudioSource>();
            source.Clip = Clip(2f);
            source.Volume = 0.8f;
        });
        source!.Play();
        host.RunFrames(1);
        // EffectiveVolume is the source's volume times the listener's: 0.8 × 1 here and 0.8 × 0.5
        // = 0.4 further down.
        Assert.Equal(0.8f, source.EffectiveVolume, 5);
        listener!.Enabled = false;
        host.RunFrames(1);
        Assert.Equal(0f, source.EffectiveVolume);
        Assert.True(AudioSystem.Current.Muted);
        // Muting only affects loudness; the voice lives on, so the sound can return when the
        // listener does.
        Assert.True(source.IsPlaying);
        listener.Enabled = true;
        host.RunFrames(1);
        // From here no frame runs between a change and its check, so the listener's volume and
        // Mute have to be read on demand.
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.4f, source.EffectiveVolume, 5);
        AudioListener.Volume = 0f;
        Assert.Equal(0f, source.EffectiveVolume);
        // Back to 1 so that the zero below can only come from Mute, and so that the static volume
        // is not left at 0.
        AudioListener.Volume = 1f;
        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_sounds()
    {
        // The loop would not end by itself and the one-shot has most of its second left, so zero
        // voices after one frame can only come from the deactivation.
        var (host, source) = StartWith(Clip(2f), loop: true);
        using var _ = host;
        source.Play();
        source.PlayOneShot(Clip(1f));
        host.RunFrames(2);
        source.SceneObject.SetActive(false);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
        source.SceneObject.SetActive(true);
        source.Play();
        host.RunFrames(1);
        host.World.Destroy(source.SceneObject);
        host.RunFrames(1);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    /// <summary>
    /// The clip lasts 5 s and only three frames run, so the silence in the middle comes from
    /// disabling the source and not from the clip ending.
    /// </summary>
    [Fact]
    public void Play_on_start_plays_each_time_the_source_is_enabled()
    {
        AudioSource? source = null;
        using var host = Harness.Start(() =>
        {
            source = new SceneObject("Speaker").AddComponent<AudioSource>();
            source.Clip = Clip(5f);
            source.PlayOnStart = true;
        });
        host.RunFrames(1);
        Assert.True(source!.IsPlaying);
        source.Enabled = false;
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        host.RunFrames(1);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Playing_an_inactive_source_warns_once_and_plays_nothing()
    {
        var (host, source) = StartWith(Clip(1f));
        using var _ = host;
        Log.Clear();
        // Deactivation takes effect when the next frame runs, so a frame has to pass before Play
        // is refused. Two Play calls and a one-shot then share one warning.
        source.SceneObject.SetActive(false);
        host.RunFrames(1);
        source.Play();
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("not active"));
    }

    [Fact]
    public void With_no_device_the_game_runs_silent_and_says_so_once()
    {
        Log.EchoToStderr = false;
        Log.Clear();
        // The test relies on the device being switched off for the whole test process; with a real
        // device the silent message would not be expected.
        Assert.False(AudioSystem.EnableDevice);
        AudioSource? a = null, b = null;
        using var host = Harness.Start(() =>
        {
            new SceneObject("Camera").AddComponent<AudioListener>();
            a = new SceneObject("A").AddComponent<AudioSource>();
            b = new SceneObject("B").AddComponent<AudioSource>();
        });
        a!.Clip = AudioClips.EngineHum;
        a.Loop = true;
        a.Play();
        b!.PlayOneShot(AudioClips.Crash);
        host.RunFrames(30);
        b.PlayOneShot(AudioClips.Coins);
        b.PlayOneShot(AudioClips.Click);
        // 150 frames make 2.5 s. The crash lasts at most 1.2 s and the later one-shots less than
        // that, so b must be done while the looping hum goes on. Four sounds were started, but the
        // message may appear once only.
        host.RunFrames(120);
        Assert.False(AudioSystem.Current.DeviceReady);
        Assert.True(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.Single(Log.Snapshot(), l => l.Text == AudioSystem.SilentMessage);
    }

    /// <summary>
    /// The copy is made while the original plays, to show that settings are copied but the running
    /// voice is not. Afterwards stopping one and playing the other must not affect each other.
    /// </summary>
    [Fact]
    public void Instantiated_copies_start_silent_with_the_same_settings()
    {
        var (host, source) = StartWith(Clip(1f), loop: true, pitch: 1.5f);
        using var _ = host;
        source.Volume = 0.3f;
        source.Play();
        var copy = host.World.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;
        host.RunFrames(1);
        Assert.False(copy.IsPlaying);
        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal(0.3f, copy.Volume);
        Assert.Equal(1.5f, copy.Pitch);
        Assert.True(copy.Loop);
        source.Stop();
        Assert.False(copy.IsPlaying);
        copy.Play();
        Assert.True(copy.IsPlaying);
    }
}
