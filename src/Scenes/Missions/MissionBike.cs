/*
 * Assembles a ready-to-ride motorbike as one physics body with separate child objects for the
 * frame, each wheel and the rider. Create places the root, adds the rigid body and a single box
 * collider, then builds the visible parts around the axle line, with −Z as forward. The wheels and
 * rider are made before the BikeController because it is handed references to them.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>The relay missions' motorbike: a light frame on two wheels with its rider, tagged as the player's.</summary>
public static class MissionBike
{
    private static readonly Color Frame = Color.Hex("#e0372b");
    private static readonly Color Dark = Color.Hex("#26282c");
    private static readonly Color Chrome = Color.Hex("#c9ced6");
    private static readonly Color Jacket = Color.Hex("#2d6cdf");
    private static readonly Color Helmet = Color.Hex("#f5b912");

    /// <summary>
    /// Shared by the drawn tyres and the controller, so the two agree on wheel size.
    /// </summary>
    public const float WheelRadius = 0.34f;

    /// <summary>A bike standing on the ground at <paramref name="ground"/>, facing the yaw (0 faces −Z).</summary>
    public static SceneObject Create(Vector3 ground, float yaw, string name, SceneObject? parent)
    {
        var root = new SceneObject(name, parent) { Tag = VehicleRoster.PlayerTag, Layer = VehicleLayers.Vehicle };
        // The root sits at axle height. With a 0.34 radius the tyres start 0.06 above the ground
        // rather than sunk into it.
        root.Transform.Position = ground + new Vector3(0f, 0.4f, 0f);
        root.Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 240f;
        body.AngularDrag = 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.7f, 1.9f);
        // The box's underside is 0.45 - 0.35 = 0.1 above the axles, well clear of the ground, so
        // it does not stand in for the wheels.
        box.Center = new Vector3(0f, 0.45f, 0f);

        var look = new SceneObject("Body", root);
        ArenaKit.Look(look, new MeshBuilder()
            .AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(0.18f, 0.16f, 1.3f), Frame)
            .AddBox(new Vector3(0f, 0.6f, -0.25f), new Vector3(0.36f, 0.26f, 0.55f), Frame)
            .AddBox(new Vector3(0f, 0.62f, 0.3f), new Vector3(0.3f, 0.1f, 0.55f), Dark)
            .AddBox(new Vector3(0f, 0.25f, 0.1f), new Vector3(0.3f, 0.3f, 0.4f), Chrome)
            .AddBox(new Vector3(0f, 0.95f, -0.7f), new Vector3(0.7f, 0.06f, 0.06f), Chrome)
            .AddBox(new Vector3(0f, 0.62f, -0.72f), new Vector3(0.08f, 0.6f, 0.08f), Chrome, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f)), ArenaKit.Shiny);

        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var front = Wheel(root, "FrontWheel", new Vector3(0f, 0f, -0.75f), axle);
        var rear = Wheel(root, "RearWheel", new Vector3(0f, 0f, 0.75f), axle);

        // The rider's own origin stays at the root's, so these offsets are measured from the axle
        // line and not from the seat.
        var rider = new SceneObject("Rider", root);
        ArenaKit.Look(rider, new MeshBuilder()
            .AddBox(new Vector3(0f, 1.05f, 0.15f), new Vector3(0.42f, 0.6f, 0.3f), Jacket, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f))
            .AddSphere(new Vector3(0f, 1.5f, -0.05f), 0.17f, Helmet, 6, 10)
            .AddBox(new Vector3(-0.16f, 0.72f, 0.2f), new Vector3(0.13f, 0.13f, 0.5f), Dark)
            .AddBox(new Vector3(0.16f, 0.72f, 0.2f), new Vector3(0.13f, 0.13f, 0.5f), Dark));

        var bike = root.AddComponent<BikeController>();
        // These hub positions repeat the ones given to Wheel above; change both together or the
        // drawn wheels part from the controller's.
        bike.SetWheels(new Vector3(0f, 0f, -0.75f), new Vector3(0f, 0f, 0.75f), WheelRadius, front, rear);
        bike.RiderAnimation = rider;
        bike.Engine = 0.45f;
        bike.TopSpeed = 0.2f;
        return root;
    }

    private static SceneObject Wheel(SceneObject root, string name, Vector3 at, Quaternion axle)
    {
        var wheel = new SceneObject(name, root);
        wheel.Transform.LocalPosition = at;
        // Both cylinders are centred on the wheel's origin, so it can spin in place. The hub is
        // 0.02 wider than the tyre and shows 0.01 on each side.
        ArenaKit.Look(wheel, new MeshBuilder()
            .AddCylinder(Vector3.Zero, WheelRadius, 0.16f, ArenaKit.Tyre, 14, axle)
            .AddCylinder(Vector3.Zero, WheelRadius * 0.55f, 0.18f, Chrome, 10, axle));
        return wheel;
    }
}
