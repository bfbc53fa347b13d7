/*
 * Builds the twelve vehicle designs from code and hands out one shared TruckDesign per style. Get
 * is the way in: it looks in the cache and, on a miss, lets Build pick the style's builder method.
 * Each builder chains calls on a new Sketch, which appends parts and wheels to its lists, then
 * passes it to Done with two hand-written collision boxes. Nothing derives those boxes from the
 * parts, so moving a cab or a load means editing both.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// The procedural vehicle shapes. Space: −Z forward, +X right, origin at wheel-centre height in the middle
/// of the wheelbase. Each is a few dozen boxes and cylinders, coloured by finish from its paint scheme.
/// </summary>
public static class TruckDesigns
{
    /// <summary>
    /// Filled on demand by Get and used as its lock object. Entries are not removed, so a design
    /// stays the same instance once built.
    /// </summary>
    private static readonly Dictionary<TruckStyle, TruckDesign> Cache = new();

    /// <summary>
    /// Get does not consult this list or EnemyStyles. Together they hold each of the twelve styles
    /// Build handles exactly once, so a new style needs a switch arm as well as a place in one of
    /// them.
    /// </summary>
    public static IReadOnlyList<TruckStyle> PlayerStyles { get; } = new[]
    {
        TruckStyle.Pickup, TruckStyle.TowTruck, TruckStyle.DumpTruck, TruckStyle.MonsterTruck, TruckStyle.FireTruck,
        TruckStyle.Bus, TruckStyle.Tanker, TruckStyle.ArmouredTruck, TruckStyle.TractorUnit,
    };

    public static IReadOnlyList<TruckStyle> EnemyStyles { get; } = new[] { TruckStyle.Rammer, TruckStyle.Hauler, TruckStyle.Scrapper };

    /// <summary>
    /// Returns the shared design for a style, building it on first request. Callers asking for the
    /// same style receive the same object, so anything specific to one vehicle must be kept
    /// elsewhere. A style without a builder throws ArgumentOutOfRangeException.
    /// </summary>
    public static TruckDesign Get(TruckStyle style)
    {
        // The lock spans both lookup and build, since Dictionary does not support a read during a
        // write. It also means two threads asking for a new style at once get one build and one
        // instance.
        lock (Cache)
        {
            if (!Cache.TryGetValue(style, out var d))
            {
                // If Build throws, the assignment below is skipped, so a failed style leaves no
                // entry and throws again on the next call.
                d = Build(style);
                Cache[style] = d;
            }
            return d;
        }
    }

    /// <summary>
    /// Runs only on a cache miss, under Get's lock. The default arm turns an enum value without a
    /// builder into an exception instead of a null design.
    /// </summary>
    private static TruckDesign Build(TruckStyle style) => style switch
    {
        TruckStyle.Pickup => Pickup(),
        TruckStyle.TowTruck => TowTruck(),
        TruckStyle.DumpTruck => DumpTruck(),
        TruckStyle.MonsterTruck => MonsterTruck(),
        TruckStyle.FireTruck => FireTruck(),
        TruckStyle.Bus => Bus(),
        TruckStyle.Tanker => Tanker(),
        TruckStyle.ArmouredTruck => Armoured(),
        TruckStyle.TractorUnit => Tractor(),
        TruckStyle.Rammer => Rammer(),
        TruckStyle.Hauler => Hauler(),
        TruckStyle.Scrapper => Scrapper(),
        _ => throw new ArgumentOutOfRangeException(nameof(style)),
    };

    /// <summary>
    /// Freezes a finished sketch into a design. ToArray copies both lists at this moment, so every
    /// part and wheel must be added before the call. The chassis box also sets two derived values:
    /// the pickup's gives Length 5.3 and, with its bottom at 0.45 − 0.4 = 0.05 and wheels of radius
    /// 0.45, Clearance 0.5.
    /// </summary>
    private static TruckDesign Done(TruckStyle style, string name, VehicleKind kind, TruckPaint paint, Sketch s,
        Vector3 chassisCentre, Vector3 chassisSize, Vector3 upperCentre, Vector3 upperSize) => new()
    {
        Style = style,
        Name = name,
        Kind = kind,
        Paint = paint,
        Parts = s.Parts.ToArray(),
        Wheels = s.Wheels.ToArray(),
        Chassis = (chassisCentre, chassisSize),
        Upper = (upperCentre, upperSize),
    };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Load colours for parts with the Fixed finish, which carry their own colour instead of taking
    /// one from the paint scheme. Static initialisers run in textual order, so one placed above
    /// these that called Get would build designs with default colours.
    /// </summary>
    private static readonly Color Dirt = Color.Hex("#6b4a2b");
    private static readonly Color Steel = Color.Hex("#c9ced6");
    private static readonly Color Wood = Color.Hex("#a0743b");
    private static readonly Color Rust = Color.Hex("#7a3f1d");
    private static readonly Color Hose = Color.Hex("#efefef");

    /// <summary>
    /// The one design of kind Car; the others are HeavyTruck. Glass takes the cab's own centre,
    /// depth and width: here the windscreen lands at z −0.45 − 0.75 − 0.02 = −1.22, just ahead of
    /// the cab front at −1.2. Moving the cab box therefore means changing the Glass arguments too.
    /// </summary>
    private static TruckDesign Pickup()
    {
        // Part order carries no geometry, but wheel order follows the Axle calls: left then right,
        // front axle first. The other builders keep the same order.
        var s = new Sketch();
        s.Box(0, 0.05f, 0, 1.6f, 0.3f, 5f, PartFinish.Frame)
            .Box(0, 0.45f, 0, 2f, 0.6f, 5.2f, PartFinish.Paint)
            .Box(0, 0.85f, -1.85f, 1.9f, 0.2f, 1.5f, PartFinish.Paint)
            .Box(0, 1.25f, -0.45f, 1.9f, 1f, 1.5f, PartFinish.Paint)
            .Box(0, 1.77f, -0.45f, 1.85f, 0.06f, 1.4f, PartFinish.Accent)
            .Glass(-0.45f, 1.5f, 1.9f, 1.35f, 0.6f, 22f)
            .Pair(0.93f, 1f, 1.5f, 0.14f, 0.5f, 2.1f, PartFinish.Paint)
            .Box(0, 1f, 2.55f, 2f, 0.5f, 0.1f, PartFinish.Paint)
            .Box(0, 0.77f, 1.5f, 1.7f, 0.04f, 2.1f, PartFinish.Frame)
            .Pair(1.01f, 0.55f, 0, 0.02f, 0.12f, 4.6f, PartFinish.Accent)
            .Box(0, 0.6f, -2.61f, 1.3f, 0.35f, 0.04f, PartFinish.Frame)
            .Face(-2.6f, 2f, 0.62f, 0.25f)
            .Tail(2.6f, 2f, 0.95f, 0.25f)
            .Box(0, 1.85f, -0.9f, 0.9f, 0.1f, 0.2f, PartFinish.Headlight)
            .Axle(-1.6f, 0.85f, 0.45f, 0.36f, true)
            .Axle(1.6f, 0.85f, 0.45f, 0.36f, false);
        // The upper box repeats the painted cab box exactly. The chassis box spans y 0.05 to 0.85,
        // so the bed walls, which rise to 1.25, stand outside both.
        return Done(TruckStyle.Pickup, "Pickup", VehicleKind.Car, TruckPaint.Of("#d8342c", "#f2f2f2"), s,
            V(0, 0.45f, 0), V(2f, 0.8f, 5.3f), V(0, 1.25f, -0.45f), V(1.9f, 1f, 1.5f));
    }

    /// <summary>
    /// The boom is 2 long and pitched −30, which puts its rear tip at y 2.1 + 0.5 = 2.6 and z 3.05
    /// + 0.87 = 3.92. The cable post at z 3.9 runs from 2.6 down to 1.4, where it meets the hook,
    /// so boom, cable and hook must move together.
    /// </summary>
    private static TruckDesign TowTruck()
    {
        // Pair mirrors boxes only, so the two exhaust cylinders are written as separate Post calls
        // at +x and −x.
        var s = new Sketch();
        s.Box(0, 0.1f, 0.2f, 1.8f, 0.35f, 6.2f, PartFinish.Frame)
            .Box(0, 0.75f, -2.55f, 2.3f, 0.7f, 1.4f, PartFinish.Paint)
            .Box(0, 1.45f, -1.2f, 2.4f, 1.5f, 1.5f, PartFinish.Paint)
            .Box(0, 2.23f, -1.2f, 2.35f, 0.06f, 1.4f, PartFinish.Accent)
            .Box(0, 2.35f, -1.2f, 1.6f, 0.16f, 0.3f, PartFinish.Beacon)
            .Glass(-1.2f, 1.5f, 2.4f, 1.65f, 0.7f)
            .Box(0, 0.6f, 1.2f, 2.4f, 0.5f, 4f, PartFinish.Paint)
            .Pair(1.0f, 1.1f, 0.9f, 0.4f, 0.6f, 2f, PartFinish.Accent)
            .Pair(1.21f, 0.62f, 1.2f, 0.02f, 0.14f, 3.8f, PartFinish.Accent)
            .Box(0, 1.3f, 2.3f, 0.6f, 0.9f, 0.6f, PartFinish.Frame)
            .Box(0, 2.1f, 3.05f, 0.3f, 0.3f, 2f, PartFinish.Paint, -30f)
            .Post(0, 2.0f, 3.9f, 0.05f, 1.2f, PartFinish.Frame)
            .Box(0, 1.35f, 3.9f, 0.3f, 0.22f, 0.1f, PartFinish.Chrome)
            .Post(1.25f, 1.9f, -0.5f, 0.14f, 1.6f, PartFinish.Chrome)
            .Post(-1.25f, 1.9f, -0.5f, 0.14f, 1.6f, PartFinish.Chrome)
            .Box(0, 0.8f, -3.26f, 1.6f, 0.5f, 0.04f, PartFinish.Chrome)
            .Face(-3.25f, 2.4f, 0.85f, 0.3f)
            .Tail(3.2f, 2.4f, 0.75f, 0.3f)
            .Axle(-2.2f, 1f, 0.55f, 0.45f, true)
            .Axle(1.9f, 1f, 0.55f, 0.45f, false);
        // The upper box is the cab alone. The boom tip and hook reach past the chassis box, which
        // ends at z 3.25, and so do not count towards Length.
        return Done(TruckStyle.TowTruck, "Tow Truck", VehicleKind.HeavyTruck, TruckPaint.Of("#f5a623", "#3a3d44"), s,
            V(0, 0.55f, 0), V(2.5f, 0.9f, 6.5f), V(0, 1.45f, -1.2f), V(2.4f, 1.5f, 1.5f));
    }

    /// <summary>
    /// The load is a flat dirt box topping out at y 2.125 with a flattened ball rising from it to
    /// 2.45, which gives a heap between the bed walls. The rear axles sit 1.45 apart; with radius
    /// 0.58 they need more than 1.16 to keep the wheels from overlapping.
    /// </summary>
    private static TruckDesign DumpTruck()
    {
        var s = new Sketch();
        s.Box(0, 0.1f, 0, 1.8f, 0.35f, 7.2f, PartFinish.Frame)
            .Box(0, 0.8f, -3.05f, 2.4f, 0.8f, 1.2f, PartFinish.Paint)
            .Box(0, 1.55f, -1.85f, 2.5f, 1.6f, 1.4f, PartFinish.Paint)
            .Box(0, 2.38f, -1.85f, 2.45f, 0.06f, 1.3f, PartFinish.Accent)
            .Glass(-1.85f, 1.4f, 2.5f, 1.75f, 0.7f)
            .Box(0, 0.9f, 1.4f, 2.6f, 0.3f, 4.6f, PartFinish.Accent)
            .Pair(1.25f, 1.55f, 1.4f, 0.12f, 1.1f, 4.6f, PartFinish.Accent)
            .Box(0, 1.75f, -0.85f, 2.6f, 1.6f, 0.15f, PartFinish.Accent)
            .Box(0, 1.45f, 3.65f, 2.6f, 0.95f, 0.12f, PartFinish.Accent)
            .Box(0, 2.6f, -1.5f, 2.6f, 0.12f, 1.4f, PartFinish.Accent)
            .Box(0, 1.85f, 1.5f, 2.3f, 0.55f, 4f, PartFinish.Fixed, colour: Dirt)
            .Ball(0, 2.1f, 1.5f, 2f, 0.7f, 3f, PartFinish.Fixed, Dirt)
            .Box(0, 0.85f, -3.66f, 1.6f, 0.5f, 0.04f, PartFinish.Frame)
            .Face(-3.65f, 2.4f, 0.9f, 0.3f, chromeBumper: false)
            .Tail(3.7f, 2.4f, 0.7f, 0.3f)
            .Pair(1.05f, 0.2f, 3.55f, 0.5f, 0.6f, 0.05f, PartFinish.Frame)
            .Axle(-2.7f, 1f, 0.58f, 0.5f, true)
            .Axle(1.4f, 1f, 0.58f, 0.5f, false)
            .Axle(2.85f, 1f, 0.58f, 0.5f, false);
        // One upper box serves the bed and the back of the cab, z −1.8 to 3.6. It starts at y 1.1,
        // exactly where the chassis box ends.
        return Done(TruckStyle.DumpTruck, "Dump Truck", VehicleKind.HeavyTruck, TruckPaint.Of("#f2c012", "#3a3f47"), s,
            V(0, 0.6f, 0), V(2.6f, 1f, 7.5f), V(0, 1.75f, 0.9f), V(2.6f, 1.3f, 5.4f));
    }

    /// <summary>
    /// The wheels have radius 1, so their tops reach y 1, and the body starts at 1.05 to sit above
    /// them. The four chrome posts run from axle height to y 1.1, ending just inside the body so no
    /// gap shows. A change of wheel radius needs the body, posts and both boxes shifted with it.
    /// </summary>
    private static TruckDesign MonsterTruck()
    {
        var s = new Sketch();
        s.Box(0, 0.3f, 0, 1.6f, 0.4f, 4f, PartFinish.Frame)
            .Roll(0, 0, -1.6f, 0.22f, 2.4f, PartFinish.Frame)
            .Roll(0, 0, 1.6f, 0.22f, 2.4f, PartFinish.Frame)
            .Post(0.5f, 0.55f, -1.6f, 0.16f, 1.1f, PartFinish.Chrome)
            .Post(-0.5f, 0.55f, -1.6f, 0.16f, 1.1f, PartFinish.Chrome)
            .Post(0.5f, 0.55f, 1.6f, 0.16f, 1.1f, PartFinish.Chrome)
            .Post(-0.5f, 0.55f, 1.6f, 0.16f, 1.1f, PartFinish.Chrome)
            .Box(0, 1.35f, 0, 2.3f, 0.6f, 5f, PartFinish.Paint)
            .Box(0, 1.75f, -1.8f, 2.2f, 0.2f, 1.4f, PartFinish.Paint)
            .Box(0, 2.15f, -0.4f, 2.1f, 0.9f, 1.5f, PartFinish.Paint)
            .Box(0, 2.62f, -0.4f, 2.05f, 0.06f, 1.4f, PartFinish.Accent)
            .Glass(-0.4f, 1.5f, 2.1f, 2.22f, 0.55f, 22f)
            .Pair(1.08f, 1.85f, 1.4f, 0.14f, 0.45f, 2f, PartFinish.Paint)
            .Box(0, 1.85f, 2.45f, 2.3f, 0.45f, 0.1f, PartFinish.Paint)
            .Box(0, 2.45f, 0.6f, 2f, 0.1f, 0.1f, PartFinish.Chrome)
            .Pair(0.95f, 2.05f, 0.6f, 0.1f, 0.8f, 0.1f, PartFinish.Chrome)
            .Pair(1.16f, 1.42f, -0.6f, 0.02f, 0.22f, 3f, PartFinish.Accent)
            .Pair(0.3f, 2.72f, -0.75f, 0.3f, 0.16f, 0.08f, PartFinish.Headlight)
            .Pair(0.75f, 2.72f, -0.75f, 0.3f, 0.16f, 0.08f, PartFinish.Headlight)
            .Face(-2.5f, 2.3f, 1.45f, 1.1f)
            .Tail(2.5f, 2.3f, 1.45f, 1.1f)
            .Axle(-1.6f, 1.3f, 1.0f, 0.8f, true)
            .Axle(1.6f, 1.3f, 1.0f, 0.8f, false);
        // With its bottom at y 0.8 and wheels of radius 1, this chassis box gives a Clearance of
        // 1.8. The upper box equals the cab box.
        return Done(TruckStyle.MonsterTruck, "Monster Truck", VehicleKind.HeavyTruck, TruckPaint.Of("#7b3fe4", "#ff7a1a"), s,
            V(0, 1.3f, 0), V(2.4f, 1f, 5f), V(0, 2.15f, -0.4f), V(2.1f, 0.9f, 1.5f));
    }

    /// <summary>
    /// Cab and body are separate boxes that meet at z −2.4. Stripes and locker trims sit at x 1.26
    /// with width 0.02, so their inner face touches the body side at 1.25 and their outer face
    /// stands clear of it, avoiding coplanar surfaces that would flicker.
    /// </summary>
    private static TruckDesign FireTruck()
    {
        var s = new Sketch();
        s.Box(0, 0.1f, 0, 1.8f, 0.35f, 8f, PartFinish.Frame)
            .Box(0, 1.25f, -3.3f, 2.5f, 1.9f, 1.8f, PartFinish.Paint)
            .Glass(-3.3f, 1.8f, 2.5f, 1.7f, 0.85f, 6f)
            .Box(0, 1.15f, 0.9f, 2.5f, 1.7f, 6.6f, PartFinish.Paint)
            .Pair(1.26f, 0.75f, -0.5f, 0.02f, 0.16f, 8.2f, PartFinish.Accent)
            .Pair(1.26f, 1.35f, 0.9f, 0.02f, 0.9f, 0.04f, PartFinish.Chrome)
            .Pair(1.26f, 1.35f, -0.9f, 0.02f, 0.9f, 0.04f, PartFinish.Chrome)
            .Pair(1.26f, 1.35f, 2.7f, 0.02f, 0.9f, 0.04f, PartFinish.Chrome)
            .Pair(0.45f, 2.15f, 0.6f, 0.08f, 0.08f, 6.6f, PartFinish.Chrome)
            .Box(0, 2.05f, 3.6f, 1.0f, 0.2f, 0.4f, PartFinish.Frame)
            .Box(0, 2.3f, -3.3f, 1.8f, 0.16f, 0.3f, PartFinish.Beacon)
            .Roll(0, 1.25f, 4.3f, 0.75f, 1.6f, PartFinish.Fixed, Hose)
            .Face(-4.2f, 2.5f, 0.62f, 0.35f)
            .Tail(4.2f, 2.5f, 0.6f, 0.3f)
            .Axle(-2.9f, 1f, 0.56f, 0.46f, true)
            .Axle(2.5f, 1f, 0.56f, 0.46f, false);
        // Ladder rungs, 0.9 wide to join the rails at x ±0.45. Steps of 0.6 from −2.4 to 3.6 make
        // eleven; the bound is 3.61 because repeated float addition may land slightly above 3.6
        // and lose the last one. The loop must stay ahead of Done, which copies the parts.
        for (var z = -2.4f; z <= 3.61f; z += 0.6f)
            s.Box(0, 2.15f, z, 0.9f, 0.05f, 0.05f, PartFinish.Chrome);
        return Done(TruckStyle.FireTruck, "Fire Truck", VehicleKind.HeavyTruck, TruckPaint.Of("#c8171e", "#f4f4f4"), s,
            V(0, 0.7f, 0), V(2.5f, 1f, 8.4f), V(0, 1.75f, 0), V(2.5f, 1f, 8f));
    }

    /// <summary>
    /// Two full-length boxes meet at y 1.5, lower in Paint and upper in Accent. There is no
    /// separate cab, so the windows are placed directly instead of through Glass.
    /// </summary>
    private static TruckDesign Bus()
    {
        var s = new Sketch();
        s.Box(0, 0.95f, 0, 2.5f, 1.1f, 10f, PartFinish.Paint)
            .Box(0, 2.1f, 0, 2.5f, 1.2f, 10f, PartFinish.Accent)
            .Pair(1.26f, 2.05f, 0.3f, 0.03f, 0.75f, 8.8f, PartFinish.Glass)
            .Box(0, 2.75f, 0, 2.4f, 0.12f, 9.8f, PartFinish.Paint)
            .Box(0, 1.95f, -5.02f, 2.3f, 1.2f, 0.05f, PartFinish.Glass, 4f)
            .Box(0, 2.6f, -5.03f, 1.6f, 0.22f, 0.04f, PartFinish.Headlight)
            .Box(0, 2.1f, 5.01f, 2f, 0.6f, 0.04f, PartFinish.Glass)
            .Pair(1.26f, 1.2f, -4.2f, 0.03f, 1.4f, 0.9f, PartFinish.Glass)
            .Pair(1.27f, 0.55f, 0, 0.02f, 0.12f, 9.6f, PartFinish.Accent)
            .Face(-5f, 2.5f, 0.75f, 0.35f)
            .Tail(5f, 2.5f, 0.9f, 0.35f)
            .Axle(-3.4f, 1f, 0.56f, 0.46f, true)
            .Axle(3f, 1f, 0.56f, 0.46f, false);
        // The upper box starts at y 1.45, overlapping the chassis box by 0.05 and leaving no slot
        // between them.
        return Done(TruckStyle.Bus, "Bus", VehicleKind.HeavyTruck, TruckPaint.Of("#2e9e5b", "#f3e9c6"), s,
            V(0, 0.9f, 0), V(2.5f, 1.2f, 10f), V(0, 2.1f, 0), V(2.5f, 1.3f, 10f));
    }

    /// <summary>
    /// The tank cylinder runs from z −1.6 to 4.2, and a flattened ball centred on each end adds a
    /// dome 0.3 deep. The accent bands are 2.36 across against the tank's 2.3, so they stand 0.03
    /// proud. Changing the tank's length or centre means moving both balls.
    /// </summary>
    private static TruckDesign Tanker()
    {
        var s = new Sketch();
        s.Box(0, 0.1f, 0, 1.8f, 0.35f, 8.6f, PartFinish.Frame)
            .Box(0, 0.85f, -3.7f, 2.4f, 0.9f, 1.4f, PartFinish.Paint)
            .Box(0, 1.55f, -2.4f, 2.5f, 1.6f, 1.3f, PartFinish.Paint)
            .Box(0, 2.38f, -2.4f, 2.45f, 0.06f, 1.2f, PartFinish.Accent)
            .Glass(-2.4f, 1.3f, 2.5f, 1.75f, 0.7f)
            .Drum(0, 1.6f, 1.3f, 2.3f, 5.8f, PartFinish.Fixed, Steel)
            .Ball(0, 1.6f, -1.6f, 2.3f, 2.3f, 0.6f, PartFinish.Fixed, Steel)
            .Ball(0, 1.6f, 4.2f, 2.3f, 2.3f, 0.6f, PartFinish.Fixed, Steel)
            .Drum(0, 1.6f, 0.2f, 2.36f, 0.3f, PartFinish.Accent)
            .Drum(0, 1.6f, 2.6f, 2.36f, 0.3f, PartFinish.Accent)
            .Box(0, 2.8f, 1.3f, 0.6f, 0.05f, 5f, PartFinish.Frame)
            .Post(1.35f, 1.9f, -1.65f, 0.16f, 1.5f, PartFinish.Chrome)
            .Box(0, 0.9f, -4.41f, 1.6f, 0.55f, 0.04f, PartFinish.Chrome)
            .Face(-4.4f, 2.4f, 0.9f, 0.3f)
            .Tail(4.5f, 2.4f, 0.6f, 0.3f)
            .Axle(-3.2f, 1f, 0.56f, 0.46f, true)
            .Axle(2.2f, 1f, 0.56f, 0.46f, false)
            .Axle(3.5f, 1f, 0.56f, 0.46f, false);
        // The upper box follows the tank, starting at z −1.7, behind the cab. Up front only the
        // chassis box applies, up to y 1.1.
        return Done(TruckStyle.Tanker, "Tanker", VehicleKind.HeavyTruck, TruckPaint.Of("#e35d2b", "#3b3f45"), s,
            V(0, 0.6f, 0), V(2.5f, 1f, 9f), V(0, 1.7f, 1.3f), V(2.3f, 1.8f, 6f));
    }

    /// <summary>
    /// One hull box with a nose plate pitched 35 degrees; the windscreen slit uses the same pitch
    /// so that it lies flat against the plate. Face is not called, so the bumper, its uprights and
    /// the headlights are placed by hand.
    /// </summary>
    private static TruckDesign Armoured()
    {
        var s = new Sketch();
        s.Box(0, 1.2f, 0.2f, 2.6f, 1.8f, 6.2f, PartFinish.Paint)
            .Box(0, 1.15f, -3.15f, 2.6f, 1.5f, 0.15f, PartFinish.Paint, 35f)
            .Box(0, 1.72f, -2.86f, 1.8f, 0.14f, 0.04f, PartFinish.Glass, 35f)
            .Pair(1.31f, 1.75f, -1.6f, 0.04f, 0.16f, 0.9f, PartFinish.Glass)
            .Box(0, 0.45f, -3.45f, 2.7f, 0.4f, 0.3f, PartFinish.Chrome)
            .Pair(0.9f, 0.7f, -3.5f, 0.15f, 0.5f, 0.15f, PartFinish.Chrome)
            .Post(0, 2.17f, -0.4f, 0.9f, 0.16f, PartFinish.Frame)
            .Pair(1.32f, 0.55f, 0.2f, 0.08f, 0.6f, 5f, PartFinish.Frame)
            .Box(0, 2.12f, 1.6f, 2.4f, 0.06f, 2.4f, PartFinish.Accent)
            .Roll(0, 1.3f, 3.37f, 1f, 0.3f, PartFinish.Frame)
            .Pair(0.8f, 0.95f, -3.0f, 0.3f, 0.18f, 0.05f, PartFinish.Headlight)
            .Tail(3.3f, 2.6f, 1.6f, 0.35f)
            .Axle(-2.3f, 1.05f, 0.6f, 0.5f, true)
            .Axle(2.1f, 1.05f, 0.6f, 0.5f, false);
        return Done(TruckStyle.ArmouredTruck, "Armoured Truck", VehicleKind.HeavyTruck, TruckPaint.Of("#4f5d3a", "#2b2f24"), s,
            V(0, 0.75f, 0), V(2.6f, 1.1f, 6.8f), V(0, 1.75f, 0.2f), V(2.6f, 1f, 6f));
    }

    /// <summary>
    /// The cab ends at z −0.05, where the taller box behind it begins, and the roof piece spans
    /// both. The low plate at z 2.2 lies above the two rear axles, which are 1.3 apart for wheels
    /// 1.12 across.
    /// </summary>
    private static TruckDesign Tractor()
    {
        var s = new Sketch();
        s.Box(0, 0.1f, 0, 1.6f, 0.35f, 6.8f, PartFinish.Frame)
            .Box(0, 0.95f, -2.65f, 2.2f, 1.1f, 2.2f, PartFinish.Paint)
            .Box(0, 0.95f, -3.76f, 1.5f, 1.0f, 0.05f, PartFinish.Chrome)
            .Box(0, 1.7f, -0.8f, 2.5f, 2f, 1.5f, PartFinish.Paint)
            .Box(0, 1.9f, 0.5f, 2.5f, 2.4f, 1.1f, PartFinish.Paint)
            .Box(0, 3.2f, -0.4f, 2.4f, 0.3f, 2.2f, PartFinish.Accent)
            .Glass(-0.8f, 1.5f, 2.5f, 2.1f, 0.8f)
            .Post(1.3f, 2.3f, -0.1f, 0.18f, 2.6f, PartFinish.Chrome)
            .Post(-1.3f, 2.3f, -0.1f, 0.18f, 2.6f, PartFinish.Chrome)
            .Box(0, 0.62f, 2.2f, 1.6f, 0.15f, 1.4f, PartFinish.Frame)
            .Drum(1.2f, 0.35f, -0.9f, 0.6f, 1.2f, PartFinish.Chrome)
            .Drum(-1.2f, 0.35f, -0.9f, 0.6f, 1.2f, PartFinish.Chrome)
            .Pair(1.26f, 1.1f, -0.2f, 0.02f, 0.14f, 2.6f, PartFinish.Accent)
            .Box(0, 3.4f, -1.4f, 1.2f, 0.1f, 0.15f, PartFinish.Headlight)
            .Face(-3.8f, 2.4f, 0.8f, 0.3f)
            .Tail(3.4f, 2.2f, 0.6f, 0.3f)
            .Axle(-2.6f, 1f, 0.56f, 0.46f, true)
            .Axle(1.4f, 1f, 0.56f, 0.46f, false)
            .Axle(2.7f, 1f, 0.56f, 0.46f, false);
        // The chassis box is centred at z −0.2 because the body is not symmetrical about the
        // origin: −3.8 to 3.4 matches the z values given to Face and Tail.
        return Done(TruckStyle.TractorUnit, "Tractor Unit", VehicleKind.HeavyTruck, TruckPaint.Of("#1f5fbf", "#e8e8e8"), s,
            V(0, 0.7f, -0.2f), V(2.5f, 1f, 7.2f), V(0, 1.95f, -0.3f), V(2.5f, 2f, 2.8f));
    }

    /// <summary>
    /// Has no Face call: a pitched blade 2.9 wide, broader than the 2.6 body, and four prongs form
    /// the front. The lamps at the front end use the TailLight finish rather than Headlight.
    /// </summary>
    private static TruckDesign Rammer()
    {
        var s = new Sketch();
        s.Box(0, 0.85f, 0.3f, 2.6f, 1f, 5.6f, PartFinish.Paint)
            .Box(0, 1.7f, 0.6f, 2.2f, 0.9f, 2.4f, PartFinish.Accent)
            .Glass(0.6f, 2.4f, 2.2f, 1.8f, 0.4f, 25f)
            .Pair(0.5f, 1.8f, -0.62f, 0.06f, 0.5f, 0.06f, PartFinish.Frame)
            .Box(0, 0.7f, -3f, 2.9f, 1.2f, 0.2f, PartFinish.Frame, 30f)
            .Pair(0.9f, 0.6f, -3.3f, 0.16f, 0.16f, 0.5f, PartFinish.Chrome)
            .Pair(0.3f, 0.6f, -3.3f, 0.16f, 0.16f, 0.5f, PartFinish.Chrome)
            .Pair(0.7f, 1.2f, -2.45f, 0.3f, 0.14f, 0.05f, PartFinish.TailLight)
            .Post(1.2f, 2.1f, 1.6f, 0.2f, 1.6f, PartFinish.Frame)
            .Post(-1.2f, 2.1f, 1.6f, 0.2f, 1.6f, PartFinish.Frame)
            .Box(0, 1.42f, -1.2f, 2.4f, 0.12f, 2.6f, PartFinish.Fixed, colour: Rust)
            .Tail(3.1f, 2.6f, 1f, 0.35f)
            .Axle(-2.1f, 1.05f, 0.6f, 0.52f, true)
            .Axle(2f, 1.05f, 0.6f, 0.52f, false);
        // The prongs reach z −3.55, which is 0.35 beyond the front of the chassis box. The upper
        // box equals the Accent cabin box.
        return Done(TruckStyle.Rammer, "Rammer", VehicleKind.HeavyTruck, TruckPaint.Of("#8a4b2a", "#222222"), s,
            V(0, 0.75f, 0), V(2.6f, 1.1f, 6.4f), V(0, 1.7f, 0.6f), V(2.2f, 0.9f, 2.4f));
    }

    /// <summary>
    /// The three lower crates have different heights, yet each centre is chosen so the bottom is at
    /// y 0.9, just over the bed top at 0.875: for example 1.45 − 0.55 and 1.35 − 0.45. Scaled
    /// varies the shared wood colour so neighbouring crates stand apart, and the top crate is yawed
    /// to look loosely stacked.
    /// </summary>
    private static TruckDesign Hauler()
    {
        var s = new Sketch();
        s.Box(0, 0.1f, 0.3f, 1.8f, 0.35f, 7.2f, PartFinish.Frame)
            .Box(0, 1.3f, -2.4f, 2.5f, 1.9f, 1.6f, PartFinish.Paint)
            .Box(0, 2.28f, -2.4f, 2.45f, 0.06f, 1.5f, PartFinish.Accent)
            .Glass(-2.4f, 1.6f, 2.5f, 1.75f, 0.8f, 6f)
            .Box(0, 0.75f, 1.3f, 2.5f, 0.25f, 5f, PartFinish.Frame)
            .Box(-0.55f, 1.45f, 0.2f, 1.2f, 1.1f, 1.4f, PartFinish.Fixed, colour: Wood)
            .Box(0.6f, 1.35f, 0.3f, 1.1f, 0.9f, 1.2f, PartFinish.Fixed, colour: Wood.Scaled(0.85f))
            .Box(0, 1.5f, 2.1f, 2.2f, 1.2f, 1.8f, PartFinish.Fixed, colour: Wood.Scaled(0.92f))
            .Box(0.1f, 2.35f, 2f, 1.2f, 0.6f, 1.1f, PartFinish.Fixed, colour: Wood.Scaled(1.1f), yaw: 12f)
            .Box(0, 2.12f, 2.1f, 2.26f, 0.05f, 0.12f, PartFinish.Accent)
            .Box(0, 0.6f, -3.22f, 1.4f, 0.4f, 0.04f, PartFinish.Frame)
            .Face(-3.2f, 2.5f, 0.6f, 0.3f, chromeBumper: false)
            .Tail(3.8f, 2.4f, 0.7f, 0.3f)
            .Axle(-2.3f, 1f, 0.56f, 0.46f, true)
            .Axle(2.6f, 1f, 0.56f, 0.46f, false);
        // The upper box wraps the load from z −0.8 to 3.4, not the cab, and ends at y 2.35 while
        // the top crate rises to 2.65.
        return Done(TruckStyle.Hauler, "Hauler", VehicleKind.HeavyTruck, TruckPaint.Of("#3c7f3a", "#d9d2b0"), s,
            V(0, 0.6f, 0.3f), V(2.5f, 0.9f, 7.2f), V(0, 1.6f, 1.3f), V(2.4f, 1.5f, 4.2f));
    }

    /// <summary>
    /// Scrap pieces get uneven yaw, roll and pitch to look thrown in. The top rails run at y 2.4
    /// from z −0.6 to 3.4, the same span as the bed.
    /// </summary>
    private static TruckDesign Scrapper()
    {
        var s = new Sketch();
        s.Box(0, 0.1f, 0, 1.8f, 0.35f, 6.4f, PartFinish.Frame)
            .Box(0, 0.8f, -2.6f, 2.3f, 0.8f, 1.2f, PartFinish.Paint)
            .Box(0, 1.5f, -1.4f, 2.4f, 1.5f, 1.3f, PartFinish.Paint)
            .Box(0, 2.28f, -1.4f, 2.35f, 0.06f, 1.2f, PartFinish.Accent)
            .Glass(-1.4f, 1.3f, 2.4f, 1.65f, 0.65f)
            .Box(0, 0.75f, 1.4f, 2.5f, 0.2f, 4f, PartFinish.Frame)
            .Box(0, 2.4f, 1.4f, 2.5f, 0.08f, 0.08f, PartFinish.Chrome)
            .Pair(1.2f, 2.4f, 1.4f, 0.08f, 0.08f, 4f, PartFinish.Chrome)
            .Box(0.3f, 1.2f, 1.2f, 1.4f, 0.7f, 1.6f, PartFinish.Fixed, colour: Rust, yaw: 20f, roll: 8f)
            .Box(-0.5f, 1.3f, 2.4f, 1f, 0.9f, 1f, PartFinish.Fixed, colour: Color.Hex("#5b6470"), pitch: 14f)
            .Drum(0.6f, 1.2f, 2.6f, 0.8f, 1.1f, PartFinish.Fixed, Color.Hex("#3d6e8f"))
            .Pair(1.23f, 0.88f, 0.2f, 0.04f, 0.1f, 4.6f, PartFinish.Accent)
            .Face(-3.2f, 2.3f, 0.85f, 0.3f, chromeBumper: false)
            .Tail(3.4f, 2.4f, 0.7f, 0.3f)
            .Axle(-2.1f, 1f, 0.56f, 0.46f, true)
            .Axle(2f, 1f, 0.56f, 0.46f, false);
        // Stakes for the side rails, spaced by hand within the rails' span. This loop adds to the
        // same sketch after the chain, so it too must come before Done.
        foreach (var z in new[] { -0.55f, 0.7f, 2.0f, 3.35f })
        {
            // Centre 1.6 and height 1.6 give y 0.8 to 2.4: the foot sinks into the bed, whose top
            // is 0.85, and the head ends at the rail's centre.
            s.Post(1.2f, 1.6f, z, 0.1f, 1.6f, PartFinish.Chrome);
            s.Post(-1.2f, 1.6f, z, 0.1f, 1.6f, PartFinish.Chrome);
        }
        // The upper box covers the caged load and the back of the cab, with its top at the rail
        // height of 2.4.
        return Done(TruckStyle.Scrapper, "Scrapper", VehicleKind.HeavyTruck, TruckPaint.Of("#6d6f73", "#ff8c1a"), s,
            V(0, 0.6f, 0), V(2.5f, 0.9f, 6.6f), V(0, 1.6f, 0.8f), V(2.5f, 1.6f, 4.8f));
    }
}
