namespace Wreckfield.Vehicles;

/// <summary>What an AI driver is doing.</summary>
public enum AiMode
{
    /// <summary>Hunt the target and ram it, aiming where it will be.</summary>
    Chase,

    /// <summary>Drive a loop of waypoints (races).</summary>
    Waypoints,

    /// <summary>Keep away from the target.</summary>
    Flee,

    /// <summary>Stand still with the brakes on.</summary>
    Idle,
}
