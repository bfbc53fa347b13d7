namespace Wreckfield.Engine;

/// <summary>Ready-made looks for <see cref="ParticleEffect"/>.</summary>
public enum ParticlePreset
{
    /// <summary>Whatever the effect's settings say.</summary>
    Custom,

    /// <summary>Grey puffs rising and spreading (a damaged engine).</summary>
    Smoke,

    /// <summary>Bright streaks thrown out in bursts and falling.</summary>
    Sparks,

    /// <summary>One fireball burst with dark smoke after it.</summary>
    Explosion,

    /// <summary>Flickering flames with a little smoke.</summary>
    Fire,

    /// <summary>A ring of green glow and sparkles rising (a vehicle restored).</summary>
    RevivalBurst,
}
