using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>
/// Plays one arena level headless with the free truck, either idle (no input at all) or driven by a
/// <see cref="FairPlayer"/>, until the level decides.
/// </summary>
public static class DifficultyTrial
{
    /// <summary>The arena modes whose scene is built with level set-ups, and how many levels each has.</summary>
    public static List<(ArenaMode Mode, int Levels)> BuiltArenas(GameHost host)
    {
        var found = new List<(ArenaMode, int)>();
        foreach (var mode in ArenaMode.All)
        {
            if (!host.World.SceneNames.Contains(mode.SceneName))
                continue;
            Prepare(mode, 1);
            host.LoadScene(mode.SceneName);
            host.RunFrames(1);
            var checker = host.FindComponent<LevelChecker>();
            var levels = checker?.lm.Count(s => s != null) ?? 0;
            // A stand-in scene has no set-ups of its own.
            if (levels > 0 && host.FindComponent<GameManagerScript>() != null)
                found.Add((mode, levels));
        }
        return found;
    }

    /// <summary>Plays the level once with the scene seeded by <paramref name="seed"/>.</summary>
    public static TrialResult Play(GameHost host, ArenaMode mode, int level, bool fair, int seed = 1, float maxSeconds = 600f)
    {
        Prepare(mode, level);
        host.Input.ReleaseAll();
        // Same seed, same inputs, same fight: a row of the table can be played again.
        host.World.SetSeed(seed, fixedForEveryScene: true);
        host.LoadScene(mode.SceneName);
        host.RunFrames(2);
        // Past the start panel, as a player would; pressed again if a press came before the panel took keys.
        var ui = host.FindComponent<UIController>();
        for (var tries = 0; tries < 30; tries++)
        {
            host.TapKey(Key.Enter);
            host.RunFrames(2);
            if (Time.Scale > 0f && (ui?.levelStartPanel == null || !ui.levelStartPanel.ActiveInHierarchy))
                break;
        }
        var manager = host.FindComponent<GameManagerScript>() ?? throw new InvalidOperationException(mode.SceneName + " has no level manager");
        var player = manager.Vehicle ?? throw new InvalidOperationException(mode.SceneName + " set up no player vehicle");
        var health = player.GetComponent<HealthScript>();
        var driver = fair ? new FairPlayer(host, seed) : null;
        var t = 0f;
        var decidedAt = -1f;
        var healthAt = 1f;
        var kills = 0;
        while (t < maxSeconds)
        {
            if (driver != null && !manager.ended)
                driver.Step(player);
            host.RunFrames(1);
            t += 1f / 60f;
            // The fans and the finish line decide without the manager: the result panel is the referee.
            var decided = manager.ended || ui is { ResultShown: true };
            if (decided && decidedAt < 0f)
            {
                decidedAt = t;
                healthAt = health?.Fraction ?? 0f;
                kills = manager.EnemiesKilled;
                break;
            }
        }
        host.Input.ReleaseAll();
        var won = decidedAt >= 0f && ((manager.Total_Enemies > 0 && kills >= manager.Total_Enemies) || (ui != null && ui.LevelCompleteP is { ActiveInHierarchy: true }));
        var wrecked = health is { Enabled: false };
        return new TrialResult(won, decidedAt < 0f ? t : decidedAt, MathF.Max(0f, healthAt), !won && wrecked, kills) { TimedOut = decidedAt < 0f };
    }

    private static void Prepare(ArenaMode mode, int level)
    {
        CarriedSelection.Reset();
        UIController.tut = false;
        DriveInput.ClearOnScreen();
        ModeSelection.modeSelected = Array.IndexOf(ArenaMode.All.ToArray(), mode) + 1;
        mode.LevelNumber = level;
        GameManagerScript.CurrentCar_active = 0;
        Time.Scale = 1f;
    }
}
