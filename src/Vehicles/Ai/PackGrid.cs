using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Where the pack stood at the start of a physics step (its bodies' poses), binned into square cells on the ground, so a driver
/// looking for rivals on its line visits the few trucks near that line instead of the whole pack. Only a
/// filter: the caller still tests each candidate where it stands now, in pack order, so the answer is the
/// one the plain walk gives.
/// </summary>
internal sealed class PackGrid
{
    private const float CellSize = 16f;
    private const int MaxCells = 4096;

    // Metres of slack on every test, far more than rounding can move a point.
    private const float Spare = 1f;

    private float[] _x = new float[64];
    private float[] _z = new float[64];
    private int[] _cellOf = new int[64];
    private int[] _order = new int[64];
    private int[] _start = new int[65];
    private int _count;
    private float _minX;
    private float _minZ;
    private float _cell = CellSize;
    private int _columns;
    private int _rows;
    private long _builtFor = -1;
    private World? _world;
    private int _version = -1;

    /// <summary>Bins the pack once per physics step (and again if it changed in between).</summary>
    public void Refresh(List<AiDriver> pack, World world, long step, int packVersion)
    {
        if (step == _builtFor && world == _world && packVersion == _version && pack.Count == _count)
            return;
        _builtFor = step;
        _world = world;
        _version = packVersion;
        var n = pack.Count;
        _count = n;
        if (_x.Length < n)
        {
            var size = Math.Max(n, _x.Length * 2);
            _x = new float[size];
            _z = new float[size];
            _cellOf = new int[size];
            _order = new int[size];
        }
        var minX = float.MaxValue;
        var minZ = float.MaxValue;
        var maxX = float.MinValue;
        var maxZ = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = pack[i].BinPosition;
            _x[i] = p.X;
            _z[i] = p.Z;
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (n == 0 || !float.IsFinite(minX + minZ + maxX + maxZ))
        {
            // Nothing to bin, or a truck flung to infinity: one cell holds them all.
            minX = minZ = 0f;
            maxX = maxZ = 0f;
        }
        _minX = minX;
        _minZ = minZ;
        _cell = CellSize;
        while ((Cells(maxX - minX) * (long)Cells(maxZ - minZ)) > MaxCells)
            _cell *= 2f;
        _columns = Cells(maxX - minX);
        _rows = Cells(maxZ - minZ);
        var cells = _columns * _rows;
        if (_start.Length < cells + 1)
            _start = new int[Math.Max(cells + 1, _start.Length * 2)];
        Array.Clear(_start, 0, cells + 1);
        for (var i = 0; i < n; i++)
        {
            var c = Column(_x[i]) + Row(_z[i]) * _columns;
            _cellOf[i] = c;
            _start[c + 1]++;
        }
        for (var c = 0; c < cells; c++)
            _start[c + 1] += _start[c];
        // Filled in pack order, so each cell lists its trucks in pack order.
        for (var i = 0; i < n; i++)
            _order[_start[_cellOf[i]]++] = i;
        for (var c = cells; c > 0; c--)
            _start[c] = _start[c - 1];
        _start[0] = 0;
    }

    /// <summary>
    /// Pack indices, ascending, of the trucks that stood within about <paramref name="reach"/> of the segment
    /// from <paramref name="from"/> along the flat unit <paramref name="dir"/> for <paramref name="length"/>
    /// metres (<paramref name="side"/> is its right), with a metre to spare: a superset of those on the line.
    /// </summary>
    public int Gather(Vector3 from, Vector3 dir, Vector3 side, float length, float reach, ref int[] found)
    {
        var to = from + dir * length;
        reach += Spare;
        var x0 = Column(MathF.Min(from.X, to.X) - reach);
        var x1 = Column(MathF.Max(from.X, to.X) + reach);
        var z0 = Row(MathF.Min(from.Z, to.Z) - reach);
        var z1 = Row(MathF.Max(from.Z, to.Z) + reach);
        var loX = MathF.Min(from.X, to.X) - reach;
        var hiX = MathF.Max(from.X, to.X) + reach;
        var loZ = MathF.Min(from.Z, to.Z) - reach;
        var hiZ = MathF.Max(from.Z, to.Z) + reach;
        // Any truck that passes the tests below lies within reach + Spare of the segment, so in each row only
        // the columns the segment's stretch through that row's band (widened by that much) can hold one. A
        // long diagonal line then visits a corridor of cells, not the whole box round it.
        var corridor = (x1 - x0 + 1) * (z1 - z0 + 1) > 4 && MathF.Abs(dir.Z) > 1e-4f;
        var widen = reach + 2f * Spare;
        var n = 0;
        for (var r = z0; r <= z1; r++)
        {
            var c0 = x0;
            var c1 = x1;
            if (corridor)
            {
                var bandLo = _minZ + r * _cell - widen;
                var bandHi = _minZ + (r + 1) * _cell + widen;
                var ta = (bandLo - from.Z) / dir.Z;
                var tb = (bandHi - from.Z) / dir.Z;
                var t0 = MathF.Max(0f, MathF.Min(ta, tb));
                var t1 = MathF.Min(length, MathF.Max(ta, tb));
                if (t0 > t1)
                    continue;
                var xa = from.X + dir.X * t0;
                var xb = from.X + dir.X * t1;
                c0 = Math.Max(x0, Column(MathF.Min(xa, xb) - widen));
                c1 = Math.Min(x1, Column(MathF.Max(xa, xb) + widen));
            }
            for (var c = c0; c <= c1; c++)
            {
                var cell = c + r * _columns;
                for (var k = _start[cell]; k < _start[cell + 1]; k++)
                {
                    var i = _order[k];
                    var x = _x[i];
                    var z = _z[i];
                    if (x < loX || x > hiX || z < loZ || z > hiZ)
                        continue;
                    var rx = x - from.X;
                    var rz = z - from.Z;
                    var along = rx * dir.X + rz * dir.Z;
                    var across = rx * side.X + rz * side.Z;
                    if (along < -Spare || along > length + Spare || MathF.Abs(across) > reach)
                        continue;
                    if (n == found.Length)
                        Array.Resize(ref found, n * 2);
                    found[n++] = i;
                }
            }
        }
        if (n > 1)
            Array.Sort(found, 0, n);
        return n;
    }

    private int Cells(float extent) => Math.Max(1, (int)(extent / _cell) + 1);

    private int Column(float x) => Clamp((x - _minX) / _cell, _columns);

    private int Row(float z) => Clamp((z - _minZ) / _cell, _rows);

    // Out of range (or not a number) goes to the nearest edge cell, so nothing binned is ever out of reach.
    private static int Clamp(float v, int count) => v >= 0f ? (v < count ? (int)v : count - 1) : 0;
}
