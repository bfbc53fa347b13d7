using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Wreckfield.Engine;

/// <summary>
/// Makes Jitter's contact creation repeat exactly from run to run and process to process.
/// <para>
/// Jitter walks its broad-phase pair set in slot order, and the slots come from <see cref="HashCode"/>, whose seed
/// is new in every process; new contacts are created (and so solved) in that order, so two processes given the
/// same scene drifted apart at the first crowded collision. Here the step's overlap walk runs first, before Jitter's
/// own, in the order of the shapes' ids, and Jitter's walk is left with nothing to do (it is handed an empty pair
/// table until the solver starts, so it does not walk the table a second time). Jitter also widens moving boxes by
/// an unseeded random factor; that source gets a fixed seed.
/// </para>
/// If this Jitter build is laid out differently, nothing is changed and a warning says runs may differ.
/// </summary>
internal sealed class OrderedContactDetection
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? DetectField = typeof(JWorld).GetField("detect", Private);
    private static readonly FieldInfo? CcdField = typeof(JWorld).GetField("ccdBodies", Private);
    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Private);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    private static readonly FieldInfo? NodesField = typeof(DynamicTree).GetField("nodes", Private);
    private static readonly FieldInfo? RandomField = typeof(DynamicTree).GetField("random", Private);
    private static readonly FieldInfo? DrawField = typeof(DynamicTree).GetField("rndFunc", Private);
    private static readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> Nothing = static (_, _) => { };
    private static bool _warned;

    private readonly JWorld _world;
    private readonly object _pairs;
    private readonly Array _noSlots;
    private readonly System.Collections.ICollection? _ccdBodies;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _detect;
    private Array? _lentSlots;
    private IDynamicTreeProxy[] _a = new IDynamicTreeProxy[256];
    private IDynamicTreeProxy[] _b = new IDynamicTreeProxy[256];
    private ulong[] _keys = new ulong[256];
    private int[] _slotOf = new int[256];
    private readonly PairOrder _order = new(IndexBits);
    private (ulong Low, ulong High)[] _ids = new (ulong, ulong)[256];
    private readonly Comparison<ulong> _byIds;
    private int _count;

    /// <summary>Time spent finding and ordering the pairs (not testing them: Jitter's own walk would do that too).</summary>
    internal long OrderTicks;

    // A packed key: the lower id, the higher id, the pair's place in the found list.
    private const int IdBits = 22;
    private const int IndexBits = 64 - 2 * IdBits;
    private const ulong IndexMask = (1UL << IndexBits) - 1;

    private OrderedContactDetection(JWorld world, object pairs, Array noSlots, System.Collections.ICollection? ccd, Action<IDynamicTreeProxy, IDynamicTreeProxy> detect)
    {
        _world = world;
        _pairs = pairs;
        _noSlots = noSlots;
        _ccdBodies = ccd;
        _detect = detect;
        // Made once: ids too large to pack are compared as (low, high) through the found list.
        _byIds = (x, y) => _ids[(int)x].CompareTo(_ids[(int)y]);
    }

    /// <summary>Takes over the world's contact detection order; null (with one warning) if this Jitter build does not allow it.</summary>
    public static OrderedContactDetection? Attach(JWorld world)
    {
        var tree = world.DynamicTree;
        if (DetectField?.GetValue(world) is not Action<IDynamicTreeProxy, IDynamicTreeProxy> detect
            || PairsField?.GetValue(tree) is not { } pairs
            || SlotsField?.GetValue(pairs) is not Array { Rank: 1 } slots
            || slots.GetType().GetElementType() is not { } slot || Unsafe.SizeOf<long>() != Marshal(slot)
            || NodesField?.FieldType != typeof(DynamicTree.Node[])
            || RandomField?.FieldType != typeof(Random) || DrawField?.FieldType != typeof(Func<double>))
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning("Physics: this Jitter build is laid out differently; contacts may be solved in another order from run to run");
            }
            return null;
        }
        var random = new Random(0x5EED);
        RandomField.SetValue(tree, random);
        DrawField.SetValue(tree, (Func<double>)random.NextDouble);
        tree.EnableAutomaticOptimization = false;
        // Without the list of swept bodies we cannot tell when Jitter's sweep will touch the pair table, so the
        // table is never lent out and Jitter walks it for nothing, as before.
        var ccd = CcdField?.GetValue(world) as System.Collections.ICollection;
        var ordered = new OrderedContactDetection(world, pairs, Array.CreateInstance(slot, 0), ccd, detect);
        DetectField.SetValue(world, Nothing);
        world.PreStep += ordered.DetectInOrder;
        world.PreSubStep += ordered.GiveBack;
        world.PostStep += ordered.GiveBack;
        return ordered;
    }

    private static int Marshal(Type slot) => System.Runtime.InteropServices.Marshal.SizeOf(slot);

    // Runs just before Jitter's own walk of the same pair set (nothing moves the boxes in between), doing what
    // that walk does for each pair, in id order.
    private void DetectInOrder(Jitter2.TimeStep step)
    {
        var t0 = Stopwatch.GetTimestamp();
        GiveBack(step);
        var tree = _world.DynamicTree;
        // The pair is an 8-byte struct of two node indices (low half first); read as whole numbers.
        var table = (Array)SlotsField!.GetValue(_pairs)!;
        var slots = Unsafe.As<long[]>(table);
        var nodes = (DynamicTree.Node[])NodesField!.GetValue(tree)!;
        var filter = tree.Filter;
        _count = 0;
        var small = true;
        // Most of the table is empty: skip the empty runs a vector at a time.
        var i = 0;
        while (i < slots.Length)
        {
            var skip = slots.AsSpan(i).IndexOfAnyExcept(0L);
            if (skip < 0)
                break;
            i += skip;
            var slot = i;
            var id = slots[i++];
            var a = nodes[(int)(id & 0xFFFFFFFF)].Proxy;
            var b = nodes[(int)(id >>> 32)].Proxy;
            ulong ka, kb;
            if (a is Shape sa && b is Shape sb)
            {
                // Shapes (every proxy the game makes): their boxes are read without an interface call, and the
                // box test, cheaper than the filter and failed by about half the pairs, goes first. Both are plain
                // tests, so the order does not change which pairs pass.
                if (JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox) || !filter(a, b))
                    continue;
                ka = sa.ShapeId;
                kb = sb.ShapeId;
            }
            else
            {
                if (a == null || b == null || !filter(a, b) || JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox))
                    continue;
                ka = Key(a);
                kb = Key(b);
            }
            if (_count == _keys.Length)
            {
                Array.Resize(ref _keys, _keys.Length * 2);
                Array.Resize(ref _a, _keys.Length);
                Array.Resize(ref _b, _keys.Length);
                Array.Resize(ref _ids, _keys.Length);
                Array.Resize(ref _slotOf, _keys.Length);
            }
            var low = Math.Min(ka, kb);
            var high = Math.Max(ka, kb);
            small &= high < 1UL << IdBits;
            _a[_count] = a;
            _b[_count] = b;
            _ids[_count] = (low, high);
            _slotOf[_count] = slot;
            _keys[_count] = (low << (IdBits + IndexBits)) | (high << IndexBits) | (uint)_count;
            _count++;
        }
        // Ids that fit sort as one number each, in the same order as (low, high) since no two pairs share both; the
        // pair's place in the found list rides in the low bits, so the sort moves bare numbers. Most pairs were
        // found in the same slots last step, so their order is taken from last step's (PairOrder).
        var keys = _keys.AsSpan(0, _count);
        var packed = small && _count <= 1 << IndexBits;
        if (packed)
        {
            _order.Sort(keys, _slotOf.AsSpan(0, _count), slots.Length);
        }
        else
        {
            _order.Forget();
            for (var k = 0; k < keys.Length; k++)
                keys[k] = (ulong)k;
            keys.Sort(_byIds);
        }
        OrderTicks += Stopwatch.GetTimestamp() - t0;
        var mask = packed ? IndexMask : ulong.MaxValue;
        for (var k = 0; k < _count; k++)
        {
            var at = (int)(_keys[k] & mask);
            _detect(_a[at], _b[at]);
        }
        Array.Clear(_a, 0, _count);
        Array.Clear(_b, 0, _count);
        // Jitter's own walk comes next and would find the same pairs and do nothing with them: lend it an empty
        // table until the solver starts. Not while any body is swept: the sweep may update the table before that.
        if (_ccdBodies is { Count: 0 })
        {
            _lentSlots = table;
            SlotsField.SetValue(_pairs, _noSlots);
        }
    }

    private void GiveBack(Jitter2.TimeStep step)
    {
        if (_lentSlots == null)
            return;
        SlotsField!.SetValue(_pairs, _lentSlots);
        _lentSlots = null;
    }

    /// <summary>Ticks of one walk of the pair table as Jitter itself does it (for the bench's bare step).</summary>
    internal long TimeJitterWalk()
    {
        var t0 = Stopwatch.GetTimestamp();
        _world.DynamicTree.EnumerateOverlaps(Nothing, false);
        return Stopwatch.GetTimestamp() - t0;
    }

    private static ulong Key(IDynamicTreeProxy p) => p is Shape s ? s.ShapeId : (ulong)(uint)p.NodePtr | (1UL << 63);
}
