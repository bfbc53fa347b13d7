/*
 * Drives the player along fixed waypoint routes with simulated key presses and checks after each
 * frame that the chase camera sees the vehicle and overlaps no obstacle. Routes supplies the
 * waypoints, Steer sets the keys toward the current one, and Blocker lists what stands between
 * when sight is lost. Failures are gathered in a list instead of asserted in the loop, so a run
 * reports how many there were and the first three.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arena;

public class CameraSightTests
{
    /// <summary>
    /// The floats are X, Z pairs read two at a time, so -46, 50 is a goal at X -46, Z 50.
    /// </summary>
    public static TheoryData<string, int, float[]> Routes => new()
    {
        // Hard along the west and north walls while the level-10 pack closes in.
        { "along the walls", 10, new[] { -46f, 50f, -52f, 10f, -51f, -40f, -20f, -53f, 30f, -52f, 50f, -30f } },
        // Up the table-top's ramp, across its deck, down the far side and round under its edge.
        { "over and round the table-top", 1, new[] { -36f, 46f, -36f, 30f, -36f, 19f, -36f, 2f, -36f, -8f, -44f, 12f, -42f, 30f } },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_chase_camera_sees_the_player_every_frame(string route, int level, float[] points)
    {
        using var a = new ArenaGame(level);
        a.Start();
        var camera = a.Host.FindComponent<CarCamera>()!;
        var mask = camera.ObstacleMask;
        var hits = new Collider[4];
        // The camera has to start clear of obstacles, or the overlap check in the loop would blame
        // the drive for its starting place.
        Assert.Equal(0, Physics.OverlapSphere(camera.Transform.Position, 0.3f, mask, hits));
        var frames = 0;
        var blocked = new List<string>();
        for (var i = 0; i + 1 < points.Length; i += 2)
        {
            var goal = new Vector3(points[i], 0f, points[i + 1]);
            // A goal gets at most 720 frames, 12 s at 60 frames a second. One not reached in time
            // is passed over without failing, and a disabled HealthScript ends the driving.
            for (var f = 0; f < 60 * 12 && a.Player.GetComponent<HealthScript>()!.Enabled; f++)
            {
                if (Flat(a.Player.Transform.Position - goal).Length() < 5f)
                    break;
                Steer(a, goal);
                a.Host.RunFrames(1);
                frames++;
                if (!camera.SeesTarget())
                    blocked.Add("frame " + frames + " camera " + camera.Transform.Position + " player " + a.Player.Transform.Position + " by " + Blocker(camera, a.Player));
                if (Physics.OverlapSphere(camera.Transform.Position, 0.2f, mask, hits) > 0)
                    blocked.Add("frame " + frames + " camera inside " + hits[0].SceneObject.Name);
            }
        }
        a.ReleaseKeys();
        // An empty list proves nothing if the vehicle hardly drove, so more than 600 frames are
        // required.
        Assert.True(frames > 60 * 10, route + ": only " + frames + " frames driven");
        Assert.True(blocked.Count == 0, route + ": " + blocked.Count + " frames without sight, first " + string.Join("; ", blocked.Take(3)));
    }

    private static void Steer(ArenaGame a, Vector3 goal)
    {
        var input = a.Host.Input;
        // Key presses last across frames, so both steering keys are let go before one is chosen;
        // within 0.1 of straight ahead neither is pressed.
        input.Release(Key.A);
        input.Release(Key.D);
        var angle = ArenaGame.SignedAngle(a.Player, goal);
        if (angle > 0.1f)
            input.Press(Key.D);
        else if (angle < -0.1f)
            input.Press(Key.A);
        input.Press(Key.W);
    }

    private static string Blocker(CarCamera camera, SceneObject player)
    {
        // The ray ends at the pivot above the player, so obstacles behind the vehicle are not
        // listed.
        var to = player.Transform.Position + new Vector3(0f, camera.PivotHeight, 0f) - camera.Transform.Position;
        var hits = Physics.RayCastAll(camera.Transform.Position, Vector3.Normalize(to), to.Length(), camera.ObstacleMask);
        return string.Join(",", hits.Select(h => h.SceneObject.Path + "@" + h.Distance + " at " + h.SceneObject.Transform.Position + " up " + h.SceneObject.Transform.Up));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
