using Wreckfield.Scenes.Diagnostics;

namespace Wreckfield.Game.Tests.Soak;

/// <summary>
/// Faults the soak has found in code owned elsewhere, waiting for their fixes. A finding matching an entry is
/// printed, not failed; anything else fails the soak. Delete an entry once its fix lands.
/// </summary>
internal static class SoakKnownFaults
{
    public sealed record Entry(SoakFindingKind Kind, string SignatureStart, string Diagnosis);

    public static readonly Entry[] All =
    {
        new(SoakFindingKind.FrozenWithoutPanel, "time scale 0 with no freezing panel, right after the exit dialog closed",
            "exit.exitclose puts back the scale Exit() saw; a freeze that ended while the dialog was open (the tutorial's pages run on real time) comes back with no panel. "
            + "Replay: the level-interface soak from WhirlPool, seed 2007 (tutorial from frame 36, Escape at 493, tutorial over at 576, Cancel at 635)."),
        new(SoakFindingKind.FrozenAcrossLoad, "time scale 0 carried across a direct load",
            "Time.Scale outlives a scene load, and the placeholder levels, stunts, Showroom and TestTrack never set it back, so a scene loaded while "
            + "paused, or under a start panel, tutorial or consent question, opens frozen, and stays so until the player leaves for the menu (which sets it back)."),
    };

    public static Entry? Match(SoakFinding finding)
    {
        foreach (var e in All)
            if (e.Kind == finding.Kind && finding.Signature.StartsWith(e.SignatureStart, StringComparison.Ordinal))
                return e;
        return null;
    }
}
