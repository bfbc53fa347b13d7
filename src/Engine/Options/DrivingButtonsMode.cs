namespace Wreckfield.Engine;

/// <summary>When the on-screen driving buttons are drawn.</summary>
public enum DrivingButtonsMode
{
    /// <summary>Shown after the mouse or a touch on the driving area, hidden after keyboard or pad driving.</summary>
    Auto,
    Always,
    Never,
}
