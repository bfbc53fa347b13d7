/*
 * Builds the garage's visible parts from boxes, cylinders and rings, merged into a few meshes.
 * Build makes the fixed room with its clutter and the yard behind it, but not the moving parts:
 * the caller gets those from Doors, Turntable and Models. Turntable has to run before Models,
 * which hangs its vehicles under the top that Turntable returns. The class keeps no objects of its
 * own; the constants hold the pieces together, since walls, doors, floor paint and table are all
 * measured from them.
 */
using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The showroom garage in its own space: the turntable at the origin, the back wall with its sliding doors at
/// z = −14, the arena yard outside, workshop clutter along the sides. Floor at y = 0.
/// </summary>
internal static class GarageRoom
{
    public const float BackWallZ = -14f;
    /// <summary>
    /// Walls, posts, guide lines and door width follow from this. The clutter along the back wall
    /// has fixed positions and does not move when the opening is widened.
    /// </summary>
    public const float OpeningHalfWidth = 6f;
    public const float OpeningHeight = 7.6f;
    public const float TableRadius = 4.8f;
    /// <summary>
    /// Nominal height of the standing surface. The pieces in Turntable are offset from it by a few
    /// centimetres, and the disc's upper face ends at 0.425.
    /// </summary>
    public const float TableTop = 0.42f;

    private static readonly Color Concrete = Color.Hex("#555B66");
    private static readonly Color WallBlue = Color.Hex("#2E3852");
    private static readonly Color Pillar = Color.Hex("#3D4966");
    private static readonly Color Hazard = Color.Hex("#FFC629");
    private static readonly Color Dark = Color.Hex("#15181F");

