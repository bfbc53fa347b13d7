using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>In a mode's scene: switches on the chosen level's set-up and sets how many enemies must be wrecked.</summary>
public class LevelChecker : Component
{
    /// <summary>Enemies per Demolition Arena level, level 1 first.</summary>
    public static readonly int[] DemolitionEnemies = { 1, 2, 2, 3, 3, 2, 3, 4, 5, 6 };

    /// <summary>Enemies per WhirlPool level, level 1 first.</summary>
    public static readonly int[] WhirlPoolEnemies = { 1, 2, 2, 3, 4, 2, 3, 4, 5, 6 };

    /// <summary>The scene's level set-ups: entry n−1 is level n; all inactive as placed.</summary>
    public SceneObject?[] lm = Array.Empty<SceneObject?>();

    public int dalevelno;
    public int wplevelno;
    public int dmlevelno;

    /// <summary>The scene's game manager; found on "GameManagerPrefab" when not set.</summary>
    public GameManagerScript? gms;

    protected override void OnStart()
    {
        switch (Scenes.ActiveName)
        {
            case SceneNames.DemolitionArena:
                dalevelno = ModeSelection.daLevelNum;
                ActivateSetUp(dalevelno);
                break;
            case SceneNames.WhirlPool:
                wplevelno = ModeSelection.wpLevelNum;
                ActivateSetUp(wplevelno);
                break;
            case SceneNames.DeathMatch:
                dmlevelno = ModeSelection.dmLevelNum;
                ActivateSetUp(dmlevelno);
                break;
        }
        gms ??= Scene.Find("GameManagerPrefab")?.GetComponent<GameManagerScript>();
        if (gms == null)
            return;
        if (dalevelno is >= 1 and <= 10)
            gms.Total_Enemies = DemolitionEnemies[dalevelno - 1];
        if (wplevelno is >= 1 and <= 10)
            gms.Total_Enemies = WhirlPoolEnemies[wplevelno - 1];
    }

    /// <summary>Level n switches on entry n−1, for every level 1 … N of N entries; other numbers switch on none.</summary>
    private void ActivateSetUp(int level)
    {
        if (level >= 1 && level <= lm.Length)
            lm[level - 1]?.SetActive(true);
    }
}
