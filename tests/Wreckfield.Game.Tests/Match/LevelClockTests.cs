/*
 * Checks the level clock of GameManagerScript: the text it displays, the moment it runs out, the
 * low-time warning and the effect of added time. Start builds a scene with a manager, a UI
 * controller and the objects the clock acts on, and hands them back with the host. Each test then
 * moves time on through the host and reads the outcome from those objects. Several checks come in
 * pairs, just before and just after the expected moment, because time moves in whole frames.
 */
using Wreckfield.Engine;
using static Wreckfield.Game.Tests.Match.MatchFixture;

namespace Wreckfield.Game.Tests.Match;

public class LevelClockTests
{
    private sealed class ClockLevel
    {
        public GameManagerScript Gm = null!;
        public UIController Ui = null!;
        public Text Display = null!;
        public SceneObject Tick = null!;
        public SceneObject Explosion = null!;
    }

    /// <summary>
    /// The build callback fills the level while Run loads the scene, so the fields are set by the
    /// time this returns. The manager is made before the UI because Ui links itself to the manager
    /// it is given. The tick and the explosion start inactive, so finding one active shows that the
    /// clock switched it on. The caller disposes the host.
    /// </summary>
    private static (GameHost, ClockLevel) Start(float clock, bool explode = false)
    {
        var level = new ClockLevel();
        var host = Run(() =>
        {
            level.Gm = Manager(clock);
            level.Ui = Ui(level.Gm);
            level.Display = new SceneObject("Clock").AddComponent<Text>();
            level.Gm.timerText = level.Display;
            level.Tick = Inactive("TickSound");
            level.Gm.timerTickSound = level.Tick;
            level.Explosion = Inactive("Explosion");
            level.Gm.explode = explode;
            level.Gm.explosion = level.Explosion;
        });
        return (host, level);
    }

