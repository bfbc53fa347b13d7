namespace Wreckfield.Engine;

/// <summary>A call scheduled on a component after a delay of scaled time.</summary>
public sealed class ScheduledCall
{
    internal readonly Action Action;
    internal readonly Component Owner;
    internal double DueAt;
    internal long FrameScheduled;
    internal bool Cancelled;
    internal bool Done;
    internal bool Queued; // in the world's list of calls (until the pass after it fired or was cancelled)

    internal ScheduledCall(Action action, Component owner, double dueAt, long frame)
    {
        Action = action;
        Owner = owner;
        DueAt = dueAt;
        FrameScheduled = frame;
    }

    public bool IsPending => !Cancelled && !Done;

    internal void Arm(double dueAt, long frame)
    {
        DueAt = dueAt;
        FrameScheduled = frame;
        Cancelled = false;
        Done = false;
    }

    public void Cancel() => Cancelled = true;
}
