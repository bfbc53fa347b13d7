using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>
/// The one path of the game's analytics: named events go to the analytics SDK, custom events to the engine's
/// analytics; both land in events.db. Every event of the game, menu and level alike, goes through here.
/// </summary>
public static class GameAnalytics
{
    /// <summary>Raised for every event: name, parameter name and value (both null for events without one).</summary>
    public static event Action<string, string?, string?>? Logged;

    /// <summary>An event with one text parameter.</summary>
    public static void LogEvent(string name, string parameter, string value)
    {
        AnalyticsSdk.LogEvent(name, parameter, value);
        Logged?.Invoke(name, parameter, value);
    }

    /// <summary>An analytics SDK event without a parameter.</summary>
    public static void LogEvent(string name)
    {
        AnalyticsSdk.LogEvent(name);
        Logged?.Invoke(name, null, null);
    }

    /// <summary>A custom event of the engine's analytics, without parameters.</summary>
    public static void CustomEvent(string name)
    {
        EngineAnalytics.CustomEvent(name);
        Logged?.Invoke(name, null, null);
    }
}
