/*
 * Builds the still surroundings of the showroom under one root object. Build fills a MeshBuilder
 * each for markings, walls, stands, lamps and props, and hangs each mesh on its own child with one
 * material, so colours within a mesh come from the shapes. Barrier and Stands work in a local
 * frame whose +Z a yaw turns towards the arena, and Floor makes the ground. Flares, fire and smoke
 * take their Transform.Position from the same coordinates as the meshes, so the two line up while
 * the root stays at the origin, as ShowroomScene leaves it.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>The showroom's arena: a tiled floor with painted markings, striped barrier walls, stands, floodlights and props.</summary>
internal static class ShowroomArena
{
    /// <summary>
    /// Distance from the middle to each wall's centre line. Floor has its own fixed size and the
    /// edge marks step by a fixed 5 units, so neither follows a change here, and the barrier length
    /// must divide twice this value or the walls stop short.
    /// </summary>
    public const float HalfSize = 30f;

    /// <summary>
    /// ringRadius is the circle the trucks drive, 10 or 12 from ShowroomScene; it has to stay well
    /// above 4.8, or the inner line, 2.2 inside it, runs into the centre spot of radius 2.6.
    /// </summary>
    public static void Build(SceneObject root, float ringRadius)
    {
        new SceneObject("Floor", root).AddComponent<MeshRenderer>().Set(Floor(), new Material { Name = "Floor", Specular = 0.05f });

        var marks = new MeshBuilder();
        var white = Color.Hex("#EDEBE4");
        var yellow = Color.Hex("#F5B82E");
        // The driving ring and the centre spot, flattened tori just above the floor.
        var flat = Matrix4x4.CreateScale(1f, 0.02f, 1f);
        // The scale comes first in the product, so it squashes the tube but leaves the 0.02 lift
        // alone. The two lines bound a lane 4.4 wide.
        marks.AddMesh(Mesh.Torus(ringRadius + 2.2f, 0.18f, 48, 3), flat * Matrix4x4.CreateTranslation(0f, 0.02f, 0f), yellow);
        marks.AddMesh(Mesh.Torus(ringRadius - 2.2f, 0.18f, 48, 3), flat * Matrix4x4.CreateTranslation(0f, 0.02f, 0f), yellow);
        marks.AddCylinder(new Vector3(0f, 0.02f, 0f), 2.6f, 0.02f, Color.Hex("#C23A2B"), 40);
        // Lifted to 0.035 because the disc below has its top at 0.03 and would cover a lower rim.
        marks.AddMesh(Mesh.Torus(2.6f, 0.16f, 32, 3), flat * Matrix4x4.CreateTranslation(0f, 0.035f, 0f), white);
        for (var i = -5; i <= 5; i++)
        {
            // Eleven dashes from -25 to 25 on three sides; the +Z side, where the camera stands,
            // has none.
            marks.AddBox(new Vector3(i * 5f, 0.015f, -HalfSize + 3f), new Vector3(0.25f, 0.02f, 3f), white);
            marks.AddBox(new Vector3(-HalfSize + 3f, 0.015f, i * 5f), new Vector3(3f, 0.02f, 0.25f), white);
            marks.AddBox(new Vector3(HalfSize - 3f, 0.015f, i * 5f), new Vector3(3f, 0.02f, 0.25f), white);
        }
        new SceneObject("Markings", root).AddComponent<MeshRenderer>().Set(marks.Build("Markings"), new Material { Name = "Paint", Specular = 0.1f });

        var walls = new MeshBuilder();
        var red = Color.Hex("#D7342A");
        var whiteBlock = Color.Hex("#F1EFEA");
        const float seg = 4f;
        // 60 / 4 gives 15 blocks, centred from -28 to 28; the odd count makes both ends of a wall
        // red.
        var count = (int)(HalfSize * 2f / seg);
        for (var i = 0; i < count; i++)
        {
            var t = -HalfSize + seg * (i + 0.5f);
            var c = i % 2 == 0 ? red : whiteBlock;
            // Each yaw turns local +Z inwards, the side the upright is set off to: on the -X wall
            // a quarter turn takes +Z to +X.
            Barrier(walls, new Vector3(t, 0f, -HalfSize), 0f, seg, c);
            Barrier(walls, new Vector3(t, 0f, HalfSize), MathF.PI, seg, c);
            Barrier(walls, new Vector3(-HalfSize, 0f, t), MathF.PI / 2f, seg, c);
            Barrier(walls, new Vector3(HalfSize, 0f, t), -MathF.PI / 2f, seg, c);
        }
        // Tyre stacks in the corners.
        foreach (var cx in new[] { -1f, 1f })
            foreach (var cz in new[] { -1f, 1f })
                for (var k = 0; k < 3; k++)
                    for (var j = 0; j < 4 - k; j++)
                        walls.AddCylinder(new Vector3(cx * (HalfSize - 2.2f) - cx * k * 1.3f, 0.3f + j * 0.55f, cz * (HalfSize - 2.2f)), 0.75f, 0.5f, (j % 2 == 0) ? Color.Hex("#202126") : Color.Hex("#2B2C33"), 10);
        new SceneObject("Walls", root).AddComponent<MeshRenderer>().Set(walls.Build("Walls"), new Material { Name = "Barriers", Specular = 0.2f });

        var stands = new MeshBuilder();
        // The yaws match the walls on the same sides, so the rows climb away from the arena.
        Stands(stands, new Vector3(0f, 0f, -HalfSize - 2f), 0f, HalfSize * 2f);
        Stands(stands, new Vector3(-HalfSize - 2f, 0f, 0f), MathF.PI / 2f, HalfSize * 2f);
        Stands(stands, new Vector3(HalfSize + 2f, 0f, 0f), -MathF.PI / 2f, HalfSize * 2f);
        // Floodlight towers.
        foreach (var x in new[] { -HalfSize - 1f, HalfSize + 1f })
            foreach (var z in new[] { -HalfSize - 1f, 4f })
            {
                stands.AddCylinder(new Vector3(x, 8f, z), 0.35f, 16f, Color.Hex("#5A606B"), 10);
                // Atan2(-x, -z) is the yaw that turns local +Z from the tower towards the middle
                // of the floor.
                stands.AddBox(new Vector3(x, 16.4f, z), new Vector3(3.4f, 1.6f, 0.5f), Color.Hex("#2C3038"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-x, -z)));
            }
        // A banner over the far stand.
        stands.AddBox(new Vector3(0f, 12.5f, -HalfSize - 7.6f), new Vector3(26f, 3.2f, 0.4f), Color.Hex("#FF8A1F"));
        // The 24 by 2 checks cover about 24.5 by 2 units of the 26 by 3.2 banner, leaving an
        // orange border. They stand 0.15 proud of its face, so the two surfaces never share a
        // plane.
        for (var i = 0; i < 24; i++)
            for (var j = 0; j < 2; j++)
                stands.AddBox(new Vector3(-11.75f + i * 1.02f, 12f + j * 1.02f, -HalfSize - 7.35f), new Vector3(1.02f, 1.02f, 0.2f), (i + j) % 2 == 0 ? Color.Hex("#14192A") : Color.Hex("#F4F1EA"));
        new SceneObject("Stands", root).AddComponent<MeshRenderer>().Set(stands.Build("Stands"), new Material { Name = "Stands", Specular = 0.05f });

        // Lamp heads glow and flare.
        var lampMesh = new MeshBuilder();
        // Runs over the same x and z values as the tower loop above; change both together or the
        // lamps leave their heads.
        foreach (var x in new[] { -HalfSize - 1f, HalfSize + 1f })
            foreach (var z in new[] { -HalfSize - 1f, 4f })
            {
                // The head is 0.5 deep, so 0.3 out from its centre puts the back of a 0.1 thick
                // lamp right on its front face.
                var face = Vector3.Normalize(new Vector3(-x, 0f, -z)) * 0.3f;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-x, -z));
                for (var i = -1; i <= 1; i++)
                {
                    var p = new Vector3(x, 16.4f, z) + face + Vector3.Transform(new Vector3(i * 1.05f, 0f, 0f), rot);
                    lampMesh.AddBox(p, new Vector3(0.85f, 1.1f, 0.1f), Color.White, rot);
                }
                var flare = new SceneObject("Flare", root);
                // 0.9 in front of the head's centre, clear of the head and lamps.
                flare.Transform.Position = new Vector3(x, 16.4f, z) + face * 3f;
                var lf = flare.AddComponent<LensFlare>();
                lf.Size = 150f;
                lf.Brightness = 0.8f;
                lf.Color = Color.Hex("#FFE9B8");
            }
        // A mesh apart from the stands, because the lamps need an unlit, emissive material.
        new SceneObject("Lamps", root).AddComponent<MeshRenderer>().Set(lampMesh.Build("Lamps"),
            new Material(Color.Hex("#FFF2CC")) { Name = "Lamp", Unlit = true, Emission = Color.Hex("#FFFFFF") });

        // Jump ramps and a burning barrel.
        var props = new MeshBuilder();
        // An eighth of a turn, mirrored for the other ramp, points local +Z of each at the middle
        // of the arena.
        props.AddRamp(new Vector3(-HalfSize + 9f, 0f, -HalfSize + 9f), new Vector3(5f, 1.6f, 6f), Color.Hex("#F2B705"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.25f));
        props.AddRamp(new Vector3(HalfSize - 9f, 0f, -HalfSize + 9f), new Vector3(5f, 1.6f, 6f), Color.Hex("#F2B705"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.25f));
        for (var i = 0; i < 5; i++)
        {
            // The offset is turned by the ramp's own yaw, so the stripes stay parallel to its
            // edge; 3.05 is half its length of 6 and a little more.
            props.AddBox(new Vector3(-HalfSize + 9f, 0f, -HalfSize + 9f) + Vector3.Transform(new Vector3(-2f + i, 0.02f, 3.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.25f)),
                new Vector3(0.5f, 0.04f, 0.15f), HazardStripe(i), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.25f));
        }
        var barrel = new Vector3(-HalfSize + 4.5f, 0f, -6f);
        props.AddCylinder(barrel + new Vector3(0f, 0.6f, 0f), 0.45f, 1.2f, Color.Hex("#3F6E8C"), 14);
        props.AddTorus(barrel + new Vector3(0f, 0.35f, 0f), 0.46f, 0.04f, Color.Hex("#2A4A5E"), 14, 4);
        props.AddTorus(barrel + new Vector3(0f, 0.85f, 0f), 0.46f, 0.04f, Color.Hex("#2A4A5E"), 14, 4);
        // A wrecked car by the barrel.
        var wreck = new Vector3(-HalfSize + 6.5f, 0f, -1.5f);
        // Turns both boxes of the wreck, but their offsets are added unturned, so a new tilt means
        // placing the upper box again.
        var tilt = Quaternion.CreateFromYawPitchRoll(0.6f, 0.05f, 0.18f);
        props.AddBox(wreck + new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 0.8f, 4f), Color.Hex("#4B4F57"), tilt);
        props.AddBox(wreck + new Vector3(0.1f, 1.35f, 0.3f), new Vector3(1.6f, 0.6f, 1.9f), Color.Hex("#3A3D44"), tilt);
        new SceneObject("Props", root).AddComponent<MeshRenderer>().Set(props.Build("Props"), new Material { Name = "Props", Specular = 0.2f });

        var fire = new SceneObject("BarrelFire", root);
        // Just above the barrel's rim at 1.2.
        fire.Transform.Position = barrel + new Vector3(0f, 1.25f, 0f);
        fire.AddComponent<ParticleEffect>().Preset = ParticlePreset.Fire;
        var smoke = new SceneObject("WreckSmoke", root);
        smoke.Transform.Position = wreck + new Vector3(0f, 1.6f, -1.2f);
        var s = smoke.AddComponent<ParticleEffect>();
        s.Preset = ParticlePreset.Smoke;
        s.Primary.StartColor = new Color(0.15f, 0.15f, 0.16f, 0.7f);
    }

    /// <summary>
    /// Takes a plane's upward face to local +Z, standing it upright; a stand's yaw is applied after
    /// it.
    /// </summary>
    private static readonly Quaternion FaceArena = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static Color HazardStripe(int i) => i % 2 == 0 ? Color.Hex("#17181C") : Color.Hex("#FFC629");

    /// <summary>A concrete barrier block: a sloped base and an upright wall, centred on the wall line.</summary>
    private static void Barrier(MeshBuilder b, Vector3 at, float yaw, float length, Color color)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        // The 0.08 taken off the length leaves a thin gap between neighbouring blocks. This box
        // reaches 0.9, where the upright starts.
        b.AddBox(at + Vector3.Transform(new Vector3(0f, 0.45f, 0f), q), new Vector3(length - 0.08f, 0.9f, 1.1f), color, q);
        b.AddBox(at + Vector3.Transform(new Vector3(0f, 1.45f, 0.15f), q), new Vector3(length - 0.08f, 1.1f, 0.5f), color, q);
    }

    /// <summary>Stepped seating with a colourful crowd, facing the arena along +Z before the yaw.</summary>
    private static void Stands(MeshBuilder b, Vector3 at, float yaw, float width)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var concrete = Color.Hex("#8C8F96");
        Span<Color> crowd = stackalloc Color[] { Color.Hex("#E84A3C"), Color.Hex("#3C8DE8"), Color.Hex("#F2C230"), Color.Hex("#F4F1EA"), Color.Hex("#45B85A"), Color.Hex("#2A2D35") };
        // A fixed start gives the same crowd on each build, and the same one in stands of equal
        // width.
        var seed = 7u;
        for (var row = 0; row < 5; row++)
        {
            var depth = -row * 1.2f;
            var h = 1.2f + row * 0.9f;
            // Centred at half its height, so each step is solid down to the ground: 1.2 high in
            // front, 4.8 at the back.
            b.AddBox(at + Vector3.Transform(new Vector3(0f, h * 0.5f, depth), q), new Vector3(width, h, 1.2f), concrete, q);
            for (var x = -width * 0.5f + 0.6f; x < width * 0.5f - 0.4f; x += 0.9f)
            {
                // One step of a linear congruential generator, relying on uint overflow to wrap.
                // It runs before the skip, so empty seats use up a step too.
                seed = seed * 1664525u + 1013904223u;
                // The top four bits give 0 to 15, so 6 in 16 seats stay empty.
                if ((seed >> 28) < 6)
                    continue;
                var c = crowd[(int)((seed >> 8) % (uint)crowd.Length)];
                // One upright quad a fan: the crowd is only ever seen from the arena.
                b.AddPlane(at + Vector3.Transform(new Vector3(x, h + 0.35f, depth + 0.1f), q), new Vector2(0.5f, 0.7f), c, null, q * FaceArena);
            }
        }
    }

    /// <summary>Concrete slabs in slightly different greys with dark seams between them, all vertex colours.</summary>
    private static Mesh Floor()
    {
        // 13 slabs of 8 make 104 units, enough to run on beneath the stands; the odd count centres
        // one slab on the origin.
        const float tile = 8f;
        const int n = 13;
        var half = tile * n * 0.5f;
        var b = new MeshBuilder();
        var seed = 12345u;
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                seed = seed * 1664525u + 1013904223u;
                // The top byte spreads the grey from 0.56 to 0.62; the slightly lower green and
                // blue warm it.
                var v = 0.56f + ((seed >> 24) / 255f) * 0.06f;
                var c = new Color(v, v * 0.98f, v * 0.95f);
                b.AddPlane(new Vector3(-half + (x + 0.5f) * tile, 0f, -half + (z + 0.5f) * tile), new Vector2(tile, tile), c);
            }
        var seam = Color.Hex("#6F6A63");
        // Seams come every half slab, 4 units apart, so each slab looks like four. Their 0.006
        // lift keeps them off the floor's plane and under the paint.
        for (var i = 0; i <= n * 2; i++)
        {
            var t = -half + i * tile * 0.5f;
            b.AddPlane(new Vector3(t, 0.006f, 0f), new Vector2(0.07f, half * 2f), seam);
            b.AddPlane(new Vector3(0f, 0.006f, t), new Vector2(half * 2f, 0.07f), seam);
        }
        return b.Build("Floor");
    }
}
