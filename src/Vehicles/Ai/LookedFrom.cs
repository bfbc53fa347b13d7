using System.Numerics;

namespace Wreckfield.Vehicles;

/// <summary>Where an AI driver's wall ray in one direction was last cast from, and how often its answer was reused since.</summary>
internal struct LookedFrom
{
    public Vector3 Eye;
    public Vector3 Ahead;
    public float Range;
    public int Reused;

    public LookedFrom(Vector3 eye, Vector3 ahead, float range)
    {
        Eye = eye;
        Ahead = ahead;
        Range = range;
        Reused = 0;
    }
}
