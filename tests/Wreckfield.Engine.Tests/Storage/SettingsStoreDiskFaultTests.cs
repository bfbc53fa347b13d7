/*
 * Runs SettingsStore, InstanceLock and a headless GameHost on a small mounted disk that can be
 * filled or made read-only on demand. The constructor tries the mount, and a test reaches the disk
 * through the Disk property, which skips the test when the mount failed. The store tests then save
 * something while there is room, cause the fault, change values, and check what the store reports.
 * Most lift the fault and reopen the folder, because only a fresh store shows what really reached
 * the disk. The static Log is cleared for each test, since some assertions look for entries in it.
 */
namespace Wreckfield.Engine.Tests.Storage;

/// <summary>A disk that fills up or turns read-only under the store, on a tmpfs of the test's own.</summary>
public sealed class SettingsStoreDiskFaultTests : IDisposable
{
    /// <summary>
    /// Null when the mount failed; _why then carries the reason shown with the skipped test.
    /// </summary>
    private readonly TinyDisk? _disk;
    private readonly string _why;

    public SettingsStoreDiskFaultTests()
    {
        Log.Clear();
        Log.EchoToStderr = false;
        _disk = TinyDisk.TryMount(1024, out _why);
    }

    public void Dispose() => _disk?.Dispose();

    private TinyDisk Disk
    {
        get
        {
            // Skip.If throws when there is no disk, so the return below never yields null. The
            // skip is understood by SkippableFact and SkippableTheory; under a plain Fact it would
            // count as a failure.
            Skip.If(_disk == null, _why);
            return _disk!;
        }
    }

    private static SettingsStore Reopen(TinyDisk disk) => SettingsStore.Open(disk.Path);

    [SkippableTheory]
    [InlineData("tick")]
    [InlineData("flush")]
    [InlineData("dispose")]
    public void A_write_on_a_full_disk_warns_at_once_keeps_every_change_and_saves_them_once_there_is_room(string retry)
    {
        var disk = Disk;
        var store = SettingsStore.Open(disk.Path);
        store.SetInt("GetCoins", 700);
        store.SetString("M_time", "before");
        store.SetInt("Doomed", 1);
        Assert.Null(store.Warning);

        disk.Fill();
        // The setter must not throw: the failed write moves the store to memory and leaves the
        // change pending.
        store.SetInt("GetCoins", 800);

        Assert.True(store.IsInMemory);
        Assert.True(store.WillRetry);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.Contains("the disk is full", store.Warning, StringComparison.Ordinal);
        Assert.Equal(800, store.GetInt("GetCoins", 0));
        // One failed write gives exactly one error entry.
        Assert.Single(Log.Snapshot(), l => l.Level == LogLevel.Error);

        // Later changes of every kind are kept too, and a retry while the disk is still full keeps them.
        for (var i = 0; i < 50; i++)
            store.SetString("M_time", "after " + i);
        // "Doomed" reached the disk before it filled up, so a lost deletion would bring the key
        // back in the reopened store.
        store.DeleteKey("Doomed");
        // The extra 0.1 carries the tick past the retry interval, so a retry really runs against
        // the full disk.
        store.Tick(SettingsStore.RetrySeconds + 0.1f);
        Assert.True(store.HasUnsavedChanges);
        Assert.False(store.Flush());

        disk.FreeSpace();
        switch (retry)
        {
            case "tick":
                // One second alone is short of the interval since the last failed try; the second
                // tick brings the total to RetrySeconds + 1, which is past it.
                store.Tick(1f);
                Assert.True(store.HasUnsavedChanges); // not due yet
                store.Tick(SettingsStore.RetrySeconds);
                Assert.False(store.HasUnsavedChanges);
                Assert.False(store.IsInMemory);
                Assert.Null(store.SaveProblem);
                Assert.Equal("Progress is being saved again; nothing was lost.", store.Warning);
                // The good-news warning is temporary and must be gone after ten more seconds of
                // ticks.
                store.Tick(10f);
                Assert.Null(store.Warning);
                store.Dispose();
                break;
            case "flush":
                Assert.True(store.Flush());
                store.Dispose();
                break;
            // With neither a tick nor a flush, Dispose itself has to write the pending changes.
            default:
                store.Dispose();
                break;
        }

        using var reopened = Reopen(disk);
        Assert.Null(reopened.Warning);
        Assert.Equal(800, reopened.GetInt("GetCoins", 0));
        // The loop ran i from 0 to 49, so the last value set is "after 49".
        Assert.Equal("after 49", reopened.GetString("M_time", ""));
        Assert.False(reopened.Contains("Doomed"));
    }

