namespace Wreckfield.Sdk;

/// <summary>A full-screen ad on screen: what it is, when it opened, and what to tell its SDK.</summary>
internal sealed class FullScreenShow
{
    public required FullScreenKind Kind { get; init; }

    public required string Source { get; init; }

    public required string UnitId { get; init; }

    public double OpenedAt { get; set; }

    public bool Earned { get; set; }

    public Action? Earn { get; init; }

    /// <summary>Called once when it closes, with whether the reward was earned.</summary>
    public required Action<bool> Close { get; init; }
}
