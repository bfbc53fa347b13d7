namespace Wreckfield.Engine;

/// <summary>
/// Plays clips from its object. One main playback (<see cref="Play"/>, optionally looped) plus any number of
/// overlapping one-shots. A source whose object is deactivated, or which is disabled or destroyed, stops.
/// Playback runs in real time (a frozen game keeps its sounds); it pauses while the app is in the background
/// or <see cref="AudioListener.Pause"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 4f;

    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private float _spatialBlend;

    [NotCopied]
    private AudioVoice? _main;

    [NotCopied]
    private int _oneShots;

    [NotCopied]
    private bool _warnedInactive;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed, 0..<see cref="MaxPitch"/>; 2 plays an octave up in half the time. Takes effect at once.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : _pitch;
    }

    /// <summary>The main playback starts over at its end; can be changed while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main != null)
                _main.Loop = value;
        }
    }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled on an active object (the first time and after).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>0 plays flat at full level (UI, music); 1 fades with distance from the listener and pans left/right.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    /// <summary>A spatial source is at full level within this distance of the listener.</summary>
    public float MinDistance { get; set; } = 12f;

    /// <summary>A spatial source is silent beyond this distance.</summary>
    public float MaxDistance { get; set; } = 90f;

    /// <summary>Keeps playing but is not heard.</summary>
    public bool Mute { get; set; }

    /// <summary>The volume slider this source follows besides the master one.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>The main playback or a one-shot is sounding (a paused main playback does not count).</summary>
    public bool IsPlaying => (_main != null && !_main.Paused) || _oneShots > 0;

    public bool IsPaused => _main is { Paused: true };

    /// <summary>Position of the main playback in seconds of the clip (0 when stopped).</summary>
    public float Time
    {
        get => _main == null ? 0f : (float)_main.Position;
        set
        {
            if (_main?.Clip == null || !float.IsFinite(value))
                return;
            _main.Position = Math.Clamp(value, 0f, Math.Max(0f, _main.Clip.Length - 1e-4f));
        }
    }

    /// <summary>The volume the listener hears: 0 while muted, with no enabled listener, or listener volume 0.</summary>
    public float EffectiveVolume => IsAlive ? AudioSystem.For(SceneObject.World).EffectiveVolume(this, 1f) : 0f;

    private bool CanPlay(string what)
    {
        if (IsAlive && Enabled && SceneObject.ActiveInHierarchy)
            return true;
        if (!_warnedInactive)
        {
            _warnedInactive = true;
            Log.Warning(what + " ignored: the audio source on \"" + (IsAlive ? SceneObject.Name : "(destroyed)") + "\" is not active");
        }
        return false;
    }

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (Clip == null || !CanPlay("Play"))
            return;
        var system = AudioSystem.For(SceneObject.World);
        if (_main != null)
            system.Stop(_main);
        _main = system.Start(this, Clip, _loop, false, 1f);
    }

    /// <summary>Plays a clip once over whatever is playing, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay("PlayOneShot"))
            return;
        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        AudioSystem.For(SceneObject.World).Start(this, clip, false, true, scale);
        _oneShots++;
    }

    /// <summary>Stops the main playback and every one-shot.</summary>
    public void Stop()
    {
        if (_main == null && _oneShots == 0)
            return;
        if (IsAlive)
            AudioSystem.For(SceneObject.World).StopAll(this);
        _main = null;
        _oneShots = 0;
    }

    /// <summary>Holds the main playback where it is.</summary>
    public void Pause()
    {
        if (_main != null)
            _main.Paused = true;
    }

    public void UnPause()
    {
        if (_main != null)
            _main.Paused = false;
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (voice == _main)
            _main = null;
        else if (voice.OneShot && _oneShots > 0)
            _oneShots--;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnStart && Clip != null)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
