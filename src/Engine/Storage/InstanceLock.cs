using System.Text;

namespace Wreckfield.Engine;

/// <summary>
/// Keeps a second copy of the game off the same data folder. The lock is an open handle on
/// &lt;product&gt;.lock with FileShare.None, which .NET maps to flock(LOCK_EX) on Unix, so it holds
/// across processes and is dropped by the OS when the holder dies, however it dies.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    /// <summary>The lock file's name for a product: its name in lower case, ".lock".</summary>
    public static string FileNameFor(string productName) => productName.ToLowerInvariant() + ".lock";

    private FileStream? _stream;

    private InstanceLock(string path, FileStream? stream, string? warning)
    {
        LockFilePath = path;
        _stream = stream;
        Warning = warning;
    }

    public string LockFilePath { get; }

    /// <summary>
    /// False when the lock file could not be created at all (folder missing or not writable). Then
    /// nothing can be saved there either, so two instances cannot damage each other's progress and
    /// the game may go on; <see cref="Warning"/> says why.
    /// </summary>
    public bool IsExclusive => _stream != null;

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
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // The pid is only a hint for a person looking at the folder.
                stream.SetLength(0);
                var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException)
            {
                // The lock is what matters, not its contents.
            }
            return new InstanceLock(path, stream, null);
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

    private static InstanceLock Unlocked(string path, string? dataFolder, Exception e)
    {
        var warning = "Cannot lock the data folder " + dataFolder + " (" + e.Message + "); another copy of the game could share it.";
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
        _stream?.Dispose();
        _stream = null;
    }
}
