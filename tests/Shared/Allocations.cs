namespace Wreckfield.Tests;

/// <summary>
/// Bytes a piece of work allocates on this thread. The runtime may allocate once while it recompiles a hot method
/// part way through, so the work is measured over a few rounds and the quietest round counts: code that allocates
/// does so in every round.
/// </summary>
internal static class Allocations
{
    public static long Least(Action round, int rounds = 5)
    {
        var least = long.MaxValue;
        for (var i = 0; i < rounds && least != 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
