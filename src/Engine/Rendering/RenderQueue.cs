using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// What one camera draws this frame: the live mesh renderers on layers in its culling mask whose bounds touch
/// its view, solid ones near to far (hidden pixels fail the depth test early) and transparent ones far to near.
/// Made without a window, so it can be tested.
/// </summary>
internal sealed class RenderQueue
{
    internal struct Item
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Material Material;
        public Matrix4x4 World;
        public float Distance;

        /// <summary>The bounding sphere's radius in the world.</summary>
        public float Radius;
    }

    private static readonly Comparison<Item> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<Item> NearToFar = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly Vector4[] _planes = new Vector4[6];

    public List<Item> Opaque { get; } = new();

    public List<Item> Transparent { get; } = new();

    /// <summary>Renderers left out because they were outside the view.</summary>
    public int Culled { get; private set; }

    public void Build(RenderSystem rs, Camera cam, float aspect)
    {
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
        ExtractPlanes(cam.ViewMatrix * cam.ProjectionFor(aspect));
        var mask = cam.CullingMask;
        var eye = cam.Transform.Position;
        var renderers = rs.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.IsActiveAndEnabled || !Layers.Contains(mask, r.SceneObject.Layer))
                continue;
            if (!r.InReplay && ReplayView.Playing != null)
                continue;
            var world = RenderPose.Get(r.SceneObject);
            if (!InView(mesh, world, out var radius))
            {
                Culled++;
                continue;
            }
            r.LastDrawnFrame = Time.Frame;
            var mat = r.EffectiveMaterial;
            var item = new Item
            {
                Renderer = r,
                Mesh = mesh,
                Material = mat,
                World = world,
                Distance = Vector3.DistanceSquared(Vector3.Transform(mesh.BoundsCenter, world), eye),
                Radius = radius,
            };
            if (mat.IsTransparent)
                Transparent.Add(item);
            else
                Opaque.Add(item);
        }
        ReplayView.Playing?.AddGhosts(this, mask, eye);
        Opaque.Sort(NearToFar);
        Transparent.Sort(FarToNear);
    }

    /// <summary>A piece drawn from a replay's record rather than from a live renderer.</summary>
    internal void AddGhost(MeshRenderer renderer, Mesh mesh, Material material, in Matrix4x4 world, Vector3 eye)
    {
        if (!InView(mesh, world))
        {
            Culled++;
            return;
        }
        var item = new Item
        {
            Renderer = renderer,
            Mesh = mesh,
            Material = material,
            World = world,
            Distance = Vector3.DistanceSquared(Vector3.Transform(mesh.BoundsCenter, world), eye),
        };
        if (material.IsTransparent)
            Transparent.Add(item);
        else
            Opaque.Add(item);
    }

    public void Clear()
    {
        // Drop references so destroyed renderers are not kept alive between frames.
        Opaque.Clear();
        Transparent.Clear();
    }

    private void ExtractPlanes(in Matrix4x4 m)
    {
        // Row vectors (clip = v * M): the frustum planes come from M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            _planes[i] = len > 0f ? p / len : p;
        }
    }

    /// <summary>The mesh's bounding sphere, placed by the world matrix, touches the view.</summary>
    public bool InView(Mesh mesh, in Matrix4x4 world) => InView(mesh, world, out _);

    private bool InView(Mesh mesh, in Matrix4x4 world, out float r)
    {
        var c = Vector3.Transform(mesh.BoundsCenter, world);
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        r = mesh.BoundsRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r)
                return false;
        }
        return true;
    }
}
