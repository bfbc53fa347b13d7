using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

/// <summary>
/// Records every contact and trigger event its object receives, in order. The engine recycles a collision after
/// the call, so the log keeps copies.
/// </summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Begins = new();
    public readonly List<Collision> Ends = new();

    protected internal override void OnCollisionBegin(Collision collision)
    {
        Events.Add("CollisionBegin:" + collision.SceneObject.Name);
        Begins.Add(Copy(collision));
    }

    protected internal override void OnCollisionEnd(Collision collision)
    {
        Events.Add("CollisionEnd:" + collision.SceneObject.Name);
        Ends.Add(Copy(collision));
    }

    public static Collision Copy(Collision c) =>
        new(c.Collider, c.RelativeVelocity, c.ContactPoints.ToArray(), c.Normal, c.Impulse);

    protected internal override void OnTriggerBegin(Collider other) => Events.Add("TriggerBegin:" + other.SceneObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.SceneObject.Name);

    protected internal override void OnTriggerEnd(Collider other) => Events.Add("TriggerEnd:" + other.SceneObject.Name);

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The event kinds with repeats of the same kind folded: "TriggerBegin,TriggerStay,TriggerEnd".</summary>
    public string Shape()
    {
        var kinds = new List<string>();
        foreach (var e in Events)
        {
            var k = e[..e.IndexOf(':')];
            if (kinds.Count == 0 || kinds[^1] != k)
                kinds.Add(k);
        }
        return string.Join(",", kinds);
    }
}
