namespace Wreckfield.Scenes.Diagnostics;

/// <summary>What a soak run caught.</summary>
public enum SoakFindingKind
{
    /// <summary>An error-level log line naming an exception (the engine catches and logs component faults).</summary>
    Exception,

    /// <summary>An exception escaped the frame loop itself.</summary>
    FrameThrew,

    /// <summary>The coin balance was below zero after a frame.</summary>
    NegativeCoins,

    /// <summary>An unlock counter was lower than its highest value seen in the run.</summary>
    UnlockCounterFell,

    /// <summary>An unlock counter was above the most play can give.</summary>
    UnlockCounterAboveMax,

    /// <summary>The time scale was not 1 with no freezing panel (pause, result, tutorial, start, exit, consent) showing.</summary>
    FrozenWithoutPanel,

    /// <summary>
    /// Like <see cref="FrozenWithoutPanel"/>, but the scale was already off 1 when the scene was replaced: the
    /// freeze of the scene before survived the load into one that never sets the scale back.
    /// </summary>
    FrozenAcrossLoad,
}
