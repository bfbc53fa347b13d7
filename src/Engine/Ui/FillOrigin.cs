namespace Wreckfield.Engine;

/// <summary>
/// Where a fill starts. Auto is left for horizontal, bottom for vertical and 12 o'clock for radial fills.
/// Horizontal fills use Left/Right, vertical fills Bottom/Top, radial fills all four.
/// </summary>
public enum FillOrigin
{
    Auto,
    Left,
    Right,
    Top,
    Bottom,
}
