using System.Text;
using Wreckfield.Engine;
using Wreckfield.Scenes.Diagnostics;
using Xunit.Abstractions;

namespace Wreckfield.Game.Tests.Soak;

/// <summary>
/// Random play from every scene of the catalog, and from the stand-in arena with the real level interface,
/// with two fixed seeds: nothing throws and the progress and time-scale invariants hold after every frame.
/// A failure names the seed, start scene and frame that replay it.
/// </summary>
public class SoakTests
{
    /// <summary>Frames per case at 60 a second: 100 s of play.</summary>
    public const int FramesPerCase = 6000;

    /// <summary>The level flows are slower (start panel, tutorial, clock, Next): give them longer.</summary>
    public const int FramesPerArenaCase = 12000;

    private static readonly (int Seed, SoakProfile Profile)[] Seeds =
    {
        (1001, SoakProfile.Fresh),
        (2007, SoakProfile.Returning),
    };

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string, int, SoakProfile> CatalogCases()
    {
        var data = new TheoryData<string, int, SoakProfile>();
        var world = new World();
        Wreckfield.Scenes.SceneCatalog.RegisterAll(world);
        foreach (var scene in world.SceneNames.OrderBy(n => n, StringComparer.Ordinal))
            foreach (var (seed, profile) in Seeds)
                data.Add(scene, seed, profile);
        return data;
    }

    public static TheoryData<string, int, SoakProfile> ArenaCases()
    {
        var data = new TheoryData<string, int, SoakProfile>();
        foreach (var scene in SoakArena.ModeScenes)
            foreach (var (seed, profile) in Seeds)
                data.Add(scene, seed, profile);
        data.Add("DemolitionArena", 3003, SoakProfile.Veteran);
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogCases))]
    public void Random_play_from_a_catalog_scene_keeps_the_invariants(string scene, int seed, SoakProfile profile)
    {
        using var host = SoakDriver.CreateHost(profile);
        Soak(host, scene, seed, FramesPerCase);
    }

    [Theory]
    [MemberData(nameof(ArenaCases))]
    public void Random_play_through_the_level_interface_keeps_the_invariants(string scene, int seed, SoakProfile profile)
    {
        using var host = SoakDriver.CreateHost(profile);
        SoakArena.RegisterOverModes(host.World);
        Soak(host, scene, seed, FramesPerArenaCase);
    }

    private void Soak(GameHost host, string scene, int seed, int frames)
    {
        using var driver = new SoakDriver(host, seed);
        try
        {
            driver.Start(scene);
            driver.Run(frames);
        }
        finally
        {
            Time.Scale = 1f;
        }
        _output.WriteLine("seed " + seed + " from \"" + scene + "\": " + driver.Frames + " frames, " + driver.Clicks + " clicks, "
            + driver.KeyTaps + " key taps, " + driver.SceneLoads + " scene loads (" + driver.SceneJumps + " direct), ended in \""
            + host.World.ActiveSceneName + "\"");
        var unknown = new StringBuilder();
        foreach (var finding in driver.Findings)
        {
            var known = SoakKnownFaults.Match(finding);
            if (known != null)
            {
                _output.WriteLine("known fault: " + finding + Environment.NewLine + "  (" + known.Diagnosis + ")");
                continue;
            }
            unknown.AppendLine(finding.ToString()).AppendLine(finding.Detail).AppendLine();
        }
        Assert.False(driver.Aborted, "the frame loop kept throwing; the run gave up at frame " + driver.Frames);
        Assert.True(unknown.Length == 0, "random play found faults:" + Environment.NewLine + unknown);
    }
}
