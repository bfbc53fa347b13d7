/*
 * Checks the timing of tweens that move, scale and turn objects. Make builds a badge that travels
 * from x 0 to 100, so x reads directly as the percentage done. The tests then step frames at 60 a
 * second and compare x after a known time. Between them they cover delay, time scale, direction,
 * repeat styles, curves and the Begin helpers, which start from the object's current value.
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Engine.Tests.Widgets.UiHarness;

namespace Wreckfield.Engine.Tests.Widgets;

public class TweenerTests
{
    /// <summary>
    /// Must run inside a Start callback like the other builders. Style and curve keep their
    /// defaults, which the tests expect to run once and evenly.
    /// </summary>
    private static TweenPosition Make(float duration, float delay, bool ignoreTimeScale)
    {
        var rt = Ui.Rect(Ui.Canvas().SceneObject, "Badge", AnchorPreset.TopLeft, Vector2.Zero, new Vector2(50f, 50f));
        var t = rt.SceneObject.AddComponent<TweenPosition>();
        t.From = Vector3.Zero;
        t.To = new Vector3(100f, 0f, 0f);
        t.Duration = duration;
        t.Delay = delay;
        t.IgnoreTimeScale = ignoreTimeScale;
        return t;
    }

    // time scale, ignore time scale, seconds run → expected x (1 s tween after a 0.5 s delay, 0 → 100)
    [Theory]
    [InlineData(1f, true, 0.25f, 0f)]
    [InlineData(1f, true, 1.0f, 50f)]
    [InlineData(1f, true, 2.0f, 100f)]
    [InlineData(0f, true, 1.0f, 50f)] // frozen game, real time
    [InlineData(0f, false, 3.0f, 0f)] // frozen game, scaled time: stands still
    [InlineData(0.5f, false, 2.0f, 50f)] // half speed: 1 s scaled, 0.5 s past the delay
    public void Delay_duration_and_time_scale(float scale, bool ignore, float seconds, float expectedX)
    {
        TweenPosition t = null!;
        using var host = Start(() => t = Make(1f, 0.5f, ignore));
        Time.Scale = scale;
        // Rounded, because a product such as seconds × 60 may fall just under a whole number and
        // the cast would then lose a frame.
        var frames = (int)MathF.Round(seconds * 60f);
        host.RunFrames(frames);
        Assert.Equal(expectedX, t.Transform.LocalPosition.X, 0);
    }

    [Fact]
    public void Finishing_disables_it_raises_the_callback_once_and_reverse_plays_back()
    {
        TweenPosition t = null!;
        using var host = Start(() => t = Make(0.5f, 0f, true));
        var finished = 0;
        t.OnFinished.AddListener(() => finished++);
        // Twice the duration, so a callback that was raised again on later frames would be
        // counted.
        host.RunSeconds(1f);
        Assert.Equal(100f, t.Transform.LocalPosition.X, 3);
        Assert.Equal(1, finished);
        Assert.False(t.Enabled);
        Assert.False(t.IsPlaying);

        t.PlayReverse();
        // The first frame after a restart adds no progress, then 15 of 30 frames make half the
        // way. Counting all 16 would give about 47 instead of 50.
        host.RunFrames(1 + 15);
        Assert.Equal(50f, t.Transform.LocalPosition.X, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(0f, t.Transform.LocalPosition.X, 3);
        Assert.Equal(2, finished);

        // Forward again from the start it went back to; ResetToBeginning jumps back and starts over.
        t.PlayForward();
        host.RunFrames(1 + 15);
        Assert.Equal(50f, t.Transform.LocalPosition.X, 0);
        t.ResetToBeginning();
        // Read before any frame runs, so the jump back must happen in the call itself.
        Assert.Equal(0f, t.Transform.LocalPosition.X);
        host.RunFrames(1 + 6);
        // Six of 30 frames give 20. The count stays at 2 because the forward run was cut short and
        // this one has not ended.
        Assert.Equal(20f, t.Transform.LocalPosition.X, 0);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Loop_and_ping_pong_run_for_ever()
    {
        TweenPosition loop = null!;
        TweenPosition pong = null!;
        using var host = Start(() =>
        {
            loop = Make(1f, 0f, true);
            loop.Style = TweenStyle.Loop;
            pong = Make(1f, 0f, true);
            pong.Style = TweenStyle.PingPong;
        });
        host.RunFrames(90); // 1.5 s
        Assert.Equal(50f, loop.Transform.LocalPosition.X, 0);
        Assert.Equal(50f, pong.Transform.LocalPosition.X, 0);
        // Both tweens read 50 at 1.5 s, so the direction is what tells them apart: the loop has
        // started over, while the ping-pong is on its way back.
        Assert.False(pong.IsForward);
        host.RunFrames(15); // 1.75 s
        Assert.Equal(75f, loop.Transform.LocalPosition.X, 0);
        Assert.Equal(25f, pong.Transform.LocalPosition.X, 0);
        host.RunFrames(30); // 2.25 s
        // At 2.25 s the loop is a quarter into its third run, and the ping-pong has turned at 0
        // and is a quarter of the way forward again.
        Assert.Equal(25f, loop.Transform.LocalPosition.X, 0);
        Assert.Equal(25f, pong.Transform.LocalPosition.X, 0);
        Assert.True(pong.IsForward);
        Assert.True(loop.IsPlaying && pong.IsPlaying);
    }

    [Fact]
    public void The_curve_shapes_the_motion()
    {
        TweenPosition t = null!;
        using var host = Start(() =>
        {
            t = Make(1f, 0f, true);
            // The curve reaches its full value at half time and then holds. After 15 frames, time
            // 0.25 maps to 0.5 and x is 50, where a straight line would give 25.
            t.Curve = UiCurve.Keys((0f, 0f), (0.5f, 1f), (1f, 1f));
        });
        host.RunFrames(15);
        Assert.Equal(50f, t.Transform.LocalPosition.X, 0);
        host.RunFrames(15);
        Assert.Equal(100f, t.Transform.LocalPosition.X, 0);
    }

    [Fact]
    public void Begin_helpers_tween_from_the_current_value()
    {
        SceneObject strip = null!;
        using var host = Start(() => strip = Ui.Rect(Ui.Canvas().SceneObject, "Strip", AnchorPreset.Center, new Vector2(0f, 0f), new Vector2(100f, 100f)).SceneObject);
        // Moved away from its layout position first, so that From can be seen to take the current
        // value and not the one it was built with.
        strip.Transform.LocalPosition = new Vector3(200f, 0f, 0f);
        var move = TweenPosition.Begin(strip, 0.5f, new Vector3(-800f, 0f, 0f));
        var grow = TweenScale.Begin(strip, 0.5f, new Vector3(2f, 2f, 1f));
        // Three tweens run on one object at once, each on its own property. A quarter turn leaves
        // the bounds of a square unchanged, so the rect below depends on the move and the scale.
        var turn = TweenRotation.Begin(strip, 0.5f, new Vector3(0f, 0f, 90f));
        Assert.Equal(new Vector3(200f, 0f, 0f), move.From);
        host.RunSeconds(0.6f);
        Assert.Equal(-800f, strip.Transform.LocalPosition.X, 2);
        Assert.Equal(2f, strip.Transform.LocalScale.X, 3);
        Assert.Equal(90f, strip.Transform.LocalEulerAngles.Z, 1);
        // Bounds of a 100×100 box doubled: 200×200, centred on (640 − 800, 360).
        var r = strip.GetComponent<RectTransform>()!.CanvasRect;
        AssertRect(new Rect(-260f, 260f, 200f, 200f), r, 0.1f);
        Assert.False(move.Enabled || grow.Enabled || turn.Enabled);
    }

    [Fact]
    public void A_tween_on_an_inactive_object_waits_for_it()
    {
        TweenPosition t = null!;
        using var host = Start(() =>
        {
            t = Make(0.5f, 0f, true);
            t.SceneObject.SetActive(false);
        });
        // Twice the duration, so any progress made while the object is inactive would show in x.
        host.RunSeconds(1f);
        Assert.Equal(0f, t.Transform.LocalPosition.X);
        t.SceneObject.SetActive(true);
        host.RunSeconds(1f);
        Assert.Equal(100f, t.Transform.LocalPosition.X, 3);
    }
}
