namespace Wreckfield.Sdk;

/// <summary>What the ad stand-ins answer when a unit id has no setting of its own.</summary>
public enum AdFill
{
    /// <summary>No ad services on this machine: nothing initialises, nothing loads, nothing is drawn.</summary>
    Off = 0,

    /// <summary>Every load succeeds after the latency.</summary>
    Fill = 1,

    /// <summary>The services start, but every load fails after the latency.</summary>
    NoFill = 2,
}
