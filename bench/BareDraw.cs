using System.Numerics;
using Raylib_cs;
using Mesh = Wreckfield.Engine.Mesh;
using Wreckfield.Engine;
using RlColor = Raylib_cs.Color;

namespace Wreckfield.Bench;

/// <summary>
/// The drawing pair: what a scene's cameras saw in one frame (every mesh renderer on their layers, at its pose,
/// with each camera's viewport and matrices), drawn again in a fresh window of the same size by the window
/// library's stock shader, one draw per mesh, no culling, no sky, no UI, no effects.
/// </summary>
public sealed class BareDraw : IDisposable
{
    private sealed record View(int X, int Y, int W, int H, Matrix4x4 ViewMatrix, Matrix4x4 Projection, RlColor Clear, List<(Mesh Mesh, Matrix4x4 World, RlColor Color)> Items);

    private readonly List<View> _views = new();

    public int MeshCount => _views.Sum(v => v.Items.Count);

    /// <summary>Records the cameras of the running scene as they draw right now.</summary>
    internal static BareDraw Capture(World world, int width, int height)
    {
        var snap = new BareDraw();
        var rs = RenderSystem.Find(world);
        if (rs == null)
            return snap;
        var screen = new Vector2(width, height);
        foreach (var cam in rs.Cameras.OrderBy(c => c.Depth))
        {
            if (!cam.IsActiveAndEnabled)
                continue;
            var r = cam.PixelRectFor(screen);
            var x = (int)MathF.Round(r.X);
            var y = (int)MathF.Round(r.Y);
            var w = (int)MathF.Round(r.XMax) - x;
            var h = (int)MathF.Round(r.YMax) - y;
            if (w <= 0 || h <= 0)
                continue;
            var items = new List<(Mesh, Matrix4x4, RlColor)>();
            foreach (var mr in rs.Renderers)
                if (mr.Mesh != null && mr.IsActiveAndEnabled && Layers.Contains(cam.CullingMask, mr.SceneObject.Layer))
                    items.Add((mr.Mesh, RenderPose.Get(mr.SceneObject), GpuResources.ToRl(mr.EffectiveMaterial.Color)));
            snap._views.Add(new View(x, y, w, h, cam.ViewMatrix, cam.ProjectionFor((float)w / h), GpuResources.ToRl(cam.ClearColor.WithAlpha(1f)), items));
        }
        return snap;
    }

    private GpuResources? _gpu;
    private Raylib_cs.Material _material;

    /// <summary>Draws the recorded frame once into the open window (its own GPU copies of the meshes).</summary>
    internal unsafe void DrawOnce()
    {
        if (_gpu == null)
        {
            _gpu = new GpuResources();
            _material = Raylib.LoadMaterialDefault();
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_views.Count > 0 ? _views[0].Clear : new RlColor(0, 0, 0, 255));
        var fbH = Raylib.GetRenderHeight();
        foreach (var v in _views)
        {
            Rlgl.Viewport(v.X, fbH - (v.Y + v.H), v.W, v.H);
            Raylib.BeginMode3D(new Camera3D { Position = new Vector3(0, 0, 1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(v.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.ViewMatrix));
            foreach (var (mesh, world, color) in v.Items)
            {
                if (_gpu.Get(mesh) is not { } g)
                    continue;
                _material.Maps[0].Color = color;
                Raylib.DrawMesh(g.Mesh, _material, Matrix4x4.Transpose(world));
            }
            Raylib.EndMode3D();
        }
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), fbH);
        Raylib.EndDrawing();
    }

    /// <summary>Lets go of the GPU copies; the window must still be open.</summary>
    public unsafe void Dispose()
    {
        if (_gpu == null)
            return;
        _gpu.Dispose();
        Raylib.MemFree(_material.Maps);
        _gpu = null;
    }
}
