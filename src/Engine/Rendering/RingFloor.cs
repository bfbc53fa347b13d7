using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A flat floor of one colour drawn as rings round the ground point under a camera, cut to the floor's rectangle.
/// Fog grows with the distance from the eye, so it is alike along each ring: worked out at the rings' corners it
/// is right across every triangle however far out the triangles are, and with two rings laid where the fog starts
/// and where it is full (for the eye's height), no triangle crosses a bend of the fog, so the fog can be folded
/// into the colour at the corners and a pixel only takes its interpolated colour (<see cref="Material.FogAtCorners"/>).
/// The other rings grow geometrically, so a few thousand triangles reach the far plane. The mesh is made again
/// only when the snapped ground point moves or the eye's height moves those two rings. The object must be
/// unrotated and unscaled; the rectangle and height are in its own space.
/// </summary>
public sealed class RingFloor : Component
{
    /// <summary>Corners round each ring: the chord of a ring strays from it by 0.12 % of its radius.</summary>
    public const int Segments = 64;

    /// <summary>How far the fog's two rings may lag behind the eye's height before the mesh is made again.</summary>
    public const float FogRingSlack = 2f;

    /// <summary>The camera whose ground point the rings are centred on; the scene's main camera when unset.</summary>
    public Camera? Around;

    /// <summary>The floor's rectangle (x, z); nothing is drawn outside it.</summary>
    public Vector2 Min = new(-100f, -100f);

    public Vector2 Max = new(100f, 100f);

    /// <summary>The floor's top.</summary>
    public float Height;

    public Color Colour = Color.White;

    /// <summary>The outermost ring's radius: past the farthest corner of any camera's far plane.</summary>
    public float Reach = 4000f;

    /// <summary>The innermost ring's radius; each ring out is <see cref="Growth"/> times the one before.</summary>
    public float FirstRing = 10f;

    public float Growth = 1.25f;

    /// <summary>
    /// The centre moves in steps of this much, so a slow camera does not rebuild the mesh every frame; the fog's
    /// rings are then off the eye's by at most 0.71 of a step, under half a percent of fog at this size.
    /// </summary>
    public float Snap = 8f;

    [NotCopied] private Mesh? _mesh;
    [NotCopied] private float[] _steps = Array.Empty<float>();
    [NotCopied] private float[] _radii = Array.Empty<float>();
    [NotCopied] private Vector2 _centre = new(float.NaN);
    [NotCopied] private Vector2 _fogRings = new(float.NaN);

    /// <summary>The floor's mesh (made by <see cref="Add"/> or the first frame).</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Where the rings are centred now (x, z in the object's space).</summary>
    public Vector2 Centre => _centre;

    /// <summary>The radii of the rings where the fog starts and where it is full, as last built.</summary>
    public Vector2 FogRings => _fogRings;

    /// <summary>Adds the floor and its renderer to <paramref name="o"/>, centred on the rectangle until a camera is seen.</summary>
    public static RingFloor Add(SceneObject o, Vector2 min, Vector2 max, float height, Color colour, Material material)
    {
        ArgumentNullException.ThrowIfNull(o);
        var floor = o.AddComponent<RingFloor>();
        floor.Min = Vector2.Min(min, max);
        floor.Max = Vector2.Max(min, max);
        floor.Height = height;
        floor.Colour = colour;
        floor.Place((floor.Min + floor.Max) * 0.5f, 0f);
        o.AddComponent<MeshRenderer>().Set(floor._mesh!, material);
        return floor;
    }

    protected internal override void OnLateFrame()
    {
        var cam = Around ?? RenderSystem.Find(SceneObject.World)?.MainCamera;
        if (cam == null || !cam.IsActiveAndEnabled)
            return;
        var local = cam.Transform.Position - Transform.Position;
        Place(new Vector2(local.X, local.Z), local.Y - Height);
    }

