using System.Runtime.InteropServices;

namespace Wreckfield.Engine;

/// <summary>
/// Hears every left-button press on the X display, as raw input events on a connection of its own, so a click
/// whose press and release both fall between two frames (a quick tap, or an ordinary click during a slow frame)
/// is not lost: the window library only keeps the button's state, and both events at once cancel out there.
/// Read on the main thread once a frame; nothing runs in between.
/// </summary>
internal sealed unsafe class XPointerWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;
    private const int EventSize = 192; // sizeof(XEvent) on 64-bit

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _root;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(EventSize);
    private bool _disposed;

    private XPointerWatch(nint display, int opcode, nint root, nint x11)
    {
        _display = display;
        _opcode = opcode;
        _root = root;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _queryPointer = (delegate* unmanaged<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A watch on the display, or null where there is none to be had (other systems, Wayland, no XInput 2).</summary>
    public static XPointerWatch? TryStart()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
            return null;
        if ((!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            || (!NativeLibrary.TryLoad("libXi.so.6", out var xi) && !NativeLibrary.TryLoad("libXi.so", out xi)))
            return null;
        string[] needed = { "XOpenDisplay", "XCloseDisplay", "XDefaultRootWindow", "XQueryExtension", "XFlush", "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XQueryPointer" };
        if (needed.Any(n => !NativeLibrary.TryGetExport(x11, n, out _))
            || !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var queryVersion)
            || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var selectEvents))
            return null;
        var text = Marshal.StringToCoTaskMemUTF8(name);
        var extension = Marshal.StringToCoTaskMemUTF8("XInputExtension");
        try
        {
            var display = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(text);
            if (display == 0)
                return null;
            int opcode, firstEvent, firstError, major = 2, minor = 0;
            if (((delegate* unmanaged<nint, nint, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension"))(display, extension, &opcode, &firstEvent, &firstError) == 0
                || ((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(display, &major, &minor) != 0)
            {
                ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
                return null;
            }
            var root = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
            // Raw events go to every client that asks for them on the root window, whoever owns the window clicked.
            var bits = stackalloc byte[2];
            bits[0] = 0;
            bits[1] = 1 << (XiRawButtonPress & 7);
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 2, Mask = bits };
            ((delegate* unmanaged<nint, nint, XIEventMask*, int, int>)selectEvents)(display, root, &mask, 1);
            ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
            return new XPointerWatch(display, opcode, root, x11);
        }
        finally
        {
            Marshal.ZeroFreeCoTaskMemUTF8(text);
            Marshal.ZeroFreeCoTaskMemUTF8(extension);
        }
    }

    /// <summary>
    /// How many times the left button was pressed since the last call, when the pointer is over the given screen
    /// rectangle (the window) now; 0 otherwise.
    /// </summary>
    public int TakePressesInside(int x, int y, int width, int height)
    {
        if (_disposed)
            return 0;
        var pressed = 0;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _opcode || _getEventData(_display, _event) == 0)
                continue;
            // The event's cookie: evtype at 36, data at 48; the raw event's button ("detail") at 56 of its data.
            var data = *(byte**)(_event + 48);
            if (*(int*)(_event + 36) == XiRawButtonPress && data != null && *(int*)(data + 56) == 1)
                pressed++;
            _freeEventData(_display, _event);
        }
        if (pressed == 0)
            return 0;
        nint rootOut, child;
        int rootX, rootY, winX, winY;
        uint buttons;
        if (_queryPointer(_display, _root, &rootOut, &child, &rootX, &rootY, &winX, &winY, &buttons) == 0)
            return 0;
        return rootX >= x && rootX < x + width && rootY >= y && rootY < y + height ? pressed : 0;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _close(_display);
        NativeMemory.Free(_event);
    }
}
