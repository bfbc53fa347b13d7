/*
 * Checks what routines and delayed calls wait for, what stops them and how many physics steps one
 * frame may take. Each test gets a running host and a one-object scene from Setup, starts
 * iterators of the nested Timers component or schedules calls on it, and moves time on by running
 * frames. The outcome is read from the Events list, the PhysicsSteps count or a local counter.
 */
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Timers : Component
    {
        public readonly List<string> Events = new();
        public int PhysicsSteps;

        public IEnumerator<Wait> Scaled(float s)
        {
            yield return Wait.Seconds(s);
            Events.Add("scaled");
        }

        public IEnumerator<Wait> Real(float s)
        {
            yield return Wait.RealSeconds(s);
            Events.Add("real");
        }

        /// <summary>
        /// Stamps both marks with the frame number, so a test can tell a resume in the same frame
        /// from one in the next.
        /// </summary>
        public IEnumerator<Wait> ZeroThenMark()
        {
            Events.Add("begin@" + Time.Frame);
            yield return Wait.Seconds(0);
            Events.Add("zero@" + Time.Frame);
        }

        public IEnumerator<Wait> WaitForOther(Routine other)
        {
            yield return Wait.For(other);
            Events.Add("after-other");
        }

        public IEnumerator<Wait> Physics()
        {
            // Has no end of its own; the count goes up only when a physics step resumes the
            // routine, so it stands still while physics does.
            while (true)
            {
                yield return Wait.PhysicsStep;
                PhysicsSteps++;
            }
        }

        protected internal override void OnPhysicsStep()
        {
        }
    }

    private static (GameHost host, Timers timers, SceneObject obj) Setup()
    {
        Timers? t = null;
        SceneObject? o = null;
        var host = Harness.Start(() =>
        {
            o = new SceneObject("Timers");
            t = o.AddComponent<Timers>();
        });
        // One frame runs before the objects are handed out; the null-forgiving return relies on
        // the scene callback having filled both locals by then.
        host.Frame(1f / 60f);
        return (host, t!, o!);
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_stand_still_real_waits_go_on_and_no_physics_step_runs()
    {
        var (host, t, _) = Setup();
        using var _h = host;
        t.StartRoutine(t.Scaled(0.5f));
        t.StartRoutine(t.Real(0.5f));
        t.StartRoutine(t.Physics());
        Time.Scale = 0f;
        // At 1/60 s a frame this is one real second, well past the 0.5 s real wait, while scaled
        // time gains nothing.
        host.RunFrames(60);
        Assert.Equal(new[] { "real" }, t.Events);
        Assert.Equal(0, t.PhysicsSteps);
        Time.Scale = 1f;
        // Half a second is 30 frames of 1/60 s; one more allows for rounding. The physics range is
        // loose by a step or two for the same reason.
        host.RunFrames(31);
        Assert.Equal(new[] { "real", "scaled" }, t.Events);
        Assert.InRange(t.PhysicsSteps, 29, 32);
    }

    [Fact]
    public void A_zero_second_wait_resumes_on_the_next_frame()
    {
        var (host, t, _) = Setup();
        using var _h = host;
        var frame = Time.Frame;
        t.StartRoutine(t.ZeroThenMark());
        host.Frame(1f / 60f);
        // The first mark bears the number read before StartRoutine, so the body ran up to its
        // first yield before the frame counter moved.
        Assert.Equal(new[] { "begin@" + frame, "zero@" + (frame + 1) }, t.Events);
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_and_delayed_calls_but_disabling_the_component_does_not()
    {
        var (host, t, obj) = Setup();
        using var _h = host;
        t.StartRoutine(t.Scaled(0.2f));
        t.Schedule(() => t.Events.Add("call"), 0.2f);
        t.Enabled = false;
        host.RunFrames(15);
        // Sorted in descending order, which puts "scaled" first, so the check does not depend on
        // which of the two fired first.
        Assert.Equal(new[] { "scaled", "call" }, t.Events.OrderByDescending(e => e).ToArray());

        t.Events.Clear();
        t.Enabled = true;
        t.StartRoutine(t.Scaled(0.2f));
        t.Schedule(() => t.Events.Add("call"), 0.2f);
        obj.SetActive(false);
        host.RunFrames(30);
        obj.SetActive(true);
        host.RunFrames(30);
        // The 0.2 s is long over both while inactive and after waking, so the waits were dropped
        // and not merely paused.
        Assert.Empty(t.Events);
    }

    [Fact]
    public void A_made_call_scheduled_again_and_again_fires_each_time_as_a_fresh_schedule_would_and_allocates_nothing()
    {
        var (host, t, obj) = Setup();
        using var _h = host;
        var fired = 0;
        var call = t.MakeCall(() => fired++);
        Assert.False(call.IsPending);

        Assert.Same(call, t.Schedule(call, 0.2f));
        Assert.True(call.IsPending);
        // Scheduled again while it waits: a second call is made, and both fire.
        var second = t.Schedule(call, 0.4f);
        Assert.NotSame(call, second);
        // 15 frames make 0.25 s, past the 0.2 s call but short of the 0.4 s one; the next 15 reach
        // 0.5 s and fire that too.
        host.RunFrames(15);
        Assert.Equal(1, fired);
        host.RunFrames(15);
        Assert.Equal(2, fired);

        host.Frame(1f / 60f);
        // Counts this thread only, and the asserts inside the loop fall within the measured
        // stretch too, so they must not allocate either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            Assert.Same(call, t.Schedule(call, 0.1f));
            host.RunFrames(8);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two from the first part and one for each of the five rounds.
        Assert.Equal(7, fired);

        // Cancelled by hand, it can be armed again; its object going inactive still cancels it.
        t.Schedule(call, 0.1f);
        call.Cancel();
        host.RunFrames(10);
        Assert.Same(call, t.Schedule(call, 0.1f));
        host.RunFrames(10);
        // Of the two schedules since the count was 7, the cancelled one adds nothing and the
        // re-armed one adds one.
        Assert.Equal(8, fired);
        t.Schedule(call, 0.1f);
        obj.SetActive(false);
        host.RunFrames(10);
        obj.SetActive(true);
        host.RunFrames(10);
        Assert.Equal(8, fired);
        obj.SetActive(false);
        host.Frame(1f / 60f);
        Assert.False(t.Schedule(call, 0.1f).IsPending); // an inactive object schedules nothing
        obj.SetActive(true);
        host.RunFrames(10);
        Assert.Equal(8, fired);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_ends_and_stopping_ends_it()
    {
        var (host, t, _) = Setup();
        using var _h = host;
        // Needs 10 s, far more than the few frames run here, so only StopRoutine can end it.
        var slow = t.StartRoutine(t.Scaled(10f));
        t.StartRoutine(t.WaitForOther(slow));
        host.RunFrames(5);
        Assert.Empty(t.Events);
        t.StopRoutine(slow);
        host.RunFrames(2);
        Assert.Equal(new[] { "after-other" }, t.Events);
        Assert.True(slow.IsDone);
    }

    [Fact]
    public void A_stall_is_clamped_and_physics_runs_at_most_four_steps_a_frame()
    {
        var (host, t, _) = Setup();
        using var _h = host;
        t.StartRoutine(t.Physics());
        var before = Time.Now;
        host.Frame(5f);
        // Five seconds went in, yet the clock gains only MaxFrameSeconds, compared to four
        // decimals because the times are floats.
        Assert.Equal(Time.MaxFrameSeconds, Time.Now - before, 4);
        Assert.Equal(4, t.PhysicsSteps);
    }
}