    /// <summary>
    /// Centres the rings on the snapped point nearest <paramref name="ground"/> (x, z) for an eye
    /// <paramref name="eyeHeight"/> over the floor, rebuilding the mesh if that moved it.
    /// </summary>
    public void Place(Vector2 ground, float eyeHeight)
    {
        var snap = MathF.Max(Snap, 0.001f);
        var c = new Vector2(MathF.Round(ground.X / snap) * snap, MathF.Round(ground.Y / snap) * snap);
        var fog = FogRingsAt(eyeHeight);
        if (_mesh != null && c == _centre && MathF.Abs(fog.X - _fogRings.X) <= FogRingSlack && MathF.Abs(fog.Y - _fogRings.Y) <= FogRingSlack)
            return;
        _centre = c;
        _fogRings = fog;
        if (_mesh == null)
            _mesh = Make();
        // The fixed rings and the fog's two, in order; the triangles join ring to ring whatever the radii.
        var n = 0;
        var pending = 0;
        var kinks = fog.X <= fog.Y ? fog : new Vector2(fog.Y, fog.X);
        foreach (var r in _steps)
        {
            while (pending < 2 && kinks[pending] <= r)
                _radii[n++] = kinks[pending++];
            _radii[n++] = r;
        }
        while (pending < 2)
            _radii[n++] = kinks[pending++];
        var v = _mesh.Vertices;
        v[0] = Clamped(c);
        var i = 1;
        foreach (var r in _radii)
            for (var j = 0; j < Segments; j++)
            {
                var a = j * (MathF.PI * 2f / Segments);
                v[i++] = Clamped(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        _mesh.MarkChanged();
    }

    /// <summary>Where, round the eye's ground point, the fog starts and where it is full; at the centre where the eye is already past that.</summary>
    private Vector2 FogRingsAt(float eyeHeight)
    {
        if (!RenderSettings.FogEnabled || RenderSettings.FogEnd <= RenderSettings.FogStart)
            return Vector2.Zero;
        var h2 = eyeHeight * eyeHeight;
        float Ring(float d) => Math.Clamp(MathF.Sqrt(MathF.Max(0f, d * d - h2)), 0f, Reach);
        return new Vector2(Ring(MathF.Max(0f, RenderSettings.FogStart)), Ring(RenderSettings.FogEnd));
    }

    // Clamping every corner into the rectangle keeps the rings joined: a ring's corners past an edge land on it,
    // those past a corner on the corner, and the cells beyond fold flat onto the edge.
    private Vector3 Clamped(Vector2 p) =>
        new(Math.Clamp(p.X, Min.X, Max.X), Height, Math.Clamp(p.Y, Min.Y, Max.Y));

    private Mesh Make()
    {
        var steps = new List<float>();
        var growth = MathF.Max(Growth, 1.01f);
        for (var r = MathF.Max(FirstRing, 0.01f); ; r *= growth)
        {
            if (r >= Reach)
            {
                steps.Add(MathF.Max(Reach, FirstRing));
                break;
            }
            steps.Add(r);
        }
        _steps = steps.ToArray();
        _radii = new float[_steps.Length + 2];
        var rings = _radii.Length;
        var n = 1 + rings * Segments;
        var normals = new Vector3[n];
        Array.Fill(normals, Vector3.UnitY);
        var colours = new Color[n];
        Array.Fill(colours, Colour);
        var tris = new int[(Segments + (rings - 1) * Segments * 2) * 3];
        var t = 0;
        // Counter-clockwise seen from above, so the top faces up.
        for (var j = 0; j < Segments; j++)
        {
            tris[t++] = 0;
            tris[t++] = 1 + (j + 1) % Segments;
            tris[t++] = 1 + j;
        }
        for (var k = 0; k + 1 < rings; k++)
            for (var j = 0; j < Segments; j++)
            {
                var a = 1 + k * Segments + j;
                var b = 1 + k * Segments + (j + 1) % Segments;
                var c = a + Segments;
                var d = b + Segments;
                tris[t++] = a;
                tris[t++] = b;
                tris[t++] = d;
                tris[t++] = a;
                tris[t++] = d;
                tris[t++] = c;
            }
        return new Mesh(new Vector3[n], normals, new Vector2[n], colours, tris, "RingFloor");
    }
}
