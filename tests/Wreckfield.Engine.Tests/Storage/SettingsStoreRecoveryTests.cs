/*
 * Checks how SettingsStore.Open treats a progress.db or a folder it cannot use. A readable
 * database with an unknown schema version is left byte for byte while the run stays in memory; an
 * unreadable one is renamed and replaced by a fresh store; an unusable folder gives a memory-only
 * store with a warning. WriteForeignDatabase, Damaged and UnusableFolder put the fault on disk
 * first. The tests then compare bytes or file names from before and after the store was open, and
 * read the static Log, which is cleared for each test.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Wreckfield.Engine.Tests.Storage;

public sealed partial class SettingsStoreRecoveryTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public SettingsStoreRecoveryTests() => Log.Clear();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("progress.db");

    /// <summary>
    /// The name ends in a UTC-style time stamp, with an optional number for copies made in the same
    /// second. The anchors leave out "-wal" and "-shm" copies, since only digits may follow the
    /// last dash.
    /// </summary>
    [GeneratedRegex(@"^progress\.db\.corrupt-\d{8}T\d{6}Z(-\d+)?$")]
    private static partial Regex AsideName();

    private void WriteForeignDatabase(int userVersion, bool wal)
    {
        using var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The extra column would get this file set aside if its version were 1. With the versions
        // used here it must stay in place, so the version has to be judged before the table's
        // shape.
        cmd.CommandText = (wal ? "PRAGMA journal_mode=WAL;" : "") +
                          "CREATE TABLE settings(key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, tvalue TEXT, extra BLOB);" +
                          "INSERT INTO settings VALUES ('cash', 0, 900, NULL, x'01');" +
                          "PRAGMA user_version = " + userVersion + ";";
        cmd.ExecuteNonQuery();
    }

    /// <summary>Every entry in the folder; files with their bytes, folders with none.</summary>
    private static Dictionary<string, byte[]> Snapshot(TempFolder dir) =>
        dir.FileNames().ToDictionary(n => n, n => File.Exists(dir.File(n)) ? File.ReadAllBytes(dir.File(n)) : []);

    [Theory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(1000, false)]
    [InlineData(int.MaxValue, true)]
    public void NewerSchemaIsRefusedAndLeftByteForByte(int version, bool wal)
    {
        WriteForeignDatabase(version, wal);
        // Taken once the writing connection has closed, so that SQLite's own clean-up cannot show
        // up as a change.
        var before = Snapshot(_dir);

        using (var store = SettingsStore.Open(_dir.Path))
        {
            Assert.True(store.IsInMemory);
            Assert.Null(store.DatabasePath);
            Assert.NotNull(store.Warning);
            Assert.True(Log.Contains(
                "progress.db was written by a newer version of Wreckfield (schema " + version +
                ", this build knows 1); it is left untouched and this run keeps progress in memory"));

            // The run still works, it just does not save.
            store.SetInt("cash", 5);
            store.SetString("name", "x");
            // The value comes from memory: the file still holds 900 for this key, as the byte
            // comparison below proves.
            Assert.Equal(5, store.GetInt("cash", 0));
        }

        // Taken after the store is disposed, so a write made on closing would be caught too.
        var after = Snapshot(_dir);
        // Comparing names as well as bytes reveals added files, such as a -wal, a -shm or a
        // set-aside copy.
        Assert.Equal(before.Keys, after.Keys);
        foreach (var (name, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
    }

    [Fact]
    public void NegativeSchemaVersionIsLeftAloneToo()
    {
        WriteForeignDatabase(-3, wal: false);
        var before = File.ReadAllBytes(DbPath);

        using (var store = SettingsStore.Open(_dir.Path))
        {
            Assert.True(store.IsInMemory);
            Assert.NotNull(store.Warning);
            store.SetInt("a", 1);
        }

        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Contains(Log.Snapshot(), l => l.Level == LogLevel.Error && l.Text.Contains("unknown schema version (-3)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value picks a case in Damaged; the second says whether stray -wal and -shm files
    /// lie beside the database.
    /// </summary>
    public static TheoryData<string, bool> Damage => new()
    {
        { "random", false },
        { "random", true },
        { "text", false },
        { "half-header", false },
        { "truncated", false },
        { "truncated", true },
        { "tiny-truncated", false },
        { "scribbled", false },
    };

    private void Damaged(string how)
    {
        // A fixed seed makes the damage the same on each run.
        var rng = new Random(1234);
        // "random" and "text" never were databases, so they are written outright. The other kinds
        // need a real one first and are handled after the store below has filled it.
        switch (how)
        {
            case "random":
                var junk = new byte[8192];
                rng.NextBytes(junk);
                File.WriteAllBytes(DbPath, junk);
                return;
            case "text":
                File.WriteAllText(DbPath, "this was never a database\n");
                return;
        }

        using (var store = SettingsStore.Open(_dir.Path))
        {
            // About 180,000 characters of values spread the table over many pages, so that cutting
            // or scribbling hits real data.
            for (var i = 0; i < 600; i++)
                store.SetString("key" + i, new string((char)('a' + i % 26), 300));
        }
        // The store is closed by now, so its data is in the main file and not in a -wal.
        var bytes = File.ReadAllBytes(DbPath);
        switch (how)
        {
            case "half-header":
                // An SQLite header is 100 bytes long, so 50 bytes keep the opening signature but
                // cut the header in two.
                bytes = bytes[..50];
                break;
            case "truncated":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "tiny-truncated":
                // 3000 bytes hold the complete header but end inside the first 4096-byte page.
                bytes = bytes[..3000];
                break;
            case "scribbled":
                // Page 1 stays intact; the table pages behind it are overwritten.
                var junk = new byte[bytes.Length / 2];
                rng.NextBytes(junk);
                // This fits only if the file has at least 8192 bytes, because 4096 + length / 2
                // must stay within length; CopyTo would throw otherwise. The 600 rows give far
                // more.
                junk.CopyTo(bytes, 4096);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(how));
        }
        File.WriteAllBytes(DbPath, bytes);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void UnreadableDatabaseIsMovedAsideAndAFreshOneStarted(string how, bool withSidecars)
    {
        Damaged(how);
        var damaged = File.ReadAllBytes(DbPath);
        // Five bytes are too short to be a real WAL; they serve only to recognise the file after
        // it has moved.
        byte[] wal = [1, 2, 3, 4, 5];
        if (withSidecars)
        {
            File.WriteAllBytes(DbPath + "-wal", wal);
            File.WriteAllBytes(DbPath + "-shm", [9, 8, 7]);
        }
        // Damaged may itself have opened a store; clearing here leaves only the entries of the
        // open under test for the single-error check below.
        Log.Clear();

        using (var store = SettingsStore.Open(_dir.Path))
        {
            Assert.False(store.IsInMemory);
            Assert.Equal(DbPath, store.DatabasePath);
            Assert.Empty(store.Keys);
            Assert.NotNull(store.Warning);
            store.SetInt("after", 1);
        }

        // The sidecars share the prefix, so they are filtered out to leave just the main copy.
        var aside = _dir.FileNames().Where(n => n.StartsWith("progress.db.corrupt-", StringComparison.Ordinal) && !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        var asideName = Assert.Single(aside);
        Assert.Matches(AsideName(), asideName);
        Assert.Equal(damaged, File.ReadAllBytes(_dir.File(asideName)));
        if (withSidecars)
        {
            // The suffix follows the new name, so the -wal still pairs with the database it came
            // from. Left behind, it would sit beside the fresh progress.db.
            Assert.Equal(wal, File.ReadAllBytes(_dir.File(asideName + "-wal")));
            // The -shm is only an index SQLite rebuilds from the -wal; it goes along but its bytes do not matter.
            Assert.True(File.Exists(_dir.File(asideName + "-shm")));
        }

        var errors = Log.Snapshot().Where(l => l.Level == LogLevel.Error).ToArray();
        var error = Assert.Single(errors);
        Assert.Contains("progress.db could not be read", error.Text, StringComparison.Ordinal);
        Assert.Contains(_dir.File(asideName), error.Text, StringComparison.Ordinal);

        using var reopened = SettingsStore.Open(_dir.Path);
        // The warning is given only in the run that moved the file.
        Assert.Null(reopened.Warning);
        Assert.Equal(1, reopened.GetInt("after", 0));
    }

    [Fact]
    public void RepeatedDamageKeepsEveryCopy()
    {
        var copies = new List<byte[]>();
        for (var round = 0; round < 3; round++)
        {
            var junk = new byte[4096];
            // Seeds 0, 1 and 2 give three different contents, so each copy can be told apart
            // later.
            new Random(round).NextBytes(junk);
            File.WriteAllBytes(DbPath, junk);
            copies.Add(junk);
            // Disposed at the end of each round, which frees progress.db before the next round
            // overwrites it.
            using var store = SettingsStore.Open(_dir.Path);
            Assert.False(store.IsInMemory);
        }

        var aside = _dir.FileNames().Where(n => AsideName().IsMatch(n)).Select(n => File.ReadAllBytes(_dir.File(n))).ToList();
        // The rounds can fall within one second, so this holds only if equal time stamps still
        // lead to different names.
        Assert.Equal(3, aside.Count);
        foreach (var copy in copies)
            Assert.Contains(aside, a => a.AsSpan().SequenceEqual(copy));
    }

    [Fact]
    public void ZeroLengthFileIsAFreshStart()
    {
        // SQLite takes a zero-length file for a new, empty database, so nothing here counts as
        // damage.
        File.WriteAllBytes(DbPath, []);

        using (var store = SettingsStore.Open(_dir.Path))
        {
            Assert.False(store.IsInMemory);
            Assert.Null(store.Warning);
            Assert.Empty(store.Keys);
            store.SetString("name", "kept");
        }

        // Not even a warning may be logged, as nothing was lost.
        Assert.DoesNotContain(Log.Snapshot(), l => l.Level != LogLevel.Info);
        Assert.DoesNotContain(_dir.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal));
        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal("kept", reopened.GetString("name", ""));
    }

    /// <summary>A folder the store cannot create or write, made the given way.</summary>
    private string UnusableFolder(string how)
    {
        switch (how)
        {
            case "under-a-file":
                File.WriteAllText(_dir.File("plain-file"), "x");
                // The parent is a file, so creating this folder fails.
                return Path.Combine(_dir.File("plain-file"), "sub");
            case "is-a-file":
                File.WriteAllText(_dir.File("plain-file"), "x");
                return _dir.File("plain-file");
            case "read-only":
                var ro = _dir.File("read-only");
                Directory.CreateDirectory(ro);
                // Unix mode bits do not apply on Windows, so there this case falls through to the
                // path below a plain file.
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                             UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                    // The probe tells whether the mode bits really stop this account; if they do
                    // not, the folder is no use for the test.
                    if (!CanCreateFileIn(ro))
                        return ro;
                }
                // Root ignores the mode bits; a folder below a plain file cannot be made by anyone.
                File.WriteAllText(_dir.File("plain-file"), "x");
                return Path.Combine(_dir.File("plain-file"), "sub");
            case "nul-in-path":
                // .NET's file calls reject a NUL in a path with an ArgumentException, not an
                // IOException, so Open must cope with that kind of failure too.
                return _dir.File("bad\0name");
            default:
                throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    private static bool CanCreateFileIn(string folder)
    {
        // Only a denied access counts as "cannot"; any other exception reaches the test. The probe
        // file is deleted again, so the folder stays empty.
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "x");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("under-a-file")]
    [InlineData("is-a-file")]
    [InlineData("read-only")]
    [InlineData("nul-in-path")]
    public void UnusableFolderRunsFromMemoryWithAWarning(string how)
    {
        var folder = UnusableFolder(how);
        // Taken after the fault is set up, so only entries added by the store would differ.
        var before = Snapshot(_dir);

        using (var store = SettingsStore.Open(folder))
        {
            Assert.True(store.IsInMemory);
            Assert.Null(store.DatabasePath);
            Assert.NotNull(store.Warning);
            // Only the start and end are fixed, because the text between them depends on the case.
            Assert.StartsWith("Progress cannot be saved: ", store.Warning, StringComparison.Ordinal);
            Assert.EndsWith(" is not writable. This run keeps progress in memory only.", store.Warning, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', store.Warning);
            Assert.Contains(Log.Snapshot(), l => l.Level == LogLevel.Warning && l.Text == store.Warning);

            store.SetInt("a", 1);
            store.SetString("b", "two");
            Assert.Equal(1, store.GetInt("a", 0));
            Assert.Equal("two", store.GetString("b", ""));
            store.DeleteAll();
            Assert.Empty(store.Keys);
        }

        // Names are enough here: the point is that a failed open leaves no probe or half-made file
        // behind.
        Assert.Equal(before.Keys, Snapshot(_dir).Keys);
    }

    [Fact]
    public void ProgressDbThatIsAFolderIsLeftAloneAndTheRunGoesOnInMemory()
    {
        // A folder in place of the file is not a damaged save, so it must be neither renamed nor
        // replaced.
        Directory.CreateDirectory(DbPath);

        using var store = SettingsStore.Open(_dir.Path);
        Assert.True(store.IsInMemory);
        Assert.NotNull(store.Warning);
        Assert.True(Directory.Exists(DbPath));
        Assert.DoesNotContain(_dir.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal));
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a", 0));
    }
}
