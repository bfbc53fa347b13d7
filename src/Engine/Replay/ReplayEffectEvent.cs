using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>An effect started, burst or stopped, where its emitter stood at the time.</summary>
internal struct ReplayEffectEvent
{
    public ParticleEffect Effect;
    public ReplayEffectKind Kind;
    public int Count;
    public long Step;
    public Matrix4x4 World;
    public Vector3 Direction;

    /// <summary>The recorded body the emitter rides on, or -1.</summary>
    public int Track;

    /// <summary>The emitter's world matrix with that body's pose taken out.</summary>
    public Matrix4x4 Local;
}
