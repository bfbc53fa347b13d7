using Wreckfield.Engine;
using Xunit.Abstractions;

namespace Wreckfield.Game.Tests.Levels;

/// <summary>The borders the level kit draws round the rear view and the mission radar.</summary>
public class CameraFrameTests
{
    private readonly ITestOutputHelper _out;

    public CameraFrameTests(ITestOutputHelper output)
    {
        _out = output;
    }

    private static TestGame Open(string scene)
    {
        var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        game.Load(scene);
        game.Frames(2);
        return game;
    }

    [Theory]
    [InlineData("8", "RadarFrame", "RadarCam")]
    [InlineData("10", "RadarFrame", "RadarCam")]
    [InlineData("DemolitionArena", "MirrorFrame", "Rear View")]
    public void The_frame_drawn_round_a_cameras_part_of_the_screen_sits_on_it(string scene, string frameName, string cameraName)
    {
        using var game = Open(scene);
        game.Host.TapKey(Key.Enter);
        game.Run(0.5f);
        var frame = game.Object(frameName).GetComponent<RectTransform>()!.ScreenRect;
        var view = game.Object(cameraName).GetComponent<Camera>()!.Viewport;
        var (w, h) = (1280f, 720f); // the headless screen
        _out.WriteLine($"frame {frame} view {view.X * w},{view.Y * h} {view.Width * w}x{view.Height * h}");
        // The border is 4 canvas units outside the view all round.
        Assert.InRange(view.X * w - frame.X, 0f, 8f);
        Assert.InRange(view.Y * h - frame.Y, 0f, 8f);
        Assert.InRange(frame.X + frame.Width - (view.X + view.Width) * w, 0f, 8f);
        Assert.InRange(frame.Y + frame.Height - (view.Y + view.Height) * h, 0f, 8f);
        // And clear of the buttons along the top.
        var pause = game.Object("PauseButton").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(frame.Y >= pause.Y + pause.Height, $"frame top {frame.Y} over the buttons ending at {pause.Y + pause.Height}");
    }
}
