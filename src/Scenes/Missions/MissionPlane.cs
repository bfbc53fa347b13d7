/*
 * Builds a flyable light aircraft in one call and hands back its root object. The root carries the
 * physics body, two box colliders, the flight controller and a looping engine sound, while the
 * drawn parts hang beneath it as children. Create sets the body up first, because the controller
 * takes its mass from it, then makes each wheel's visual and passes it to the controller with the
 * same position and radius. All offsets are local to the root, with the nose towards −Z.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>The landing mission's light aircraft: fuselage, high wing, tail and tricycle gear, tagged as the player's.</summary>
public static class MissionPlane
{
    private static readonly Color Hull = Color.Hex("#f4f1e8");
    private static readonly Color Trim = Color.Hex("#e0372b");
    private static readonly Color Glass = Color.Hex("#2b4a6b");
    /// <summary>
    /// Half the span is shared by the wing's collider and its drawn boxes, so changing it widens
    /// both together: 5.5 gives an 11-unit wing.
    /// </summary>
    private static readonly Color Dark = Color.Hex("#26282c");

    /// <summary>Half the wing span: the aircraft is this wide either side of its centre line.</summary>
    public const float HalfSpan = 5.5f;

    /// <summary>An aircraft at <paramref name="at"/> (its origin; on the ground that is 1.2 above it), facing the yaw (0 faces −Z).</summary>
    public static SceneObject Create(Vector3 at, float yaw, string name, SceneObject? parent)
    {
        var root = new SceneObject(name, parent) { Tag = VehicleRoster.PlayerTag, Layer = VehicleLayers.Vehicle };
        root.Transform.Position = at;
        root.Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.AngularDrag = 0.3f;
        // Two boxes stand in for the whole shape when it hits something. The fuselage box reaches
        // from z −4 to 4, so the drawn tail, which ends at z 5.1, sticks out behind it.
        var fuselage = root.AddComponent<BoxCollider>();
        fuselage.Size = new Vector3(1.4f, 1.4f, 8f);
        fuselage.Center = new Vector3(0f, 0.6f, 0f);
        var wing = root.AddComponent<BoxCollider>();
        wing.Size = new Vector3(HalfSpan * 2f, 0.2f, 1.6f);
        wing.Center = new Vector3(0f, 1.2f, -0.5f);

        var look = new SceneObject("Body", root);
        // The tip panels are centred 0.6 in from each end and are 1.2 wide, so they finish flush
        // with the wing at 5.5. They are slightly thicker and deeper than the wing, which lets
        // their colour show over it.
        ArenaKit.Look(look, new MeshBuilder()
            .AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.3f, 1.3f, 5.2f), Hull)
            .AddBox(new Vector3(0f, 0.5f, 3.6f), new Vector3(0.7f, 0.8f, 2.4f), Hull)
            .AddBox(new Vector3(0f, 0.55f, -2.9f), new Vector3(1.1f, 1.0f, 0.7f), Trim)
            .AddBox(new Vector3(0f, 1.05f, -1.5f), new Vector3(1.2f, 0.5f, 1.3f), Glass)
            .AddBox(new Vector3(0f, 1.25f, -0.5f), new Vector3(HalfSpan * 2f, 0.16f, 1.6f), Hull)
            .AddBox(new Vector3(-HalfSpan + 0.6f, 1.26f, -0.5f), new Vector3(1.2f, 0.18f, 1.62f), Trim)
            .AddBox(new Vector3(HalfSpan - 0.6f, 1.26f, -0.5f), new Vector3(1.2f, 0.18f, 1.62f), Trim)
            .AddBox(new Vector3(0f, 0.7f, 4.5f), new Vector3(3.6f, 0.12f, 1f), Hull)
            .AddBox(new Vector3(0f, 1.4f, 4.6f), new Vector3(0.14f, 1.4f, 1f), Trim)
            .AddBox(new Vector3(-0.7f, 0.9f, -0.5f), new Vector3(0.08f, 0.8f, 0.12f), Dark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f))
            .AddBox(new Vector3(0.7f, 0.9f, -0.5f), new Vector3(0.08f, 0.8f, 0.12f), Dark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)), ArenaKit.Shiny);
        // A separate object with its origin at the hub, so the blades can turn without the body.
        var propeller = new SceneObject("Propeller", root);
        propeller.Transform.LocalPosition = new Vector3(0f, 0.55f, -3.3f);
        ArenaKit.Look(propeller, new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(2.2f, 0.18f, 0.06f), Dark)
            .AddSphere(new Vector3(0f, 0f, -0.1f), 0.2f, Trim, 5, 8));

        var plane = root.AddComponent<AircraftController>();
        plane.Mass = body.Mass;
        // Position and radius are given twice, once for the controller and once for the visual;
        // keep the pairs equal or the drawn wheel will not match the simulated one.
        plane.AddWheel(new Vector3(0f, -0.4f, -2.8f), 0.3f, steers: true, Wheel(root, "NoseWheel", new Vector3(0f, -0.4f, -2.8f), 0.3f));
        plane.AddWheel(new Vector3(-1.4f, -0.4f, 0.4f), 0.35f, steers: false, Wheel(root, "LeftWheel", new Vector3(-1.4f, -0.4f, 0.4f), 0.35f));
        plane.AddWheel(new Vector3(1.4f, -0.4f, 0.4f), 0.35f, steers: false, Wheel(root, "RightWheel", new Vector3(1.4f, -0.4f, 0.4f), 0.35f));
        root.AddComponent<PropellerSpin>().Blades = propeller;

        var sound = root.AddComponent<AudioSource>();
        sound.Clip = AudioClips.EngineHum;
        sound.Loop = true;
        sound.Volume = 0.35f;
        sound.PlayOnStart = true;
        return root;
    }

    private static SceneObject Wheel(SceneObject root, string name, Vector3 at, float radius)
    {
        var wheel = new SceneObject(name, root);
        wheel.Transform.LocalPosition = at;
        // The cylinder stands upright by default; a quarter turn about Z lays it along X. The turn
        // goes into the mesh, leaving the wheel object's own rotation at identity.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        ArenaKit.Look(wheel, new MeshBuilder().AddCylinder(Vector3.Zero, radius, 0.2f, ArenaKit.Tyre, 12, axle));
        return wheel;
    }
}
