namespace Wreckfield.Engine;

/// <summary>
/// The data folder taken for one run: the instance lock and the open progress store. Taken before
/// the window opens, so a second copy of the game says why it stops without flashing a window.
/// </summary>
public sealed class DataFolderClaim : IDisposable
{
    private InstanceLock? _lock;
    private bool _disposed;
    private SettingsStore? _store;
    private Task<SettingsStore>? _opening;

    private DataFolderClaim(string folder, InstanceLock? instanceLock, SettingsStore? store, Task<SettingsStore>? opening)
    {
        Folder = folder;
        _lock = instanceLock;
        _store = store;
        _opening = opening;
    }

    public string Folder { get; }

    /// <summary>
    /// The open store. A claim made by <see cref="Begin"/> waits here for the store to finish opening, and
    /// throws <see cref="InstanceAlreadyRunningException"/> (letting go of the folder) if another copy writes it.
    /// </summary>
    public SettingsStore Store
    {
        get
        {
            if (_store != null)
                return _store;
            ObjectDisposedException.ThrowIf(_disposed || _opening == null, this);
            var store = _opening.GetAwaiter().GetResult();
            _opening = null;
            if (store.IsInUseElsewhere)
            {
                store.Dispose();
                _disposed = true;
                _lock?.Dispose();
                _lock = null;
                throw new InstanceAlreadyRunningException(Folder);
            }
            _store = store;
            return store;
        }
    }

    /// <summary>
    /// As <see cref="Take"/>, but only the lock is taken here: the store (SQLite's first use) opens on a worker
    /// thread while the caller opens its window. A second copy is still stopped here by the lock; a process
    /// that writes the store without it is found when <see cref="Store"/> is first read.
    /// </summary>
    public static DataFolderClaim Begin(string? dataDir, string productName, bool writeLogFile)
    {
        var folder = DataFolder.Resolve(dataDir, productName);
        if (writeLogFile)
            Log.OpenFile(folder, productName.ToLowerInvariant() + ".log");
        var instanceLock = InstanceLock.TryAcquire(folder, productName) ?? throw new InstanceAlreadyRunningException(folder);
        return new DataFolderClaim(folder, instanceLock, null, Task.Run(() => SettingsStore.Open(folder)));
    }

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
        return new DataFolderClaim(folder, instanceLock, store, null);
    }

    /// <summary>Saves what can still be saved, then lets go of the folder. Never throws.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_opening != null)
        {
            try
            {
                _store = _opening.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Log.Warning("The progress store did not open: " + e.Message);
            }
            _opening = null;
        }
        _store?.Dispose();
        _lock?.Dispose();
        _lock = null;
    }
}
