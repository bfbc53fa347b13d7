/*
 * Records how an undriven player fares on four whirlpool levels, writing distance from the centre
 * and health for the player and enemies to one text file per level. It makes no assertions, so it
 * fails only on an exception; the files are meant to be read when tuning the pool.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Arena;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Arenas;

public class WhirlPoolProbe
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    public void Probe_idle(int level)
    {
        using var a = new ArenaGame(level, scene: WhirlPoolScene.Name);
        a.Start();
        var log = new System.Text.StringBuilder();
        var t = 0f;
        while (t < 200f && !a.Game.Shown("LevelFailedP") && !a.Game.Shown("LevelCompleteP"))
        {
            // Thirty frames are half a second, and steps of 0.5 add up exactly in a float, which
            // the test below relies on.
            a.Host.RunFrames(30);
            t += 0.5f;
            // Twice t counts half seconds, so a row is written on every tenth step: at t 5, 10, 15
            // and so on.
            if ((int)(t * 2) % 10 == 0)
            {
                var p = a.Player.Transform.Position;
                log.Append($"t={t:0} player r={new Vector2(p.X, p.Z).Length():0.0} hp={a.Player.GetComponent<HealthScript>()!.currentHealth:0} enemies=");
                foreach (var e in a.Host.World.FindAllWithTag("Enemy"))
                    log.Append($"{new Vector2(e.Transform.Position.X, e.Transform.Position.Z).Length():0.0}/{e.GetComponent<HealthScript>()!.currentHealth:0} ");
                log.AppendLine();
            }
        }
        log.AppendLine($"end t={t} failed={a.Game.Shown("LevelFailedP")} complete={a.Game.Shown("LevelCompleteP")}");
        // WriteAllText creates the file but not its folder, so the folder must already exist.
        File.WriteAllText($"/tmp/g3/wp-idle-{level}.txt", log.ToString());
    }
}
