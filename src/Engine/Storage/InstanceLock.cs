using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Wreckfield.Engine;

/// <summary>
/// Keeps a second copy of the game off the same data folder. The lock is an open handle on
/// &lt;product&gt;.lock with FileShare.None, which .NET maps to flock(LOCK_EX) on Unix, so it holds
/// across processes and is dropped by the OS when the holder dies, however it dies. The store
/// holds SQLite's own exclusive lock as well, so a lock file that cannot be taken never lets two
/// copies write one progress.db.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    /// <summary>The lock file's name for a product: its name in lower case, ".lock".</summary>
    public static string FileNameFor(string productName) => productName.ToLowerInvariant() + ".lock";

    private SafeFileHandle? _handle;

    private InstanceLock(string path, SafeFileHandle? handle, string? warning)
    {
        LockFilePath = path;
        _handle = handle;
        Warning = warning;
    }

    public string LockFilePath { get; }

    /// <summary>
    /// False when the lock file could not be created at all (folder missing or not writable, or the
    /// path is a folder); <see cref="Warning"/> says why. The store's own lock still guards progress.db.
    /// </summary>
    public bool IsExclusive => _handle != null;

    public string? Warning { get; }

    /// <summary>
    /// Null when another instance holds the folder. Never throws for file-system trouble: that
    /// comes back as a non-exclusive lock with a warning.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataFolder, string productName)
    {
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(dataFolder), FileNameFor(productName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Unlocked(dataFolder ?? "", dataFolder, e);
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The file is never deleted: unlinking it on exit would let a third instance lock a
            // fresh file while a second still waits on the old one.
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            WritePid(handle);
            return new InstanceLock(path, handle, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unlocked(path, dataFolder, e);
        }
    }

    // Written straight through the handle: a buffered pid that cannot reach a full disk would
    // otherwise surface as an exception when the lock is released at exit.
    private static void WritePid(SafeFileHandle handle)
    {
        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, pid, 0);
        }
        catch (IOException)
        {
            // The pid is only a hint for a person looking at the folder; the lock is what matters.
        }
    }

    private static InstanceLock Unlocked(string path, string? dataFolder, Exception e)
    {
        var warning = "Cannot lock the data folder " + dataFolder + " (" + e.Message + "); the save file's own lock keeps a second copy of the game out.";
        Log.Warning(warning);
        return new InstanceLock(path, null, warning);
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            const int sharingViolation = unchecked((int)0x80070020);
            const int lockViolation = unchecked((int)0x80070021);
            return e.HResult is sharingViolation or lockViolation;
        }
        // On Unix the HResult is the raw errno of the failed flock: EWOULDBLOCK (11 on Linux, 35 on macOS/BSD).
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose()
    {
        var handle = _handle;
        _handle = null;
        try
        {
            handle?.Dispose();
        }
        catch (IOException e)
        {
            // Closing must never stop the exit: the OS drops the lock with the process anyway.
            Log.Warning("releasing " + LockFilePath + " failed: " + e.Message);
        }
    }
}
