namespace Wreckfield.Engine;

/// <summary>What one frame of a recorded run read: its time step, its date, window focus and the device state.</summary>
public sealed class RecordedFrame
{
    public float StepSeconds;

    public DateTime Date;

    public bool Focused = true;

    public readonly InputSnapshot Input = new();
}
