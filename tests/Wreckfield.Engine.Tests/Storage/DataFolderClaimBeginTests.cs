/*
 * Checks that DataFolderClaim.Begin guards a folder as Take does. The instance lock is tested in
 * the call itself, while a store already in use shows up only when Store is read. Each test works
 * in a temporary folder of its own, then claims it again or goes on using the first claim to see
 * what the earlier steps left behind.
 */
namespace Wreckfield.Engine.Tests.Storage;

/// <summary>A claim whose store opens behind the window: the same folder rules as taking it all at once.</summary>
public sealed class DataFolderClaimBeginTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public DataFolderClaimBeginTests()
    {
        Log.Clear();
        Log.EchoToStderr = false;
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_store_opened_behind_keeps_what_was_saved_and_a_second_copy_is_stopped_by_the_lock()
    {
        using (var first = DataFolderClaim.Begin(_dir.Path, "Wreckfield", writeLogFile: false))
        {
            Assert.Throws<InstanceAlreadyRunningException>(() => DataFolderClaim.Begin(_dir.Path, "Wreckfield", writeLogFile: false));
            Assert.False(first.Store.IsInMemory);
            first.Store.SetInt("GetCoins", 7);
        }
        using var again = DataFolderClaim.Begin(_dir.Path, "Wreckfield", writeLogFile: false);
        Assert.Equal(7, again.Store.GetInt("GetCoins", 0));
    }

    [Fact]
    public void A_claim_let_go_before_its_store_was_read_still_closes_the_store()
    {
        var claim = DataFolderClaim.Begin(_dir.Path, "Wreckfield", writeLogFile: false);
        claim.Dispose();
        // Claiming the folder again would fail if the store begun above were still open;
        // IsInMemory being false shows that the store on disk was opened.
        using var again = DataFolderClaim.Take(_dir.Path, "Wreckfield", writeLogFile: false);
        Assert.False(again.Store.IsInMemory);
    }

    [Fact]
    public void A_store_in_use_without_the_lock_is_found_when_the_store_is_read_and_the_folder_let_go()
    {
        // A lock path that is a folder cannot be locked, so only the store tells the copies apart.
        Directory.CreateDirectory(_dir.File(InstanceLock.FileNameFor("Wreckfield")));
        using var first = DataFolderClaim.Take(_dir.Path, "Wreckfield", writeLogFile: false);
        first.Store.SetInt("GetCoins", 3);
        // Begin does not throw here: with no lock to go by, the clash comes out at the first read
        // of Store.
        var second = DataFolderClaim.Begin(_dir.Path, "Wreckfield", writeLogFile: false);
        var e = Assert.Throws<InstanceAlreadyRunningException>(() => second.Store);
        Assert.Contains(Path.GetFullPath(_dir.Path), e.Message, StringComparison.Ordinal);
        second.Dispose();
        Assert.Equal(3, first.Store.GetInt("GetCoins", 0));
    }
}
