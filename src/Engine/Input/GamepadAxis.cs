namespace Wreckfield.Engine;

/// <summary>
/// Analog controls of a gamepad. Sticks read −1..1 (X right positive, Y down positive, as the pad reports);
/// triggers read 0 (released) to 1 (fully pressed).
/// </summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
