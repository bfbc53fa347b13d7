using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Builds drivable procedural trucks. The root carries the rigidbody, the chassis box, the car controller, the
/// dent component and a shadow blob; children: "Body" (the intact model), "Wreck" (the burnt model, hidden),
/// "Wheels", "Collider" (the cab or load box, which a wreck drops) and "Smoke" (engine smoke, hidden until
/// shown). Everything on <see cref="VehicleLayers.Vehicle"/>.
/// </summary>
public static class TruckFactory
{
    /// <summary>A truck standing on the ground at <paramref name="groundPosition"/>, facing the yaw (degrees; 0 faces −Z).</summary>
    public static SceneObject Create(TruckStyle style, Vector3 groundPosition, float yawDegrees = 0f, TruckPaint? paint = null, string? name = null, SceneObject? parent = null)
    {
        var d = TruckDesigns.Get(style);
        var scheme = paint ?? d.Paint;
        var root = new SceneObject(name ?? d.Name, parent);
        root.Layer = VehicleLayers.Vehicle;
        var radius = 0f;
        foreach (var w in d.Wheels)
            radius = MathF.Max(radius, w.Radius);
        root.Transform.Position = groundPosition + new Vector3(0f, radius + 0.05f, 0f);
        root.Transform.Rotation = Transform.FromEulerDegrees(0f, yawDegrees, 0f);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = CarTuning.For(d.Kind, 0.5f, 0.5f, 0.5f).Mass;
        rb.Drag = 0.02f;
        rb.AngularDrag = 0.6f;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Center = d.Chassis.Centre;
        chassis.Size = d.Chassis.Size;
        chassis.Friction = 0.35f;

        var upper = new SceneObject("Collider", root) { Layer = VehicleLayers.Vehicle };
        var cab = upper.AddComponent<BoxCollider>();
        cab.Center = d.Upper.Centre;
        cab.Size = d.Upper.Size;
        cab.Friction = 0.35f;

        var car = root.AddComponent<CarController>();
        car.Kind = d.Kind;

        TruckModel.Build(d, scheme, "Body", root);
        var wreck = TruckModel.Build(d, TruckModel.Burnt(scheme), "Wreck", root, wrecked: true);
        wreck.SetActive(false);

        var wheels = new SceneObject("Wheels", root);
        for (var i = 0; i < d.Wheels.Count; i++)
        {
            var spot = d.Wheels[i];
            var visual = TruckModel.Wheel(spot, "Wheel" + i, wheels);
            car.AddWheel(spot.Position, spot.Radius, spot.Front, visual);
        }
        var smoke = new SceneObject("Smoke", root) { Layer = VehicleLayers.Vehicle };
        smoke.Transform.LocalPosition = new Vector3(0f, d.Upper.Centre.Y + d.Upper.Size.Y * 0.5f, d.Chassis.Centre.Z - d.Chassis.Size.Z * 0.3f);
        smoke.AddComponent<ParticleEffect>().Preset = ParticlePreset.Smoke;
        smoke.SetActive(false);

        root.AddComponent<MeshDeformation>();
        var shadow = root.AddComponent<ShadowBlob>();
        shadow.Size = new Vector2(d.Chassis.Size.X * 1.15f, d.Chassis.Size.Z * 1.05f);
        shadow.Offset = new Vector3(0f, -radius, d.Chassis.Centre.Z);
        return root;
    }
}
