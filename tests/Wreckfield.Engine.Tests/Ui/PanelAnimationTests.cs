/*
 * Checks how a panel opens and closes with a scale from 0.8 to 1 and a fade from 0 to 1 over 0.3
 * s, which is 18 frames at 60 a second. Each test builds a dialog in front of another button, then
 * steps frames and samples the animation part way and past its end. Two static counters record
 * which button a click reached, and the test that uses them resets them first.
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Engine.Tests.Widgets.UiHarness;

namespace Wreckfield.Engine.Tests.Widgets;

public class PanelAnimationTests
{
    /// <summary>
    /// The dialog is added after the Behind button, so it lies in front of it. With startOpen false
    /// the object is switched off once it is fully built, and the animation takes that as closed.
    /// </summary>
    private static PanelAnimation Panel(bool startOpen)
    {
        var canvas = Ui.Canvas();
        Ui.Button(canvas.SceneObject, "Behind", "BEHIND", () => BehindClicks++);
        var panel = Ui.Panel(canvas.SceneObject, "Dialog", AnchorPreset.Center, Vector2.Zero, new Vector2(600f, 400f));
        var anim = panel.SceneObject.AddComponent<PanelAnimation>();
        Ui.Button(panel.SceneObject, "Ok", "OK", () => Clicks++);
        if (!startOpen)
            panel.SceneObject.SetActive(false);
        return anim;
    }

    /// <summary>
    /// Static, so counts carry over from one test to the next unless they are set to zero before
    /// clicking.
    /// </summary>
    private static int Clicks;
    private static int BehindClicks;

    /// <summary>
    /// A panel without a CanvasGroup counts as fully opaque.
    /// </summary>
    private static float Alpha(PanelAnimation a) => a.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a frozen game: panels still animate, on real time
    public void Toggle_opens_a_closed_panel_then_closes_it(float timeScale)
    {
        PanelAnimation anim = null!;
        using var host = Start(() => anim = Panel(false));
        Time.Scale = timeScale;
        var opened = 0;
        var closed = 0;
        anim.OnOpened.AddListener(() => opened++);
        anim.OnClosed.AddListener(() => closed++);

        // The start values are asserted before a frame runs, so Toggle itself must apply scale 0.8
        // and alpha 0. Otherwise the full-size panel could flash up first.
        anim.Toggle();
        Assert.True(anim.SceneObject.ActiveSelf); // activated first
        Assert.True(anim.IsOpen);
        Assert.Equal(0.8f, anim.Transform.LocalScale.X, 3);
        Assert.Equal(0f, Alpha(anim), 3);
        host.RunFrames(9); // 0.15 s
        Assert.InRange(anim.Transform.LocalScale.X, 0.85f, 0.99f);
        Assert.InRange(Alpha(anim), 0.2f, 0.95f);
        // Nine and eleven frames make 20, just past the 18 of the full animation.
        host.RunFrames(11);
        Assert.False(anim.IsAnimating);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 4);
        Assert.Equal(1f, Alpha(anim), 4);
        Assert.Equal(1, opened);

        anim.Toggle();
        Assert.False(anim.IsOpen);
        // Ten of 18 frames: the object must stay active until the closing animation has played
        // out.
        host.RunFrames(10);
        Assert.True(anim.SceneObject.ActiveSelf); // still playing backwards
        Assert.InRange(anim.Transform.LocalScale.X, 0.8f, 0.99f);
        host.RunFrames(10);
        Assert.False(anim.SceneObject.ActiveSelf);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 4); // left ready to show normally
        Assert.Equal(1, closed);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void Toggling_during_the_animation_turns_it_round_from_where_it_is()
    {
        PanelAnimation anim = null!;
        using var host = Start(() => anim = Panel(false));
        anim.Toggle();
        // Nine of 18 frames, so progress is near 0.5.
        host.RunFrames(9); // half open
        var mid = anim.Progress;
        Assert.InRange(mid, 0.4f, 0.6f);
        anim.Toggle();
        Assert.False(anim.IsOpen);
        host.RunFrames(3);
        Assert.True(anim.Progress < mid);
        Assert.True(anim.SceneObject.ActiveSelf);
        // Only the way back remains: well under the full 0.3 s.
        host.RunFrames(9);
        // Twelve frames have passed since the turn, more than the nine needed from half way but
        // fewer than 18, so a close that started over from fully open would still be active here.
        Assert.False(anim.SceneObject.ActiveSelf);
        Assert.False(anim.IsAnimating);
        anim.Toggle();
        anim.Toggle(); // reversed before a single frame ran
        host.RunFrames(3);
        Assert.False(anim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_left_active_counts_as_open_and_a_closing_panel_lets_clicks_through()
    {
        PanelAnimation anim = null!;
        using var host = Start(() => anim = Panel(true));
        Clicks = 0;
        BehindClicks = 0;
        Assert.True(anim.IsOpen);
        Assert.True(host.Click("Ok"));
        Assert.Equal(1, Clicks);
        anim.Toggle();
        host.RunFrames(1);
        // One frame into closing the panel is still almost fully visible, yet the click at the
        // window centre must pass through to the button behind.
        host.ClickAt(new Vector2(640f, 360f));
        Assert.Equal(1, Clicks);
        Assert.Equal(1, BehindClicks);
        host.RunFrames(30);
        Assert.False(anim.SceneObject.ActiveSelf);
        // Opened again it is clickable again.
        anim.Open();
        host.RunFrames(25);
        Assert.True(host.Click("Ok"));
        Assert.Equal(2, Clicks);
        Assert.Equal(1, BehindClicks);
    }

    [Fact]
    public void Open_and_close_are_idempotent_at_rest()
    {
        PanelAnimation anim = null!;
        using var host = Start(() => anim = Panel(true));
        // Opening an open panel, or closing a closed one, must not start an animation. The instant
        // variants change the state without any frame being run.
        anim.Open();
        Assert.False(anim.IsAnimating);
        anim.CloseInstantly();
        Assert.False(anim.SceneObject.ActiveSelf);
        anim.Close();
        Assert.False(anim.IsAnimating);
        anim.OpenInstantly();
        Assert.True(anim.SceneObject.ActiveSelf);
        Assert.Equal(1f, Alpha(anim));
    }
}
