using System.Diagnostics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Scenes;

namespace Wreckfield.Bench;

/// <summary>Demolition Arena level 10 (the player and six AI trucks) without drawing: frame time and allocation.</summary>
public static class ArenaBench
{
    public static void Run(Report report)
    {
        Log.EchoToStderr = false;
        UIController.tut = false;
        ModeSelection.modeSelected = 1;
        ModeSelection.daLevelNum = 10;
        GameManagerScript.CurrentCar_active = 0;
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryStore = true, RegisterScenes = SceneCatalog.RegisterAll });
        host.LoadScene(DemolitionArenaScene.Name);
        host.RunFrames(2);
        host.TapKey(Key.Enter); // past the start panel
        host.Input.Press(Key.W); // the player drives so the hunters have something to chase
        host.RunFrames(60 * 20); // the late waves join within a minute of play; warm up well into it
        var ms = CoreBench.FrameTimes(host, 600);
        report.Add("arena.level10_frame_no_draw_median_ms", CoreBench.Median(ms), "ms", "≤ 0.5");
        var before = GC.GetTotalAllocatedBytes(true);
        host.RunFrames(600);
        var bytes = GC.GetTotalAllocatedBytes(true) - before;
        report.Add("arena.level10_alloc_per_frame", bytes / 600.0, "bytes", "0");
        report.Add("arena.level10_enemies_alive", host.World.FindAllWithTag("Enemy").Count, "trucks", "-");
        host.Input.Release(Key.W);
    }
}
