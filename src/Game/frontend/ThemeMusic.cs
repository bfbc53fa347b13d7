using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Loops a scene's theme through a flat (2D) source on its own object. It drops to <see cref="dialogVolume"/>
/// while a dialog freezes the game, falls silent while <see cref="pausePanel"/> shows, and stops while the app
/// is away (a full-screen ad, the window losing focus). Volume changes fade on real time.
/// </summary>
public class ThemeMusic : Component
{
    public AudioClip? theme;
    public float volume = 0.4f;
    public float dialogVolume = 0.15f;
    /// <summary>While this panel shows the music is silent (a paused level).</summary>
    public SceneObject? pausePanel;
    /// <summary>Seconds to go from silence to full volume.</summary>
    public float fadeSeconds = 0.4f;

    private AudioSource? _source;

    /// <summary>The level the music is heading for now.</summary>
    public float TargetVolume =>
        pausePanel is { IsAlive: true, ActiveInHierarchy: true } ? 0f : Time.Scale > 0f ? volume : dialogVolume;

    public AudioSource? Source => _source;

    protected override void OnEnable()
    {
        _source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _source.SpatialBlend = 0f;
        _source.Loop = true;
        // The player's music slider, not the effects one.
        _source.Group = AudioGroup.Music;
        if (theme == null)
            return;
        if (_source.Clip != theme)
        {
            _source.Clip = theme;
            _source.Volume = 0f;
        }
        if (!_source.IsPlaying)
            _source.Play();
    }

    protected override void OnFrame()
    {
        if (_source == null || !_source.IsAlive)
            return;
        var target = TargetVolume;
        var step = fadeSeconds > 0f ? Time.RealDelta / fadeSeconds * MathF.Max(volume, 0.01f) : float.MaxValue;
        var v = _source.Volume;
        _source.Volume = v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
    }

    protected override void OnAppPause(bool paused)
    {
        if (_source == null || !_source.IsAlive)
            return;
        if (paused)
            _source.Pause();
        else
            _source.UnPause();
    }
}
