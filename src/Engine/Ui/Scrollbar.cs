/*
 * Turns pointer positions into a clamped value, and that value into handle anchors. A press or
 * drag goes through SetFromPointer to the Value setter, which notifies listeners; the next layout
 * pass reads the stored value and size to place the handle. ScrollRect drives the same state from
 * the other side, writing size and value while Dragging is false and reading Value while it is
 * true.
 */
using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A track with a handle. <see cref="Value"/> (0..1) places the handle, <see cref="Size"/> (0..1) is its length
/// along the track. Pressing the track jumps the handle under the pointer; dragging moves it.
/// The handle's anchors are set from the value on every layout.
/// </summary>
public sealed class Scrollbar : Selectable, IUiDragTarget
{
    private float _value;
    private float _size = 0.2f;
    [NotCopied] private UiValueEvent<float> _onValueChanged = new();
    [NotCopied] internal bool Dragging;

    /// <summary>The handle; usually a child of the scroll bar stretched across it.</summary>
    public RectTransform? Handle { get; set; }

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.TopToBottom;

    public UiValueEvent<float> OnValueChanged => _onValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // Clamping comes before the comparison, so dragging on past an end raises no further
            // events.
            var v = UiMath.Clamp01(value);
            if (v == _value)
                return;
            _value = v;
            _onValueChanged.Invoke(v);
        }
    }

    public float Size
    {
        get => _size;
        set => _size = UiMath.Clamp01(value);
    }

    /// <summary>
    /// ScrollRect.Tick mirrors its position here without raising OnValueChanged.
    /// </summary>
    public void SetValueWithoutNotify(float value) => _value = UiMath.Clamp01(value);

    private bool Vertical => Direction is ScrollbarDirection.TopToBottom or ScrollbarDirection.BottomToTop;

    internal bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.BottomToTop;

    internal override void BeforeChildrenLayout()
    {
        var h = Handle;
        if (h == null || !h.IsAlive)
            return;
        // The value spans only the track the handle leaves free: value 0.25 with size 0.2 gives
        // 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        var start = _value * (1f - _size);
        if (Reversed)
            start = 1f - start - _size;
        var end = start + _size;
        if (Vertical)
        {
            h.AnchorMin = new Vector2(0f, start);
            h.AnchorMax = new Vector2(1f, end);
        }
        else
        {
            h.AnchorMin = new Vector2(start, 0f);
            h.AnchorMax = new Vector2(end, 1f);
        }
    }

    internal override void PointerDown(Vector2 screen) => SetFromPointer(screen);

    bool IUiDragTarget.DragsAtOnce => true;

    bool IUiDragTarget.CanDrag => IsInteractable();

    void IUiDragTarget.BeginDrag(Vector2 screen) => Dragging = true;

    void IUiDragTarget.Drag(Vector2 screen, Vector2 screenDelta, float realDelta) => SetFromPointer(screen);

    void IUiDragTarget.EndDrag(Vector2 screen) => Dragging = false;

    private void SetFromPointer(Vector2 screen)
    {
        var rt = RectTransform;
        // Before the first layout, or with a transform that has no inverse, the value stays as it
        // was.
        if (rt.LayoutFrame < 0 || !Matrix3x2.Invert(rt.LayoutToScreen, out var inv))
            return;
        var local = Vector2.Transform(screen, inv);
        var r = rt.LayoutRect;
        var t = Vertical ? (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f) : (r.Width > 0f ? (local.X - r.X) / r.Width : 0f);
        if (Reversed)
            t = 1f - t;
        var free = 1f - _size;
        // Inverts the layout formula with the handle centred on the pointer: size 0.2 and t 0.3
        // give 0.25. A handle filling the track has no travel, so 0 avoids dividing by zero.
        Value = free <= 0f ? 0f : (t - _size * 0.5f) / free;
    }
}
