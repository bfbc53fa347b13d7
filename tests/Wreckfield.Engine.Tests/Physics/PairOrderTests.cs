using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class PairOrderTests
{
    private const int PlaceBits = 20;

    /// <summary>
    /// Steps of a pair table under churn (pairs leaving, new ones arriving, a slot taken over by another pair, a
    /// pair moving to another slot, the table resized, steps with nothing found): every step comes out exactly as
    /// a full sort of its keys, with each key's place bits still pointing at its own slot.
    /// </summary>
    [Theory]
    [InlineData(1, 64, 40, 0.05)]
    [InlineData(2, 1024, 300, 0.02)]
    [InlineData(3, 1024, 300, 0.5)]
    [InlineData(4, 16, 16, 0.3)]
    public void Every_step_comes_out_as_a_full_sort_under_churn(int seed, int tableLength, int pairs, double churn)
    {
        var random = new Random(seed);
        var order = new PairOrder(PlaceBits);
        // slot -> (low id, high id), 0 when empty
        var table = new (ulong Low, ulong High)[tableLength];
        ulong nextId = 1;
        for (var p = 0; p < pairs; p++)
            Place(table, random, ref nextId);
        for (var step = 0; step < 200; step++)
        {
            if (step == 120)
            {
                // Resized: every pair lands in a new slot.
                var old = table;
                tableLength *= 2;
                table = new (ulong, ulong)[tableLength];
                foreach (var pair in old)
                    if (pair.Low != 0)
                        PlaceAt(table, random, pair);
            }
            for (var s = 0; s < tableLength; s++)
            {
                if (table[s].Low == 0 || random.NextDouble() >= churn)
                    continue;
                switch (random.Next(3))
                {
                    case 0:
                        table[s] = default;
                        break;
                    case 1:
                        // Another pair in the same slot.
                        table[s] = NewPair(random, ref nextId);
                        break;
                    default:
                        // The same pair in another slot.
                        var pair = table[s];
                        table[s] = default;
                        PlaceAt(table, random, pair);
                        break;
                }
            }
            while (random.NextDouble() < 0.6)
                Place(table, random, ref nextId);

            // Found in slot order, some overlapping pairs not found this step (their boxes apart).
            var keys = new List<ulong>();
            var slots = new List<int>();
            for (var s = 0; s < tableLength; s++)
            {
                if (table[s].Low == 0 || (step == 50 || random.NextDouble() < 0.1))
                    continue;
                keys.Add((table[s].Low << (64 - 22)) | (table[s].High << PlaceBits) | (uint)keys.Count);
                slots.Add(s);
            }
            var got = keys.ToArray();
            order.Sort(got, slots.ToArray(), tableLength);
            var expected = keys.ToArray();
            Array.Sort(expected);
            Assert.Equal(expected, got);
        }
    }

    private static void Place((ulong Low, ulong High)[] table, Random random, ref ulong nextId) =>
        PlaceAt(table, random, NewPair(random, ref nextId));

    private static (ulong, ulong) NewPair(Random random, ref ulong nextId)
    {
        // Ids drawn so that some pairs share one id with another, as a body touching several others does.
        var low = (ulong)random.Next(1, 1 << 12);
        var high = (ulong)(1 << 12) + nextId++;
        return (low, high);
    }

    private static void PlaceAt((ulong Low, ulong High)[] table, Random random, (ulong, ulong) pair)
    {
        for (var tries = 0; tries < table.Length * 4; tries++)
        {
            var s = random.Next(table.Length);
            if (table[s].Low != 0)
                continue;
            table[s] = pair;
            return;
        }
    }
}
