using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>Moving set pieces the arenas share: gates that open for the player and presses that crush.</summary>
public static class ArenaSetPieces
{
    /// <summary>
    /// A gate leaf hinged at <paramref name="hinge"/>, reaching <paramref name="leafLength"/> along local Z toward the
    /// middle (side −1 reaches +Z, side 1 reaches −Z), with the swing an <see cref="Enterance"/> plays; shut at first.
    /// </summary>
    public static SceneObject GateLeaf(SceneObject parent, string name, Vector3 hinge, float leafLength, int side, float yaw = 0f)
    {
        var pivot = ArenaKit.Node(name, parent, hinge, yaw);
        var leaf = new SceneObject("Leaf", pivot);
        leaf.Transform.LocalPosition = new Vector3(0f, 1.6f, -side * leafLength * 0.5f);
        var size = new Vector3(0.4f, 3.2f, leafLength);
        leaf.AddComponent<BoxCollider>().Size = size;
        var look = new MeshBuilder().AddBox(Vector3.Zero, size, ArenaKit.Steel);
        for (var k = 0; k < 5; k++)
            look.AddBox(new Vector3(0f, 0f, -leafLength * 0.5f + (k + 0.5f) * leafLength / 5f), new Vector3(0.46f, 3.0f, 0.35f), k % 2 == 0 ? ArenaKit.Hazard : ArenaKit.Ink);
        look.AddBox(new Vector3(0f, 1.45f, 0f), new Vector3(0.5f, 0.3f, leafLength), ArenaKit.Stripe);
        ArenaKit.Look(leaf, look, ArenaKit.Shiny);
        var swing = pivot.AddComponent<TweenRotation>();
        swing.From = new Vector3(0f, yaw, 0f);
        swing.To = new Vector3(0f, yaw + side * -95f, 0f);
        swing.Duration = 0.9f;
        swing.IgnoreTimeScale = false;
        swing.Curve = t => t * t * (3f - 2f * t);
        // Shut until the player comes near.
        swing.Enabled = false;
        return pivot;
    }

    /// <summary>
    /// A press across a lane that runs along local X, <paramref name="halfWidth"/> either side: a head that slams down on a
    /// cycle (started <paramref name="offset"/> seconds in) and wrecks the player's vehicle under it.
    /// </summary>
    public static DestroyPlayer Press(SceneObject parent, string name, Vector3 at, float halfWidth, float offset, float yaw = 0f)
    {
        var press = ArenaKit.Node(name, parent, at, yaw);
        var frame = new MeshBuilder();
        var side = halfWidth + 0.7f;
        const float top = 12.5f;
        foreach (var dz in new[] { -side, side })
            foreach (var dx in new[] { -3.4f, 3.4f })
                frame.AddBox(new Vector3(dx, top * 0.5f, dz), new Vector3(1f, top, 1.4f), ArenaKit.Steel.Scaled(0.8f));
        frame.AddBox(new Vector3(0f, top + 0.6f, 0f), new Vector3(8f, 1.2f, 2f * side + 1.4f), ArenaKit.Ink);
        frame.AddBox(new Vector3(0f, top + 0.6f, 0f), new Vector3(8.1f, 0.4f, 2f * side + 1.5f), ArenaKit.Hazard);
        // Hatching on the floor under the head.
        for (var k = 0; k < 6; k++)
            frame.AddPlane(new Vector3(-2.5f + k, 0.03f, 0f), new Vector2(0.5f, 2f * halfWidth - 0.4f), ArenaKit.Hazard);
        ArenaKit.Look(new SceneObject("Frame", press), frame);

        var lamp = new SceneObject("WarningLamp", press);
        lamp.Transform.LocalPosition = new Vector3(0f, top + 1.5f, 0f);
        ArenaKit.Look(lamp, new MeshBuilder()
            .AddSphere(new Vector3(0f, 0f, -side), 0.55f, Color.Hex("#ff2a1a"), 6, 8)
            .AddSphere(new Vector3(0f, 0f, side), 0.55f, Color.Hex("#ff2a1a"), 6, 8), ArenaKit.Glow);
        lamp.SetActive(false);

        var head = new SceneObject("Head", press) { Tag = "Crusher", Layer = ArenaLayers.Hazard };
        head.Transform.LocalPosition = new Vector3(0f, 7.5f, 0f);
        var size = new Vector3(5f, 2.5f, 2f * halfWidth - 0.6f);
        head.AddComponent<BoxCollider>().Size = size;
        var body = head.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var look = new MeshBuilder().AddBox(Vector3.Zero, size, ArenaKit.Steel);
        for (var k = 0; k < 8; k++)
            look.AddBox(new Vector3(0f, -0.9f, -size.Z * 0.5f + (k + 0.5f) * size.Z / 8f), new Vector3(size.X + 0.06f, 0.6f, size.Z / 16f), ArenaKit.Hazard);
        look.AddBox(new Vector3(0f, -1.3f, 0f), new Vector3(size.X - 0.4f, 0.12f, size.Z - 0.4f), ArenaKit.Ink);
        look.AddCylinder(new Vector3(0f, 1.25f + 4.5f, 0f), 0.55f, 9f, Color.Hex("#dfe5ec"), 12);
        ArenaKit.Look(head, look, ArenaKit.Shiny);
        var crush = head.AddComponent<DestroyPlayer>();

        var cycle = press.AddComponent<CrusherPress>();
        cycle.Head = body;
        cycle.Lamp = lamp;
        cycle.Offset = offset;
        cycle.UpY = 7.5f;
        // It stops a little above the floor: low enough for any roof, high enough not to bury what it hits.
        cycle.DownY = 2.7f;
        cycle.SlamSeconds = 0.35f;
        var dust = ArenaKit.Effect(press, "Dust", ParticlePreset.Smoke, new Vector3(0f, 0.3f, 0f));
        dust.PlayOnEnable = false;
        dust.Loop = false;
        dust.Rate = 0f;
        dust.Spread = 85f;
        dust.ShapeRadius = 3f;
        cycle.Dust = dust;
        var thud = press.AddComponent<AudioSource>();
        thud.Clip = AudioClips.Crash;
        thud.Pitch = 0.55f;
        cycle.Thud = thud;
        return crush;
    }
}
