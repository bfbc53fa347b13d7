using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Wreckfield.Engine;

/// <summary>
/// The broad phase's box query walked on the caller's own stack: the same proxies in the same order as the tree's
/// query (children pushed left then right, so the right one is taken first), without its shared per-thread stack
/// and the guard round it. The wheel boxes of a crowd ask this about a hundred times a step.
/// </summary>
internal static class TreeWalk
{
    /// <summary>Far deeper than a tree of this game's bodies gets; a deeper one moves the stack to the heap.</summary>
    private const int StackSize = 128;

    public static void Query<TSink>(DynamicTree tree, in JBoundingBox box, ref TSink sink)
        where TSink : struct, ISink<IDynamicTreeProxy>
    {
        var root = tree.Root;
        if (root == DynamicTree.NullNode)
            return;
        var nodes = tree.Nodes;
        var query = new TreeBox(box);
        Span<int> stack = stackalloc int[StackSize];
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                var proxy = node.Proxy!;
                if (!JBoundingBox.Disjoint(proxy.WorldBoundingBox, box))
                    sink.Add(in proxy);
                continue;
            }
            var left = node.Left;
            var right = node.Right;
            if (top + 2 > stack.Length)
            {
                var larger = new int[stack.Length * 2];
                stack.CopyTo(larger);
                stack = larger;
            }
            if (!TreeBox.Disjoint(nodes[left].ExpandedBox, query))
                stack[top++] = left;
            if (!TreeBox.Disjoint(nodes[right].ExpandedBox, query))
                stack[top++] = right;
        }
    }
}
