/*
 * Pins down how pointer drags become named swipes. The first tests call SwipeGestures.Classify and
 * NameOf directly, with chosen deltas and durations, to fix the length, speed and angle limits.
 * The rest start a headless host, subscribe to SwipeGestures.Current, often through Listener, and
 * drive the pointer with host.Swipe to check which events arrive, in what order and with what
 * data. They also cover clicks, frozen game time, handlers that throw and handlers that
 * unsubscribe.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Engine.Tests.Core;

namespace Wreckfield.Engine.Tests.Input;

public class SwipeGestureTests
{
    /// <summary>
    /// Speed is length over duration: 100 px in 0.39 s is about 256 px/s and counts, while 100 px
    /// in 0.41 s is about 244 px/s and does not. The 600 px drag over 3 s is long enough but makes
    /// only 200 px/s, so both limits have to be met.
    /// </summary>
    [Theory]
    // axes
    [InlineData(200f, 0f, 0.2f, "Right")]
    [InlineData(-200f, 0f, 0.2f, "Left")]
    [InlineData(0f, -200f, 0.2f, "Up")] // window y grows downwards
    [InlineData(0f, 200f, 0.2f, "Down")]
    // diagonals
    [InlineData(150f, 150f, 0.2f, "Other")]
    [InlineData(-150f, -150f, 0.2f, "Other")]
    [InlineData(150f, -150f, 0.2f, "Other")]
    // length threshold: 60 px counts, 59 does not
    [InlineData(60f, 0f, 0.1f, "Right")]
    [InlineData(59f, 0f, 0.1f, "None")]
    [InlineData(0f, 59.9f, 0.1f, "None")]
    [InlineData(0f, 0f, 0.1f, "None")]
    // speed threshold: 250 px/s counts, slower does not
    [InlineData(100f, 0f, 0.39f, "Right")]
    [InlineData(100f, 0f, 0.41f, "None")]
    [InlineData(-600f, 0f, 3f, "None")]
    public void Direction_by_delta_and_duration(float dx, float dy, float seconds, string expected)
    {
        Assert.Equal(expected, SwipeGestures.NameOf(SwipeGestures.Classify(new Vector2(dx, dy), seconds)));
    }

    /// <summary>
    /// Angles start at the right and turn towards positive y, which is down in the window, so 90 is
    /// Down and 270 is Up. A cone reaches 30 degrees to either side of its axis: 61 is 29 from Down
    /// and counts, 59 is 31 away and gives Other. The cases stay a degree or more off the exact
    /// edge, where float rounding could tip the result.
    /// </summary>
    [Theory]
    [InlineData(0f, "Right")]
    [InlineData(29f, "Right")]
    [InlineData(31f, "Other")]
    [InlineData(45f, "Other")]
    [InlineData(59f, "Other")]
    [InlineData(61f, "Down")]
    [InlineData(90f, "Down")]
    [InlineData(119f, "Down")]
    [InlineData(149f, "Other")]
    [InlineData(151f, "Left")]
    [InlineData(180f, "Left")]
    [InlineData(209f, "Left")]
    [InlineData(235f, "Other")]
    [InlineData(270f, "Up")]
    [InlineData(331f, "Right")]
    public void Direction_by_angle_keeps_a_30_degree_cone_round_each_axis(float degrees, string expected)
    {
        var r = degrees * MathF.PI / 180f;
        // 300 px in 0.2 s is 1500 px/s, well past the length and speed limits, so the angle alone
        // decides.
        var delta = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 300f;
        Assert.Equal(expected, SwipeGestures.NameOf(SwipeGestures.Classify(delta, 0.2f)));
    }

    [Theory]
    [InlineData(SwipeDirection.None, "None")]
    [InlineData(SwipeDirection.Left, "Left")]
    [InlineData(SwipeDirection.Right, "Right")]
    [InlineData(SwipeDirection.Up, "Up")]
    [InlineData(SwipeDirection.Down, "Down")]
    [InlineData(SwipeDirection.Other, "Other")]
    [InlineData((SwipeDirection)99, "None")]
    public void Names_are_exact(SwipeDirection d, string name) => Assert.Equal(name, SwipeGestures.NameOf(d));

    /// <summary>
    /// Keeps events in arrival order as short strings, so a test can check sequence and count
    /// together. End holds the info of the latest finished swipe and stays at its default value
    /// until one ends.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> Events = new();
        public SwipeInfo End;

        public void Attach(SwipeGestures g)
        {
            g.SwipeStarted += i => Events.Add("start");
            g.Swiping += i => Events.Add("move");
            g.SwipeEnded += i =>
            {
                Events.Add("end:" + i.DirectionName);
                End = i;
            };
        }
    }

    /// <summary>
    /// A drag that is too short or too slow still raises start, moves and an end; it is the end's
    /// direction that becomes None.
    /// </summary>
    [Theory]
    [InlineData(900f, 360f, 300f, 360f, 0.15f, "Left")]
    [InlineData(300f, 360f, 900f, 360f, 0.15f, "Right")]
    [InlineData(640f, 600f, 640f, 200f, 0.2f, "Up")]
    [InlineData(640f, 200f, 640f, 600f, 0.2f, "Down")]
    [InlineData(400f, 200f, 700f, 500f, 0.2f, "Other")]
    [InlineData(640f, 360f, 680f, 360f, 0.15f, "None")] // 40 px: a swipe that is too short
    [InlineData(300f, 360f, 600f, 360f, 2f, "None")] // 150 px/s: too slow
    public void A_pointer_drag_raises_start_moves_and_one_end(float x0, float y0, float x1, float y1, float seconds, string expected)
    {
        using var host = Harness.Start(() => { });
        var listener = new Listener();
        var gestures = SwipeGestures.Current;
        listener.Attach(gestures);
        host.Swipe(new Vector2(x0, y0), new Vector2(x1, y1), seconds);
        Assert.Equal("start", listener.Events[0]);
        Assert.Contains("move", listener.Events);
        Assert.Equal(1, listener.Events.Count(e => e == "start"));
        Assert.Equal(new[] { "end:" + expected }, listener.Events.Where(e => e.StartsWith("end")).ToArray());
        // The end must also be the last event, so no move may follow it.
        Assert.Equal("end:" + expected, listener.Events[^1]);
        Assert.Equal(expected, gestures.DirectionName);
        Assert.False(gestures.IsSwiping);
        Assert.Equal(new Vector2(x0, y0), listener.End.Start);
        // Delta runs from start to end: the first case goes from x 900 to 300 and gives -600.
        Assert.Equal(new Vector2(x1 - x0, y1 - y0), listener.End.Delta);
        Assert.True(listener.End.Duration > 0f);
    }

    [Fact]
    public void A_click_is_not_a_swipe()
    {
        using var host = Harness.Start(() => { });
        var listener = new Listener();
        listener.Attach(SwipeGestures.Current);
        host.ClickAt(new Vector2(500, 300));
        // This drag is about 5.8 px long and raises no event, while the 40 px drag above does
        // raise a start. The distance at which a swipe starts therefore lies between the two.
        host.Swipe(new Vector2(500, 300), new Vector2(505, 303));
        Assert.Empty(listener.Events);
        Assert.Equal("None", SwipeGestures.Current.DirectionName);
    }

    [Fact]
    public void Swipes_work_while_the_game_is_frozen()
    {
        using var host = Harness.Start(() => { });
        // With scaled time stopped, a swipe timed by the game clock would have no usable duration,
        // so gestures must be timed independently of Time.Scale.
        Time.Scale = 0f;
        var listener = new Listener();
        listener.Attach(SwipeGestures.Current);
        host.Swipe(new Vector2(900, 360), new Vector2(300, 360));
        Assert.Equal("end:Left", listener.Events[^1]);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_the_end()
    {
        using var host = Harness.Start(() => { });
        var gestures = SwipeGestures.Current;
        var heard = new List<string>();
        // Subscribed first on purpose: a plain multicast call would stop at this exception and the
        // second handler would never run.
        gestures.SwipeEnded += _ => throw new InvalidOperationException("boom");
        gestures.SwipeEnded += i => heard.Add(i.DirectionName);
        host.Swipe(new Vector2(300, 360), new Vector2(900, 360));
        Assert.Equal(new[] { "Right" }, heard);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("SwipeEnded") && l.Text.Contains("boom"));
    }

    [Fact]
    public void An_unsubscribed_handler_hears_nothing_more()
    {
        using var host = Harness.Start(() => { });
        var gestures = SwipeGestures.Current;
        var count = 0;
        // A named local function, because unsubscribing needs a delegate equal to the one added; a
        // second lambda with the same body would not match.
        void OnEnd(SwipeInfo i) => count++;
        gestures.SwipeEnded += OnEnd;
        host.Swipe(new Vector2(300, 360), new Vector2(900, 360));
        gestures.SwipeEnded -= OnEnd;
        host.Swipe(new Vector2(300, 360), new Vector2(900, 360));
        Assert.Equal(1, count);
    }
}
