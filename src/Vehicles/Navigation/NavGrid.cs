/*
 * Answers whether an agent can stand at a point, how high the ground is there and which corner
 * points lead to a goal. A new grid is flat and open; SetHeight, SetWalkable and BlockBox shape
 * it, and BlockLedges has to come after the heights, since it compares them. FindPath snaps both
 * ends to walkable cells, lets Search link cells through their parents, then drops the corners
 * that LineWalkable shows to be needless. The search arrays belong to the grid and are overwritten
 * by the next search, so one grid can run only one FindPath at a time.
 */
using System.Numerics;

namespace Wreckfield.Vehicles;

/// <summary>
/// Walkable ground as a height grid on the X/Z plane. Cells are walkable or blocked; a step between
/// neighbours taller than <see cref="StepHeight"/> cannot be walked. Paths are A* over eight neighbours,
/// no corner cutting, then pulled straight where the line of sight allows. Reuses its buffers: no garbage per search.
/// </summary>
public sealed class NavGrid
{
    /// <summary>
    /// Per-cell arrays are indexed x + z * Width, so cell % Width gives x back and cell / Width
    /// gives z.
    /// </summary>
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly float[] _g;
    private readonly int[] _parent;
    /// <summary>
    /// Number of the search that last touched the cell. A cell with an older stamp holds stale
    /// search data, which spares clearing the arrays before each search.
    /// </summary>
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    /// <summary>
    /// Position of a cell in _heap, or -1 when it is not queued. Together they keep
    /// _heapIndex[_heap[i]] == i for every queued cell.
    /// </summary>
    private readonly int[] _heapIndex;
    private readonly float[] _f;
    private readonly List<int> _cells = new();
    private int _heapCount;
    private int _search;

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    /// <summary>World position of the corner of cell (0, 0); Y is unused.</summary>
    public Vector3 Origin { get; }

    /// <summary>
    /// Read live by Search and LineWalkable, but cells already blocked by BlockLedges keep the
    /// value that applied when it ran.
    /// </summary>
    public float StepHeight { get; set; } = 0.45f;

