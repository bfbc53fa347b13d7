using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>The arena's building blocks: solid boxes, barriers, ramps, pillars, barrels, pickups, lamps.</summary>
public static class ArenaKit
{
    public static readonly Color Concrete = Color.Hex("#d6d0c2");
    public static readonly Color Paint = Color.Hex("#f4f1e8");
    public static readonly Color Stripe = Color.Hex("#e0372b");
    public static readonly Color Hazard = Color.Hex("#f5b912");
    public static readonly Color Ink = Color.Hex("#26282c");
    public static readonly Color Steel = Color.Hex("#8e98a4");
    public static readonly Color Tyre = Color.Hex("#1d1e21");

    /// <summary>Vertex-coloured static geometry: one shared, nearly matte material.</summary>
    public static readonly Material World = new(Color.White) { Name = "ArenaWorld", Specular = 0.06f };

    public static readonly Material Shiny = new(Color.White) { Name = "ArenaShiny", Specular = 0.45f };

    /// <summary>Lamps, glows and signs: drawn at full brightness.</summary>
    public static readonly Material Glow = new(Color.White) { Name = "ArenaGlow", Unlit = true };

    public static SceneObject Node(string name, SceneObject? parent, Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        if (yaw != 0f)
            o.Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        return o;
    }

    public static MeshRenderer Look(SceneObject o, MeshBuilder b, Material? material = null) =>
        o.AddComponent<MeshRenderer>().Set(b.Build(o.Name), material ?? World);

    /// <summary>A box that trucks hit.</summary>
    public static SceneObject Block(string name, SceneObject? parent, Vector3 centre, Vector3 size, Color colour, float yaw = 0f)
    {
        var o = Node(name, parent, centre, yaw);
        Look(o, new MeshBuilder().AddBox(Vector3.Zero, size, colour));
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A concrete barrier from <paramref name="a"/> to <paramref name="b"/> on the floor, banded red and white along its top.</summary>
    public static SceneObject Barrier(SceneObject parent, Vector3 a, Vector3 b, float height = 2.6f, float thickness = 1.4f)
    {
        Fence(parent, a, b, height, 16f, thickness);
        var along = b - a;
        along.Y = 0f;
        var length = along.Length();
        var yaw = MathF.Atan2(-along.X, -along.Z) * 180f / MathF.PI;
        var centre = (a + b) * 0.5f + new Vector3(0f, height * 0.5f, 0f);
        var o = Node("Barrier", parent, centre, yaw);
        // Along its own Z; rotated to the run of the wall.
        var size = new Vector3(thickness, height, length + thickness);
        o.AddComponent<BoxCollider>().Size = size;
        var look = new MeshBuilder().AddBox(Vector3.Zero, size, Concrete);
        look.AddBox(new Vector3(0f, -height * 0.5f + 0.12f, 0f), new Vector3(thickness + 0.05f, 0.24f, length + thickness + 0.02f), Concrete.Scaled(0.72f));
        // The band stands a little proud of the concrete on every side, its top and its ends included: faces
        // that share a plane with the concrete's flicker between the two colours.
        const float proud = 0.03f;
        var n = Math.Max(1, (int)MathF.Round(length / 3f));
        var run = length + thickness + 2f * proud;
        var piece = run / n;
        for (var i = 0; i < n; i++)
        {
            var z = -run * 0.5f + (i + 0.5f) * piece;
            look.AddBox(new Vector3(0f, height * 0.5f - 0.25f + proud * 0.5f, z), new Vector3(thickness + 2f * proud, 0.5f + proud, piece), i % 2 == 0 ? Stripe : Paint);
        }
        Look(o, look);
        return o;
    }

    /// <summary>
    /// An unseen wall on top of a barrier, so nothing launched off a ramp leaves the arena. On the ignore-ray
    /// layer: the cameras look over it.
    /// </summary>
    public static SceneObject Fence(SceneObject parent, Vector3 a, Vector3 b, float from = 2.6f, float height = 16f, float thickness = 1.4f)
    {
        var along = b - a;
        along.Y = 0f;
        var length = along.Length();
        var yaw = MathF.Atan2(-along.X, -along.Z) * 180f / MathF.PI;
        var o = Node("Fence", parent, (a + b) * 0.5f + new Vector3(0f, from + height * 0.5f, 0f), yaw);
        o.Layer = Layers.IgnoreRaycast;
        o.AddComponent<BoxCollider>().Size = new Vector3(thickness, height, length + thickness);
        return o;
    }

    /// <summary>A ramp climbing toward its forward (yaw 0 climbs toward −Z), yellow with dark chevrons, solid as a triangle mesh.</summary>
    public static SceneObject Ramp(SceneObject parent, string name, Vector3 at, float yaw, Vector3 size, Color? colour = null)
    {
        var o = Node(name, parent, at, yaw);
        var shape = Mesh.Ramp(size);
        o.AddComponent<MeshCollider>().SetMesh(shape.Vertices, shape.Triangles);
        var look = new MeshBuilder().AddRamp(Vector3.Zero, size, colour ?? Hazard);
        var slope = MathF.Atan2(size.Y, size.Z);
        for (var i = 0; i < 4; i++)
        {
            var z = size.Z * (0.36f - i * 0.24f);
            var y = size.Y * (0.5f - z / size.Z) + 0.03f;
            look.AddBox(new Vector3(0f, y, z), new Vector3(size.X * 0.82f, 0.04f, 0.7f), Ink, Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope));
        }
        // Side skirts so the edge reads against the dirt.
        look.AddBox(new Vector3(-size.X * 0.5f - 0.1f, 0.15f, 0f), new Vector3(0.2f, 0.3f, size.Z), Ink);
        look.AddBox(new Vector3(size.X * 0.5f + 0.1f, 0.15f, 0f), new Vector3(0.2f, 0.3f, size.Z), Ink);
        Look(o, look, Shiny);
        return o;
    }

