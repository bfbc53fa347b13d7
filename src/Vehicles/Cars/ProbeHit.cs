using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>What a sensing ray found.</summary>
internal struct ProbeHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public SceneObject? Object;
}