    public NavGrid(Vector3 origin, int width, int depth, float cellSize)
    {
        // The product is taken as long because it could overflow an int: 70,000 by 70,000 is 4.9
        // billion, which would wrap before the comparison.
        if (width < 1 || depth < 1 || width * (long)depth > 4_000_000)
            throw new ArgumentOutOfRangeException(nameof(width), "a nav grid holds 1 to 4 million cells");
        // Written as a negation so that NaN, which fails every comparison, is rejected too.
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize));
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        var n = width * depth;
        _walkable = new bool[n];
        Array.Fill(_walkable, true);
        _height = new float[n];
        Array.Fill(_height, origin.Y);
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _heap = new int[n];
        _heapIndex = new int[n];
    }

    /// <summary>A grid covering a rectangle centred on a point.</summary>
    public static NavGrid Around(Vector3 centre, float sizeX, float sizeZ, float cellSize)
    {
        // Rounding up makes the grid cover at least the size asked for, still centred: 10 units in
        // cells of 3 give 4 cells, 12 units wide, starting 6 units before the centre.
        var w = Math.Max(1, (int)MathF.Ceiling(sizeX / cellSize));
        var d = Math.Max(1, (int)MathF.Ceiling(sizeZ / cellSize));
        return new NavGrid(new Vector3(centre.X - w * cellSize * 0.5f, centre.Y, centre.Z - d * cellSize * 0.5f), w, d, cellSize);
    }

    /// <summary>
    /// A negative index cast to uint becomes huge, so one comparison per axis covers both ends.
    /// </summary>
    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[x + z * Width];

    public void SetWalkable(int x, int z, bool walkable)
    {
        if (InBounds(x, z))
            _walkable[x + z * Width] = walkable;
    }

    public float HeightAt(int x, int z) => InBounds(x, z) ? _height[x + z * Width] : Origin.Y;

    public void SetHeight(int x, int z, float height)
    {
        // Non-finite heights are dropped because a NaN difference is never greater than
        // StepHeight, so such a cell would pass every step test.
        if (InBounds(x, z) && float.IsFinite(height))
            _height[x + z * Width] = height;
    }

    /// <summary>Ground height under a world point (its cell's height; outside the grid, the grid's base).</summary>
    public float GroundHeight(Vector3 world)
    {
        var (x, z) = CellOf(world);
        return HeightAt(x, z);
    }

    /// <summary>
    /// Floor, not a plain cast, keeps points just before the origin out of cell 0: an offset of
    /// -0.3 cells gives -1, where a cast would give 0. The result may lie outside the grid, so
    /// callers check or clamp it.
    /// </summary>
    public (int x, int z) CellOf(Vector3 world) =>
        ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Z - Origin.Z) / CellSize));

    public Vector3 CellCentre(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, HeightAt(x, z), Origin.Z + (z + 0.5f) * CellSize);

    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = CellOf(world);
        return IsWalkable(x, z);
    }

    /// <summary>Blocks every cell whose centre lies in a box footprint (turned by yaw degrees), grown by a margin.</summary>
    public void BlockBox(Vector3 centre, Vector2 halfSize, float yawDegrees = 0f, float margin = 0f)
    {
        var r = yawDegrees * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        var hx = halfSize.X + margin;
        var hz = halfSize.Y + margin;
        // Half the diagonal of the grown box, so the square of cells scanned contains the
        // footprint at any yaw.
        var reach = MathF.Sqrt(hx * hx + hz * hz);
        var (x0, z0) = CellOf(centre - new Vector3(reach, 0, reach));
        var (x1, z1) = CellOf(centre + new Vector3(reach, 0, reach));
        for (var z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var p = CellCentre(x, z) - centre;
                // Into the box's own axes (yaw turns −Z toward −X, as Transform does).
                var lx = p.X * c - p.Z * s;
                var lz = p.X * s + p.Z * c;
                // Cells are only ever blocked here, so overlapping boxes add up and the order of
                // calls does not matter.
                if (MathF.Abs(lx) <= hx && MathF.Abs(lz) <= hz)
                    _walkable[x + z * Width] = false;
            }
    }

    /// <summary>Blocks cells next to steps taller than <see cref="StepHeight"/>, within a radius, so agents keep clear of walls and ledges.</summary>
    public void BlockLedges(float radius)
    {
        // Counted in cells and including the ledge cell itself, so a reach of 1 blocks the ledge
        // cells alone.
        var reach = Math.Max(1, (int)MathF.Ceiling(radius / CellSize));
        var ledge = new bool[_walkable.Length];
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                var h = _height[x + z * Width];
                // Looking only toward +x and +z compares each pair of side neighbours once. The
                // cells beyond are marked as well, so both the high and the low side of a step are
                // kept clear.
                if ((x + 1 < Width && MathF.Abs(_height[x + 1 + z * Width] - h) > StepHeight)
                    || (z + 1 < Depth && MathF.Abs(_height[x + (z + 1) * Width] - h) > StepHeight))
                {
                    ledge[x + z * Width] = true;
                    if (x + 1 < Width)
                        ledge[x + 1 + z * Width] = true;
                    if (z + 1 < Depth)
                        ledge[x + (z + 1) * Width] = true;
                }
            }
        // Rounds off the blocked square for larger reaches. Reach 2 gives 2.5, so the diagonal
        // (1,1) at 2 is included; reach 3 gives 6.5, which takes (2,1) at 5 but leaves out (2,2)
        // at 8.
        var r2 = (reach - 0.5f) * (reach - 0.5f) + 0.25f;
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                if (!ledge[x + z * Width])
                    continue;
                for (var dz = -reach + 1; dz < reach; dz++)
                    for (var dx = -reach + 1; dx < reach; dx++)
                        if (dx * dx + dz * dz <= r2 && InBounds(x + dx, z + dz))
                            _walkable[x + dx + (z + dz) * Width] = false;
            }
    }

    /// <summary>The walkable cell nearest to a point, searching rings out to a radius in cells; false when none.</summary>
    public bool NearestWalkable(Vector3 world, int maxRing, out int cx, out int cz)
    {
        // A point off the grid starts from the nearest border cell. When the result is false, cx
        // and cz hold this clamped cell, which is blocked.
        var (x, z) = CellOf(world);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
        cx = x;
        cz = z;
        if (_walkable[x + z * Width])
            return true;
        var best = float.MaxValue;
        var found = false;
        // The search ends after the first ring that holds a walkable cell; within that ring the
        // cell centre closest to the point wins.
        for (var ring = 1; ring <= maxRing && !found; ring++)
            for (var dz = -ring; dz <= ring; dz++)
                for (var dx = -ring; dx <= ring; dx++)
                {
                    // Skips the inside of the square, which the earlier rings have covered.
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring)
                        continue;
                    var nx = x + dx;
                    var nz = z + dz;
                    if (!IsWalkable(nx, nz))
                        continue;
                    // Both points get the same height, so only the flat distance counts.
                    var d = Vector3.DistanceSquared(CellCentre(nx, nz), new Vector3(world.X, HeightAt(nx, nz), world.Z));
                    if (d < best)
                    {
                        best = d;
                        cx = nx;
                        cz = nz;
                        found = true;
                    }
                }
        return found;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with corner points from start to goal (the goal itself last, moved onto
    /// walkable ground when it stands on a blocked cell). False, with the path empty, when no route exists.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> path)
    {
        path.Clear();
        if (!NearestWalkable(start, 8, out var sx, out var sz) || !NearestWalkable(goal, 16, out var gx, out var gz))
            return false;
        var s = sx + sz * Width;
        var g = gx + gz * Width;
        // The exact goal position is kept only if its own cell was chosen; otherwise the path ends
        // at the centre of the substitute cell.
        var goalPoint = IsWalkable(goal) && CellOf(goal) == (gx, gz) ? new Vector3(goal.X, HeightAt(gx, gz), goal.Z) : CellCentre(gx, gz);
        if (s == g)
        {
            path.Add(goalPoint);
            return true;
        }
        if (!Search(s, g))
            return false;
        _cells.Clear();
        // Parents lead from goal to start, hence the reversal below. The start cell is added by
        // hand, as its parent is not set by this search.
        for (var c = g; c != s; c = _parent[c])
            _cells.Add(c);
        _cells.Add(s);
        _cells.Reverse();
        // Pull the string: keep a corner only where the straight line to the next kept point is blocked.
        var anchor = 0;
        // Starts at 2 because cells 0 and 1 are neighbours the search already joined. When the
        // line from the anchor to cell i fails, cell i - 1 was the last one in reach and becomes
        // the next corner. The start cell is never put in the path.
        for (var i = 2; i < _cells.Count; i++)
        {
            if (!LineWalkable(_cells[anchor], _cells[i]))
            {
                anchor = i - 1;
                path.Add(Centre(_cells[anchor]));
            }
        }
        path.Add(goalPoint);
        return true;
    }

    private Vector3 Centre(int cell) => CellCentre(cell % Width, cell / Width);

    private bool Search(int start, int goal)
    {
        // Stamps start at 0 and the first search is 1, so no cell looks touched at first. Before
        // the counter could overflow, the stamps are cleared and counting restarts at 1.
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        var gx = goal % Width;
        var gz = goal / Width;
        _heapCount = 0;
        Touch(start);
        _g[start] = 0f;
        _f[start] = Heuristic(start % Width, start / Width, gx, gz);
        Push(start);
        while (_heapCount > 0)
        {
            var cur = Pop();
            // Tested when the goal is popped, not when it is first seen, because a cheaper way in
            // may still turn up while it is queued.
            if (cur == goal)
                return true;
            _closed[cur] = true;
            var cx = cur % Width;
            var cz = cur / Width;
            var ch = _height[cur];
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                        continue;
                    var nx = cx + dx;
                    var nz = cz + dz;
                    if (!InBounds(nx, nz))
                        continue;
                    var n = nx + nz * Width;
                    if (!_walkable[n] || MathF.Abs(_height[n] - ch) > StepHeight)
                        continue;
                    // No squeezing diagonally past a blocked corner.
                    if (dx != 0 && dz != 0 && (!_walkable[cx + dx + cz * Width] || !_walkable[cx + nz * Width]))
                        continue;
                    // Has to come before _closed, _heapIndex and _g are read, since they may still
                    // hold values from an earlier search.
                    Touch(n);
                    if (_closed[n])
                        continue;
                    var step = dx != 0 && dz != 0 ? 1.41421356f : 1f;
                    var cost = _g[cur] + step;
                    if (_heapIndex[n] >= 0)
                    {
                        if (cost >= _g[n])
                            continue;
                        _g[n] = cost;
                        _f[n] = cost + Heuristic(nx, nz, gx, gz);
                        _parent[n] = cur;
                        // The cost has only dropped, so the cell can only move toward the top. _f
                        // is set first because the heap orders by it.
                        SiftUp(_heapIndex[n]);
                    }
                    else
                    {
                        _g[n] = cost;
                        _f[n] = cost + Heuristic(nx, nz, gx, gz);
                        _parent[n] = cur;
                        Push(n);
                    }
                }
        }
        return false;
    }

    /// <summary>
    /// Cost over open ground in cells: diagonal steps for the shorter axis, straight ones for the
    /// rest. For 5 by 2 cells that is 5 + 0.414 * 2, about 5.83. Using the same step costs as
    /// Search, it does not exceed the true cost, so closed cells need no second visit.
    /// </summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    private void Touch(int cell)
    {
        if (_stamp[cell] == _search)
            return;
        _stamp[cell] = _search;
        _closed[cell] = false;
        _heapIndex[cell] = -1;
        _g[cell] = float.MaxValue;
    }

    private void Push(int cell)
    {
        _heap[_heapCount] = cell;
        _heapIndex[cell] = _heapCount;
        _heapCount++;
        SiftUp(_heapCount - 1);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapIndex[top] = -1;
        _heapCount--;
        // With the heap now empty there is no last cell to move to the top.
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            var p = (i - 1) / 2;
            if (_f[_heap[p]] <= _f[_heap[i]])
                break;
            Swap(i, p);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= _heapCount)
                return;
            var r = l + 1;
            // Picks the child with the lower _f; swapping in the larger one would put it above its
            // smaller sibling.
            var m = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[i]] <= _f[_heap[m]])
                return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        // Without these updates a later cost change in Search would sift the wrong entry.
        _heapIndex[_heap[a]] = a;
        _heapIndex[_heap[b]] = b;
    }

    /// <summary>True when every cell a straight line between two cell centres passes is walkable with no tall step.</summary>
    private bool LineWalkable(int from, int to)
    {
        // Steps through cells as in Bresenham's line algorithm. From (0,0) to (3,1), err starts at
        // 2 and the line visits (1,0), (2,1) and (3,1).
        int x0 = from % Width, z0 = from / Width, x1 = to % Width, z1 = to / Width;
        int dx = Math.Abs(x1 - x0), dz = Math.Abs(z1 - z0);
        int sx = x1 > x0 ? 1 : -1, sz = z1 > z0 ? 1 : -1;
        var err = dx - dz;
        var x = x0;
        var z = z0;
        var h = _height[from];
        while (x != x1 || z != z1)
        {
            var e2 = 2 * err;
            var stepX = e2 > -dz;
            var stepZ = e2 < dx;
            // IsWalkable and Search apply the same corner rule, so a straightened path cannot slip
            // past a corner the search had to go round.
            if (stepX && stepZ && (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)))
                return false; // a diagonal through a corner
            if (stepX)
            {
                err -= dz;
                x += sx;
            }
            if (stepZ)
            {
                err += dx;
                z += sz;
            }
            var c = x + z * Width;
            // No bounds check is needed, as the line stays within the rectangle spanned by its two
            // end cells.
            if (!_walkable[c] || MathF.Abs(_height[c] - h) > StepHeight)
                return false;
            // Heights are compared cell to cell, not with the start, so a long gentle slope passes
            // while a single tall step does not.
            h = _height[c];
        }
        return true;
    }
}
