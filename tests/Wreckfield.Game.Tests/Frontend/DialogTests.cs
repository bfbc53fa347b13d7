/*
 * Covers the exit dialog, the consent dialog and the rate-us prompt, each opened by a click, a key
 * or a direct call on its component. They share state that outlives a single panel: Time.Scale,
 * the static exit.Live and SC_Manager.Live, and the stored progress keys. Stored values and the
 * time scale are checked right after the action, whereas panels are checked after a short run,
 * because they take time to open and close.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

public class DialogTests
{
    [Fact]
    public void Escape_opens_the_exit_dialog_once_and_freezes_the_game()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Host.TapKey(Key.Escape);
        game.Frames(2);
        var dialog = exit.Live!;
        Assert.True(dialog.exitcall);
        Assert.Equal(0f, Time.Scale);
        game.Run(0.4f);
        Assert.True(game.Shown("ExitPanel"));
        dialog.Exit();
        game.Run(0.4f);
        Assert.True(game.Shown("ExitPanel")); // a second open would have toggled it shut
        // The line is logged for an opening that really happens, so a count of one shows that the
        // second Exit call was ignored.
        Assert.Equal(1, game.Host.LogLines.Count(l => l.Text == "Exit AD"));
        game.Host.TapKey(Key.Escape); // on the open dialog Escape is its cancel
        game.Frames(2);
        Assert.False(dialog.exitcall);
        Assert.Equal(1f, Time.Scale);
        game.Run(0.4f);
        Assert.False(game.Shown("ExitPanel"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // over a paused level or a frozen panel: stays frozen
    [InlineData(0.5f)]
    public void Cancel_puts_back_the_time_scale_the_dialog_found(float before)
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        // The scale is set before the click because the dialog remembers the value it finds when
        // it opens.
        Time.Scale = before;
        game.Click("Exit");
        game.Run(0.4f);
        game.Click("ExitCancel");
        // Checked before any more time runs, so the old scale must come back with the click and
        // not when the panel has finished closing.
        Assert.Equal(before, Time.Scale);
        Assert.False(exit.Live!.exitcall);
        game.Run(0.4f);
        Assert.False(game.Shown("ExitPanel"));
    }

    [Fact]
    public void A_freeze_that_ends_behind_the_dialog_neither_runs_the_world_under_it_nor_comes_back_on_cancel()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        Time.Scale = 0f; // a tutorial is up
        game.Click("Exit");
        game.Run(0.4f);
        // While the dialog is open, SetTimeScale changes only the value to be put back. Here the
        // dialog found 0 and is told 1: the game stays at 0 until the cancel, which then gives 1.
        exit.SetTimeScale(1f); // the tutorial's real-time pages end while the dialog is open
        Assert.Equal(0f, Time.Scale);
        game.Click("ExitCancel");
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Closing_twice_closes_once()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        var dialog = exit.Live!;
        dialog.Exit();
        game.Run(0.4f);
        dialog.exitclose();
        Time.Scale = 0.25f; // something else froze or slowed the game meanwhile
        // The first close has already put the scale back. If this second call restored it again,
        // it would overwrite the 0.25 set in between.
        dialog.exitclose();
        Assert.Equal(0.25f, Time.Scale);
        game.Run(0.4f);
        Assert.False(game.Shown("ExitPanel"));
    }

    [Fact]
    public void Quit_asks_the_platform_to_quit()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Exit");
        game.Run(0.4f);
        game.Click("ExitQuit");
        // TestGame counts requests to quit, so the test process itself keeps running.
        Assert.Equal(1, game.QuitCalls);
    }

    [Fact]
    public void The_exit_dialog_and_rate_us_manager_of_the_first_scene_survive_and_later_copies_go()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        var first = exit.instanc;
        var manager = SC_Manager.Live;
        Assert.NotNull(first);
        Assert.NotNull(manager);
        game.Load("3");
        game.Frames(3);
        Assert.Same(first, exit.instanc);
        Assert.Same(manager, SC_Manager.Live);
        Assert.Single(game.Host.World.FindComponents<exit>(true));
        // Loading the menu again brings another exit dialog and manager with the scene. The
        // newcomers must go and the first ones stay, and Escape must still reach the surviving
        // dialog.
        game.OpenMenuDirect();
        Assert.Same(first, exit.instanc);
        Assert.Single(game.Host.World.FindComponents<SC_Manager>(true));
        game.Host.TapKey(Key.Escape);
        game.Frames(2);
        Assert.True(exit.Live!.exitcall);
    }

    /// <summary>
    /// Later leaves showConsent at 0, so the question stays open, while No records that it was
    /// answered. Privacy opens a link and marks the question as shown, but keeps the dialog up and
    /// the game frozen.
    /// </summary>
    [Theory]
    // button, showConsent after, setConsent after, dialog hidden, time scale after
    [InlineData("ConsentYes", 1, 1, true, 1f)]
    [InlineData("ConsentNo", 1, 0, true, 1f)]
    [InlineData("ConsentLater", 0, 0, true, 1f)]
    [InlineData("ConsentPrivacy", 1, 0, false, 0f)]
    public void The_consent_buttons_store_the_answer(string button, int shown, int consent, bool hidden, float scale)
    {
        using var game = new TestGame();
        game.Load(SceneCatalog.MainMenu);
        game.Run(5.7f);
        Assert.Equal(0f, Time.Scale);
        game.Click(button);
        Assert.Equal(shown, game.Store.GetInt(ProgressKeys.showConsent, 0));
        Assert.Equal(consent, game.Store.GetInt(ProgressKeys.setConsent, 0));
        Assert.Equal(hidden, !game.Shown("ConsentDialog"));
        Assert.Equal(scale, Time.Scale);
        Assert.Equal(button == "ConsentPrivacy", game.OpenedLinks.Count == 1);
    }

    [Fact]
    public void A_declined_question_comes_back_the_next_time_the_consent_object_runs()
    {
        // Consent starts at 1 so that the 0 written by declining is visible; the default of -1 in
        // the read below tells a stored 0 from a missing key.
        using var game = new TestGame(s => s.SetInt(ProgressKeys.setConsent, 1));
        game.Load(SceneCatalog.MainMenu);
        game.Run(5.7f);
        game.Click("ConsentLater");
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.setConsent, -1));
        Assert.True(game.Logged("Consent: Decline pressed Consent Given 0"));
        var consent = game.Object("Consent");
        // The original is switched off first, so the dialog and the freeze seen afterwards come
        // from the copy.
        consent.SetActive(false);
        var copy = game.Host.World.Instantiate(consent);
        copy.SetActive(true);
        game.Frames(2);
        Assert.Equal(0f, Time.Scale);
        Assert.True(copy.FindChild("ConsentDialog")!.ActiveSelf);
    }

    /// <summary>
    /// The stored count rises by one on each occasion: 0 becomes 1 and 2 becomes 3. From 3 the
    /// prompt opens and the count starts again at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 0, true)] // the fourth occasion shows the prompt
    public void Each_rate_us_occasion_counts_and_the_fourth_shows_the_prompt(int count, int after, bool shown)
    {
        using var game = new TestGame(s => s.SetInt(ProgressKeys.PlayedLevelsCount, count));
        game.OpenMenuDirect();
        SC_Manager.Live!.RateUsPanelEvent();
        Assert.Equal(after, game.Store.GetInt(ProgressKeys.PlayedLevelsCount, -1));
        game.Run(0.4f);
        Assert.Equal(shown, game.Shown("RPU_Panel"));
    }

    [Fact]
    public void Not_now_closes_the_prompt_and_four_more_occasions_bring_it_back()
    {
        using var game = new TestGame(s => s.SetInt(ProgressKeys.PlayedLevelsCount, 3));
        game.OpenMenuDirect();
        var manager = SC_Manager.Live!;
        manager.RateUsPanelEvent();
        game.Run(0.4f);
        game.Click("RPU_NotNowButton");
        // The rate button is locked while the prompt closes, so a late press cannot count, and it
        // is usable again once the prompt is gone.
        Assert.False(game.Button("RPU_RateButton").Interactable);
        game.Run(1.1f);
        Assert.False(game.Shown("RPU_Root"));
        Assert.True(game.Button("RPU_RateButton").Interactable);
        // Showing the prompt reset the count to 0, so these three occasions only bring it to 3 and
        // the one after the loop opens it.
        for (var i = 0; i < 3; i++)
            manager.RateUsPanelEvent();
        Assert.False(game.Shown("RPU_Root"));
        manager.RateUsPanelEvent();
        game.Run(0.4f);
        Assert.True(game.Shown("RPU_Panel"));
        Assert.True(ProgressStore.ReadBool(ProgressKeys.isShowRateUs, true));
    }

    [Fact]
    public void Rate_stores_the_answer_at_once_and_later_occasions_change_nothing()
    {
        using var game = new TestGame(s => s.SetInt(ProgressKeys.PlayedLevelsCount, 3));
        game.OpenMenuDirect();
        var manager = SC_Manager.Live!;
        manager.RateUsPanelEvent();
        game.Run(0.4f);
        game.Click("Star4");
        Assert.Contains(("Rating Ingame : 4", null, null), game.Analytics);
        game.Click("RPU_RateButton");
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.isShowRateUs, -1));
        // The whole list is compared, so choosing a star opened no link and the rate button opened
        // exactly one.
        Assert.Equal(new[] { GameLinks.StorePage }, game.OpenedLinks);
        game.Run(1.1f);
        // Five occasions would be enough to reach the prompt again; the count staying at 0 shows
        // that counting itself has stopped.
        for (var i = 0; i < 5; i++)
            manager.RateUsPanelEvent();
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.PlayedLevelsCount, -1));
        Assert.False(SC_Manager.ShowRateUs);
        Assert.False(game.Shown("RPU_Root"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 5)] // more than the stars lights them all
    [InlineData(-2, 0)]
    public void Stars_light_up_to_the_rating(int value, int lit)
    {
        using var game = new TestGame();
        game.OpenMenuDirect();
        var rating = game.Host.FindComponent<Rating>(true)!;
        rating.Star_Rate_Work(value);
        // The count alone would accept any stars. The loop below also requires the lit ones to be
        // the first in the array, without gaps.
        Assert.Equal(lit, rating.star_Img.Count(s => s!.ActiveSelf));
        for (var i = 0; i < lit; i++)
            Assert.True(rating.star_Img[i]!.ActiveSelf);
    }
}
