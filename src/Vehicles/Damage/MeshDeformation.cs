using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Dents the body meshes near an impact, in proportion to the impulse and never past a cap. Works on the
/// renderers under <see cref="Body"/> (the child named "Body" unless set); each gets its own copy of its mesh
/// (at <see cref="Prepare"/> or the first dent), so trucks that share a model do not share dents.
/// </summary>
public sealed class MeshDeformation : Component
{
    /// <summary>Vertices within this distance of the impact move, fading to nothing at the edge.</summary>
    public float Radius = 1.6f;

    /// <summary>Dent depth per unit of impulse (N·s), metres.</summary>
    public float Strength = 3e-6f;

    /// <summary>The most one blow can push a vertex, metres.</summary>
    public float MaxDentPerHit = 0.22f;

    /// <summary>The most any vertex can end up from where it was built, metres.</summary>
    public float MaxDent = 0.5f;

    /// <summary>The object whose renderers dent; the child "Body" when not set.</summary>
    public SceneObject? Body;

    private sealed class Target
    {
        public required MeshRenderer Renderer;
        public required Mesh Mesh;
        public required Vector3[] Original;

        // The box round each run of ChunkSize vertices where they were built. A model is made of parts whose
        // vertices sit together, so most runs lie well away from a blow and are passed by whole.
        public required Vector3[] ChunkMin;
        public required Vector3[] ChunkMax;
    }

    private const int ChunkSize = 32;

    private readonly List<Target> _targets = new();
    private bool _collected;

    /// <summary>How many blows have dented the body.</summary>
    public int Dents { get; private set; }

    /// <summary>The deepest any vertex has moved, metres.</summary>
    public float Deepest { get; private set; }

    /// <summary>
    /// Dents the meshes near a world point along the impulse (the push this body received, N·s). Nothing
    /// happens for a zero or non-finite impulse.
    /// </summary>
    public void Deform(Vector3 worldPoint, Vector3 impulse)
    {
        var j = impulse.Length();
        if (!(j > 0f) || !float.IsFinite(j) || !float.IsFinite(worldPoint.X + worldPoint.Y + worldPoint.Z))
            return;
        var amount = MathF.Min(MaxDentPerHit, Strength * j);
        if (amount <= 1e-4f)
            return;
        Collect();
        var dirWorld = impulse / j;
        var r = MathF.Max(0.05f, Radius);
        var any = false;
        foreach (var t in _targets)
        {
            if (!t.Renderer.IsAlive)
                continue;
            var tr = t.Renderer.Transform;
            var local = tr.InverseTransformPoint(worldPoint);
            var dir = tr.InverseTransformDirection(dirWorld);
            var scale = tr.LossyScale;
            var radius = r / MathF.Max(1e-3f, MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
            // Far from the mesh's box, no vertex is in reach. The box and the squared test below are widened a
            // little, so the exact distance test still decides every vertex it lets through.
            var mesh = t.Mesh;
            var nearest = Vector3.Clamp(local, mesh.BoundsMin, mesh.BoundsMax);
            var reach2 = radius * radius * 1.001f + 1e-6f;
            if (Vector3.DistanceSquared(nearest, local) > reach2)
                continue;
            var v = mesh.Vertices;
            // Locals, not fields: the loop stores into the vertex array, so fields would be read again at every
            // vertex.
            var original = t.Original.AsSpan(0, v.Length);
            var maxDent = MaxDent;
            var deepest = Deepest;
            // No vertex has moved further than the deepest dent so far from where it was built, so a run whose
            // built box, grown by that (and a little for rounding), is out of reach holds no vertex in reach.
            var grown = new Vector3(deepest * 1.001f + 1e-5f);
            var moved = false;
            for (var c = 0; c < t.ChunkMin.Length; c++)
            {
                var near = Vector3.Clamp(local, t.ChunkMin[c] - grown, t.ChunkMax[c] + grown);
                if (Vector3.DistanceSquared(near, local) > reach2)
                    continue;
                var end = Math.Min(v.Length, (c + 1) * ChunkSize);
                for (var i = c * ChunkSize; i < end; i++)
                {
                    var d2 = Vector3.DistanceSquared(v[i], local);
                    if (d2 > reach2)
                        continue;
                    var d = MathF.Sqrt(d2);
                    if (d >= radius)
                        continue;
                    var f = 1f - d / radius;
                    var p = v[i] + dir * (amount * f * f);
                    var off = p - original[i];
                    var len = off.Length();
                    if (len > maxDent)
                    {
                        p = original[i] + off * (maxDent / len);
                        len = maxDent;
                    }
                    v[i] = p;
                    deepest = MathF.Max(deepest, len);
                    moved = true;
                }
            }
            Deepest = deepest;
            if (moved)
            {
                t.Mesh.MarkChanged();
                any = true;
            }
        }
        if (any)
            Dents++;
    }

    /// <summary>Takes the private copies of the meshes now (the vehicle's start does this), not at the first dent.</summary>
    public void Prepare() => Collect();

    /// <summary>Puts every vertex back where it was built.</summary>
    public void Repair()
    {
        foreach (var t in _targets)
        {
            Array.Copy(t.Original, t.Mesh.Vertices, t.Original.Length);
            t.Mesh.MarkChanged();
        }
        Dents = 0;
        Deepest = 0f;
    }

    private void Collect()
    {
        if (_collected)
            return;
        _collected = true;
        var body = Body ?? SceneObject.FindChild("Body") ?? SceneObject;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } shared)
                continue;
            // Our own copy: the shared model stays clean for the other trucks.
            var mesh = new Mesh((Vector3[])shared.Vertices.Clone(), (Vector3[])shared.Normals.Clone(), (Vector2[])shared.UV.Clone(),
                (Color[])shared.Colors.Clone(), shared.Triangles, shared.Name + " (dented)");
            r.Mesh = mesh;
            var original = (Vector3[])mesh.Vertices.Clone();
            var chunks = (original.Length + ChunkSize - 1) / ChunkSize;
            var lo = new Vector3[chunks];
            var hi = new Vector3[chunks];
            for (var c = 0; c < chunks; c++)
            {
                lo[c] = new Vector3(float.MaxValue);
                hi[c] = new Vector3(float.MinValue);
                for (var i = c * ChunkSize; i < Math.Min(original.Length, (c + 1) * ChunkSize); i++)
                {
                    lo[c] = Vector3.Min(lo[c], original[i]);
                    hi[c] = Vector3.Max(hi[c], original[i]);
                }
            }
            _targets.Add(new Target { Renderer = r, Mesh = mesh, Original = original, ChunkMin = lo, ChunkMax = hi });
        }
    }
}
