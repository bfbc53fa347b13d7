using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Wreckfield.Engine;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library touches it: that library
/// crashes the process on a display that is set but dead, where this check only says no.
/// The connection stays open until <see cref="Release"/>: an X server resets when its last client leaves, and
/// a window opened during that reset fails (and crashes) just the same.
/// </summary>
internal static unsafe class XDisplayProbe
{
    private static nint _held;
    private static nint _close;

    /// <summary>The size of the X screen in pixels, or null when DISPLAY names no server that answers.</summary>
    public static (int Width, int Height)? Screen(string display)
    {
        Release();
        if (TryXlib(display, out var size, out var loaded))
            return size;
        if (loaded)
            return null;
        // No Xlib to ask: at least see that something listens where DISPLAY points.
        return SocketAnswers(display) ? (0, 0) : null;
    }

    private static bool TryXlib(string display, out (int, int)? size, out bool loaded)
    {
        size = null;
        loaded = false;
        // Left loaded: the window library loads the same one straight after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(lib, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(lib, "XDisplayWidth", out var width)
            || !NativeLibrary.TryGetExport(lib, "XDisplayHeight", out var height))
            return false;
        loaded = true;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            // XOpenDisplay prints nothing and returns null when the server is gone or refuses us.
            var dpy = ((delegate* unmanaged<nint, nint>)open)(name);
            if (dpy == 0)
                return true;
            var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(dpy);
            size = (((delegate* unmanaged<nint, int, int>)width)(dpy, screen), ((delegate* unmanaged<nint, int, int>)height)(dpy, screen));
            _held = dpy;
            _close = close;
            return true;
        }
        finally
        {
            Marshal.ZeroFreeCoTaskMemUTF8(name);
        }
    }

    /// <summary>Closes the connection the check kept open (once the window has its own).</summary>
    public static void Release()
    {
        if (_held == 0)
            return;
        ((delegate* unmanaged<nint, int>)_close)(_held);
        _held = 0;
    }

    /// <summary>"[host]:n[.s]": a local server's socket, or TCP port 6000 + n on a named host.</summary>
    internal static bool SocketAnswers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out var number) || number < 0 || number > 65535 - 6000)
            return false;
        try
        {
            if (host.Length == 0 || host == "unix" || host.StartsWith('/'))
            {
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}
