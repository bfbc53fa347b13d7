/*
 * Checks how Tween.Sequence lays out its steps in time and plays them. Each test builds a scene
 * with Three, describes a sequence, advances the host by a counted number of frames and compares
 * positions, scales or a log of callbacks. Frames run at 60 a second, so every frame count is a
 * time in the sequence multiplied by 60. The sequence does not move until the host runs frames,
 * except that From sets its start value at once.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Engine.Tests.Core;

namespace Wreckfield.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The transforms are created inside the Start callback, which has run by the time Start
    /// returns; the null-forgiving operators rely on that. The caller owns the host and must
    /// dispose it.
    /// </summary>
    private static (GameHost host, Transform a, Transform b, Transform c) Three()
    {
        Transform? a = null, b = null, c = null;
        var host = Harness.Start(() =>
        {
            a = new SceneObject("A").Transform;
            b = new SceneObject("B").Transform;
            c = new SceneObject("C").Transform;
        });
        return (host, a!, b!, c!);
    }

    private static float X(Transform t) => t.LocalPosition.X;

    [Fact]
    public void Appended_steps_with_pauses_start_one_after_another()
    {
        // Three buttons sliding in: 0.5 s each with 0.2 s pauses, so the second starts 0.7 s after the first
        // and the third 1.4 s after it.
        var (host, a, b, c) = Three();
        using var _ = host;
        var seq = Tween.Sequence()
            .Append(Tween.MoveLocalX(a, 0f, 0.5f).From(-500f))
            .AppendInterval(0.2f)
            .Append(Tween.MoveLocalX(b, 0f, 0.5f).From(-500f))
            .AppendInterval(0.2f)
            .Append(Tween.MoveLocalX(c, 0f, 0.5f).From(-500f));
        // Three steps of 0.5 s and two pauses of 0.2 s make 1.9 s.
        Assert.Equal(1.9f, seq.Duration, 4);
        Assert.Equal(-500f, X(a));
        Assert.Equal(-500f, X(c)); // every From jumps at once
        host.RunFrames(30);
        Assert.Equal(0f, X(a));
        host.RunFrames(12); // 0.7 s
        // Frame 42 is the exact moment b starts, so it has not moved beyond rounding. One frame
        // later it must have.
        Assert.Equal(-500f, X(b), 2);
        host.RunFrames(1);
        Assert.True(X(b) > -490f);
        Assert.Equal(-500f, X(c));
        host.RunFrames(41); // 1.4 s
        Assert.Equal(0f, X(b));
        Assert.Equal(-500f, X(c), 2);
        host.RunFrames(1);
        Assert.True(X(c) > -490f);
        host.RunFrames(28);
        Assert.False(seq.IsComplete);
        // The counts so far add up to 113 frames. This one is number 114, which is 1.9 × 60.
        host.RunFrames(1); // 1.9 s
        Assert.True(seq.IsComplete);
        Assert.Equal(0f, X(c));
    }

    [Fact]
    public void Joined_steps_run_together()
    {
        var (host, a, b, _) = Three();
        using var __ = host;
        // Join starts a step together with the one before it. Here b runs from 0 to 0.5 s beside
        // a, adds no length, and the next Append still waits for a to end at 1 s, giving 1.5 s in
        // all.
        var seq = Tween.Sequence()
            .Append(Tween.MoveLocalX(a, 10f, 1f).SetEase(Ease.Linear))
            .Join(Tween.MoveLocalX(b, 20f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.ScaleY(a, 3f, 0.5f));
        Assert.Equal(1.5f, seq.Duration, 4);
        host.RunFrames(15);
        // After 0.25 s a is a quarter of the way to 10, and b is half way to 20 because its step
        // is half as long.
        Assert.Equal(2.5f, X(a), 3);
        Assert.Equal(10f, X(b), 3);
        host.RunFrames(45);
        Assert.Equal(10f, X(a));
        Assert.Equal(20f, X(b));
        Assert.Equal(1f, a.LocalScale.Y, 4);
        host.RunFrames(30);
        Assert.True(seq.IsComplete);
        Assert.Equal(3f, a.LocalScale.Y);
    }

    [Fact]
    public void A_later_step_on_the_same_value_carries_on_from_the_earlier_one()
    {
        var (host, a, _, _) = Three();
        using var __ = host;
        Tween.Sequence()
            .Append(Tween.MoveLocalX(a, 5f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.MoveLocalX(a, 15f, 0.5f).SetEase(Ease.Linear));
        host.RunFrames(45);
        // The second step is half done, and 10 lies midway between 5 and 15. Had it taken its
        // start when it was created, at 0, x would be 7.5.
        Assert.Equal(10f, X(a), 3);
        host.RunFrames(15);
        Assert.Equal(15f, X(a));
    }

    [Fact]
    public void Callbacks_fire_once_at_their_place()
    {
        var (host, a, _, _) = Three();
        using var __ = host;
        var log = new List<string>();
        var seq = Tween.Sequence()
            .AppendCallback(() => log.Add("start@" + Time.Frame))
            .Append(Tween.MoveLocalX(a, 1f, 0.5f).OnComplete(() => log.Add("moved@" + Time.Frame)))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("after@" + Time.Frame))
            .OnComplete(() => log.Add("done@" + Time.Frame));
        host.RunFrames(120);
        // A callback at time 0 fires on the first frame, the move ends at 0.5 s (frame 30) and the
        // pause at 0.75 s (frame 45). On that shared frame the last step's callback comes before
        // the sequence's own OnComplete. The run goes on to frame 120 to show that nothing fires
        // twice.
        Assert.Equal(new[] { "start@1", "moved@30", "after@45", "done@45" }, log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_restarting_sequence_puts_its_steps_back_each_loop()
    {
        var (host, a, b, _) = Three();
        using var __ = host;
        var completions = 0;
        var seq = Tween.Sequence()
            .Append(Tween.MoveLocalX(a, 10f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.MoveLocalX(b, 10f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completions++);
        // One play lasts 1 s, so 75 frames are 0.25 s into the second play.
        host.RunFrames(75); // second play, a half way, b back at its start
        Assert.Equal(5f, X(a), 3);
        Assert.Equal(0f, X(b), 3);
        host.RunFrames(105); // 3 s
        Assert.True(seq.IsComplete);
        Assert.Equal(10f, X(a));
        Assert.Equal(10f, X(b));
        host.RunFrames(60);
        // OnComplete belongs to the whole sequence, not to each loop: three plays and another
        // second of frames give one call.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_in_reverse_order()
    {
        var (host, a, b, _) = Three();
        using var __ = host;
        Tween.Sequence()
            .Append(Tween.MoveLocalX(a, 10f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.MoveLocalX(b, 10f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Yoyo);
        // The forward play ends at frame 60, so this is 15 frames into the way back, and b, the
        // last step, is undone first.
        host.RunFrames(75); // backwards: b half way back, a still at its end
        Assert.Equal(10f, X(a), 3);
        Assert.Equal(5f, X(b), 3);
        host.RunFrames(30); // b home, a half way back
        Assert.Equal(5f, X(a), 3);
        Assert.Equal(0f, X(b), 3);
        host.RunFrames(15); // 2 s: forwards again from the start
        Assert.Equal(0f, X(a), 2);
    }

    [Fact]
    public void A_sequence_on_real_time_plays_while_the_game_is_frozen()
    {
        var (host, a, _, _) = Three();
        using var __ = host;
        Time.Scale = 0f;
        var seq = Tween.Sequence()
            .AppendInterval(0.3f)
            .Append(Tween.Scale(a, new Vector3(1f, 2f, 1f), 0.4f).From(0f))
            .SetUpdate(true);
        // From(0f) takes effect when it is called, even though the step itself waits behind the
        // 0.3 s interval.
        Assert.Equal(Vector3.Zero, a.LocalScale);
        // 0.3 s and 0.4 s make 0.7 s, or 42 frames of real time.
        host.RunFrames(42);
        Assert.True(seq.IsComplete);
        Assert.Equal(new Vector3(1f, 2f, 1f), a.LocalScale);
    }

    [Fact]
    public void A_scaled_sequence_waits_while_the_game_is_frozen_even_with_real_time_steps()
    {
        var (host, a, _, _) = Three();
        using var __ = host;
        Time.Scale = 0f;
        // Inside a sequence the sequence's clock decides. SetUpdate(true) on the step alone does
        // not get it moving at time scale 0.
        var seq = Tween.Sequence().Append(Tween.MoveLocalX(a, 1f, 0.5f).SetUpdate(true));
        host.RunFrames(60);
        Assert.Equal(0f, X(a));
        Assert.False(seq.IsComplete);
    }

    [Fact]
    public void An_endless_step_holds_the_sequence_for_ever()
    {
        var (host, a, b, _) = Three();
        using var __ = host;
        var seq = Tween.Sequence()
            .Append(Tween.MoveLocalX(a, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo))
            .Append(Tween.MoveLocalX(b, 1f, 0.25f));
        // An endless step gives the sequence an infinite length, so the step after it never gets
        // its turn, here checked over 10 s.
        Assert.True(float.IsPositiveInfinity(seq.Duration));
        host.RunFrames(600);
        Assert.False(seq.IsComplete);
        Assert.Equal(0f, X(b));
    }

    [Fact]
    public void A_delayed_sequence_and_a_delayed_call()
    {
        var (host, a, _, _) = Three();
        using var __ = host;
        var called = 0;
        Tween.DelayedCall(0.5f, () => called++);
        var seq = Tween.Sequence().Append(Tween.MoveLocalX(a, 1f, 0.5f)).SetDelay(0.5f);
        host.RunFrames(29);
        Assert.Equal(0, called);
        host.RunFrames(1);
        Assert.Equal(1, called);
        // The delay ends on this very frame, so a still stands at its start; the 0.5 s move then
        // fills the next 30 frames.
        Assert.Equal(0f, X(a), 3);
        host.RunFrames(30);
        Assert.True(seq.IsComplete);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Nested_sequences_play_in_their_place()
    {
        var (host, a, b, _) = Three();
        using var __ = host;
        var inner = Tween.Sequence()
            .Append(Tween.MoveLocalX(b, 4f, 0.25f).SetEase(Ease.Linear))
            .Append(Tween.MoveLocalX(b, 8f, 0.25f).SetEase(Ease.Linear));
        var outer = Tween.Sequence()
            .Append(Tween.MoveLocalX(a, 1f, 0.5f))
            .Append(inner);
        Assert.Equal(1f, outer.Duration, 4);
        host.RunFrames(45);
        // 45 frames are 0.75 s: a's 0.5 s, then 0.25 s of the inner sequence, which is exactly the
        // end of its first step.
        Assert.Equal(4f, X(b), 3);
        host.RunFrames(15);
        Assert.True(outer.IsComplete);
        Assert.Equal(8f, X(b));
    }

    [Fact]
    public void Misuse_is_refused_clearly()
    {
        var (host, a, _, _) = Three();
        using var __ = host;
        var t = Tween.MoveLocalX(a, 1f, 1f);
        var seq = Tween.Sequence().Append(t);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(t)); // already in one
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        var started = Tween.MoveLocalY(a, 1f, 1f);
        // Lets both seq and the separate tween start, since the two refusals below depend on that.
        host.RunFrames(2);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f)); // already playing
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
    }

    [Fact]
    public void Killing_a_sequence_stops_its_steps()
    {
        var (host, a, _, _) = Three();
        using var __ = host;
        var step = Tween.MoveLocalX(a, 10f, 1f);
        var seq = Tween.Sequence().Append(step);
        host.RunFrames(10);
        var x = X(a);
        seq.Kill();
        host.RunFrames(60);
        Assert.True(step.IsKilled);
        // Kill leaves the value where frame 10 had put it; it neither finishes the move nor resets
        // it.
        Assert.Equal(x, X(a));
        Assert.False(seq.IsPlaying);
    }
}
