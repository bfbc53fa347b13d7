using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Triangle geometry kept on the CPU (positions, normals, texture coordinates, a colour per vertex) and uploaded
/// to the GPU once by the window renderer. Front faces wind counter-clockwise. Build shapes with the static
/// helpers or, for a model of many coloured parts drawn in one call, with <see cref="MeshBuilder"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>The renderer's GPU copy; owned by the renderer.</summary>
    internal object? GpuHandle;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] triangles, string name = "")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        var n = vertices.Length;
        if (normals != null && normals.Length != n)
            throw new ArgumentException("one normal per vertex", nameof(normals));
        if (uv != null && uv.Length != n)
            throw new ArgumentException("one texture coordinate per vertex", nameof(uv));
        if (colors != null && colors.Length != n)
            throw new ArgumentException("one colour per vertex", nameof(colors));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("three indices per triangle", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)n)
                throw new ArgumentException("index " + i + " is outside the " + n + " vertices", nameof(triangles));
        Vertices = vertices;
        Normals = normals ?? Fill(n, Vector3.UnitY);
        UV = uv ?? new Vector2[n];
        Colors = colors ?? Fill(n, Color.White);
        Triangles = triangles;
        Name = name;
        RecalculateBounds();
    }

    public string Name { get; set; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] UV { get; }

    /// <summary>Multiplied with the material colour; a merged model carries its parts' colours here.</summary>
    public Color[] Colors { get; }

    public int[] Triangles { get; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Triangles.Length / 3;

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>The longest side of any of its triangles.</summary>
    public float LongestEdge
    {
        get
        {
            // Worked out when asked: a dented mesh changes many times between the draws that want it.
            if (_edgeStale)
            {
                _longestEdge = MeasureLongestEdge();
                _edgeStale = false;
            }
            return _longestEdge;
        }
    }

    private float _longestEdge;
    private bool _edgeStale;

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundsRadius = 0f;
            _longestEdge = 0f;
            _edgeStale = false;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) * 0.5f;
        var r2 = 0f;
        foreach (var v in Vertices)
            r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        BoundsRadius = MathF.Sqrt(r2);
        _edgeStale = true;
    }

    private float MeasureLongestEdge()
    {
        var e2 = 0f;
        var t = Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= (uint)Vertices.Length || (uint)t[i + 1] >= (uint)Vertices.Length || (uint)t[i + 2] >= (uint)Vertices.Length)
                continue;
            var p0 = Vertices[t[i]];
            var p1 = Vertices[t[i + 1]];
            var p2 = Vertices[t[i + 2]];
            e2 = MathF.Max(e2, MathF.Max(Vector3.DistanceSquared(p0, p1), MathF.Max(Vector3.DistanceSquared(p1, p2), Vector3.DistanceSquared(p2, p0))));
        }
        return MathF.Sqrt(e2);
    }

    private static T[] Fill<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }

    public override string ToString() => Name.Length > 0 ? Name : "Mesh(" + VertexCount + " vertices)";

    // ---- primitives, centred on the origin ----

    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size, Color.White).Build("Box");

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A cylinder standing on the Y axis (height along Y), capped.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, Color.White, segments).Build("Cylinder");

    public static Mesh Sphere(float radius, int rings = 10, int segments = 16) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, Color.White, rings, segments).Build("Sphere");

    /// <summary>A flat rectangle in the XZ plane facing up; the texture repeats <paramref name="tiles"/> times.</summary>
    public static Mesh Plane(float width, float depth, float tiles = 1f) =>
        new MeshBuilder().AddPlane(Vector3.Zero, new Vector2(width, depth), Color.White, new Vector2(tiles, tiles)).Build("Plane");

    /// <summary>A ramp on the XZ plane: flat at +Z, rising to the full height at −Z (driving forward climbs it).</summary>
    public static Mesh Ramp(Vector3 size) => new MeshBuilder().AddRamp(Vector3.Zero, size, Color.White).Build("Ramp");

    /// <summary>A roof-shaped prism: a triangle across X, apex up, run along Z; base on the XZ plane.</summary>
    public static Mesh Wedge(Vector3 size) => new MeshBuilder().AddWedge(Vector3.Zero, size, Color.White).Build("Wedge");

    /// <summary>A ring around the Y axis.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 24, int sides = 12) =>
        new MeshBuilder().AddTorus(Vector3.Zero, radius, tube, Color.White, segments, sides).Build("Torus");
}
