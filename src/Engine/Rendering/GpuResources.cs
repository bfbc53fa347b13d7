/*
 * Keeps a GPU record for each mesh and texture it is asked for, reached through the asset's own
 * GpuHandle and also listed beside a weak reference to its owner. The Get methods build the record
 * on first use, compare versions on later calls, and return null when there is nothing to draw
 * with. Sweep frees records whose owner has been collected; Dispose frees the rest and clears the
 * handles. Uploads and unloads go through Raylib, so calls need its GL context to be current.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Wreckfield.Engine;

/// <summary>
/// GPU copies of meshes and textures, made on first use and refreshed when their version changes. Copies of
/// meshes and textures that nothing references any more are released at scene loads.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// The asset's handle and the list share this one object, so refilling it in place updates
    /// both. Version is the mesh version last filled from.
    /// </summary>
    internal sealed class GpuMesh
    {
        public RlMesh Mesh;
        public int Version;
        public bool Valid;
    }

    internal sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public bool Valid;
    }

    /// <summary>
    /// The references are weak because a strong one would keep every mesh alive, and Sweep would
    /// then find nothing to free.
    /// </summary>
    private readonly List<(WeakReference<Mesh> owner, GpuMesh gpu)> _meshes = new();
    private readonly List<(WeakReference<Texture> owner, GpuTexture gpu)> _textures = new();
    /// <summary>
    /// Grows but never shrinks, so it can be longer than the current picture; only the first width
    /// × height × 4 bytes belong to it.
    /// </summary>
    private byte[] _pixelScratch = Array.Empty<byte>();

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>
    /// An empty mesh keeps an invalid record, so it returns null without another attempt until its
    /// version changes.
    /// </summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g)
        {
            if (g.Version == mesh.Version)
                return g.Valid ? g : null;
            // The old buffers go first, because Fill overwrites the ids needed to free them.
            Release(g);
            Fill(mesh, g);
            return g.Valid ? g : null;
        }
        var created = new GpuMesh();
        Fill(mesh, created);
        mesh.GpuHandle = created;
        _meshes.Add((new WeakReference<Mesh>(mesh), created));
        return created.Valid ? created : null;
    }

    /// <summary>
    /// Valid is cleared at the start, so the early return leaves the record undrawable. Normals, UV
    /// and Colors need an entry for each vertex used.
    /// </summary>
    private static void Fill(Mesh mesh, GpuMesh g)
    {
        g.Version = mesh.Version;
        g.Valid = false;
        var n = mesh.VertexCount;
        var tris = mesh.Triangles;
        if (n == 0 || tris.Length == 0)
            return;
        // 16-bit indices: bigger meshes go up unindexed.
        var indexed = n <= ushort.MaxValue;
        // Unindexed meshes get one vertex per triangle corner: 70,000 vertices with 300,000
        // indices become 300,000 vertices and 100,000 triangles. A quad of 4 vertices and 6
        // indices stays at 4 and 2.
        var count = indexed ? n : tris.Length;
        var rm = new RlMesh(count, tris.Length / 3);
        rm.AllocVertices();
        rm.AllocTexCoords();
        rm.AllocNormals();
        rm.AllocColors();
        if (indexed)
            rm.AllocIndices();
        // Raylib's arrays are plain floats; viewing them as vectors writes three or two floats per
        // assignment.
        var pos = (Vector3*)rm.Vertices;
        var nor = (Vector3*)rm.Normals;
        var uv = (Vector2*)rm.TexCoords;
        var col = rm.Colors;
        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : tris[i];
            pos[i] = mesh.Vertices[src];
            nor[i] = mesh.Normals[src];
            uv[i] = mesh.UV[src];
            var c = mesh.Colors[src];
            col[i * 4] = Byte(c.R);
            col[i * 4 + 1] = Byte(c.G);
            col[i * 4 + 2] = Byte(c.B);
            col[i * 4 + 3] = Byte(c.A);
        }
        if (indexed)
            for (var i = 0; i < tris.Length; i++)
                rm.Indices[i] = (ushort)tris[i];
        // The upload writes the buffer ids into rm, so rm is copied into the record only
        // afterwards.
        Raylib.UploadMesh(ref rm, false);
        g.Mesh = rm;
        // Without vertex array objects the VAO id stays 0, so a buffer list also counts as
        // uploaded.
        g.Valid = rm.VaoId != 0 || rm.VboId != null;
    }

    /// <summary>
    /// A record never filled, or already released, has a vertex count of 0 and skips the unload, so
    /// buffers are not freed twice.
    /// </summary>
    private static void Release(GpuMesh g)
    {
        if (g.Mesh.VertexCount > 0)
            Raylib.UnloadMesh(g.Mesh);
        g.Mesh = default;
        g.Valid = false;
    }

    /// <summary>The GPU copy of a texture, or null for one with no pixels.</summary>
    public GpuTexture? Get(Texture texture)
    {
        if (texture.GpuHandle is GpuTexture g)
        {
            // When the pixels are null, the copy already on the GPU stays in use whatever the
            // version.
            if (g.Version != texture.Version && g.Valid && texture.Pixels != null)
            {
                Upload(texture, g, update: true);
                g.Version = texture.Version;
            }
            return g.Valid ? g : null;
        }
        var created = new GpuTexture { Version = texture.Version };
        if (texture.Pixels != null && texture.Width > 0 && texture.Height > 0 && texture.Pixels.Length >= texture.Width * texture.Height)
            Upload(texture, created, update: false);
        texture.GpuHandle = created;
        _textures.Add((new WeakReference<Texture>(texture), created));
        return created.Valid ? created : null;
    }

    private void Upload(Texture texture, GpuTexture g, bool update)
    {
        var pixels = texture.Pixels!;
        var bytes = texture.Width * texture.Height * 4;
        if (_pixelScratch.Length < bytes)
            _pixelScratch = new byte[bytes];
        for (var i = 0; i < texture.Width * texture.Height; i++)
        {
            var c = pixels[i];
            _pixelScratch[i * 4] = Byte(c.R);
            _pixelScratch[i * 4 + 1] = Byte(c.G);
            _pixelScratch[i * 4 + 2] = Byte(c.B);
            _pixelScratch[i * 4 + 3] = Byte(c.A);
        }
        // Pinned so the garbage collector cannot move the array while native code reads it.
        fixed (byte* p = _pixelScratch)
        {
            // A changed picture is sent again whole, with its mip levels made on the CPU.
            if (update && g.Valid)
                Raylib.UnloadTexture(g.Texture);
            g.Texture = MipmappedTexture.Load(p, texture.Width, texture.Height);
            // Id 0 means the load failed; the filter and wrap settings are then skipped.
            g.Valid = g.Texture.Id != 0;
            if (!g.Valid)
                return;
        }
        // Bilinear within the nearest mip level: far cheaper than trilinear on software GL, and hardly different.
        Raylib.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(g.Texture, TextureWrap.Repeat);
    }

    /// <summary>Releases the GPU copies whose meshes and textures are gone.</summary>
    public void Sweep()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].owner.TryGetTarget(out _))
                continue;
            Release(_meshes[i].gpu);
            _meshes.RemoveAt(i);
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].owner.TryGetTarget(out _))
                continue;
            var g = _textures[i].gpu;
            if (g.Valid)
                Raylib.UnloadTexture(g.Texture);
            g.Valid = false;
            _textures.RemoveAt(i);
        }
    }

    /// <summary>
    /// Assets can outlive this object, so their handles are cleared and a later Get builds a new
    /// copy. A handle that now holds a different record is left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var (owner, gpu) in _meshes)
        {
            Release(gpu);
            if (owner.TryGetTarget(out var m) && ReferenceEquals(m.GpuHandle, gpu))
                m.GpuHandle = null;
        }
        _meshes.Clear();
        foreach (var (owner, gpu) in _textures)
        {
            if (gpu.Valid)
                Raylib.UnloadTexture(gpu.Texture);
            gpu.Valid = false;
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.GpuHandle, gpu))
                t.GpuHandle = null;
        }
        _textures.Clear();
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128 and 1 gives 255. NaN and both infinities give 0.
    /// </summary>
    public static byte Byte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);

    public static Raylib_cs.Color ToRl(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
}
