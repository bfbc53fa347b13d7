namespace Wreckfield.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera. While no listener is enabled everything is muted
/// (sounds keep running, so <see cref="AudioSource.IsPlaying"/> does not change).
/// </summary>
public sealed class AudioListener : Component
{
    private static float _volume = 1f;

    /// <summary>Master volume 0..1 for everything heard.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Holds every sound where it is until cleared.</summary>
    public static bool Pause { get; set; }

    protected internal override void OnEnable() => AudioSystem.For(SceneObject.World).ListenerChanged(this, true);

    protected internal override void OnDisable() => AudioSystem.For(SceneObject.World).ListenerChanged(this, false);
}
