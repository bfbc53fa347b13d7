/*
 * Plays arena levels and mission routes on one shared headless host and turns the outcomes into
 * win rates and medians. Run reads the environment settings, goes through the arenas, then passes
 * the same host and run count to Missions. Both play a level once idle and then several times with
 * the fair player, print each row as soon as it is known and repeat the rows as a table at the
 * end. Only the win rates go into the report; times, health and losses are just printed.
 */
using System.Globalization;
using System.Text;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Scenes;
using Wreckfield.Scenes.Diagnostics;

namespace Wreckfield.Bench;

/// <summary>
/// Every level of every built arena, played with the free truck by a player who does nothing and, a number
/// of times, by a fair scripted player. Prints one row per level: the idle result, the fair win rate, the
/// median time to win and the median health left after a win.
/// Set WRECKFIELD_DIFFICULTY_RUNS (fair plays per level, default 5), WRECKFIELD_DIFFICULTY_LEVELS
/// ("3" or "2-5") and WRECKFIELD_DIFFICULTY_ARENAS ("WhirlPool,DeathMatch", "none") to run less.
/// Then every mission and stunt with a route, idle once and driven by a fair mission driver; pick them with
/// WRECKFIELD_DIFFICULTY_MISSIONS ("1,6,8,StuntRamps", "none").
/// </summary>
public static class DifficultyBench
{
    public static void Run(Report report)
    {
        Log.EchoToStderr = false;
        // The cast drops any fraction, so "2.9" means 2 plays; 0 is accepted and leaves only the
        // idle play.
        var runs = (int)Setting("WRECKFIELD_DIFFICULTY_RUNS", 5);
        var (from, to) = Levels(Environment.GetEnvironmentVariable("WRECKFIELD_DIFFICULTY_LEVELS"));
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryStore = true, WriteLogFile = false, RegisterScenes = SceneCatalog.RegisterAll });
        var table = new StringBuilder();
        table.AppendLine("| arena | level | idle | fair wins | median time to win | median health left |");
        table.AppendLine("|---|---|---|---|---|---|");
        var only = Environment.GetEnvironmentVariable("WRECKFIELD_DIFFICULTY_ARENAS");
        foreach (var (mode, levels) in DifficultyTrial.BuiltArenas(host))
        {
            // Names are matched whole and without regard to case, but not trimmed, so the list
            // must have no spaces after its commas.
            if (!string.IsNullOrWhiteSpace(only) && !only.Split(',').Contains(mode.SceneName, StringComparer.OrdinalIgnoreCase))
                continue;
            // The chosen range is cut to what the arena has: "2-5" on an arena with 3 levels plays
            // 2 and 3, and "4" plays nothing there.
            for (var level = Math.Max(1, from); level <= Math.Min(levels, to); level++)
            {
                var idle = DifficultyTrial.Play(host, mode, level, fair: false, seed: 1000 + level);
                var wins = new List<TrialResult>();
                var losses = new List<string>();
                for (var run = 0; run < runs; run++)
                {
                    // Seeds run from 1 to the number of runs on every level, so levels are
                    // compared on the same seeds and raising the count keeps the earlier ones.
                    var r = DifficultyTrial.Play(host, mode, level, fair: true, seed: run + 1);
                    if (r.Won)
                        wins.Add(r);
                    else
                        losses.Add(r.Outcome + " " + r.Seconds.ToString("0", CultureInfo.InvariantCulture) + " s, " + r.Kills + " kills");
                }
                var idleText = idle.Outcome + " (" + idle.Seconds.ToString("0", CultureInfo.InvariantCulture) + " s)";
                // Medians cover wins alone, so a dash means no win, not a time of zero.
                var time = wins.Count == 0 ? "-" : Median(wins.Select(w => w.Seconds)).ToString("0", CultureInfo.InvariantCulture) + " s";
                var left = wins.Count == 0 ? "-" : (Median(wins.Select(w => w.HealthLeft)) * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
                var row = string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2} | {3}/{4} | {5} | {6} |", mode.SceneName, level, idleText, wins.Count, runs, time, left);
                table.AppendLine(row);
                Console.WriteLine(row + (losses.Count > 0 ? "   losses: " + string.Join("; ", losses) : ""));
                // The cast keeps the division from truncating: 3 wins in 5 runs give 0.6. Zero
                // runs report 0 instead of NaN.
                report.Add("difficulty." + mode.SceneName + ".level" + level + ".fair_win_rate", runs == 0 ? 0 : (double)wins.Count / runs, "share", level == 1 ? "1" : "falls");
            }
        }
        // Only the header: no arena was picked.
        if (table.ToString().Count(c => c == '\n') > 2)
        {
            // The two header lines account for two newlines, so a third proves that at least one
            // row was added.
            Console.WriteLine();
            Console.Write(table);
        }
        Missions(report, host, runs);
        // The scale is static and outlives the host, so it is put back to normal speed for
        // whatever runs next.
        Time.Scale = 1f;
    }

    private static void Missions(Report report, GameHost host, int runs)
    {
        var only = Environment.GetEnvironmentVariable("WRECKFIELD_DIFFICULTY_MISSIONS");
        var table = new StringBuilder();
        table.AppendLine("| level | idle | fair wins | median time taken | median clock left | median hit points left |");
        table.AppendLine("|---|---|---|---|---|---|");
        foreach (var route in MissionRoute.All)
        {
            if (!string.IsNullOrWhiteSpace(only) && !only.Split(',').Contains(route.Name, StringComparer.OrdinalIgnoreCase))
                continue;
            // A route whose scene isn't registered in this world is passed over without a row.
            if (!host.World.SceneNames.Contains(route.Scene))
                continue;
            var idle = MissionTrial.Play(host, route, fair: false, seed: 1000);
            var wins = new List<MissionTrial.Result>();
            var losses = new List<string>();
            for (var run = 0; run < runs; run++)
            {
                var r = MissionTrial.Play(host, route, fair: true, seed: run + 1);
                if (r.Won)
                    wins.Add(r);
                else
                    losses.Add(r.How + " " + Seconds(r.Seconds));
            }
            // Hit points are kept as a share and multiplied by 100 for display; both times go
            // through Seconds, which rounds to whole seconds.
            var row = string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2}/{3} | {4} | {5} | {6} |", route.Name, idle.How + " (" + Seconds(idle.Seconds) + ")",
                wins.Count, runs,
                wins.Count == 0 ? "-" : Seconds(Median(wins.Select(w => w.Seconds))),
                wins.Count == 0 ? "-" : Seconds(Median(wins.Select(w => w.ClockLeft))),
                wins.Count == 0 ? "-" : (Median(wins.Select(w => w.HitPointsLeft)) * 100f).ToString("0", CultureInfo.InvariantCulture) + " %");
            table.AppendLine(row);
            Console.WriteLine(row + (losses.Count > 0 ? "   losses: " + string.Join("; ", losses) : ""));
            report.Add("difficulty.mission" + route.Name + ".fair_win_rate", runs == 0 ? 0 : (double)wins.Count / runs, "share", "most");
        }
        Console.WriteLine();
        Console.Write(table);
    }

    private static string Seconds(float s) => s.ToString("0", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Averages the two middle values of an even count, so 10, 20, 40 and 50 give 30; an empty
    /// sequence gives 0.
    /// </summary>
    private static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0f : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) * 0.5f;
    }

    /// <summary>
    /// Turns "3" into (3, 3) and "2-5" into (2, 5). Blank text gives an open upper end, which Run
    /// cuts to each arena's level count. Text that isn't a whole number throws and stops the bench.
    /// </summary>
    private static (int, int) Levels(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return (1, int.MaxValue);
        var parts = text.Split('-');
        var a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        return parts.Length > 1 ? (a, int.Parse(parts[1], CultureInfo.InvariantCulture)) : (a, a);
    }

    /// <summary>
    /// A missing, unreadable or negative value gives the fallback, while zero counts as a real
    /// setting.
    /// </summary>
    private static float Setting(string name, float fallback)
    {
        var text = Environment.GetEnvironmentVariable(name);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f ? v : fallback;
    }
}
