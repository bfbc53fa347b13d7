/*
 * Checks that InstanceLock.TryAcquire gives a data folder one exclusive holder at a time, within a
 * process and between processes. A null result means the lock is refused; a lock with IsExclusive
 * false means the run may go on without that protection. The cross-process tests start a child in
 * "lock" mode and wait for its "held" or "busy" line before acting, so that line is what orders
 * the two processes.
 */
namespace Wreckfield.Engine.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ASecondLockInTheSameProcessIsRefusedUntilTheFirstIsReleased()
    {
        var first = InstanceLock.TryAcquire(_dir.Path, "Wreckfield");
        Assert.NotNull(first);
        Assert.True(first.IsExclusive);
        Assert.Null(InstanceLock.TryAcquire(_dir.Path, "Wreckfield"));
        // A trailing separator names the same folder, so this spelling must meet the same lock.
        Assert.Null(InstanceLock.TryAcquire(_dir.Path + Path.DirectorySeparatorChar, "Wreckfield"));

        first.Dispose();
        using var second = InstanceLock.TryAcquire(_dir.Path, "Wreckfield");
        Assert.NotNull(second);
        Assert.True(second.IsExclusive);
    }

    [Fact]
    public void LocksOnDifferentFoldersDoNotInterfere()
    {
        using var other = new TempFolder();
        using var a = InstanceLock.TryAcquire(_dir.Path, "Wreckfield");
        using var b = InstanceLock.TryAcquire(other.Path, "Wreckfield");
        Assert.True(a is { IsExclusive: true });
        Assert.True(b is { IsExclusive: true });
    }

    [Fact]
    public void ALockHeldByAnotherProcessIsRefusedAndFreedWhenThatProcessIsKilled()
    {
        using var child = ChildProcess.Start("lock", _dir.Path);
        Assert.Equal("held", child.ReadLine());

        Assert.Null(InstanceLock.TryAcquire(_dir.Path, "Wreckfield"));

        // A crashed game must not lock the player out of their own progress.
        child.Kill();
        // There is no retry here, so the lock must already be free when Kill returns.
        using var mine = InstanceLock.TryAcquire(_dir.Path, "Wreckfield");
        Assert.NotNull(mine);
        Assert.True(mine.IsExclusive);
    }

    [Fact]
    public void AnotherProcessIsRefusedWhileWeHoldTheLock()
    {
        // The block ends the lock before the second child starts, which must then get it.
        using (var mine = InstanceLock.TryAcquire(_dir.Path, "Wreckfield"))
        {
            Assert.NotNull(mine);
            using var refused = ChildProcess.Start("lock", _dir.Path);
            Assert.Equal("busy", refused.ReadLine());
            refused.WaitForExit();
            Assert.Equal(1, refused.ExitCode);
        }

        using var child = ChildProcess.Start("lock", _dir.Path);
        Assert.Equal("held", child.ReadLine());
        child.CloseInput();
        child.WaitForExit();
        Assert.Equal(0, child.ExitCode);
    }

    [Fact]
    public void AFolderThatCannotBeMadeGivesANonExclusiveLockWithAWarning()
    {
        File.WriteAllText(_dir.File("plain-file"), "x");
        // A path below a plain file cannot be created, whatever rights the account has.
        var folder = Path.Combine(_dir.File("plain-file"), "sub");

        using var l = InstanceLock.TryAcquire(folder, "Wreckfield");
        Assert.NotNull(l);
        Assert.False(l.IsExclusive);
        Assert.NotNull(l.Warning);
        Assert.Contains(folder, l.Warning, StringComparison.Ordinal);
    }
}
