/*
 * Checks that finding nearby rivals through the pack's grid gives the same result as walking over
 * the whole pack. One test plays the same crowded scene twice, switching the method through the
 * static AiPack.GridFrom, and compares the recorded poses and commands as text. The other asks the
 * grid directly for the trucks near random lines and compares the answer with a plain distance
 * test. Since GridFrom is shared by the whole process, Play puts it back when it is done.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class AiPackGridTests
{
    /// <summary>
    /// A crowded hunt: rivals stand on each other's lines all the time, so the pack berth decides a lot. With
    /// the grid and with the plain walk over the pack the drivers must do exactly the same things.
    /// </summary>
    [Theory]
    [InlineData(24, 14f)]
    [InlineData(40, 22f)]
    public void Looking_up_rivals_through_the_grid_drives_exactly_as_walking_the_pack(int trucks, float spacing)
    {
        // A threshold no pack can reach keeps the plain walk in use, while a threshold of 2 brings
        // in the grid for these packs. Nothing else differs between the two runs.
        var walked = Play(trucks, spacing, gridFrom: int.MaxValue);
        var gridded = Play(trucks, spacing, gridFrom: 2);
        Assert.Equal(walked, gridded);
        // The run did something worth comparing: the trucks moved off their marks.
        Assert.True(walked.Distinct().Count() > 5);
    }

    /// <summary>
    /// Lines of every length and heading (along the axes too) over a scattered pack, some trucks right on the
    /// cells' edges: everything within the berth of the line is found, and nothing beyond its metre of slack.
    /// </summary>
    [Fact]
    public void A_line_gathers_every_truck_near_it_and_none_far_off()
    {
        // A fixed seed gives the same spots and lines on each run, so a failure reported as line k
        // can be repeated.
        var rng = new Random(19);
        var spots = new List<Vector3>();
        for (var i = 0; i < 260; i++)
            spots.Add(new Vector3(rng.NextSingle() * 500f - 250f, 0f, rng.NextSingle() * 500f - 250f));
        // These coordinates lie a whole number of 16 m steps from −250: a draw of 3 gives −202.
        // Draws can repeat, so several trucks may share a spot and each must still be found under
        // its own index.
        for (var i = 0; i < 40; i++)
            spots.Add(new Vector3(-250f + 16f * rng.Next(32), 0f, -250f + 16f * rng.Next(32)));
        using var host = TestArena.Start(() =>
        {
            for (var i = 0; i < spots.Count; i++)
            {
                var o = new SceneObject("P" + i);
                o.Transform.Position = spots[i];
                o.AddComponent<AiDriver>().Mode = AiMode.Idle;
            }
        });
        // Grid can return null, so the 300 drivers must be enough to get one at the GridFrom in
        // force here. Play has to restore that value, or this result would depend on test order.
        var grid = AiPack.Grid();
        Assert.NotNull(grid);
        var pack = AiPack.All;
        // Passed by ref, so Gather can swap in a larger array when eight places are too few. It is
        // reused from line to line, so only the first n entries belong to the latest call.
        var found = new int[8];
        var hits = 0;
        for (var k = 0; k < 3000; k++)
        {
            var from = new Vector3(rng.NextSingle() * 600f - 300f, 0f, rng.NextSingle() * 600f - 300f);
            // Each fifth line runs at a multiple of 45 degrees, along an axis or a diagonal; the
            // others take any heading.
            var angle = k % 5 == 0 ? rng.Next(8) * MathF.PI / 4f : rng.NextSingle() * MathF.Tau;
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)));
            var side = new Vector3(-dir.Z, 0f, dir.X);
            var length = rng.NextSingle() * 400f;
            var reach = 1f + rng.NextSingle() * 9f;
            var n = grid!.Gather(from, dir, side, length, reach, ref found);
            var set = new HashSet<int>(found.Take(n));
            // A truck reported twice would make the set smaller than n.
            Assert.Equal(n, set.Count);
            // There are three zones. With a reach of 5 m, a truck beside the line at 4.9 m must be
            // found, one at 5.8 m may go either way, and one at 6.6 m must be left out.
            for (var i = 0; i < pack.Count; i++)
            {
                var rel = pack[i].Transform.Position - from;
                var along = Vector3.Dot(rel, dir);
                var across = MathF.Abs(Vector3.Dot(rel, side));
                if (along >= 0f && along <= length && across < reach)
                {
                    Assert.True(set.Contains(i), $"line {k} missed truck {i}");
                    hits++;
                }
                else if (along < -1.5f || along > length + 1.5f || across > reach + 1.5f)
                {
                    Assert.False(set.Contains(i), $"line {k} took truck {i}, far off it");
                }
            }
        }
        // Guards against a vacuous pass: if hardly any truck stood near a line, the checks above
        // would prove little.
        Assert.True(hits > 1000, $"only {hits} trucks stood on the lines");
    }

    private static List<string> Play(int trucks, float spacing, int gridFrom)
    {
        // The old value is kept so that the finally block can restore it even when a run throws.
        // The host lives inside the try, so it is disposed before the value changes back.
        var saved = AiPack.GridFrom;
        AiPack.GridFrom = gridFrom;
        try
        {
            var all = new SceneObject[trucks];
            using var host = TestArena.Start(() =>
            {
                // The trucks stand in a centred square. For 24 trucks that is 5 columns, so with
                // 14 m spacing truck 7 (column 2, row 1) stands at x = 0, z = −14.
                var columns = (int)MathF.Ceiling(MathF.Sqrt(trucks));
                for (var i = 0; i < trucks; i++)
                {
                    var x = (i % columns - (columns - 1) * 0.5f) * spacing;
                    var z = (i / columns - (columns - 1) * 0.5f) * spacing;
                    all[i] = TruckFactory.Create(i % 2 == 0 ? TruckStyle.Rammer : TruckStyle.Hauler, new Vector3(x, 0, z), (i * 53) % 360, name: "T" + i);
                    all[i].GetComponent<CarController>()!.AutoAudio = false;
                }
                all[0].GetComponent<CarController>()!.ScriptedInput = new DriveCommand(0.7f, 0.4f);
                // Runs after all the trucks exist, since a target may have a higher index than its
                // hunter. Each third truck hunts truck 0 and the rest hunt i * 7 % trucks, falling
                // back to 0 when that is the truck itself: with 24 trucks, truck 4 gives 28 % 24 =
                // 4.
                for (var i = 1; i < trucks; i++)
                    all[i].AddComponent<AiDriver>().Target = i % 3 == 0 ? all[0] : all[(i * 7) % trucks == i ? 0 : (i * 7) % trucks];
            }, walls: true, half: spacing * trucks * 0.25f + 40f);
            var poses = new List<string>();
            for (var s = 0; s < 8; s++)
            {
                host.RunFrames(30, 1f / 60f);
                foreach (var t in all)
                {
                    var p = t.Transform.Position;
                    // Truck 0 runs on scripted input and has no AiDriver, so the default command
                    // is recorded for it.
                    var cmd = t.GetComponent<AiDriver>()?.LastCommand ?? default;
                    // R writes each float so that it reads back exactly, which makes the
                    // comparison catch the smallest drift between the runs. The invariant culture
                    // keeps the text the same on any machine.
                    poses.Add(FormattableString.Invariant($"{t.Name} {p.X:R} {p.Z:R} {cmd.Throttle:R} {cmd.Steer:R}"));
                }
            }
            return poses;
        }
        finally
        {
            AiPack.GridFrom = saved;
        }
    }
}
