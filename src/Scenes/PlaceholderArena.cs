/*
 * Puts together a simple arena from primitive meshes. Build sets the scene-wide fog and sky, then
 * adds the camera, light, floor, barriers and the player's truck. Enemies is a separate call
 * because the number of trucks is known only later, when PlaceholderLevelInfo starts. Both use
 * Truck, which hangs its pieces under one root, while Solid makes free-standing pieces in world
 * space.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>A bare lit arena for the stand-in levels: a floor, a ring of barriers, the player's truck and the enemies' marks.</summary>
internal static class PlaceholderArena
{
    public static void Build(Color accent)
    {
        RenderSettings.FogColor = Color.Hex("#1B2440");
        RenderSettings.FogStart = 60f;
        RenderSettings.FogEnd = 160f;
        RenderSettings.SkyTopColor = Color.Hex("#0E1424");

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = Color.Hex("#1B2440");
        camera.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0f, 44f, 50f);
        cam.Transform.LookAt(new Vector3(0f, 0f, -12f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = Transform.FromEulerDegrees(-55f, 30f, 0f);

        Solid("Floor", Mesh.Plane(90f, 90f, 9f), Color.Hex("#3A3F4A"), Vector3.Zero);
        Solid("Ring", Mesh.Cylinder(32f, 0.15f, 48), Color.Hex("#4A505E"), new Vector3(0f, 0.05f, 0f));
        const int barriers = 20;
        for (var i = 0; i < barriers; i++)
        {
            // Twenty barriers stand 18 degrees apart. At radius 34 that is about 10.6 between
            // centres, so boxes 8.5 long leave gaps of roughly 2.
            var a = i * MathF.Tau / barriers;
            var b = Solid("Barrier", Mesh.Box(8.5f, 1.6f, 1.2f), i % 2 == 0 ? accent : Color.Hex("#E8E8E8"), new Vector3(MathF.Sin(a) * 34f, 0.8f, MathF.Cos(a) * 34f));
            // With sine on X and cosine on Z, the yaw equals the angle round the ring and the long
            // side lies along it: at 90 degrees the barrier is at x = 34 and runs along Z.
            b.Transform.Rotation = Transform.FromEulerDegrees(0f, a * 180f / MathF.PI, 0f);
        }
        Truck("PlayerTruck", Color.Hex("#FF8A1F"), new Vector3(0f, 0f, 14f), 180f);
    }

    /// <summary>Red trucks on the far side, one for each enemy the level asks for.</summary>
    public static void Enemies(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Centres the row on x = 0 with 7 between trucks: three stand at -7, 0 and 7. A count
            // of zero or less places none.
            var x = (i - (count - 1) * 0.5f) * 7f;
            Truck("EnemyMark" + (i + 1), Color.Hex("#E8383B"), new Vector3(x, 0f, -14f), 0f);
        }
    }

    private static void Truck(string name, Color color, Vector3 at, float yaw)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        // The body covers z from -1.2 to 3.0 and the cab from -3.1 to -1.3, leaving a slit of 0.1
        // between them.
        Part(root, Mesh.Box(2.6f, 1.4f, 4.2f), color, new Vector3(0f, 1.4f, 0.9f));
        Part(root, Mesh.Box(2.6f, 2f, 1.8f), UiTheme.Darker(color, 0.8f), new Vector3(0f, 1.7f, -2.2f));
        foreach (var (x, z) in new[] { (-1.4f, 1.8f), (1.4f, 1.8f), (-1.4f, -2.2f), (1.4f, -2.2f) })
        {
            // The centre height equals the radius, 0.7, so the tyre just touches the ground.
            var wheel = Part(root, Mesh.Cylinder(0.7f, 0.5f, 16), Color.Hex("#15181F"), new Vector3(x, 0.7f, z));
            // The cylinder's axis is upright by default; a quarter turn about Z lays it across the
            // truck.
            wheel.Transform.LocalRotation = Transform.FromEulerDegrees(0f, 0f, 90f);
        }
        root.AddComponent<ShadowBlob>();
    }

    private static SceneObject Solid(string name, Mesh mesh, Color color, Vector3 at)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshRenderer>().Set(mesh, new Material(color));
        o.Transform.Position = at;
        return o;
    }

    private static SceneObject Part(SceneObject parent, Mesh mesh, Color color, Vector3 local)
    {
        var o = new SceneObject("Part", parent);
        o.AddComponent<MeshRenderer>().Set(mesh, new Material(color));
        // Local, so the piece follows the root's position and yaw.
        o.Transform.LocalPosition = local;
        return o;
    }
}
