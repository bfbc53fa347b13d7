/*
 * Starts a headless game host around one scene built by a test, and lets the test resize the
 * window, draw the UI and compare rectangles. Start must come first: it loads the scene and runs a
 * frame, and the other helpers then work on the host it returns. The window size lives in the
 * host's input state, which Resize writes and Draw reads.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Widgets;

/// <summary>A headless host with a UI scene built by the test, at a chosen window size.</summary>
public static class UiHarness
{
    public static GameHost Start(Action build, int width = 1280, int height = 720)
    {
        Log.EchoToStderr = false;
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            Width = width,
            Height = height,
            RegisterScenes = w => w.RegisterScene("T", build),
        });
        host.LoadScene("T");
        host.RunFrames(1);
        return host;
    }

    public static UiSystem Ui(this GameHost host) => host.World.GetSystem<UiSystem>()!;

    public static void Resize(this GameHost host, int width, int height)
    {
        host.Input.WindowSize = new Vector2(width, height);
        // A frame runs after the size is written, so code that works once a frame has met the new
        // size before the test measures anything.
        host.RunFrames(1);
    }

    /// <summary>Lays out and draws into a fresh recording painter of the window's size.</summary>
    public static RecordingPainter Draw(this GameHost host)
    {
        var painter = new RecordingPainter { ScreenSize = host.Input.WindowSize };
        host.Ui().Draw(painter);
        return painter;
    }

    /// <summary>
    /// Compares the four fields one by one with an inclusive tolerance: at 0.01, an X of 10.005
    /// passes for 10 and 10.02 fails.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
