using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>One live particle, in world space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float SizeScale;
    public byte Style;
}
