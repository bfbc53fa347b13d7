using Wreckfield.Engine;

namespace Wreckfield.Game;

#pragma warning disable CS8981 // the scenes know the bomb by this name

/// <summary>A timed bomb: after its delay of scaled time it hides its target and shows the explosion, once.</summary>
public sealed class bombexplosionscript : Component
{
    /// <summary>The object that disappears.</summary>
    public SceneObject? Target;

    /// <summary>The explosion effect, inactive until the bomb goes off.</summary>
    public SceneObject? ExpParticle;

    /// <summary>Seconds of scaled time from the bomb's first run to the blast.</summary>
    public float TimeToInstantiateParticle;

    [NotCopied] private double _armedAt = double.NaN;

    public bool Exploded { get; private set; }

    /// <summary>Scaled seconds until the blast: the delay before the bomb runs, 0 once it has gone off.</summary>
    public float SecondsLeft => Exploded ? 0f
        : double.IsNaN(_armedAt) ? TimeToInstantiateParticle
        : MathF.Max(0f, TimeToInstantiateParticle - (float)(Time.Now - _armedAt));

    protected override void OnStart()
    {
        _armedAt = Time.Now;
        StartRoutine(Fuse());
    }

    private IEnumerator<Wait> Fuse()
    {
        yield return Wait.Seconds(TimeToInstantiateParticle);
        Exploded = true;
        MatchLookup.Show(Target, false);
        MatchLookup.Show(ExpParticle, true);
    }
}
