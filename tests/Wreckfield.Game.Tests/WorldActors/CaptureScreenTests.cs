/*
 * Presses K in a test game and checks which screenshot files appear, which number the store holds
 * next and what the log says. A recording renderer replaces the drawing one, so a saved shot is a
 * path in Saved plus a small text file. The numbering tests set that renderer before loading the
 * scene, tap the key, then run two frames so that the press is handled before they assert.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.WorldActors;

public class CaptureScreenTests
{
    /// <summary>Draws nothing; a screenshot is a small file named after the frame it was saved in.</summary>
    private sealed class FileRenderer : IRenderer
    {
        public int Frames;

        public List<string> Saved { get; } = new();

        public void Render(Engine.World world) => Frames++;

        public bool SaveScreenshot(string path)
        {
            // WriteAllText does not create folders, and the numbering test requires the folder to
            // be absent until K is pressed.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "frame " + Frames);
            Saved.Add(path);
            return true;
        }

        public void Dispose()
        {
        }
    }

    private static string Shots(string dir) => Path.Combine(dir, "screenshots");

    /// <summary>
    /// With nothing stored, numbering starts at 1. With 7 stored, the two presses write
    /// Screenshot7.png and Screenshot8.png, and the stored number, which is the next one to use,
    /// goes to 8 and then 9.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(7, 7)]
    public void K_saves_the_frame_as_the_next_numbered_file_in_the_screenshots_folder_and_counts_on(int? stored, int first)
    {
        var dir = Directory.CreateTempSubdirectory("wf-shots-").FullName;
        try
        {
            using var game = new TestGame(s =>
            {
                if (stored is { } n)
                    s.SetInt(ProgressKeys.Screenshot, n);
            }, dataDir: dir);
            var renderer = new FileRenderer();
            game.Host.Renderer = renderer;
            game.Host.LoadScene(ShowroomScene.Name);
            game.Host.RunFrames(3);
            Assert.False(Directory.Exists(Shots(dir)));

            game.Host.TapKey(Key.K);
            game.Host.RunFrames(2);
            var firstFile = Path.Combine(Shots(dir), "Screenshot" + first + ".png");
            Assert.Equal(new[] { firstFile }, renderer.Saved);
            Assert.Equal(first + 1, game.Store.GetInt(ProgressKeys.Screenshot, 0));

            // Held down, K still counts once; a second press is the next file.
            game.Host.HoldKey(Key.K, 0.5f);
            // Running for 0.6 seconds outlasts the 0.5 second hold, so the key's release falls
            // inside the run too.
            game.Host.RunSeconds(0.6f);
            Assert.Equal(2, renderer.Saved.Count);
            Assert.Equal(Path.Combine(Shots(dir), "Screenshot" + (first + 1) + ".png"), renderer.Saved[1]);
            Assert.Equal(first + 2, game.Store.GetInt(ProgressKeys.Screenshot, 0));
            Assert.Contains(game.Host.LogLines, l => l.Text == "Screenshot saved: " + firstFile);
        }
        finally
        {
            // The game is declared inside the try, so it is disposed before its data folder is
            // deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Every_scene_carries_the_screenshot_key()
    {
        using var game = new TestGame(TestGame.Returning);
        // The names are copied first, so the loads in the loop cannot disturb the enumeration.
        foreach (var name in game.Host.World.SceneNames.ToArray())
        {
            game.Host.LoadScene(name);
            game.Host.RunFrames(1);
            Assert.True(game.Host.World.FindComponent<CaptureScreen>() != null, name + " has no CaptureScreen");
        }
    }

    [Fact]
    public void Without_a_data_folder_the_shot_is_not_saved_and_says_why()
    {
        using var game = new TestGame(TestGame.Returning);
        var renderer = new FileRenderer();
        game.Host.Renderer = renderer;
        game.Host.LoadScene(ShowroomScene.Name);
        game.Host.RunFrames(2);
        game.Host.TapKey(Key.K);
        game.Host.RunFrames(2);
        Assert.Empty(renderer.Saved);
        Assert.Contains(game.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Screenshot Screenshot1.png not saved", StringComparison.Ordinal));
        // The number moves from 1 to 2 although no file was written: a failed shot still uses up
        // its number.
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.Screenshot, 0));
    }
}
