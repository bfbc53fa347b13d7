using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

public class WindowSmokeTests
{
    /// <summary>Watches the menu at the end of each frame for the first frame with the cover gone.</summary>
    private sealed class MenuProbe : EngineSystem
    {
        public bool CoverSeen;
        public bool MainPanelAfterCover;

        public override void EndOfFrame()
        {
            var world = World.Current;
            if (world.Find("Cover") != null)
                CoverSeen = true;
            else if (CoverSeen && world.Find("MMPanel") != null && world.Find("Play") != null && !MainPanelAfterCover)
            {
                MainPanelAfterCover = true;
                // The cover holds for game seconds, which a loaded machine's slow frames stretch: stop on what
                // is seen, not on a clock.
                Application.RequestQuit();
            }
        }
    }

    [Fact]
    public void In_the_window_the_frame_after_the_cover_shows_the_main_panel()
    {
        if (!WindowRunner.DisplayAvailable(out _))
            return; // no display here: the headless tests cover the same path
        Log.EchoToStderr = false;
        TestGame.ResetSelectionState();
        var dir = Directory.CreateTempSubdirectory("wf-window-").FullName;
        try
        {
            using (var store = SettingsStore.Open(dir))
                TestGame.Returning(store);
            var probe = new MenuProbe();
            var shot = Path.Combine(dir, "menu.png");
            var code = WindowRunner.Run(new HostOptions
            {
                DataDir = dir,
                WriteLogFile = false,
                StartScene = SceneCatalog.MainMenu,
                RegisterScenes = SceneCatalog.RegisterAll,
                AddSystems = w => w.AddSystem(probe),
            }, 60f, shot);
            Assert.Equal(0, code);
            Assert.True(probe.CoverSeen);
            Assert.True(probe.MainPanelAfterCover);
            Assert.True(new FileInfo(shot).Length > 10_000);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
