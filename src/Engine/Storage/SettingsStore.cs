using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Wreckfield.Engine;

/// <summary>
/// Key/value progress kept in progress.db. Reads come from a dictionary loaded at open; every
/// write is committed before the call returns, so a crash loses nothing that was acknowledged.
/// A key holds one type at a time: the last Set decides it, and reading it as the other type
/// gives the caller's default. Trouble with the disk never throws and never drops a change: a
/// write that fails is kept with every later one and tried again (<see cref="Tick"/>,
/// <see cref="Flush"/>, and at dispose), while <see cref="Warning"/> says what went wrong.
/// The connection holds SQLite's exclusive lock for its whole life, so no second writer can
/// share the file even when the instance lock could not be taken.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string DatabaseFileName = "progress.db";

    /// <summary>The PRAGMA user_version this build writes and understands.</summary>
    public const int SchemaVersion = 1;

    /// <summary>How often changes that could not be written are tried again.</summary>
    public const float RetrySeconds = 3f;

    private const float RecoveredNoticeSeconds = 6f;
    private const string RecoveredNotice = "Progress is being saved again; nothing was lost.";

    private const int KindInt = 0;
    private const int KindText = 1;

    private static readonly byte[] SqliteMagic = "SQLite format 3\0"u8.ToArray();
    private static readonly string[] SettingsColumns = ["key", "kind", "ivalue", "tvalue"];

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values;
    private readonly string? _databasePath;
    private Database? _db;
    private bool _disposed;

    private Persistence _mode;
    // Changes not yet on disk, by key (null: deleted); applied after a clear when _pendingClear is set.
    private readonly Dictionary<string, Entry?> _pending = new(StringComparer.Ordinal);
    private bool _pendingClear;
    private float _sinceRetry;
    private string? _problemWarning;
    private string? _startWarning;
    private float _noticeLeft;

    private SettingsStore(string? dataFolder, string? databasePath, Database? db, Dictionary<string, Entry> values, Persistence mode, string? warning)
    {
        DataFolderPath = dataFolder;
        _databasePath = databasePath;
        _db = db;
        _values = values;
        _mode = mode;
        if (mode == Persistence.Live)
            _startWarning = warning;
        else
            _problemWarning = warning;
    }

    /// <summary>True when changes are not reaching the disk right now: <see cref="InMemory"/>, or trouble.</summary>
    public bool IsInMemory
    {
        get
        {
            lock (_gate)
                return _mode != Persistence.Live;
        }
    }

    /// <summary>True while some change is kept only in memory; it is tried again while <see cref="WillRetry"/>.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
                return _pending.Count > 0 || _pendingClear;
        }
    }

    /// <summary>True when saving failed but is tried again every <see cref="RetrySeconds"/> and at dispose.</summary>
    public bool WillRetry
    {
        get
        {
            lock (_gate)
                return _mode == Persistence.Retrying;
        }
    }

    /// <summary>Another running copy of the game holds progress.db; nothing is read or written.</summary>
    public bool IsInUseElsewhere { get; private init; }

    /// <summary>Why progress is not being saved, in a few words ("the disk is full"); null while it is, or for <see cref="InMemory"/>.</summary>
    public string? SaveProblem
    {
        get
        {
            lock (_gate)
                return _mode == Persistence.Live || DataFolderPath == null ? null : _problem ?? "progress cannot be written";
        }
    }

    private string? _problem;

    /// <summary>A one-line message for the player when something went wrong with saved progress; null otherwise.</summary>
    public string? Warning
    {
        get
        {
            lock (_gate)
                return _problemWarning ?? (_noticeLeft > 0f ? RecoveredNotice : _startWarning);
        }
    }

    internal bool ShowsRecoveredNotice
    {
        get
        {
            lock (_gate)
                return _problemWarning == null && _noticeLeft > 0f;
        }
    }

    /// <summary>The folder asked for, as a full path; null for <see cref="InMemory"/>.</summary>
    public string? DataFolderPath { get; }

    /// <summary>The file being written; null while the store has no open database.</summary>
    public string? DatabasePath
    {
        get
        {
            lock (_gate)
                return _db == null ? null : _databasePath;
        }
    }

    /// <summary>A snapshot of the keys present.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                return _values.Keys.ToArray();
            }
        }
    }

    public static SettingsStore InMemory() => new(null, null, null, NewValues(), Persistence.None, null);

    /// <summary>Opens or creates progress.db in the folder. Never throws for disk trouble.</summary>
    public static SettingsStore Open(string dataFolder)
    {
        string folder;
        try
        {
            folder = Path.GetFullPath(dataFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Unwritable(dataFolder ?? "", null, e.Message, retry: false);
        }

        var dbPath = Path.Combine(folder, DatabaseFileName);
        var probeError = ProbeWritable(folder);
        if (probeError != null && !File.Exists(dbPath))
            return Unwritable(folder, dbPath, Describe(probeError), retry: true, probeError.Message);

        var result = Inspect(dbPath, out var values);
        if (result.Outcome is OpenOutcome.Corrupt or OpenOutcome.Foreign)
        {
            var what = result.Outcome == OpenOutcome.Foreign ? "is not a Wreckfield save (" + result.Detail + ")" : "could not be read (" + result.Detail + ")";
            string? moveError = null;
            var aside = probeError == null ? MoveAside(dbPath, out moveError) : null;
            if (aside == null)
            {
                Log.Error("progress.db " + what + " and could not be moved aside (" + (probeError?.Message ?? moveError) +
                          "); it is left untouched and this run keeps progress in memory");
                return Memory(folder, dbPath, "Progress cannot be saved: progress.db " + (result.Outcome == OpenOutcome.Foreign ? "is not a Wreckfield save" : "is damaged") +
                                              " and could not be set aside. This run keeps progress in memory only.", "progress.db could not be set aside");
            }

            result = TryOpenDatabase(dbPath, out var fresh, out values);
            if (result.Outcome == OpenOutcome.Ok)
            {
                Log.Error("progress.db " + what + "; it was moved to " + aside + " and a fresh progress.db was started");
                var warning = what.StartsWith("is not", StringComparison.Ordinal)
                    ? "progress.db was not a Wreckfield save and was set aside as " + Path.GetFileName(aside) + "; starting fresh."
                    : "Saved progress could not be read and was set aside as " + Path.GetFileName(aside) + "; starting fresh.";
                return new SettingsStore(folder, dbPath, fresh, values, Persistence.Live, warning);
            }
            Log.Error("progress.db " + what + "; it was moved to " + aside + ", but a fresh one could not be started either");
            return CannotOpen(folder, dbPath, result, NewValues());
        }

        switch (result.Outcome)
        {
            case OpenOutcome.Newer:
                return RefuseNewer(folder, result.Version);
            case OpenOutcome.Busy:
                return InUse(folder, dbPath);
            case OpenOutcome.Failed:
                return CannotOpen(folder, dbPath, result, values);
        }

        // Readable. Saved progress is played with even where it cannot be written.
        if (probeError != null)
            return ReadOnly(folder, dbPath, values, Describe(probeError), probeError.Message);

        var opened = TryOpenDatabase(dbPath, out var db, out var writable);
        return opened.Outcome switch
        {
            OpenOutcome.Ok => new SettingsStore(folder, dbPath, db, writable, Persistence.Live, null),
            OpenOutcome.Newer => RefuseNewer(folder, opened.Version),
            OpenOutcome.Busy => InUse(folder, dbPath),
            OpenOutcome.Failed => ReadOnly(folder, dbPath, values, opened.Cause ?? "it cannot be written", opened.Detail),
            _ => CannotOpen(folder, dbPath, opened, values),
        };
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.TryGetValue(key, out var e) && !e.IsText ? e.Int : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.TryGetValue(key, out var e) && e.IsText ? e.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            var entry = new Entry(false, value, null);
            _values[key] = entry;
            if (_mode == Persistence.Live)
                Write(_db!.SetInt(key, value), key, entry);
            else
                Keep(key, entry);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ThrowIfDisposed();
            var entry = new Entry(true, 0, value);
            _values[key] = entry;
            if (_mode == Persistence.Live)
                Write(_db!.SetText(key, value), key, entry);
            else
                Keep(key, entry);
        }
    }

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // The cache mirrors the table, so a key it lacks is not on disk either.
            if (!_values.Remove(key))
                return;
            if (_mode == Persistence.Live)
                Write(_db!.Delete(key), key, null);
            else
                Keep(key, null);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
            if (_mode == Persistence.Live)
            {
                Write(_db!.DeleteAll(), null, null);
            }
            else if (DataFolderPath != null)
            {
                _pending.Clear();
                _pendingClear = true;
            }
        }
    }

    /// <summary>
    /// Advances the retry clock by the given real seconds; changes that could not be written are
    /// tried again every <see cref="RetrySeconds"/>. Cheap when everything is saved.
    /// </summary>
    public void Tick(float realSeconds)
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            if (_noticeLeft > 0f)
                _noticeLeft -= realSeconds;
            if (_mode != Persistence.Retrying)
                return;
            _sinceRetry += realSeconds;
            if (_sinceRetry < RetrySeconds)
                return;
            _sinceRetry = 0f;
            TrySave();
        }
    }

    /// <summary>Tries to write every kept change now. True when nothing is left unsaved.</summary>
    public bool Flush()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_mode == Persistence.Retrying)
                TrySave();
            return _pending.Count == 0 && !_pendingClear;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            if (_mode == Persistence.Retrying)
                TrySave();
            if ((_pending.Count > 0 || _pendingClear) && _mode != Persistence.Live)
                Log.Error("closing with " + (_pending.Count + (_pendingClear ? 1 : 0)).ToString(CultureInfo.InvariantCulture) +
                          " change(s) that could not be saved (" + (_problem ?? "progress cannot be written") + ")");
            _disposed = true;
            CloseDatabase();
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static Dictionary<string, Entry> NewValues() => new(StringComparer.Ordinal);

    /// <summary>Remembers a change for a later save; a store with no folder at all has nothing to save to.</summary>
    private void Keep(string key, Entry? entry)
    {
        if (DataFolderPath != null)
            _pending[key] = entry;
    }

    private void Write(SqliteCommand command, string? key, Entry? entry)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            if (key == null)
            {
                _pending.Clear();
                _pendingClear = true;
            }
            else
            {
                _pending[key] = entry;
            }
            Failed(e, "writing " + _databasePath);
        }
    }

    /// <summary>Saving just stopped working: say so at once, keep every change and try again later.</summary>
    private void Failed(Exception e, string doing)
    {
        var cause = Describe(e);
        var first = _mode == Persistence.Live || _problem != cause;
        _mode = Persistence.Retrying;
        _sinceRetry = 0f;
        _problem = cause;
        _problemWarning = cause == DiskFull
            ? "Progress is not being saved: the disk is full. Free some space; every change is kept and saved once there is room."
            : "Progress is not being saved: " + cause + ". Every change is kept and saved once it can be written.";
        if (first)
            Log.Error(doing + " failed (" + e.Message + "); changes are kept in memory and saved again every " +
                      RetrySeconds.ToString(CultureInfo.InvariantCulture) + " s and at quit");
        // A full disk leaves the connection sound (and keeps our lock); anything else is reopened.
        if (!IsDiskFull(e))
            CloseDatabase();
    }

    private void TrySave()
    {
        if (_db == null && !TryReopen())
            return;
        try
        {
            _db!.WriteAll(_pendingClear, _pending);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            Failed(e, "saving kept changes to " + _databasePath);
            return;
        }
        Log.Info("progress is being saved again: " + (_pending.Count + (_pendingClear ? 1 : 0)).ToString(CultureInfo.InvariantCulture) +
                 " kept change(s) written to " + _databasePath);
        _pending.Clear();
        _pendingClear = false;
        _mode = Persistence.Live;
        _problem = null;
        _problemWarning = null;
        _noticeLeft = RecoveredNoticeSeconds;
    }

    /// <summary>Opens the file for writing again; what it holds plus the kept changes becomes the cache.</summary>
    private bool TryReopen()
    {
        var folder = DataFolderPath!;
        var probeError = ProbeWritable(folder);
        if (probeError != null)
        {
            _problem = Describe(probeError);
            return false;
        }
        var result = TryOpenDatabase(_databasePath!, out var db, out var onDisk);
        switch (result.Outcome)
        {
            case OpenOutcome.Ok:
                break;
            case OpenOutcome.Failed:
                _problem = result.Cause ?? _problem;
                return false;
            default:
                // Something else has the file now (another copy, a newer build, damage): leave it be.
                _mode = Persistence.None;
                _problem = result.Outcome == OpenOutcome.Busy ? "another copy of the game is using it" : "progress.db changed under the game";
                _problemWarning = "Progress is not being saved: " + _problem + ". This run keeps progress in memory only.";
                Log.Error("reopening " + _databasePath + " to save kept changes failed (" + result.Outcome + " " + result.Detail + "); it is left as it is");
                return false;
        }
        if (_pendingClear)
            onDisk.Clear();
        foreach (var (key, entry) in _pending)
        {
            if (entry is { } e)
                onDisk[key] = e;
            else
                onDisk.Remove(key);
        }
        _values.Clear();
        foreach (var (key, entry) in onDisk)
            _values[key] = entry;
        // Everything the cache holds goes back, so a file that was out of reach at start loses nothing either.
        _pending.Clear();
        foreach (var (key, entry) in _values)
            _pending[key] = entry;
        _pendingClear = true;
        _db = db;
        return true;
    }

    private void CloseDatabase()
    {
        var db = _db;
        _db = null;
        try
        {
            db?.Dispose();
        }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            Log.Warning("closing " + _databasePath + " failed: " + e.Message);
        }
    }

    private const string DiskFull = "the disk is full";

    private static bool IsDiskFull(Exception e) =>
        e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL } || (e is IOException io && io.HResult is 28 or 122);

    /// <summary>The cause of a failed write or open, in words a player understands.</summary>
    private static string Describe(Exception e)
    {
        if (IsDiskFull(e))
            return DiskFull;
        switch (e)
        {
            case UnauthorizedAccessException:
                return "permission denied";
            case SqliteException s:
                switch (s.SqliteErrorCode)
                {
                    case SQLitePCL.raw.SQLITE_READONLY:
                        return "the file is read-only";
                    case SQLitePCL.raw.SQLITE_PERM:
                    case SQLitePCL.raw.SQLITE_AUTH:
                        return "permission denied";
                    case SQLitePCL.raw.SQLITE_BUSY:
                    case SQLitePCL.raw.SQLITE_LOCKED:
                        return "the file is in use";
                    case SQLitePCL.raw.SQLITE_CANTOPEN:
                        return "the file cannot be opened";
                    default:
                        return "a disk error";
                }
            case IOException io:
                return io.HResult switch
                {
                    1 or 13 => "permission denied",
                    30 => "the disk is read-only",
                    _ => "a disk error",
                };
            default:
                return "a disk error";
        }
    }

    private static SettingsStore Memory(string folder, string dbPath, string warning, string problem) =>
        new(folder, dbPath, null, NewValues(), Persistence.None, warning) { _problem = problem };

    private static SettingsStore Unwritable(string folder, string? dbPath, string cause, bool retry, string? detail = null)
    {
        var warning = "Progress cannot be saved: " + folder + " is not writable. This run keeps progress in memory only.";
        Log.Warning(warning);
        Log.Info("data folder problem: " + (detail ?? cause));
        return new SettingsStore(folder, dbPath, null, NewValues(), retry && dbPath != null ? Persistence.Retrying : Persistence.None, warning) { _problem = "the data folder is not writable" };
    }

    private static SettingsStore ReadOnly(string folder, string dbPath, Dictionary<string, Entry> values, string cause, string detail)
    {
        var warning = "Saved progress was loaded, but it cannot be written (" + cause + "). Changes are kept and saved once it can be.";
        Log.Warning(warning + " Folder: " + folder);
        Log.Info("data folder problem: " + detail);
        return new SettingsStore(folder, dbPath, null, values, Persistence.Retrying, warning) { _problem = cause };
    }

    private static SettingsStore InUse(string folder, string dbPath)
    {
        Log.Error(dbPath + " is held by another running copy of Wreckfield; this one does not touch it");
        return new SettingsStore(folder, dbPath, null, NewValues(), Persistence.None,
            "Progress cannot be saved: another copy of Wreckfield is using " + folder + ".")
        {
            _problem = "another copy of the game is using it",
            IsInUseElsewhere = true,
        };
    }

    private static SettingsStore RefuseNewer(string folder, long version)
    {
        var dbPath = Path.Combine(folder, DatabaseFileName);
        if (version > SchemaVersion)
        {
            Log.Error("progress.db was written by a newer version of Wreckfield (schema " + version.ToString(CultureInfo.InvariantCulture) +
                      ", this build knows " + SchemaVersion.ToString(CultureInfo.InvariantCulture) + "); it is left untouched and this run keeps progress in memory");
            return Memory(folder, dbPath,
                "Progress cannot be saved: progress.db was written by a newer version of Wreckfield. This run keeps progress in memory only.",
                "progress.db is from a newer version");
        }
        Log.Error("progress.db has an unknown schema version (" + version.ToString(CultureInfo.InvariantCulture) +
                  "); it is left untouched and this run keeps progress in memory");
        return Memory(folder, dbPath,
            "Progress cannot be saved: progress.db has a schema version this game does not know. It is left untouched; this run keeps progress in memory only.",
            "progress.db has an unknown format");
    }

    private static SettingsStore CannotOpen(string folder, string dbPath, OpenResult result, Dictionary<string, Entry> values)
    {
        Log.Error(dbPath + " could not be opened (" + result.Detail + "); it is left untouched, changes are kept in memory and tried again");
        var warning = "Progress is not being saved: " + dbPath + " could not be opened. Changes are kept and saved once it can be.";
        return new SettingsStore(folder, dbPath, null, values, Persistence.Retrying, warning) { _problem = result.Cause ?? "progress.db cannot be opened" };
    }

    /// <summary>Null when the folder exists (or was made) and a file can be created in it; else what went wrong.</summary>
    private static Exception? ProbeWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e;
        }
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        // Pooling would keep the file open after Dispose, which blocks moving it aside.
        Pooling = false,
        // Long enough for a copy that is just closing; a live one holds its lock for good.
        DefaultTimeout = 1,
    }.ToString());

    private static bool HasContent(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length > 0;
    }

    /// <summary>
    /// Decides whether an existing file is ours to write, without changing it, and reads what it
    /// holds. The header is read by hand; the rest through a read-only connection that is opened
    /// immutable when no journal needs replaying, so it makes no -wal or -shm beside the file. A
    /// damaged, foreign or newer file therefore reaches its fate byte for byte. A left-over rollback
    /// journal is first replayed by SQLite itself, as any writer would.
    /// </summary>
    private static OpenResult Inspect(string dbPath, out Dictionary<string, Entry> values)
    {
        values = NewValues();
        var header = new byte[100];
        int read;
        try
        {
            var info = new FileInfo(dbPath);
            // Missing or zero-length is simply a fresh start; SQLite treats both as an empty database.
            if (!info.Exists || info.Length == 0)
                return OpenResult.Ok;
            using var fs = new FileStream(dbPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            read = fs.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OpenResult.Failed(e.Message, Describe(e));
        }

        if (read < header.Length || !header.AsSpan(0, 16).SequenceEqual(SqliteMagic))
            return OpenResult.Corrupt("file is not a database");
        var headerVersion = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(60, 4));
        if (headerVersion is < 0 or > SchemaVersion)
            return OpenResult.Newer(headerVersion);

        try
        {
            if (HasContent(dbPath + "-journal"))
            {
                var replay = ReplayJournal(dbPath);
                if (replay.Outcome != OpenOutcome.Ok)
                    return replay;
            }

            var walPending = HasContent(dbPath + "-wal");
            var shmBefore = File.Exists(dbPath + "-shm");
            try
            {
                // Immutable is exact only while nothing waits in a -wal; otherwise SQLite must read it.
                using var connection = Connect(walPending ? dbPath : ImmutableUri(dbPath), SqliteOpenMode.ReadOnly);
                connection.Open();
                var check = Scalar(connection, "PRAGMA quick_check(1)") as string;
                if (check != "ok")
                    return OpenResult.Corrupt("integrity check: " + (check ?? "no answer"));
                // Asked again because a newer build's last commit may still sit in the -wal.
                var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
                if (version is < 0 or > SchemaVersion)
                    return OpenResult.Newer(version);
                var foreign = ForeignShape(connection, version);
                if (foreign != null)
                    return OpenResult.Foreign(foreign);
                if (HasSettingsTable(connection))
                    Load(connection, values);
                return OpenResult.Ok;
            }
            finally
            {
                // The index SQLite made for reading the -wal is ours alone; do not leave it behind.
                if (!shmBefore)
                    TryDelete(dbPath + "-shm");
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            values.Clear();
            return OpenResult.Corrupt(e.Message);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED)
        {
            values.Clear();
            return OpenResult.Busy;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            return OpenResult.Failed(e.Message, Describe(e));
        }
    }

    /// <summary>Lets SQLite roll back an interrupted transaction's journal, which a read-only connection may not do.</summary>
    private static OpenResult ReplayJournal(string dbPath)
    {
        using var connection = Connect(dbPath, SqliteOpenMode.ReadWrite);
        connection.Open();
        Scalar(connection, "SELECT count(*) FROM sqlite_schema");
        Log.Info("progress.db: a left-over journal was replayed by SQLite");
        return OpenResult.Ok;
    }

    private static string ImmutableUri(string dbPath) => new Uri(dbPath).AbsoluteUri + "?immutable=1";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder cannot have gained one either.
        }
    }

    private static bool HasSettingsTable(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'settings'"), CultureInfo.InvariantCulture) > 0;

    /// <summary>Null when the file is this game's store (or an empty database); else what makes it someone else's.</summary>
    private static string? ForeignShape(SqliteConnection connection, long version)
    {
        var columns = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('settings') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                columns.Add(r.GetString(0));
        }
        if (columns.Count > 0)
            return columns.SequenceEqual(SettingsColumns, StringComparer.OrdinalIgnoreCase)
                ? null
                : "its settings table has the columns " + string.Join(", ", columns);
        if (version >= 1)
            return "it has no settings table";
        var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
        return tables == 0 ? null : "it holds other tables";
    }

    private static OpenResult TryOpenDatabase(string dbPath, out Database? db, out Dictionary<string, Entry> values)
    {
        db = null;
        values = NewValues();
        var connection = Connect(dbPath, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // Before anything is read: the lock is then held for the connection's life and the
            // WAL index lives in our memory, so no other process can open the file meanwhile.
            Scalar(connection, "PRAGMA locking_mode=EXCLUSIVE");
            // SQLite quietly opens a file it may not write read-only; that would only surface at the first save.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                return OpenResult.Failed("the file is read-only", "the file is read-only");

            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version is < 0 or > SchemaVersion)
                return OpenResult.Newer(version);
            var foreign = ForeignShape(connection, version);
            if (foreign != null)
                return OpenResult.Foreign(foreign);

            Scalar(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            // Takes the write lock now, not at the first save, and keeps it.
            Execute(connection, "BEGIN EXCLUSIVE");
            try
            {
                if (version < SchemaVersion)
                {
                    Execute(connection, "CREATE TABLE IF NOT EXISTS settings(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER, tvalue TEXT) WITHOUT ROWID");
                    Execute(connection, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
                }
                Execute(connection, "COMMIT");
            }
            catch
            {
                TryRollback(connection);
                throw;
            }

            Load(connection, values);
            db = new Database(connection);
            return OpenResult.Ok;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            return OpenResult.Corrupt(e.Message);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED)
        {
            return OpenResult.Busy;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return OpenResult.Failed(e.Message, Describe(e));
        }
        finally
        {
            if (db == null)
                connection.Dispose();
        }
    }

    private static void TryRollback(SqliteConnection connection)
    {
        try
        {
            Execute(connection, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // SQLite has already rolled back after errors such as a full disk.
        }
    }

    private static void Load(SqliteConnection connection, Dictionary<string, Entry> values)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ivalue, tvalue FROM settings";
        using var r = cmd.ExecuteReader();
        var skipped = 0;
        while (r.Read())
        {
            var key = r.IsDBNull(0) ? null : r.GetValue(0) as string;
            var kind = r.IsDBNull(1) ? -1 : r.GetInt64(1);
            var ivalue = r.IsDBNull(2) ? null : r.GetValue(2);
            var tvalue = r.IsDBNull(3) ? null : r.GetValue(3) as string;
            if (key != null && kind == KindInt && ivalue is long l && l is >= int.MinValue and <= int.MaxValue)
                values[key] = new Entry(false, (int)l, null);
            else if (key != null && kind == KindText && tvalue != null)
                values[key] = new Entry(true, 0, tvalue);
            else
                skipped++;
        }
        if (skipped > 0)
            Log.Warning("progress.db: ignored " + skipped.ToString(CultureInfo.InvariantCulture) + " setting(s) with unreadable values");
    }

    /// <summary>Moves a damaged database and its sidecar files to progress.db.corrupt-&lt;UTC time&gt;; returns the new path or null.</summary>
    private static string? MoveAside(string dbPath, out string? error)
    {
        error = null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = dbPath + ".corrupt-" + stamp;
        // Two failures within the same second must not overwrite the first one's evidence.
        for (var n = 2; Exists(target); n++)
            target = dbPath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            File.Move(dbPath, target, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }

        // A journal left beside a fresh database would be replayed into it, so each one goes too,
        // or, failing that, away.
        foreach (var suffix in Sidecars)
        {
            var from = dbPath + suffix;
            if (!File.Exists(from))
                continue;
            try
            {
                File.Move(from, target + suffix, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try
                {
                    File.Delete(from);
                }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
                {
                    error = "moved the database to " + target + " but not " + from + ": " + e.Message;
                    return null;
                }
            }
        }
        return target;

        static bool Exists(string path)
        {
            if (File.Exists(path))
                return true;
            foreach (var suffix in Sidecars)
                if (File.Exists(path + suffix))
                    return true;
            return false;
        }
    }

    private static readonly string[] Sidecars = ["-wal", "-shm", "-journal"];

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private readonly record struct Entry(bool IsText, int Int, string? Text);

    private enum OpenOutcome
    {
        Ok,
        Corrupt,
        Foreign,
        Newer,
        Busy,
        Failed,
    }

    /// <summary>How changes reach the disk: never, straight away, or kept and tried again.</summary>
    private enum Persistence
    {
        None,
        Live,
        Retrying,
    }

    private readonly record struct OpenResult(OpenOutcome Outcome, string Detail, long Version, string? Cause)
    {
        public static OpenResult Ok => new(OpenOutcome.Ok, "", 0, null);

        public static OpenResult Busy => new(OpenOutcome.Busy, "held by another connection", 0, "the file is in use");

        public static OpenResult Corrupt(string detail) => new(OpenOutcome.Corrupt, detail, 0, null);

        public static OpenResult Foreign(string detail) => new(OpenOutcome.Foreign, detail, 0, null);

        public static OpenResult Newer(long version) => new(OpenOutcome.Newer, "", version, null);

        public static OpenResult Failed(string detail, string cause) => new(OpenOutcome.Failed, detail, 0, cause);
    }

    /// <summary>The open connection and one prepared statement per kind of write, reused for every call.</summary>
    private sealed class Database : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _setInt;
        private readonly SqliteCommand _setText;
        private readonly SqliteCommand _delete;
        private readonly SqliteCommand _deleteAll;

        public Database(SqliteConnection connection)
        {
            _connection = connection;
            _setInt = Prepare(
                "INSERT INTO settings(key, kind, ivalue, tvalue) VALUES ($key, " + KindInt.ToString(CultureInfo.InvariantCulture) + ", $value, NULL) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, tvalue = NULL",
                SqliteType.Integer);
            _setText = Prepare(
                "INSERT INTO settings(key, kind, ivalue, tvalue) VALUES ($key, " + KindText.ToString(CultureInfo.InvariantCulture) + ", NULL, $value) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = NULL, tvalue = excluded.tvalue",
                SqliteType.Text);
            _delete = Prepare("DELETE FROM settings WHERE key = $key", null);
            _deleteAll = Prepare("DELETE FROM settings", null);
        }

        public SqliteCommand SetInt(string key, int value)
        {
            _setInt.Parameters[0].Value = key;
            _setInt.Parameters[1].Value = value;
            return _setInt;
        }

        public SqliteCommand SetText(string key, string value)
        {
            _setText.Parameters[0].Value = key;
            _setText.Parameters[1].Value = value;
            return _setText;
        }

        public SqliteCommand Delete(string key)
        {
            _delete.Parameters[0].Value = key;
            return _delete;
        }

        public SqliteCommand DeleteAll() => _deleteAll;

        /// <summary>Writes kept changes in one transaction: all of them or none.</summary>
        public void WriteAll(bool clearFirst, Dictionary<string, Entry?> changes)
        {
            Execute(_connection, "BEGIN IMMEDIATE");
            try
            {
                if (clearFirst)
                    _deleteAll.ExecuteNonQuery();
                foreach (var (key, entry) in changes)
                {
                    var cmd = entry switch
                    {
                        null => Delete(key),
                        { IsText: true } e => SetText(key, e.Text!),
                        { } e => SetInt(key, e.Int),
                    };
                    cmd.ExecuteNonQuery();
                }
                Execute(_connection, "COMMIT");
            }
            catch
            {
                TryRollback(_connection);
                throw;
            }
        }

        private SqliteCommand Prepare(string sql, SqliteType? valueType)
        {
            var cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            if (sql.Contains("$key", StringComparison.Ordinal))
                cmd.Parameters.Add("$key", SqliteType.Text);
            if (valueType is SqliteType t)
                cmd.Parameters.Add("$value", t);
            cmd.Prepare();
            return cmd;
        }

        public void Dispose()
        {
            _setInt.Dispose();
            _setText.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }
}
