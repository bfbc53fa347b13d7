/*
 * Follows the main menu's start sequence by running the scene for chosen spans and checking what
 * is shown at each point: the cover, the menu, its staggered buttons and the consent dialog that
 * freezes Time.Scale. A function passed to TestGame seeds the stored progress before the scene
 * loads. The static flags on MMController choose between the cover and a direct return, so they
 * are set before Load.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

public class CoverTests
{
    [Fact]
    public void First_start_holds_fades_reveals_the_menu_and_asks_for_consent_once()
    {
        using var game = new TestGame();
        game.Load(SceneCatalog.MainMenu);
        // The two runs bracket the hand-over: at 2.9 s the cover still hides the menu, and by 5.1
        // s they have swapped. isSecondLoad turns true somewhere in that window too.
        game.Run(2.9f);
        Assert.True(game.Shown("Cover"));
        Assert.False(game.Shown("MMPanel"));
        Assert.False(MMController.isSecondLoad);
        game.Run(2.2f);
        Assert.True(game.Shown("MMPanel"));
        Assert.False(game.Shown("Cover"));
        Assert.True(MMController.isSecondLoad);
        Assert.True(game.Shown("ConsentDialog"));
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.ConsentOpenOnce, 0));
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void The_menu_items_wait_for_the_consent_answer_then_open_one_after_another()
    {
        using var game = new TestGame();
        game.Load(SceneCatalog.MainMenu);
        game.Run(5.7f);
        Assert.True(game.Shown("Play")); // no delay: it opened before the dialog froze the game
        Assert.False(game.Shown("Missions"));
        // Two further seconds pass at Time.Scale 0 and Missions stays hidden, so the button delays
        // count scaled time and resume only after the answer.
        game.Run(2f);
        Assert.False(game.Shown("Missions"));
        game.Click("ConsentYes");
        Assert.Equal(1f, Time.Scale);
        game.Run(0.2f);
        Assert.True(game.Shown("Missions"));
        Assert.False(game.Shown("Stunts"));
        Assert.False(game.Shown("BottomRow"));
        // Together with the 0.2 s before it this makes 0.6 s since the answer, enough for the last
        // delayed item.
        game.Run(0.4f);
        Assert.True(game.Shown("Missions") && game.Shown("Stunts") && game.Shown("BottomRow"));
    }

    [Fact]
    public void A_second_launch_shows_the_cover_but_not_the_consent_dialog()
    {
        using var game = new TestGame(s =>
        {
            s.SetInt(ProgressKeys.ConsentOpenOnce, 1);
            s.SetInt(ProgressKeys.showConsent, 1);
        });
        game.Load(SceneCatalog.MainMenu);
        game.Run(1f);
        Assert.True(game.Shown("Logo"));
        game.Run(4.5f);
        Assert.True(game.Shown("Play"));
        Assert.False(game.Shown("Consent"));
        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// With DirectLS_new alone, an unlocked count of 6 leads to the main menu, while 3, 7 and no
    /// stored count lead to mode selection. With both flags set, DirectLS_new is used up and
    /// DirectLS is still true afterwards.
    /// </summary>
    [Theory]
    // DirectLS, DirectLS_new, LevelsUnlocked, main menu shown, mode selection shown, DirectLS afterwards
    [InlineData(true, false, null, true, false, false)]
    [InlineData(false, true, null, false, true, false)]
    [InlineData(false, true, 3, false, true, false)]
    [InlineData(false, true, 6, true, false, false)]
    [InlineData(false, true, 7, false, true, false)]
    [InlineData(true, true, 2, false, true, true)] // the next-level return wins; DirectLS stays
    public void Returning_from_a_level_skips_the_cover_and_opens_the_right_panel(bool directLs, bool directLsNew, int? unlocked, bool mainShown, bool modesShown, bool directLsAfter)
    {
        using var game = new TestGame(s =>
        {
            if (unlocked.HasValue)
                s.SetInt(ProgressKeys.LevelsUnlocked, unlocked.Value);
        });
        MMController.DirectLS = directLs;
        MMController.DirectLS_new = directLsNew;
        game.Load(SceneCatalog.MainMenu);
        game.Frames(2);
        Assert.Equal(mainShown, game.Shown("MMPanel"));
        Assert.Equal(modesShown, game.Shown("ModeSelection"));
        Assert.False(game.Shown("Logo"));
        Assert.False(game.Shown("Disclaimer"));
        // The Cover object can still be looked up after a direct return; it is its Image that is
        // switched off.
        Assert.False(game.Object("Cover").GetComponent<Image>()!.Enabled);
        Assert.False(MMController.DirectLS_new);
        Assert.Equal(directLsAfter, MMController.DirectLS);
        Assert.False(game.Shown("Consent"));
        // The flag that the cover's reveal sets remains false when the cover is skipped.
        Assert.False(MMController.isSecondLoad);
    }

    [Fact]
    public void A_plain_return_leaves_the_menu_clickable_at_once()
    {
        using var game = new TestGame();
        game.OpenMenuDirect();
        game.Click("Settings");
        game.Run(0.4f);
        Assert.True(game.Shown("SettingsPanel"));
    }
}
