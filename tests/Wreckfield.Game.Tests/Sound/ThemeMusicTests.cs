/*
 * Checks how the theme music answers to three kinds of interruption: a frozen dialog in the menu,
 * the pause panel in a level and a pause of the whole app. Each test loads a scene, takes the
 * ThemeMusic from its Music object and watches the audio source while the state changes. The first
 * two only change the volume, and the last pauses the source itself.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Sound;

public class ThemeMusicTests
{
    private static ThemeMusic Music(TestGame game) =>
        game.Object("Music").GetComponent<ThemeMusic>() ?? throw new InvalidOperationException("no music");

    [Fact]
    public void The_menu_theme_plays_and_goes_quiet_under_a_frozen_dialog()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Run(1f);
        var music = Music(game);
        var source = music.Source!;
        Assert.Same(AudioClips.MenuTheme, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(AudioGroup.Music, source.Group);
        Assert.Equal(music.volume, source.Volume, 3);

        Time.Scale = 0f; // the exit or consent dialog
        // Runs on with scaled time stopped, so the drop in volume cannot depend on scaled time.
        game.Run(1f);
        Assert.Equal(music.dialogVolume, source.Volume, 3);
        Assert.True(source.IsPlaying);
        Time.Scale = 1f;
        game.Run(1f);
        Assert.Equal(music.volume, source.Volume, 3);
    }

    [Fact]
    public void A_level_theme_is_silent_while_paused_and_stops_while_an_ad_shows()
    {
        using var game = new TestGame(TestGame.Returning);
        game.Load(SceneNames.DemolitionArena);
        game.Run(1f);
        var music = Music(game);
        var source = music.Source!;
        Assert.Same(AudioClips.ArenaTheme, source.Clip);
        var ui = game.Host.FindComponent<UIController>()!;
        ui.PauseGame();
        game.Run(1f);
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPlaying); // silent, not stopped: it carries on where it was
        ui.ResumeGame();
        game.Run(1f);
        Assert.Equal(music.volume, source.Volume, 3);

        game.Host.World.SetAppPaused(true);
        // Checked with no frame run in between, so the source must pause within the call itself.
        Assert.True(source.IsPaused);
        game.Host.World.SetAppPaused(false);
        Assert.True(source.IsPlaying);
    }
}
