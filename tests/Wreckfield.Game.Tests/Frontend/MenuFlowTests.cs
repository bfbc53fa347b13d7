/*
 * Walks through the menu as a player would, by clicking named buttons and checking which panels
 * are shown and which scene is active. Most tests open the menu directly, click, then run the game
 * just past the wait that the click starts. Where the length of a wait matters, it is checked from
 * both sides, once shortly before it ends and once shortly after. The routes covered are the three
 * arena modes, stunts, missions, the ways back, and the return from a level.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

public class MenuFlowTests
{
    [Fact]
    public void Play_fades_covers_with_loading_for_3_s_then_shows_mode_selection()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Play");
        // The checks fall at 0.9, 1.1, 4.8 and 5.1 s after the click: the menu gives way to
        // Loading at about 1 s, and mode selection appears between the last two.
        game.Run(0.9f);
        Assert.True(game.Shown("MMPanel"));
        Assert.False(game.Shown("Loading"));
        game.Run(0.2f);
        Assert.False(game.Shown("MMPanel"));
        Assert.True(game.Shown("Loading"));
        Assert.True(game.Logged("Loading 1"));
        game.Run(3.7f);
        Assert.False(game.Shown("ModeSelection"));
        game.Run(0.3f);
        Assert.True(game.Shown("ModeSelection"));
        Assert.False(game.Shown("Loading"));
        Assert.True(game.Logged("Play GAme")); // the ad step of the menu's own facade (no ad services in tests)
    }

    [Fact]
    public void A_fresh_player_reaches_demolition_arena_level_1_with_its_set_up_and_one_enemy()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Play");
        // Longer than the 5.1 s by which mode selection is up, so its buttons can be clicked.
        game.Run(5.6f);
        game.Click("DemolitionArenaButton");
        Assert.True(game.Shown("DemolitionArenaPanel"));
        Assert.True(game.Button("DA1").Interactable);
        Assert.False(game.Button("DA2").Interactable);
        // The first child of a level button is shown while that level cannot be chosen.
        Assert.True(game.Object("DA2").GetChild(0).ActiveSelf);
        game.Click("DA1");
        Assert.Equal(1, ModeSelection.modeSelected);
        Assert.Equal(1, ModeSelection.daLevelNum);
        Assert.True(game.Shown("CarSelectPanel") && game.Shown("Loading"));
        // 2.9 s and then 3.1 s, so the loading cover over vehicle selection lasts about 3 s.
        game.Run(2.9f);
        Assert.True(game.Shown("Loading"));
        game.Run(0.2f);
        Assert.False(game.Shown("Loading"));
        Assert.False(game.Shown("ModeSelection"));
        game.Click("StartButton");
        // 5.9 s and then 6.2 s: the scene changes about 6 s after the start button, fade included.
        game.Run(5.9f);
        Assert.Equal(SceneCatalog.MainMenu, game.Host.ActiveScene);
        game.Run(0.3f);
        Assert.Equal("DemolitionArena", game.Host.ActiveScene);
        // Gives the checker time to switch on the set-up and write the target, as both are read
        // next.
        game.Frames(2);
        var checker = game.Host.FindComponent<LevelChecker>()!;
        Assert.True(checker.lm[0]!.ActiveSelf);
        Assert.Equal(1, checker.gms!.Total_Enemies);
    }

    [Fact]
    public void Back_from_vehicle_selection_returns_to_the_level_list_after_1_s_without_a_fade()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Play");
        game.Run(5.6f);
        game.Click("WhirlPoolButton");
        game.Click("WP1");
        // Outlasts the 3 s loading cover, so vehicle selection is open to clicks.
        game.Run(3.2f);
        game.Click("VehicleBack");
        // Checked at once and again after the change, because the way back must not raise the fade
        // at either end.
        Assert.False(game.Shown("FadePanel"));
        game.Run(0.9f);
        Assert.True(game.Shown("CarSelectPanel"));
        game.Run(0.2f);
        Assert.False(game.Shown("CarSelectPanel"));
        Assert.True(game.Shown("WhirlPoolPanel"));
        Assert.False(game.Shown("FadePanel"));
    }

    [Theory]
    [InlineData("DemolitionArenaPanelBack", "DemolitionArenaButton")]
    [InlineData("WhirlPoolPanelBack", "WhirlPoolButton")]
    [InlineData("DeathMatchPanelBack", "DeathMatchButton")]
    public void A_level_list_goes_back_to_the_mode_buttons(string back, string mode)
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Play");
        game.Run(5.6f);
        game.Click(mode);
        game.Click(back);
        // No time is run after the click, so the list must close at once, while the step back to
        // the main menu below needs its wait.
        Assert.True(game.Shown("ModePanel"));
        game.Click("ModeBack");
        game.Run(1.6f);
        Assert.True(game.Shown("Play"));
        Assert.False(game.Shown("ModeSelection"));
    }

    [Fact]
    public void Stunts_lead_through_vehicle_selection_to_the_chosen_stunt_scene()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Stunts");
        game.Run(1.6f);
        Assert.True(game.Shown("LevelTypePanel"));
        game.Click("LevelTypeLoops");
        game.Run(1.6f);
        Assert.True(game.Shown("CarSelectPanel"));
        // The stunt choice is stored as a scene name while the player picks a vehicle, and the
        // start button then loads that scene.
        Assert.Equal("StuntLoops", game.Menu.LevelToloadAfterCarSelect);
        game.Click("StartButton");
        game.Run(2.2f);
        Assert.Equal("StuntLoops", game.Host.ActiveScene);
        game.Frames(2);
        game.Click("BackToMenu");
        game.Frames(2);
        Assert.Equal(SceneCatalog.MainMenu, game.Host.ActiveScene);
        Assert.True(game.Shown("MMPanel"));
    }

    [Fact]
    public void The_level_type_panel_goes_back_to_the_main_menu()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Stunts");
        game.Run(1.6f);
        game.Click("LevelTypeBack");
        game.Run(1.6f);
        Assert.False(game.Shown("LevelTypePanel"));
        Assert.True(game.Shown("Play") && game.Shown("BottomRow"));
    }

    [Fact]
    public void LoadLevel_stores_its_marks_before_any_wait_and_loads_the_numbered_scene_after_2_s()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        // LoadLevel builds its store key from this index, so it has to be set before the call:
        // index 2 gives CarsPlayed2, and level 4 gives TrialLevelsUnlocked4.
        swipejhaz.currentIndex = 2;
        game.Menu.LoadLevel(4);
        Assert.Equal(4, MMController.currentLevel);
        // Read before any frame runs, so marks written after the first wait would be missed here.
        Assert.Equal(1, game.Store.GetInt("TrialLevelsUnlocked4", 0));
        Assert.Equal(1, game.Store.GetInt("CarsPlayed2", 0));
        // 1.9 s and then 2.1 s bracket the 2 s wait; the scene's name is the level number as text.
        game.Run(1.9f);
        Assert.Equal(SceneCatalog.MainMenu, game.Host.ActiveScene);
        game.Run(0.2f);
        Assert.Equal("4", game.Host.ActiveScene);
        Assert.Contains(("LevelProgression", "Started", "Level4"), game.Analytics);
        Assert.True(game.Logged("Loading 2"));
    }

    [Fact]
    public void Missions_lead_through_vehicle_selection_to_the_numbered_list_and_back()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Missions");
        game.Run(1.6f);
        Assert.True(game.Shown("CarSelectPanel"));
        // On the missions route the start button opens the level list instead of loading a scene.
        game.Click("StartButton");
        game.Run(1.6f);
        Assert.True(game.Shown("TransportMissionPanel"));
        Assert.True(game.Button("Level1").Interactable);
        Assert.False(game.Button("Level2").Interactable);
        game.Click("TransportMissionPanelBack");
        game.Run(1.6f);
        Assert.True(game.Shown("CarSelectPanel"));
        Assert.False(game.Shown("TransportMissionPanel"));
        // Going back must leave the route intact, so the same button has to open the list a second
        // time.
        game.Click("StartButton");
        game.Run(1.6f);
        game.Click("Level1");
        game.Run(2.2f);
        Assert.Equal("1", game.Host.ActiveScene);
    }

    [Fact]
    public void Vehicle_selection_home_returns_to_the_main_menu()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Missions");
        game.Run(1.6f);
        game.Click("VehicleHome");
        game.Run(1.6f);
        Assert.True(game.Shown("Play"));
        Assert.False(game.Shown("CarSelectPanel"));
    }

    [Fact]
    public void The_arena_back_to_menu_sets_the_plain_return()
    {
        using var game = new TestGame(TestGame.Returning);
        // Starts inside a mission without passing through the menu, so the return cannot lean on
        // anything the menu set up earlier.
        game.Load(SceneNames.Mission(10));
        UIController.tut = false;
        game.Frames(2);
        game.Host.TapKey(Key.Enter);
        game.Run(0.5f);
        game.Click("PauseButton");
        game.Frames(2);
        game.Click("MenuButton");
        game.Frames(2);
        // Two frames after the click the game may still be leaving, with DirectLS set, or may
        // already be in the menu; either is accepted.
        Assert.True(MMController.DirectLS || game.Host.ActiveScene == SceneCatalog.MainMenu);
        game.Run(4f);
        Assert.Equal(SceneCatalog.MainMenu, game.Host.ActiveScene);
        Assert.True(game.Shown("MMPanel"));
        // The return must land on the main panel without showing the logo.
        Assert.False(game.Shown("Logo"));
    }
}
