using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Wreckfield.Engine;

/// <summary>
/// Fills a new Jitter world's own pools up front (arbiters for touching pairs, islands of touching bodies), so a
/// pile-up in play takes from them instead of allocating. Jitter hands pooled objects out as if new, so the
/// simulation is the same either way. A Jitter build laid out otherwise is left as it is.
/// </summary>
internal static class JitterPools
{
    public const int Arbiters = 256;
    public const int Islands = 128;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? ArbiterPool = typeof(JWorld).GetField("arbiterPool", Private);
    private static readonly FieldInfo? IslandPool = typeof(JWorld).GetField("islandPool", Private);

    public static void Fill(JWorld world)
    {
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiters)
        {
            arbiters.EnsureCapacity(Arbiters * 2);
            while (arbiters.Count < Arbiters)
                arbiters.Push(new Arbiter());
        }
        if (IslandPool?.GetValue(world) is Stack<Island> islands)
        {
            islands.EnsureCapacity(Islands * 2);
            while (islands.Count < Islands)
                islands.Push(new Island());
        }
    }
}
