/*
 * Checks that random draws can be repeated. A RandomSource is fixed by its seed, and an object's
 * source by the scene seed, the object's stable key and a purpose text. The scene tests set the
 * seed before loading, because the build callback or the checks after it draw from what that load
 * put in place.
 */
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Core;

public class SceneRandomTests
{
    [Fact]
    public void A_seed_draws_the_same_numbers_and_stays_in_range()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);
        for (var i = 0; i < 2000; i++)
        {
            var n = a.Next(-3, 7);
            Assert.Equal(n, b.Next(-3, 7));
            // The upper bound is exclusive: Next(-3, 7) gives -3 to 6.
            Assert.InRange(n, -3, 6);
            var f = a.NextFloat();
            Assert.Equal(f, b.NextFloat());
            // The upper limit is the largest float below 1, so 1 itself must not come out.
            Assert.InRange(f, 0f, 0.99999994f);
            Assert.InRange(a.Next(5), 0, 4);
            // The value is not needed; the draw keeps b at the same point of the sequence as a for
            // the next round.
            b.Next(5);
        }
        // An empty range gives its lower bound and does not throw.
        Assert.Equal(0, a.Next(0));
        Assert.Equal(4, a.Next(4, 4));
        Assert.NotEqual(new RandomSource(1).NextBits(), new RandomSource(2).NextBits());
    }

    [Fact]
    public void The_stable_hash_does_not_change_between_processes()
    {
        // Fixed figures: a hash that moved would change every derived source, and with it every recorded game.
        Assert.Equal(14695981039346656037UL, RandomSource.StableHash(""));
        Assert.Equal(0xaf63dc4c8601ec8cUL, RandomSource.StableHash("a"));
    }

    [Fact]
    public void Objects_draw_by_where_they_sit_not_by_how_many_came_before()
    {
        // While first is 0 it also marks the first load, so only that load makes the three Noise
        // objects; the second fills again.
        int first = 0, again = 0, sibling = 0;
        using var host = Harness.Start(() => { });
        host.World.RegisterScene("R", () =>
        {
            // Unrelated objects made first must not shift the draws of the ones that follow.
            for (var i = 0; i < (first == 0 ? 3 : 0); i++)
                _ = new SceneObject("Noise" + i);
            var parent = new SceneObject("Arena");
            var a = new SceneObject("Truck", parent);
            var b = new SceneObject("Truck", parent);
            var draw = SceneRandom.For(a, "x").NextBits();
            if (first == 0)
                first = (int)draw;
            else
                again = (int)draw;
            // Both trucks share a name, a parent and a purpose, so only their place among the
            // siblings can make the draws differ.
            sibling = (int)SceneRandom.For(b, "x").NextBits();
        });
        host.World.SetSeed(5, fixedForEveryScene: true);
        host.LoadScene("R");
        host.LoadScene("R");
        Assert.Equal(first, again);
        Assert.NotEqual(first, sibling);
        Assert.Equal(5, SceneRandom.Seed);
    }

    [Fact]
    public void A_seed_hashed_in_pieces_is_the_seed_of_the_joined_key()
    {
        using var host = Harness.Start(() => { });
        SceneObject? deep = null, twin = null, root = null;
        host.World.RegisterScene("K", () =>
        {
            root = new SceneObject("Arena");
            _ = new SceneObject("Arena");
            // The third root of that name, hence Arena#2 in the key checked at the end: indexes
            // count from 0 among siblings of the same name.
            var second = new SceneObject("Arena");
            var wave = new SceneObject("Wave", second);
            _ = new SceneObject("Enemy", wave);
            twin = new SceneObject("Enemy", wave);
            deep = new SceneObject("Lamp \u00e9", twin);
            // With the two above this makes thirteen enemies, so the last has index 12 and the key
            // a two-digit number.
            for (var i = 0; i < 11; i++)
                _ = new SceneObject("Enemy", wave);
            twin = wave.Children[^1];
        });
        host.World.SetSeed(31, fixedForEveryScene: true);
        host.LoadScene("K");
        foreach (var o in new[] { root!, deep!, twin! })
            foreach (var purpose in new[] { "", "AiDriver", "crash|pitch" })
            {
                // Works the seed out the long way, by hashing the whole key and purpose as one
                // string. The purposes include an empty one and one that itself contains the
                // separator.
                var joined = RandomSource.Combine(31, RandomSource.StableHash(SceneRandom.StableKey(o) + "|" + purpose));
                Assert.Equal(joined, SceneRandom.SeedFor(o, purpose));
                Assert.Equal(joined, SceneRandom.For(o, purpose).Seed);
                var source = new RandomSource(joined);
                var state = joined;
                // Bounds run -1, 2, 5 up to 38, so a negative one is covered. The source and the
                // bare state advance together, and a draw that moved only one of them would upset
                // the later rounds.
                for (var n = -1; n < 40; n += 3)
                    Assert.Equal(source.Next(n), RandomSource.NextFrom(ref state, n));
            }
        Assert.Equal("Arena#2/Wave#0/Enemy#12", SceneRandom.StableKey(twin!));
    }

    [Fact]
    public void Unfixed_seeds_differ_per_load_but_repeat_for_the_same_run_seed()
    {
        using var host = Harness.Start(() => { });
        host.World.SetSeed(42, fixedForEveryScene: false);
        host.LoadScene("Empty");
        var s1 = host.World.SceneSeed;
        host.LoadScene("Empty");
        var s2 = host.World.SceneSeed;
        Assert.NotEqual(s1, s2);
        // Setting the same run seed again starts the series over: the next load gets s1, not a
        // third value.
        host.World.SetSeed(42, fixedForEveryScene: false);
        host.LoadScene("Empty");
        Assert.Equal(s1, host.World.SceneSeed);
        Assert.True(s1 >= 0 && s2 >= 0);
    }
}
