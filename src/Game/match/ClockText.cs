namespace Wreckfield.Game;

/// <summary>
/// The level clock's "MM:SS" strings, made once per whole second and kept, so a running clock
/// does not allocate a new string every second of play.
/// </summary>
internal static class ClockText
{
    private const int Cached = 100 * 60;
    private static readonly string?[] Strings = new string?[Cached];

    /// <summary>Whole seconds to "MM:SS"; a clock at or below zero reads 00:00.</summary>
    public static string Format(int wholeSeconds)
    {
        if (wholeSeconds < 0)
            wholeSeconds = 0;
        if (wholeSeconds >= Cached)
            return Make(wholeSeconds);
        // A clock set after the level warmed its strings (extra time, a late set-up) makes the rest of its
        // countdown at the first miss, not one string a second.
        if (Strings[wholeSeconds] == null)
            Warm(wholeSeconds);
        return Strings[wholeSeconds]!;
    }

    /// <summary>Makes every string up to the given second ahead of play.</summary>
    public static void Warm(int upToSeconds)
    {
        var top = Math.Min(upToSeconds, Cached - 1);
        for (var s = 0; s <= top; s++)
            Strings[s] ??= Make(s);
    }

    private static string Make(int s) => (s / 60).ToString("00") + ":" + (s % 60).ToString("00");
}
