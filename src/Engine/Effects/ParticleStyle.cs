namespace Wreckfield.Engine;

/// <summary>How one kind of particle of an effect looks and moves over its life.</summary>
public struct ParticleStyle
{
    public Color StartColor;
    public Color EndColor;

    /// <summary>Diameter in world units at birth and at death.</summary>
    public float StartSize;
    public float EndSize;

    public float LifeMin;
    public float LifeMax;

    public float SpeedMin;
    public float SpeedMax;

    /// <summary>Downward acceleration in units/s² (negative rises).</summary>
    public float Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    /// <summary>Adds light instead of covering what is behind (fire, sparks, glows).</summary>
    public bool Additive;

    /// <summary>Above 0 the particle is drawn as a streak this many seconds of its velocity long.</summary>
    public float Stretch;

    public static ParticleStyle Default => new()
    {
        StartColor = Color.White,
        EndColor = Color.White.WithAlpha(0f),
        StartSize = 0.5f,
        EndSize = 1f,
        LifeMin = 1f,
        LifeMax = 1.5f,
        SpeedMin = 1f,
        SpeedMax = 2f,
    };
}
