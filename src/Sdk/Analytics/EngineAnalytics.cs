using Wreckfield.Engine;

namespace Wreckfield.Sdk;

/// <summary>Stand-in for the engine's own analytics service: custom events by name, recorded with the SDK's events.</summary>
public static class EngineAnalytics
{
    public const string SourceName = "engine";

    public static void CustomEvent(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("Analytics: custom event without a name dropped");
            return;
        }
        AnalyticsSdk.Record(new AnalyticsEvent(SourceName, name, null, null, DateTime.Now));
        Log.Info("Analytics custom event: " + name);
    }
}
