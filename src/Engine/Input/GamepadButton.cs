namespace Wreckfield.Engine;

/// <summary>Gamepad buttons in the common layout (A bottom, B right, X left, Y top); values match the window backend's codes.</summary>
public enum GamepadButton
{
    None = 0,
    DPadUp = 1,
    DPadRight = 2,
    DPadDown = 3,
    DPadLeft = 4,
    Y = 5,
    B = 6,
    A = 7,
    X = 8,
    LeftBumper = 9,
    LeftTriggerButton = 10,
    RightBumper = 11,
    RightTriggerButton = 12,
    Back = 13,
    Guide = 14,
    Start = 15,
    LeftStick = 16,
    RightStick = 17,
}
