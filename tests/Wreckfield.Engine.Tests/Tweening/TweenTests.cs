/*
 * Checks single tweens: timing, delays, loops, From, easing, paths, punches, rotation, killing and
 * memory use. Most tests take a fresh object from Box, start a tween on it, run a counted number
 * of frames and compare the transform with a value worked out by hand. The host must be running
 * before a tween is made, and values change only as frames run, apart from From and a completing
 * Kill, which act at once. The easing functions are also tested directly, without a host.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Engine.Tests.Core;

namespace Wreckfield.Engine.Tests.Tweening;

/// <summary>Timing runs at 60 frames a second: 60 frames are one second.</summary>
public class TweenTests
{
    /// <summary>
    /// The object starts at the origin with scale 1, which the expected values below build on. The
    /// caller disposes the host.
    /// </summary>
    private static (GameHost host, Transform box) Box()
    {
        Transform? box = null;
        var host = Harness.Start(() => box = new SceneObject("Box").Transform);
        return (host, box!);
    }

    private static float X(Transform t) => t.LocalPosition.X;

    /// <summary>
    /// Compares by distance, with a tolerance of 0.001, because points along a path carry rounding
    /// errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", was " + actual);

    [Fact]
    public void A_tween_of_one_second_ends_on_frame_60_with_the_default_out_quad()
    {
        var (host, box) = Box();
        using var _ = host;
        var t = Tween.MoveLocalX(box, 10f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        host.RunFrames(30);
        Assert.Equal(7.5f, X(box), 3); // out-quad at half time
        // Frame 59 must still be playing and frame 60 must be finished, which catches a timing
        // error of one frame either way.
        host.RunFrames(29);
        Assert.False(t.IsComplete);
        Assert.True(t.IsPlaying);
        host.RunFrames(1);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        Assert.Equal(10f, X(box));
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_with_the_next_one()
    {
        Tweener? t = null;
        Transform? box = null;
        using var host = Harness.Start(() =>
        {
            var o = new SceneObject("Box");
            box = o.Transform;
            o.AddComponent<StartsTweenOnStart>();
        });
        // The component makes its tween during this frame, so the frame does not count towards it.
        // The 1 s tween therefore ends on frame 61 and not on frame 60.
        host.RunFrames(1);
        t = StartsTweenOnStart.Made;
        Assert.Equal(0f, X(box!));
        host.RunFrames(59);
        Assert.False(t!.IsComplete);
        host.RunFrames(1);
        Assert.True(t.IsComplete);
    }

    private sealed class StartsTweenOnStart : Component
    {
        /// <summary>
        /// Static so that the test can pick up the tween without holding the component.
        /// </summary>
        public static Tweener? Made;

        protected internal override void OnStart() => Made = Tween.MoveLocalX(Transform, 1f, 1f).SetEase(Ease.Linear);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 4f)]
    public void At_time_scale_0_only_tweens_on_real_time_move(bool independent, float expected)
    {
        var (host, box) = Box();
        using var _ = host;
        Time.Scale = 0f;
        Tween.MoveLocalX(box, 4f, 0.5f).SetUpdate(independent);
        // 0.5 s is 30 frames, so a tween on real time is exactly done, while a scaled one has not
        // moved.
        host.RunFrames(30);
        Assert.Equal(expected, X(box));
    }

    [Fact]
    public void Half_time_scale_takes_twice_as_long()
    {
        var (host, box) = Box();
        using var _ = host;
        Time.Scale = 0.5f;
        var t = Tween.MoveLocalX(box, 4f, 0.5f);
        // At half scale a frame advances the tween by 1/120 s, so 0.5 s needs 60 frames.
        host.RunFrames(59);
        Assert.False(t.IsComplete);
        host.RunFrames(1);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void A_delay_holds_the_start_value_and_the_start_is_read_when_it_ends()
    {
        var (host, box) = Box();
        using var _ = host;
        var t = Tween.MoveLocalX(box, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        box.LocalPosition = new Vector3(2, 0, 0); // moved by something else during the delay
        host.RunFrames(15);
        Assert.Equal(2f, X(box), 3);
        // The delay ends at frame 30 and the tween reads its start there, finding 2. Half way from
        // 2 to 10 is 6; a start read at creation would give 5.
        host.RunFrames(30);
        Assert.Equal(6f, X(box), 3);
        host.RunFrames(29);
        Assert.False(t.IsComplete);
        host.RunFrames(1);
        Assert.True(t.IsComplete);
        Assert.Equal(10f, X(box));
    }

    /// <summary>Linear 0 → 10 over 1 s: where x is after the given frames.</summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 90, 5f, false)]
    [InlineData(2, LoopType.Restart, 120, 10f, true)]
    [InlineData(2, LoopType.Yoyo, 60, 10f, false)]
    [InlineData(2, LoopType.Yoyo, 90, 5f, false)]
    [InlineData(2, LoopType.Yoyo, 120, 0f, true)]
    [InlineData(3, LoopType.Yoyo, 180, 10f, true)]
    [InlineData(-1, LoopType.Restart, 630, 5f, false)]
    [InlineData(-1, LoopType.Yoyo, 630, 5f, false)]
    [InlineData(-1, LoopType.Yoyo, 690, 5f, false)]
    [InlineData(-1, LoopType.Yoyo, 719, 0.167f, false)]
    [InlineData(0, LoopType.Restart, 60, 10f, true)]
    public void Loops_restart_or_go_back_and_forth(int loops, LoopType type, int frames, float expectedX, bool complete)
    {
        var (host, box) = Box();
        using var _ = host;
        var completions = 0;
        var t = Tween.MoveLocalX(box, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        // The time modulo one play gives the place. For example, 719 frames fall one frame short
        // of 12 s, so the twelfth yoyo play, a backward one, has 1/60 of its way left: 10 / 60 =
        // 0.167. A loop count of 0 plays once, just like 1.
        host.RunFrames(frames);
        Assert.Equal(expectedX, X(box), 3);
        Assert.Equal(complete, t.IsComplete);
        // Five more seconds show that a finished tween does not call back again and that an
        // endless one is still playing.
        host.RunFrames(300);
        Assert.Equal(loops < 0 ? 0 : 1, completions);
        Assert.Equal(loops < 0, t.IsPlaying);
    }

    [Fact]
    public void On_complete_is_called_once()
    {
        var (host, box) = Box();
        using var _ = host;
        var calls = 0;
        Tween.Scale(box, 2f, 0.25f).OnComplete(() => calls++);
        host.RunFrames(200);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(2f), box.LocalScale);
    }

    [Fact]
    public void From_a_value_jumps_there_at_once_and_plays_to_the_end_value()
    {
        var (host, box) = Box();
        using var _ = host;
        box.LocalPosition = new Vector3(3, 7, 0);
        var t = Tween.MoveLocalY(box, 50f, 1f).From(-200f).SetDelay(0.5f);
        // The jump happens despite the delay, and it changes only Y; X and Z keep their values.
        Assert.Equal(new Vector3(3, -200, 0), box.LocalPosition);
        host.RunFrames(29);
        Assert.Equal(-200f, box.LocalPosition.Y);
        // Together with the 29 frames above this makes 90, the 0.5 s delay plus the 1 s move.
        host.RunFrames(61);
        Assert.True(t.IsComplete);
        Assert.Equal(new Vector3(3, 50, 0), box.LocalPosition);
    }

    [Fact]
    public void From_without_a_value_plays_from_the_end_value_back_to_now()
    {
        var (host, box) = Box();
        using var _ = host;
        box.LocalScale = new Vector3(1, 2, 3);
        // From without a value swaps the ends: the scale jumps to 0 and plays back to the (1, 2,
        // 3) it had at the call.
        Tween.Scale(box, 0f, 0.5f).From();
        Assert.Equal(Vector3.Zero, box.LocalScale);
        host.RunFrames(30);
        Assert.Equal(new Vector3(1, 2, 3), box.LocalScale);
    }

    [Fact]
    public void Uniform_from_to_a_three_axis_scale()
    {
        var (host, box) = Box();
        using var _ = host;
        Tween.Scale(box, new Vector3(1f, 2f, 3f), 0.5f).From(0f).SetEase(Ease.OutBack);
        Assert.Equal(Vector3.Zero, box.LocalScale);
        host.RunFrames(30);
        // OutBack overshoots on the way, yet the last frame must land exactly on the target, so
        // this comparison has no tolerance.
        Assert.Equal(new Vector3(1f, 2f, 3f), box.LocalScale);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the values from the enum itself, so an ease added later is tested without a change
        // here.
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is held at the nearer end, and NaN counts as 0, so a bad progress
        // value cannot reach a transform.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Continuous at the ends: close to them just inside.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }

    /// <summary>
    /// The values follow from the formulas. InOutQuad at 0.25 is 2 × 0.25² = 0.125, and OutCubic at
    /// 0.5 is 1 − 0.5³ = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_have_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_eases_go_past_the_end(Ease ease)
    {
        var max = 0f;
        // Samples only the inside, 0.01 to 0.99, since both ends are fixed at 0 and 1.
        for (var i = 1; i < 100; i++)
            max = Math.Max(max, Easing.Evaluate(ease, i / 100f));
        Assert.True(max > 1.05f);
    }

    [Fact]
    public void A_custom_curve_replaces_the_ease()
    {
        var (host, box) = Box();
        using var _ = host;
        Tween.MoveLocalX(box, 10f, 1f).SetEase(p => p < 0.5f ? 0f : 1f);
        host.RunFrames(29);
        Assert.Equal(0f, X(box));
        // Skips over frame 30, where progress sits right on the curve's step at 0.5, and looks at
        // frame 31 instead.
        host.RunFrames(2);
        Assert.Equal(10f, X(box));
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_quietly()
    {
        var (host, box) = Box();
        using var _ = host;
        var completed = false;
        var t = Tween.MoveLocalX(box, 10f, 1f).OnComplete(() => completed = true);
        var seq = Tween.Sequence().AppendInterval(0.2f).Append(Tween.Scale(box, 3f, 1f)).OnComplete(() => { });
        // Ten frames are still inside the 0.2 s interval, so the object dies before the sequence's
        // scale step has begun.
        host.RunFrames(10);
        // Only errors logged from the destruction onwards should count.
        Log.Clear();
        host.World.Destroy(box.SceneObject);
        host.RunFrames(120);
        Assert.True(t.IsKilled);
        Assert.False(completed);
        Assert.True(seq.IsComplete); // the sequence plays on without the dead step
        Assert.DoesNotContain(Log.Snapshot(), l => l.Level == LogLevel.Error);
        // Neither the killed tween nor the finished sequence may stay behind in the list of active
        // tweens.
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Kill_all_on_a_target_stops_its_tweens_and_no_others()
    {
        Transform? a = null, b = null;
        using var host = Harness.Start(() =>
        {
            a = new SceneObject("A").Transform;
            b = new SceneObject("B").Transform;
        });
        var ta1 = Tween.MoveLocalX(a!, 10f, 1f);
        var ta2 = Tween.Scale(a!, 2f, 1f);
        var tb = Tween.MoveLocalX(b!, 10f, 1f);
        var inner = Tween.MoveLocalY(a!, 5f, 1f);
        var seq = Tween.Sequence().Append(Tween.MoveLocalY(b!, 5f, 1f)).Join(inner);
        host.RunFrames(30);
        var x = X(a!);
        Assert.True(Tween.IsTweening(a!.SceneObject));
        // The three are ta1, ta2 and inner. The kill reaches inside a sequence to the step that
        // targets a, but the sequence itself is not counted and plays on for b.
        Assert.Equal(3, Tween.KillAll(a.SceneObject));
        host.RunFrames(60);
        Assert.True(ta1.IsKilled && ta2.IsKilled && inner.IsKilled);
        Assert.Equal(x, X(a));
        Assert.Equal(10f, X(b!));
        Assert.Equal(5f, b!.LocalPosition.Y);
        Assert.True(seq.IsComplete);
        Assert.False(Tween.IsTweening(a));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_back()
    {
        var (host, box) = Box();
        using var _ = host;
        var calls = 0;
        var t = Tween.MoveLocalX(box, 10f, 1f).OnComplete(() => calls++);
        host.RunFrames(5);
        t.Kill(complete: true);
        Assert.Equal(10f, X(box));
        Assert.Equal(1, calls);
        // Runs past frame 60, where the tween would have ended by itself, to show that no second
        // callback comes.
        host.RunFrames(100);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_generic_float_tween_runs_through_getter_and_setter()
    {
        var (host, _) = Box();
        using var __ = host;
        var value = 100f;
        Tween.To(() => value, v => value = v, 0f, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        // The start value of 100 comes from the getter, and a quarter of a second is half of the
        // way down to 0.
        Assert.Equal(50f, value, 3);
        host.RunFrames(15);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Snapping_moves_in_whole_units()
    {
        var (host, box) = Box();
        using var _ = host;
        Tween.MoveLocalX(box, 10f, 1f, snapping: true).SetEase(Ease.Linear);
        host.RunFrames(20);
        // A third of the way to 10 is 3.33, which snapping turns into 3.
        Assert.Equal(3f, X(box));
    }

    [Fact]
    public void A_path_runs_through_its_points_at_an_even_speed()
    {
        var (host, box) = Box();
        using var _ = host;
        // The path begins at the object's own position, so it is 20 units long with a corner in
        // the middle. No ease is set, yet 15 frames cover exactly 5 units: a path runs evenly by
        // default and does not use the out-quad of other tweens.
        var t = Tween.Path(box, new[] { new Vector3(10, 0, 0), new Vector3(10, 10, 0) }, 1f);
        host.RunFrames(15);
        Near(new Vector3(5, 0, 0), box.LocalPosition);
        host.RunFrames(15);
        Near(new Vector3(10, 0, 0), box.LocalPosition);
        host.RunFrames(30);
        Assert.True(t.IsComplete);
        Near(new Vector3(10, 10, 0), box.LocalPosition);
    }

    [Fact]
    public void A_curved_path_passes_through_every_point()
    {
        var (host, box) = Box();
        using var _ = host;
        var points = new[] { new Vector3(10, 0, 0), new Vector3(10, 10, 0), new Vector3(0, 10, 0) };
        Tween.Path(box, points, 1f, PathType.CatmullRom);
        // Holds the smallest distance to each point seen on any frame. The object covers at least
        // 30 units in 60 frames, half a unit or more a frame on average, so it may step over a
        // point without landing on it; hence the limit of 0.7.
        var nearest = new float[points.Length];
        Array.Fill(nearest, float.MaxValue);
        for (var i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            for (var k = 0; k < points.Length; k++)
                nearest[k] = Math.Min(nearest[k], Vector3.Distance(box.LocalPosition, points[k]));
        }
        Assert.All(nearest, d => Assert.True(d < 0.7f, "passed " + d + " from a point"));
        Near(points[^1], box.LocalPosition);
    }

    [Fact]
    public void A_punch_kicks_out_and_settles_back()
    {
        var (host, box) = Box();
        using var _ = host;
        box.LocalScale = new Vector3(2f);
        Tween.PunchScale(box, new Vector3(0.5f), 1f, vibrato: 5, elasticity: 1f);
        var max = 0f;
        for (var i = 0; i < 59; i++)
        {
            host.RunFrames(1);
            max = Math.Max(max, box.LocalScale.X);
        }
        // The kick is 0.5 on a scale of 2, so 2.3 asks for more than half of it to be visible.
        Assert.True(max > 2.3f);
        host.RunFrames(1);
        // The last frame must restore the starting scale exactly, or repeated punches would add up
        // to a drift.
        Assert.Equal(new Vector3(2f), box.LocalScale);
    }

    [Theory]
    [InlineData(RotateMode.Fast, 180f)] // already at ±180: the short way is no turn at all
    [InlineData(RotateMode.FastBeyond360, 0f)] // the long way: a full turn back, half way at 0
    public void Rotate_modes_choose_the_way_round(RotateMode mode, float zHalfWay)
    {
        var (host, box) = Box();
        using var _ = host;
        box.LocalEulerAngles = new Vector3(0, 0, 180);
        Tween.Rotate(box, new Vector3(0, 0, -180), 1f, mode).SetEase(Ease.Linear);
        // Half way is where the modes differ. From 180 to −180 is −360 degrees: Fast reduces that
        // to no turn, while FastBeyond360 has covered −180 of it and stands at 0.
        host.RunFrames(30);
        Assert.Equal(zHalfWay, box.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Rotate_takes_the_short_way_round()
    {
        var (host, box) = Box();
        using var _ = host;
        box.LocalEulerAngles = new Vector3(0, 350, 0);
        Tween.Rotate(box, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.RunFrames(30);
        // From 350 to 10 the short way is +20 degrees, so half way is 360, the same as 0. Rounding
        // may report it as just under 360, which Wrap brings back next to 0.
        Assert.Equal(0f, Wrap(box.LocalEulerAngles.Y), 2);
        host.RunFrames(30);
        Assert.Equal(10f, box.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Maps angles above 180 to their negative equal, so 359.99 becomes −0.01.
    /// </summary>
    private static float Wrap(float deg) => deg > 180f ? deg - 360f : deg;

    [Fact]
    public void Tweens_allocate_nothing_per_frame_while_they_run()
    {
        var (host, box) = Box();
        using var _ = host;
        var others = new List<Transform>();
        for (var i = 0; i < 50; i++)
            others.Add(new SceneObject("O" + i).Transform);
        var value = 0f;
        foreach (var t in others)
        {
            // The tweens here are endless or last 80 s or more, so none finishes and leaves the
            // set while memory is being measured.
            Tween.MoveLocalX(t, 5f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            Tween.Scale(t, 2f, 100f).SetUpdate(true);
        }
        Tween.To(() => value, v => value = v, 10f, 100f);
        Tween.Sequence().Append(Tween.Rotate(box, new Vector3(0, 90, 0), 0.5f)).AppendInterval(0.2f).AppendCallback(() => { })
            .Join(Tween.PunchPosition(box, Vector3.One, 0.6f)).SetLoops(-1, LoopType.Yoyo);
        Tween.Path(others[0], new[] { Vector3.One, Vector3.UnitX * 5 }, 80f, PathType.CatmullRom);
        // A few ordinary frames get the tweens started, so work done only at their start stays out
        // of the measurement.
        host.RunFrames(3);
        // Calling the tween system directly leaves the rest of the frame out of the byte count.
        var system = TweenSystem.Current;
        for (var i = 0; i < 300; i++)
            system.AfterRoutines(); // let the runtime finish compiling first: that allocates once, on this thread
        // A per-frame allocation shows in every round; one-off runtime work only in some.
        var best = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
                system.AfterRoutines();
            // Keeps the smallest of the three rounds, so one clean round is enough to pass, while
            // an allocation made on each call would spoil them all.
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }

    [Fact]
    public void A_failing_setter_kills_its_tween_with_one_error()
    {
        var (host, _) = Box();
        using var __ = host;
        Log.Clear();
        // The setter throws on its first use. The tween must be killed there and not tried again,
        // so ten frames leave one error in the log and not ten.
        var t = Tween.To(() => 0f, _ => throw new InvalidOperationException("nope"), 1f, 1f);
        host.RunFrames(10);
        Assert.True(t.IsKilled);
        Assert.Single(Log.Snapshot(), l => l.Level == LogLevel.Error && l.Text.Contains("nope"));
    }
}
