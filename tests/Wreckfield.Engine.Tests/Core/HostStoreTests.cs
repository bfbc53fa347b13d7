/*
 * Checks that a host whose data folder cannot be made still starts, keeps its store in memory and
 * shows the store's warning until it is disposed. A RecordingPainter put into the null renderer
 * collects the drawn text, so the screen can be checked without a window.
 */
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Core;

public class HostStoreTests
{
    [Fact]
    public void An_unwritable_data_folder_runs_from_memory_and_keeps_a_warning_on_screen_until_the_host_goes()
    {
        Log.EchoToStderr = false;
        var file = Path.GetTempFileName(); // a folder below a regular file can never be created
        try
        {
            var host = GameHost.CreateHeadless(new HostOptions
            {
                DataDir = Path.Combine(file, "data"),
                WriteLogFile = false,
                RegisterScenes = w => w.RegisterScene("T", () => new SceneObject("Thing")),
            });
            // The painter has to be in place before frames run, or the warning's text would not be
            // recorded.
            var painter = new RecordingPainter();
            ((NullRenderer)host.Renderer).Painter = painter;
            host.LoadScene("T");
            host.Store.SetInt("GetCoins", 50);
            host.RunFrames(2);

            Assert.True(host.Store.IsInMemory);
            Assert.Equal(50, host.Store.GetInt("GetCoins", 0));
            // A long warning is drawn on two lines; together they say all of it.
            var drawn = painter.Texts().ToArray();
            Assert.True(drawn.Contains(host.Store.Warning) ||
                        Enumerable.Range(0, drawn.Length - 1).Any(i => drawn[i] + " " + drawn[i + 1] == host.Store.Warning),
                        "the warning is not on screen: " + string.Join(" | ", drawn));

            // Overlays is static, so the test compares against the count just before disposal and
            // expects exactly one fewer, not zero.
            var overlays = Overlays.Count;
            host.Dispose();
            Assert.Equal(overlays - 1, Overlays.Count);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
