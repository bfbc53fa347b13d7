using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// The rect of a UI object inside its parent's rect, in canvas units (1280×720 reference), origin top left, y down.
/// <para>
/// Anchors (0..1 of the parent's rect) pick a reference point or, when min and max differ, a stretched area;
/// <see cref="SizeDelta"/> is the size beyond the anchored area (the plain size when the anchors meet);
/// <see cref="Pivot"/> (0..1 of the own rect) is the point <see cref="AnchoredPosition"/> places, relative to the
/// anchor point (the anchors' area at the pivot's fraction).
/// </para>
/// <para>
/// <see cref="AnchoredPosition"/> IS Transform.LocalPosition.X/Y, so position tweens work on UI objects.
/// Transform.LocalScale (x, y) and the Z rotation (degrees, clockwise on screen) apply about the pivot and pass
/// on to the children. Z of the position is ignored.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // Filled by the UI system's layout pass; read by hit-testing, scrolling and drawing.
    [NotCopied] internal Rect LayoutRect;
    [NotCopied] internal Matrix3x2 LayoutToScreen = Matrix3x2.Identity;
    [NotCopied] internal long LayoutFrame = -1;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of the own rect that the position places: (0,0) top left, (1,1) bottom right.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor point, in canvas units, y down. Same as Transform.LocalPosition.X/Y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Top-left corner of the rect relative to the top-left anchor corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Bottom-right corner of the rect relative to the bottom-right anchor corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            AnchoredPosition += delta * _pivot;
        }
    }

    /// <summary>Sets the anchors (and, by default, the pivot to the same corner or edge) from a preset.</summary>
    public RectTransform SetAnchor(AnchorPreset preset, bool setPivot = true)
    {
        var (min, max) = AnchorsOf(preset);
        _anchorMin = min;
        _anchorMax = max;
        if (setPivot)
            _pivot = PivotOf(preset);
        return this;
    }

    /// <summary>Fills the anchors' area minus the given margins (canvas units).</summary>
    public RectTransform SetInsets(float left, float top, float right, float bottom)
    {
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>Places the object: position relative to the anchor point and size (SizeDelta).</summary>
    public RectTransform Place(Vector2 anchoredPosition, Vector2 size)
    {
        AnchoredPosition = anchoredPosition;
        _sizeDelta = size;
        return this;
    }

    /// <summary>The rect in layout coordinates (canvas units before any scale or rotation of the object or its parents).</summary>
    public Rect LocalRect => Compute(out var r, out _, out _) ? r : default;

    /// <summary>Width and height in canvas units, before scale.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The axis-aligned bounds on the canvas, in canvas units (scale and rotation included).</summary>
    public Rect CanvasRect
    {
        get
        {
            if (!Compute(out var r, out var m, out var scale) || scale <= 0f)
                return default;
            var b = UiMath.Bounds(r, m);
            return new Rect(b.X / scale, b.Y / scale, b.Width / scale, b.Height / scale);
        }
    }

    /// <summary>The axis-aligned bounds in window pixels (scale and rotation included).</summary>
    public Rect ScreenRect => Compute(out var r, out var m, out _) ? UiMath.Bounds(r, m) : default;

    /// <summary>Centre in window pixels while the object is active under an enabled canvas; otherwise null.</summary>
    public Vector2? ScreenCenter
    {
        get
        {
            if (!SceneObject.ActiveInHierarchy || !Compute(out var r, out var m, out _))
                return null;
            var canvas = FindCanvas(SceneObject);
            if (canvas == null || !canvas.Enabled)
                return null;
            return Vector2.Transform(r.Center, m);
        }
    }

    /// <summary>True when the window point lies on the rect (rotation and scale honoured).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!Compute(out var r, out var m, out _) || !Matrix3x2.Invert(m, out var inv))
            return false;
        return r.Contains(Vector2.Transform(screenPoint, inv));
    }

    /// <summary>A window point in this rect's layout coordinates (see <see cref="LocalRect"/>).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        if (!Compute(out _, out var m, out _) || !Matrix3x2.Invert(m, out var inv))
            return screenPoint;
        return Vector2.Transform(screenPoint, inv);
    }

    /// <summary>The canvas this object is drawn on, or null when it is on none.</summary>
    public Canvas? Canvas => FindCanvas(SceneObject);

    internal static Canvas? FindCanvas(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>Walks up to the canvas and lays out the chain afresh (for callers between frames).</summary>
    private bool Compute(out Rect rect, out Matrix3x2 toScreen, out float canvasScale) =>
        ComputeChain(SceneObject, out rect, out toScreen, out canvasScale);

    internal static bool ComputeChain(SceneObject obj, out Rect rect, out Matrix3x2 toScreen, out float canvasScale)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvasScale = canvas.ScaleFor(Input.WindowSize);
            rect = canvas.RootRect(Input.WindowSize);
            toScreen = Matrix3x2.CreateScale(canvasScale);
            return true;
        }
        var parent = obj.Parent;
        if (parent == null || !ComputeChain(parent, out var parentRect, out var parentMatrix, out canvasScale))
        {
            rect = default;
            toScreen = Matrix3x2.Identity;
            canvasScale = 0f;
            return false;
        }
        var rt = obj.GetComponent<RectTransform>();
        if (rt == null)
        {
            rect = parentRect;
            toScreen = parentMatrix;
            return true;
        }
        UiMath.Place(rt, parentRect, parentMatrix, out rect, out toScreen);
        return true;
    }

    internal static (Vector2 min, Vector2 max) AnchorsOf(AnchorPreset preset) => preset switch
    {
        AnchorPreset.TopLeft => (new(0, 0), new(0, 0)),
        AnchorPreset.Top => (new(0.5f, 0), new(0.5f, 0)),
        AnchorPreset.TopRight => (new(1, 0), new(1, 0)),
        AnchorPreset.Left => (new(0, 0.5f), new(0, 0.5f)),
        AnchorPreset.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.Right => (new(1, 0.5f), new(1, 0.5f)),
        AnchorPreset.BottomLeft => (new(0, 1), new(0, 1)),
        AnchorPreset.Bottom => (new(0.5f, 1), new(0.5f, 1)),
        AnchorPreset.BottomRight => (new(1, 1), new(1, 1)),
        AnchorPreset.StretchAll => (new(0, 0), new(1, 1)),
        AnchorPreset.StretchTop => (new(0, 0), new(1, 0)),
        AnchorPreset.StretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
        AnchorPreset.StretchBottom => (new(0, 1), new(1, 1)),
        AnchorPreset.StretchLeft => (new(0, 0), new(0, 1)),
        AnchorPreset.StretchCenter => (new(0.5f, 0), new(0.5f, 1)),
        AnchorPreset.StretchRight => (new(1, 0), new(1, 1)),
        _ => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
    };

    internal static Vector2 PivotOf(AnchorPreset preset) => preset switch
    {
        AnchorPreset.TopLeft => new(0, 0),
        AnchorPreset.Top or AnchorPreset.StretchTop => new(0.5f, 0),
        AnchorPreset.TopRight => new(1, 0),
        AnchorPreset.Left or AnchorPreset.StretchLeft => new(0, 0.5f),
        AnchorPreset.Right or AnchorPreset.StretchRight => new(1, 0.5f),
        AnchorPreset.BottomLeft => new(0, 1),
        AnchorPreset.Bottom or AnchorPreset.StretchBottom => new(0.5f, 1),
        AnchorPreset.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };
}
