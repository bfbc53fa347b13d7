using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Opens each mode's level buttons up to the stored progress of that mode; the rest stay locked. A level below
/// the stored count has been won (winning level n opens n + 1), and its button shows its <see cref="DoneMark"/>.
/// </summary>
public class ModeChecker : Component
{
    /// <summary>Each mode's level buttons: entry n−1 is level n; child 0 of each is its lock overlay.</summary>
    public SceneObject?[] daAllLevels = Array.Empty<SceneObject?>();
    public SceneObject?[] wpAllLevels = Array.Empty<SceneObject?>();
    public SceneObject?[] dmAllLevels = Array.Empty<SceneObject?>();

    public int DALevelsUnlocked;
    public int WPLevelsUnlocked;
    public int DMLevelsUnlocked;

    /// <summary>The child of a level button shown once the level has been won.</summary>
    public const string DoneMark = "Done";

    protected override void OnStart()
    {
        DALevelsUnlocked = ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 1);
        WPLevelsUnlocked = ProgressStore.ReadInt(ProgressKeys.WhirlPoolLevelsUnlocked, 1);
        DMLevelsUnlocked = ProgressStore.ReadInt(ProgressKeys.DeathMatchLevelsUnlocked, 1);
        Open(daAllLevels, DALevelsUnlocked);
        Open(wpAllLevels, WPLevelsUnlocked);
        Open(dmAllLevels, DMLevelsUnlocked);
    }

    private static void Open(SceneObject?[] buttons, int unlocked)
    {
        for (var n = 1; n <= unlocked && n <= buttons.Length; n++)
        {
            var entry = buttons[n - 1];
            if (entry == null)
                continue;
            var button = entry.GetComponent<Button>();
            if (button != null)
                button.Interactable = true;
            if (entry.ChildCount > 0)
                entry.GetChild(0).SetActive(false);
            entry.FindChild(DoneMark)?.SetActive(n < unlocked);
        }
    }
}
