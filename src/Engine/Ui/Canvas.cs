using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// The root of a screen overlay UI. Children are laid out on a reference canvas (1280×720) scaled to the
/// window the standard "scale with screen size" way, matching width and height half and half:
/// scale = (w/1280)^(1−m) · (h/720)^m with m = <see cref="MatchWidthOrHeight"/> (0.5), and the canvas is the
/// window divided by that scale. At 16:9 the canvas is exactly 1280×720; at other aspects it grows in one
/// direction and the anchors stretch to it, so nothing is letterboxed. Canvases draw in <see cref="SortOrder"/>
/// (higher on top), then in the order they were created; a canvas inside another canvas is its own root.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;
    [NotCopied] internal long Order;
    [NotCopied] private UiSystem? _system;

    public Vector2 ReferenceSize { get; set; } = new(1280f, 720f);

    /// <summary>0 matches the width, 1 the height; 0.5 is half and half.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// The canvas never shrinks below the reference size: the scale is the smaller of the two ratios, so a 4:3
    /// window gets a taller canvas and a 21:9 one a wider canvas, and a layout made for 1280×720 always fits.
    /// </summary>
    public bool Expand { get; set; }

    private static float _userScale = 1f;

    /// <summary>The player's UI scale (0.5..1) on top of the fit to the window: below 1 the canvas grows and everything on it draws smaller.</summary>
    public static float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) ? Math.Clamp(value, OptionsStore.MinUiScale, 1f) : 1f;
    }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            _system?.CanvasOrderChanged();
        }
    }

    /// <summary>Window pixels per canvas unit for the current window.</summary>
    public float Scale => ScaleFor(Input.WindowSize);

    /// <summary>The canvas size in canvas units for the current window.</summary>
    public Vector2 Size => RootRect(Input.WindowSize).Size;

    /// <summary>Window pixels per canvas unit for a window size.</summary>
    public float ScaleFor(Vector2 window)
    {
        var rw = ReferenceSize.X > 0f ? ReferenceSize.X : 1280f;
        var rh = ReferenceSize.Y > 0f ? ReferenceSize.Y : 720f;
        if (window.X <= 0f || window.Y <= 0f)
            return 0f;
        if (Expand)
            return MathF.Min(window.X / rw, window.Y / rh) * _userScale;
        var m = UiMath.Clamp01(MatchWidthOrHeight);
        var logW = MathF.Log2(window.X / rw);
        var logH = MathF.Log2(window.Y / rh);
        return MathF.Pow(2f, logW + (logH - logW) * m) * _userScale;
    }

    internal Rect RootRect(Vector2 window)
    {
        var s = ScaleFor(window);
        return s <= 0f ? default : new Rect(0f, 0f, window.X / s, window.Y / s);
    }

    protected internal override void OnEnable()
    {
        _system = UiSystem.For(SceneObject.World);
        _system.AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveCanvas(this);
        _system = null;
    }
}
