/*
 * Checks what the main menu makes of the stored progress when it starts: open and closed tiles,
 * trials, coins, graphics quality, daily reward and links. Most tests seed the settings store
 * through the TestGame constructor, open the menu, then compare buttons and store values with the
 * expected ones. The seed has to come first because menu start reads the store and also writes
 * back to it. Reads with a default of -1 tell a missing key from a stored 0.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

public class MenuStartTests
{
    /// <summary>
    /// A tile is open only if its button can be pressed and its first child is hidden. The check
    /// goes by child index, so another object placed first under a tile would change its meaning.
    /// </summary>
    private static bool Open(TestGame game, string tile) => game.Button(tile).Interactable && !game.Object(tile).GetChild(0).ActiveSelf;

    [Fact]
    public void A_fresh_store_opens_level_1_of_every_list_and_shows_no_coins()
    {
        using var game = new TestGame();
        game.OpenMenuDirect();
        foreach (var prefix in new[] { "Level", "DA", "WP", "DM" })
        {
            if (prefix != "Level")
                game.Object("ModeSelection").SetActive(true);
            // Two frames pass after ModeSelection is switched on, so the tiles have set their
            // state before it is read.
            game.Frames(2);
            Assert.True(Open(game, prefix + "1"), prefix + "1");
            for (var n = 2; n <= 10; n++)
                Assert.False(game.Button(prefix + n).Interactable, prefix + n);
        }
        Assert.Equal("0", game.Object("CoinText").GetComponent<Text>()!.Content);
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.ModeButtons, 0));
    }

    [Fact]
    public void A_used_trial_closes_its_level_again_unless_progress_reached_it()
    {
        // Progress reaches level 3. Level 7 has a trial that is granted and used, level 5 one that
        // is only granted, and level 2 a used one that lies within progress.
        using var game = new TestGame(s =>
        {
            s.SetInt(ProgressKeys.LevelsUnlocked, 3);
            s.SetInt("LevelsTrial7", 1);
            s.SetInt("TrialLevelsUnlocked7", 1);
            s.SetInt("LevelsTrial5", 1);
            s.SetInt("LevelsTrial2", 1);
            s.SetInt("TrialLevelsUnlocked2", 1);
        });
        game.OpenMenuDirect();
        Assert.Equal(0, game.Store.GetInt("LevelsTrial7", -1));
        Assert.False(game.Button("Level7").Interactable);
        Assert.True(Open(game, "Level5")); // granted and not yet played
        Assert.Equal(1, game.Store.GetInt("LevelsTrial5", -1));
        Assert.True(Open(game, "Level2")); // used, but open by progress
        Assert.True(Open(game, "Level3"));
        Assert.False(game.Button("Level4").Interactable);
    }

    [Fact]
    public void Vehicles_played_from_the_list_lose_their_try_buttons_at_menu_start()
    {
        using var game = new TestGame(s => s.SetInt("CarsPlayed3", 1));
        game.OpenMenuDirect();
        var tries = game.Menu.carselectionswipe!.tryButtons;
        // Switches all the try buttons on first, so one found hidden afterwards was hidden by the
        // call below. The list may hold null entries, which are skipped.
        foreach (var t in tries)
            t?.SetActive(true);
        game.Menu.Start_MainMenu();
        // CarsPlayed3 belongs to index 3. Buttons 1 and 4 must stay, which shows that only the
        // played vehicle is affected.
        Assert.False(tries[3]!.ActiveSelf);
        Assert.True(tries[4]!.ActiveSelf);
        Assert.True(tries[1]!.ActiveSelf);
    }

    [Theory]
    [InlineData(10, 10, false)] // at the number of buttons: nothing
    [InlineData(9, 10, true)] // one below: the last button opens
    [InlineData(1, 2, true)]
    public void RewardComplete_opens_one_more_level_up_to_the_last_button(int unlocked, int after, bool logs)
    {
        using var game = new TestGame(s => s.SetInt(ProgressKeys.LevelsUnlocked, unlocked));
        game.OpenMenuDirect();
        game.Menu.RewardComplete();
        // From 9 the counter goes to 10, Level10 opens and "afterRewardComplete10" is logged. From
        // 10 it stays at 10 and that line must be absent.
        Assert.Equal(after, game.Store.GetInt(ProgressKeys.LevelsUnlocked, -1));
        // The menu keeps its own copy of the counter, which must move together with the stored
        // one.
        Assert.Equal(after, game.Menu.LevelsUnlocked);
        Assert.True(game.Button("Level" + after).Interactable);
        Assert.Equal(logs, game.Logged("afterRewardComplete" + after));
    }

    /// <summary>
    /// A missing choice counts as 1, the high quality. The button of the current choice is the one
    /// that cannot be pressed, so a stored 0 disables LowQ and enables HighQ.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, 1)]
    [InlineData(1, true, false, 1)]
    [InlineData(0, false, true, 0)]
    public void The_stored_graphics_choice_is_shown_and_applied_at_menu_start(int? stored, bool lowInteractable, bool highInteractable, int applied)
    {
        using var game = new TestGame(s =>
        {
            if (stored.HasValue)
                s.SetInt(ProgressKeys.Graphics, stored.Value);
        });
        // The quality is static, so it is first set to the opposite of the expected value. The
        // last check can then pass only if menu start applied the choice.
        GraphicsSettings.Apply(applied == 0 ? 1 : 0);
        game.OpenMenuDirect();
        Assert.Equal(lowInteractable, game.Button("LowQ").Interactable);
        Assert.Equal(highInteractable, game.Button("HighQ").Interactable);
        Assert.Equal(applied, GraphicsSettings.Quality);
    }

    [Fact]
    public void The_quality_buttons_store_and_apply_the_choice()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Settings");
        game.Run(0.4f);
        game.Click("LowQ");
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.Graphics, -1));
        Assert.True(GraphicsSettings.Low);
        Assert.False(game.Button("LowQ").Interactable);
        Assert.True(game.Button("HighQ").Interactable);
        game.Click("HighQ");
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.Graphics, -1));
        Assert.False(GraphicsSettings.Low);
        game.Click("SettingsClose");
        game.Run(0.4f);
        Assert.False(game.Shown("SettingsPanel"));
    }

    [Fact]
    public void The_daily_reward_panel_opens_by_itself_2_s_after_the_first_menu_start_only()
    {
        using var game = new TestGame();
        game.OpenMenuDirect();
        // The flag is already stored while the panel is still hidden: it is written at menu start,
        // not when the panel opens.
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.DailyOpen, 0));
        Assert.False(game.Shown("DailyRewardPanel"));
        game.Run(1.4f);
        Assert.True(game.Shown("DailyRewardPanel"));
        game.Click("DailyRewardClose");
        Assert.False(game.Shown("DailyRewardPanel"));
        // The same game and store are used again, so the flag is still set. Three seconds is
        // longer than the opening delay, so a hidden panel here means it is not coming.
        game.OpenMenuDirect();
        game.Run(3f);
        Assert.False(game.Shown("DailyRewardPanel"));
        game.Click("DailyRewardButton");
        Assert.True(game.Shown("DailyRewardPanel"));
        Assert.False(game.Shown("DailyRewardButton"));
        game.Click("DailyRewardClose");
        Assert.True(game.Shown("DailyRewardButton"));
    }

    [Fact]
    public void The_first_daily_reward_waits_while_the_consent_dialog_freezes_the_game()
    {
        using var game = new TestGame();
        // Loads the scene itself instead of using OpenMenuDirect, because this test needs the
        // consent dialog to appear.
        game.Load(SceneCatalog.MainMenu);
        game.Run(8f);
        Assert.False(game.Shown("DailyRewardPanel"));
        game.Click("ConsentNo");
        // The 8 seconds spent under the dialog do not count. The delay runs only after the answer,
        // so 2.1 seconds are enough from here.
        game.Run(2.1f);
        Assert.True(game.Shown("DailyRewardPanel"));
    }

    [Theory]
    [InlineData("Rate", GameLinks.StorePage)]
    [InlineData("More", GameLinks.DeveloperPage)]
    public void The_link_buttons_open_their_pages(string button, string address)
    {
        using var game = new TestGame();
        game.OpenMenuDirect();
        game.Click(button);
        // Comparing the whole list also proves that one click opens one page and nothing else.
        Assert.Equal(new[] { address }, game.OpenedLinks);
    }

    [Fact]
    public void The_privacy_policy_is_a_page_shipped_with_the_game()
    {
        using var game = new TestGame();
        game.OpenMenuDirect();
        game.Click("Privacy");
        var link = Assert.Single(game.OpenedLinks);
        // The link is a file address. LocalPath turns it into a plain path that can be checked and
        // read on disk.
        var path = new Uri(link).LocalPath;
        Assert.True(File.Exists(path), path);
        Assert.Contains("leaves your computer", File.ReadAllText(path));
    }

    [Fact]
    public void The_coin_label_shows_the_stored_balance()
    {
        using var game = new TestGame(s => s.SetInt(ProgressKeys.GetCoins, 2500));
        game.OpenMenuDirect();
        Assert.Equal("2500", game.Object("CoinText").GetComponent<Text>()!.Content);
        // Changing the store alone is not expected to alter the label; UpdateCoins reads the
        // balance again.
        game.Store.SetInt(ProgressKeys.GetCoins, 3500);
        game.Menu.UpdateCoins();
        Assert.Equal("3500", game.Object("CoinText").GetComponent<Text>()!.Content);
    }

    [Theory]
    // LevelsUnlocked, WhirlPool, DeathMatch (null = missing) → open tiles per mode
    [InlineData(null, null, null, 1, 1, 1)]
    [InlineData(4, 2, 10, 4, 2, 10)]
    [InlineData(11, 0, -3, 10, 0, 0)] // counts beyond the buttons open them all; 0 or less none
    public void ModeChecker_opens_each_modes_tiles_by_its_own_counter(int? da, int? wp, int? dm, int daOpen, int wpOpen, int dmOpen)
    {
        // A null leaves its key out of the store, and the first case expects a missing counter to
        // open one level.
        using var game = new TestGame(s =>
        {
            if (da.HasValue) s.SetInt(ProgressKeys.LevelsUnlocked, da.Value);
            if (wp.HasValue) s.SetInt(ProgressKeys.WhirlPoolLevelsUnlocked, wp.Value);
            if (dm.HasValue) s.SetInt(ProgressKeys.DeathMatchLevelsUnlocked, dm.Value);
        });
        game.OpenMenuDirect();
        game.Object("ModeSelection").SetActive(true);
        game.Frames(2);
        // Every tile is checked in both directions: with a counter of 4, DA1 to DA4 must be open
        // and DA5 to DA10 closed.
        foreach (var (prefix, open) in new[] { ("DA", daOpen), ("WP", wpOpen), ("DM", dmOpen) })
            for (var n = 1; n <= 10; n++)
                Assert.Equal(n <= open, Open(game, prefix + n));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void OpenWhirlPool_opens_exactly_at_six_arena_levels(int? unlocked, bool open)
    {
        using var game = new TestGame(s =>
        {
            if (unlocked.HasValue) s.SetInt(ProgressKeys.LevelsUnlocked, unlocked.Value);
        });
        game.OpenMenuDirect();
        var modes = game.Host.FindComponent<ModeSelection>(true)!;
        // Called directly, and the button is read with no frame in between, so the result comes
        // from this call and the stored counter. The counter must equal 6: a 7 leaves the button
        // closed.
        modes.OpenWhirlPool();
        Assert.Equal(open, modes.whirlPool!.Interactable);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void OpenDeathMatch_opens_exactly_at_three_whirlpool_levels(int? unlocked, bool open)
    {
        using var game = new TestGame(s =>
        {
            if (unlocked.HasValue) s.SetInt(ProgressKeys.WhirlPoolLevelsUnlocked, unlocked.Value);
        });
        game.OpenMenuDirect();
        var modes = game.Host.FindComponent<ModeSelection>(true)!;
        // Works like the whirlpool check but reads the whirlpool counter, where 3 opens the button
        // and 4 does not.
        modes.OpenDeathMatch();
        Assert.Equal(open, modes.deathMatch!.Interactable);
    }

    [Theory]
    // stored unlock counter, levels shown as won
    [InlineData(null, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(10, 9)]
    public void A_modes_level_tiles_mark_the_levels_already_won(int? unlocked, int won)
    {
        // Returning seeds the store first, so the counter of the case is written last and wins.
        using var game = new TestGame(s =>
        {
            TestGame.Returning(s);
            if (unlocked.HasValue)
                s.SetInt(ProgressKeys.LevelsUnlocked, unlocked.Value);
        });
        game.OpenMenuDirect();
        game.Click("Play");
        game.Run(5.6f);
        for (var n = 1; n <= 10; n++)
        {
            // The counter names the highest open level, which is not won yet, so the won levels
            // are one fewer: 4 marks DA1 to DA3.
            Assert.Equal(n <= won, game.Object("DA" + n).FindChild(ModeChecker.DoneMark)!.ActiveSelf);
            // The seeded arena counter must not put marks on the tiles of another mode.
            Assert.False(game.Object("WP" + n).FindChild(ModeChecker.DoneMark)!.ActiveSelf);
        }
    }
}
