using Wreckfield.Engine;
using Wreckfield.Scenes.Diagnostics;

namespace Wreckfield.Game.Tests.Determinism;

public class DeterminismTests
{
    private const int Seed = 424242;
    private const int Seconds = 60;

    public static TheoryData<string> ArenaScenes()
    {
        var data = new TheoryData<string>();
        foreach (var mode in ArenaMode.All)
            data.Add(mode.SceneName);
        return data;
    }

    [Theory]
    [MemberData(nameof(ArenaScenes))]
    public void Every_level_plays_the_same_when_loaded_again_in_the_same_process(string scene)
    {
        Log.EchoToStderr = false;
        var mode = DeterminismProbe.ModeOf(scene)!;
        using var host = DeterminismProbe.CreateHost(Seed);
        var levels = DeterminismProbe.LevelCount(host, mode);
        if (levels == 0)
            return; // still a stand-in scene: nothing simulated to compare
        for (var level = 1; level <= levels; level++)
        {
            var a = DeterminismProbe.Run(host, mode, level, Seed, Seconds);
            var b = DeterminismProbe.Run(host, mode, level, Seed, Seconds);
            AssertSame(scene, level, "the second load in this process", a, b);
            Assert.True(a.Distinct().Count() >= 5, scene + " level " + level + ": the vehicles hardly moved, so the comparison proves little");
        }
    }

    [Fact]
    public void Another_seed_plays_another_game()
    {
        Log.EchoToStderr = false;
        using var host = DeterminismProbe.CreateHost(Seed);
        var a = DeterminismProbe.Run(host, ArenaMode.Demolition, 5, 1, 20);
        var b = DeterminismProbe.Run(host, ArenaMode.Demolition, 5, 2, 20);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Each_scene_start_logs_its_seed_and_how_to_record()
    {
        Log.EchoToStderr = false;
        Log.Clear();
        using var host = DeterminismProbe.CreateHost(777);
        DeterminismProbe.Run(host, ArenaMode.Demolition, 2, 777, 1);
        var line = Assert.Single(host.LogLines, l => l.Text.StartsWith("Scene \"DemolitionArena\" start: seed 777", StringComparison.Ordinal));
        Assert.Contains("--record-input", line.Text);
    }

    private static void AssertSame(string scene, int level, string what, ulong[] expected, ulong[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var s = 0; s < expected.Length; s++)
            Assert.True(expected[s] == actual[s], scene + " level " + level + " in " + what + " parts ways after " + (s + 1) + " s");
    }
}
