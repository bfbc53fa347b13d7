using System.Collections;
using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Up to four contact points in a reusable buffer, for collisions handed out from the pool.</summary>
internal sealed class ContactPointBuffer : IReadOnlyList<Vector3>
{
    private readonly Vector3[] _points = new Vector3[4];

    public int Count { get; private set; }

    public Vector3 this[int index] => (uint)index < (uint)Count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Set(ReadOnlySpan<Vector3> points)
    {
        Count = Math.Min(points.Length, _points.Length);
        points[..Count].CopyTo(_points);
    }

    public IEnumerator<Vector3> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
            yield return _points[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
