/*
 * Gives storage tests a real disk that can run full or turn read-only, by running the system's
 * mount and umount commands. TryMount is the only way to get an instance, and Dispose unmounts it
 * and removes the folder.
 */
using System.Diagnostics;

namespace Wreckfield.Engine.Tests.Storage;

/// <summary>
/// A small tmpfs of its own, so a test can fill it up or make it read-only. Needs root on Linux;
/// <see cref="TryMount"/> says why when the machine cannot make one.
/// </summary>
internal sealed class TinyDisk : IDisposable
{
    /// <summary>
    /// Numbers the filler files. Fill opens with CreateNew, which fails on an existing name, so
    /// each call needs a new one.
    /// </summary>
    private int _fillers;

    private TinyDisk(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static TinyDisk? TryMount(int kilobytes, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "a tmpfs can only be mounted on Linux";
            return null;
        }
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wreckfield-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        // Run returns null on success, so a match here means failure, even with an empty message.
        // The folder is still unmounted and empty then, so a plain Delete removes it.
        if (Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k,mode=0777", "tmpfs", path) is { } error)
        {
            Directory.Delete(path);
            why = "this machine cannot mount a tmpfs here (it needs root): " + error;
            return null;
        }
        return new TinyDisk(path);
    }

    /// <summary>Writes filler until the disk refuses another byte.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        // A buffer size of 1 turns off FileStream's buffering, so a full disk fails in Write,
        // inside the try, and not later on dispose.
        using var fs = new FileStream(File(".filler" + _fillers++), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
                fs.Write(chunk);
        }
        catch (IOException)
        {
        }
        // Small writes may still fit into the last block.
        try
        {
            while (true)
                fs.Write(chunk, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    public void FreeSpace()
    {
        foreach (var f in Directory.GetFiles(Path, ".filler*"))
            System.IO.File.Delete(f);
    }

    public void ReadOnly(bool on) => Assert.Null(Run("mount", "-o", "remount," + (on ? "ro" : "rw"), Path));

    public void Dispose()
    {
        // The lazy option detaches the mount even while files on it are open, which leaves an
        // empty folder to delete.
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Returns null for exit code 0, otherwise the trimmed error output, or the system's message
    /// when the program cannot be started.
    /// </summary>
    private static string? Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : err.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
