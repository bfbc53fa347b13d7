namespace Wreckfield.Engine;

/// <summary>
/// A small seeded generator (SplitMix64). Our own algorithm rather than <see cref="System.Random"/>, so a seed
/// draws the same numbers on every runtime and platform. Not thread-safe; the game runs on one thread.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(ulong seed)
    {
        _state = seed;
        Seed = seed;
    }

    /// <summary>Where this source started; the same seed draws the same numbers.</summary>
    public ulong Seed { get; }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>A whole number in [0, maxExclusive); 0 when the range is empty.</summary>
    public int Next(int maxExclusive) => maxExclusive <= 0 ? 0 : (int)((NextBits() >> 32) * (ulong)maxExclusive >> 32);

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public int Next(int min, int maxExclusive) => maxExclusive <= min ? min : (int)(min + (long)((NextBits() >> 32) * (ulong)((long)maxExclusive - min) >> 32));

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>A number in [min, max] (max itself only by rounding).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>True with the given probability.</summary>
    public bool Chance(float probability) => NextFloat() < probability;

    /// <summary>A source of its own for a named part of this one (its seed mixed with the key's stable hash).</summary>
    public RandomSource Derive(string key) => new(Combine(Seed, StableHash(key)));

    /// <summary>Mixes two values into a well-spread third; the same pair always gives the same result.</summary>
    public static ulong Combine(ulong a, ulong b) => Mix(a ^ Mix(b + 0x9E3779B97F4A7C15UL));

    /// <summary>
    /// A hash of the text that is the same in every process (string.GetHashCode is randomised per process).
    /// FNV-1a over the UTF-16 code units.
    /// </summary>
    public static ulong StableHash(string text) => StableHashOn(StableHashStart, text);

    /// <summary>Where <see cref="StableHash"/> starts; hashing pieces on from it with <see cref="StableHashOn"/> gives the hash of the joined text.</summary>
    public const ulong StableHashStart = 14695981039346656037UL;

    /// <summary>Carries a stable hash on over more text, so a key in pieces hashes without being joined into a string.</summary>
    public static ulong StableHashOn(ulong h, ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>
    /// What <see cref="Next(int)"/> of a source whose state is <paramref name="state"/> (at first its seed) draws,
    /// moving the state on as the source would: a few draws from a seed without making a source.
    /// </summary>
    public static int NextFrom(ref ulong state, int maxExclusive)
    {
        if (maxExclusive <= 0)
            return 0;
        state += 0x9E3779B97F4A7C15UL;
        return (int)((Mix(state) >> 32) * (ulong)maxExclusive >> 32);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
