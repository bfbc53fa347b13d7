using System.Diagnostics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The device calls the game makes: open a link in the system browser, quit. Links go to the system's
/// opener as one argument, never through a shell, and only web and local-file addresses are let through.
/// </summary>
public static class DeviceServices
{
    /// <summary>Opens a checked address; tests and other front ends replace it.</summary>
    public static Action<string> LinkOpener { get; set; } = StartSystemOpener;

    /// <summary>Ends the application; the window host (or a test) replaces it. Headless, it only logs.</summary>
    public static Action QuitHandler { get; set; } = DefaultQuit;

    /// <summary>True when the address is an absolute http, https or file address.</summary>
    public static bool IsOpenable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048)
            return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeFile)
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address in the system browser; a bad address or a missing opener is logged, never thrown.</summary>
    public static bool OpenLink(string? address)
    {
        if (!IsOpenable(address, out var uri))
        {
            Log.Warning("Link not opened, not a web or file address: \"" + address + "\"");
            Toast.Show(LinkNotOpened);
            return false;
        }
        try
        {
            LinkOpener(uri!.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Link not opened (" + e.GetType().Name + ": " + e.Message + "): " + uri!.AbsoluteUri);
            Toast.Show(LinkNotOpened);
            return false;
        }
    }

    /// <summary>The notice when no browser took the link.</summary>
    public const string LinkNotOpened = "COULD NOT OPEN THE LINK: NO BROWSER FOUND";

    // The system opener last started; it reports a missing browser only by its exit code, a moment later.
    private static Process? _opener;
    private static string? _openerAddress;

    /// <summary>Once a frame: an opener that has ended with a failure is logged and told on screen. Never blocks.</summary>
    public static void CheckOpener()
    {
        var opener = _opener;
        if (opener == null)
            return;
        try
        {
            if (!opener.HasExited)
                return;
            if (opener.ExitCode != 0)
            {
                Log.Warning("Link not opened (the system opener ended with code " + opener.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + "): " + _openerAddress);
                Toast.Show(LinkNotOpened);
            }
        }
        catch (InvalidOperationException)
        {
        }
        opener.Dispose();
        _opener = null;
    }

    public static void Quit() => QuitHandler();

    private static void StartSystemOpener(string address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            // rundll32 hands the address to the registered browser without a command interpreter.
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(address);
        var process = Process.Start(start);
        _opener?.Dispose();
        _opener = process;
        _openerAddress = address;
        Log.Info("Opened link " + address);
    }

    private static void DefaultQuit()
    {
        if (GameHost.Current?.Renderer is NullRenderer)
        {
            Log.Info("Quit ignored in a headless run");
            return;
        }
        // The window loop closes after this frame; every progress write is already committed.
        Application.RequestQuit();
    }
}
