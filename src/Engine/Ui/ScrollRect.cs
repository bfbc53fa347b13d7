using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> when dragged or wheel-scrolled and
/// stays within it. Put a <see cref="RectMask"/> on the viewport to clip. Positions: 0 is the top (or left)
/// end, 1 the bottom (or right) end. Runs on real time, so it scrolls in a frozen game too.
/// </summary>
public sealed class ScrollRect : Component, IUiDragTarget
{
    [NotCopied] private UiValueEvent<Vector2> _onValueChanged = new();
    [NotCopied] private Vector2 _velocity;
    [NotCopied] private bool _dragging;
    [NotCopied] private Vector2 _lastReported = new(float.NaN, float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rect when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public Scrollbar? HorizontalScrollbar { get; set; }

    public Scrollbar? VerticalScrollbar { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Keeps gliding after a drag is let go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public Vector2 Velocity => _velocity;

    public bool IsDragging => _dragging;

    public UiValueEvent<Vector2> OnValueChanged => _onValueChanged;

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Rects(out var view, out var content))
                return Vector2.Zero;
            return new Vector2(Norm(view.X, view.Width, content.X, content.Width), Norm(view.Y, view.Height, content.Y, content.Height));
        }
        set
        {
            if (!Rects(out var view, out var content))
                return;
            var target = new Vector2(
                Horizontal ? view.X - UiMath.Clamp01(value.X) * MathF.Max(0f, content.Width - view.Width) : content.X,
                Vertical ? view.Y - UiMath.Clamp01(value.Y) * MathF.Max(0f, content.Height - view.Height) : content.Y);
            MoveContent(target - content.Position);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>Moves the content by canvas units (positive y moves it down), kept in bounds.</summary>
    public void ScrollBy(Vector2 canvasUnits) => MoveContent(canvasUnits);

    public void StopMovement() => _velocity = Vector2.Zero;

    private static float Norm(float viewMin, float viewSize, float contentMin, float contentSize)
    {
        var range = contentSize - viewSize;
        return range <= 0f ? 0f : UiMath.Clamp01((viewMin - contentMin) / range);
    }

    private RectTransform ViewRect => Viewport is { IsAlive: true } v ? v : SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private bool Rects(out Rect view, out Rect content)
    {
        var c = Content;
        if (c == null || !c.IsAlive)
        {
            view = content = default;
            return false;
        }
        var v = ViewRect;
        view = v.LayoutFrame >= 0 ? v.LayoutRect : v.LocalRect;
        content = c.LayoutFrame >= 0 ? c.LayoutRect : c.LocalRect;
        return true;
    }

    /// <summary>Moves the content by up to the delta, kept inside the bounds; returns the move made.</summary>
    private Vector2 MoveContent(Vector2 delta)
    {
        if (!Rects(out var view, out var content))
            return Vector2.Zero;
        var x = content.X;
        var y = content.Y;
        if (Horizontal)
            x = Clamp(content.X + delta.X, view.X, view.Width, content.Width);
        if (Vertical)
            y = Clamp(content.Y + delta.Y, view.Y, view.Height, content.Height);
        var moved = new Vector2(x - content.X, y - content.Y);
        if (moved == Vector2.Zero)
            return moved;
        var c = Content!;
        c.AnchoredPosition += moved;
        if (c.LayoutFrame >= 0)
            c.LayoutRect = new Rect(x, y, content.Width, content.Height);
        return moved;
    }

    private static float Clamp(float pos, float viewMin, float viewSize, float contentSize)
    {
        if (contentSize <= viewSize)
            return viewMin;
        return Math.Clamp(pos, viewMin + viewSize - contentSize, viewMin);
    }

    /// <summary>Glides, keeps in bounds and keeps the scroll bars in step; once a frame from the UI system.</summary>
    internal void Tick(float realDelta)
    {
        if (!Rects(out var view, out var content))
            return;
        // Keep in bounds when the content or viewport changed size.
        MoveContent(Vector2.Zero);
        var h = HorizontalScrollbar;
        var v = VerticalScrollbar;
        if (h is { IsAlive: true, Dragging: true })
            HorizontalNormalizedPosition = ValueToPosition(h);
        if (v is { IsAlive: true, Dragging: true })
            VerticalNormalizedPosition = ValueToPosition(v);
        if (!_dragging && _velocity != Vector2.Zero && realDelta > 0f)
        {
            if (Inertia)
            {
                var moved = MoveContent(_velocity * realDelta);
                var wanted = _velocity * realDelta;
                _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), realDelta);
                if (MathF.Abs(moved.X) < MathF.Abs(wanted.X) * 0.5f)
                    _velocity.X = 0f;
                if (MathF.Abs(moved.Y) < MathF.Abs(wanted.Y) * 0.5f)
                    _velocity.Y = 0f;
                if (_velocity.LengthSquared() < 1f)
                    _velocity = Vector2.Zero;
            }
            else
            {
                _velocity = Vector2.Zero;
            }
        }
        Rects(out view, out content);
        var pos = new Vector2(Norm(view.X, view.Width, content.X, content.Width), Norm(view.Y, view.Height, content.Y, content.Height));
        if (h is { IsAlive: true, Dragging: false })
        {
            h.Size = content.Width <= 0f ? 1f : MathF.Min(1f, view.Width / content.Width);
            h.SetValueWithoutNotify(PositionToValue(h, pos.X));
        }
        if (v is { IsAlive: true, Dragging: false })
        {
            v.Size = content.Height <= 0f ? 1f : MathF.Min(1f, view.Height / content.Height);
            v.SetValueWithoutNotify(PositionToValue(v, pos.Y));
        }
        if (pos != _lastReported)
        {
            var first = float.IsNaN(_lastReported.X);
            _lastReported = pos;
            if (!first)
                _onValueChanged.Invoke(pos);
        }
    }

    // A bottom-to-top (or right-to-left) bar reads 0 at the far end of the content.
    private static float PositionToValue(Scrollbar bar, float pos) => bar.Reversed ? 1f - pos : pos;

    private static float ValueToPosition(Scrollbar bar) => bar.Reversed ? 1f - bar.Value : bar.Value;

    bool IUiDragTarget.DragsAtOnce => false;

    bool IUiDragTarget.CanDrag => Enabled && Content is { IsAlive: true };

    void IUiDragTarget.BeginDrag(Vector2 screen)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    void IUiDragTarget.Drag(Vector2 screen, Vector2 screenDelta, float realDelta)
    {
        var ppu = UiMath.PixelsPerUnit(ViewRect.LayoutToScreen);
        if (ppu <= 0f)
            return;
        var delta = screenDelta / ppu;
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        MoveContent(delta);
        if (realDelta > 0f)
            _velocity = Vector2.Lerp(_velocity, delta / realDelta, 0.5f);
    }

    void IUiDragTarget.EndDrag(Vector2 screen) => _dragging = false;

    /// <summary>One wheel step: positive (wheel up) shows what lies above.</summary>
    internal void Wheel(float steps)
    {
        var d = steps * ScrollSensitivity;
        MoveContent(Vertical ? new Vector2(0f, d) : new Vector2(d, 0f));
    }
}
