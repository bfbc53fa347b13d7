namespace Wreckfield.Sdk;

/// <summary>A load the stand-ins received: which format, which unit id, which extras, at which real time.</summary>
public sealed record SentRequest(AdFormat Format, string UnitId, IReadOnlyDictionary<string, string> Extras, double At);
