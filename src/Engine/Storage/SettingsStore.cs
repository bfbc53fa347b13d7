using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Wreckfield.Engine;

/// <summary>
/// Key/value progress kept in progress.db. Reads come from a dictionary loaded at open; every
/// write is committed before the call returns, so a crash loses nothing that was acknowledged.
/// A key holds one type at a time: the last Set decides it, and reading it as the other type
/// gives the caller's default. Trouble with the disk never throws: the store falls back to
/// memory and says so in <see cref="Warning"/> and the log.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string DatabaseFileName = "progress.db";

    /// <summary>The PRAGMA user_version this build writes and understands.</summary>
    public const int SchemaVersion = 1;

    private const int KindInt = 0;
    private const int KindText = 1;

    private static readonly byte[] SqliteMagic = "SQLite format 3\0"u8.ToArray();

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values;
    private readonly string? _databasePath;
    private Database? _db;
    private bool _disposed;

    private SettingsStore(string? dataFolder, string? databasePath, Database? db, Dictionary<string, Entry> values, string? warning)
    {
        DataFolderPath = dataFolder;
        _databasePath = databasePath;
        _db = db;
        _values = values;
        Warning = warning;
    }

    /// <summary>True when nothing is being saved: <see cref="InMemory"/>, or a fallback after trouble.</summary>
    public bool IsInMemory
    {
        get
        {
            lock (_gate)
                return _db == null;
        }
    }

    /// <summary>A one-line message for the player when something went wrong with saved progress; null otherwise.</summary>
    public string? Warning { get; private set; }

    /// <summary>The folder asked for, as a full path; null for <see cref="InMemory"/>.</summary>
    public string? DataFolderPath { get; }

    /// <summary>The file being written; null while the store runs from memory.</summary>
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

    public static SettingsStore InMemory() => new(null, null, null, new Dictionary<string, Entry>(StringComparer.Ordinal), null);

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
            return Unwritable(dataFolder ?? "", e.Message);
        }

        var probeError = ProbeWritable(folder);
        if (probeError != null)
            return Unwritable(folder, probeError);

        var dbPath = Path.Combine(folder, DatabaseFileName);

        Database? db = null;
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var result = Inspect(dbPath);
        if (result.Outcome == OpenOutcome.Ok)
            result = TryOpenDatabase(dbPath, out db, out values);
        if (result.Outcome == OpenOutcome.Corrupt)
        {
            var aside = MoveAside(dbPath, out var moveError);
            if (aside == null)
            {
                Log.Error("progress.db could not be read (" + result.Detail + ") and could not be moved aside (" + moveError +
                          "); it is left untouched and this run keeps progress in memory");
                return Memory(folder, dbPath, "Progress cannot be saved: progress.db is damaged and could not be set aside. This run keeps progress in memory only.");
            }

            var damage = result.Detail;
            result = TryOpenDatabase(dbPath, out db, out values);
            if (result.Outcome == OpenOutcome.Ok)
            {
                Log.Error("progress.db could not be read (" + damage + "); it was moved to " + aside + " and a fresh progress.db was started");
                return new SettingsStore(folder, dbPath, db, values, "Saved progress could not be read and was set aside as " + Path.GetFileName(aside) + "; starting fresh.");
            }
            Log.Error("progress.db could not be read (" + damage + "); it was moved to " + aside + ", but a fresh one could not be started either");
        }

        return result.Outcome switch
        {
            OpenOutcome.Ok => new SettingsStore(folder, dbPath, db, values, null),
            OpenOutcome.Newer => RefuseNewer(folder, result.Version),
            _ => CannotOpen(folder, dbPath, result.Detail),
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
            _values[key] = new Entry(false, value, null);
            if (_db != null)
                Write(_db.SetInt(key, value));
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values[key] = new Entry(true, 0, value);
            if (_db != null)
                Write(_db.SetText(key, value));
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
            if (_values.Remove(key) && _db != null)
                Write(_db.Delete(key));
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
            if (_db != null)
                Write(_db.DeleteAll());
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _db?.Dispose();
            _db = null;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void Write(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            // A disk that filled up or vanished mid-run: keep playing, stop pretending to save.
            Log.Error("writing " + _databasePath + " failed (" + e.Message + "); progress from now on is kept in memory only");
            Warning = "Progress can no longer be saved: writing " + _databasePath + " failed. This run keeps progress in memory only.";
            _db?.Dispose();
            _db = null;
        }
    }

    private static SettingsStore Memory(string folder, string dbPath, string warning) =>
        new(folder, dbPath, null, new Dictionary<string, Entry>(StringComparer.Ordinal), warning);

    private static SettingsStore Unwritable(string folder, string reason)
    {
        var warning = "Progress cannot be saved: " + folder + " is not writable. This run keeps progress in memory only.";
        Log.Warning(warning);
        Log.Info("data folder problem: " + reason);
        return new SettingsStore(folder, null, null, new Dictionary<string, Entry>(StringComparer.Ordinal), warning);
    }

    private static SettingsStore RefuseNewer(string folder, long version)
    {
        if (version > SchemaVersion)
            Log.Error("progress.db was written by a newer version of Wreckfield (schema " + version.ToString(CultureInfo.InvariantCulture) +
                      ", this build knows " + SchemaVersion.ToString(CultureInfo.InvariantCulture) + "); it is left untouched and this run keeps progress in memory");
        else
            Log.Error("progress.db has an unknown schema version (" + version.ToString(CultureInfo.InvariantCulture) +
                      "); it is left untouched and this run keeps progress in memory");
        return Memory(folder, Path.Combine(folder, DatabaseFileName),
            "Progress cannot be saved: progress.db was written by a newer version of Wreckfield. This run keeps progress in memory only.");
    }

    private static SettingsStore CannotOpen(string folder, string dbPath, string detail)
    {
        Log.Error(dbPath + " could not be opened (" + detail + "); it is left untouched and this run keeps progress in memory");
        return Memory(folder, dbPath, "Progress cannot be saved: " + dbPath + " could not be opened. This run keeps progress in memory only.");
    }

    /// <summary>Null when the folder exists (or was made) and a file can be created in it; else why not.</summary>
    private static string? ProbeWritable(string folder)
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
            return e.Message;
        }
    }

    private static SqliteConnection Connect(string dbPath, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = dbPath,
        Mode = mode,
        // Pooling would keep the file open after Dispose, which blocks moving it aside.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString());

    /// <summary>
    /// Decides whether an existing file is ours to write, without changing it: the header is read
    /// by hand and the rest through a read-only connection, which never checkpoints or deletes a
    /// -wal on close. A damaged or newer file therefore reaches its fate byte for byte.
    /// </summary>
    private static OpenResult Inspect(string dbPath)
    {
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
            return OpenResult.Failed(e.Message);
        }

        if (read < header.Length || !header.AsSpan(0, 16).SequenceEqual(SqliteMagic))
            return OpenResult.Corrupt("file is not a database");
        var headerVersion = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(60, 4));
        if (headerVersion is < 0 or > SchemaVersion)
            return OpenResult.Newer(headerVersion);

        using var connection = Connect(dbPath, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check(1)") as string;
            if (check != "ok")
                return OpenResult.Corrupt("integrity check: " + (check ?? "no answer"));
            // Asked again because a newer build's last commit may still sit in the -wal.
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            return version is < 0 or > SchemaVersion ? OpenResult.Newer(version) : OpenResult.Ok;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            return OpenResult.Corrupt(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return OpenResult.Failed(e.Message);
        }
    }

    private static OpenResult TryOpenDatabase(string dbPath, out Database? db, out Dictionary<string, Entry> values)
    {
        db = null;
        values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var connection = Connect(dbPath, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // SQLite quietly opens a file it may not write read-only; that would only surface at the first save.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                return OpenResult.Failed("the file is read-only");

            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version is < 0 or > SchemaVersion)
                return OpenResult.Newer(version);

            Scalar(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");

            if (version < SchemaVersion)
            {
                using var tx = connection.BeginTransaction();
                Execute(connection, "CREATE TABLE IF NOT EXISTS settings(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER, tvalue TEXT) WITHOUT ROWID", tx);
                Execute(connection, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture), tx);
                tx.Commit();
            }

            Load(connection, values);
            db = new Database(connection);
            return OpenResult.Ok;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            return OpenResult.Corrupt(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return OpenResult.Failed(e.Message);
        }
        finally
        {
            if (db == null)
                connection.Dispose();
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
        Newer,
        Failed,
    }

    private readonly record struct OpenResult(OpenOutcome Outcome, string Detail, long Version)
    {
        public static OpenResult Ok => new(OpenOutcome.Ok, "", 0);

        public static OpenResult Corrupt(string detail) => new(OpenOutcome.Corrupt, detail, 0);

        public static OpenResult Newer(long version) => new(OpenOutcome.Newer, "", version);

        public static OpenResult Failed(string detail) => new(OpenOutcome.Failed, detail, 0);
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
