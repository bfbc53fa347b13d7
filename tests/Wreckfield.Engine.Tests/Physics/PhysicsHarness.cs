/*
 * Runs a headless host over a small scene so that a test can step physics by hand. Start sets the
 * gravity, registers the caller's build action as scene "T" and loads it, and the object builders
 * are meant to be called from inside that action. A test then advances time with RunSeconds, or
 * frame by frame, and reads the results. Gravity and the log switch are static state, so a test
 * wanting another gravity must set it after Start.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

/// <summary>Builds physics test scenes: a headless host, ground, boxes and bodies.</summary>
public static class PhysicsHarness
{
    public const float Step = 1f / 60f;

    /// <summary>
    /// The second action becomes scene "Second", which is registered but not loaded here; without
    /// one it is an empty scene. The caller owns the returned host and disposes it.
    /// </summary>
    public static GameHost Start(Action build, Action? second = null)
    {
        Log.EchoToStderr = false;
        // Set on every start, so a value left behind by an earlier test does not carry over.
        Engine.Physics.Gravity = new Vector3(0, -9.81f, 0);
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            RegisterScenes = w =>
            {
                w.RegisterScene("T", build);
                w.RegisterScene("Second", second ?? (() => { }));
            },
        });
        host.LoadScene("T");
        return host;
    }

    /// <summary>A static box whose top face is at y = 0.</summary>
    public static SceneObject Ground(float size = 40f)
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>A flat static triangle mesh at y = 0, a grid of quads.</summary>
    public static SceneObject MeshGround(float size = 40f, int cells = 8)
    {
        var g = new SceneObject("Ground");
        var verts = new List<Vector3>();
        var idx = new List<int>();
        // One more vertex than cells per side: 8 cells give 9 x 9 = 81 vertices and 128 triangles.
        var n = cells + 1;
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
                verts.Add(new Vector3(-size / 2 + size * x / cells, 0, -size / 2 + size * z / cells));
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                // The cell's corner with the lowest x and z. With n = 9, cell (0, 0) gives
                // triangles 0, 9, 1 and 1, 9, 10.
                var i = z * n + x;
                // Counter-clockwise seen from above, so the face normal points up.
                idx.AddRange(new[] { i, i + n, i + 1, i + 1, i + n, i + n + 1 });
            }
        g.AddComponent<MeshCollider>().SetMesh(verts.ToArray(), idx.ToArray());
        return g;
    }

    /// <summary>
    /// Static because it gets a collider and no Rigidbody; a ray hit on it reports a null
    /// Rigidbody.
    /// </summary>
    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Rounds to whole frames, so 2 seconds is 120 frames even if the division lands just below;
    /// less than half a step runs none.
    /// </summary>
    public static void RunSeconds(this GameHost host, float seconds) => host.RunFrames((int)MathF.Round(seconds / Step), Step);
}
