using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

/// <summary>A big pack thinks less often per driver; it must still hunt, see walls and play the same twice.</summary>
public class AiCrowdTests
{
    /// <summary>
    /// Decisions per driver per step: every other step in a small pack, every fourth in a crowd (every
    /// eighth while the goal is far off and nothing is in sight). The hunters here start 100 m from the
    /// one they chase, so a crowd begins in its slow turns.
    /// </summary>
    [Theory]
    [InlineData(8, 0.49, 0.51)]
    [InlineData(40, 0.12, 0.26)]
    public void Drivers_take_fewer_turns_in_a_crowd(int trucks, double least, double most)
    {
        var (drivers, _) = Hunt(trucks, out var host, 100f);
        using (host)
        {
            host.RunFrames(240, 1f / 60f);
            var rate = drivers.Average(d => d.Decisions) / 240.0;
            Assert.InRange(rate, least, most);
            // Far off with a clear road the crowd's drivers start slower still than the fourth step.
            if (trucks >= AiPack.CrowdFrom)
                Assert.Contains(drivers, d => d.Decisions < 240 / 4 - 2);
        }
    }

    /// <summary>A crowd's cars run their wheels at half rate, the player's car and a small pack's at full; all stay on their wheels.</summary>
    [Theory]
    [InlineData(8)]
    [InlineData(40)]
    public void A_crowds_wheels_cast_every_other_step_and_still_carry_it(int trucks)
    {
        var (drivers, all) = Hunt(trucks, out var host, 60f);
        using (host)
        {
            host.RunFrames(120, 1f / 60f);
            var crowd = trucks >= AiPack.CrowdFrom;
            Assert.All(drivers, d => Assert.Equal(crowd, d.HalfRateWheels));
            Assert.Null(all[0].GetComponent<CarController>()!.Ai);
            // Both wheel slots are dealt, so a step's casts are spread over the pack.
            if (crowd)
                Assert.Equal(2, drivers.Select(d => d.WheelSlot).Distinct().Count());
            foreach (var t in all)
            {
                var car = t.GetComponent<CarController>()!;
                Assert.Equal(car.Wheels.Count, car.GroundedWheels);
                Assert.All(car.Wheels, w => Assert.InRange(w.Compression, 0.05f, 0.95f));
            }
        }
    }

    [Fact]
    public void A_crowd_plays_the_same_twice()
    {
        Assert.Equal(Poses(), Poses());

        static List<string> Poses()
        {
            var (drivers, all) = Hunt(40, out var host, 30f);
            using (host)
            {
                var poses = new List<string>();
                for (var s = 0; s < 6; s++)
                {
                    host.RunFrames(30, 1f / 60f);
                    foreach (var t in all)
                    {
                        var p = t.Transform.Position;
                        poses.Add(FormattableString.Invariant($"{t.Name} {p.X:R} {p.Z:R}"));
                    }
                }
                Assert.True(drivers.Sum(d => d.Decisions) > 0);
                return poses;
            }
        }
    }

    /// <summary>Thinking every fourth step, a driver still catches a moving target and gets round a wall.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowd_driver_still_hunts_and_gets_round_walls(bool wall)
    {
        var saved = AiPack.CrowdFrom;
        AiPack.CrowdFrom = 1;
        try
        {
            SceneObject? hunter = null;
            SceneObject? target = null;
            using var host = TestArena.Start(() =>
            {
                target = new SceneObject("Target");
                if (wall)
                {
                    TestArena.Wall(new Vector3(0, 2, -4f), new Vector3(30, 4, 1));
                    target.Transform.Position = new Vector3(0, 0, -40);
                    hunter = TruckFactory.Create(TruckStyle.Scrapper, Vector3.Zero, name: "Hunter");
                }
                else
                {
                    target = TruckFactory.Create(TruckStyle.TowTruck, Vector3.Zero, name: "Target");
                    target.GetComponent<CarController>()!.ScriptedInput = new DriveCommand(0.5f, 0f);
                    hunter = TruckFactory.Create(TruckStyle.Rammer, new Vector3(45, 0, 25), yawDegrees: 90f, name: "Hunter");
                }
                hunter.AddComponent<AiDriver>().Target = target;
            });
            Assert.True(AiPack.IsCrowd);
            var closest = float.MaxValue;
            for (var i = 0; i < 60 * 30 && closest >= 7f; i++)
            {
                host.Frame(1f / 60f);
                closest = MathF.Min(closest, AiSteering.FlatDistance(hunter!.Transform.Position, target!.Transform.Position));
            }
            Assert.True(closest < 7f, $"closest approach {closest:0.0} m");
        }
        finally
        {
            AiPack.CrowdFrom = saved;
        }
    }

    /// <summary>
    /// A ring of parked trucks round a square, each AI hunting the "player" in the middle from
    /// <paramref name="distance"/> metres: the drivers and every truck.
    /// </summary>
    private static (List<AiDriver> Drivers, SceneObject[] All) Hunt(int trucks, out GameHost host, float distance)
    {
        var all = new SceneObject[trucks];
        var drivers = new List<AiDriver>();
        host = TestArena.Start(() =>
        {
            all[0] = TruckFactory.Create(TruckStyle.TowTruck, Vector3.Zero, name: "Player");
            all[0].GetComponent<CarController>()!.AutoAudio = false;
            all[0].GetComponent<CarController>()!.ScriptedInput = new DriveCommand(0.4f, 0.5f);
            for (var i = 1; i < trucks; i++)
            {
                var a = i * MathF.Tau / (trucks - 1);
                var at = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * distance;
                all[i] = TruckFactory.Create(i % 2 == 0 ? TruckStyle.Rammer : TruckStyle.Hauler, at, (i * 53) % 360, name: "T" + i);
                all[i].GetComponent<CarController>()!.AutoAudio = false;
                var ai = all[i].AddComponent<AiDriver>();
                ai.Target = all[0];
                drivers.Add(ai);
            }
        }, walls: true, half: distance + 60f);
        return (drivers, all);
    }
}
