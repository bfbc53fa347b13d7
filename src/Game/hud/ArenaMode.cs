namespace Wreckfield.Game;

/// <summary>
/// One of the three arena modes as the level interface sees it: its scene, where its running level number
/// lives, the level checker's copy of it, its unlock key and its analytics event names. The completed events of
/// WhirlPool and DeathMatch are spelled differently from their progress events on purpose.
/// </summary>
public sealed class ArenaMode
{
    public static readonly ArenaMode Demolition = new(
        SceneNames.DemolitionArena, ProgressKeys.LevelsUnlocked, "LevelProgression_Demolition", "LevelProgression_Demolition",
        () => ModeSelection.daLevelNum, v => ModeSelection.daLevelNum = v, c => c.dalevelno);

    public static readonly ArenaMode WhirlPool = new(
        SceneNames.WhirlPool, ProgressKeys.WhirlPoolLevelsUnlocked, "LevelProgression_Whirlpool", "LevelProgression_WhirlPool",
        () => ModeSelection.wpLevelNum, v => ModeSelection.wpLevelNum = v, c => c.wplevelno);

    public static readonly ArenaMode DeathMatch = new(
        SceneNames.DeathMatch, ProgressKeys.DeathMatchLevelsUnlocked, "LevelProgression_Deathrace", "LevelProgression_DeathRace",
        () => ModeSelection.dmLevelNum, v => ModeSelection.dmLevelNum = v, c => c.dmlevelno);

    private readonly Func<int> _getLevel;
    private readonly Action<int> _setLevel;
    private readonly Func<LevelChecker, int> _checkerLevel;

    private ArenaMode(string sceneName, string unlockKey, string progressEvent, string completedEvent,
        Func<int> getLevel, Action<int> setLevel, Func<LevelChecker, int> checkerLevel)
    {
        SceneName = sceneName;
        UnlockKey = unlockKey;
        ProgressEvent = progressEvent;
        CompletedEvent = completedEvent;
        _getLevel = getLevel;
        _setLevel = setLevel;
        _checkerLevel = checkerLevel;
    }

    public string SceneName { get; }

    public string UnlockKey { get; }

    /// <summary>Start, pause, restart, next and failure go under this name.</summary>
    public string ProgressEvent { get; }

    public string CompletedEvent { get; }

    /// <summary>The running level of the mode, as the menu set it (1 for the first level).</summary>
    public int LevelNumber
    {
        get => _getLevel();
        set => _setLevel(value);
    }

    /// <summary>The level checker's copy, taken when the scene started.</summary>
    public int CheckerLevel(LevelChecker checker) => _checkerLevel(checker);

    /// <summary>The analytics value of a level: "Level" and the number, no space.</summary>
    public string LevelValue => "Level" + LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static IReadOnlyList<ArenaMode> All { get; } = new[] { Demolition, WhirlPool, DeathMatch };

    /// <summary>The mode whose scene this is, or null in any other scene.</summary>
    public static ArenaMode? ForScene(string? sceneName)
    {
        foreach (var mode in All)
            if (string.Equals(mode.SceneName, sceneName, StringComparison.Ordinal))
                return mode;
        return null;
    }

    public override string ToString() => SceneName;
}