    /// <summary>A hump to jump from either side: a ridge across the way, climbing toward its forward and back down.</summary>
    public static SceneObject Hump(SceneObject parent, string name, Vector3 at, float yaw, float length, float height, float width)
    {
        var o = Node(name, parent, at, yaw);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A wedge's triangle lies across its X; turned a quarter, the ridge runs across the way.
        var size = new Vector3(length, height, width);
        var shape = new MeshBuilder().AddWedge(Vector3.Zero, size, Color.White, turn).Build("HumpShape");
        o.AddComponent<MeshCollider>().SetMesh(shape.Vertices, shape.Triangles);
        var look = new MeshBuilder().AddWedge(Vector3.Zero, size, Hazard, turn);
        var slope = MathF.Atan2(height, length * 0.5f);
        foreach (var side in new[] { -1f, 1f })
            for (var i = 0; i < 2; i++)
            {
                var z = side * length * (0.14f + i * 0.2f);
                var y = height * (1f - MathF.Abs(z) / (length * 0.5f)) + 0.03f;
                look.AddBox(new Vector3(0f, y, z), new Vector3(width * 0.82f, 0.04f, 0.6f), Ink, Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * slope));
            }
        Look(o, look, Shiny);
        return o;
    }

    /// <summary>A flat painted ring on the floor, in short straight pieces.</summary>
    public static MeshBuilder AddFloorRing(this MeshBuilder b, Vector3 centre, float radius, float width, Color colour, int pieces = 64)
    {
        var chord = 2f * radius * MathF.Sin(MathF.PI / pieces) + 0.05f;
        for (var i = 0; i < pieces; i++)
        {
            var angle = (i + 0.5f) / pieces * MathF.Tau;
            var at = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            b.AddBox(at, new Vector3(width, 0.01f, chord), colour, q);
        }
        return b;
    }

    /// <summary>A round concrete pillar with a striped foot and a steel cap.</summary>
    public static SceneObject Pillar(SceneObject parent, Vector3 at, float radius = 1.7f, float height = 7f)
    {
        var o = Node("Pillar", parent, at);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height + radius * 2f;
        c.Center = new Vector3(0f, height * 0.5f, 0f);
        var look = new MeshBuilder().AddCylinder(new Vector3(0f, height * 0.5f, 0f), radius, height, Concrete, 16);
        for (var i = 0; i < 4; i++)
            look.AddCylinder(new Vector3(0f, 0.25f + i * 0.5f, 0f), radius + 0.05f, 0.25f, i % 2 == 0 ? Hazard : Ink, 16);
        look.AddCylinder(new Vector3(0f, height + 0.2f, 0f), radius + 0.25f, 0.4f, Steel, 16);
        look.AddCylinder(new Vector3(0f, height - 1.2f, 0f), radius + 0.04f, 0.6f, Stripe, 16);
        Look(o, look);
        return o;
    }

    private static Mesh? _barrel;

    /// <summary>
    /// A tall red drum with hazard bands: tagged "Explosive", solid, and gone once something hits it. Taller than
    /// any truck's underside, so a wheel never rides up on one.
    /// </summary>
    public static SceneObject Barrel(SceneObject parent, Vector3 at)
    {
        const float height = 1.7f;
        const float radius = 0.56f;
        var o = Node("ExplosiveBarrel", parent, at + new Vector3(0f, height * 0.5f, 0f));
        o.Tag = "Explosive";
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(radius * 2f, height, radius * 2f);
        _barrel ??= new MeshBuilder()
            .AddCylinder(Vector3.Zero, radius, height, Color.Hex("#d42a1e"), 14)
            .AddCylinder(new Vector3(0f, 0.45f, 0f), radius + 0.015f, 0.16f, Hazard, 14)
            .AddCylinder(new Vector3(0f, -0.45f, 0f), radius + 0.015f, 0.16f, Hazard, 14)
            .AddCylinder(new Vector3(0f, height * 0.5f + 0.01f, 0f), radius - 0.06f, 0.03f, Ink, 14)
            .AddBox(new Vector3(0.18f, height * 0.5f + 0.04f, 0.12f), new Vector3(0.14f, 0.06f, 0.14f), Steel)
            .Build("Barrel");
        o.AddComponent<MeshRenderer>().Set(_barrel, Shiny);
        return o;
    }

    /// <summary>A stack of tyres; a decorative one has no collider (it stands against a wall that does the stopping).</summary>
    public static SceneObject Tyres(SceneObject parent, Vector3 at, int high = 3, bool solid = true)
    {
        var o = Node("Tyres", parent, at);
        var b = new MeshBuilder();
        for (var k = 0; k < high; k++)
            b.AddTorus(new Vector3(0f, 0.25f + k * 0.45f, 0f), 0.62f, 0.26f, k % 2 == 0 ? Tyre : Tyre.Scaled(1.3f), 14, 6);
        Look(o, b);
        if (!solid)
            return o;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.88f;
        c.Height = MathF.Max(1.8f, high * 0.45f + 0.4f);
        c.Center = new Vector3(0f, c.Height * 0.5f, 0f);
        return o;
    }

    /// <summary>A pickup: a trigger box with the tag, a turning look above a glowing floor ring, and its own sound.</summary>
    public static SceneObject Pickup(SceneObject? parent, string tag, Vector3 at, bool power)
    {
        var o = Node(power ? "PowerHit" : "HealthPickup", parent, at + new Vector3(0f, 1.3f, 0f));
        o.Tag = tag;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 2.6f, 3f);
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = power ? AudioClips.Whoosh : AudioClips.Coins;
        var ring = new SceneObject("Ring", o);
        ring.Transform.LocalPosition = new Vector3(0f, -1.25f, 0f);
        Look(ring, new MeshBuilder().AddTorus(Vector3.Zero, 1.35f, 0.1f, power ? Color.Hex("#ff9d1a") : Color.Hex("#47f06a"), 28, 4), Glow);
        var look = new SceneObject("Look", o);
        look.AddComponent<PickupSpin>();
        var b = new MeshBuilder();
        if (power)
        {
            var gold = Color.Hex("#ffb21f");
            b.AddSphere(Vector3.Zero, 0.55f, gold, 8, 12);
            b.AddTorus(Vector3.Zero, 0.95f, 0.09f, Color.Hex("#ff5a1a"), 24, 4, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
            // A lightning bolt through the orb.
            b.AddBox(new Vector3(0.12f, 0.35f, 0f), new Vector3(0.18f, 0.75f, 1.25f), Color.Hex("#fff2a8"), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f));
            b.AddBox(new Vector3(-0.12f, -0.35f, 0f), new Vector3(0.18f, 0.75f, 1.25f), Color.Hex("#fff2a8"), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f));
            Look(look, b, Glow);
        }
        else
        {
            b.AddBox(Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), Color.Hex("#f7f7f2"));
            var green = Color.Hex("#23c243");
            foreach (var face in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(face.X, face.Z));
                var at2 = face * 0.56f;
                b.AddBox(at2, new Vector3(0.22f, 0.72f, 0.04f), green, q);
                b.AddBox(at2, new Vector3(0.72f, 0.22f, 0.04f), green, q);
            }
            b.AddBox(new Vector3(0f, 0.56f, 0f), new Vector3(0.72f, 0.04f, 0.22f), green);
            b.AddBox(new Vector3(0f, 0.56f, 0f), new Vector3(0.22f, 0.04f, 0.72f), green);
            Look(look, b, Shiny);
        }
        return o;
    }

    public static ParticleEffect Effect(SceneObject parent, string name, ParticlePreset preset, Vector3 localPosition, bool active = true)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        o.Transform.LocalPosition = localPosition;
        var fx = o.AddComponent<ParticleEffect>();
        fx.Preset = preset;
        o.SetActive(active);
        return fx;
    }

    private static readonly Color[] Shirts =
    {
        Color.Hex("#ff3b30"), Color.Hex("#ffcc00"), Color.Hex("#34c759"), Color.Hex("#007aff"), Color.Hex("#ff9500"),
        Color.Hex("#af52de"), Color.Hex("#f2f2f2"), Color.Hex("#1c1c1e"), Color.Hex("#ff2d55"), Color.Hex("#5ac8fa"),
    };

    private static readonly Color[] Skins = { Color.Hex("#f1c7a5"), Color.Hex("#d9a27a"), Color.Hex("#a86f4c"), Color.Hex("#6e4630") };

    /// <summary>
    /// A straight grandstand of <paramref name="length"/> along <paramref name="u"/>, its tiers climbing away from the
    /// floor along <paramref name="v"/>: seats, a crowd with gaps and raised arms, a back wall, a roof on posts, flags,
    /// and a block under <paramref name="blocks"/> that only the vehicle camera meets.
    /// </summary>
    public static void Stand(MeshBuilder structure, MeshBuilder crowd, Vector3 origin, Vector3 u, Vector3 v, float length, Random rng, SceneObject blocks)
    {
        var seat = Color.Hex("#2f6fd6");
        var seatAlt = Color.Hex("#d8e4f5");
        var shirts = Shirts;
        var skins = Skins;
        const float tiers = 5;
        const float depth = 2.4f;
        const float rise = 1.25f;
        var q = Quaternion.CreateFromRotationMatrix(new Matrix4x4(u.X, u.Y, u.Z, 0, 0, 1, 0, 0, -v.X, -v.Y, -v.Z, 0, 0, 0, 0, 1));
        for (var t = 0; t < tiers; t++)
        {
            var top = 1.6f + t * rise;
            var centre = origin + v * (t * depth + depth * 0.5f) + new Vector3(0, top * 0.5f, 0);
            structure.AddBox(centre, new Vector3(length, top, depth), t % 2 == 0 ? seat : seatAlt, q);
            // The crowd on this tier, with gaps.
            for (var s = -length * 0.5f + 0.8f; s < length * 0.5f - 0.8f; s += 1.1f)
            {
                if (rng.NextDouble() < 0.18)
                    continue;
                var jitter = (float)rng.NextDouble() * 0.3f;
                var stand = rng.NextDouble() < 0.35 ? 0.25f : 0f;
                var feet = origin + u * (s + jitter) + v * (t * depth + depth * 0.55f) + new Vector3(0, top, 0);
                var shirt = shirts[rng.Next(shirts.Length)];
                crowd.AddBox(feet + new Vector3(0, 0.42f + stand, 0), new Vector3(0.55f, 0.75f + stand, 0.42f), shirt, q);
                crowd.AddBox(feet + new Vector3(0, 0.98f + stand * 1.5f, 0), new Vector3(0.32f, 0.34f, 0.32f), skins[rng.Next(skins.Length)], q);
                if (rng.NextDouble() < 0.12)
                    crowd.AddBox(feet + new Vector3(0, 1.35f + stand * 1.5f, 0) + u * 0.3f, new Vector3(0.12f, 0.5f, 0.12f), shirt, q); // a raised arm
            }
        }
        var back = origin + v * (tiers * depth + 0.3f);
        var backHeight = 1.6f + tiers * rise + 3.2f;
        // The vehicle camera backs up against the stand instead of into the crowd.
        var block = new SceneObject("StandBlock", blocks) { Layer = ArenaLayers.CameraOnly };
        block.Transform.Position = origin + v * (tiers * depth * 0.5f + 0.15f) + new Vector3(0, backHeight * 0.5f, 0);
        block.Transform.Rotation = q;
        block.AddComponent<BoxCollider>().Size = new Vector3(length + 1f, backHeight, tiers * depth + 0.3f);
        structure.AddBox(back + new Vector3(0, backHeight * 0.5f, 0), new Vector3(length + 1f, backHeight, 0.6f), Color.Hex("#3a3f4a"), q);
        // Roof on posts, with a red fascia.
        var roofY = backHeight + 0.2f;
        for (var p = -length * 0.5f; p <= length * 0.5f + 0.1f; p += length / 6f)
            structure.AddBox(origin + u * p + v * 1.0f + new Vector3(0, roofY * 0.5f, 0), new Vector3(0.35f, roofY, 0.35f), ArenaKit.Steel, q);
        var roofCentre = origin + v * (tiers * depth * 0.5f + 0.5f) + new Vector3(0, roofY + 0.3f, 0);
        structure.AddBox(roofCentre, new Vector3(length + 2f, 0.4f, tiers * depth + 2.2f), Color.Hex("#e9edf2"), q);
        structure.AddBox(origin + v * 0.05f + new Vector3(0, roofY + 0.1f, 0), new Vector3(length + 2f, 0.9f, 0.3f), ArenaKit.Stripe, q);
        // Flags along the roof line.
        for (var p = -length * 0.5f + 4f; p < length * 0.5f; p += 8f)
        {
            var foot = origin + u * p + v * (tiers * depth) + new Vector3(0, roofY + 0.5f, 0);
            structure.AddBox(foot + new Vector3(0, 1.6f, 0), new Vector3(0.1f, 3.2f, 0.1f), ArenaKit.Steel, q);
            crowd.AddBox(foot + new Vector3(0, 2.7f, 0) + u * 0.75f, new Vector3(1.4f, 0.9f, 0.05f), shirts[rng.Next(shirts.Length)], q);
        }
    }
}
