using Wreckfield.Engine;

namespace Wreckfield.Sdk;

/// <summary>
/// Stand-in for the analytics SDK: named events with one text parameter, and the dependency check. Nothing
/// leaves the machine; events are kept in memory for this run, written to the log and appended to events.db.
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

    /// <summary>One event without a parameter.</summary>
    public static void LogEvent(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("Analytics: event without a name dropped");
            return;
        }
        Record(new AnalyticsEvent(SourceName, name, null, null, DateTime.Now));
        Log.Info("Analytics: " + name);
    }

    /// <summary>Forgets the recorded events (tests, a new run).</summary>
    public static void Clear()
    {
        lock (Recorded)
            Recorded.Clear();
    }

    /// <summary>The SDK's dependency check; the answer comes on the main thread after the latency.</summary>
    public static void CheckDependencies(Action<DependencyStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        AdsDevice.Later(() => done(AdsSettings.AnalyticsDependencies));
    }

    internal static void Record(AnalyticsEvent e)
    {
        EventStore.Append(e);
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
