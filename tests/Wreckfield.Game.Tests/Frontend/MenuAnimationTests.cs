/*
 * Checks the timing and end state of the menu's animation components: sliding mode buttons,
 * popping stars, the main menu's tweens, animator states, the button shine and the replaying
 * toolkit tweens. Each test builds a small scene through Scene, which registers, loads and runs
 * one frame, and then steps the game and reads transforms or component fields. Components that
 * start on being shown are added to an inactive object, so that their fields are filled in first.
 * Time.Scale is changed after Scene has returned, since a load sets it back to 1.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Frontend;

public class MenuAnimationTests
{
    /// <summary>
    /// Length of one game frame in seconds, used to turn frame counts into times.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Builds a one-off scene from <paramref name="build"/>, loads it and runs its first frame.</summary>
    private static void Scene(TestGame game, Action build)
    {
        game.Host.World.RegisterScene("Anim", build);
        game.Load("Anim");
        game.Frames(1);
    }

    /// <summary>The first frame (counted from 0) at which <paramref name="moved"/> holds, within <paramref name="frames"/>.</summary>
    private static int FirstFrame(TestGame game, Func<bool> moved, int frames)
    {
        // The condition is tested before each step, so one that already holds gives 0. The game
        // stays at the frame that matched, which lets a later call measure on from there; -1 means
        // it never held in the frames tried.
        for (var i = 0; i < frames; i++)
        {
            if (moved())
                return i;
            game.Frames(1);
        }
        return -1;
    }

    [Fact]
    public void Mode_buttons_slide_in_one_after_another()
    {
        using var game = new TestGame();
        SceneObject dem = null!, wp = null!, dr = null!;
        Scene(game, () =>
        {
            var panel = new SceneObject("ModePanel");
            dem = new SceneObject("Demolition", panel);
            wp = new SceneObject("Whirlpool", panel);
            dr = new SceneObject("Deathrace", panel);
            var anim = panel.AddComponent<ModePanelAnimation>();
            (anim.Demolition, anim.Whirlpool, anim.Deathrace) = (dem, wp, dr);
            (anim.deminitValue, anim.demendValue, anim.demDuration, anim.demAnim, anim.demLoop) = (-800f, 0f, 0.5f, Ease.Linear, 1);
            (anim.wpinitValue, anim.wpendValue, anim.wpDuration, anim.wpAnim, anim.wpLoop) = (-800f, 10f, 0.5f, Ease.Linear, 1);
            (anim.drinitValue, anim.drendValue, anim.drDuration, anim.drAnim, anim.drLoop) = (-800f, 20f, 0.5f, Ease.OutBack, 1);
            anim.waitDelay = 0.2f;
        });
        // Every button waits off screen from the start.
        Assert.Equal(-800f, wp.Transform.LocalPosition.X);
        // A button left at its end position until its turn would be seen there and then jump away.
        Assert.Equal(-800f, dr.Transform.LocalPosition.X);
        var moves = new Func<bool>[]
        {
            () => dem.Transform.LocalPosition.X > -800f,
            () => wp.Transform.LocalPosition.X > -800f,
            () => dr.Transform.LocalPosition.X > -800f,
        };
        var starts = new int[3];
        var at = 0;
        for (var b = 0; b < 3; b++)
        {
            var f = FirstFrame(game, moves[b], 200);
            Assert.True(f >= 0, "button " + b + " never moved");
            // FirstFrame counts from where the previous search stopped, so the counts are summed
            // to get each start on one common scale.
            at += f;
            starts[b] = at;
        }
        // A button starts when the one before has finished its 0.5 s slide and the 0.2 s delay has
        // passed: 0.7 s, or 42 frames, and 84 frames for the third. One frame either way is
        // allowed.
        Assert.InRange((starts[1] - starts[0]) * Frame, 0.7f - Frame, 0.7f + Frame);
        Assert.InRange((starts[2] - starts[0]) * Frame, 1.4f - Frame, 1.4f + Frame);
        // The last slide has just begun and takes 0.5 s, so 1 s completes it. Its OutBack easing
        // overshoots on the way, which is why the end value is what gets compared.
        game.Run(1f);
        Assert.Equal(new[] { 0f, 10f, 20f }, new[] { dem, wp, dr }.Select(o => MathF.Round(o.Transform.LocalPosition.X, 3)));
    }

    [Fact]
    public void Stars_pop_in_turn_while_the_game_is_frozen()
    {
        using var game = new TestGame();
        SceneObject[] stars = null!;
        SceneObject panel = null!;
        Scene(game, () =>
        {
            panel = new SceneObject("Stars");
            stars = Enumerable.Range(0, 3).Select(i => new SceneObject("Star" + i, panel)).ToArray();
            // Switched off before the animation is added, so nothing starts until the panel is
            // shown with time already frozen.
            panel.SetActive(false);
            var anim = panel.AddComponent<StarsAnimation>();
            anim.star = stars;
            anim.endValue = new[] { Vector3.One, new Vector3(1.2f), new Vector3(1f, 2f, 1f) };
            (anim.initValue, anim.duration, anim.loop, anim.initwait, anim.Anim) = (0f, 0.3f, 1, 0.2f, Ease.OutBack);
        });
        Time.Scale = 0f;
        panel.SetActive(true);
        game.Frames(2);
        Assert.All(stars, s => Assert.Equal(Vector3.Zero, s.Transform.LocalScale));
        // With the two frames above this makes about 0.38 s of real time, beyond the 0.2 s initial
        // wait.
        game.Run(0.35f); // past the first star's start, before the second's
        Assert.NotEqual(Vector3.Zero, stars[0].Transform.LocalScale);
        Assert.Equal(Vector3.Zero, stars[1].Transform.LocalScale);
        game.Run(1f);
        Assert.Equal(Vector3.One, stars[0].Transform.LocalScale);
        Assert.Equal(new Vector3(1.2f), stars[1].Transform.LocalScale);
        // Three different end values, the last one uneven across its axes, show that each star
        // takes its own entry of endValue.
        Assert.Equal(new Vector3(1f, 2f, 1f), stars[2].Transform.LocalScale);
    }

    /// <summary>
    /// Builds a menu with one scaled and one sliding element. The element, end value and delay
    /// arrays are matched by index.
    /// </summary>
    private static (SceneObject scaled, SceneObject slid) MainMenu(TestGame game)
    {
        SceneObject scaled = null!, slid = null!;
        Scene(game, () =>
        {
            var root = new SceneObject("Menu");
            scaled = new SceneObject("Logo", root);
            slid = new SceneObject("Play", root);
            var anim = root.AddComponent<MainMenuAnim>();
            anim.scaleElements = new SceneObject?[] { scaled };
            anim.scaleEndValue = new[] { 2f };
            anim.scaleDelayValue = new[] { 0.5f };
            // The empty second slot has an end value and a delay like the first; it must be passed
            // over without stopping the element before it.
            anim.posYElements = new SceneObject?[] { slid, null };
            anim.posYEndValue = new[] { 100f, 5f };
            anim.posYDelayValue = new[] { 0.5f, 0.5f };
        });
        return (scaled, slid);
    }

    [Fact]
    public void Main_menu_waits_a_fifth_of_a_second_of_game_time_then_tweens_on_real_time()
    {
        using var game = new TestGame();
        var (scaled, slid) = MainMenu(game);
        // Together with Scene's first frame this is about 0.17 s, just short of the 0.2 s wait;
        // the next 0.1 s goes past it.
        game.Run(0.15f);
        Assert.Equal(Vector3.One, scaled.Transform.LocalScale);
        Assert.Equal(0f, slid.Transform.LocalPosition.Y);
        game.Run(0.1f);
        Time.Scale = 0f; // the tweens have started: freezing the game does not hold them
        game.Run(0.6f);
        Assert.Equal(new Vector3(2f), scaled.Transform.LocalScale);
        Assert.Equal(100f, slid.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Main_menu_wait_stands_still_while_the_game_is_frozen()
    {
        using var game = new TestGame();
        var (scaled, slid) = MainMenu(game);
        Time.Scale = 0f; // a scene load starts at 1: freeze right after the first frame
        // Ten times the wait, so a wait counted in real time would have ended and moved both
        // elements.
        game.Run(2f);
        Assert.Equal(Vector3.One, scaled.Transform.LocalScale);
        Assert.Equal(0f, slid.Transform.LocalPosition.Y);
        Time.Scale = 1f;
        game.Run(1f);
        Assert.Equal(new Vector3(2f), scaled.Transform.LocalScale);
    }

    [Fact]
    public void Animator_layers_cross_fade_to_named_states_and_an_empty_entry_to_Null()
    {
        using var game = new TestGame();
        Animator animator = null!;
        PlayAnimationScript script = null!;
        SceneObject obj = null!;
        Scene(game, () =>
        {
            obj = new SceneObject("Truck");
            animator = obj.AddComponent<Animator>();
            // The script must see stateNames when it first becomes active, so the object is off
            // while the fields are set.
            obj.SetActive(false);
            script = obj.AddComponent<PlayAnimationScript>();
            script.stateNames = new[] { "Idle", "" };
        });
        obj.SetActive(true);
        game.Frames(1);
        Assert.Same(animator, script.animator);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        // Entry i of stateNames drives layer i, and the empty string at index 1 puts that layer in
        // the state named Null.
        Assert.Equal("Null", animator.GetCurrentStateName(1));

        script.PlayAnims_2(new[] { "", "Wave" });
        // No frame has run since the call, so the fade must begin inside PlayAnims_2 itself. The
        // new states are still the next ones here and become current once the fade is over.
        Assert.Equal("Null", animator.GetNextStateName(0)); // a fade of a tenth of the state
        Assert.Equal("Wave", animator.GetNextStateName(1));
        game.Run(0.2f);
        Assert.Equal("Null", animator.GetCurrentStateName(0));
        Assert.Equal("Wave", animator.GetCurrentStateName(1));
    }

    [Fact]
    public void Animator_placed_elsewhere_is_used_when_the_object_has_none()
    {
        using var game = new TestGame();
        Animator animator = null!;
        Scene(game, () =>
        {
            animator = new SceneObject("Model").AddComponent<Animator>();
            var label = new SceneObject("Label");
            label.SetActive(false);
            var script = label.AddComponent<PlayAnimationScript>();
            script.animator = animator;
            script.stateNames = new[] { "Spin" };
            // Shown last, after the animator and state names are set. The label has no Animator of
            // its own, so the one assigned must be kept.
            label.SetActive(true);
        });
        Assert.Equal("Spin", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Shine_crosses_in_one_second_then_rests()
    {
        using var game = new TestGame();
        ShineEffect shine = null!;
        SliderShineAnim anim = null!;
        SceneObject button = null!;
        Scene(game, () =>
        {
            button = new SceneObject("PlayButton");
            shine = button.AddComponent<ShineEffect>();
            button.SetActive(false);
            anim = button.AddComponent<SliderShineAnim>();
            anim.startWaitTime = 0.5f;
            anim.repeatWaitTime = 2f;
        });
        Assert.Equal(1f, anim.speed);
        button.SetActive(true);
        // The three searches follow on from one another: the first ends as the shine sets off, the
        // second as it returns to 0, the third as it sets off again. They therefore measure the
        // start wait, the sweep and the pause separately, each to within two frames.
        var rest = FirstFrame(game, () => shine.Location > 0f, 120);
        Assert.InRange(rest * Frame, 0.5f - 2 * Frame, 0.5f + 2 * Frame);
        var sweep = FirstFrame(game, () => shine.Location <= 0f, 120);
        Assert.InRange(sweep * Frame, 1f - 2 * Frame, 1f + 2 * Frame);
        Assert.Equal(0f, anim.start);
        var pause = FirstFrame(game, () => shine.Location > 0f, 300);
        Assert.InRange(pause * Frame, 2f - 2 * Frame, 2f + 2 * Frame);

        // Hidden, it stops where it is; shown again it waits its start time afresh.
        button.SetActive(false);
        // The pause had just ended, so the button was hidden during a sweep. 3 s is longer than
        // either wait.
        game.Run(3f);
        var stopped = shine.Location;
        button.SetActive(true);
        // 0.4 s lies inside the 0.5 s start wait, so Location must not have moved yet.
        game.Run(0.4f);
        Assert.Equal(stopped, shine.Location);
    }

    [Fact]
    public void Toolkit_tweens_replay_from_the_start_each_time_the_object_is_shown()
    {
        using var game = new TestGame();
        SceneObject obj = null!;
        var finished = 0;
        Scene(game, () =>
        {
            obj = new SceneObject("Banner");
            obj.AddComponent<Image>();
            var move = obj.AddComponent<TweenPosition>();
            (move.From, move.To, move.Duration) = (new Vector3(-300f, 0f, 0f), Vector3.Zero, 0.5f);
            // Counts completed plays of the position tween: one for the load and one more for the
            // second showing.
            move.OnFinished.AddListener(() => finished++);
            var grow = obj.AddComponent<TweenScale>();
            (grow.From, grow.To, grow.Duration) = (new Vector3(0.5f), Vector3.One, 0.5f);
            obj.AddComponent<PlayTween>();
        });
        game.Run(1f);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(1, finished);

        obj.SetActive(false);
        game.Frames(1);
        obj.SetActive(true);
        game.Frames(1);
        // One frame is about a thirtieth of 0.5 s, so a linear tween would be near X = -290 and
        // scale 0.517. The ranges leave room for easing but rule out a tween left at its end.
        Assert.InRange(obj.Transform.LocalPosition.X, -300f, -250f);
        Assert.InRange(obj.Transform.LocalScale.X, 0.5f, 0.6f);
        Assert.True(obj.GetComponent<Image>()!.Enabled);
        game.Run(1f);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(2, finished);
        // A replay must reuse the tweens already there; adding a new one on each showing would
        // leave two of a kind.
        Assert.Single(obj.Components.OfType<TweenPosition>());
        Assert.Single(obj.Components.OfType<TweenScale>());
    }
}
