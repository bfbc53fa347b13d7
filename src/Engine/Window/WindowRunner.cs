using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>The windowed face of the host: a resizable window, the frame loop, a clean exit on close.</summary>
public static class WindowRunner
{
    /// <summary>Set to 1, the loop stops after the first drawn frame and prints <see cref="FirstFrameMark"/>.</summary>
    internal const string FirstFrameVariable = "WRECKFIELD_FIRST_FRAME";

    internal const string FirstFrameMark = "first frame drawn";

    internal const string SceneFrameMark = "first scene frame drawn";

    /// <summary>Factory for the renderer once the window exists; null means the Raylib renderer.</summary>
    public static Func<IRenderer>? RendererFactory { get; set; }

    /// <summary>True when a window can be opened here; otherwise a message that says how to get a display.</summary>
    public static bool DisplayAvailable(out string message) => DisplayAvailable("The game", out message, out _);

    /// <summary>As above, with the X screen's size when the X server told it (else 0×0).</summary>
    internal static bool DisplayAvailable(string productName, out string message, out (int Width, int Height) screen)
    {
        message = "";
        screen = (0, 0);
        if (!OperatingSystem.IsLinux())
            return true;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        const string how = "Run it from a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/App -c Release\n"
            + "To run without a window: --headless --seconds N";
        if (!string.IsNullOrEmpty(x))
        {
            if (XDisplayProbe.Screen(x) is { } size)
            {
                screen = size;
                return true;
            }
            message = productName + " needs a display to open its window, and DISPLAY=" + x + " names no X server that answers.\n" + how;
            return false;
        }
        if (!string.IsNullOrEmpty(wayland))
            return true;
        message = productName + " needs a display to open its window, and none was found (DISPLAY is not set).\n" + how;
        return false;
    }

    /// <summary>
    /// The window size asked for, kept within the screen (when its size is known) and within what X can address.
    /// </summary>
    internal static (int Width, int Height) ClampToScreen(int width, int height, (int Width, int Height) screen)
    {
        var maxW = screen.Width > 0 ? screen.Width : MaxWindowSide;
        var maxH = screen.Height > 0 ? screen.Height : MaxWindowSide;
        var w = Math.Clamp(width, MinWidth, Math.Max(MinWidth, maxW));
        var h = Math.Clamp(height, MinHeight, Math.Max(MinHeight, maxH));
        if (w != width || h != height)
            Log.Info("Window " + width + "×" + height + " does not fit " + (screen.Width > 0 ? "the screen (" + screen.Width + "×" + screen.Height + ")" : "a window")
                + "; opening it at " + w + "×" + h);
        return (w, h);
    }

    public const int MinWidth = 640;

    public const int MinHeight = 360;

