using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Wreckfield.Engine;

/// <summary>
/// Fills a new Jitter world's own pools up front (arbiters for touching pairs, islands of touching bodies) and
/// sizes its sets for a pile-up (the pair table's shards, the step's lists of broken pairs, the tree's free
/// nodes, each island's bodies, each body's contacts), so a crash in play takes from them instead of
/// allocating. Jitter hands pooled objects out as if new and the sets only hold more before they grow, so the
/// simulation is the same either way. A Jitter build laid out otherwise is left as it is.
/// </summary>
internal static class JitterPools
{
    public const int Arbiters = 256;
    public const int Islands = 128;

    /// <summary>Bodies one island holds before its set grows (a pile of trucks and props).</summary>
    public const int IslandBodies = 32;

    /// <summary>Contacts and touching bodies a moving body holds before its sets grow.</summary>
    public const int BodyContacts = 16;

    /// <summary>Contacts a static body holds before its set grows (a floor or a wall several trucks lean on; a level has many).</summary>
    public const int StaticBodyContacts = 8;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? ArbiterPool = typeof(JWorld).GetField("arbiterPool", Private);
    private static readonly FieldInfo? IslandPool = typeof(JWorld).GetField("islandPool", Private);
    private static readonly FieldInfo? ArbiterTable = typeof(JWorld).GetField("arbiters", Private);
    private static readonly FieldInfo? Shards = ArbiterTable?.FieldType.GetField("dictionaries", Private);
    private static readonly FieldInfo? BrokenArbiters = typeof(JWorld).GetField("brokenArbiters", Private);
    private static readonly MethodInfo? BrokenArbitersRoom = BrokenArbiters?.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);
    private static readonly FieldInfo? DispatchArbiters = typeof(JWorld).GetField("dispatchArbiters", Private);
    private static readonly FieldInfo? FreeTreeNodes = typeof(DynamicTree).GetField("freeNodes", Private);
    private static readonly FieldInfo? IslandBodySet = typeof(Island).GetField("InternalBodies", Private | BindingFlags.Public);
    private static readonly FieldInfo? BodyContactSet = typeof(RigidBody).GetField("InternalContacts", Private | BindingFlags.Public);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Private | BindingFlags.Public);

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
            foreach (var island in islands)
                Size(island);
        }
        foreach (var island in world.Islands)
            Size(island);
        // The lists of pairs that broke apart, and of those handed to the collide events, in one step.
        if (BrokenArbiters?.GetValue(world) is { } broken)
            BrokenArbitersRoom?.Invoke(broken, [Arbiters]);
        if (DispatchArbiters?.GetValue(world) is List<Arbiter> dispatch && dispatch.Capacity < Arbiters)
            dispatch.Capacity = Arbiters;
        // Tree nodes freed as bodies and shapes come and go (a wreck cleared away) are kept on a stack for reuse.
        if (FreeTreeNodes?.GetValue(world.DynamicTree) is Stack<int> freeNodes)
            freeNodes.EnsureCapacity(Islands);
        if (ArbiterTable?.GetValue(world) is { } table && Shards?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards && shards.Length > 0)
        {
            // A shard is picked by the pair's hash: room for all the pooled arbiters in a few, not just their share.
            var each = Math.Max(64, 4 * Arbiters / shards.Length);
            foreach (var shard in shards)
                shard.EnsureCapacity(each);
        }
    }

    /// <summary>Sizes a body's own sets when it is made.</summary>
    public static void Size(RigidBody body, bool isStatic)
    {
        var n = isStatic ? StaticBodyContacts : BodyContacts;
        if (BodyContactSet?.GetValue(body) is HashSet<Arbiter> contacts)
            contacts.EnsureCapacity(n);
        // Only moving bodies join islands through their connections.
        if (!isStatic && BodyConnections?.GetValue(body) is List<RigidBody> connections && connections.Capacity < n)
            connections.Capacity = n;
    }

    private static void Size(Island island)
    {
        if (IslandBodySet?.GetValue(island) is HashSet<RigidBody> bodies)
            bodies.EnsureCapacity(IslandBodies);
    }
}
