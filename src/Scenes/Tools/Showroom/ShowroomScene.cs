using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The showroom: the look of the game in one scene — a lit, fogged arena with trucks driving a ring, smoke, sparks,
/// fire, floodlights and the UI kit on top. The benchmark builds it with more trucks.
/// </summary>
public static class ShowroomScene
{
    public const string Name = SceneNames.Showroom;

    private static readonly Color[] Paints =
    {
        Color.Hex("#E63B2E"), Color.Hex("#FFC22E"), Color.Hex("#2D7FF9"), Color.Hex("#3CC55A"),
        Color.Hex("#FF8A1F"), Color.Hex("#8E5CF0"), Color.Hex("#20C4B8"),
    };

    private static readonly Color[] Trims =
    {
        Color.Hex("#FFD23F"), Color.Hex("#2B2E35"), Color.Hex("#F4F4F4"), Color.Hex("#F2F2F2"),
        Color.Hex("#2B2E35"), Color.Hex("#FFD23F"), Color.Hex("#F4F4F4"),
    };

    public static void Build() => Build(3);

    /// <summary>The scene with the given number of trucks (1–12) on the ring.</summary>
    public static void Build(int trucks)
    {
        trucks = Math.Clamp(trucks, 1, 12);
        // Wide enough, and the camera high enough, that a truck on the near side never hides the middle of the floor.
        var ring = trucks <= 3 ? 10f : 12f;

        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Color.Hex("#F4CFA0");
        RenderSettings.FogStart = 30f;
        RenderSettings.FogEnd = 140f;
        RenderSettings.SkyTopColor = Color.Hex("#2E63B8");
        RenderSettings.AmbientSkyColor = new Color(0.50f, 0.56f, 0.70f);
        RenderSettings.AmbientGroundColor = new Color(0.36f, 0.30f, 0.25f);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.ClearFlags = CameraClearFlags.Sky;
        cam.ClearColor = RenderSettings.FogColor;
        cam.FarClip = 400f;
        camObj.Transform.Position = new Vector3(9f, 13.5f, 25f);
        camObj.Transform.LookAt(new Vector3(4.5f, 2.4f, 0f));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.05f;
        sun.Transform.LookAt(new Vector3(0.55f, -0.75f, -0.45f));

        var arena = new SceneObject("Arena");
        ShowroomArena.Build(arena, ring);

        var styles = new[] { TruckStyle.MonsterTruck, TruckStyle.DumpTruck, TruckStyle.Rammer };
        var names = new[] { "Crusher", "Hauler", "Rammer" };
        for (var i = 0; i < trucks; i++)
        {
            var k = i % styles.Length;
            var name = names[k] + (i >= styles.Length ? (i / styles.Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            var truck = ShowTruck(styles[k], name, new TruckPaint(Paints[i % Paints.Length], Trims[i % Trims.Length]), out var wheelbase, out var wheelRadius);
            var orbit = truck.AddComponent<ShowroomOrbit>();
            // The truck's origin is at wheel-centre height.
            orbit.Center = new Vector3(0f, wheelRadius + 0.05f, 0f);
            orbit.Radius = ring;
            orbit.Speed = 4f;
            orbit.Phase = -0.35f + MathF.Tau * i / trucks;
            orbit.Wheelbase = wheelbase;
            orbit.Wheels = truck.GetComponent<ShowroomWheels>();
        }

        ShowroomPanel.Build();
    }

    /// <summary>
    /// A truck from the vehicle package's factory, held on the ring by its orbit rather than driven: its body
    /// kinematic, its controller off, its wheels rolled by the showroom, exhaust smoke, and sparks off a plough.
    /// </summary>
    private static SceneObject ShowTruck(TruckStyle style, string name, TruckPaint paint, out float wheelbase, out float wheelRadius)
    {
        var design = TruckDesigns.Get(style);
        var truck = TruckFactory.Create(style, Vector3.Zero, 0f, paint, name);
        truck.Tag = "Vehicle";
        var body = truck.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        body.UseGravity = false;
        truck.GetComponent<CarController>()!.Enabled = false;

        var wheels = truck.AddComponent<ShowroomWheels>();
        var wheelObjects = truck.FindChild("Wheels")!;
        float front = float.MaxValue, back = float.MinValue, radius = 0f;
        for (var i = 0; i < design.Wheels.Count; i++)
        {
            var spot = design.Wheels[i];
            var wheel = wheelObjects.GetChild(i).Transform;
            wheels.Wheels.Add(wheel);
            if (spot.Front)
                wheels.Steered.Add(wheel);
            front = MathF.Min(front, spot.Position.Z);
            back = MathF.Max(back, spot.Position.Z);
            radius = MathF.Max(radius, spot.Radius);
        }
        wheels.Radius = radius;
        wheelbase = back - front;
        wheelRadius = radius;

        var top = design.Upper.Centre.Y + design.Upper.Size.Y * 0.5f;
        var exhaust = new SceneObject("Exhaust", truck) { Layer = truck.Layer };
        exhaust.Transform.LocalPosition = new Vector3(design.Upper.Size.X * 0.35f, top + 0.3f, design.Upper.Centre.Z + design.Upper.Size.Z * 0.4f);
        var fx = exhaust.AddComponent<ParticleEffect>();
        fx.Preset = ParticlePreset.Smoke;
        fx.Rate = 7f;
        fx.SizeMultiplier = 0.6f;
        fx.Primary.StartColor = new Color(0.22f, 0.22f, 0.24f, 0.6f);

        if (style == TruckStyle.Rammer)
        {
            var sparks = new SceneObject("Sparks", truck) { Layer = truck.Layer };
            sparks.Transform.LocalPosition = new Vector3(0f, 0.15f - radius, -design.Length * 0.5f - 0.1f);
            var sp = sparks.AddComponent<ParticleEffect>();
            sp.Preset = ParticlePreset.Sparks;
            sp.Direction = Vector3.Normalize(new Vector3(0f, 0.55f, 1f));
            sp.Spread = 35f;
        }
        return truck;
    }
}
