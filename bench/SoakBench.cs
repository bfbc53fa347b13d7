/*
 * Sends random play through the host's scenes for a number of seeds and reports how often
 * something broke. Run reads its two settings, then gives each seed one host and one driver, which
 * take the scenes in name order, a Start and an equally long Run for each, until the driver
 * aborts. Run sums the drivers' frames, faults and findings, adds the totals to the report and
 * lists the findings last.
 */
using System.Diagnostics;
using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Scenes.Diagnostics;

namespace Wreckfield.Bench;

/// <summary>
/// The reliability soak: for each seed, 30 minutes of game time at 60 frames a second of random play in one
/// session (the progress store carries over), started afresh in every scene of the catalog in turn. Counts
/// exceptions and invariant breaks; each distinct one is printed with its replay recipe.
/// Set WRECKFIELD_SOAK_MINUTES and WRECKFIELD_SOAK_SEEDS to run shorter or longer.
/// </summary>
public static class SoakBench
{
    public const float DefaultMinutes = 30f;

    /// <summary>
    /// Order matters: a smaller seed count takes entries from the top, so the first three already
    /// cover the three profiles once each.
    /// </summary>
    private static readonly (int Seed, SoakProfile Profile)[] AllSeeds =
    {
        (1, SoakProfile.Fresh),
        (2, SoakProfile.Returning),
        (3, SoakProfile.Veteran),
        (4, SoakProfile.Fresh),
        (5, SoakProfile.Returning),
        (6, SoakProfile.Veteran),
    };

    public static void Run(Report report)
    {
        var minutes = Setting("WRECKFIELD_SOAK_MINUTES", DefaultMinutes, 0.05f, 24f * 60f);
        // The cast drops any fraction: 2.7 runs two seeds.
        var seedCount = (int)Setting("WRECKFIELD_SOAK_SEEDS", AllSeeds.Length, 1, AllSeeds.Length);
        // Minutes times 60 seconds times 60 frames: the default 30 gives 108000 frames a seed.
        var framesPerSeed = (long)(minutes * 60f * 60f);
        var findings = new List<SoakFinding>();
        long frames = 0;
        var faults = 0;
        var aborted = 0;
        var wall = Stopwatch.StartNew();
        foreach (var (seed, profile) in AllSeeds.Take(seedCount))
        {
            var seedWall = Stopwatch.StartNew();
            using var host = SoakDriver.CreateHost(profile);
            using var driver = new SoakDriver(host, seed);
            // Ordinal order keeps the sequence the same under any culture; the replay recipe
            // printed below relies on it.
            var scenes = host.World.SceneNames.OrderBy(n => n, StringComparer.Ordinal).ToArray();
            // Whole division, the remainder dropped: 108000 frames over 25 scenes would be 4320
            // each. The floor of 1 still gives each scene a frame when there are more scenes than
            // frames.
            var perScene = Math.Max(1, framesPerSeed / scenes.Length);
            foreach (var scene in scenes)
            {
                if (driver.Aborted)
                    break;
                driver.Start(scene);
                driver.Run((int)perScene);
            }
            // Time.Scale is static and outlives the host, so a seed that ends with the game frozen
            // would otherwise hand that on to the next.
            Time.Scale = 1f;
            frames += driver.Frames;
            faults += driver.FaultCount;
            if (driver.Aborted)
                aborted++;
            // Findings are not merged across seeds: a fault met under two seeds is listed twice,
            // each with its own recipe.
            findings.AddRange(driver.Findings);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  seed {0} ({1}): {2} frames in {3:0.0} s, {4} clicks, {5} key taps, {6} swipes, {7} scene loads ({8} direct), {9} faults{10}",
                seed, profile, driver.Frames, seedWall.Elapsed.TotalSeconds, driver.Clicks, driver.KeyTaps, driver.Swipes,
                driver.SceneLoads, driver.SceneJumps, driver.FaultCount, driver.Aborted ? ", ABORTED" : ""));
        }
        var seconds = wall.Elapsed.TotalSeconds;

        report.Add("soak.simulated_minutes_per_seed", minutes, "min", "30");
        report.Add("soak.seeds", seedCount, "", "several");
        report.Add("soak.frames", frames, "", "-");
        report.Add("soak.wall_seconds", seconds, "s", "-");
        report.Add("soak.frame_mean_ms", frames > 0 ? seconds * 1000.0 / frames : 0, "ms", "-");
        report.Add("soak.exceptions", Occurrences(findings, SoakFindingKind.Exception, SoakFindingKind.FrameThrew), "", "0");
        report.Add("soak.negative_coins", Occurrences(findings, SoakFindingKind.NegativeCoins), "", "0");
        report.Add("soak.unlock_counter_fell", Occurrences(findings, SoakFindingKind.UnlockCounterFell), "", "0");
        report.Add("soak.unlock_counter_above_11", Occurrences(findings, SoakFindingKind.UnlockCounterAboveMax), "", "0");
        report.Add("soak.frozen_without_panel", Occurrences(findings, SoakFindingKind.FrozenWithoutPanel), "", "0");
        report.Add("soak.frozen_across_scene_load", Occurrences(findings, SoakFindingKind.FrozenAcrossLoad), "", "0");
        report.Add("soak.faults_total", faults, "", "0");
        report.Add("soak.runs_aborted", aborted, "", "0");

        if (findings.Count == 0)
            return;
        Console.WriteLine("  distinct faults (replay: the seed's run above, one segment per scene in name order, up to the frame given):");
        foreach (var f in findings)
        {
            Console.WriteLine("  - " + f);
            foreach (var line in f.Detail.Split('\n').Take(40))
                Console.WriteLine("      " + line.TrimEnd('\r'));
        }
    }

    /// <summary>
    /// Adds up each finding's Count, so a fault that repeated 50 times weighs 50 here though it is
    /// listed once.
    /// </summary>
    private static int Occurrences(List<SoakFinding> findings, params SoakFindingKind[] kinds) =>
        findings.Where(f => kinds.Contains(f.Kind)).Sum(f => f.Count);

    private static float Setting(string name, float fallback, float min, float max)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(text))
            return fallback;
        // Float parsing accepts NaN and infinity, and Math.Clamp would let NaN through, hence the
        // finite check.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            Console.Error.WriteLine(name + "=\"" + text + "\" is not a number; using " + fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        // Out-of-range numbers are pulled to the nearest bound without a message: 10 seeds become
        // 6, and 0 becomes 1.
        return Math.Clamp(value, min, max);
    }
}
