namespace Wreckfield.Engine;

/// <summary>
/// Sorts a step's found pairs (packed keys: the ids in the high bits, the pair's place in the found list in the
/// low ones) by their ids, using the last step's order. Pairs stay in the same slot of the broad phase's table
/// from step to step, and most of a step's pairs were there the step before: those are taken in last step's
/// order (already sorted), the few new ones are sorted on their own, and the two runs are merged. The result is
/// exactly the full sort's.
/// </summary>
internal sealed class PairOrder
{
    private readonly ulong _placeMask;
    private ulong[] _prevIds = new ulong[256];
    private int[] _prevSlots = new int[256];
    private int _prevCount;
    // Per table slot: the step it was last found in (high half) and its place in that step's list (low half).
    private ulong[] _stamps = Array.Empty<ulong>();
    private uint _stepTag;
    private bool[] _taken = new bool[256];
    private ulong[] _fresh = new ulong[256];
    private ulong[] _kept = new ulong[256];

    /// <param name="placeBits">How many low bits of a key carry the pair's place in the found list.</param>
    public PairOrder(int placeBits) => _placeMask = (1UL << placeBits) - 1;

    /// <summary>
    /// Sorts <paramref name="keys"/> in place. <paramref name="slots"/> gives each key's slot in a table of
    /// <paramref name="tableLength"/> slots; the place bits of key k must be k.
    /// </summary>
    public void Sort(Span<ulong> keys, ReadOnlySpan<int> slots, int tableLength)
    {
        var n = keys.Length;
        if (_stamps.Length != tableLength)
        {
            // A new or resized table: slots mean something else now.
            _stamps = new ulong[tableLength];
            _prevCount = 0;
        }
        if (++_stepTag == 0)
        {
            Array.Clear(_stamps);
            _stepTag = 1;
        }
        Grow(n);
        var tag = (ulong)_stepTag << 32;
        for (var k = 0; k < n; k++)
        {
            _stamps[slots[k]] = tag | (uint)k;
            _taken[k] = false;
        }

        // Last step's pairs still in their slots, in last step's (sorted) order.
        var kept = 0;
        var idMask = ~_placeMask;
        for (var j = 0; j < _prevCount; j++)
        {
            var stamp = _stamps[_prevSlots[j]];
            if ((stamp & 0xFFFFFFFF00000000UL) != tag)
                continue;
            var at = (int)(uint)stamp;
            if ((keys[at] & idMask) != _prevIds[j])
                continue;
            _kept[kept++] = keys[at];
            _taken[at] = true;
        }
        var fresh = 0;
        for (var k = 0; k < n; k++)
            if (!_taken[k])
                _fresh[fresh++] = keys[k];
        var newOnes = _fresh.AsSpan(0, fresh);
        newOnes.Sort();

        // Merge the two sorted runs back into the keys.
        int a = 0, b = 0, o = 0;
        while (a < kept && b < fresh)
            keys[o++] = _kept[a] < _fresh[b] ? _kept[a++] : _fresh[b++];
        while (a < kept)
            keys[o++] = _kept[a++];
        while (b < fresh)
            keys[o++] = _fresh[b++];

        for (var k = 0; k < n; k++)
        {
            _prevIds[k] = keys[k] & idMask;
            _prevSlots[k] = slots[(int)(keys[k] & _placeMask)];
        }
        _prevCount = n;
    }

    /// <summary>Forgets the last step (its keys could not be packed, so it was sorted another way).</summary>
    public void Forget() => _prevCount = 0;

    private void Grow(int n)
    {
        if (n <= _taken.Length)
            return;
        var size = Math.Max(n, _taken.Length * 2);
        Array.Resize(ref _taken, size);
        Array.Resize(ref _fresh, size);
        Array.Resize(ref _kept, size);
        Array.Resize(ref _prevIds, size);
        Array.Resize(ref _prevSlots, size);
    }
}