    public static void Build(SceneObject garage)
    {
        var floor = new MeshBuilder();
        // The box is 0.1 thick and centred at -0.05, so its top is y = 0. It reaches from z = -130
        // to z = 90 and so carries the yard as well as the room.
        floor.AddBox(new Vector3(0f, -0.05f, -20f), new Vector3(220f, 0.1f, 220f), Concrete);
        // Painted bay: a hazard ring round the turntable and guide lines towards the doors.
        for (var i = 0; i < 36; i++)
        {
            // Turning by a about Y points a plate's depth outwards at (sin a, cos a), so its width
            // lies along the ring. At radius 5.7 the plates are about 0.99 apart and 1.1 wide, so
            // they overlap into a closed ring.
            var a = i * MathF.Tau / 36f;
            var c = i % 2 == 0 ? Hazard : Dark;
            floor.AddBox(new Vector3(MathF.Sin(a) * (TableRadius + 0.9f), 0.02f, MathF.Cos(a) * (TableRadius + 0.9f)), new Vector3(1.1f, 0.04f, 0.45f), c, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        foreach (var x in new[] { -OpeningHalfWidth + 0.4f, OpeningHalfWidth - 0.4f })
            floor.AddBox(new Vector3(x, 0.02f, -9.5f), new Vector3(0.3f, 0.04f, 7f), Color.Hex("#E8E6DF"));
        // Dashes 3 m long with 3 m gaps, from just outside the doors at z = -15.5 to z = -45.5.
        for (var k = 0; k < 6; k++)
            floor.AddBox(new Vector3(0f, 0.02f, BackWallZ - 1.5f - k * 6f), new Vector3(0.4f, 0.04f, 3f), Color.Hex("#E8E6DF"));
        Solid(garage, "Floor", floor, 0.05f);

        var walls = new MeshBuilder();
        var wallTop = 11f;
        // Back wall round the door opening, and the sign over it.
        var side = 20f - OpeningHalfWidth;
        // With an opening of 6 to either side, side is 14 and this piece is centred at x = -13,
        // covering -20 to -6. The next one mirrors it.
        walls.AddBox(new Vector3(-(OpeningHalfWidth + side * 0.5f), wallTop * 0.5f, BackWallZ), new Vector3(side, wallTop, 0.6f), WallBlue);
        walls.AddBox(new Vector3(OpeningHalfWidth + side * 0.5f, wallTop * 0.5f, BackWallZ), new Vector3(side, wallTop, 0.6f), WallBlue);
        // Closes the wall above the opening: centred at 9.3 and 3.4 high, it fills from 7.6 to 11.
        walls.AddBox(new Vector3(0f, (OpeningHeight + wallTop) * 0.5f, BackWallZ), new Vector3(OpeningHalfWidth * 2f, wallTop - OpeningHeight, 0.6f), WallBlue);
        foreach (var x in new[] { -OpeningHalfWidth - 0.35f, OpeningHalfWidth + 0.35f })
            walls.AddBox(new Vector3(x, OpeningHeight * 0.5f, BackWallZ + 0.35f), new Vector3(0.7f, OpeningHeight, 0.5f), Hazard);
        walls.AddBox(new Vector3(0f, OpeningHeight + 0.3f, BackWallZ + 0.35f), new Vector3(OpeningHalfWidth * 2f + 1.4f, 0.6f, 0.5f), Hazard);
        // The stripes sit a few centimetres in front of the lintel's face at z = -13.4; flush with
        // it they would flicker.
        for (var i = -6; i <= 6; i++)
            walls.AddBox(new Vector3(i * 1f, OpeningHeight + 0.3f, BackWallZ + 0.62f), new Vector3(0.45f, 0.62f, 0.05f), Dark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
        foreach (var x in new[] { -16f, -11f, 11f, 16f })
            walls.AddBox(new Vector3(x, wallTop * 0.5f, BackWallZ + 0.5f), new Vector3(1.1f, wallTop, 0.5f), Pillar);
        // Hazard band along the foot of the walls.
        for (var i = 0; i < 28; i++)
        {
            // Plates are 0.7 wide at steps of 1.4, so bare wall shows between them. Those nearer
            // the middle than 6.8 are skipped, as they would stand in the doorway: x = -6.9 is
            // kept, -5.5 is not. The colour goes by i, so skipped plates still count in the
            // alternation.
            var x = -19.5f + i * 1.4f;
            if (MathF.Abs(x) < OpeningHalfWidth + 0.8f)
                continue;
            walls.AddBox(new Vector3(x, 0.45f, BackWallZ + 0.33f), new Vector3(0.7f, 0.9f, 0.05f), i % 2 == 0 ? Hazard : Dark);
        }
        // Side walls and the roof.
        walls.AddBox(new Vector3(-20f, wallTop * 0.5f, 4f), new Vector3(0.6f, wallTop, 36f), Color.Hex("#283148"));
        // Both side walls run from z = -14 to z = 22. No wall is built at z = 22, so the room is
        // open on that side.
        walls.AddBox(new Vector3(20f, wallTop * 0.5f, 4f), new Vector3(0.6f, wallTop, 36f), Color.Hex("#283148"));
        walls.AddBox(new Vector3(0f, wallTop + 0.3f, 4f), new Vector3(41f, 0.6f, 36.6f), Color.Hex("#1C2233"));
        // Nine roof beams. The steps are whole numbers, which a float holds exactly, so the last
        // beam at z = 20 is reached.
        for (var z = -12f; z <= 20f; z += 4f)
            walls.AddBox(new Vector3(0f, wallTop - 0.4f, z), new Vector3(40f, 0.5f, 0.35f), Color.Hex("#394461"));
        Solid(garage, "Walls", walls, 0.12f);

        // The sign over the doors and the hanging light tubes glow.
        var glow = new MeshBuilder();
        // The orange board is the larger and the pale one sits just in front, which leaves an
        // orange border of 0.3 at the sides and 0.25 above and below.
        glow.AddBox(new Vector3(0f, 9.3f, BackWallZ + 0.45f), new Vector3(8.6f, 1.5f, 0.3f), Color.Hex("#FF8A1F"));
        glow.AddBox(new Vector3(0f, 9.3f, BackWallZ + 0.62f), new Vector3(8f, 1f, 0.05f), Color.Hex("#FFE9B0"));
        foreach (var x in new[] { -10f, 0f, 10f })
            for (var z = -8f; z <= 12f; z += 10f)
                glow.AddBox(new Vector3(x, 9.2f, z), new Vector3(0.35f, 0.2f, 5f), Color.Hex("#F2F6FF"));
        var glowing = new SceneObject("Lights", garage);
        // Being unlit is a property of the whole material, so the glowing pieces need a mesh apart
        // from the lit walls. The colours come from the boxes; the material itself is white.
        glowing.AddComponent<MeshRenderer>().Set(glow.Build("GarageLights"), new Material(Color.White) { Unlit = true, Name = "GarageLights" });

        Clutter(garage);
        Yard(garage);
    }

    /// <summary>Workshop things along the walls: tyre stacks, drums, a tool chest, a workbench, a lift.</summary>
    private static void Clutter(SceneObject garage)
    {
        var b = new MeshBuilder();
        var tyre = Color.Hex("#1E2025");
        // The third value is the number of tyres in the stack. The lowest centre is at 0.3, the
        // thickness radius, so it rests on the floor; steps of 0.55 are less than a tyre's 0.6, so
        // each sinks 5 cm into the one below.
        foreach (var (x, z, h) in new[] { (-15.5f, -10.5f, 5), (-13.2f, -11f, 3), (14.8f, -10.8f, 4), (-16.5f, 2f, 4) })
            for (var k = 0; k < h; k++)
                b.AddTorus(new Vector3(x, 0.3f + k * 0.55f, z), 0.75f, 0.3f, tyre, 16, 6);
        foreach (var (x, z, c) in new[] { (-10.5f, -11.5f, "#2D6FD1"), (-9.4f, -12f, "#2D6FD1"), (-10f, -10.4f, "#D7342A"), (10.2f, -11.8f, "#35A852"), (11.3f, -11.2f, "#35A852") })
        {
            b.AddCylinder(new Vector3(x, 0.65f, z), 0.45f, 1.3f, Color.Hex(c), 14);
            // The lid is 1 cm wider than the drum and reaches above its top at 1.3, so it shows as
            // a rim and shares no face with the drum.
            b.AddCylinder(new Vector3(x, 1.31f, z), 0.46f, 0.05f, Color.Hex("#C9CED6"), 14);
        }
        // Tool chest with drawers.
        b.AddBox(new Vector3(-17.6f, 1.1f, -5f), new Vector3(1.6f, 2.2f, 3.2f), Color.Hex("#C92A2A"));
        // The chest's front is at x = -16.8. These strips straddle it and stand out 4.5 cm, one
        // for each drawer.
        for (var k = 0; k < 5; k++)
            b.AddBox(new Vector3(-16.78f, 0.4f + k * 0.4f, -5f), new Vector3(0.05f, 0.06f, 2.6f), Color.Hex("#D5D9DE"));
        // Workbench with a vice.
        b.AddBox(new Vector3(17.2f, 1f, -4f), new Vector3(2f, 0.15f, 6f), Color.Hex("#8A5A2B"));
        foreach (var z in new[] { -6.7f, -1.3f })
            b.AddBox(new Vector3(17.2f, 0.5f, z), new Vector3(1.8f, 1f, 0.15f), Color.Hex("#3B3F47"));
        b.AddBox(new Vector3(16.7f, 1.3f, -2.5f), new Vector3(0.5f, 0.45f, 0.6f), Color.Hex("#2D6FD1"));
        // A two-post lift at the back right.
        foreach (var x in new[] { 8.5f, 14.5f })
            b.AddBox(new Vector3(x, 2.6f, -8.5f), new Vector3(0.5f, 5.2f, 0.5f), Hazard);
        b.AddBox(new Vector3(11.5f, 5f, -8.5f), new Vector3(6.6f, 0.4f, 0.5f), Hazard);
        // A rolling jack and cones by the bay.
        foreach (var (x, z) in new[] { (-8.5f, 4.5f), (-9.4f, 6.5f), (8.8f, 5.5f) })
        {
            b.AddCylinder(new Vector3(x, 0.45f, z), 0.28f, 0.9f, Color.Hex("#FF7A1A"), 10);
            b.AddBox(new Vector3(x, 0.05f, z), new Vector3(0.8f, 0.1f, 0.8f), Color.Hex("#FF7A1A"));
            // The white band has a radius 1 cm larger than the body; at the same radius the two
            // surfaces would coincide.
            b.AddCylinder(new Vector3(x, 0.55f, z), 0.29f, 0.15f, Color.White, 10);
        }
        Solid(garage, "Clutter", b, 0.2f);
    }

    /// <summary>What the open doors show: the arena yard under the evening sky, stands and floodlights.</summary>
    private static void Yard(SceneObject garage)
    {
        var b = new MeshBuilder();
        var red = Color.Hex("#D7342A");
        var white = Color.Hex("#F1EFEA");
        // Seventeen blocks side by side from x = -34 to x = 34. The remainder of a negative odd
        // number is -1 in C#, so the test is against 0, which holds on both sides of the middle.
        for (var i = -8; i <= 8; i++)
            b.AddBox(new Vector3(i * 4f, 0.6f, -60f), new Vector3(4f, 1.2f, 1.2f), i % 2 == 0 ? red : white);
        b.AddBox(new Vector3(0f, 4f, -66f), new Vector3(70f, 8f, 6f), Color.Hex("#3A4058"));
        for (var k = 0; k < 4; k++)
            b.AddBox(new Vector3(0f, 1.4f + k * 1.8f, -62.6f + k * -1.2f), new Vector3(68f, 0.4f, 1.2f), Color.Hex("#C5CBD8"));
        foreach (var x in new[] { -28f, -8f, 14f, 30f })
        {
            b.AddCylinder(new Vector3(x, 9f, -58f), 0.45f, 18f, Color.Hex("#5A606B"), 10);
            b.AddBox(new Vector3(x, 18.4f, -58f), new Vector3(3.6f, 1.8f, 0.6f), Color.Hex("#2C3038"));
        }
        b.AddRamp(new Vector3(-10f, 0f, -38f), new Vector3(6f, 2.6f, 8f), Color.Hex("#8D97A8"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        for (var k = 0; k < 3; k++)
            b.AddTorus(new Vector3(9f, 0.3f + k * 0.55f, -30f), 0.75f, 0.3f, Color.Hex("#202126"), 14, 6);
        Solid(garage, "Yard", b, 0.05f);
        var lamps = new MeshBuilder();
        // These x values must match the masts above, which are part of the lit yard mesh. The
        // lamps lie against the front of the housings at z = -57.7 and are 0.4 smaller each way,
        // so a dark frame stays visible.
        foreach (var x in new[] { -28f, -8f, 14f, 30f })
            lamps.AddBox(new Vector3(x, 18.4f, -57.6f), new Vector3(3.2f, 1.4f, 0.2f), Color.Hex("#FFF6D8"));
        new SceneObject("YardLamps", garage).AddComponent<MeshRenderer>().Set(lamps.Build("YardLamps"), new Material(Color.White) { Unlit = true });
    }

    /// <summary>The two roller doors closing the opening, with the door sequence on the garage object.</summary>
    public static GarageCam Doors(SceneObject garage)
    {
        // Call this once per garage: a second call would add another GarageCam and another pair of
        // doors.
        var cam = garage.AddComponent<GarageCam>();
        // Half of the whole closure, and so the full width of one door: 6.15. It has to equal w in
        // Door, or the closed doors would gap or overlap in the middle.
        var half = OpeningHalfWidth + 0.15f;
        var doorZ = BackWallZ - 0.5f;
        cam.door1 = Door(garage, "Door1");
        cam.door2 = Door(garage, "Door2");
        cam.Door1CloseValue = new Vector3(-half * 0.5f, OpeningHeight * 0.5f, doorZ);
        cam.Door2CloseValue = new Vector3(half * 0.5f, OpeningHeight * 0.5f, doorZ);
        // Open, a door is centred at x = -9.625 and covers -12.7 to -6.55, which clears the
        // opening at -6 and puts it behind the wall. Door 2 mirrors this.
        cam.Door1OpenValue = new Vector3(-half * 1.5f - 0.4f, OpeningHeight * 0.5f, doorZ);
        cam.Door2OpenValue = new Vector3(half * 1.5f + 0.4f, OpeningHeight * 0.5f, doorZ);
        // The doors start closed. The stored values are set as local positions, so they are
        // relative to the garage object and stay right if it is moved.
        cam.door1.Transform.LocalPosition = cam.Door1CloseValue;
        cam.door2.Transform.LocalPosition = cam.Door2CloseValue;
        return cam;
    }

    /// <summary>
    /// The mesh is centred on its own origin, so the positions set in Doors are door centres. The
    /// trim is added on the +Z side, which faces the room.
    /// </summary>
    private static SceneObject Door(SceneObject garage, string name)
    {
        var w = OpeningHalfWidth + 0.15f;
        // The extra 0.2 makes the door 7.8 high; centred at 3.8 it goes 0.1 into the floor and 0.1
        // above the opening, so no slit shows.
        var h = OpeningHeight + 0.2f;
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(w, h, 0.3f), Color.Hex("#C9472A"));
        // Corrugations, a window row and a hazard foot.
        for (var k = 0; k < 12; k++)
            b.AddBox(new Vector3(0f, -h * 0.5f + 0.5f + k * 0.62f, 0.17f), new Vector3(w - 0.2f, 0.14f, 0.06f), Color.Hex("#A8361E"));
        // Window fronts are at 0.21 and the corrugations' at 0.20, so the panes cover the ribs
        // they cross.
        for (var k = 0; k < 3; k++)
            b.AddBox(new Vector3(-w * 0.3f + k * w * 0.3f, h * 0.25f, 0.18f), new Vector3(w * 0.22f, 0.7f, 0.06f), Color.Hex("#1B2836"));
        for (var k = 0; k < 6; k++)
            b.AddBox(new Vector3(-w * 0.5f + 0.5f + k * (w - 1f) / 5f, -h * 0.5f + 0.3f, 0.19f), new Vector3(0.55f, 0.5f, 0.05f), k % 2 == 0 ? Hazard : Dark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
        var door = new SceneObject(name, garage);
        door.AddComponent<MeshRenderer>().Set(b.Build(name), new Material(Color.White) { Specular = 0.3f, Name = name });
        return door;
    }

    /// <summary>The turntable: a fixed base and the turning top that carries the models; returns the top.</summary>
    public static SceneObject Turntable(SceneObject garage)
    {
        var b = new MeshBuilder();
        // The base ends at 0.36, where the ring is centred. The ring's inner edge is at radius
        // 4.58 and the turning disc has 4.5, which leaves 8 cm so the top can turn without
        // touching it.
        b.AddCylinder(new Vector3(0f, TableTop * 0.5f - 0.03f, 0f), TableRadius, TableTop - 0.06f, Color.Hex("#2B2F37"), 48);
        b.AddTorus(new Vector3(0f, TableTop - 0.06f, 0f), TableRadius - 0.1f, 0.12f, Hazard, 48, 6);
        Solid(garage, "TurntableBase", b, 0.3f);

        // The top is an object of its own, so turning it carries its children round while the base
        // stays still.
        var top = new SceneObject("Turntable", garage);
        top.Transform.LocalPosition = new Vector3(0f, TableTop - 0.04f, 0f);
        var t = new MeshBuilder();
        t.AddCylinder(new Vector3(0f, 0.02f, 0f), TableRadius - 0.3f, 0.05f, Color.Hex("#59606C"), 48);
        // Twelve spokes from radius 2.1 to 4.3, inside the disc's 4.5. They make the turning
        // visible, which a plain disc would not.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            t.AddBox(new Vector3(MathF.Sin(a) * (TableRadius - 1.6f), 0.05f, MathF.Cos(a) * (TableRadius - 1.6f)), new Vector3(0.12f, 0.02f, 2.2f), Color.Hex("#767E8C"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        t.AddCylinder(new Vector3(0f, 0.05f, 0f), 0.9f, 0.03f, Color.Hex("#767E8C"), 24);
        top.AddComponent<MeshRenderer>().Set(t.Build("TurntableTop"), new Material(Color.White) { Specular = 0.4f, Name = "TurntableTop" });
        return top;
    }

    /// <summary>One model per roster vehicle on the turntable, each with a soft contact shadow; all hidden but the first.</summary>
    public static SceneObject?[] Models(SceneObject table, int count)
    {
        // One material and one disc mesh serve every shadow, so a change to either shows under all
        // the models.
        var shadowMaterial = new Material(new Color(0f, 0f, 0f, 0.45f)) { Unlit = true, Name = "ContactShadow" };
        // A radius of 0.5 makes the disc 1 across, so the scale given to a shadow is directly its
        // width and length.
        var disc = Mesh.Cylinder(0.5f, 0.01f, 28);
        var models = new SceneObject?[count];
        for (var i = 0; i < count; i++)
        {
            var entry = VehicleRoster.Get(i);
            var holder = new SceneObject("Showcase" + i.ToString(CultureInfo.InvariantCulture), table);
            // Together with the shadow's own 0.01 this puts the shadow at 0.07 above the top's
            // origin, just over the spokes and hub, which end at 0.06 and 0.065.
            holder.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
            var length = TruckDesigns.Get(entry.Style).Length;
            // Small trucks a little larger, long ones a little smaller, so every one fills the stage.
            var scale = MathF.Sqrt(7.2f / MathF.Max(1f, length));
            var model = VehicleRoster.BuildModel(i, holder);
            // The root softens differences in size but keeps their order: a truck 5 long gets
            // scale 1.2 and shows as 6, one of 7.2 stays as it is, and one of 20 gets 0.6 and
            // shows as 12. Lengths under 1 count as 1, which caps the scale at about 2.7 and
            // avoids dividing by zero.
            model.Transform.LocalScale = new Vector3(scale);
            var shadow = new SceneObject("ContactShadow", holder);
            // The shadow hangs on the holder, not on the scaled model, so the scale has to be
            // applied here again. It reaches 0.4 beyond the truck at both ends, before scaling.
            shadow.Transform.LocalScale = new Vector3(3f * scale, 1f, (length + 0.8f) * scale);
            shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
            shadow.AddComponent<MeshRenderer>().Set(disc, shadowMaterial);
            // The holder is switched, not the model, so the shadow appears and disappears with its
            // truck.
            holder.SetActive(i == 0);
            // The index is the roster index, and what is stored is the holder, whose scale stays
            // at 1.
            models[i] = holder;
        }
        return models;
    }

    /// <summary>
    /// Turns a builder's shapes into one lit object with its own white material, so each caller can
    /// choose its shine. It adds a renderer and no collider, so despite the name nothing here stops
    /// a moving body.
    /// </summary>
    private static void Solid(SceneObject parent, string name, MeshBuilder b, float specular)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshRenderer>().Set(b.Build(name), new Material(Color.White) { Specular = specular, Name = name });
    }
}
