using Wreckfield.Engine;

namespace Wreckfield.Sdk;

/// <summary>
/// Stand-in for the analytics SDK: named events with one text parameter. Nothing leaves the machine; events
/// are kept in memory for this run and written to the log.
/// </summary>
public static class AnalyticsSdk
{
    /// <summary>Events kept in memory; the oldest go first beyond this, so a long run does not grow without end.</summary>
    public const int MaxKept = 4096;

    private static readonly List<AnalyticsEvent> Recorded = new();

    public const string SourceName = "sdk";

    /// <summary>Raised for every event, after it was recorded.</summary>
    public static event Action<AnalyticsEvent>? Logged;

    /// <summary>The events of this run, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Events => Recorded;

    /// <summary>One event with one text parameter; a blank name is refused and logged.</summary>
    public static void LogEvent(string name, string parameter, string value)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("Analytics: event without a name dropped");
            return;
        }
        Record(new AnalyticsEvent(SourceName, name, parameter ?? "", value ?? "", DateTime.Now));
        Log.Info("Analytics: " + name + " " + parameter + "=" + value);
    }

    /// <summary>Forgets the recorded events (tests, a new run).</summary>
    public static void Clear()
    {
        lock (Recorded)
            Recorded.Clear();
    }

    internal static void Record(AnalyticsEvent e)
    {
        lock (Recorded)
        {
            if (Recorded.Count >= MaxKept)
                Recorded.RemoveAt(0);
            Recorded.Add(e);
        }
        try
        {
            Logged?.Invoke(e);
        }
        catch (Exception ex)
        {
            Log.Error("Analytics listener failed: " + ex.GetType().Name + ": " + ex.Message);
        }
    }
}
