/*
 * Holds running routines and delayed calls and moves them on when their waits end. A start and
 * each resume go through Advance, which runs the body to its next yield and records the wait it
 * gave. RunDue checks waits on frames, time and other routines, while waits for a physics step or
 * the end of the frame sit in two lists with resume methods of their own. Finished entries stay
 * listed until RunDue sweeps them after its loops, so the indexes hold while callbacks run.
 */
namespace Wreckfield.Engine;

/// <summary>Resumes routines and fires delayed calls when their waits are over.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly List<ScheduledCall> _calls = new();
    private readonly List<Routine> _physicsWaiters = new();
    private readonly List<Routine> _endOfFrameWaiters = new();

    public int Count => _routines.Count;

    public void Start(Routine r)
    {
        _routines.Add(r);
        // The body runs up to its first yield before Start returns.
        Advance(r);
    }

    public void Schedule(ScheduledCall call)
    {
        call.Queued = true;
        _calls.Add(call);
    }

    /// <summary>Step 6 of the frame: every routine whose wait is over moves on.</summary>
    public void RunDue()
    {
        var frame = Time.Frame;
        // Counted up front, so routines started during the loop, which have already run to their
        // first yield, wait for the next pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Finished)
                continue;
            // A routine waiting on another can resume in the pass that finishes it, but only if it
            // comes later in the list; otherwise it resumes one pass later. Zero-second waits
            // still last until the next frame.
            var due = r.WaitingFor switch
            {
                WaitKind.NextFrame => frame > r.ResumeFrame,
                WaitKind.Seconds => frame > r.ResumeFrame && Time.Now >= r.ResumeAt - Time.DueSlack,
                WaitKind.RealSeconds => frame > r.ResumeFrame && Time.RealNow >= r.ResumeAt - Time.DueSlack,
                WaitKind.Routine => r.Awaited == null || r.Awaited.Finished,
                _ => false,
            };
            if (due)
                Advance(r);
        }
        var callCount = _calls.Count;
        for (var i = 0; i < callCount; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Done || frame <= c.FrameScheduled || Time.Now < c.DueAt - Time.DueSlack)
                continue;
            // Marked before the action runs, so a call that throws is swept and not repeated. A
            // call whose owner has died is used up without running.
            c.Done = true;
            c.Owner.Scheduled?.Remove(c);
            if (!c.Owner.IsAlive)
                continue;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                World.ReportException(c.Owner, "a scheduled call", e);
            }
        }
        _routines.RemoveAll(static r => r.Finished);
        _calls.RemoveAll(static c =>
        {
            if (!c.Cancelled && !c.Done)
                return false;
            c.Queued = false;
            return true;
        });
    }

    public void ResumePhysicsWaiters() => ResumeList(_physicsWaiters);

    public void ResumeEndOfFrameWaiters() => ResumeList(_endOfFrameWaiters);

    private void ResumeList(List<Routine> list)
    {
        if (list.Count == 0)
            return;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var r = list[i];
            if (!r.Finished && (r.WaitingFor == WaitKind.PhysicsStep || r.WaitingFor == WaitKind.EndOfFrame))
                Advance(r);
        }
        // Only the entries just visited go. If one of three waiters yields the same wait again, it
        // is appended as a fourth and stays for the next round.
        list.RemoveRange(0, count);
    }

    public void Clear()
    {
        foreach (var r in _routines)
            r.Finish();
        _routines.Clear();
        foreach (var c in _calls)
            c.Queued = false;
        _calls.Clear();
        _physicsWaiters.Clear();
        _endOfFrameWaiters.Clear();
    }

    private void Advance(Routine r)
    {
        var owner = r.Owner!;
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            World.ReportException(owner, "a routine", e);
            more = false;
        }
        // A body can stop its own routine while it runs. Finish has then set Body to null, so
        // Current must not be read below.
        if (!more || r.Finished)
        {
            r.Finish();
            owner.Routines?.Remove(r);
            return;
        }
        var w = r.Body!.Current;
        r.WaitingFor = w.Kind;
        r.ResumeFrame = Time.Frame;
        r.Awaited = w.Other;
        switch (w.Kind)
        {
            case WaitKind.Seconds:
                r.ResumeAt = Time.Now + w.Duration;
                break;
            case WaitKind.RealSeconds:
                r.ResumeAt = Time.RealNow + w.Duration;
                break;
            case WaitKind.PhysicsStep:
                _physicsWaiters.Add(r);
                break;
            case WaitKind.EndOfFrame:
                _endOfFrameWaiters.Add(r);
                break;
        }
    }
}
