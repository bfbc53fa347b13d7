using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Turns a design into drawable objects: the body as one merged mesh (a colour per part), the lamps as a
/// second glowing mesh, and wheels whose spokes show them turning. Meshes are shared between trucks of the
/// same look; <see cref="MeshDeformation"/> copies a body before denting it.
/// </summary>
public static class TruckModel
{
    public static readonly Color FrameColour = Color.Hex("#2a2c30");
    public static readonly Color ChromeColour = Color.Hex("#d5d9de");
    public static readonly Color GlassColour = Color.Hex("#1b2836");
    public static readonly Color HeadlightColour = Color.Hex("#fff4cf");
    public static readonly Color TailLightColour = Color.Hex("#ff2a1a");
    public static readonly Color BeaconColour = Color.Hex("#ff9a1a");
    private static readonly Color Soot = Color.Hex("#1c1a18");

    private static readonly Dictionary<(TruckStyle, TruckPaint, bool), (Mesh body, Mesh? lights)> Meshes = new();
    private static readonly Dictionary<(float, float), Mesh> WheelMeshes = new();
    private static readonly Material BodyMaterial = new(Color.White) { Name = "TruckBody", Specular = 0.35f };
    // Unlit: each lamp shows its own colour at full strength, day or night.
    private static readonly Material LampMaterial = new(Color.White) { Name = "TruckLamps", Unlit = true };
    private static readonly Material WheelMaterial = new(Color.White) { Name = "TruckWheel", Specular = 0.1f };
    private static Mesh? _sphere;

    /// <summary>The body of a design as a child object (no physics): "Body" with a "Lamps" child.</summary>
    public static SceneObject Build(TruckDesign design, TruckPaint paint, string name = "Body", SceneObject? parent = null, bool wrecked = false)
    {
        var (body, lights) = MeshesFor(design, paint, wrecked);
        var o = new SceneObject(name, parent);
        if (parent != null)
            o.Layer = parent.Layer;
        o.AddComponent<MeshRenderer>().Set(body, BodyMaterial);
        if (lights != null)
        {
            var lamps = new SceneObject("Lamps", o) { Layer = o.Layer };
            lamps.AddComponent<MeshRenderer>().Set(lights, LampMaterial);
        }
        return o;
    }

    /// <summary>One wheel centred on its spot: tyre, rim, spokes and hub, axle along X.</summary>
    public static SceneObject Wheel(WheelSpot spot, string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        o.Transform.LocalPosition = spot.Position;
        o.AddComponent<MeshRenderer>().Set(WheelMesh(spot.Radius, spot.Width), WheelMaterial);
        return o;
    }

    /// <summary>The scorched version of a paint scheme, for wrecks.</summary>
    public static TruckPaint Burnt(TruckPaint paint) => new(Color.Lerp(paint.Body, Soot, 0.78f), Color.Lerp(paint.Accent, Soot, 0.85f));

    /// <summary>The colour a part takes under a paint scheme.</summary>
    public static Color ColourOf(in ModelPart part, TruckPaint paint, bool wrecked = false)
    {
        var c = part.Finish switch
        {
            PartFinish.Paint => paint.Body,
            PartFinish.Accent => paint.Accent,
            PartFinish.Frame => FrameColour,
            PartFinish.Chrome => ChromeColour,
            PartFinish.Glass => GlassColour,
            PartFinish.Headlight => HeadlightColour,
            PartFinish.TailLight => TailLightColour,
            PartFinish.Beacon => BeaconColour,
            _ => part.Colour.A > 0f ? part.Colour : paint.Body,
        };
        if (!wrecked || part.Finish is PartFinish.Paint or PartFinish.Accent)
            return c;
        return Color.Lerp(c, Soot, 0.8f);
    }

    private static bool IsLamp(PartFinish f) => f is PartFinish.Headlight or PartFinish.TailLight or PartFinish.Beacon;

