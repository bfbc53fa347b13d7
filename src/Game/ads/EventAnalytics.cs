using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>Checks the analytics SDK at start-up; its own events wait until the SDK is ready.</summary>
public class EventAnalytics : Component
{
    private static EventAnalytics? _instance;
    private static World? instanceWorld;

    public static EventAnalytics? Instance => _instance is { IsAlive: true } m && instanceWorld == World.Current ? m : null;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool analyticsInitialized;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        _instance = this;
        instanceWorld = World.Current;
        SceneObject.KeepAcrossLoads();
        AnalyticsSdk.CheckDependencies(status =>
        {
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
                analyticsInitialized = true;
            else
                Log.Error("Could not resolve all Statsly dependencies: " + status);
        });
    }

    public void InitializeAnalytics() => analyticsInitialized = true;

    /// <summary>An event without parameters, once the SDK is ready; dropped before.</summary>
    public void LogEvent(string info)
    {
        if (!analyticsInitialized)
            return;
        GameAnalytics.LogEvent(info);
    }
}
