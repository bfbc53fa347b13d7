namespace Wreckfield.Engine;

/// <summary>Something the UI system advances once a frame after the routines (panel animations, tweeners).</summary>
internal interface IUiAnimated
{
    /// <summary>Kept in the system's list while true.</summary>
    bool InUiList { get; set; }

    /// <summary>Advances one frame; false when it no longer needs updates.</summary>
    bool Advance();
}
