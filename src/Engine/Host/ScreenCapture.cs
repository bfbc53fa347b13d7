namespace Wreckfield.Engine;

/// <summary>
/// Screenshots the game asks for: saved by the host once the frame is drawn, into the data folder's
/// "screenshots" folder, at the window's own size.
/// </summary>
public static class ScreenCapture
{
    public const string FolderName = "screenshots";

    private static readonly List<string> Pending = new();

    /// <summary>Where screenshots go; null when the run keeps nothing on disk.</summary>
    public static string? Folder { get; internal set; }

    /// <summary>Saves this frame, once drawn, as the given file (a plain name, no folders) in <see cref="Folder"/>.</summary>
    public static void Request(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName)
            throw new ArgumentException("A screenshot is named, not placed: " + fileName, nameof(fileName));
        Pending.Add(fileName);
    }

    /// <summary>Saves what was asked for this frame through the renderer; each outcome is logged.</summary>
    internal static void SavePending(IRenderer renderer)
    {
        if (Pending.Count == 0)
            return;
        foreach (var name in Pending)
        {
            if (Folder == null)
            {
                Log.Warning("Screenshot " + name + " not saved: this run has no data folder");
                continue;
            }
            var path = Path.Combine(Folder, name);
            if (renderer.SaveScreenshot(path))
                Log.Info("Screenshot saved: " + path);
            else
                Log.Warning("Screenshot " + path + " not saved: nothing drawn to save, or the folder cannot be written");
        }
        Pending.Clear();
    }

    internal static void Reset()
    {
        Pending.Clear();
        Folder = null;
    }
}