    private static (Mesh body, Mesh? lights) MeshesFor(TruckDesign design, TruckPaint paint, bool wrecked)
    {
        var key = (design.Style, paint, wrecked);
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var m))
                return m;
            var body = new MeshBuilder();
            var lamps = new MeshBuilder();
            foreach (var part in design.Parts)
            {
                var lamp = IsLamp(part.Finish) && !wrecked;
                Add(lamp ? lamps : body, part, ColourOf(part, paint, wrecked));
            }
            var bodyMesh = body.Build(design.Name + (wrecked ? " wreck" : ""));
            if (wrecked)
                Crumple(bodyMesh);
            m = (bodyMesh, lamps.IsEmpty ? null : lamps.Build(design.Name + " lamps"));
            Meshes[key] = m;
            return m;
        }
    }

    private static void Add(MeshBuilder b, in ModelPart p, Color colour)
    {
        switch (p.Shape)
        {
            case PartShape.Box:
                b.AddBox(p.Position, p.Size, colour, p.Rotation);
                break;
            case PartShape.Cylinder:
                // Size: diameter across X and Z, height along the part's Y.
                var stretch = Matrix4x4.CreateScale(p.Size.X * 0.5f, p.Size.Y, p.Size.Z * 0.5f)
                    * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
                b.AddMesh(UnitCylinder, stretch, colour);
                break;
            case PartShape.Sphere:
                var ball = Matrix4x4.CreateScale(p.Size * 0.5f) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
                b.AddMesh(_sphere ??= Mesh.Sphere(1f, 8, 14), ball, colour);
                break;
        }
    }

    private static readonly Mesh UnitCylinder = Mesh.Cylinder(1f, 1f, 14);

    /// <summary>A wreck's body: every vertex pushed about a little, the roof pressed down, so it reads as crushed.</summary>
    private static void Crumple(Mesh mesh)
    {
        var v = mesh.Vertices;
        var top = mesh.BoundsMax.Y;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // Hash the position so the faces sharing a corner move it the same way and the mesh stays closed.
            var h = HashNoise(p);
            var roof = Math.Clamp((p.Y - (top - 1.2f)) / 1.2f, 0f, 1f);
            v[i] = p + new Vector3(h.X * 0.12f, -roof * 0.45f + h.Y * 0.08f, h.Z * 0.12f);
        }
        mesh.MarkChanged();
    }

    internal static Vector3 HashNoise(Vector3 p)
    {
        var x = (int)MathF.Round(p.X * 20f);
        var y = (int)MathF.Round(p.Y * 20f);
        var z = (int)MathF.Round(p.Z * 20f);
        var h = (uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791);
        float F(uint k)
        {
            k ^= k >> 13;
            k *= 0x5bd1e995;
            k ^= k >> 15;
            return (k & 0xffff) / 32767.5f - 1f;
        }
        return new Vector3(F(h), F(h * 2654435761u), F(h * 40503u + 7u));
    }

    private static Mesh WheelMesh(float radius, float width)
    {
        var key = (radius, width);
        lock (WheelMeshes)
        {
            if (WheelMeshes.TryGetValue(key, out var m))
                return m;
            var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var tyre = Color.Hex("#1c1c1e");
            var rim = Color.Hex("#b9bdc3");
            var b = new MeshBuilder()
                .AddCylinder(Vector3.Zero, radius, width, tyre, 18, axle)
                .AddCylinder(Vector3.Zero, radius * 0.62f, width + 0.02f, rim, 14, axle)
                .AddCylinder(Vector3.Zero, radius * 0.2f, width + 0.08f, Color.Hex("#55585e"), 10, axle);
            // Spokes on both faces so a turning wheel is seen to turn.
            var face = width * 0.5f + 0.015f;
            for (var side = -1; side <= 1; side += 2)
                for (var k = 0; k < 3; k++)
                {
                    var a = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * MathF.PI / 3f);
                    b.AddBox(new Vector3(side * face, 0, 0), new Vector3(0.03f, radius * 1.15f, radius * 0.14f), Color.Hex("#7c8088"), a);
                }
            m = b.Build("Wheel");
            WheelMeshes[key] = m;
            return m;
        }
    }
}
