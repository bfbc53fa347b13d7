/*
 * Builds the arena's surroundings under the root object it is given, from constants and code
 * alone. Build runs five passes; each gathers simple shapes in MeshBuilders and hands them to
 * ArenaKit.Look under a named child object, and Walls also places barriers and tyres through
 * ArenaKit. The passes share nothing but the constants and colours, and those that need chance
 * seed their own Random, so changing one pass does not reshuffle another. DemolitionArenaScene
 * lays out the press bay from the same Half, BayHalf and BayLength, so a change to these moves the
 * bay as well.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// The Demolition Arena's fixed surroundings: the dirt floor and its paint, the walls with their chamfered
/// corners and the gap to the press bay, the stands and their crowd, floodlight towers, and the country
/// beyond. Static geometry is merged into a few meshes so it costs a handful of draw calls.
/// </summary>
internal static class DemolitionArenaStadium
{
    /// <summary>Half the width of the walled floor (centre line of the walls).</summary>
    public const float Half = 58f;

    /// <summary>The corners are cut off this far along each wall, so nothing gets trapped in a right angle.</summary>
    public const float Chamfer = 12f;

    /// <summary>Half the width of the gap in the east wall that leads to the press bay.</summary>
    public const float BayHalf = 7f;

    /// <summary>
    /// The bay runs east from the wall, from x = 58 to x = 98. The container stacks in Floor stand
    /// at fixed coordinates and do not move with it.
    /// </summary>
    public const float BayLength = 40f;

    private static readonly Color Dirt = Color.Hex("#8c7058");
    private static readonly Color Grass = Color.Hex("#6f9a4c");
    private static readonly Color Asphalt = Color.Hex("#5a5e63");

    public static void Build(SceneObject root)
    {
        Floor(root);
        Walls(root);
        Stands(root);
        Floodlights(root);
        Country(root);
    }

    private static void Floor(SceneObject root)
    {
        var ground = new SceneObject("Ground", root);
        var floor = ground.AddComponent<BoxCollider>();
        // The slab is 2 thick and centred at y = -1, so its top lies at y = 0. The visible ground
        // layers are thin planes within 2 cm of that height.
        floor.Size = new Vector3(1200f, 2f, 1200f);
        floor.Center = new Vector3(0f, -1f, 0f);
        floor.Friction = 0.9f;
        // The flat layers are kept at different heights, since planes at the same height would
        // flicker through each other: grass at -0.02, asphalt at -0.01 and -0.008, dirt at 0.005,
        // paint at 0.02. A new layer needs a height of its own.
        var outside = new MeshBuilder().AddPlane(new Vector3(0f, -0.02f, 0f), new Vector2(1200f, 1200f), Grass);
        // The car park and service roads round the stadium.
        outside.AddPlane(new Vector3(0f, -0.01f, 0f), new Vector2(2f * Half + 60f, 2f * Half + 60f), Asphalt);
        // Carries the asphalt on under the bay and the container yard, from x = 53 to x = 143. It
        // overlaps the first sheet, hence the extra 2 mm of height.
        outside.AddPlane(new Vector3(Half + 40f, -0.008f, 0f), new Vector2(90f, 2f * Half + 60f), Asphalt);
        // Containers stacked in the yard behind the press bay.
        var yard = new[] { Color.Hex("#b8402f"), Color.Hex("#2f6cb8"), Color.Hex("#3f8f4a"), Color.Hex("#d98a1c"), Color.Hex("#7a4fa8") };
        // Counts containers across the stacks, not within one, so the colours carry on from stack
        // to stack and wrap after five. The first stack takes colours 0 and 1, the next 2, 3 and
        // 4.
        var k2 = 0;
        foreach (var (x, z, stack) in new[] { (112f, -30f, 2), (112f, -16f, 3), (112f, 16f, 1), (112f, 30f, 2), (124f, -4f, 2), (124f, 10f, 1) })
            for (var level = 0; level < stack; level++)
            {
                var c = yard[k2++ % yard.Length];
                // Centres sit at 1.3, 3.9 and 6.5, half a container plus whole ones, so the lowest
                // rests on the ground and the others touch.
                outside.AddBox(new Vector3(x, 1.3f + level * 2.6f, z), new Vector3(6.1f, 2.6f, 12.2f), c);
                // A darker panel on the side facing the arena. The container's face is 3.05 from
                // its centre, so the panel stands 3.5 cm proud of it.
                outside.AddBox(new Vector3(x - 3.06f, 1.3f + level * 2.6f, z), new Vector3(0.05f, 2.2f, 11.6f), c.Scaled(0.75f));
            }
        ArenaKit.Look(new SceneObject("Outside", ground), outside);

        // Dirt in 4 m tiles, each a shade off its neighbours: the low-poly patchwork reads as churned ground.
        var rng = new Random(7);
        var dirt = new MeshBuilder();
        const float tile = 4f;
        // The count is rounded up and the grid centred on the origin: 116 / 4 gives 29 tiles from
        // -58 to 58. A width that is not a multiple of 4 would make the dirt reach slightly past
        // the walls, not fall short.
        var n = (int)MathF.Ceiling(2f * Half / tile);
        var start = -n * tile * 0.5f;
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                // Brightness falls between 0.84 and 1.08, and warm then lifts red and lowers blue
                // a little. Each tile takes two numbers from the generator, so another draw here
                // would change the look of the tiles after it.
                var shade = 0.84f + (float)rng.NextDouble() * 0.24f;
                var warm = (float)rng.NextDouble() * 0.04f;
                var c = new Color(Dirt.R * shade + warm, Dirt.G * shade, Dirt.B * (shade - warm));
                dirt.AddPlane(new Vector3(start + (i + 0.5f) * tile, 0.005f, start + (j + 0.5f) * tile), new Vector2(tile, tile), c);
            }
        ArenaKit.Look(new SceneObject("Dirt", ground), dirt);

        // Paint: the centre ring and spot, the start line, hazard hatching at the bay mouth.
        var paint = new MeshBuilder();
        var white = Color.Hex("#f1ece0");
        paint.AddFloorRing(new Vector3(0f, 0.02f, 0f), 14f, 0.7f, white, 72);
        paint.AddFloorRing(new Vector3(0f, 0.02f, 0f), 4.5f, 0.6f, ArenaKit.Stripe, 32);
        paint.AddPlane(new Vector3(0f, 0.02f, 0f), new Vector2(1.2f, 1.2f), ArenaKit.Stripe);
        for (var k = 0; k < 7; k++)
        {
            // Seven bars at z = -6, -4 and so on to 6 fill the mouth, with the hazard colour at
            // both ends because k starts and ends even.
            var z = -BayHalf + 1f + k * 2f;
            paint.AddPlane(new Vector3(Half - 3f, 0.02f, z), new Vector2(1.1f, 4f), k % 2 == 0 ? ArenaKit.Hazard : ArenaKit.Ink,
                rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
        }
        // WithName alters the material it receives, so it gets a clone; the floodlight lamps use
        // ArenaKit.Glow itself and need it unchanged.
        ArenaKit.Look(new SceneObject("Paint", ground), paint, ArenaKit.Glow.Clone().WithName("ArenaPaint"));
    }

    /// <summary>
    /// Does more than its name says: it also switches the material to lit and sets a low shine. It
    /// changes and returns the same instance, so pass it a copy of any shared material.
    /// </summary>
    private static Material WithName(this Material m, string name)
    {
        m.Name = name;
        m.Unlit = false;
        m.Specular = 0.05f;
        return m;
    }

    private static void Walls(SceneObject root)
    {
        var walls = new SceneObject("Walls", root);
        const float h = Half;
        const float c = Chamfer;
        ArenaKit.Barrier(walls, new Vector3(-h + c, 0, -h), new Vector3(h - c, 0, -h));
        ArenaKit.Barrier(walls, new Vector3(-h + c, 0, h), new Vector3(h - c, 0, h));
        ArenaKit.Barrier(walls, new Vector3(-h, 0, -h + c), new Vector3(-h, 0, h - c));
        // The east wall is built in two pieces that stop at z = -7.7 and 7.7. The bay's side
        // barriers start at those same points, so the 0.7 here must match the one in the scene's
        // Bay method.
        ArenaKit.Barrier(walls, new Vector3(h, 0, -h + c), new Vector3(h, 0, -BayHalf - 0.7f));
        ArenaKit.Barrier(walls, new Vector3(h, 0, BayHalf + 0.7f), new Vector3(h, 0, h - c));
        ArenaKit.Barrier(walls, new Vector3(-h + c, 0, -h), new Vector3(-h, 0, -h + c));
        ArenaKit.Barrier(walls, new Vector3(h - c, 0, -h), new Vector3(h, 0, -h + c));
        ArenaKit.Barrier(walls, new Vector3(-h + c, 0, h), new Vector3(-h, 0, h - c));
        ArenaKit.Barrier(walls, new Vector3(h - c, 0, h), new Vector3(h, 0, h - c));

        // Tyres half sunk into the cut corners: they dress the wall without making a pocket to be pinned in.
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            for (var k = 1; k < 6; k++)
            {
                // Runs from 1/6 to 5/6, which leaves the ends of the cut corner free. At t = 0.5
                // in the (-1, -1) corner the point is (-52, -52), and the step of 0.75 on both
                // axes brings it in to (-51.25, -51.25).
                var t = k / 6f;
                var a = new Vector3(sx * (h - c), 0, sz * h);
                var b = new Vector3(sx * h, 0, sz * (h - c));
                var p = Vector3.Lerp(a, b, t) - new Vector3(sx, 0, sz) * 0.75f;
                ArenaKit.Tyres(walls, p, 2 + (k % 2), solid: false);
            }

        // Sponsor boards along the inner faces: colour between the stripes.
        var boards = new MeshBuilder();
        var colours = new[] { Color.Hex("#1f6feb"), Color.Hex("#ffcc00"), Color.Hex("#35c24a"), Color.Hex("#ff7a1a"), Color.Hex("#8a3ffc") };
        var rng = new Random(3);
        // Places boards every 9 m, keeping 6 m clear at the ends; a 92 m wall gets nine. The
        // inward vector must be a level unit vector, since it sets both the way the boards face
        // and their distance from the wall's centre line.
        void Row(Vector3 from, Vector3 to, Vector3 inward)
        {
            var run = to - from;
            var length = run.Length();
            var dir = run / length;
            var yaw = MathF.Atan2(inward.X, inward.Z);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            for (var s = 6f; s < length - 6f; s += 9f)
            {
                var at = from + dir * s + inward * 0.74f + new Vector3(0, 1.15f, 0);
                var col = colours[rng.Next(colours.Length)];
                boards.AddBox(at, new Vector3(6.4f, 1.2f, 0.06f), col, q);
                boards.AddBox(at + new Vector3(0, 0, 0) + inward * 0.02f, new Vector3(4.2f, 0.34f, 0.04f), Color.Hex("#fbf7ea"), q);
                // The cross product gives the direction along the wall, which puts the badge 2.4
                // to the same side of every board as seen from its front. Board, label and badge
                // have their front faces at 3, 4 and 5 cm, so the badge shows where it overlaps
                // the label.
                boards.AddBox(at + inward * 0.03f + new Vector3(0, 0, 0) - Vector3.Cross(inward, Vector3.UnitY) * 2.4f, new Vector3(0.8f, 0.8f, 0.04f), col.Scaled(0.6f), q);
            }
        }
        // The east wall gets no row: a single run there would hang boards across the bay mouth.
        Row(new Vector3(-h + c, 0, -h), new Vector3(h - c, 0, -h), Vector3.UnitZ);
        Row(new Vector3(-h + c, 0, h), new Vector3(h - c, 0, h), -Vector3.UnitZ);
        Row(new Vector3(-h, 0, -h + c), new Vector3(-h, 0, h - c), Vector3.UnitX);
        ArenaKit.Look(new SceneObject("Boards", walls), boards, ArenaKit.Shiny);
    }

    private static void Stands(SceneObject root)
    {
        var stands = new SceneObject("Stands", root);
        var structure = new MeshBuilder();
        var crowd = new MeshBuilder();
        var rng = new Random(11);
        // The straight part of a wall is 92 long; taking off 4 ends the stand 2 m short of the cut
        // corner on both sides.
        var length = 2f * (Half - Chamfer) - 4f;
        // Three sides; the east side is the press bay.
        foreach (var side in new[] { 0, 1, 2 })
        {
            // Local frame: u along the stand, v away from the arena.
            var (origin, u, v) = side switch
            {
                0 => (new Vector3(0, 0, -Half - 2.2f), Vector3.UnitX, -Vector3.UnitZ),
                1 => (new Vector3(0, 0, Half + 2.2f), -Vector3.UnitX, Vector3.UnitZ),
                _ => (new Vector3(-Half - 2.2f, 0, 0), -Vector3.UnitZ, -Vector3.UnitX),
            };
            // In all three frames u cross v points up, so Stand gets the same handedness each
            // time; flipping one axis alone would mirror that stand. The generator is passed along
            // and not restarted between sides.
            ArenaKit.Stand(structure, crowd, origin, u, v, length, rng, stands);
        }
        ArenaKit.Look(new SceneObject("Structure", stands), structure);
        ArenaKit.Look(new SceneObject("Crowd", stands), crowd);
    }

    private static void Floodlights(SceneObject root)
    {
        var towers = new SceneObject("Floodlights", root);
        var frame = new MeshBuilder();
        var lamps = new MeshBuilder();
        var lamp = Color.Hex("#fff6d8");
        const float d = Half + 12f;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var foot = new Vector3(sx * d, 0, sz * d);
            const float height = 26f;
            frame.AddCylinder(foot + new Vector3(0, height * 0.5f, 0), 0.55f, height, ArenaKit.Steel, 10);
            frame.AddCylinder(foot + new Vector3(0, 0.6f, 0), 1.1f, 1.2f, ArenaKit.Concrete, 10);
            var toCentre = Vector3.Normalize(-foot with { Y = 0 });
            var yaw = MathF.Atan2(toCentre.X, toCentre.Z);
            // The right-hand rotation acts first: the head is pitched down by 0.45 radians, about
            // 26 degrees, and then turned to the centre. Swapped, the pitch would be about the
            // world's X axis and the heads would lean sideways.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f);
            var head = foot + new Vector3(0, height + 1.6f, 0);
            frame.AddBox(head, new Vector3(6.4f, 3.6f, 0.5f), ArenaKit.Ink, tilt);
            for (var r = 0; r < 2; r++)
                for (var k = 0; k < 4; k++)
                {
                    // Two rows of four lamps in the head's own frame. At z = 0.3 they stand out of
                    // its front face at 0.25, and the transform then gives them the head's tilt.
                    var local = new Vector3(-2.4f + k * 1.6f, -0.85f + r * 1.7f, 0.3f);
                    lamps.AddBox(head + Vector3.Transform(local, tilt), new Vector3(1.3f, 1.3f, 0.12f), lamp, tilt);
                }
        }
        ArenaKit.Look(new SceneObject("Towers", towers), frame);
        ArenaKit.Look(new SceneObject("Lamps", towers), lamps, ArenaKit.Glow);
    }

    /// <summary>
    /// One coarse sphere is shared by the hills, which differ just by the matrix and tint they are
    /// added with.
    /// </summary>
    private static readonly Mesh Hill = Mesh.Sphere(1f, 5, 9);

    /// <summary>Trees and hills beyond the car park: something for the fog to swallow.</summary>
    private static void Country(SceneObject root)
    {
        var country = new MeshBuilder();
        var rng = new Random(5);
        var leaves = new[] { Color.Hex("#3f7d3a"), Color.Hex("#4f8f3f"), Color.Hex("#2f6a34") };
        for (var i = 0; i < 90; i++)
        {
            var angle = (float)(rng.NextDouble() * MathF.Tau);
            var r = 120f + (float)rng.NextDouble() * 110f;
            var at = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            var size = 0.8f + (float)rng.NextDouble() * 0.8f;
            // Trunk and crown grow with the same size, so they stay joined: the trunk ends at 3
            // sizes and the crown starts at 2.2.
            country.AddCylinder(at + new Vector3(0, 1.5f * size, 0), 0.35f * size, 3f * size, Color.Hex("#6b4a2f"), 6);
            country.AddSphere(at + new Vector3(0, 5f * size, 0), 2.8f * size, leaves[rng.Next(leaves.Length)], 4, 6);
        }
        for (var i = 0; i < 14; i++)
        {
            var angle = i / 14f * MathF.Tau + 0.2f;
            var at = new Vector3(MathF.Cos(angle) * 330f, -8f, MathF.Sin(angle) * 330f);
            var r = 60f + (i % 3) * 18f;
            // The factors apply from left to right: scale, turn, then move. Moving earlier would
            // scale and turn the 330 m offset too. The centre lies 8 below ground, so just the
            // upper part of the squashed sphere shows.
            var hill = Matrix4x4.CreateScale(r * 1.3f, r * 0.32f, r) * Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateTranslation(at);
            // Tint repeats every four hills and size every three, so a pairing comes back only
            // after twelve.
            country.AddMesh(Hill, hill, Color.Hex("#5f8a45").Scaled(0.9f + (i % 4) * 0.06f));
        }
        ArenaKit.Look(new SceneObject("Country", root), country);
    }
}
