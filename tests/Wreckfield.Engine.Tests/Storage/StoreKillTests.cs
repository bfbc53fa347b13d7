/*
 * Checks that a write survives a killed process once it has been reported as done. A helper
 * process writes keys and prints each number after its write returns; the test collects those
 * numbers, kills the helper, then opens the same folder and looks up every one.
 */
using System.Globalization;

namespace Wreckfield.Engine.Tests.Storage;

public sealed class StoreKillTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(200)]
    [InlineData(1500)]
    public void EveryAcknowledgedWriteSurvivesSigkill(int killAfter)
    {
        // Each number i names both the key, "k" + i, and the value stored under it.
        var acked = new List<int>();
        using (var child = ChildProcess.Start("write", _dir.Path))
        {
            Assert.Equal("ready", child.ReadLine());
            while (acked.Count < killAfter)
            {
                var line = child.ReadLine();
                Assert.NotNull(line);
                acked.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }
            child.Kill();
            // Exit code 0 would mean a normal end, with no write cut short.
            Assert.False(child.ExitCode == 0, "the helper finished before it was killed");
            // Lines already in the pipe were printed after their write returned: acknowledged too.
            acked.AddRange(child.ReadRemaining().Select(l => int.Parse(l, CultureInfo.InvariantCulture)));
        }

        Assert.True(File.Exists(_dir.File("progress.db-wal")), "the kill left no -wal behind, so it tested nothing");
        using var store = SettingsStore.Open(_dir.Path);
        Assert.False(store.IsInMemory);
        Assert.Null(store.Warning);
        foreach (var i in acked)
            Assert.Equal(i, store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1));
        // At most the one write in flight at the kill may have landed unacknowledged.
        Assert.InRange(store.Keys.Count, acked.Count, acked.Count + 1);
    }
}
