using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Where the game's analytics calls go: named events with one text parameter (the analytics SDK) and the
/// engine's parameterless custom events. Until an analytics back end is attached they are logged.
/// </summary>
public static class GameAnalytics
{
    /// <summary>Raised for every event: name, parameter name and value (both null for custom events).</summary>
    public static event Action<string, string?, string?>? Logged;

    /// <summary>An event with one text parameter.</summary>
    public static void LogEvent(string name, string parameter, string value)
    {
        Log.Info("Analytics event " + name + " " + parameter + "=" + value);
        Logged?.Invoke(name, parameter, value);
    }

    /// <summary>A custom event of the engine's analytics, without parameters.</summary>
    public static void CustomEvent(string name)
    {
        Log.Info("Analytics custom event " + name);
        Logged?.Invoke(name, null, null);
    }
}
