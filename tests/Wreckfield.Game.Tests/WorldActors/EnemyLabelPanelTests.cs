/*
 * Takes one deathmatch level through start panel, play, pause, resume, exit dialog, cancel and
 * failure, and at each stop asks whether a freshly drawn frame contains an enemy caption. The
 * painter records the drawn texts, and NamesDrawn compares them with the captions gathered once
 * after loading. The order of the steps matters, since each starts from the panel state the last
 * one left.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.WorldActors;

/// <summary>The names over the enemies belong to play: none over the start, pause or result panels.</summary>
public class EnemyLabelPanelTests
{
    [Fact]
    public void Enemy_names_show_in_play_and_never_over_a_panel()
    {
        using var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        var painter = new RecordingPainter();
        ((NullRenderer)game.Host.Renderer).Painter = painter;
        ModeSelection.dmLevelNum = 1;
        game.Load(SceneNames.DeathMatch);
        game.Frames(2);
        var captions = game.Host.World.FindComponents<ScreenLabel>().Select(l => l.Caption).ToHashSet();
        // Guards the False checks below: with no captions to look for, NamesDrawn would return
        // false whatever was drawn.
        Assert.NotEmpty(captions);
        bool NamesDrawn()
        {
            // Drops the texts of earlier frames, so a name drawn before a panel opened is not
            // taken for one drawn over it.
            painter.Clear();
            game.Frames(1);
            return painter.Texts().Any(captions.Contains);
        }

        Assert.True(game.Shown("LevelStartPanel"));
        Assert.False(NamesDrawn(), "a name over the start panel");
        game.Host.TapKey(Key.Enter);
        game.Run(0.5f);
        Assert.True(NamesDrawn(), "no name in play");
        var ui = game.Host.FindComponent<UIController>()!;
        ui.PauseGame();
        game.Frames(2);
        Assert.False(NamesDrawn(), "a name over the pause panel");
        ui.ResumeGame();
        game.Frames(2);
        Assert.True(NamesDrawn());
        exit.Live!.Exit();
        game.Frames(2);
        Assert.True(game.Shown("ExitCancel"));
        Assert.False(NamesDrawn(), "a name over the exit dialog");
        game.Click("ExitCancel");
        game.Frames(2);
        Assert.True(NamesDrawn());
        ui.LevelFailed();
        game.Frames(2);
        Assert.False(NamesDrawn(), "a name over the failed panel");
    }
}
