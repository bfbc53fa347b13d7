using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Wreckfield.Engine;

/// <summary>
/// The window renderer. A frame: the cameras by depth, each clearing its viewport and drawing the mesh renderers,
/// shadow blobs, transparent meshes, particles and lens flares of the layers in its culling mask; then the UI
/// widgets, the GUI pass and the overlays. Meshes go up to the GPU once and draw with the lighting shader;
/// blobs, particles and 2D drawing go through Raylib's batch.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer
{
    private readonly GpuResources _gpu = new();
    private readonly RaylibPainter _painter;
    private readonly Gui _gui;
    private readonly LitShader _shader;

    /// <summary>Vertex colour alone, for the sky: the stock program would look up a white texel at every pixel.</summary>
    private readonly Shader _flat;

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
    private RlMaterial _material;
    private readonly Texture2D _soft;
    private readonly Texture2D _blob;
    private readonly Texture2D _white;
    private readonly List<Camera> _cameras = new();
    private readonly RenderQueue _queue = new();
    private bool _depthDirty;
    private bool _freshFrame;
    private readonly Dictionary<string, long> _errorsLogged = new(StringComparer.Ordinal);
    private World? _world;
    private int _sceneGeneration = -1;

    /// <summary>Where this camera's fog starts, or below zero with no fog.</summary>
    private float _fogStart = -1f;

    /// <summary>The longest triangle side (squared) whose fog can be worked out at its corners, for this camera.</summary>
    private float _vertexFogEdge2;
    private int _meshDraws;
    private int _batchDraws;
    private bool _disposed;

    /// <summary>GL draw calls of the last frame: mesh draws plus the batches of blobs, particles and 2D drawing.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Meshes drawn in the last frame (over every camera).</summary>
    public int MeshDrawsLastFrame { get; private set; }

    /// <summary>Mesh renderers skipped in the last frame because they were outside a camera's view.</summary>
    public int CulledLastFrame { get; private set; }

    public int ParticlesDrawnLastFrame { get; private set; }

    public int FramesRendered { get; private set; }

    /// <summary>Milliseconds of the last frame spent on the cameras, on 2D drawing, and presenting (swap, where software GL rasterises).</summary>
    internal double Last3DMs, Last2DMs, LastPresentMs;

    internal RaylibPainter Painter => _painter;

    internal GpuResources Gpu => _gpu;

    public RaylibRenderer()
    {
        _painter = new RaylibPainter(_gpu);
        _gui = new Gui(_painter);
        _shader = new LitShader();
        _flat = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.Valid)
            _material.Shader = _shader.Shader;
        else
            Log.Error("The lighting shader did not compile on this GL; meshes are drawn unlit");
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _soft = MakeDisc(64, 0f);
        _blob = MakeDisc(64, 0.45f);
    }

    /// <summary>A white disc whose alpha falls off smoothly to the rim from <paramref name="core"/> (0–1) out: particles, glows, shadow blobs.</summary>
    private static Texture2D MakeDisc(int size, float core)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                var u = Math.Clamp((r - core) / (1f - core), 0f, 1f);
                var a = 1f - u * u;
                a *= a;
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        fixed (byte* p = pixels)
        {
            var tex = MipmappedTexture.Load(p, size, size);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    public void Render(World world)
    {
        _world = world;
        DrawFrame(world, null);
    }

    /// <summary>Draws the last frame again and saves it before it is shown, so the picture is the frame itself.</summary>
    public bool SaveScreenshot(string path)
    {
        if (_world == null || _disposed || string.IsNullOrWhiteSpace(path))
            return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot folder for " + path + " could not be made: " + e.Message);
            return false;
        }
        return DrawFrame(_world, path);
    }

    private bool DrawFrame(World world, string? capturePath)
    {
        FramesRendered++;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var rs = RenderSystem.Find(world);
        if (rs != null && rs.SceneGeneration != _sceneGeneration)
        {
            _sceneGeneration = rs.SceneGeneration;
            _gpu.Sweep();
        }
        _meshDraws = 0;
        _batchDraws = 0;
        CulledLastFrame = 0;
        ParticlesDrawnLastFrame = 0;
        _painter.PrepareText();
        Raylib.BeginDrawing();
        _cameras.Clear();
        if (rs != null)
            SortCameras(rs);
        // One clear of the whole window, in the first camera's colour when it fills the window.
        var clear = RenderSettings.FogColor;
        _freshFrame = false;
        if (_cameras.Count > 0 && IsFull(_cameras[0], screen) && _cameras[0].ClearFlags is CameraClearFlags.Sky or CameraClearFlags.SolidColor)
        {
            clear = _cameras[0].ClearColor;
            _freshFrame = true;
        }
        Raylib.ClearBackground(GpuResources.ToRl(clear.WithAlpha(1f)));
        _depthDirty = false;
        _painter.BeginFrame(screen);
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (rs != null)
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                var cam = _cameras[i];
                if (cam.IsAlive && cam.IsActiveAndEnabled)
                    DrawCamera(rs, cam, screen);
            }
            _cameras.Clear();
        }

        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        // 2D over the whole window.
        Rlgl.DisableBackfaceCulling();
        _painter.Flushed();
        // A replay shows the scene alone; the interface under it comes back as it was.
        var replaying = ReplayView.Playing != null;
        try
        {
            if (!replaying)
                world.GetSystem<UiSystem>()?.Draw(_painter);
        }
        catch (Exception e)
        {
            Report("widgets", e);
        }
        try
        {
            if (!replaying)
            {
                _gui.BeginPass();
                world.RunGuiPass(_gui);
                _gui.EndPass();
            }
        }
        catch (Exception e)
        {
            Report("GUI pass", e);
        }
        try
        {
            Overlays.DrawAll(_painter);
        }
        catch (Exception e)
        {
            Report("overlays", e);
        }
        _painter.EndFrame();
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        var saved = false;
        if (capturePath != null)
        {
            Rlgl.DrawRenderBatchActive();
            saved = Capture(capturePath);
        }
        Raylib.EndDrawing();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Last3DMs = (t1 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Last2DMs = (t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        LastPresentMs = (t3 - t2) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Rlgl.EnableBackfaceCulling();
        MeshDrawsLastFrame = _meshDraws;
        DrawCallsLastFrame = _meshDraws + _batchDraws + _painter.Draws;
        return saved;
    }

    private static bool Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
                return false;
            var ok = (bool)Raylib.ExportImage(image, path);
            if (!ok)
                Log.Error("Screenshot could not be written to " + path);
            return ok;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool IsFull(Camera cam, Vector2 screen)
    {
        var r = cam.PixelRectFor(screen);
        return MathF.Round(r.X) == 0f && MathF.Round(r.Y) == 0f && MathF.Round(r.XMax) >= screen.X && MathF.Round(r.YMax) >= screen.Y;
    }

    private void SortCameras(RenderSystem rs)
    {
        _cameras.Clear();
        if (ReplayView.Playing is { Camera: { IsAlive: true, IsActiveAndEnabled: true } only })
        {
            _cameras.Add(only);
            return;
        }
        foreach (var c in rs.Cameras)
        {
            // Insertion keeps cameras of equal depth in the order they were enabled.
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth)
                at--;
            _cameras.Insert(at, c);
        }
    }

    private void DrawCamera(RenderSystem rs, Camera cam, Vector2 screen)
    {
        var rect = cam.PixelRectFor(screen);
        var x = (int)MathF.Round(rect.X);
        var y = (int)MathF.Round(rect.Y);
        var w = (int)MathF.Round(rect.XMax) - x;
        var h = (int)MathF.Round(rect.YMax) - y;
        if (w <= 0 || h <= 0)
            return;
        var full = x == 0 && y == 0 && w == (int)screen.X && h == (int)screen.Y;
        Clear(cam, new Rect(x, y, w, h), full);

        var aspect = (float)w / h;
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionFor(aspect);
        var fbH = Raylib.GetRenderHeight();
        var scale = screen.Y > 0 ? fbH / screen.Y : 1f;
        Rlgl.Viewport((int)(x * scale), (int)(fbH - (y + h) * scale), (int)(w * scale), (int)(h * scale));
        Raylib.BeginMode3D(new Camera3D { Position = new Vector3(0, 0, 1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        try
        {
            SetSceneUniforms(rs, cam);
            var mask = cam.CullingMask;
            _queue.Build(rs, cam, aspect);
            CulledLastFrame += _queue.Culled;
            Rlgl.DisableColorBlend();
            foreach (var d in _queue.Opaque)
                DrawMesh(d);
            Rlgl.EnableColorBlend();
            _depthDirty = true;
            if (cam.ClearFlags == CameraClearFlags.Sky)
                DrawSky(cam, aspect);
            DrawBlobs(rs, mask);
            if (_queue.Transparent.Count > 0)
            {
                Rlgl.DisableDepthMask();
                foreach (var t in _queue.Transparent)
                    DrawMesh(t);
                Rlgl.EnableDepthMask();
            }
            _queue.Clear();
            DrawParticles(rs, cam, mask);
        }
        catch (Exception e)
        {
            Report("camera " + cam.Name, e);
            Rlgl.EnableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            _queue.Clear();
        }
        finally
        {
            Raylib.EndMode3D();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), fbH);
            _painter.Flushed();
        }
        DrawFlares(rs, cam, new Rect(x, y, w, h), aspect, screen);
    }

    private void Clear(Camera cam, Rect r, bool full)
    {
        var flags = cam.ClearFlags;
        var fresh = _freshFrame;
        _freshFrame = false;
        if (flags == CameraClearFlags.Nothing || (fresh && full))
            return;
        if (!full)
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        if (flags == CameraClearFlags.DepthOnly)
        {
            ClearDepth();
        }
        else
        {
            // The sky's gradient is drawn after the solid geometry, only where nothing covers it.
            var c = GpuResources.ToRl(cam.ClearColor.WithAlpha(1f));
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
            _depthDirty = false;
        }
        if (!full)
            Raylib.EndScissorMode();
        _painter.Flushed();
    }

    /// <summary>
    /// The sky: a gradient by elevation from the clear colour at the horizon up to the sky colour, on a sheet just
    /// inside the far plane, drawn after the solid geometry so only uncovered pixels are shaded.
    /// </summary>
    private void DrawSky(Camera cam, float aspect)
    {
        const int rows = 12;
        var d = cam.FarClip * 0.96f;
        var eye = cam.Transform.Position;
        var horizon = cam.ClearColor;
        var top = RenderSettings.SkyTopColor;
        var clear = GpuResources.ToRl(horizon.WithAlpha(1f));
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var flat = _flat.Id != 0;
        if (flat)
            Rlgl.SetShader(_flat.Id, _flat.Locs);
        Rlgl.Begin(DrawMode.Quads);
        for (var j = 0; j < rows; j++)
        {
            var v0 = (float)j / rows;
            var v1 = (float)(j + 1) / rows;
            var a0 = cam.ViewportToWorld(new Vector3(0f, v0, d), aspect);
            var b0 = cam.ViewportToWorld(new Vector3(1f, v0, d), aspect);
            var a1 = cam.ViewportToWorld(new Vector3(0f, v1, d), aspect);
            var b1 = cam.ViewportToWorld(new Vector3(1f, v1, d), aspect);
            var c0 = SkyAt(cam.ViewportToWorld(new Vector3(0.5f, v0, d), aspect) - eye, horizon, top);
            var c1 = SkyAt(cam.ViewportToWorld(new Vector3(0.5f, v1, d), aspect) - eye, horizon, top);
            // A band all in the haze colour is what the clear left there already.
            if (Same(c0, clear) && Same(c1, clear))
                continue;
            if (Rlgl.CheckRenderBatchLimit(4))
                _batchDraws++;
            Rlgl.Color4ub(c0.R, c0.G, c0.B, 255);
            Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, 255);
            Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
            Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, 255);
            Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (flat)
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        _batchDraws++;
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B;

    private static RlColor SkyAt(Vector3 dir, Color horizon, Color top)
    {
        var len = dir.Length();
        var e = len > 0f ? dir.Y / len : 0f;
        // Three stops: the haze at the horizon, a pale blue band just above it, the deep sky colour overhead.
        // Mixing haze straight into blue would pass through grey.
        var pale = Color.Lerp(top, Color.White, 0.5f);
        var c = e < 0.05f
            ? Color.Lerp(horizon, pale, Smooth((e + 0.01f) / 0.06f))
            : Color.Lerp(pale, top, Smooth((e - 0.05f) / 0.3f));
        return GpuResources.ToRl(c.WithAlpha(1f));
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Clears depth only (a clear with colour writes masked off), unless nothing has drawn depth yet this frame.</summary>
    private void ClearDepth()
    {
        if (!_depthDirty)
            return;
        _depthDirty = false;
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void SetSceneUniforms(RenderSystem rs, Camera cam)
    {
        Light? sun = null;
        var ambient = Vector3.Zero;
        var hasAmbient = false;
        foreach (var l in rs.Lights)
        {
            if (!l.IsActiveAndEnabled)
                continue;
            if (l.Type == LightType.Ambient)
            {
                ambient += Rgb(l.Color) * l.Intensity;
                hasAmbient = true;
            }
            else if (sun == null || l.Intensity > sun.Intensity)
            {
                sun = l;
            }
        }
        var lightDir = -Vector3.UnitY;
        var lightColor = Vector3.Zero;
        if (sun != null)
        {
            var f = sun.Transform.Forward;
            lightDir = f.LengthSquared() > 0f ? Vector3.Normalize(f) : -Vector3.UnitY;
            lightColor = Rgb(sun.Color) * MathF.Max(0f, sun.Intensity);
        }
        var sky = hasAmbient ? ambient : Rgb(RenderSettings.AmbientSkyColor);
        var ground = hasAmbient ? ambient * 0.55f : Rgb(RenderSettings.AmbientGroundColor);
        // An orthographic map camera hangs far above what it shows: fogged by that distance it would show only fog.
        var fogOn = !cam.Orthographic && RenderSettings.FogEnabled && RenderSettings.FogEnd > RenderSettings.FogStart;
        _fogStart = fogOn ? MathF.Max(0f, RenderSettings.FogStart) : -1f;
        // Blended straight between corners, the way to the eye comes out long by at most edge² / (8 × distance);
        // where fog shows, the distance is past its start. Edges up to this keep that under half a percent of the fog.
        _vertexFogEdge2 = fogOn && RenderSettings.FogStart > 1f ? 0.004f * 8f * RenderSettings.FogStart * (RenderSettings.FogEnd - RenderSettings.FogStart) : 0f;
        _shader.SetScene(lightDir, lightColor, sky, ground, Rgb(RenderSettings.FogColor),
            new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, fogOn ? 1f : 0f), cam.Transform.Position);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private void DrawMesh(in RenderQueue.Item item)
    {
        var mat = item.Material;
        var g = _gpu.Get(item.Mesh);
        if (g == null)
            return;
        var tex = _white;
        var textured = false;
        if (mat.Texture != null && _gpu.Get(mat.Texture) is { } gt)
        {
            tex = gt.Texture;
            textured = true;
        }
        _material.Maps[0].Color = GpuResources.ToRl(mat.Color);
        _material.Maps[0].Texture = tex;
        if (_shader.Valid)
        {
            // A mesh wholly nearer than where the fog starts is drawn by the variant without it.
            var fog = LitShader.NoFog;
            if (_fogStart >= 0f && MathF.Sqrt(item.Distance) + item.Radius > _fogStart)
            {
                var scale = item.Radius > 0f && item.Mesh.BoundsRadius > 0f ? item.Radius / item.Mesh.BoundsRadius : 1f;
                var edge = item.Mesh.LongestEdge * scale;
                fog = mat.FogAtCorners ? LitShader.FoldedFog : edge * edge <= _vertexFogEdge2 ? LitShader.VertexFog : LitShader.PixelFog;
            }
            _material.Shader = _shader.For(textured, fog);
            var uv = new Vector4(mat.TextureOffset.X, mat.TextureOffset.Y, mat.TextureScale.X, mat.TextureScale.Y);
            _shader.SetSurface(textured, fog, Rgb(mat.Emission), mat.Specular, mat.Unlit, uv);
        }
        if (mat.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(g.Mesh, _material, Matrix4x4.Transpose(item.World));
        if (mat.DoubleSided)
            Rlgl.EnableBackfaceCulling();
        _meshDraws++;
    }

    // ---- batched 3D: blobs, particles ----

    private void DrawBlobs(RenderSystem rs, int mask)
    {
        var blobs = rs.Blobs;
        var any = false;
        for (var i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            if (!Layers.Contains(mask, b.SceneObject.Layer) || !b.Placement(out var center, out var forward, out var opacity))
                continue;
            if (!any)
            {
                any = true;
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(_blob.Id);
                Rlgl.Begin(DrawMode.Quads);
            }
            var right = new Vector3(-forward.Z, 0f, forward.X);
            var hx = right * (b.Size.X * 0.5f);
            var hz = forward * (b.Size.Y * 0.5f);
            Quad(center, hx, hz, 0, 0, 0, GpuResources.Byte(opacity));
        }
        if (!any)
            return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        _batchDraws++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A quad around c with half axes a (right) and b (up), into the open batch.</summary>
    private void Quad(Vector3 c, Vector3 a, Vector3 b, byte r, byte g, byte bl, byte alpha)
    {
        if (Rlgl.CheckRenderBatchLimit(4))
            _batchDraws++;
        Rlgl.Color4ub(r, g, bl, alpha);
        var tl = c - a + b;
        var blv = c - a - b;
        var br = c + a - b;
        var tr = c + a + b;
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(blv.X, blv.Y, blv.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
    }

    private void DrawParticles(RenderSystem rs, Camera cam, int mask)
    {
        var effects = rs.Particles;
        // While a replay plays only its stand-ins show; the scene's own effects hang frozen under it.
        var ghosts = ReplayView.Playing != null;
        var any = false;
        for (var i = 0; i < effects.Count && !any; i++)
            any = effects[i].ParticleCount > 0 && effects[i].IsReplayGhost == ghosts && Layers.Contains(mask, effects[i].SceneObject.Layer);
        if (!any)
            return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var eye = cam.Transform.Position;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            var open = false;
            for (var i = 0; i < effects.Count; i++)
            {
                var fx = effects[i];
                if (fx.ParticleCount == 0 || fx.IsReplayGhost != ghosts || !Layers.Contains(mask, fx.SceneObject.Layer))
                    continue;
                foreach (ref readonly var p in fx.LiveParticles)
                {
                    fx.Look(p, out var color, out var size, out var stretch, out var add);
                    if (add != additive || color.A <= 0.002f || size <= 0f)
                        continue;
                    if (!open)
                    {
                        open = true;
                        if (additive)
                            Rlgl.SetBlendMode(BlendMode.Additive);
                        Rlgl.SetTexture(_soft.Id);
                        Rlgl.Begin(DrawMode.Quads);
                    }
                    var half = size * 0.5f;
                    Vector3 a, b;
                    var speed2 = p.Velocity.LengthSquared();
                    if (stretch > 0f && speed2 > 1e-4f)
                    {
                        var speed = MathF.Sqrt(speed2);
                        var axis = p.Velocity / speed;
                        var side = Vector3.Cross(axis, eye - p.Position);
                        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : right;
                        a = side * half;
                        b = axis * (half + speed * stretch * 0.5f);
                    }
                    else
                    {
                        a = right * half;
                        b = up * half;
                    }
                    Quad(p.Position, a, b, GpuResources.Byte(color.R), GpuResources.Byte(color.G), GpuResources.Byte(color.B), GpuResources.Byte(color.A));
                    ParticlesDrawnLastFrame++;
                }
            }
            if (!open)
                continue;
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            _batchDraws++;
            if (additive)
                Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- 2D after a camera ----

    private void DrawFlares(RenderSystem rs, Camera cam, Rect rect, float aspect, Vector2 screen)
    {
        var flares = rs.Flares;
        if (flares.Count == 0)
            return;
        var blending = false;
        var k = screen.Y / 720f;
        var center = rect.Center;
        foreach (var f in flares)
        {
            if (!f.IsActiveAndEnabled || f.Brightness <= 0f || !Layers.Contains(cam.CullingMask, f.SceneObject.Layer))
                continue;
            var v = cam.WorldToViewport(RenderPose.GetPosition(f.SceneObject), aspect);
            if (v.Z <= cam.NearClip || v.X < -0.1f || v.X > 1.1f || v.Y < -0.1f || v.Y > 1.1f)
                continue;
            if (!blending)
            {
                blending = true;
                Raylib.BeginBlendMode(BlendMode.Additive);
                _painter.Flushed();
            }
            var at = new Vector2(rect.X + v.X * rect.Width, rect.Y + v.Y * rect.Height);
            var b = Math.Clamp(f.Brightness, 0f, 4f);
            var size = f.Size * k * b;
            var c = f.Color;
            Glow(at, size, c.WithAlpha(0.55f * MathF.Min(1f, b)));
            Glow(at, size * 0.3f, Color.White.WithAlpha(0.9f * MathF.Min(1f, b)));
            if (f.Ghosts)
            {
                var d = at - center;
                Glow(center - d * 0.45f, size * 0.22f, c.WithAlpha(0.16f * b));
                Glow(center - d * 0.8f, size * 0.12f, c.WithAlpha(0.2f * b));
                Glow(center - d * 1.2f, size * 0.35f, c.WithAlpha(0.1f * b));
            }
        }
        if (blending)
        {
            Raylib.EndBlendMode();
            _painter.Flushed();
        }
    }

    private void Glow(Vector2 at, float size, Color color)
    {
        if (size <= 0f || color.A <= 0f)
            return;
        _painter.DrawRaw(_soft, new Rect(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), GpuResources.ToRl(color));
    }

    private void Report(string stage, Exception e)
    {
        // Once per distinct failure, then at most every ten seconds, so a broken overlay cannot flood the log.
        var key = stage + ":" + e.GetType().Name + ":" + e.Message;
        if (_errorsLogged.TryGetValue(key, out var frame) && FramesRendered - frame < 600)
            return;
        _errorsLogged[key] = FramesRendered;
        Log.Error("Drawing the " + stage + " failed: " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _painter.Dispose();
        _gpu.Dispose();
        _shader.Dispose();
        if (_flat.Id != 0 && _flat.Id != Rlgl.GetShaderIdDefault())
            Raylib.UnloadShader(_flat);
        Raylib.UnloadTexture(_soft);
        Raylib.UnloadTexture(_blob);
        // The material's maps are ours; the shader is unloaded above and the default texture belongs to Raylib.
        Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
