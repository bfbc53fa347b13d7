namespace Wreckfield.Vehicles;

/// <summary>The buttons of an on-screen driving control set.</summary>
public enum TouchControl
{
    Gas,
    Brake,
    Left,
    Right,
    HandBrake,
}
