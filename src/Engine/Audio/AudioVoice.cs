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

    public void Reset()
    {
        Source = null;
        Clip = null;
        Position = 0;
        VolumeScale = 1f;
        Loop = OneShot = Paused = Active = false;
    }
}