    [SkippableFact]
    public void Closing_while_the_disk_is_still_full_says_what_is_lost_and_does_not_throw()
    {
        var disk = Disk;
        var store = SettingsStore.Open(disk.Path);
        store.SetInt("GetCoins", 700);
        disk.Fill();
        store.SetInt("GetCoins", 800);
        store.SetInt("Cars3", 1);

        store.Dispose();

        // The two changes are GetCoins = 800 and Cars3 = 1, both made after the disk was filled.
        Assert.Contains(Log.Snapshot(), l => l.Level == LogLevel.Error && l.Text.Contains("2 change(s) that could not be saved (the disk is full)", StringComparison.Ordinal));
        disk.FreeSpace();
        using var reopened = Reopen(disk);
        // 700 was saved while there was room, so it survives although 800 is lost.
        Assert.Equal(700, reopened.GetInt("GetCoins", 0));
    }

    [SkippableFact]
    public void A_full_disk_at_start_still_loads_the_saved_progress()
    {
        var disk = Disk;
        // Disposing the first store releases the file before the second one opens it.
        using (var first = SettingsStore.Open(disk.Path))
            first.SetInt("GetCoins", 700);
        disk.Fill();

        using var store = SettingsStore.Open(disk.Path);
        Assert.Equal(700, store.GetInt("GetCoins", 0));
        store.SetInt("GetCoins", 750);
        Assert.Equal(750, store.GetInt("GetCoins", 0));
        Assert.Equal("the disk is full", store.SaveProblem);
        disk.FreeSpace();
        Assert.True(store.Flush());
    }

    [SkippableFact]
    public void A_read_only_folder_plays_with_the_saved_progress_and_saves_the_run_once_it_is_writable()
    {
        var disk = Disk;
        using (var first = SettingsStore.Open(disk.Path))
        {
            first.SetInt("GetCoins", 700);
            first.SetInt("ConsentOpenOnce", 1);
        }
        // Sorted, because the order in which a directory is listed is not guaranteed.
        var before = Directory.GetFileSystemEntries(disk.Path).Order().ToArray();
        disk.ReadOnly(true);

        var store = SettingsStore.Open(disk.Path);
        Assert.Equal(700, store.GetInt("GetCoins", 0));
        Assert.Equal(1, store.GetInt("ConsentOpenOnce", 0));
        Assert.True(store.IsInMemory);
        Assert.True(store.WillRetry);
        Assert.StartsWith("Saved progress was loaded, but it cannot be written", store.Warning, StringComparison.Ordinal);
        Assert.NotNull(store.SaveProblem);

        store.SetInt("GetCoins", 900);
        store.Tick(SettingsStore.RetrySeconds + 0.1f);
        Assert.True(store.HasUnsavedChanges);

        // The listing is compared before the next Tick, since from then on the store may write to
        // the folder again.
        disk.ReadOnly(false);
        // Reading it left nothing beside the file.
        Assert.Equal(before, Directory.GetFileSystemEntries(disk.Path).Order().ToArray());
        store.Tick(SettingsStore.RetrySeconds + 0.1f);
        Assert.False(store.HasUnsavedChanges);
        Assert.False(store.IsInMemory);
        store.Dispose();

        using var reopened = Reopen(disk);
        Assert.Equal(900, reopened.GetInt("GetCoins", 0));
        Assert.Equal(1, reopened.GetInt("ConsentOpenOnce", 0));
    }

    [SkippableFact]
    public void The_instance_lock_on_a_full_disk_is_taken_and_released_without_an_exception()
    {
        var disk = Disk;
        disk.Fill();

        var held = InstanceLock.TryAcquire(disk.Path, "Wreckfield");
        Assert.NotNull(held);
        Assert.True(held.IsExclusive);
        Assert.Null(InstanceLock.TryAcquire(disk.Path, "Wreckfield"));
        held.Dispose();
        using var again = InstanceLock.TryAcquire(disk.Path, "Wreckfield");
        Assert.NotNull(again);
    }

    [SkippableFact]
    public void A_host_on_a_full_disk_shows_the_banner_the_frame_a_write_fails_and_closes_cleanly()
    {
        var disk = Disk;
        var host = GameHost.CreateHeadless(new HostOptions
        {
            DataDir = disk.Path,
            WriteLogFile = true,
            RegisterScenes = w => w.RegisterScene("T", () => new SceneObject("Thing")),
        });
        var painter = new RecordingPainter();
        ((NullRenderer)host.Renderer).Painter = painter;
        host.LoadScene("T");
        host.RunFrames(2);
        // No warning exists yet, so the banner found later must come from the filled disk.
        Assert.Null(host.Store.Warning);

        disk.Fill();
        host.Store.SetInt("GetCoins", 800);
        // A single frame is allowed: the warning has to be drawn in the very next one after the
        // failed write.
        host.RunFrames(1);
        Assert.Contains(painter.Texts(), t => t.Contains("the disk is full", StringComparison.Ordinal));

        disk.FreeSpace();
        // The test calls neither Tick nor Flush, so the host's own frames must drive the retry.
        host.RunSeconds(SettingsStore.RetrySeconds + 0.5f);
        Assert.False(host.Store.HasUnsavedChanges);
        host.Dispose();
        Log.CloseFile();

        using var reopened = Reopen(disk);
        Assert.Equal(800, reopened.GetInt("GetCoins", 0));
    }
}
