using Wreckfield.Scenes.Diagnostics;

namespace Wreckfield.Game.Tests.Soak;

/// <summary>
/// Faults the soak has found in code owned elsewhere, waiting for their fixes. A finding matching an entry is
/// printed, not failed; anything else fails the soak. Delete an entry once its fix lands.
/// </summary>
internal static class SoakKnownFaults
{
    public sealed record Entry(SoakFindingKind Kind, string SignatureStart, string Diagnosis);

    // Faults the random player has found and that are not fixed yet; each entry is deleted when its fix lands.
    public static readonly Entry[] All = Array.Empty<Entry>();

    public static Entry? Match(SoakFinding finding)
    {
        foreach (var e in All)
            if (e.Kind == finding.Kind && finding.Signature.StartsWith(e.SignatureStart, StringComparison.Ordinal))
                return e;
        return null;
    }
}
