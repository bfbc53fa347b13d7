using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Active objects by tag, shared by every AI driver and refreshed every couple of seconds with a walk
/// that allocates nothing once the lists exist (hazards are scene set pieces; they rarely come and go).
/// </summary>
internal static class TaggedObjects
{
    private const double RefreshSeconds = 2.0;

    private sealed class Entry
    {
        public readonly List<SceneObject> Objects = new();
        public double At = double.NegativeInfinity;
        public World? World;
        public int Load = -1;
    }

    private static readonly Dictionary<string, Entry> Cache = new(StringComparer.Ordinal);

    public static List<SceneObject> Get(string tag)
    {
        if (!Cache.TryGetValue(tag, out var e))
        {
            e = new Entry();
            Cache[tag] = e;
        }
        var world = World.Current;
        // Scene time, and a fresh list for every scene: a reload or an earlier scene must not move the refreshes.
        var now = Time.SceneRealNow;
        if (e.World != world || e.Load != world.SceneLoadCount || now - e.At >= RefreshSeconds || now < e.At)
        {
            e.World = world;
            e.Load = world.SceneLoadCount;
            e.At = now;
            e.Objects.Clear();
            var roots = world.Roots;
            for (var i = 0; i < roots.Count; i++)
                Collect(roots[i], tag, e.Objects);
        }
        return e.Objects;
    }

    private static void Collect(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveSelf)
            return;
        if (o.Tag == tag)
            into.Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i], tag, into);
    }
}
