namespace Wreckfield.Engine;

/// <summary>A call scheduled on a component after a delay of scaled time.</summary>
public sealed class ScheduledCall
{
    internal readonly Action Action;
    internal readonly Component Owner;
    internal readonly double DueAt;
    internal readonly long FrameScheduled;
    internal bool Cancelled;
    internal bool Done;

    internal ScheduledCall(Action action, Component owner, double dueAt, long frame)
    {
        Action = action;
        Owner = owner;
        DueAt = dueAt;
        FrameScheduled = frame;
    }

    public bool IsPending => !Cancelled && !Done;

    public void Cancel() => Cancelled = true;
}