    /// <summary>X window sizes are 16-bit; larger ones wrap round.</summary>
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// Waits for a claim's store still opening (<see cref="DataFolderClaim.Begin"/>); null when the run may go
    /// on, else the exit code of a store another copy writes, said on stderr.
    /// </summary>
    private static int? SettleClaim(HostOptions options)
    {
        try
        {
            _ = options.Claim?.Store;
            return null;
        }
        catch (InstanceAlreadyRunningException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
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
        if (!DisplayAvailable(options.ProductName, out var message, out var screen))
        {
            if (SettleClaim(options) is { } held)
                return held;
            Console.Error.WriteLine(message);
            return 2;
        }
        try
        {
            return RunInWindow(options, seconds, screenshotAtEnd, vsync, afterFrame, screen);
        }
        finally
        {
            XDisplayProbe.Release();
        }
    }

    private static int RunInWindow(HostOptions options, float? seconds, string? screenshotAtEnd, bool vsync, Func<GameHost, bool>? afterFrame,
        (int Width, int Height) screen)
    {
        // A quit asked for in an earlier run of this process (a test, a benchmark case) must not end this one.
        Application.Reset();
        // Said once the log file is open, after the run's first line.
        var lineCount = Log.Snapshot().Length;
        var fileWasOpen = Log.FileOpen;
        (options.Width, options.Height) = ClampToScreen(options.Width, options.Height, screen);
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
            return SettleClaim(options) ?? 2;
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
                    return SettleClaim(options) ?? 2;
            }
        }
        else if (software)
        {
            Log.Info("Software GL (" + glRenderer + "): multisampling off");
        }
        // The store opened while the window did; a copy that finds it in use stops before the window shows.
        if (SettleClaim(options) is { } inUse)
        {
            Raylib.CloseWindow();
            return inUse;
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        FitMonitor();
        var playerOptions = options.PlayerOptions ?? OptionsStore.InMemory();
        PlaceFromOptions(playerOptions.Current);
        _appliedSize = (playerOptions.Current.WindowWidth, playerOptions.Current.WindowHeight);
        if (options.Fullscreen)
            playerOptions.Update(o => o with { Fullscreen = true });
        var applied = -1;
        var notes = Log.Snapshot().Skip(lineCount).ToArray();
        GameHost? host = null;
        XPointerWatch? pointerWatch = null;
        try
        {
            var firstFrameOnly = Environment.GetEnvironmentVariable(FirstFrameVariable) == "1";
            // The window shows the cover's colour at once, not black, while the first scene is built behind it.
            var backdropShown = false;
            if (options.StartupColor is { } backdrop)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(GpuResources.ToRl(backdrop.WithAlpha(1f)));
                Raylib.EndDrawing();
                backdropShown = true;
                if (firstFrameOnly)
                {
                    Console.Out.WriteLine(FirstFrameMark);
                    Console.Out.Flush();
                }
            }
            options.AfterFirstFrame?.Invoke();
            AudioSystem.EnableDevice = true;
            var renderer = RendererFactory?.Invoke() ?? new RaylibRenderer();
            options.GlRenderer = glRenderer;
            pointerWatch = XPointerWatch.TryStart();
            var live = new RaylibInput(pointerWatch);
            host = GameHost.Create(options, renderer, live);
            if (!fileWasOpen)
                Log.CopyToFile(notes);
            InputReplay? replay = null;
            ReplayBanner? banner = null;
            if (options.Replay != null)
            {
                replay = InputReplay.Start(host, options.Replay, options.ReplaySource);
                banner = new ReplayBanner(replay);
                banner.Show();
            }
            else
            {
                if (options.RecordInput != null)
                    host.StartRecording(options.RecordInput, options.StartScene);
                if (options.StartScene.Length > 0)
                    host.LoadScene(options.StartScene);
            }
            var elapsed = 0.0;
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                float dt;
                if (replay != null)
                {
                    // The recorded frames, at the recorded steps; the window's own focus and devices wait.
                    dt = replay.Finished ? 0f : replay.Recording.Frames[replay.FrameIndex].StepSeconds;
                    if (!replay.Step())
                    {
                        Log.Info(replay.EndReport());
                        replay.Release(live);
                        banner?.Ended();
                        replay = null;
                        continue;
                    }
                }
                else
                {
                    SeeMonitor();
                    host.SetFocused(Raylib.IsWindowFocused());
                    dt = Raylib.GetFrameTime();
                    host.Frame(dt);
                }
                elapsed += dt;
                // Read from the frame's input, which keeps a tap shorter than a frame.
                if (Input.GetKeyDown(Key.F11) || (Input.GetKeyDown(Key.Enter) && (Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt))))
                    playerOptions.Update(o => o with { Fullscreen = !IsFullscreen });
                if (applied != playerOptions.Revision)
                {
                    applied = playerOptions.Revision;
                    Apply(playerOptions.Current, vsync);
                }
                if (firstFrameOnly)
                {
                    // The start-up benchmark times process start to these lines.
                    if (!backdropShown)
                        Console.Out.WriteLine(FirstFrameMark);
                    Console.Out.WriteLine(SceneFrameMark);
                    Console.Out.Flush();
                    break;
                }
                if (afterFrame != null && !afterFrame(host))
                    break;
                if (seconds.HasValue && elapsed >= seconds.Value)
                    break;
            }
            if (screenshotAtEnd != null && !host.Renderer.SaveScreenshot(screenshotAtEnd))
            {
                Console.Error.WriteLine("The screenshot could not be written to " + screenshotAtEnd + ".");
                return 4;
            }
            return 0;
        }
        catch (InstanceAlreadyRunningException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        finally
        {
            RememberPlacement(options.PlayerOptions);
            host?.Dispose();
            pointerWatch?.Dispose();
            AudioSystem.CloseDevice();
            Raylib.CloseWindow();
        }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the display options in force; called at start and after every change.</summary>
    private static void Apply(PlayerOptions o, bool vsyncAllowed)
    {
        if (o.Fullscreen != IsFullscreen)
            ToggleFullscreen();
        ApplyWindowSize(o);
        // The benchmarks run with vsync off whatever the player chose.
        if (vsyncAllowed && o.VSync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(vsyncAllowed ? o.FrameRateCap : 0);
    }

    /// <summary>
    /// A window size chosen in the options: at once when windowed (kept on its monitor), else for the next return to a
    /// window. Only a new choice resizes, so a window the player dragged bigger keeps its size when another option changes.
    /// </summary>
    private static void ApplyWindowSize(PlayerOptions o)
    {
        var size = (o.WindowWidth, o.WindowHeight);
        if (size == _appliedSize)
            return;
        _appliedSize = size;
        if (IsFullscreen)
        {
            _windowed = size;
            return;
        }
        var pos = Raylib.GetWindowPosition();
        var (px, py, w, h) = WindowPlacement.Clamp((int)pos.X, (int)pos.Y, size.WindowWidth, size.WindowHeight, Monitors());
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(px, py);
        _windowed = (w, h);
        Log.Info("Window size: " + w + "×" + h);
    }

    private static void SeeMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
            Display.Monitor = (mw, mh);
        var dpi = Raylib.GetWindowScaleDPI();
        if (float.IsFinite(dpi.Y) && dpi.Y > 0f)
            Display.DpiScale = dpi.Y;
    }

    private static (int Width, int Height) _appliedSize;

    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
                list.Add(((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }

    /// <summary>The remembered windowed size and place, kept on a monitor that is connected now.</summary>
    private static void PlaceFromOptions(PlayerOptions o)
    {
        if (o.WindowX is not { } x || o.WindowY is not { } y)
            return;
        var (px, py, w, h) = WindowPlacement.Clamp(x, y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Monitors());
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(px, py);
        _windowed = (w, h);
    }

    private static void RememberPlacement(OptionsStore? store)
    {
        if (store == null || !Raylib.IsWindowReady())
            return;
        var full = IsFullscreen;
        var pos = Raylib.GetWindowPosition();
        var (w, h) = full ? _windowed : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        store.Update(o => o with
        {
            Fullscreen = full,
            WindowX = full ? o.WindowX : (int)pos.X,
            WindowY = full ? o.WindowY : (int)pos.Y,
            WindowWidth = Math.Max(MinWidth, w),
            WindowHeight = Math.Max(MinHeight, h),
        });
    }

    /// <summary>A window larger than the monitor it opened on (one screen spread over several) is shrunk to it.</summary>
    private static void FitMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh))
            return;
        Raylib.SetWindowSize(Math.Min(w, mw), Math.Min(h, mh));
        Log.Info("Window " + w + "×" + h + " does not fit the monitor (" + mw + "×" + mh + "); shrunk to " + Raylib.GetScreenWidth() + "×" + Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Full screen covers the whole monitor at its own size (a borderless window over it), so the 3D view and the
    /// canvas lay themselves out for the monitor; the second toggle puts the window back as it was.
    /// </summary>
    private static void ToggleFullscreen()
    {
        var wasFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!wasFull)
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        if (wasFull)
        {
            // Some window managers keep the monitor size; ask for the old one again.
            if (Raylib.GetScreenWidth() != _windowed.Width || Raylib.GetScreenHeight() != _windowed.Height)
                Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Log.Info("Windowed: " + Raylib.GetScreenWidth() + "×" + Raylib.GetScreenHeight());
            return;
        }
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (Raylib.GetScreenWidth() != mw || Raylib.GetScreenHeight() != mh))
            Raylib.SetWindowSize(mw, mh);
        Log.Info("Full screen: " + Raylib.GetScreenWidth() + "×" + Raylib.GetScreenHeight());
    }

    private static (int Width, int Height) _windowed = (1280, 720);
}
