/*
 * Tests small menu parts in scenes built for the purpose: a notice that survives a scene change,
 * the level slider and the simple menu controller. Each test registers a scene whose builder
 * creates the objects and hands them out through captured variables. Those variables are filled
 * only once the scene is loaded, so Load has to come before any use of them. Static values such as
 * MMController.currentLevel and Time.Scale must be set before the load, since the components read
 * or change them as they start.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Frontend;

public class SmallPiecesTests
{
    [Fact]
    public void A_carried_notice_outlives_one_scene_change_until_confirmed()
    {
        using var game = new TestGame();
        DMDialogueScript? notice = null;
        // The component sits on a child, while the checks look for the root: the whole tree has to
        // be carried over, not just the box.
        game.Host.World.RegisterScene("Notice", () => notice = new SceneObject("Box", new SceneObject("NoticeRoot")).AddComponent<DMDialogueScript>());
        game.Host.World.RegisterScene("Next", () => { });
        game.Load("Notice");
        game.Frames(1);
        game.Load("Next");
        game.Frames(1);
        // The builder of "Next" creates nothing, so the root can be here only because it came
        // along from the previous scene.
        Assert.NotNull(game.Host.Find("NoticeRoot"));
        notice!.OK();
        game.Frames(1);
        Assert.Null(game.Host.Find("NoticeRoot"));
    }

    /// <summary>
    /// Builds a canvas with a SliderMenu and the given number of thumbnails, then loads it and runs
    /// one frame so the slider has started. The fields are filled inside the builder, before that
    /// frame.
    /// </summary>
    private static SliderMenu Slider(TestGame game, int thumbnails)
    {
        SliderMenu? slider = null;
        game.Host.World.RegisterScene("Slider", () =>
        {
            var canvas = Ui.Canvas().SceneObject;
            var view = Ui.Rect(canvas, "View", AnchorPreset.Center, default, new System.Numerics.Vector2(720f, 200f)).SceneObject;
            var content = Ui.Rect(view, "Content", AnchorPreset.Left, default, new System.Numerics.Vector2(100f, 200f));
            slider = canvas.AddComponent<SliderMenu>();
            slider.ScrollContent = content;
            slider.Element_Width = 200f;
            slider.Element_Height = 160f;
            slider.Element_Margin = 20f;
            slider.Element_Scale = 1.3f;
            slider.Transition_In = 0.2f;
            slider.Transition_Out = 0.2f;
            slider.DesktopPlatform = true;
            for (var i = 0; i < thumbnails; i++)
                slider.LevelThumbnails.Add(Ui.Rect(content.SceneObject, "Button 0" + i, AnchorPreset.Left).SceneObject);
        });
        game.Load("Slider");
        game.Frames(1);
        return slider!;
    }

    /// <summary>
    /// In each case with a stored count, the result is the smaller of current level and count less
    /// one: 3 with 8 gives 3, and 8 with 5 gives 4.
    /// </summary>
    [Theory]
    // currentLevel, LevelsUnlocked (null missing), steps of 1/9 taken by NextButton at start
    [InlineData(0, null, 0)]
    [InlineData(3, 8, 3)]
    [InlineData(8, 5, 4)]
    [InlineData(2, 3, 2)] // c = u − 1: the stored count decides
    public void NextButton_heads_for_the_players_level(int current, int? unlocked, int steps)
    {
        using var game = new TestGame(s =>
        {
            if (unlocked.HasValue) s.SetInt(ProgressKeys.LevelsUnlocked, unlocked.Value);
        });
        MMController.currentLevel = current;
        var slider = Slider(game, 10);
        // Ten slides have nine gaps between them, so one step is 1/9 of the scroll range.
        Assert.Equal(1f / 9f, slider.ScrollSteps, 5);
        Assert.Equal(steps / 9f, slider.k, 4);
        Assert.Equal(steps > 0, slider.ButtonClicked);
    }

    /// <summary>
    /// Slide n is centred on n/9 and reaches 1/18 to each side. The value 0.5 lies exactly between
    /// slides 4 and 5 and must go to the lower one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 9)]
    [InlineData(0.5f, 4)]
    [InlineData(0.0555f, 0)] // bands meet at 1/18
    [InlineData(0.0556f, 1)]
    public void Each_scroll_value_belongs_to_one_slide(float value, int slide)
    {
        using var game = new TestGame();
        Assert.Equal(slide, Slider(game, 10).SlideAt(value));
    }

    [Fact]
    public void The_slider_glides_to_the_target_slide_and_grows_it_on_top()
    {
        using var game = new TestGame(s => s.SetInt(ProgressKeys.LevelsUnlocked, 8));
        MMController.currentLevel = 3;
        var slider = Slider(game, 10);
        game.Run(3f);
        Assert.Equal(3f / 9f, slider.ScrollValue, 2);
        var active = slider.LevelThumbnails[3];
        Assert.Equal(1.3f, active.Transform.LocalScale.X, 2);
        Assert.Equal(1f, slider.LevelThumbnails[0].Transform.LocalScale.X, 2);
        // The enlarged slide must be the last child, so it is drawn over its neighbours. Child
        // order therefore changes while the slider runs; LevelThumbnails keeps the slide order.
        Assert.Same(active, active.Parent!.GetChild(active.Parent.ChildCount - 1));
        slider.PreviousButton();
        game.Run(3f);
        Assert.Equal(2f / 9f, slider.ScrollValue, 2);
    }

    [Fact]
    public void The_simple_menu_controller_reads_its_level_count_and_shows_loading()
    {
        using var game = new TestGame(s => s.SetInt(ProgressKeys.LevelsUnlocked, 5));
        MainMenuController? menu = null;
        SceneObject? cover = null;
        game.Host.World.RegisterScene("Simple", () =>
        {
            cover = new SceneObject("Loading");
            cover.SetActive(false);
            menu = new SceneObject("Menu").AddComponent<MainMenuController>();
            menu.loading = cover;
        });
        // Time is stopped before the load, so a scale of 1 afterwards shows that the controller
        // set it running again.
        Time.Scale = 0f;
        game.Load("Simple");
        game.Frames(1);
        Assert.Equal(5, menu!.maxLevelsUnlocked);
        Assert.Equal(1f, Time.Scale);
        menu.LoadLevel();
        Assert.True(cover!.ActiveSelf);
    }
}
