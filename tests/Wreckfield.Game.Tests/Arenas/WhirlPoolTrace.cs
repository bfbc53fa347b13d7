/*
 * Samples the hunters of whirlpool level 10 through the opening seconds and writes their speed,
 * position, driving mode and last command to a text file. Like a log, it asserts nothing and is
 * there to be read.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Arena;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arenas;

public class WhirlPoolTrace
{
    [Fact]
    public void Trace()
    {
        using var a = new ArenaGame(10, scene: WhirlPoolScene.Name);
        a.Start();
        var log = new System.Text.StringBuilder();
        for (var i = 0; i < 40; i++)
        {
            // Twelve frames are 0.2 s, so 40 rounds cover at most 8 s.
            a.Host.RunFrames(12);
            foreach (var e in a.Host.World.FindAllWithTag("Enemy"))
            {
                var d = e.GetComponent<AiDriver>()!;
                // Hunters whose driver is switched off are left out of the row, which can
                // therefore be empty.
                if (!d.Enabled) continue;
                var p = e.Transform.Position;
                var v = e.GetComponent<Rigidbody>()!.Velocity;
                log.Append($"{e.Name} r={new Vector2(p.X, p.Z).Length():0.0} v={v.Length():0.0} mode={d.Mode} esc={e.GetComponent<PoolPilot>()!.Escaping} pos={p.X:0},{p.Z:0} cmd={d.LastCommand.Throttle:0.0}/{d.LastCommand.Steer:0.0} | ");
            }
            log.AppendLine();
            // The check follows the row, so the state at the moment of failure is still recorded.
            if (a.Game.Shown("LevelFailedP")) break;
        }
        File.WriteAllText("/tmp/g3/wp-trace.txt", log.ToString());
    }
}
