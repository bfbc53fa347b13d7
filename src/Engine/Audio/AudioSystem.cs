namespace Wreckfield.Engine;

/// <summary>
/// Plays the sources of the world. Every voice keeps its own playback position in real time times its pitch,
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
    private bool _deviceChecked;
    private bool _deviceReady;

    /// <summary>Set by the window runner before the host starts; headless runs leave it off and never touch the device.</summary>
    public static bool EnableDevice { get; set; }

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
        return Math.Clamp(source.Volume * scale * AudioListener.Volume, 0f, 1f);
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
        ReleaseDevice(v);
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

    /// <summary>Advances every voice by the real frame time times its pitch; ends those past their clip.</summary>
    public override void BeforeFrame()
    {
        if (_voices.Count == 0 || Frozen)
            return;
        var dt = Time.RealDelta;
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
                v.Wrapped = true;
                continue;
            }
            _voices.RemoveAt(i);
            End(v);
        }
    }

    /// <summary>Sends this frame's volumes and pitches (set by game code during the frame) to the device.</summary>
    public override void LateFrame()
    {
        if (!_deviceReady || !AudioDevice.Ready)
            return;
        var frozen = Frozen;
        foreach (var v in _voices)
            Sync(v, frozen);
    }

    private void Sync(AudioVoice v, bool frozen)
    {
        var source = v.Source!;
        var clip = v.Clip!;
        var volume = EffectiveVolume(source, v.VolumeScale);
        var pitch = Math.Max(0.01f, source.Pitch);
        var paused = frozen || v.Paused || source.Pitch <= 0f;
        if (!v.DeviceStarted)
        {
            v.DeviceStarted = true; // once, even if the device had no voice free: no retry every frame
            if (v.Loop)
                v.HasMusic = AudioDevice.AcquireMusic(clip, out v.Music);
            else
                v.HasSound = AudioDevice.AcquireSound(clip, out v.Sound);
            if (v.HasMusic)
            {
                Raylib_cs.Raylib.SetMusicVolume(v.Music, volume);
                Raylib_cs.Raylib.SetMusicPitch(v.Music, pitch);
                Raylib_cs.Raylib.PlayMusicStream(v.Music);
                if (v.Position > 0)
                    Raylib_cs.Raylib.SeekMusicStream(v.Music, (float)v.Position);
            }
            else if (v.HasSound)
            {
                Raylib_cs.Raylib.SetSoundVolume(v.Sound, volume);
                Raylib_cs.Raylib.SetSoundPitch(v.Sound, pitch);
                Raylib_cs.Raylib.PlaySound(v.Sound);
            }
            v.SentVolume = volume;
            v.SentPitch = pitch;
            v.Wrapped = false;
        }
        if (v.HasMusic)
        {
            if (v.SeekPending)
                Raylib_cs.Raylib.SeekMusicStream(v.Music, (float)v.Position);
            if (volume != v.SentVolume)
                Raylib_cs.Raylib.SetMusicVolume(v.Music, volume);
            if (pitch != v.SentPitch)
                Raylib_cs.Raylib.SetMusicPitch(v.Music, pitch);
            if (paused != v.DevicePaused)
            {
                if (paused)
                    Raylib_cs.Raylib.PauseMusicStream(v.Music);
                else
                    Raylib_cs.Raylib.ResumeMusicStream(v.Music);
            }
            Raylib_cs.Raylib.UpdateMusicStream(v.Music);
        }
        else if (v.HasSound)
        {
            if (volume != v.SentVolume)
                Raylib_cs.Raylib.SetSoundVolume(v.Sound, volume);
            if (pitch != v.SentPitch)
                Raylib_cs.Raylib.SetSoundPitch(v.Sound, pitch);
            if (v.Wrapped)
                Raylib_cs.Raylib.PlaySound(v.Sound); // a looped one-shot sound: start it over
            if (paused != v.DevicePaused)
            {
                if (paused)
                    Raylib_cs.Raylib.PauseSound(v.Sound);
                else
                    Raylib_cs.Raylib.ResumeSound(v.Sound);
            }
        }
        v.SeekPending = false;
        v.Wrapped = false;
        v.SentVolume = volume;
        v.SentPitch = pitch;
        v.DevicePaused = paused;
    }

    private static void ReleaseDevice(AudioVoice v)
    {
        if (v.HasMusic && v.Clip != null)
            AudioDevice.ReleaseMusic(v.Clip, v.Music);
        if (v.HasSound && v.Clip != null)
            AudioDevice.ReleaseSound(v.Clip, v.Sound);
        v.HasMusic = v.HasSound = false;
    }
}
