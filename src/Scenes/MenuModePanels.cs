/*
 * Builds the mode cards with a level list for each mode, the mission list and the stunt panel, and
 * connects them to ModeSelection, ModeChecker, MMController and MenuChain. The mode lists sit
 * under the selection object, while missions and stunts hang directly on the main menu and open
 * without it. LevelList makes all four lists from the same grid and hands back their tiles, which
 * the checker, the controller and VideoTrials then share. MenuMainPanel.Build must have run first,
 * because its MMPanel is read here.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>Mode selection with each mode's level list, the numbered mission list and the level-type panel.</summary>
internal static class MenuModePanels
{
    /// <summary>
    /// The grid in LevelList is fixed at two rows of five, so raising this alone stacks tiles:
    /// index 10 would get column 0 of the lower row, the place of index 5.
    /// </summary>
    public const int LevelsPerList = 10;

    public static void Build(SceneObject mainmenu, MMController mmc, MenuChain chain)
    {
        var selection = Ui.Rect(mainmenu, "ModeSelection", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var modes = selection.AddComponent<ModeSelection>();
        var checker = selection.AddComponent<ModeChecker>();
        mmc.modeSelection = selection;
        chain.modes = modes;
        modes.modeselectionpanel = selection;
        // Copied once, so a menu panel assigned to mmc later would not reach ModeSelection.
        modes.mainMenuPanel = mmc.MMPanel;

        var modePanel = Ui.Rect(selection, "ModePanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        modes.modePanel = modePanel;
        MenuKit.Title(modePanel, "Heading", "SELECT MODE", 40f, 72f);
        var size = new Vector2(350f, 400f);
        // The card centres -390, 0 and 390 are repeated as the end values of the slide below;
        // change both together or the cards will settle somewhere else. With a width of 350 they
        // leave gaps of 40.
        modes.demolitionArena = MenuKit.Card(modePanel, "DemolitionArenaButton", "DEMOLITION ARENA", "Ram every enemy truck to a wreck before the clock runs out.", UiTheme.Accent, new Vector2(-390f, 30f), size, modes.DemolitionArenaSelection, MenuIcons.Arena);
        modes.whirlPool = MenuKit.Card(modePanel, "WhirlPoolButton", "WHIRLPOOL", "Wreck the pack around the spinning pit without going in.", MenuKit.Mission, new Vector2(0f, 30f), size, modes.WhirlPoolSelection, MenuIcons.Whirlpool);
        modes.deathMatch = MenuKit.Card(modePanel, "DeathMatchButton", "DEATH MATCH", "Race to the finish line and wreck whoever gets in the way.", MenuKit.Stop, new Vector2(390f, 30f), size, modes.DeathMatchSelection, MenuIcons.Flag);
        mmc.whirlPool = modes.whirlPool.SceneObject;
        // The cards slide in from the right, one after another.
        var slide = modePanel.AddComponent<ModePanelAnimation>();
        (slide.Demolition, slide.Whirlpool, slide.Deathrace) = (modes.demolitionArena.SceneObject, modes.whirlPool.SceneObject, modes.deathMatch.SceneObject);
        (slide.demAnim, slide.deminitValue, slide.demendValue, slide.demDuration, slide.demLoop) = (Ease.OutBack, 1000f, -390f, 0.3f, 1);
        (slide.wpAnim, slide.wpinitValue, slide.wpendValue, slide.wpDuration, slide.wpLoop) = (Ease.OutBack, 1200f, 0f, 0.3f, 1);
        (slide.drAnim, slide.drinitValue, slide.drendValue, slide.drDuration, slide.drLoop) = (Ease.OutBack, 1400f, 390f, 0.3f, 1);
        slide.waitDelay = 0.06f;
        mmc.deathMatch = modes.deathMatch.SceneObject;
        BackButton(modePanel, "ModeBack", mmc.BackToMM);
        ModeBadges(modePanel, modes.whirlPool.SceneObject, modes.deathMatch.SceneObject);

        // The first argument of ChooseModeLevel tells the modes apart: 1, 2 and 3 in the order of
        // the cards. The level passed with it counts from 1, while the tile array handed to the
        // checker counts from 0.
        modes.demolitionArenapanel = LevelList(selection, "DemolitionArenaPanel", "DEMOLITION ARENA", "DA", UiTheme.Accent, n => chain.ChooseModeLevel(1, n), modes.BackButtonforDA, out checker.daAllLevels);
        modes.whirlPoolpanel = LevelList(selection, "WhirlPoolPanel", "WHIRLPOOL", "WP", MenuKit.Mission, n => chain.ChooseModeLevel(2, n), modes.BackButtonforWP, out checker.wpAllLevels);
        modes.deathMatchpanel = LevelList(selection, "DeathMatchPanel", "DEATH MATCH", "DM", MenuKit.Stop, n => chain.ChooseModeLevel(3, n), modes.BackButtonforDM, out checker.dmAllLevels);
        // The mode panel inside stays active and the three lists are inactive, so showing the
        // selection brings up the cards first.
        selection.SetActive(false);

        var missions = LevelList(mainmenu, "TransportMissionPanel", "MISSIONS", "Level", MenuKit.Mission, mmc.LoadLevel, mmc.BackFromLevelToCarSelection, out var allLevels, "Transport, parking and waypoint missions");
        mmc.TransportMissionPanel = missions;
        mmc.allLevels = allLevels;
        // Only the mission tiles get the video offer; the mode lists keep the plain message on
        // their locked covers.
        VideoTrials(allLevels);
        chain.MissionsPanel = missions;

        var levelType = Ui.Rect(mainmenu, "LevelTypePanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        MenuKit.Title(levelType, "Heading", "STUNTS", 40f, 72f);
        var x = -390f;
        // Icons go by position and wrap round, so a fourth stunt would show the ramp again. Its
        // card would also centre at 780, running past the 640 half width of the layout.
        var icons = new Action<SceneObject, Vector2, Color>[] { MenuIcons.Ramp, MenuIcons.Loop, MenuIcons.Jump };
        var k = 0;
        foreach (var (scene, title, description, color) in MainMenuScene.StuntLevels)
        {
            var target = scene;
            // The object name is built from the title, so LOOP becomes LevelTypeLoop; an empty
            // title would throw at title[0].
            MenuKit.Card(levelType, "LevelType" + title[0] + title[1..].ToLowerInvariant(), title, description, color, new Vector2(x, 30f), size, () => chain.ChooseStunt(target), icons[k++ % icons.Length]);
            x += 390f;
        }
        BackButton(levelType, "LevelTypeBack", mmc.BackToMMfromLeveltypePanel);
        mmc.LevelTypePanel = levelType;
        levelType.SetActive(false);
    }

    /// <summary>Lock badges on the two later modes' cards while they are locked; the rate-us trigger on the mode panel.</summary>
    private static void ModeBadges(SceneObject modePanel, SceneObject whirlPool, SceneObject deathMatch)
    {
        // Each card fills two fields, as the mode's object and as its animated one, and both refer
        // to the same object.
        var ads = modePanel.AddComponent<ForAds>();
        ads.Wp = whirlPool;
        ads.wpAnim = whirlPool;
        (ads.wpText, ads.wpLock) = LockBadge(whirlPool);
        ads.DR = deathMatch;
        ads.drAnim = deathMatch;
        (ads.drText, ads.drLock) = LockBadge(deathMatch);
        modePanel.AddComponent<PopUpCounter>();
    }

    /// <summary>
    /// Both parts start hidden and are returned for ForAds to hold; the order of the pair must
    /// match the assignments in ModeBadges.
    /// </summary>
    private static (SceneObject Text, SceneObject Lock) LockBadge(SceneObject card)
    {
        var text = Ui.Text(card, "LockedText", "LOCKED", 30f, AnchorPreset.Bottom, new Vector2(0f, -20f), new Vector2(300f, 40f), TextAnchor.MiddleCenter, MenuKit.Hazard);
        text.OutlineWidth = 3f;
        text.RaycastTarget = false;
        var badge = Ui.Rect(card, "LockBadge", AnchorPreset.TopRight, new Vector2(-40f, 40f), new Vector2(60f, 60f)).SceneObject;
        MenuKit.Padlock(badge, Vector2.Zero);
        text.SceneObject.SetActive(false);
        badge.SetActive(false);
        return (text.SceneObject, badge);
    }

    /// <summary>A locked mission level's cover plays a rewarded video that opens the level for one play ("LevelPlayedReward").</summary>
    private static void VideoTrials(SceneObject?[] tiles)
    {
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            // A tile that is missing, has no children or has no button on its first child is
            // skipped and keeps its listeners.
            if (tile == null || tile.ChildCount == 0 || tile.GetChild(0).GetComponent<Button>() is not { } cover)
                continue;
            // A for variable is shared by all passes, so handlers using i would see its final
            // value; this copy belongs to one tile.
            var level = i + 1;
            var play = AdsPlacement.Rewarded(RewardNames.LevelPlayedReward, null, d => d.SelectUnlockedLevelToPlayOnce(level));
            // Drops the plain locked message set by LevelTile, which would otherwise appear on
            // every press, even with a video ready.
            cover.OnClick.RemoveAllListeners();
            cover.OnClick.AddListener(() =>
            {
                // Without a video to play, the press still says why the level does not start.
                if (!RewardedAdsManager.VideoReady)
                    MenuChain.LockedLevel("MISSIONS", level);
                // Runs in both cases; the message above is an addition, not an alternative.
                play();
            });
            // A child of the cover, so it disappears when the cover is hidden.
            var hint = Ui.Text(cover.SceneObject, "VideoHint", "VIDEO", 20f, AnchorPreset.Bottom, new Vector2(0f, -8f), new Vector2(120f, 26f), TextAnchor.MiddleCenter, MenuKit.Hazard);
            hint.OutlineWidth = 2f;
            hint.RaycastTarget = false;
        }
    }

    public static Button BackButton(SceneObject parent, string name, Action onClick) =>
        MenuKit.Button(parent, name, "BACK", onClick, AnchorPreset.BottomLeft, new Vector2(30f, -40f), new Vector2(200f, 80f), Color.Hex("#5A6B94"), 32f);

    /// <summary>A titled grid of ten level tiles, placed inactive; the tiles come out in level order.</summary>
    private static SceneObject LevelList(SceneObject parent, string name, string title, string prefix, Color color, Action<int> onLevel, Action onBack, out SceneObject?[] tiles, string? subtitle = null)
    {
        var list = Ui.Rect(parent, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var heading = MenuKit.Title(list, "Heading", title, 40f, 72f).SceneObject;
        MenuKit.Title(list, "Subheading", subtitle ?? "Choose a level", 120f, 28f, MenuKit.Muted);
        var grid = Ui.Rect(list, "Grid", AnchorPreset.Center, new Vector2(0f, 30f), new Vector2(1000f, 340f)).SceneObject;
        tiles = new SceneObject?[LevelsPerList];
        for (var i = 0; i < LevelsPerList; i++)
        {
            var level = i + 1;
            // Columns are 196 apart around the centre and rows 88 above and below it. Index 7 is
            // level 8: 7 % 5 - 2 = 0 puts it in the middle column of the lower row, at (0, 88).
            var pos = new Vector2((i % 5 - 2) * 196f, i < 5 ? -88f : 88f);
            tiles[i] = MenuKit.LevelTile(grid, prefix + level, level, color, pos, new Vector2(170f, 150f), () => onLevel(level), () => MenuChain.LockedLevel(title, level)).SceneObject;
        }
        BackButton(list, name + "Back", onBack);
        // The heading drops in, then the grid slides in from the right.
        var enter = list.AddComponent<LevelAnimation>();
        (enter.one, enter.oneAnim, enter.oneinitValue, enter.oneendValue, enter.oneduration, enter.oneloop) = (heading, Ease.OutQuad, -600f, heading.Transform.LocalPosition.X, 0.25f, 1);
        (enter.two, enter.twoAnim, enter.twoinitValue, enter.twoendValue, enter.twoduration, enter.twoloop) = (grid, Ease.OutBack, 1100f, grid.Transform.LocalPosition.X, 0.35f, 1);
        // The animation holds the same array the caller receives through tiles, so replacing an
        // entry affects both.
        enter.levelArray = tiles;
        (enter.duration, enter.levwait) = (0.15f, 0.03f);
        list.SetActive(false);
        return list;
    }
}
