namespace Wreckfield.Engine;

/// <summary>
/// The running scene's seeded random numbers. Every draw the simulation makes comes from here, so a scene
/// loaded with the same seed and fed the same input plays the same. Objects take a source of their own keyed
/// by where they sit in the scene (not by how many came before them in the process), so one object's draws do
/// not shift another's.
/// </summary>
public static class SceneRandom
{
    /// <summary>The active scene's seed (logged when it starts).</summary>
    public static int Seed => World.Current.SceneSeed;

    /// <summary>The scene's own source: draws in call order (scene building, one-off choices).</summary>
    public static RandomSource Shared => World.Current.SceneRandom;

    /// <summary>A source for this object and purpose; the same object in the same scene and seed draws the same numbers.</summary>
    public static RandomSource For(SceneObject obj, string purpose = "") =>
        new(RandomSource.Combine((ulong)(uint)World.Current.SceneSeed, RandomSource.StableHash(StableKey(obj) + "|" + purpose)));

    /// <summary>A source for this component (its object and its type).</summary>
    public static RandomSource For(Component component) => For(component.SceneObject, component.GetType().Name);

    /// <summary>The object's path, with the place among same-named siblings at each level.</summary>
    public static string StableKey(SceneObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o != null; o = o.Parent)
            parts.Add(o.Name + "#" + SameNameOrdinal(o));
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static int SameNameOrdinal(SceneObject o)
    {
        var siblings = o.Parent != null ? (IReadOnlyList<SceneObject>)o.Parent.Children : World.Current.Roots;
        var n = 0;
        foreach (var s in siblings)
        {
            if (ReferenceEquals(s, o))
                return n;
            if (s.Name == o.Name)
                n++;
        }
        return n;
    }
}
