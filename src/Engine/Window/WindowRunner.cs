using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>The windowed face of the host: a resizable window, the frame loop, a clean exit on close.</summary>
public static class WindowRunner
{
    /// <summary>Factory for the renderer once the window exists; null means the Raylib renderer.</summary>
    public static Func<IRenderer>? RendererFactory { get; set; }

    /// <summary>True when a window can be opened here; otherwise a message that says how to get a display.</summary>
    public static bool DisplayAvailable(out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux())
            return true;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(x) || !string.IsNullOrEmpty(wayland))
            return true;
        message = "Wreckfield needs a display to open its window, and none was found (DISPLAY is not set).\n"
            + "Run it from a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/App -c Release\n"
            + "To run without a window: --headless --seconds N";
        return false;
    }

    private static bool OpenWindow(HostOptions options, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title.Length > 0 ? options.Title : options.ProductName);
        if (Raylib.IsWindowReady())
            return true;
        Console.Error.WriteLine("Wreckfield could not open a window on this display. Check DISPLAY, or run it under xvfb-run.");
        Raylib.CloseWindow();
        return false;
    }

    /// <summary>Opens the window and runs until it is closed (or for the given seconds). Returns the exit code.</summary>
    public static int Run(HostOptions options, float? seconds = null, string? screenshotAtEnd = null) =>
        Run(options, seconds, screenshotAtEnd, vsync: true, afterFrame: null);

    /// <summary>
    /// The loop with the knobs the benchmarks need: vsync off for uncapped frame rates, and a call after every
    /// frame (return false to stop).
    /// </summary>
    internal static int Run(HostOptions options, float? seconds, string? screenshotAtEnd, bool vsync, Func<GameHost, bool>? afterFrame)
    {
        if (!DisplayAvailable(out var message))
        {
            Console.Error.WriteLine(message);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // WRECKFIELD_MSAA=0 turns multisampling off, =1 keeps it even on software GL.
        var msaaSetting = Environment.GetEnvironmentVariable("WRECKFIELD_MSAA");
        var flags = ConfigFlags.ResizableWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        // Open hidden and without multisampling first, to see what draws: four samples a pixel cost a CPU
        // rasteriser most of its frame rate, while a GPU does them for free. Raylib's flags only ever add up,
        // so the multisampled window has to be the second one.
        if (!OpenWindow(options, flags | ConfigFlags.HiddenWindow))
            return 2;
        var glRenderer = GlInfo.Renderer();
        var software = GlInfo.IsSoftware(glRenderer);
        if (msaaSetting == "1" || (msaaSetting != "0" && !software))
        {
            Raylib.CloseWindow();
            if (!OpenWindow(options, flags | ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint))
            {
                // A display under load can refuse a context now and then; one more try before giving up.
                Thread.Sleep(200);
                if (!OpenWindow(options, flags | ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint))
                    return 2;
            }
        }
        else if (software)
        {
            Log.Info("Software GL (" + glRenderer + "): multisampling off");
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(640, 360);
        if (options.Fullscreen)
            Raylib.ToggleFullscreen();
        GameHost? host = null;
        try
        {
            AudioSystem.EnableDevice = true;
            var renderer = RendererFactory?.Invoke() ?? new RaylibRenderer();
            host = GameHost.Create(options, renderer, new RaylibInput());
            if (options.StartScene.Length > 0)
                host.LoadScene(options.StartScene);
            var focused = true;
            var elapsed = 0.0;
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                    Raylib.ToggleFullscreen();
                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    host.World.NotifyAppPause(!focused);
                }
                var dt = Raylib.GetFrameTime();
                host.Frame(dt);
                elapsed += dt;
                if (afterFrame != null && !afterFrame(host))
                    break;
                if (seconds.HasValue && elapsed >= seconds.Value)
                    break;
            }
            if (screenshotAtEnd != null)
                host.Renderer.SaveScreenshot(screenshotAtEnd);
            return 0;
        }
        catch (InstanceAlreadyRunningException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        finally
        {
            host?.Dispose();
            AudioSystem.CloseDevice();
            Raylib.CloseWindow();
        }
    }
}
