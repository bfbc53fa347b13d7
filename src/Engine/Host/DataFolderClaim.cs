namespace Wreckfield.Engine;

/// <summary>
/// The data folder taken for one run: the instance lock and the open progress store. Taken before
/// the window opens, so a second copy of the game says why it stops without flashing a window.
/// </summary>
public sealed class DataFolderClaim : IDisposable
{
    private InstanceLock? _lock;
    private bool _disposed;

    private DataFolderClaim(string folder, InstanceLock? instanceLock, SettingsStore store)
    {
        Folder = folder;
        _lock = instanceLock;
        Store = store;
    }

    public string Folder { get; }

    public SettingsStore Store { get; }

    /// <summary>
    /// Resolves the product's folder (see <see cref="DataFolder"/>), opens the log there if asked, takes the
    /// lock and opens the store. Throws <see cref="InstanceAlreadyRunningException"/> when another
    /// copy holds the lock or the store's file; nothing else about the disk throws.
    /// </summary>
    public static DataFolderClaim Take(string? dataDir, string productName, bool writeLogFile)
    {
        var folder = DataFolder.Resolve(dataDir, productName);
        if (writeLogFile)
            Log.OpenFile(folder, productName.ToLowerInvariant() + ".log");
        var instanceLock = InstanceLock.TryAcquire(folder, productName) ?? throw new InstanceAlreadyRunningException(folder);
        var store = SettingsStore.Open(folder);
        if (store.IsInUseElsewhere)
        {
            store.Dispose();
            instanceLock.Dispose();
            throw new InstanceAlreadyRunningException(folder);
        }
        return new DataFolderClaim(folder, instanceLock, store);
    }

    /// <summary>Saves what can still be saved, then lets go of the folder. Never throws.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Store.Dispose();
        _lock?.Dispose();
        _lock = null;
    }
}
