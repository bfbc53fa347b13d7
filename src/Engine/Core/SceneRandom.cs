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
    public static RandomSource For(SceneObject obj, string purpose = "") => new(SeedFor(obj, purpose));

    /// <summary>A source for this component (its object and its type).</summary>
    public static RandomSource For(Component component) => For(component.SceneObject, component.GetType().Name);

    /// <summary>
    /// The seed <see cref="For(SceneObject, string)"/> starts from: the scene's seed mixed with the stable hash of
    /// <see cref="StableKey"/> + "|" + purpose, hashed piece by piece so it makes no strings (a truck joining a
    /// fight late allocates nothing).
    /// </summary>
    public static ulong SeedFor(SceneObject obj, string purpose = "")
    {
        var h = HashKey(obj, RandomSource.StableHashStart);
        h = RandomSource.StableHashOn(h, "|");
        h = RandomSource.StableHashOn(h, purpose);
        return RandomSource.Combine((ulong)(uint)World.Current.SceneSeed, h);
    }

    /// <summary>The seed <see cref="For(Component)"/> starts from.</summary>
    public static ulong SeedFor(Component component) => SeedFor(component.SceneObject, component.GetType().Name);

    // The hash of StableKey(o), root first, as the joined key would give it.
    private static ulong HashKey(SceneObject o, ulong h)
    {
        if (o.Parent != null)
            h = RandomSource.StableHashOn(HashKey(o.Parent, h), "/");
        h = RandomSource.StableHashOn(h, o.Name);
        h = RandomSource.StableHashOn(h, "#");
        Span<char> digits = stackalloc char[16];
        // The same digits string concatenation gives the number.
        SameNameOrdinal(o).TryFormat(digits, out var n);
        return RandomSource.StableHashOn(h, digits[..n]);
    }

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
        for (var i = 0; i < siblings.Count; i++)
        {
            var s = siblings[i];
            if (ReferenceEquals(s, o))
                return n;
            if (s.Name == o.Name)
                n++;
        }
        return n;
    }
}
