using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Looks along its object's forward (−Z) and draws, in depth order with the other cameras, the layers in its
/// culling mask into its viewport. The main camera is the first enabled camera on an active object tagged
/// "MainCamera". Projections work without a window too: they use the window size that input reports.
/// Screen points are window pixels (origin top left, y down); viewport points are 0–1 across the camera's
/// viewport (also y down); z is the distance in front of the camera along its forward (negative behind it).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fov = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private float _orthoSize = 5f;
    private float _depth;
    private Rect _viewport = new(0f, 0f, 1f, 1f);

    /// <summary>The main camera of the running world, or null.</summary>
    public static Camera? Main => World.HasCurrent ? RenderSystem.Find(World.Current)?.MainCamera : null;

    /// <summary>Enabled cameras on active objects, in no particular order.</summary>
    public static IReadOnlyList<Camera> AllCameras =>
        World.HasCurrent && RenderSystem.Find(World.Current) is { } rs ? rs.Cameras : Array.Empty<Camera>();

    /// <summary>Vertical field of view in degrees (1–179).</summary>
    public float FieldOfView
    {
        get => _fov;
        set => _fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fov;
    }

    public float NearClip
    {
        get => _near;
        set => _near = float.IsFinite(value) && value > 0f ? value : _near;
    }

    public float FarClip
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > 0f ? value : _far;
    }

    /// <summary>Cameras draw from the lowest depth to the highest; later ones draw on top.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (float.IsFinite(value))
                _depth = value;
        }
    }

    /// <summary>Bit n set: objects on layer n are drawn. Default: all but "Radar" and "Invisible".</summary>
    public int CullingMask { get; set; } = Layers.DefaultCameraMask;

    /// <summary>The clear colour, and the horizon of the sky gradient.</summary>
    public Color ClearColor { get; set; } = RenderSettings.DefaultHorizon;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize
    {
        get => _orthoSize;
        set => _orthoSize = float.IsFinite(value) && value > 0f ? value : _orthoSize;
    }

    /// <summary>The part of the window drawn into, 0–1 (x from the left, y from the top).</summary>
    public Rect Viewport
    {
        get => _viewport;
        set
        {
            var x = Math.Clamp(Finite(value.X), 0f, 1f);
            var y = Math.Clamp(Finite(value.Y), 0f, 1f);
            _viewport = new Rect(x, y, Math.Clamp(Finite(value.Width), 0f, 1f - x), Math.Clamp(Finite(value.Height), 0f, 1f - y));
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>The viewport in window pixels.</summary>
    public Rect PixelRect => PixelRectFor(Input.WindowSize);

    internal Rect PixelRectFor(Vector2 window) =>
        new(_viewport.X * window.X, _viewport.Y * window.Y, _viewport.Width * window.X, _viewport.Height * window.Y);

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f && r.Width > 0f ? r.Width / r.Height : 16f / 9f;
        }
    }

    /// <summary>World to camera space (the camera's pose inverted; scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorld, out var view);
            return view;
        }
    }

    /// <summary>The camera's pose without scale.</summary>
    public Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Matrix4x4 ProjectionMatrix => ProjectionFor(Aspect);

    /// <summary>The OpenGL-style projection (row vectors, clip z from −1 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 ProjectionFor(float aspect)
    {
        var n = _near;
        var f = MathF.Max(_far, n + 0.01f);
        if (!(aspect > 0f) || !float.IsFinite(aspect))
            aspect = 16f / 9f;
        if (Orthographic)
        {
            var s = _orthoSize;
            return new Matrix4x4(
                1f / (s * aspect), 0, 0, 0,
                0, 1f / s, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var k = 1f / MathF.Tan(_fov * (MathF.PI / 360f));
        return new Matrix4x4(
            k / aspect, 0, 0, 0,
            0, k, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    // ---- projections ----

    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewport(world, Aspect);

    internal Vector3 WorldToViewport(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionFor(aspect));
        var w = clip.W;
        if (MathF.Abs(w) < 1e-6f)
            w = w < 0f ? -1e-6f : 1e-6f;
        var nx = clip.X / w;
        var ny = clip.Y / w;
        return new Vector3((nx + 1f) * 0.5f, (1f - ny) * 0.5f, -view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a viewport position and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ViewportToWorld(viewport, Aspect);

    internal Vector3 ViewportToWorld(Vector3 viewport, float aspect)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = 1f - viewport.Y * 2f;
        var d = viewport.Z;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(nx * _orthoSize * aspect, ny * _orthoSize, -d);
        }
        else
        {
            var t = MathF.Tan(_fov * (MathF.PI / 360f));
            local = new Vector3(nx * d * t * aspect, ny * d * t, -d);
        }
        return Vector3.Transform(local, CameraToWorld);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0f ? (screen.X - r.X) / r.Width : 0f, r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>A ray from the near plane through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var from = ViewportToWorldPoint(new Vector3(viewport, _near));
        var to = ViewportToWorldPoint(new Vector3(viewport, _near + 1f));
        var dir = to - from;
        return new Ray(from, dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Transform.Forward);
    }

    protected internal override void OnEnable() => RenderSystem.For(SceneObject.World).Cameras.Add(this);

    protected internal override void OnDisable() => RenderSystem.For(SceneObject.World).Cameras.Remove(this);
}
