namespace Wreckfield.Sdk;

/// <summary>One recorded analytics event: the SDK's named events carry one text parameter, custom events none.</summary>
public sealed record AnalyticsEvent(string Source, string Name, string? Parameter, string? Value, DateTime At);
