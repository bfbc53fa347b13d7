using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// Stand-ins for the level scenes while the arenas, missions and stunts are built: each names its level and
/// offers the way back to the menu, and the arena ones carry their real level checker and set-ups.
/// </summary>
public static class PlaceholderLevelScene
{
    /// <summary>
    /// The length of the checker's lm array, with one entry per level number from 1 to 10.
    /// </summary>
    public const int SetUps = 10;

    public const int MissionLevels = SceneNames.MissionCount;

    /// <summary>Enemies placed in a DeathMatch scene (its levels have no table).</summary>
    public const int DeathMatchEnemies = 3;

    /// <summary>The stand-in for a level scene that is not built yet; null for a name that is no level.</summary>
    public static Action? For(string name)
    {
        switch (name)
        {
            case SceneNames.DemolitionArena:
                return () => BuildArena("DEMOLITION ARENA", UiTheme.Accent, 1);
            case SceneNames.WhirlPool:
                return () => BuildArena("WHIRLPOOL", MenuKit.Mission, 1);
            case SceneNames.DeathMatch:
                return () => BuildArena("DEATH MATCH", MenuKit.Stop, DeathMatchEnemies);
        }
        var mission = SceneNames.MissionNumber(name);
        // A result of 0 or less means the name is no mission, and the search goes on to the
        // stunts.
        if (mission > 0)
        {
            // Worked out now and captured, so the returned action does not depend on this call's
            // mission number later.
            var title = "MISSION " + mission.ToString(CultureInfo.InvariantCulture);
            return () => BuildPlain(title, MenuKit.Mission);
        }
        // Each pass has its own title and color, so the returned action keeps those of the
        // matching row.
        foreach (var (scene, title, _, color) in MainMenuScene.StuntLevels)
            if (scene == name)
                return () => BuildPlain("STUNTS · " + title, color);
        return null;
    }

    private static void BuildArena(string title, Color color, int placedEnemies)
    {
        PlaceholderArena.Build(color);
        var gm = new SceneObject("GameManagerPrefab");
        var manager = gm.AddComponent<GameManagerScript>();
        manager.Total_Enemies = placedEnemies;
        var setups = new SceneObject("LevelSetups");
        var lm = new SceneObject?[SetUps];
        for (var i = 0; i < SetUps; i++)
        {
            var entry = new SceneObject("SetUp" + (i + 1).ToString(CultureInfo.InvariantCulture), setups);
            // All entries start inactive, so that an active one seen later by PlaceholderLevelInfo
            // marks the level that was picked.
            entry.SetActive(false);
            lm[i] = entry;
        }
        var checker = new SceneObject("LevelChecker").AddComponent<LevelChecker>();
        checker.lm = lm;
        checker.gms = manager;
        var info = Screen(title, color, overArena: true);
        // Set after Screen has already added the component. PlaceholderLevelInfo reads both in
        // OnStart, so that must not run before this method ends, or the card would be treated as a
        // plain one.
        info.checker = checker;
        info.manager = manager;
    }

    /// <summary>
    /// The info component gets no checker here, so the heading stays as the title and the detail
    /// line stays empty.
    /// </summary>
    private static void BuildPlain(string title, Color color) => Screen(title, color);

    private static PlaceholderLevelInfo Screen(string title, Color color, bool overArena = false)
    {
        var canvas = MenuKit.Canvas("LevelCanvas", 0).SceneObject;
        // Left out over an arena, where a full-screen image would cover the 3D view.
        if (!overArena)
        {
            var bg = Ui.Image(canvas, "Background", MenuKit.Night, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
            MenuBackdrop.HazardStrip(bg, "HazardStrip", 26f);
        }
        // Over an arena the card moves to the top edge to leave the trucks in sight; otherwise it
        // sits near the centre.
        var panel = overArena
            ? Ui.Panel(canvas, "Card", AnchorPreset.Top, new Vector2(0f, 20f), new Vector2(900f, 290f))
            : Ui.Panel(canvas, "Card", AnchorPreset.Center, new Vector2(0f, -20f), new Vector2(900f, 290f));
        // The panel and its band are decoration and take no pointer hits.
        panel.RaycastTarget = false;
        var band = Ui.Image(panel.SceneObject, "Band", color, AnchorPreset.StretchTop, Vector2.Zero, new Vector2(-8f, 14f));
        band.RaycastTarget = false;
        var heading = Ui.Text(panel.SceneObject, "LevelName", title, 64f, AnchorPreset.Top, new Vector2(0f, 26f), new Vector2(860f, 72f), TextAnchor.MiddleCenter, MenuKit.Hazard);
        heading.ShrinkToFit = true;
        // Empty until PlaceholderLevelInfo fills it, which it does only when it has a checker.
        var detail = Ui.Text(panel.SceneObject, "LevelDetail", "", 30f, AnchorPreset.Top, new Vector2(0f, 104f), new Vector2(820f, 40f), TextAnchor.MiddleCenter, Color.White);
        detail.WordWrap = true;
        var note = Ui.Text(panel.SceneObject, "Note", "This level is still being built.", 26f, AnchorPreset.Top, new Vector2(0f, 146f), new Vector2(820f, 32f), TextAnchor.MiddleCenter, MenuKit.Muted);
        note.Outline = false;
        MenuKit.Button(panel.SceneObject, "BackToMenu", "BACK TO MENU", BackToMenu, AnchorPreset.Bottom, new Vector2(0f, -20f), new Vector2(320f, 74f), MenuKit.Go, 32f);
        var info = canvas.AddComponent<PlaceholderLevelInfo>();
        info.levelText = heading;
        info.detailText = detail;
        info.modeTitle = title;
        MenuDialogs.BuildExit();
        return info;
    }

    /// <summary>Back to the menu, which then skips its cover and opens on the main menu panel.</summary>
    public static void BackToMenu()
    {
        // Set before the load. Being static, it outlives this scene and is how the request reaches
        // the menu.
        MMController.DirectLS = true;
        Wreckfield.Engine.Scenes.Load(MainMenuScene.Name);
    }
}
