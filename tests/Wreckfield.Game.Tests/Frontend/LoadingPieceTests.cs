/*
 * Covers the two moving parts of the loading panel, the rotating hints and the spinner. The hint
 * rules are tested on a rotator whose holder stays inactive, with ShowHints stepped by hand, so no
 * frames need to run. The remaining tests let the game run frames, one in the real menu and one on
 * a lone spinner with time frozen.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Frontend;

public class LoadingPieceTests
{
    /// <summary>
    /// Gives a rotator with count hints, about to move on from index. The returned game is still
    /// open, so the caller must dispose it.
    /// </summary>
    private static (TestGame game, hintLoading hints, Text text) Rotator(int count, int index, bool linear)
    {
        var game = new TestGame();
        hintLoading? rotator = null;
        Text? text = null;
        game.Host.World.RegisterScene("Hints", () =>
        {
            var holder = new SceneObject("Holder");
            holder.SetActive(false);
            text = new SceneObject("Hint", holder).AddComponent<Text>();
            rotator = holder.AddComponent<hintLoading>();
            rotator.hints = Enumerable.Range(0, count).Select(i => "hint " + i).ToArray();
            rotator.hint_text = text.SceneObject;
            rotator.hintsIndex = index;
            rotator.isLinear = linear;
        });
        game.Load("Hints");
        return (game, rotator!, text!);
    }

    /// <summary>
    /// Drains one ShowHints pass without honouring its waits, so a pass takes no game time. The
    /// position lives in hintsIndex, which carries over to the next pass.
    /// </summary>
    private static void Pass(hintLoading rotator)
    {
        var pass = rotator.ShowHints();
        while (pass.MoveNext())
        {
        }
    }

    /// <summary>
    /// From index 2 of three hints the next is 3, past the end, so the pass stores -1 and an empty
    /// text. The following pass steps from -1 to 0.
    /// </summary>
    [Fact]
    public void A_linear_pass_past_the_end_shows_nothing_then_wraps_to_the_first_hint()
    {
        var (game, rotator, text) = Rotator(3, 2, true);
        using (game)
        {
            text.Content = "old";
            Pass(rotator);
            Assert.Equal(-1, rotator.hintsIndex);
            Assert.Equal("", text.Content);
            Pass(rotator);
            Assert.Equal(0, rotator.hintsIndex);
            Assert.Equal("hint 0", text.Content);
        }
    }

    [Theory]
    [InlineData(1f, WaitKind.Seconds)]
    [InlineData(0f, WaitKind.RealSeconds)] // a frozen screen still turns its hints
    public void The_hint_wait_counts_real_time_only_while_frozen(float scale, WaitKind kind)
    {
        var (game, rotator, _) = Rotator(3, 0, false);
        using (game)
        {
            // Set after the load, because loading a scene puts the scale back to 1.
            Time.Scale = scale;
            var pass = rotator.ShowHints();
            // One MoveNext runs the pass up to its wait, which lasts 3 s on either clock. The
            // non-linear pick is held only to the valid range 0 to 2.
            Assert.True(pass.MoveNext());
            Assert.Equal(kind, pass.Current.Kind);
            Assert.Equal(3f, pass.Current.Duration);
            Assert.InRange(rotator.hintsIndex, 0, 2);
        }
    }

    [Fact]
    public void The_loading_panel_rotates_its_hints_while_it_is_up()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Play");
        // 1.2 s gets past the fade of about 1 s; the next 3 s stay within the time the panel is up
        // and reach a change of hint.
        game.Run(1.2f);
        var hint = game.Object("Hint").GetComponent<Text>()!;
        var first = hint.Content;
        game.Run(3f);
        Assert.NotEqual(first, hint.Content);
    }

    [Fact]
    public void The_spinner_turns_a_fixed_step_per_frame_whatever_the_time_scale()
    {
        using var game = new TestGame();
        RotateLoading? spinner = null;
        game.Host.World.RegisterScene("Spin", () => spinner = new SceneObject("Spinner").AddComponent<RotateLoading>());
        game.Load("Spin");
        spinner!.speed = 75f;
        Time.Scale = 0f;
        game.Frames(1);
        var before = spinner.Transform.LocalEulerAngles.Z;
        game.Frames(10);
        var turned = spinner.Transform.LocalEulerAngles.Z - before;
        // Ten frames at speed 75 turn 10 degrees, one per frame, although scaled time stands
        // still.
        Assert.Equal(10f, turned, 2);
    }
}
