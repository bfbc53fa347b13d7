/*
 * Checks that a level played with the same seed gives the same simulation, both twice in one
 * process and in a separate one. DeterminismProbe plays a level and returns a row of hashes, one
 * for each simulated second, and AssertSame finds the first second at which two rows differ.
 * StartChild launches the helper program with the same scene, seed and length, and its printed
 * rows are turned back into numbers by Parse. Two smaller tests check that the seed matters and
 * that it is logged.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Wreckfield.Engine;
using Wreckfield.Scenes.Diagnostics;

namespace Wreckfield.Game.Tests.Determinism;

public class DeterminismTests
{
    /// <summary>
    /// Seed and Seconds are also passed to the child on its command line, so both processes play
    /// the same game.
    /// </summary>
    private const int Seed = 424242;
    private const int Seconds = 60;

    public static TheoryData<string> ArenaScenes()
    {
        // The scenes come from ArenaMode.All, so a new mode is covered without a change here.
        var data = new TheoryData<string>();
        foreach (var mode in ArenaMode.All)
            data.Add(mode.SceneName);
        return data;
    }

    [Theory]
    [MemberData(nameof(ArenaScenes))]
    public void Every_level_plays_the_same_twice_in_one_process_and_in_a_new_one(string scene)
    {
        Log.EchoToStderr = false;
        var mode = DeterminismProbe.ModeOf(scene)!;
        using var host = DeterminismProbe.CreateHost(Seed);
        var levels = DeterminismProbe.LevelCount(host, mode);
        if (levels == 0)
            return; // still a stand-in scene: nothing simulated to compare
        // The child plays every level while this process does, so the two runs overlap.
        using var child = StartChild(scene);
        var first = new string[levels];
        for (var level = 1; level <= levels; level++)
        {
            var a = DeterminismProbe.Run(host, mode, level, Seed, Seconds);
            var b = DeterminismProbe.Run(host, mode, level, Seed, Seconds);
            AssertSame(scene, level, "the second load in this process", a, b);
            // Two runs in which nothing moves would match trivially, so a run needs at least five
            // different hashes.
            Assert.True(a.Distinct().Count() >= 5, scene + " level " + level + ": the vehicles hardly moved, so the comparison proves little");
            // The row is kept as text until the child has finished, in the same format the child
            // prints.
            first[level - 1] = DeterminismProbe.Format(a);
        }
        // Reading to the end comes before waiting for the exit: a child blocked on a full output
        // pipe would not finish while this side only waited.
        var stdout = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the child process did not finish");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(0, child.ExitCode);
        // The closing word shows that the child got through its work, and the remaining lines must
        // then number one per level.
        Assert.Equal("done", lines[^1]);
        Assert.Equal(levels, lines.Length - 1);
        for (var level = 1; level <= levels; level++)
        {
            // Levels count from 1 and lines from 0, so "level 3: " is expected at lines[2]. The
            // prefix is cut off before the hashes are parsed.
            var prefix = "level " + level.ToString(CultureInfo.InvariantCulture) + ": ";
            Assert.StartsWith(prefix, lines[level - 1]);
            AssertSame(scene, level, "a new process", Parse(first[level - 1]), Parse(lines[level - 1][prefix.Length..]));
        }
    }

    [Fact]
    public void Another_seed_plays_another_game()
    {
        Log.EchoToStderr = false;
        using var host = DeterminismProbe.CreateHost(Seed);
        // The two runs differ in their seed argument alone, 1 against 2, so the difference must
        // come from it.
        var a = DeterminismProbe.Run(host, ArenaMode.Demolition, 5, 1, 20);
        var b = DeterminismProbe.Run(host, ArenaMode.Demolition, 5, 2, 20);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Each_scene_start_logs_its_seed_and_how_to_record()
    {
        Log.EchoToStderr = false;
        // The log is shared, so it is emptied first; Single below would fail on a matching line
        // left by an earlier run.
        Log.Clear();
        using var host = DeterminismProbe.CreateHost(777);
        DeterminismProbe.Run(host, ArenaMode.Demolition, 2, 777, 1);
        var line = Assert.Single(host.LogLines, l => l.Text.StartsWith("Scene \"DemolitionArena\" start: seed 777", StringComparison.Ordinal));
        Assert.Contains("--record-input", line.Text);
    }

    private static void AssertSame(string scene, int level, string what, ulong[] expected, ulong[] actual)
    {
        // Equal lengths are checked first, so the loop cannot run past the shorter row, and a
        // cut-off run is not taken for a match.
        Assert.Equal(expected.Length, actual.Length);
        for (var s = 0; s < expected.Length; s++)
            Assert.True(expected[s] == actual[s], scene + " level " + level + " in " + what + " parts ways after " + (s + 1) + " s");
    }

    /// <summary>
    /// Reads hexadecimal numbers separated by spaces and without a 0x prefix, so "ff 10" becomes
    /// 255 and 16. Other text throws.
    /// </summary>
    private static ulong[] Parse(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => ulong.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Starts the helper and hands the running process to the caller, who reads its output and
    /// disposes it. The path of the helper's dll comes from metadata stored in this test assembly,
    /// and the test fails with a clear message when the file is absent.
    /// </summary>
    private static Process StartChild(string scene)
    {
        var dll = typeof(DeterminismTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DeterminismHelperDll")?.Value;
        Assert.True(dll != null && File.Exists(dll), "DeterminismHelper.dll was not built at " + dll);
        // The shell is left out because output can be redirected only when the process is started
        // directly.
        var psi = new ProcessStartInfo
        {
            // The dotnet CLI tells the processes it starts where its host is.
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet",
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The dll comes first because dotnet takes it as the program to run and passes the rest on
        // to it in this order.
        psi.ArgumentList.Add(dll!);
        psi.ArgumentList.Add(scene);
        psi.ArgumentList.Add(Seed.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(Seconds.ToString(CultureInfo.InvariantCulture));
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the determinism helper");
    }
}