    /// <summary>
    /// One frame runs before the text is read, so 65.5 has dropped slightly but still reads 01:05.
    /// Fractions are cut, not rounded: 59.99 gives 00:59. A clock below zero shows 00:00.
    /// </summary>
    [Theory]
    [InlineData(65.5f, "01:05")]
    [InlineData(600.5f, "10:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(22.5f, "00:22")]
    [InlineData(1.5f, "00:01")]
    [InlineData(0.5f, "00:00")]
    [InlineData(-5f, "00:00")]
    public void The_clock_shows_minutes_and_seconds(float start, string shown)
    {
        var (host, level) = Start(start);
        using var _ = host;
        host.RunFrames(1);

        Assert.Equal(shown, level.Display.Content);
    }

    /// <summary>
    /// A clock of 3 reads 00:00 once it falls below 1, about two seconds in: not ended at 1.9,
    /// ended at 2.1. The panel follows two seconds after that, so it is absent at 3.95 and up at
    /// 4.15.
    /// </summary>
    [Fact]
    public void Running_out_fails_the_level_two_seconds_after_the_display_reaches_zero()
    {
        var (host, level) = Start(3f);
        using var _ = host;

        host.RunSeconds(1.9f);
        Assert.False(level.Gm.ended);
        host.RunSeconds(0.2f);
        Assert.True(level.Gm.ended);
        Assert.False(level.Gm.allowTimer);
        Assert.Equal("00:00", level.Display.Content);

        host.RunSeconds(1.85f);
        Assert.Equal("none", Shown(level.Ui));
        host.RunSeconds(0.2f);
        Assert.Equal("failed", Shown(level.Ui));
    }

    [Fact]
    public void A_clock_that_starts_below_one_fails_on_the_first_frame()
    {
        var (host, level) = Start(0.8f);
        using var _ = host;

        host.RunFrames(1);
        Assert.True(level.Gm.ended);
        host.RunSeconds(2.05f);
        Assert.Equal("failed", Shown(level.Ui));
    }

    [Fact]
    public void The_clock_stands_still_while_the_game_is_frozen()
    {
        var (host, level) = Start(30f);
        using var _ = host;
        host.RunFrames(1);
        var before = level.Gm.Level_clockTime;

        Time.Scale = 0f;
        host.RunSeconds(5f);

        Assert.Equal(before, level.Gm.Level_clockTime);
    }

    /// <summary>
    /// From 23.5 the clock stands near 23.05 after 0.45 seconds and near 22.95 after 0.55, so the
    /// change of the displayed second falls between the two checks.
    /// </summary>
    [Fact]
    public void The_low_time_warning_comes_when_the_display_first_shows_00_22()
    {
        var (host, level) = Start(23.5f);
        using var _ = host;

        host.RunSeconds(0.45f);
        Assert.Equal("00:23", level.Display.Content);
        Assert.False(level.Tick.ActiveSelf);
        Assert.False(level.Ui.extraTime!.ActiveSelf);

        host.RunSeconds(0.1f);
        Assert.Equal("00:22", level.Display.Content);
        Assert.True(level.Gm.timeLowSoundStarted);
        Assert.True(level.Tick.ActiveSelf);
        Assert.True(level.Ui.extraTime.ActiveSelf);
    }

    /// <summary>
    /// The display never shows 00:23 here, so the warning has to depend on the value shown and not
    /// on seeing it change.
    /// </summary>
    [Fact]
    public void A_start_between_22_and_23_warns_on_the_first_frame()
    {
        var (host, level) = Start(22.7f);
        using var _ = host;

        host.RunFrames(1);

        Assert.True(level.Tick.ActiveSelf);
    }

    [Fact]
    public void The_warning_fires_once_per_passage_and_again_after_extra_time()
    {
        var (host, level) = Start(22.9f);
        using var _ = host;
        host.RunFrames(1);
        Assert.True(level.Tick.ActiveSelf);

        // Put away by hand: still the same passage through 00:22, so it stays away.
        level.Tick.SetActive(false);
        host.RunSeconds(0.5f);
        Assert.Equal("00:22", level.Display.Content);
        Assert.False(level.Tick.ActiveSelf);

        // Adding 30 to about 22.4 gives 52.4 and rearms the warning. The display then needs about
        // 29.4 seconds to come back to 00:22, inside the 40 given to RunUntil.
        level.Gm.UpdateTime(30f);
        Assert.False(level.Gm.timeLowSoundStarted);
        Assert.False(level.Ui.extraTime!.ActiveSelf);
        host.RunUntil(() => level.Display.Content == "00:22", 40f);
        host.RunFrames(1);
        Assert.True(level.Tick.ActiveSelf);
        Assert.True(level.Ui.extraTime.ActiveSelf);
    }

    [Fact]
    public void Extra_time_is_shown_at_once_without_a_step_taken_off()
    {
        var (host, level) = Start(10f);
        using var _ = host;
        // With the clock stopped the frame takes nothing off, so the sum is exactly 10 + 30 = 40.
        // No frame runs after UpdateTime, so the text must be written by that call itself.
        level.Gm.allowTimer = false;
        host.RunFrames(1);

        level.Gm.UpdateTime(30f);

        Assert.Equal(40f, level.Gm.Level_clockTime);
        Assert.Equal("00:40", level.Display.Content);
    }

    [Fact]
    public void A_second_time_out_shows_no_second_explosion_and_starts_no_second_result()
    {
        var (host, level) = Start(0.5f, explode: true);
        using var _ = host;
        host.RunFrames(1);
        Assert.True(level.Explosion.ActiveSelf);
        Assert.True(level.Gm.exploded);

        // Leaving a parking zone sets the clock going again after the level has ended.
        level.Explosion.SetActive(false);
        // The clock is still below 1, so the next frame times out again. That must stop the clock
        // once more but leave the hidden explosion hidden.
        level.Gm.allowTimer = true;
        host.RunFrames(1);
        Assert.False(level.Explosion.ActiveSelf);
        Assert.False(level.Gm.allowTimer);

        host.RunSeconds(2.1f);
        Assert.Equal("failed", Shown(level.Ui));
        Assert.DoesNotContain(Log.Snapshot(), l => l.Text.Contains("ignored, the level already has its result"));
    }

    [Fact]
    public void Without_explode_a_time_out_shows_no_explosion()
    {
        var (host, level) = Start(0.5f, explode: false);
        using var _ = host;
        host.RunFrames(1);

        Assert.False(level.Explosion.ActiveSelf);
        Assert.False(level.Gm.exploded);
        Assert.True(level.Gm.ended);
    }

    /// <summary>
    /// Five seconds is well past the two-second clock, so a clock that ignored allowTimer would
    /// have ended the level.
    /// </summary>
    [Fact]
    public void A_stopped_clock_does_not_run_out()
    {
        var (host, level) = Start(2f);
        using var _ = host;
        level.Gm.allowTimer = false;

        host.RunSeconds(5f);

        Assert.Equal(2f, level.Gm.Level_clockTime);
        Assert.False(level.Gm.ended);
    }
}
