/*
 * Covers the states that hold a level's world still: the start panel, a pause, a result, the
 * tutorial and the exit dialog. Each has its own claim on Time.Scale, so the tests check that one
 * state neither opens over another nor lifts its freeze. Key taps are followed by a few frames
 * before anything is checked, while clicks and direct calls are checked at once. RunSeconds keeps
 * the host going even at scale 0, which lets a test tell waits that run during a freeze from waits
 * that stop with it.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Hud;

public class PauseTests
{
    public enum Way
    {
        Button,
        PKey,
        EscapeKey,
    }

    /// <summary>
    /// Returns with the pause already in effect: a click acts at once, but a key tap is read only
    /// when frames run.
    /// </summary>
    private static void PauseBy(HudFixture f, Way way)
    {
        switch (way)
        {
            case Way.Button:
                Assert.True(f.Host.Click(f.Parts.PauseButton.SceneObject));
                break;
            case Way.PKey:
                f.Host.TapKey(Key.P);
                f.Host.RunFrames(2);
                break;
            // EscapeKey lands here, and so would any new Way added without a case of its own.
            default:
                f.Host.TapKey(Key.Escape);
                f.Host.RunFrames(2);
                break;
        }
    }

    /// <summary>
    /// P and Escape toggle, so the same tap that paused also resumes; only the button differs from
    /// PauseBy.
    /// </summary>
    private static void ResumeBy(HudFixture f, Way way)
    {
        switch (way)
        {
            case Way.Button:
                Assert.True(f.Host.Click("LevelCanvas/PausePanel/Card/ResumeButton"));
                break;
            case Way.PKey:
                f.Host.TapKey(Key.P);
                f.Host.RunFrames(2);
                break;
            default:
                f.Host.TapKey(Key.Escape);
                f.Host.RunFrames(2);
                break;
        }
    }

    [Theory]
    [InlineData(Way.Button)]
    [InlineData(Way.PKey)]
    [InlineData(Way.EscapeKey)]
    public void Pause_freezes_and_silences_the_level_and_resume_restores_both(Way way)
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 2);
        var tick = f.Parts.TimerTick;
        // The tick is switched on first so that there is a sound to lose. Without a volume above 0
        // here, the silence checked below would prove nothing.
        tick.SetActive(true);
        f.Host.RunFrames(1);
        var tickSource = tick.GetComponent<AudioSource>()!;
        Assert.True(tickSource.EffectiveVolume > 0f);

        PauseBy(f, way);

        Assert.True(f.Ui.IsPaused);
        Assert.Equal(0f, Time.Scale);
        Assert.True(f.Parts.PausePanel.ActiveSelf);
        Assert.False(f.Parts.InGameUI.ActiveSelf);
        Assert.False(f.Listener.Enabled);
        // Both values are checked because the pause zeroes the source's own volume, which the
        // resume must then put back to 1.
        Assert.Equal(0f, tickSource.Volume);
        Assert.Equal(0f, tickSource.EffectiveVolume);
        Assert.Equal("Level 2", f.Ui.levelonpause!.Content);

        // A frozen world: the clock of the game does not move.
        var before = Time.Now;
        f.Host.RunSeconds(1f);
        Assert.Equal(before, Time.Now);

        ResumeBy(f, way);

        Assert.False(f.Ui.IsPaused);
        Assert.Equal(1f, Time.Scale);
        Assert.False(f.Parts.PausePanel.ActiveSelf);
        Assert.True(f.Parts.InGameUI.ActiveSelf);
        Assert.True(f.Listener.Enabled);
        Assert.Equal(1f, tickSource.Volume);
        Assert.True(tickSource.EffectiveVolume > 0f);
    }

    [Fact]
    public void Pause_is_refused_on_a_result_panel_so_resume_cannot_unfreeze_it()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        f.Ui.LevelFailed();

        f.Host.TapKey(Key.P);
        f.Host.RunFrames(2);
        // The key and the direct call must both be refused. If either were let through, ResumeGame
        // would set the scale to 1 behind the failed panel.
        f.Ui.PauseGame();
        f.Ui.ResumeGame();

        Assert.False(f.Parts.PausePanel.ActiveSelf);
        Assert.True(f.Parts.FailedPanel.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void Resume_without_a_pause_changes_nothing()
    {
        using var f = new HudFixture();
        f.Load("DemolitionArena", 1);

        // No pause is held, so this call must not lift the freeze that belongs to the start panel.
        f.Ui.ResumeGame();

        Assert.True(f.Parts.StartPanel.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void Start_panel_holds_the_world_until_Enter_starts_play()
    {
        using var f = new HudFixture();
        f.Load("DemolitionArena", 3);

        Assert.True(f.Parts.StartPanel.ActiveSelf);
        Assert.False(f.Parts.InGameUI.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        // P does nothing under the start panel.
        f.Host.TapKey(Key.P);
        f.Host.RunFrames(2);
        Assert.False(f.Parts.PausePanel.ActiveSelf);

        f.Host.TapKey(Key.Enter);
        f.Host.RunFrames(2);

        Assert.False(f.Parts.StartPanel.ActiveSelf);
        Assert.True(f.Parts.InGameUI.ActiveSelf);
        // Also shows that the earlier P was dropped, not kept until play began.
        Assert.False(f.Parts.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.True(f.Listener.Enabled);
    }

    [Fact]
    public void Start_button_click_starts_play()
    {
        using var f = new HudFixture();
        f.Load("DemolitionArena", 1);

        Assert.True(f.Host.Click("LevelCanvas/LevelStartPanel/BriefPanel/StartButton"));

        Assert.True(f.Parts.InGameUI.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Briefing_line_goes_after_ten_seconds_of_play_not_of_the_start_panel()
    {
        using var f = new HudFixture();
        f.Load("DemolitionArena", 1);
        // Longer than the ten seconds the line is given. If time under the start panel counted,
        // the line would be gone before the check at 9 seconds of play.
        f.Host.RunSeconds(12f);
        f.Ui.StartLevel();
        f.Host.RunSeconds(9f);
        Assert.True(f.Parts.BriefArea.ActiveSelf);

        f.Host.RunSeconds(1.5f);

        Assert.False(f.Parts.BriefArea.ActiveSelf);
    }

    [Fact]
    public void Tutorial_freezes_for_its_three_pages_once_per_run()
    {
        // The option is set before Load builds the level. The static tut flag must be true as
        // well, and the tutorial clears it on showing.
        using var f = new HudFixture { Options = new Wreckfield.Scenes.LevelUiOptions { Tutorial = true } };
        UIController.tut = true;
        f.Load("DemolitionArena", 1);
        f.Ui.StartLevel();
        f.Host.RunSeconds(0.6f);

        Assert.False(UIController.tut);
        Assert.Equal(0f, Time.Scale);
        Assert.True(f.Ui.throttle!.ActiveSelf);
        // Pausing is not offered over the tutorial.
        f.Host.TapKey(Key.P);
        f.Host.RunFrames(2);
        Assert.False(f.Ui.IsPaused);

        // Each page lasts 3 seconds although the scale is 0. The checks fall at about 0.6, 3.6,
        // 6.6 and 9.6 seconds, one inside each page and the last after the panel has closed.
        f.Host.RunSeconds(3f);
        Assert.False(f.Ui.throttle.ActiveSelf);
        Assert.True(f.Ui.airbrakes!.ActiveSelf);
        f.Host.RunSeconds(3f);
        Assert.True(f.Ui.tilt!.ActiveSelf);
        f.Host.RunSeconds(3f);

        Assert.False(f.Parts.TutorialPanel!.ActiveSelf);
        Assert.Equal(1f, Time.Scale);

        // The restart builds a new level, but tut is static and stays false, so the second start
        // runs straight on.
        f.Ui.Restart();
        f.Host.RunFrames(2);
        f.Ui.StartLevel();
        f.Host.RunSeconds(1f);
        Assert.False(f.Parts.TutorialPanel!.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Tutorial_waits_for_a_pause_made_before_it_showed()
    {
        using var f = new HudFixture { Options = new Wreckfield.Scenes.LevelUiOptions { Tutorial = true } };
        UIController.tut = true;
        f.Load("DemolitionArena", 1);
        f.Ui.StartLevel();
        f.Host.RunFrames(2);
        f.Ui.PauseGame();
        // Without the pause the tutorial would be up within 0.6 seconds, so 2 seconds show that it
        // really waits.
        f.Host.RunSeconds(2f);
        Assert.False(f.Parts.TutorialPanel!.ActiveSelf);

        f.Ui.ResumeGame();
        f.Host.RunSeconds(0.2f);
        Assert.True(f.Parts.TutorialPanel.ActiveSelf);
        // Three pages of 3 seconds take 9, and the extra 0.2 lets the panel close.
        f.Host.RunSeconds(9.2f);

        Assert.False(f.Parts.TutorialPanel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void With_the_exit_dialog_alive_Escape_is_its_alone()
    {
        using var f = new HudFixture();
        // Made before the level is loaded. exit.Live must still be this dialog afterwards, so it
        // has to survive the change of scene.
        var dialogObject = new SceneObject("Exit");
        var dialog = dialogObject.AddComponent<exit>();
        f.Host.RunFrames(1);
        f.Play("DemolitionArena", 1);
        Assert.Same(dialog, exit.Live);

        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);

        Assert.True(dialog.exitcall);
        Assert.False(f.Ui.IsPaused);
        // This freeze is the dialog's and not a pause, which is why IsPaused is false while the
        // scale is 0.
        Assert.Equal(0f, Time.Scale);
        // Nor does P: no panel key counts under the open dialog.
        f.Host.TapKey(Key.P);
        f.Host.RunFrames(2);
        Assert.False(f.Ui.IsPaused);

        // Closing gives the scale back at once, with no frame run in between.
        dialog.exitclose();
        Assert.Equal(1f, Time.Scale);
        Assert.False(f.Parts.PausePanel.ActiveSelf);
    }
}
