/*
 * Turns a truck kind and two colours into a ready scene object. Build first picks the kind's
 * measurements and lets one body method append its shapes to a shared mesh builder, then hangs the
 * body, wheels, exhaust smoke, optional sparks and a ground shadow under one root. The body
 * methods only append geometry and know nothing of the wheels, so axle, track and exhaust
 * positions appear both in Build and in the shapes and must be changed together. After Build
 * returns, a ShowroomWheels component on the root turns the wheels each frame.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// Builds the showroom's procedural trucks: one merged body mesh per truck (one draw) and a wheel object per
/// wheel so the wheels can roll and steer. Forward is −Z, the root sits on the ground.
/// </summary>
internal static class ShowroomTrucks
{
    /// <summary>
    /// Each value selects a set of measurements and a body method in Build. A new value needs its
    /// own case there, because whatever has none falls to the default and comes out as a Rammer.
    /// </summary>
    public enum Kind
    {
        /// <summary>A monster pickup on huge wheels.</summary>
        Crusher,

        /// <summary>A long six-wheel dump truck.</summary>
        Hauler,

        /// <summary>A low armoured rammer with a plough.</summary>
        Rammer,
    }

    private static readonly Color Tire = Color.Hex("#1C1D22");
    private static readonly Color Rim = Color.Hex("#B9BEC7");
    private static readonly Color Chrome = Color.Hex("#DDE2EA");
    private static readonly Color Glass = Color.Hex("#1A2A3C");
    private static readonly Color Steel = Color.Hex("#3B4049");
    private static readonly Color Lamp = Color.Hex("#FFF6CF");
    private static readonly Color TailLamp = Color.Hex("#E0221C");
    private static readonly Color HazardYellow = Color.Hex("#FFC629");
    private static readonly Color HazardBlack = Color.Hex("#17181C");

    /// <summary>
    /// Both materials are white and static, so every truck shares them. The colours travel with the
    /// shapes in the mesh, which lets a body of many colours use a single material; changing a
    /// material here changes all trucks.
    /// </summary>
    private static readonly Material Paint = new(Color.White) { Name = "Truck paint", Specular = 0.45f };
    private static readonly Material Rubber = new(Color.White) { Name = "Wheel", Specular = 0.1f };

    /// <summary>
    /// The caller gets the root, and through wheelbase the distance between the first and last
    /// axle. Nothing moves until Speed or SteerDegrees is set on the root's ShowroomWheels.
    /// </summary>
    public static SceneObject Build(Kind kind, string name, Color body, Color trim, out float wheelbase)
    {
        var root = new SceneObject(name) { Tag = "Vehicle", Layer = Layers.Vehicle };
        var b = new MeshBuilder();
        float radius, width, halfTrack;
        float[] axles;
        int steeredAxles;
        Vector3 exhaust;
        Vector3? sparks = null;
        switch (kind)
        {
            case Kind.Crusher:
                radius = 0.95f;
                width = 0.85f;
                halfTrack = 1.3f;
                // Axle positions run from front to back, and forward is −Z, so the most negative
                // comes first. Steering, the shadow and the wheelbase all rely on that order. The
                // struts in Crusher repeat these two values.
                axles = new[] { -1.65f, 1.65f };
                steeredAxles = 1;
                exhaust = new Vector3(0.62f, 3.55f, 0.95f);
                Crusher(b, body, trim);
                break;
            case Kind.Hauler:
                radius = 0.66f;
                width = 0.6f;
                halfTrack = 1.18f;
                // The fenders in Hauler repeat these three positions and the half track of 1.18. A
                // wheel reaches up to 2 × 0.66 = 1.32 and the fenders start at 1.37, so a larger
                // radius soon cuts into them.
                axles = new[] { -2.35f, 1.25f, 2.6f };
                steeredAxles = 1;
                exhaust = new Vector3(-1.05f, 3.55f, -1.45f);
                Hauler(b, body, trim);
                break;
            default:
                radius = 0.72f;
                width = 0.68f;
                halfTrack = 1.32f;
                axles = new[] { -1.75f, 1.75f };
                steeredAxles = 1;
                exhaust = new Vector3(1.35f, 2.15f, 1.2f);
                // Only this kind sets sparks; for the others the value stays null and no spark
                // object is made. The point lies just above the ground at the front of the plough
                // blades.
                sparks = new Vector3(0f, 0.15f, -3.35f);
                Rammer(b, body, trim);
                break;
        }
        var bodyObj = new SceneObject("Body", root) { Tag = root.Tag, Layer = root.Layer };
        // The builder is turned into a mesh only here, after the body method has added everything,
        // so the whole body is one renderer.
        bodyObj.AddComponent<MeshRenderer>().Set(b.Build(name + " body"), Paint);

        // One mesh serves all wheels of the truck. It is symmetrical from side to side, so left
        // and right need no versions of their own.
        var wheelMesh = Wheel(radius, width, trim);
        var wheels = root.AddComponent<ShowroomWheels>();
        // Must match the radius the mesh was built with: the roll angle is distance divided by
        // this value, and a mismatch would make the wheels appear to slip.
        wheels.Radius = radius;
        for (var a = 0; a < axles.Length; a++)
            for (var side = -1; side <= 1; side += 2)
            {
                var w = new SceneObject("Wheel" + a + (side < 0 ? "L" : "R"), root) { Layer = root.Layer };
                // The centre sits one radius above the ground, so the tyre just touches y = 0.
                // Side −1 is the left, since +X is to the right when looking along −Z.
                w.Transform.LocalPosition = new Vector3(side * halfTrack, radius, axles[a]);
                w.AddComponent<MeshRenderer>().Set(wheelMesh, Rubber);
                // Every wheel goes into Wheels, and steered ones into Steered as well.
                // ShowroomWheels walks only Wheels and looks each one up in Steered, so a wheel in
                // Steered alone would not turn.
                wheels.Wheels.Add(w.Transform);
                if (a < steeredAxles)
                    wheels.Steered.Add(w.Transform);
            }

        var smoke = new SceneObject("Exhaust", root) { Layer = root.Layer };
        smoke.Transform.LocalPosition = exhaust;
        var fx = smoke.AddComponent<ParticleEffect>();
        fx.Preset = ParticlePreset.Smoke;
        fx.Rate = 7f;
        fx.SizeMultiplier = 0.6f;
        fx.Primary.StartColor = new Color(0.22f, 0.22f, 0.24f, 0.6f);

        if (sparks is { } at)
        {
            var s = new SceneObject("Sparks", root) { Layer = root.Layer };
            s.Transform.LocalPosition = at;
            var sp = s.AddComponent<ParticleEffect>();
            sp.Preset = ParticlePreset.Sparks;
            // Points up and towards +Z, the rear of the truck, about 29 degrees above the
            // horizontal.
            sp.Direction = Vector3.Normalize(new Vector3(0f, 0.55f, 1f));
            sp.Spread = 35f;
        }

        var blob = root.AddComponent<ShadowBlob>();
        // Covers the outer edges of the tyres plus a margin. For the Crusher that is 2.6 + 0.85 +
        // 0.5 = 3.95 wide and 3.3 + 1.9 + 1.2 = 6.4 long.
        blob.Size = new Vector2(halfTrack * 2f + width + 0.5f, axles[^1] - axles[0] + radius * 2f + 1.2f);
        // Centres the shadow between the outer axles, which need not be the root: the Hauler gives
        // (−2.35 + 2.6) / 2 = 0.125, slightly to the rear.
        blob.Offset = new Vector3(0f, 0f, (axles[0] + axles[^1]) * 0.5f);
        blob.Opacity = 0.6f;
        wheelbase = axles[^1] - axles[0];
        return root;
    }

    /// <summary>A tyre with tread stripes, a rim and spokes that show the roll; few vertices, as there are many wheels.</summary>
    private static Mesh Wheel(float r, float w, Color accent)
    {
        // Keep this even. Tread colours alternate by segment, and an odd count would put two of
        // the same colour side by side where the ring closes.
        const int segments = 12;
        var b = new MeshBuilder();
        var hw = w * 0.5f;
        var groove = UiTheme.Darker(Tire, 0.55f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            // Round the X axis: y = cos, z = −sin, so increasing angles run counter-clockwise seen from +X.
            Vector3 P(float a, float x) => new(x, MathF.Cos(a) * r, -MathF.Sin(a) * r);
            // The corners run counter-clockwise seen from outside. At the top of the wheel the
            // first edge goes along +X and the next towards −Z, which gives a normal along +Y.
            b.AddQuad(P(a0, -hw), P(a0, hw), P(a1, hw), P(a1, -hw), i % 2 == 0 ? Tire : groove);
        }
        for (var side = -1; side <= 1; side += 2)
        {
            // Side walls and rim faces, +Y of the disc turned to ±X.
            var face = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * MathF.PI / 2f);
            b.AddDisc(new Vector3(side * hw, 0f, 0f), r, Tire, segments, face);
            // Each smaller disc sits a little further out than the one beneath, so they never
            // share a plane and flicker.
            b.AddDisc(new Vector3(side * (hw + 0.015f), 0f, 0f), r * 0.6f, Rim, 10, face);
            b.AddDisc(new Vector3(side * (hw + 0.03f), 0f, 0f), r * 0.2f, accent, 6, face);
            // Two bars crossing at a right angle look like four spokes.
            for (var i = 0; i < 2; i++)
            {
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * i / 2f);
                // Between the rim at 0.015 and the hub at 0.03, so the spokes show on the rim
                // while the hub covers the spot where they cross.
                var x = side * (hw + 0.022f);
                // Half the bar's length. At 0.56 of the radius it ends inside the rim disc, which
                // reaches 0.6.
                var u = Vector3.Transform(new Vector3(0f, r * 0.56f, 0f), q);
                var v = Vector3.Transform(new Vector3(0f, 0f, r * 0.07f), q);
                var c = new Vector3(x, 0f, 0f);
                // The corner order is reversed for the left side so that the bar faces outward on
                // both: +X on the right, −X on the left.
                if (side > 0)
                    b.AddQuad(c - u + v, c - u - v, c + u - v, c + u + v, Steel);
                else
                    b.AddQuad(c - u - v, c - u + v, c + u + v, c + u - v, Steel);
            }
        }
        return b.Build("Wheel");
    }

    /// <summary>
    /// Adds white lamps at the front and red ones at the rear, mirrored about the centre line. The
    /// z values are the lamps' centres, and each is 0.08 deep, so they should lie close to the
    /// body's end faces to stand out from them.
    /// </summary>
    private static void Lights(MeshBuilder b, float halfX, float y, float frontZ, float rearZ)
    {
        b.AddBox(new Vector3(-halfX, y, frontZ), new Vector3(0.38f, 0.22f, 0.08f), Lamp);
        b.AddBox(new Vector3(halfX, y, frontZ), new Vector3(0.38f, 0.22f, 0.08f), Lamp);
        b.AddBox(new Vector3(-halfX, y, rearZ), new Vector3(0.34f, 0.18f, 0.08f), TailLamp);
        b.AddBox(new Vector3(halfX, y, rearZ), new Vector3(0.34f, 0.18f, 0.08f), TailLamp);
    }

    private static void Crusher(MeshBuilder b, Color body, Color trim)
    {
        var darker = UiTheme.Darker(body, 0.7f);
        b.AddBox(new Vector3(0f, 1.05f, 0f), new Vector3(1.7f, 0.4f, 4.3f), Steel);
        // Suspension struts to the axles.
        foreach (var z in new[] { -1.65f, 1.65f })
            foreach (var x in new[] { -0.75f, 0.75f })
                b.AddBox(new Vector3(x, 1.15f, z), new Vector3(0.16f, 0.8f, 0.16f), trim);
        b.AddBox(new Vector3(0f, 1.75f, 0f), new Vector3(2.35f, 0.7f, 4.7f), body);
        b.AddBox(new Vector3(0f, 2.2f, -1.55f), new Vector3(2.25f, 0.25f, 1.55f), body);
        b.AddBox(new Vector3(0f, 2.33f, -1.55f), new Vector3(0.9f, 0.12f, 1.2f), darker);
        b.AddBox(new Vector3(0f, 2.65f, 0.05f), new Vector3(2.1f, 1.1f, 1.5f), body);
        b.AddBox(new Vector3(0f, 2.85f, -0.71f), new Vector3(1.86f, 0.55f, 0.06f), Glass, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
        b.AddBox(new Vector3(-1.06f, 2.85f, 0.05f), new Vector3(0.04f, 0.5f, 1.2f), Glass);
        b.AddBox(new Vector3(1.06f, 2.85f, 0.05f), new Vector3(0.04f, 0.5f, 1.2f), Glass);
        b.AddBox(new Vector3(0f, 3.24f, 0.05f), new Vector3(1.7f, 0.1f, 0.25f), trim);
        // Five lamps at x from −0.6 to 0.6, sunk 0.01 into the roof bar so no gap shows.
        for (var i = -2; i <= 2; i++)
            b.AddBox(new Vector3(i * 0.3f, 3.33f, 0.05f), new Vector3(0.18f, 0.1f, 0.12f), HazardYellow);
        // Bed.
        b.AddBox(new Vector3(0f, 2.2f, 1.6f), new Vector3(2.25f, 0.2f, 1.8f), darker);
        b.AddBox(new Vector3(-1.05f, 2.5f, 1.6f), new Vector3(0.15f, 0.45f, 1.8f), body);
        b.AddBox(new Vector3(1.05f, 2.5f, 1.6f), new Vector3(0.15f, 0.45f, 1.8f), body);
        b.AddBox(new Vector3(0f, 2.5f, 2.45f), new Vector3(2.25f, 0.45f, 0.12f), body);
        // Bull bar and rear bumper.
        b.AddCylinder(new Vector3(0f, 1.55f, -2.55f), 0.09f, 2.5f, Chrome, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        // Cylinders stand upright along Y by default; the quarter turn about Z lays the bar across
        // the truck.
        b.AddCylinder(new Vector3(0f, 2.0f, -2.5f), 0.08f, 1.9f, Chrome, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        foreach (var x in new[] { -0.7f, 0.7f })
            b.AddCylinder(new Vector3(x, 1.78f, -2.52f), 0.07f, 0.5f, Chrome, 8);
        b.AddBox(new Vector3(0f, 1.45f, 2.45f), new Vector3(2.3f, 0.25f, 0.25f), Steel);
        // Exhaust stacks behind the cab.
        foreach (var x in new[] { -0.62f, 0.62f })
            b.AddCylinder(new Vector3(x, 3.05f, 0.95f), 0.09f, 1.0f, Chrome, 10);
        Lights(b, 0.78f, 1.9f, -2.37f, 2.37f);
    }

    private static void Hauler(MeshBuilder b, Color body, Color trim)
    {
        var darker = UiTheme.Darker(body, 0.72f);
        b.AddBox(new Vector3(0f, 0.95f, 0.1f), new Vector3(1.8f, 0.45f, 6.6f), Steel);
        // Cab-over.
        b.AddBox(new Vector3(0f, 2.05f, -2.35f), new Vector3(2.45f, 1.8f, 1.75f), body);
        b.AddBox(new Vector3(0f, 2.45f, -3.24f), new Vector3(2.15f, 0.75f, 0.05f), Glass);
        b.AddBox(new Vector3(-1.24f, 2.45f, -2.5f), new Vector3(0.04f, 0.7f, 1.0f), Glass);
        b.AddBox(new Vector3(1.24f, 2.45f, -2.5f), new Vector3(0.04f, 0.7f, 1.0f), Glass);
        b.AddBox(new Vector3(0f, 1.55f, -3.25f), new Vector3(1.5f, 0.55f, 0.06f), Steel);
        // Grille bars at heights 1.35, 1.48, 1.61 and 1.74, all within the steel panel behind
        // them, which spans 1.275 to 1.825.
        for (var i = 0; i < 4; i++)
            b.AddBox(new Vector3(0f, 1.35f + i * 0.13f, -3.29f), new Vector3(1.4f, 0.05f, 0.03f), Chrome);
        b.AddBox(new Vector3(0f, 3.02f, -2.35f), new Vector3(2.2f, 0.16f, 1.5f), trim);
        // Hazard-striped bumper.
        for (var i = 0; i < 8; i++)
            b.AddBox(new Vector3(-1.19f + i * 0.34f, 0.95f, -3.35f), new Vector3(0.34f, 0.36f, 0.3f), i % 2 == 0 ? HazardYellow : HazardBlack);
        // Tipper body.
        b.AddBox(new Vector3(0f, 1.45f, 1.0f), new Vector3(2.5f, 0.25f, 4.3f), darker);
        b.AddBox(new Vector3(-1.2f, 2.2f, 1.0f), new Vector3(0.12f, 1.3f, 4.3f), body);
        b.AddBox(new Vector3(1.2f, 2.2f, 1.0f), new Vector3(0.12f, 1.3f, 4.3f), body);
        b.AddBox(new Vector3(0f, 2.2f, -1.1f), new Vector3(2.5f, 1.3f, 0.12f), body);
        b.AddBox(new Vector3(0f, 2.0f, 3.1f), new Vector3(2.5f, 0.9f, 0.12f), body);
        b.AddBox(new Vector3(0f, 2.92f, 1.0f), new Vector3(2.6f, 0.14f, 4.4f), trim);
        // Ribs at z = −0.5, 0.6, 1.7 and 2.8, set 0.01 into the side walls and standing out 0.05.
        for (var i = 0; i < 4; i++)
        {
            b.AddBox(new Vector3(-1.28f, 2.2f, -0.5f + i * 1.1f), new Vector3(0.06f, 1.2f, 0.14f), darker);
            b.AddBox(new Vector3(1.28f, 2.2f, -0.5f + i * 1.1f), new Vector3(0.06f, 1.2f, 0.14f), darker);
        }
        // Load of rubble.
        b.AddWedge(new Vector3(0f, 2.4f, 1.0f), new Vector3(2.2f, 0.7f, 3.9f), Color.Hex("#8B6B4A"));
        // Fenders over the wheels.
        foreach (var z in new[] { -2.35f, 1.25f, 2.6f })
            foreach (var x in new[] { -1.18f, 1.18f })
                b.AddBox(new Vector3(x, 1.42f, z), new Vector3(0.72f, 0.1f, 1.45f), Steel);
        // Shares its x and z with the Hauler's exhaust point in Build; move both or the smoke
        // leaves the stack.
        b.AddCylinder(new Vector3(-1.05f, 3.05f, -1.45f), 0.1f, 1.2f, Chrome, 10);
        Lights(b, 0.95f, 1.6f, -3.3f, 3.17f);
    }

    private static void Rammer(MeshBuilder b, Color body, Color trim)
    {
        var darker = UiTheme.Darker(body, 0.7f);
        b.AddBox(new Vector3(0f, 0.95f, 0f), new Vector3(1.8f, 0.4f, 4.4f), Steel);
        b.AddBox(new Vector3(0f, 1.45f, 0.1f), new Vector3(2.5f, 0.75f, 4.6f), body);
        // Sloped armour over the engine and behind the cab.
        b.AddRamp(new Vector3(0f, 1.82f, -1.5f), new Vector3(2.4f, 0.5f, 1.6f), darker, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        b.AddBox(new Vector3(0f, 2.2f, 0.4f), new Vector3(2.1f, 0.75f, 1.7f), body);
        b.AddBox(new Vector3(0f, 2.3f, -0.47f), new Vector3(1.8f, 0.38f, 0.05f), Glass);
        b.AddBox(new Vector3(-1.06f, 2.3f, 0.4f), new Vector3(0.04f, 0.35f, 1.3f), Glass);
        b.AddBox(new Vector3(1.06f, 2.3f, 0.4f), new Vector3(0.04f, 0.35f, 1.3f), Glass);
        // The same ramp shape as at the front, but without the half turn about Y, so the two
        // slopes face opposite ways.
        b.AddRamp(new Vector3(0f, 1.82f, 2.0f), new Vector3(2.4f, 0.6f, 1.4f), darker);
        b.AddBox(new Vector3(0f, 2.62f, 0.4f), new Vector3(2.2f, 0.1f, 1.9f), trim);
        // The plough: two steel blades in a V with hazard stripes.
        for (var side = -1; side <= 1; side += 2)
        {
            // Opposite yaw of about 24 degrees for each blade makes the V. The outer ends come to
            // about z = −3.3 and the inner ones to −2.6, where they cross the centre line by some
            // 0.06 and close the gap.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.42f);
            var c = new Vector3(side * 0.72f, 0.85f, -2.95f);
            b.AddBox(c, new Vector3(1.7f, 1.0f, 0.14f), Steel, q);
            // Stripe offsets are in the blade's own frame, so they are rotated by q before being
            // added to its centre; −0.08 lifts them just off the front face. In the product the
            // tilt about Z applies first and the yaw second, which keeps the slanted stripes flat
            // against the blade.
            for (var i = 0; i < 3; i++)
                b.AddBox(c + Vector3.Transform(new Vector3(-0.55f + i * 0.55f, 0.1f, -0.08f), q), new Vector3(0.26f, 0.7f, 0.04f), HazardYellow, q * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
        }
        // Side pipes.
        foreach (var x in new[] { -1.35f, 1.35f })
            b.AddCylinder(new Vector3(x, 1.25f, 0.2f), 0.12f, 3.4f, Chrome, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        // Rises from the middle of the right-hand side pipe at 1.25 to 2.15, the height of the
        // Rammer's smoke point in Build.
        b.AddCylinder(new Vector3(1.35f, 1.7f, 1.2f), 0.1f, 0.9f, Chrome, 10);
        Lights(b, 0.85f, 1.55f, -2.42f, 2.42f);
    }
}
