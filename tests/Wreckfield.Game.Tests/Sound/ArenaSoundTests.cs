using Wreckfield.Engine;
using Wreckfield.Game.Tests.Arena;
using Wreckfield.Tests;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Sound;

public class ArenaSoundTests
{
    [Fact]
    public void In_the_arena_the_engine_is_heard_and_the_ram_is_the_loudest_moment()
    {
        var path = Path.Combine(Path.GetTempPath(), "wf-arena-sound-" + Guid.NewGuid().ToString("N") + ".wav");
        var hits = new List<(double At, float Speed)>();
        var t = 0.0;
        using (var a = new ArenaGame(1))
        {
            Assert.True(AudioSystem.Current.StartCapture(path));
            a.Start();
            var enemy = Assert.Single(a.LivingEnemies());
            // The hunter waits where it is parked, so the ram comes the same way every run.
            a.Host.World.Destroy(enemy.GetComponent<EnemyWait>());
            a.Player.GetComponent<CarController>()!.Crashed += (_, _, speed) => hits.Add((t, speed));
            while (t < 20.0 && !hits.Exists(h => h.Speed > 8f))
            {
                a.DriveAtNearestEnemy();
                a.Host.RunFrames(1);
                t += 1.0 / 60.0;
            }
            a.ReleaseKeys();
            a.Host.RunSeconds(1.5f);
        }
        var wav = WavProbe.Load(path);
        var ram = hits.Find(h => h.Speed > 8f);
        Assert.True(ram.Speed > 8f, "no ram in 20 s");
        // Before the ram: the player's own engine, revving.
        var hum = wav.Rms(Math.Max(0.2, ram.At - 1.5), ram.At - 0.2);
        Assert.True(hum > 0.02, "the engine is not heard before the ram: " + hum);
        var loudest = wav.LoudestMoment();
        // The ram, or the wreck it throws into the wall a moment later.
        Assert.InRange(loudest, ram.At - 0.05, ram.At + 1.0);
        Assert.True(wav.Rms(ram.At, ram.At + 0.15) > 2 * hum, "the ram does not cut through the engine: " + wav.Rms(ram.At, ram.At + 0.15) + " over " + hum);
    }
}
