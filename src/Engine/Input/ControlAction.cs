namespace Wreckfield.Engine;

/// <summary>What the player can bind a key or a pad control to. Flying actions only ever drive an aircraft.</summary>
public enum ControlAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,
    HandBrake,
    Reset,
    RearView,
    Pause,
    ThrottleUp,
    ThrottleDown,
    PitchUp,
    PitchDown,
    RollLeft,
    RollRight,
    YawLeft,
    YawRight,
    AirBrake,
}
