namespace Wreckfield.Engine;

/// <summary>
/// Plays the sources of the world through one mixer that feeds the device and an optional capture file. Every
/// voice keeps its own playback position in real time times its pitch,
/// with or without a device, so <see cref="AudioSource.IsPlaying"/> follows the clip's length either way.
/// The device opens on the first sound, and only when <see cref="EnableDevice"/> is set (windowed runs);
/// otherwise, or when opening fails, the game runs silent and says so once in the log.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string SilentMessage = "Audio: no audio device, running silent";
    public const string ReadyMessage = "Audio: device ready";

    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _pool = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly AudioMixer _mixer = new();
    private AudioCapture? _capture;
    private bool _deviceChecked;
    private bool _deviceReady;

    /// <summary>Set by the window runner before the host starts; headless runs leave it off and never touch the device.</summary>
    public static bool EnableDevice { get; set; }

    /// <summary>The player's volumes and mute; null: everything at full level.</summary>
    public OptionsStore? Options { get; set; }

    public AudioSystem()
    {
        AudioListener.Volume = 1f;
        AudioListener.Pause = false;
        AudioClips.SynthesizeAll();
    }

    /// <summary>The audio system of the running world (added on first use if the world has none).</summary>
    public static AudioSystem Current => For(World.Current);

    internal static AudioSystem For(World world) => world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem());

    /// <summary>True once a sound has opened a working device.</summary>
    public bool DeviceReady => _deviceReady;

    /// <summary>Voices sounding now (main playbacks and one-shots).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>An enabled listener exists; without one everything is muted.</summary>
    public bool HasListener => _listeners.Count > 0;

    /// <summary>Nothing can be heard: no enabled listener, or the listener volume is 0.</summary>
    public bool Muted => _listeners.Count == 0 || AudioListener.Volume <= 0f;

    /// <summary>Closes the device at exit (the window runner calls it); later sounds run silent.</summary>
    public static void CloseDevice()
    {
        if (EnableDevice)
            AudioDevice.Close();
    }

    private static bool Frozen => AudioListener.Pause || (World.HasCurrent && World.Current.Paused);

    internal void ListenerChanged(AudioListener listener, bool enabled)
    {
        _listeners.Remove(listener);
        if (enabled)
            _listeners.Add(listener);
    }

    internal float EffectiveVolume(AudioSource source, float scale)
    {
        if (Muted || source.Mute)
            return 0f;
        var group = 1f;
        if (Options?.Current is { } o)
        {
            if (o.Muted)
                return 0f;
            group = o.MasterVolume * (source.Group == AudioGroup.Music ? o.MusicVolume : o.EffectsVolume);
        }
        return Math.Clamp(source.Volume * scale * AudioListener.Volume * group, 0f, 1f);
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        CheckDevice();
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Reset();
        v.Source = source;
        v.Clip = clip;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Active = true;
        _voices.Add(v);
        return v;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voice.Active)
            return;
        var i = _voices.IndexOf(voice);
        if (i >= 0)
            _voices.RemoveAt(i);
        End(voice);
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != source)
                continue;
            _voices.RemoveAt(i);
            End(v);
        }
    }

    private void End(AudioVoice v)
    {
        var source = v.Source;
        v.Active = false;
        source?.VoiceEnded(v);
        v.Reset();
        _pool.Push(v);
    }

    private void CheckDevice()
    {
        if (_deviceChecked)
            return;
        _deviceChecked = true;
        _deviceReady = EnableDevice && AudioDevice.TryOpen();
        Log.Info(_deviceReady ? ReadyMessage : SilentMessage);
    }

    /// <summary>
    /// Mixes the frame's sound from where every voice is (to the capture file and the device), then advances every
    /// voice by the real frame time times its pitch and ends those past their clip. A frozen frame is silence.
    /// </summary>
    public override void BeforeFrame()
    {
        var dt = Time.RealDelta;
        var frozen = Frozen;
        if (_capture != null || _deviceReady)
        {
            var frames = _mixer.FramesFor(dt);
            if (frames > 0)
            {
                var mix = frozen || _voices.Count == 0 ? _mixer.Silence(frames) : _mixer.Mix(_voices, frames, this, Listener());
                _capture?.Write(mix);
                if (_deviceReady)
                    AudioDevice.Feed(mix);
            }
        }
        if (_voices.Count == 0 || frozen)
            return;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count)
                continue;
            var v = _voices[i];
            if (v.Paused || v.Source == null || v.Clip == null)
                continue;
            v.Position += dt * v.Source.Pitch;
            var length = v.Clip.Length;
            if (v.Position < length - 1e-6)
                continue;
            if (v.Loop && length > 0f)
            {
                v.Position %= length;
                continue;
            }
            _voices.RemoveAt(i);
            End(v);
        }
    }

    private ListenerPose Listener()
    {
        foreach (var l in _listeners)
            if (l.IsAlive)
                return new ListenerPose(true, l.Transform.Position, l.Transform.Right);
        return default;
    }

    /// <summary>Starts writing everything heard to a WAV file (closed and named at <see cref="StopCapture"/>).</summary>
    public bool StartCapture(string path)
    {
        StopCapture();
        _capture = AudioCapture.TryStart(path);
        return _capture != null;
    }

    /// <summary>Seconds written to the capture so far (0 without one).</summary>
    public double CapturedSeconds => _capture?.Seconds ?? 0;

    public void StopCapture()
    {
        _capture?.Dispose();
        _capture = null;
    }
}
