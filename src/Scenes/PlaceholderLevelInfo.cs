/*
 * Writes a level card's heading and detail line once, at start, and places the enemy trucks to
 * match. The fields must be assigned before OnStart runs. Without a checker it writes just the
 * plain title and adds no trucks.
 */
using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>Shows, on a stand-in level, which level was loaded and what its set-up asks for.</summary>
public class PlaceholderLevelInfo : Component
{
    public Text? levelText;
    public Text? detailText;
    public LevelChecker? checker;
    public GameManagerScript? manager;
    public string modeTitle = "";

    /// <summary>The level number from the selection state (0 when the scene was started directly).</summary>
    public int LevelNumber => Wreckfield.Engine.Scenes.ActiveName switch
    {
        SceneNames.DemolitionArena => ModeSelection.daLevelNum,
        SceneNames.WhirlPool => ModeSelection.wpLevelNum,
        SceneNames.DeathMatch => ModeSelection.dmLevelNum,
        _ => 0,
    };

    protected override void OnStart()
    {
        if (levelText != null)
            levelText.Content = checker == null || LevelNumber == 0 ? modeTitle : modeTitle + " · LEVEL " + LevelNumber.ToString(CultureInfo.InvariantCulture);
        if (detailText == null || checker == null)
            return;
        // Stays -1 when no set-up is active. The scan runs to the end, so the last active entry
        // wins; a checker must have switched one on by now for it to be reported.
        var active = -1;
        for (var i = 0; i < checker.lm.Length; i++)
            if (checker.lm[i] is { ActiveSelf: true })
                active = i;
        var enemies = manager?.Total_Enemies ?? 0;
        // At most eight trucks are drawn, reaching x = 24.5 on either side, inside the ring of
        // radius 32. The text below still gives the full number.
        PlaceholderArena.Enemies(Math.Clamp(enemies, 0, 8));
        detailText.Content = (active >= 0 ? "Set-up " + (active + 1).ToString(CultureInfo.InvariantCulture) + " is ready. " : "No set-up for this level number. ")
            + "Wreck " + enemies.ToString(CultureInfo.InvariantCulture) + (enemies == 1 ? " enemy truck" : " enemy trucks") + " to win.";
    }
}
