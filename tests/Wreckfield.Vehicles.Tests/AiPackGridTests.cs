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
        var walked = Play(trucks, spacing, gridFrom: int.MaxValue);
        var gridded = Play(trucks, spacing, gridFrom: 2);
        Assert.Equal(walked, gridded);
        // The run did something worth comparing: the trucks moved off their marks.
        Assert.True(walked.Distinct().Count() > 5);
    }

    private static List<string> Play(int trucks, float spacing, int gridFrom)
    {
        var saved = AiPack.GridFrom;
        AiPack.GridFrom = gridFrom;
        try
        {
            var all = new SceneObject[trucks];
            using var host = TestArena.Start(() =>
            {
                var columns = (int)MathF.Ceiling(MathF.Sqrt(trucks));
                for (var i = 0; i < trucks; i++)
                {
                    var x = (i % columns - (columns - 1) * 0.5f) * spacing;
                    var z = (i / columns - (columns - 1) * 0.5f) * spacing;
                    all[i] = TruckFactory.Create(i % 2 == 0 ? TruckStyle.Rammer : TruckStyle.Hauler, new Vector3(x, 0, z), (i * 53) % 360, name: "T" + i);
                    all[i].GetComponent<CarController>()!.AutoAudio = false;
                }
                all[0].GetComponent<CarController>()!.ScriptedInput = new DriveCommand(0.7f, 0.4f);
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
                    var cmd = t.GetComponent<AiDriver>()?.LastCommand ?? default;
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
