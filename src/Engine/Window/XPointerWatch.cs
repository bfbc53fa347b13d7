using System.Runtime.InteropServices;

namespace Wreckfield.Engine;

/// <summary>
/// Watches the X pointer's left button from its own connection, a few hundred times a second, so a click whose
/// press and release both fall between two frames (a quick tap, or an ordinary click during a slow frame) is not
/// lost: the window library only sees the button's state once a frame, and both events at once cancel out there.
/// </summary>
internal sealed unsafe class XPointerWatch : IDisposable
{
    private const uint Button1Mask = 1u << 8;

    private readonly nint _display;
    private readonly nint _close;
    private readonly nint _query;
    private readonly nint _root;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private volatile bool _running = true;
    private bool _pressed;
    private int _pressX, _pressY;

    private XPointerWatch(nint display, nint close, nint query, nint root)
    {
        _display = display;
        _close = close;
        _query = query;
        _root = root;
        _thread = new Thread(Watch) { IsBackground = true, Name = "X pointer watch", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    /// <summary>A watch on the display, or null when there is no X server to ask (other systems, Wayland, no Xlib).</summary>
    public static XPointerWatch? TryStart()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
            return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(lib, "XDefaultRootWindow", out var defaultRoot)
            || !NativeLibrary.TryGetExport(lib, "XQueryPointer", out var query))
            return null;
        var text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            // A connection of its own: Xlib connections are not shared between threads here.
            var display = ((delegate* unmanaged<nint, nint>)open)(text);
            if (display == 0)
                return null;
            var root = ((delegate* unmanaged<nint, nint>)defaultRoot)(display);
            return new XPointerWatch(display, close, query, root);
        }
        finally
        {
            Marshal.ZeroFreeCoTaskMemUTF8(text);
        }
    }

    private void Watch()
    {
        var wasDown = false;
        while (_running)
        {
            nint rootOut, child;
            int rootX, rootY, winX, winY;
            uint mask;
            var ok = ((delegate* unmanaged<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int>)_query)(
                _display, _root, &rootOut, &child, &rootX, &rootY, &winX, &winY, &mask) != 0;
            var down = ok && (mask & Button1Mask) != 0;
            if (down && !wasDown)
            {
                lock (_gate)
                {
                    _pressed = true;
                    _pressX = rootX;
                    _pressY = rootY;
                }
            }
            wasDown = down;
            Thread.Sleep(2);
        }
    }

    /// <summary>True once for each press seen since the last call, when it was made over the given screen rectangle.</summary>
    public bool TakePressInside(int x, int y, int width, int height)
    {
        lock (_gate)
        {
            if (!_pressed)
                return false;
            _pressed = false;
            return _pressX >= x && _pressX < x + width && _pressY >= y && _pressY < y + height;
        }
    }

    public void Dispose()
    {
        if (!_running)
            return;
        _running = false;
        _thread.Join(1000);
        ((delegate* unmanaged<nint, int>)_close)(_display);
    }
}
