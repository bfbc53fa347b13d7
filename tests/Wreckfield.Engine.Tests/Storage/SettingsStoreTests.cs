/*
 * Checks SettingsStore, a key-value store of ints and strings kept either in memory or in a SQLite
 * file. Most tests write through one store, pass it to Reopen, and read again from a second store
 * on the same folder, so the values have to come from the file. Make picks the backing for tests
 * that run on both kinds. Two tests go round the store with a raw SQLite connection, one to
 * inspect the file and one to plant rows the store cannot read.
 */
using Microsoft.Data.Sqlite;

namespace Wreckfield.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own empty folder.
    /// </summary>
    private readonly TempFolder _dir = new();

    /// <summary>
    /// Log is static and outlives a test. Clearing it here keeps lines from earlier tests out of
    /// the snapshot that the unreadable-rows test searches.
    /// </summary>
    public SettingsStoreTests() => Log.Clear();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The in-memory store never touches _dir, so tests with an onDisk flag call Reopen only when
    /// the flag is true.
    /// </summary>
    private SettingsStore Make(bool onDisk) => onDisk ? SettingsStore.Open(_dir.Path) : SettingsStore.InMemory();

    /// <summary>
    /// Ends the given store before opening the next one on the same folder. The caller must carry
    /// on with the returned store, which is why those tests assign it back to a plain variable and
    /// put it in a using only afterwards.
    /// </summary>
    private SettingsStore Reopen(SettingsStore store)
    {
        store.Dispose();
        return SettingsStore.Open(_dir.Path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MissingKeysGiveTheCallersDefault(bool onDisk)
    {
        using var store = Make(onDisk);
        Assert.Equal(42, store.GetInt("never-set", 42));
        Assert.Equal("fallback", store.GetString("never-set", "fallback"));
        // Asked after the two reads on purpose: reading with a default must not create the key.
        Assert.False(store.Contains("never-set"));
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void OpenOnAFreshFolderWritesToDisk()
    {
        using var store = SettingsStore.Open(_dir.Path);
        Assert.False(store.IsInMemory);
        Assert.Null(store.Warning);
        Assert.Equal(Path.GetFullPath(_dir.Path), store.DataFolderPath);
        Assert.Equal(_dir.File("progress.db"), store.DatabasePath);
        Assert.True(File.Exists(_dir.File("progress.db")));
    }

    [Fact]
    public void InMemoryStoreHasNoPaths()
    {
        using var store = SettingsStore.InMemory();
        Assert.True(store.IsInMemory);
        Assert.Null(store.Warning);
        Assert.Null(store.DataFolderPath);
        Assert.Null(store.DatabasePath);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsRoundTripAndSurviveReopen(int value)
    {
        var store = Make(onDisk: true);
        store.SetInt("n", value);
        // The default 12345 is none of the tested values, so a lost value cannot pass for a stored
        // one.
        Assert.Equal(value, store.GetInt("n", 12345));

        store = Reopen(store);
        using (store)
            Assert.Equal(value, store.GetInt("n", 12345));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("ünïcødé ✓ 漢字 🚗")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("'); DROP TABLE settings; --")]
    [InlineData("a\0b")]
    public void TextRoundTripsAndSurvivesReopen(string value)
    {
        var store = Make(onDisk: true);
        store.SetString("s", value);
        // The same text also serves as a key, so empty text, quotes, SQL and an embedded NUL are
        // tried in both places. None of the samples equals "s", so this never overwrites the first
        // entry.
        store.SetString(value, "as a key");
        Assert.Equal(value, store.GetString("s", "default"));

        store = Reopen(store);
        using (store)
        {
            Assert.Equal(value, store.GetString("s", "default"));
            Assert.Equal("as a key", store.GetString(value, "default"));
        }
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var store = Make(onDisk: true);
        store.SetInt("Score", 1);
        store.SetInt("score", 2);
        store.SetString("SCORE", "three");

        store = Reopen(store);
        using (store)
        {
            Assert.Equal(1, store.GetInt("Score", 0));
            Assert.Equal(2, store.GetInt("score", 0));
            Assert.Equal("three", store.GetString("SCORE", ""));
            // The store's key order is not relied on. Ordinal sorting puts capitals first, which
            // gives SCORE, Score, score.
            Assert.Equal(["SCORE", "Score", "score"], store.Keys.Order(StringComparer.Ordinal));
        }
    }

    // A key holds one type; asking for the other type is treated like asking for a missing key.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ReadingAKeyAsTheOtherTypeGivesTheDefault(bool onDisk, bool reopen)
    {
        var store = Make(onDisk);
        // The text "5" would parse as a number, so getting -1 back shows that the store does not
        // convert between types.
        store.SetString("text", "5");
        store.SetInt("number", 5);
        if (reopen)
            store = Reopen(store);
        using (store)
        {
            Assert.Equal(-1, store.GetInt("text", -1));
            Assert.Equal("d", store.GetString("number", "d"));
            Assert.True(store.Contains("text"));
            Assert.True(store.Contains("number"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SettingTheOtherTypeReplacesTheKey(bool reopen)
    {
        var store = Make(onDisk: true);
        // The two keys change type in opposite directions, k from text to int and j from int to
        // text. Reading each as its old type must then give the default, so no old value lingers
        // beside the new one.
        store.SetString("k", "text first");
        store.SetInt("k", 7);
        store.SetInt("j", 7);
        store.SetString("j", "text last");
        if (reopen)
            store = Reopen(store);
        using (store)
        {
            Assert.Equal(7, store.GetInt("k", 0));
            Assert.Equal("d", store.GetString("k", "d"));
            Assert.Equal("text last", store.GetString("j", "d"));
            Assert.Equal(0, store.GetInt("j", 0));
        }
    }

    [Fact]
    public void OverwritesKeepTheLatestValue()
    {
        var store = Make(onDisk: true);
        for (var i = 0; i < 50; i++)
        {
            store.SetInt("counter", i);
            store.SetString("name", "v" + i);
        }

        store = Reopen(store);
        using (store)
        {
            Assert.Equal(49, store.GetInt("counter", -1));
            Assert.Equal("v49", store.GetString("name", ""));
            // A hundred writes went to two names, so a count of 2 shows that overwriting adds no
            // entries.
            Assert.Equal(2, store.Keys.Count);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeletesSurviveReopen(bool onDisk)
    {
        var store = Make(onDisk);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.DeleteKey("b");
        // Deleting a key that does not exist must pass without an exception and leave the others
        // alone.
        store.DeleteKey("not-there");
        Assert.False(store.Contains("b"));
        Assert.Equal(-1, store.GetInt("b", -1));
        if (onDisk)
            store = Reopen(store);
        Assert.Equal(["a", "c"], store.Keys.Order(StringComparer.Ordinal));

        store.DeleteAll();
        Assert.Empty(store.Keys);
        // Writing after DeleteAll shows that the store still works, and the reopen shows that a
        // and c do not come back from the file.
        store.SetInt("after", 9);
        if (onDisk)
            store = Reopen(store);
        using (store)
            Assert.Equal(["after"], store.Keys);
    }

    [Fact]
    public void KeysIsASnapshot()
    {
        using var store = Make(onDisk: true);
        store.SetInt("a", 1);
        // Taken while only "a" exists. The later add and delete must not show through this
        // collection.
        var keys = store.Keys;
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.Equal(["a"], keys);
    }

    [Fact]
    public void ManyKeysSurviveReopen()
    {
        var store = Make(onDisk: true);
        for (var i = 0; i < 2000; i++)
            store.SetInt("k" + i, i * 3);

        store = Reopen(store);
        using (store)
        {
            Assert.Equal(2000, store.Keys.Count);
            for (var i = 0; i < 2000; i++)
                Assert.Equal(i * 3, store.GetInt("k" + i, -1));
        }
    }

    [Fact]
    public void DatabaseIsInWalModeWithTheCurrentSchemaVersion()
    {
        using (var store = SettingsStore.Open(_dir.Path))
            store.SetInt("x", 1);

        // ReadOnly keeps the check from creating or changing the file. Pooling=False makes the
        // dispose really close the connection, so no pooled handle keeps the file open when the
        // folder is deleted.
        using var c = new SqliteConnection("Data Source=" + _dir.File("progress.db") + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        Assert.Equal(1L, cmd.ExecuteScalar());
        // WAL mode is recorded in the database file itself, so a fresh connection reports it too.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT kind, ivalue, tvalue FROM settings WHERE key = 'x'";
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        // Column 1 is ivalue, by the order of the SELECT. SQLite integers arrive as long, hence
        // 1L.
        Assert.Equal(1L, r.GetInt64(1));
    }

    [Fact]
    public void UnreadableRowsAreSkippedAndTheRestLoads()
    {
        using (var store = SettingsStore.Open(_dir.Path))
        {
            store.SetInt("good-int", 5);
            store.SetString("good-text", "ok");
        }
        using (var c = new SqliteConnection("Data Source=" + _dir.File("progress.db") + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Each of the four rows is broken in its own way: an integer one past int.MaxValue
            // (2147483648), a kind of 7, a row with no value at all, and text in the integer
            // column.
            cmd.CommandText =
                "INSERT INTO settings(key, kind, ivalue, tvalue) VALUES ('too-big', 0, $big, NULL), ('odd-kind', 7, 1, 'x'), ('no-text', 1, NULL, NULL), ('text-in-int', 0, 'abc', NULL)";
            cmd.Parameters.AddWithValue("$big", (long)int.MaxValue + 1);
            cmd.ExecuteNonQuery();
        }

        using var reopened = SettingsStore.Open(_dir.Path);
        // Bad rows must not push the store back to memory; it stays on disk and reports all four
        // in a warning.
        Assert.False(reopened.IsInMemory);
        Assert.Equal(["good-int", "good-text"], reopened.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(5, reopened.GetInt("good-int", 0));
        Assert.Contains(Log.Snapshot(), l => l.Level == LogLevel.Warning && l.Text.Contains("ignored 4 setting", StringComparison.Ordinal));

        // The damaged rows can be written over.
        reopened.SetInt("too-big", 3);
        Assert.Equal(3, reopened.GetInt("too-big", 0));
    }
}
