/*
 * Starts a headless host for the other tests, with one scene holding the ground, optional border
 * walls and the objects the test's callback creates. Start registers the scene and then loads it,
 * so the callback has run by the time the host is returned. The caller owns the host and has to
 * dispose of it.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles.Tests;

/// <summary>A headless host with flat ground (and optional walls) and whatever the test builds on it.</summary>
internal static class TestArena
{
    /// <summary>
    /// Here half is the distance from the centre to an edge, so the default ground is 1200 units
    /// across.
    /// </summary>
    public static GameHost Start(Action build, bool walls = false, float half = 600f)
    {
        Log.EchoToStderr = false;
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = w => w.RegisterScene("Arena", () =>
            {
                Ground(half);
                if (walls)
                {
                    // Centred at height 2 and 4 tall, each wall stands on the ground.
                    Wall(new Vector3(0, 2, -half), new Vector3(half * 2, 4, 2));
                    Wall(new Vector3(0, 2, half), new Vector3(half * 2, 4, 2));
                    Wall(new Vector3(-half, 2, 0), new Vector3(2, 4, half * 2));
                    Wall(new Vector3(half, 2, 0), new Vector3(2, 4, half * 2));
                }
                build();
            }),
        });
        host.LoadScene("Arena");
        return host;
    }

    public static SceneObject Ground(float half)
    {
        var g = new SceneObject("Ground");
        // The box is 1 unit thick, so lowering its centre by 0.5 puts the top face at height 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(half * 2, 1, half * 2);
        return g;
    }

    public static SceneObject Wall(Vector3 centre, Vector3 size, string name = "Wall")
    {
        var w = new SceneObject(name);
        w.Transform.Position = centre;
        w.AddComponent<BoxCollider>().Size = size;
        return w;
    }

    /// <summary>Heading change in degrees between two forward vectors on the ground.</summary>
    public static float Turned(Vector3 from, Vector3 to) => MathF.Abs(Vehicles.AiSteering.SignedAngle(from, to)) * 180f / MathF.PI;
}
