/*
 * Covers what SettingsStore.Open does when progress.db is in an unexpected state. It may recover
 * the file, set it aside under a ".corrupt-" name and start afresh, or refuse it and keep the run
 * in memory. Sql and InterruptedTransaction build such files directly through SQLite, behind the
 * store's back; the tests then open the store, check its flags and warning, and often reopen it to
 * see what was saved. Two tests go through DataFolderClaim.Take with the lock file's path blocked
 * by a folder, so that exclusion has to come from the database itself.
 */
using Microsoft.Data.Sqlite;

namespace Wreckfield.Engine.Tests.Storage;

/// <summary>Odd files at start: a left-over journal, someone else's database, a second writer, an odd schema.</summary>
public sealed class SettingsStoreOpenFaultTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public SettingsStoreOpenFaultTests()
    {
        Log.Clear();
        Log.EchoToStderr = false;
    }

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("progress.db");

    private static void Sql(string dbPath, string sql)
    {
        // Pooling=False makes Dispose really close the file; a pooled connection would keep it
        // open while the test reads its bytes or the store opens it.
        using var c = new SqliteConnection("Data Source=" + dbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// progress.db in rollback-journal mode, caught in the middle of a transaction that has already
    /// spilled into the file: copied with its hot -journal to each folder.
    /// </summary>
    private static void InterruptedTransaction(string sourceFolder, params string[] copies)
    {
        var db = Path.Combine(sourceFolder, "progress.db");
        using (var store = SettingsStore.Open(sourceFolder))
        {
            // 300 values of 200 characters come to about 60,000 bytes, far more than the tiny
            // cache set below can hold.
            for (var i = 0; i < 300; i++)
                store.SetString("key" + i, new string('a', 200));
            store.SetInt("GetCoins", 700);
        }
        // Runs after the store is closed, because SQLite cannot leave WAL mode while another
        // connection has the file open.
        Sql(db, "PRAGMA journal_mode=DELETE");
        using var c = new SqliteConnection("Data Source=" + db + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // With a cache of 2 pages the update cannot stay in memory, so SQLite journals the old
        // pages and writes changed ones into the file before any commit. No COMMIT follows, so 800
        // is never committed and 700 must come back. randomblob(100) in hex is 200 characters, the
        // same length as the values it replaces.
        cmd.CommandText = "PRAGMA cache_size=2; BEGIN; UPDATE settings SET tvalue = hex(randomblob(100)); UPDATE settings SET ivalue = 800 WHERE key = 'GetCoins';";
        cmd.ExecuteNonQuery();
        Assert.True(File.Exists(db + "-journal"));
        // The copies are made while the connection is still open: closing it would roll the
        // transaction back and remove the journal.
        foreach (var folder in copies)
        {
            Directory.CreateDirectory(folder);
            File.Copy(db, Path.Combine(folder, "progress.db"));
            File.Copy(db + "-journal", Path.Combine(folder, "progress.db-journal"));
        }
    }

    [Fact]
    public void A_left_over_journal_is_replayed_and_the_saved_progress_loads()
    {
        // Two copies of the same state: "proof" is used to show that the journal is hot, so that
        // "game" reaches the store untouched.
        var proof = _dir.File("proof");
        var game = _dir.File("game");
        InterruptedTransaction(_dir.File("source"), proof, game);

        // The journal is hot: a read-only connection cannot get past it.
        using (var ro = new SqliteConnection("Data Source=" + Path.Combine(proof, "progress.db") + ";Mode=ReadOnly;Pooling=False"))
        {
            ro.Open();
            using var probe = ro.CreateCommand();
            probe.CommandText = "SELECT count(*) FROM settings";
            var e = Assert.Throws<SqliteException>(() => probe.ExecuteScalar());
            // 8 is SQLITE_READONLY: rolling back a hot journal means writing to the database,
            // which this connection may not do.
            Assert.Equal(8, e.SqliteErrorCode);
        }

        using (var store = SettingsStore.Open(game))
        {
            Assert.False(store.IsInMemory);
            Assert.Null(store.Warning);
            // The unfinished transaction is rolled back: what was committed is what loads.
            Assert.Equal(700, store.GetInt("GetCoins", 0));
            // Every tvalue was overwritten in the open transaction, so the last key shows that
            // bulk rows are restored too, not just GetCoins.
            Assert.Equal(new string('a', 200), store.GetString("key299", ""));
            store.SetInt("GetCoins", 900);
        }
        Assert.DoesNotContain(Log.Snapshot(), l => l.Level == LogLevel.Error);
        // The journal must be gone once it has been rolled back, or a later open could apply it
        // again.
        Assert.False(File.Exists(Path.Combine(game, "progress.db-journal")));
        using var reopened = SettingsStore.Open(game);
        Assert.Equal(900, reopened.GetInt("GetCoins", 0));
    }

    /// <summary>
    /// Each row is the SQL that builds the file and its user_version. The rows with version 1 show
    /// that a matching version is not enough, and the "settings" rows that a matching table name is
    /// not enough either: an extra column already makes the file foreign.
    /// </summary>
    public static TheoryData<string, string> ForeignFiles => new()
    {
        { "CREATE TABLE settings(name TEXT PRIMARY KEY, value TEXT); INSERT INTO settings VALUES ('volume', '11');", "0" },
        { "CREATE TABLE settings(name TEXT PRIMARY KEY, value TEXT); INSERT INTO settings VALUES ('volume', '11');", "1" },
        { "CREATE TABLE settings(key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, tvalue TEXT, extra BLOB);", "1" },
        { "CREATE TABLE photos(id INTEGER PRIMARY KEY, data BLOB); INSERT INTO photos VALUES (1, x'00ff');", "0" },
        { "CREATE TABLE photos(id INTEGER PRIMARY KEY, data BLOB);", "1" },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_database_that_is_not_a_game_save_is_set_aside_unchanged_and_a_fresh_one_started(string sql, string userVersion)
    {
        Sql(DbPath, sql + "PRAGMA user_version = " + userVersion + ";");
        // Read after Sql has closed its connection, so these are the final bytes to compare the
        // set-aside copy with.
        var original = File.ReadAllBytes(DbPath);

        using (var store = SettingsStore.Open(_dir.Path))
        {
            Assert.False(store.IsInMemory);
            Assert.Empty(store.Keys);
            Assert.StartsWith("progress.db was not a Wreckfield save and was set aside as progress.db.corrupt-", store.Warning, StringComparison.Ordinal);
            store.SetInt("GetCoins", 5);
        }

        var aside = Assert.Single(_dir.FileNames(), n => n.StartsWith("progress.db.corrupt-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(_dir.File(aside)));
        Assert.Contains(Log.Snapshot(), l => l.Level == LogLevel.Error && l.Text.Contains("is not a Wreckfield save", StringComparison.Ordinal));
        using var reopened = SettingsStore.Open(_dir.Path);
        // The warning belongs to the run that moved the file; the next one finds an ordinary save.
        Assert.Null(reopened.Warning);
        Assert.Equal(5, reopened.GetInt("GetCoins", 0));
    }

    [Fact]
    public void An_empty_database_and_an_unversioned_store_of_this_shape_are_ours()
    {
        // No user_version is set, so it stays 0. Unlike the version 0 rows in ForeignFiles, the
        // table has the store's own columns, and that makes the file acceptable.
        Sql(DbPath, "CREATE TABLE settings(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER, tvalue TEXT) WITHOUT ROWID;" +
                    "INSERT INTO settings VALUES ('GetCoins', 0, 42, NULL);");

        using var store = SettingsStore.Open(_dir.Path);
        Assert.Null(store.Warning);
        Assert.Equal(42, store.GetInt("GetCoins", 0));
        Assert.DoesNotContain(_dir.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_store_on_the_same_file_is_refused_while_the_first_keeps_writing()
    {
        using var first = SettingsStore.Open(_dir.Path);
        first.SetInt("GetCoins", 1);

        using (var second = SettingsStore.Open(_dir.Path))
        {
            Assert.True(second.IsInUseElsewhere);
            Assert.True(second.IsInMemory);
            // Unlike a full disk, a file in use is not retried; a later save from here would
            // overwrite the first store's progress.
            Assert.False(second.WillRetry);
            Assert.Empty(second.Keys);
            second.SetInt("GetCoins", 1000);
        }

        // The first store must still reach the disk after the refusal: the file ends with 2, not
        // with the 1000 set in the second store.
        first.SetInt("GetCoins", 2);
        Assert.False(first.IsInMemory);
        first.Dispose();
        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal(2, reopened.GetInt("GetCoins", 0));
    }

    [Fact]
    public void Another_process_writing_the_store_keeps_this_one_out_even_without_the_lock_file()
    {
        // A folder on the lock file's path keeps the lock file from being opened, so only the
        // child's hold on the database can cause the refusal.
        Directory.CreateDirectory(_dir.File(InstanceLock.FileNameFor("Wreckfield")));
        using var child = ChildProcess.Start("write", _dir.Path);
        Assert.Equal("ready", child.ReadLine());
        Assert.NotNull(child.ReadLine());

        var e = Assert.Throws<InstanceAlreadyRunningException>(() => DataFolderClaim.Take(_dir.Path, "Wreckfield", writeLogFile: false));
        Assert.Contains(Path.GetFullPath(_dir.Path), e.Message, StringComparison.Ordinal);
        child.Kill();
    }

    [Fact]
    public void A_lock_path_that_is_a_folder_still_allows_only_one_claim()
    {
        Directory.CreateDirectory(_dir.File(InstanceLock.FileNameFor("Wreckfield")));

        using (var first = DataFolderClaim.Take(_dir.Path, "Wreckfield", writeLogFile: false))
        {
            Assert.False(first.Store.IsInMemory);
            // The lock file is blocked here too, so the store held open by the first claim must
            // turn the second away, even inside one process.
            Assert.Throws<InstanceAlreadyRunningException>(() => DataFolderClaim.Take(_dir.Path, "Wreckfield", writeLogFile: false));
            first.Store.SetInt("GetCoins", 3);
        }

        using var again = DataFolderClaim.Take(_dir.Path, "Wreckfield", writeLogFile: false);
        Assert.Equal(3, again.Store.GetInt("GetCoins", 0));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(-1)]
    public void A_schema_below_one_is_called_unknown_not_newer(int version)
    {
        // SQLite keeps user_version as a signed 32-bit number, so a negative value is stored as it
        // is.
        Sql(DbPath, "CREATE TABLE t(x); PRAGMA user_version = " + version + ";");

        using var store = SettingsStore.Open(_dir.Path);
        Assert.True(store.IsInMemory);
        Assert.DoesNotContain("newer", store.Warning, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("schema version this game does not know", store.Warning, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looking_at_a_refused_file_leaves_nothing_beside_it(bool wal)
    {
        // Version 7 is above the known schema, so the file is refused. WAL mode is recorded in the
        // file, and merely opening such a database can create -wal and -shm files beside it, which
        // is what the true case watches for.
        Sql(DbPath, (wal ? "PRAGMA journal_mode=WAL;" : "") + "CREATE TABLE settings(key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, tvalue TEXT); PRAGMA user_version = 7;");
        var before = _dir.FileNames();

        using (var store = SettingsStore.Open(_dir.Path))
            Assert.True(store.IsInMemory);

        Assert.Equal(before, _dir.FileNames());
    }

    [Fact]
    public void A_damaged_file_goes_aside_without_sidecars_the_check_made()
    {
        using (var store = SettingsStore.Open(_dir.Path))
        {
            // 600 values of 300 characters make the file far larger than 8192 bytes, the least for
            // which the range overwritten below fits: 4096 + length / 2 must not exceed length.
            for (var i = 0; i < 600; i++)
                store.SetString("key" + i, new string('x', 300));
        }
        var bytes = File.ReadAllBytes(DbPath);
        // The first 4096 bytes stay intact, so the header still looks valid and the damage shows
        // only when later pages are read. The fixed seed gives the same damage on each run.
        new Random(7).NextBytes(bytes.AsSpan(4096, bytes.Length / 2));
        File.WriteAllBytes(DbPath, bytes);

        using (SettingsStore.Open(_dir.Path))
        {
        }

        // The prefix would also match a set-aside -wal or -shm, so Single proves that no sidecar
        // went along.
        var aside = Assert.Single(_dir.FileNames(), n => n.StartsWith("progress.db.corrupt-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(_dir.File(aside)));
    }
    /// <summary>
    /// '#', '?' and '%20' have special meaning in a URI: a path placed in one unescaped would be
    /// cut short or decoded and lead to another file.
    /// </summary>
    [Theory]
    [InlineData("with space")]
    [InlineData("hash#name")]
    [InlineData("pct%20name")]
    [InlineData("q?mark")]
    [InlineData("ünïcødé")]
    public void Saved_progress_reopens_from_a_folder_with_any_name(string name)
    {
        var folder = _dir.File(name);
        using (var store = SettingsStore.Open(folder))
            store.SetInt("GetCoins", 700);

        using (var reopened = SettingsStore.Open(folder))
        {
            Assert.Null(reopened.Warning);
            Assert.False(reopened.IsInMemory);
            Assert.Equal(700, reopened.GetInt("GetCoins", 0));
        }
        // Proves that the file was made in this very folder and, as the prefix also matches -wal
        // and -shm, that closing left no sidecars.
        Assert.Equal(["progress.db"], Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => n!.StartsWith("progress.db", StringComparison.Ordinal)));
    }
}
