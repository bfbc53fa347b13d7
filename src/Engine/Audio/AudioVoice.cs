using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>One sounding clip: a source's main playback or one of its one-shots. Reused from a pool.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public double Position;
    public float VolumeScale = 1f;
    public bool Loop;
    public bool OneShot;
    public bool Paused;
    public bool Active;

    // Device side; unused when running silent.
    public bool HasSound;
    public Sound Sound;
    public bool HasMusic;
    public Music Music;
    public bool DeviceStarted;
    public bool DevicePaused;
    public float SentVolume = -1f;
    public float SentPitch = -1f;
    public bool Wrapped;
    public bool SeekPending;

    public void Reset()
    {
        Source = null;
        Clip = null;
        Position = 0;
        VolumeScale = 1f;
        Loop = OneShot = Paused = Active = false;
        HasSound = HasMusic = DeviceStarted = DevicePaused = Wrapped = SeekPending = false;
        SentVolume = SentPitch = -1f;
    }
}
