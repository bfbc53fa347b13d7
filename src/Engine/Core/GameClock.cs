namespace Wreckfield.Engine;

/// <summary>
/// The date the game reads (daily rewards and the like). Read once at the start of each frame, so a frame sees
/// one date, an input recording can store it and a replay can give the same one back.
/// </summary>
public static class GameClock
{
    private static DateTime? _frameNow;

    /// <summary>Where the date comes from; the local wall clock unless a replay or a test says otherwise.</summary>
    public static Func<DateTime> Source { get; set; } = static () => DateTime.Now;

    /// <summary>This frame's date.</summary>
    public static DateTime Now => _frameNow ??= Source();

    /// <summary>Reads the source again: each frame, and when a recording or replay starts.</summary>
    public static void BeginFrame() => _frameNow = Source();

    /// <summary>Back to the wall clock (a new world).</summary>
    public static void Reset()
    {
        Source = static () => DateTime.Now;
        _frameNow = null;
    }
}
