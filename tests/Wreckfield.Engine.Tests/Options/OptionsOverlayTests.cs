/*
 * Runs a headless host on a corrupt options file and reads the drawn texts through a
 * RecordingPainter, to check that the load problem is shown for a limited time and that the FPS
 * counter appears only once its option is on.
 */
using Wreckfield.Engine.Tests.Storage;

namespace Wreckfield.Engine.Tests.Options;

public class OptionsOverlayTests
{
    [Fact]
    public void A_corrupt_options_file_is_said_on_screen_and_the_fps_counter_follows_its_option()
    {
        Log.EchoToStderr = false;
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("options.json"), "{ not json");
        var overlays = Overlays.Count;
        using (var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            PlayerOptions = OptionsStore.Open(dir.Path),
            RegisterScenes = w => w.RegisterScene("T", () => new SceneObject("Thing")),
        }))
        {
            var painter = new RecordingPainter();
            ((NullRenderer)host.Renderer).Painter = painter;
            host.LoadScene("T");
            host.RunFrames(2);
            Assert.Contains(painter.Texts(), t => t.StartsWith("Saved options had a problem", StringComparison.Ordinal));
            Assert.DoesNotContain(painter.Texts(), t => t.EndsWith(" FPS", StringComparison.Ordinal));

            host.Options.Update(o => o with { ShowFps = true });
            host.RunSeconds(OptionsOverlay.NoticeSeconds + 1f);
            // Drops the texts drawn so far; the notice recorded earlier would otherwise fail the
            // check that it has gone.
            painter.Clear();
            host.RunFrames(2);
            Assert.Contains(painter.Texts(), t => t.EndsWith(" FPS", StringComparison.Ordinal));
            Assert.DoesNotContain(painter.Texts(), t => t.StartsWith("Saved options", StringComparison.Ordinal));
        }
        // Checked after the using block, because disposing the host must remove the overlays it
        // added to the static list.
        Assert.Equal(overlays, Overlays.Count);
    }
}
