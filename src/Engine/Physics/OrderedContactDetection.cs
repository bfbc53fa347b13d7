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
/// own, in the order of the shapes' ids, and Jitter's walk is left with nothing to do. Jitter also widens moving
/// boxes by an unseeded random factor; that source gets a fixed seed.
/// </para>
/// If this Jitter build is laid out differently, nothing is changed and a warning says runs may differ.
/// </summary>
internal sealed class OrderedContactDetection
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? DetectField = typeof(JWorld).GetField("detect", Private);
    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Private);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    private static readonly FieldInfo? NodesField = typeof(DynamicTree).GetField("nodes", Private);
    private static readonly FieldInfo? RandomField = typeof(DynamicTree).GetField("random", Private);
    private static readonly FieldInfo? DrawField = typeof(DynamicTree).GetField("rndFunc", Private);
    private static readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> Nothing = static (_, _) => { };
    private static bool _warned;

    private readonly JWorld _world;
    private readonly object _pairs;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _detect;
    private Found[] _found = new Found[256];
    private int _count;

    private struct Found
    {
        public ulong Low;
        public ulong High;
        public IDynamicTreeProxy A;
        public IDynamicTreeProxy B;
    }

    // One delegate for the life of the process: sorting through an IComparer makes a new one every call.
    private static readonly Comparison<Found> ByIds = static (x, y) =>
    {
        var c = x.Low.CompareTo(y.Low);
        return c != 0 ? c : x.High.CompareTo(y.High);
    };

    private OrderedContactDetection(JWorld world, object pairs, Action<IDynamicTreeProxy, IDynamicTreeProxy> detect)
    {
        _world = world;
        _pairs = pairs;
        _detect = detect;
    }

    /// <summary>Takes over the world's contact detection order; false (with one warning) if this Jitter build does not allow it.</summary>
    public static bool Attach(JWorld world)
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
            return false;
        }
        var random = new Random(0x5EED);
        RandomField.SetValue(tree, random);
        DrawField.SetValue(tree, (Func<double>)random.NextDouble);
        tree.EnableAutomaticOptimization = false;
        var ordered = new OrderedContactDetection(world, pairs, detect);
        DetectField.SetValue(world, Nothing);
        world.PreStep += ordered.DetectInOrder;
        return true;
    }

    private static int Marshal(Type slot) => System.Runtime.InteropServices.Marshal.SizeOf(slot);

    // Runs just before Jitter's own walk of the same pair set (nothing moves the boxes in between), doing what
    // that walk does for each pair, in id order.
    private void DetectInOrder(Jitter2.TimeStep step)
    {
        var tree = _world.DynamicTree;
        // The pair is an 8-byte struct of two node indices (low half first); read as whole numbers.
        var slots = Unsafe.As<long[]>(SlotsField!.GetValue(_pairs)!);
        var nodes = (DynamicTree.Node[])NodesField!.GetValue(tree)!;
        var filter = tree.Filter;
        _count = 0;
        for (var i = 0; i < slots.Length; i++)
        {
            var id = slots[i];
            if (id == 0)
                continue;
            var a = nodes[(int)(id & 0xFFFFFFFF)].Proxy;
            var b = nodes[(int)(id >>> 32)].Proxy;
            if (a == null || b == null || !filter(a, b) || JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox))
                continue;
            var ka = Key(a);
            var kb = Key(b);
            if (_count == _found.Length)
                Array.Resize(ref _found, _found.Length * 2);
            _found[_count++] = new Found { Low = Math.Min(ka, kb), High = Math.Max(ka, kb), A = a, B = b };
        }
        _found.AsSpan(0, _count).Sort(ByIds);
        for (var i = 0; i < _count; i++)
        {
            _detect(_found[i].A, _found[i].B);
            _found[i].A = null!;
            _found[i].B = null!;
        }
    }

    private static ulong Key(IDynamicTreeProxy p) => p is Shape s ? s.ShapeId : (ulong)(uint)p.NodePtr | (1UL << 63);
}
