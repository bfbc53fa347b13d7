using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

/// <summary>The waits on the way into a level keep their lengths, and each of their frames shows the loading look.</summary>
public class LoadingFramesTests
{
    private static bool Covered(TestGame game)
    {
        var fade = game.Host.World.FindIncludingInactive("FadePanel")?.GetComponent<PanelAnimation>();
        return game.Shown("Loading") || (fade != null && fade.SceneObject.ActiveInHierarchy && fade.Progress >= 1f);
    }

    [Fact]
    public void From_start_to_the_level_the_garage_never_shows_again_and_the_waits_keep_their_length()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Play");
        game.Run(5.6f);
        game.Click("DemolitionArenaButton");
        game.Click("DA1");
        game.Run(3.2f);
        game.Click("StartButton");
        game.Run(1.05f); // the fade has covered the garage
        var frames = 0;
        while (game.Host.ActiveScene == SceneCatalog.MainMenu && frames < 600)
        {
            Assert.True(Covered(game), "an uncovered menu frame " + frames + " frames after the fade closed");
            game.Frames(1);
            frames++;
        }
        Assert.Equal("DemolitionArena", game.Host.ActiveScene);
        // 1 s + 3 s + 1 s after the first fade, as before, give or take a frame.
        Assert.InRange(frames / 60f, 4.85f, 5.1f);
    }

    [Fact]
    public void The_fade_and_the_loading_panels_of_menu_and_level_wear_one_look()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        var fade = game.Host.World.FindIncludingInactive("FadePanel")!;
        var menuLoading = game.Host.World.FindIncludingInactive("Loading")!;
        foreach (var panel in new[] { fade, menuLoading })
            Assert.Equal("LOADING", panel.FindChild("LoadingText")!.GetComponent<Text>()!.Content);
        ModeSelection.daLevelNum = 1;
        game.Load("DemolitionArena");
        game.Frames(2);
        var levelLoading = game.Host.World.FindIncludingInactive("Loading")!;
        Assert.Equal("LOADING", levelLoading.FindChild("LoadingText")!.GetComponent<Text>()!.Content);
        Assert.NotNull(levelLoading.FindChild("Spinner"));
    }

    [Fact]
    public void Both_real_waits_show_the_same_panel_with_the_same_turning_tips()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        var menu = Shape(game.Host.World.FindIncludingInactive("Loading")!);
        ModeSelection.daLevelNum = 1;
        game.Load("DemolitionArena");
        game.Frames(2);
        var levelPanel = game.Host.World.FindIncludingInactive("Loading")!;
        Assert.Equal(menu, Shape(levelPanel));

        // Shown for the way out of the level, the tip turns as it does in the menu.
        var hint = levelPanel.FindChild("Hint")!.GetComponent<Text>()!;
        levelPanel.SetActive(true);
        game.Frames(1);
        var first = hint.Content;
        Assert.False(string.IsNullOrEmpty(first));
        game.Run(hintLoading.HintSeconds + 0.1f);
        Assert.NotEqual(first, hint.Content);
    }

    /// <summary>What a player sees of a panel: its children by name and colour, its tips and their order.</summary>
    private static string Shape(SceneObject panel)
    {
        var parts = panel.Children.Select(c => c.Name + ":" + (c.GetComponent<Image>()?.Color.ToString() ?? c.GetComponent<Text>()?.Color.ToString() ?? "-"));
        var tips = panel.GetComponent<hintLoading>();
        return string.Join(",", parts) + " | " + panel.GetComponent<Image>()?.Color + " | "
            + (tips == null ? "no tips" : string.Join("/", tips.hints) + " linear " + tips.isLinear);
    }
}
