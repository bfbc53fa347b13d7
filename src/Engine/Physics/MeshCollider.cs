using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckfield.Engine;

/// <summary>
/// Static triangle-mesh geometry (terrain, ramps, arena shells) from vertex and index arrays in the object's
/// local space. It never moves with a body; under a <see cref="Rigidbody"/> it stays where it was built.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Replaces the mesh. Indices out of range, a count that is not a multiple of three, or non-finite vertices are rejected.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException("index count must be a multiple of 3", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException("index " + i + " is outside the " + vertices.Length + " vertices", nameof(indices));
        foreach (var v in vertices)
            if (!PhysicsConvert.IsFinite(v))
                throw new ArgumentException("vertices must be finite", nameof(vertices));
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        Invalidate();
    }

    internal override bool StaticOnly => true;

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_indices.Length < 3)
            return;
        var verts = new JVector[_vertices.Length];
        for (var i = 0; i < verts.Length; i++)
            verts[i] = Vector3.Transform(_vertices[i], toBody).ToJ();
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(verts, _indices, true);
        }
        catch (Exception e)
        {
            Log.Warning("Mesh collider on \"" + Name + "\" could not be built: " + e.Message);
            return;
        }
        var count = mesh.Indices.Length;
        for (var i = 0; i < count; i++)
            into.Add(new ColliderTriangleShape(mesh, i, this));
    }

    internal override void MassProperties(in Matrix4x4 toBody, out float volume, out Vector3 center)
    {
        volume = 0f;
        center = Vector3.Zero;
    }
}
