/*
 * Treats two vectors as equal when their distance is within a given tolerance, so comparisons can
 * allow for rounding.
 */
using System.Numerics;

namespace Wreckfield.Engine.Tests.Physics;

public sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public Vec3Comparer(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and any hash of the coordinates could split
    /// close neighbours.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
