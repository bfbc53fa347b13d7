/*
 * Exercises the immediate-mode Gui, mostly by drawing through a recording painter and reading back
 * the calls. Rotations and groups build up state on the Gui that later draws are mapped through,
 * so the order of calls in a test is part of what it checks. A group's clip is held back until a
 * draw needs it, which is why several tests compare the exact sequence of calls. The last test
 * goes through a component in a running host instead.
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Engine.Tests.Widgets.UiHarness;

namespace Wreckfield.Engine.Tests.Widgets;

public class GuiTests
{
    /// <summary>
    /// Shared by the tests because they only read it. Its content does not matter here, only that a
    /// texture is passed.
    /// </summary>
    private static readonly Texture Marker = new(20, 20, name: "marker");

    [Fact]
    public void Without_a_painter_every_call_is_harmless()
    {
        // No painter and no BeginPass. The calls below must not throw, including the draw with a
        // null texture.
        var gui = new Gui();
        gui.Color = Color.Red;
        gui.BeginGroup(new Rect(0, 0, 100, 100));
        gui.RotateAroundPivot(45f, new Vector2(50, 50));
        gui.DrawTexture(new Rect(0, 0, 10, 10), Marker);
        gui.DrawTexture(new Rect(0, 0, 10, 10), null);
        gui.Label(new Rect(0, 0, 10, 10), "hi");
        gui.FillRect(new Rect(0, 0, 10, 10), Color.White);
        gui.EndGroup();
        // One EndGroup more than was opened, then a PopMatrix with nothing pushed. The depth must
        // stop at 0 and not go to -1.
        gui.EndGroup();
        gui.PopMatrix();
        Assert.Equal(0, gui.GroupDepth);
    }

    [Fact]
    public void Tint_rotation_about_a_pivot_and_back()
    {
        var painter = new RecordingPainter();
        var gui = new Gui(painter);
        gui.BeginPass();
        gui.Color = Color.Yellow;
        gui.RotateAroundPivot(90f, new Vector2(100f, 100f));
        gui.DrawTexture(new Rect(100f, 50f, 20f, 20f), Marker);
        // Rotations add up, so turning back by the same angle about the same pivot must cancel the
        // first turn. The second draw then lands at its plain rect with angle 0.
        gui.RotateAroundPivot(-90f, new Vector2(100f, 100f));
        gui.DrawTexture(new Rect(100f, 50f, 20f, 20f), Marker);
        var turned = painter.Calls[0];
        Assert.Equal(Color.Yellow, turned.Color);
        Assert.Equal(90f, turned.A, 3);
        // (100, 50) turned a quarter clockwise about (100, 100) lands on (150, 100).
        Assert.Equal(150f, turned.Point.X, 3);
        Assert.Equal(100f, turned.Point.Y, 3);
        var straight = painter.Calls[1];
        Assert.Equal(0f, straight.A, 3);
        AssertRect(new Rect(100f, 50f, 20f, 20f), straight.Rect, 0.001f);
    }

    [Fact]
    public void Groups_offset_and_clip_and_end_with_their_rotation()
    {
        var painter = new RecordingPainter();
        var gui = new Gui(painter);
        gui.BeginPass();
        // Draws inside are relative to the group's corner: (10, 10) becomes (210, 110). That first
        // draw lies wholly inside, so no clip is recorded for it.
        gui.BeginGroup(new Rect(200f, 100f, 300f, 300f));
        gui.DrawTexture(new Rect(10f, 10f, 20f, 20f), Marker);
        // Reaching past the group's edge: only now does the clip go to the painter.
        gui.DrawTexture(new Rect(290f, 10f, 20f, 20f), Marker);
        // Left open on purpose: EndGroup has to drop this rotation along with the offset and the
        // clip, so the last draw is back at (10, 10) with angle 0.
        gui.RotateAroundPivot(30f, new Vector2(150f, 150f));
        gui.EndGroup();
        gui.DrawTexture(new Rect(10f, 10f, 20f, 20f), Marker);
        Assert.Equal(new[] { "DrawTexture", "PushClip", "DrawTexture", "PopClip", "DrawTexture" }, painter.Calls.Select(c => c.Kind));
        AssertRect(new Rect(210f, 110f, 20f, 20f), painter.Calls[0].Rect);
        AssertRect(new Rect(200f, 100f, 300f, 300f), painter.Calls[1].Rect);
        AssertRect(new Rect(490f, 110f, 20f, 20f), painter.Calls[2].Rect);
        Assert.Equal(0f, painter.Calls[4].A);
        AssertRect(new Rect(10f, 10f, 20f, 20f), painter.Calls[4].Rect);
    }

    [Theory]
    [InlineData(0f, 1280f, false)]   // a whole-screen group round a turned sweep: every draw inside, no scissor
    [InlineData(30f, 1280f, false)]
    [InlineData(30f, 150f, true)]    // a small group the turned sweep reaches past
    public void A_group_clip_reaches_the_painter_only_for_a_draw_that_leaves_it(float degrees, float side, bool clipped)
    {
        var painter = new RecordingPainter();
        var gui = new Gui(painter);
        gui.BeginPass();
        // This turn comes before the group, so it turns the group as well. Only the later 15
        // degrees count between the group and the draw.
        gui.RotateAroundPivot(degrees, new Vector2(100f, 100f));
        gui.BeginGroup(new Rect(0f, 0f, side, side * 720f / 1280f));
        gui.RotateAroundPivot(15f, new Vector2(100f, 100f));
        // The square is centred on the pivot, so at 15 degrees it reaches 75 × (cos 15 + sin 15),
        // about 92, to each side. In group coordinates that is roughly 8 to 192, inside 1280×720
        // but past a group 150 wide and about 84 high.
        gui.DrawTexture(new Rect(25f, 25f, 150f, 150f), Marker);
        gui.EndGroup();
        var kinds = painter.Calls.Select(c => c.Kind).ToArray();
        Assert.Equal(clipped ? new[] { "PushClip", "DrawTexture", "PopClip" } : new[] { "DrawTexture" }, kinds);
    }

    [Fact]
    public void Nested_groups_push_every_open_clip_once_and_pop_them_in_turn()
    {
        var painter = new RecordingPainter();
        var gui = new Gui(painter);
        gui.BeginPass();
        gui.BeginGroup(new Rect(0f, 0f, 400f, 400f));
        gui.BeginGroup(new Rect(10f, 10f, 100f, 100f));
        gui.Label(new Rect(0f, 0f, 50f, 20f), "hi"); // text has no known width: always clipped
        // Reaches from 80 to 130, past the inner edge at 100, but both clips are already with the
        // painter since the label, so nothing is pushed again.
        gui.FillRect(new Rect(80f, 80f, 50f, 50f), Color.White);
        gui.EndGroup();
        gui.EndGroup();
        Assert.Equal(new[] { "PushClip", "PushClip", "DrawText", "FillRect", "PopClip", "PopClip" }, painter.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void A_new_pass_starts_from_a_clean_state()
    {
        var painter = new RecordingPainter();
        using var host = Start(() => { });
        var gui = new Gui(painter);
        // Tint, rotation and an unclosed group are all left behind, to see that none of them leaks
        // into the next pass.
        gui.Color = Color.Red;
        gui.RotateAroundPivot(10f, Vector2.Zero);
        gui.BeginGroup(new Rect(5f, 5f, 10f, 10f));
        gui.EndPass();
        Assert.Equal(0, gui.GroupDepth);
        host.RunFrames(1);
        // There is no BeginPass before this draw. After EndPass and one host frame, it must
        // already be white, unturned and without the group's offset of 5.
        gui.DrawTexture(new Rect(1f, 2f, 3f, 4f), Marker);
        var call = painter.Calls.Last();
        Assert.Equal(Color.White, call.Color);
        Assert.Equal(0f, call.A);
        AssertRect(new Rect(1f, 2f, 3f, 4f), call.Rect, 0.001f);
    }

    /// <summary>
    /// A component that counts its gui passes and makes a turned draw in each one, without turning
    /// back.
    /// </summary>
    private sealed class Radar : Component
    {
        public int Passes;

        protected internal override void OnGui(Gui gui)
        {
            Passes++;
            gui.RotateAroundPivot(15f, new Vector2(50f, 50f));
            gui.DrawTexture(new Rect(0f, 0f, 100f, 100f), Marker);
        }
    }

    [Fact]
    public void The_headless_gui_pass_runs_components_without_drawing()
    {
        Radar radar = null!;
        using var host = Start(() => radar = new SceneObject("Radar").AddComponent<Radar>());
        host.RunFrames(3);
        // A lower bound, because the test does not fix how many passes the start itself may add to
        // the three frames.
        Assert.True(radar.Passes >= 3);
    }
}
