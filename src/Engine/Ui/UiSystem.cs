using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Lays out every canvas, routes the pointer to the widgets and draws them.
/// <para>
/// Each frame, after input is read: layout, then the top-most raycast target under the pointer takes a press;
/// a click fires on release over the same button; a disabled button does nothing but still blocks; a
/// full-screen image with <see cref="Graphic.RaycastTarget"/> blocks what lies below it. A press on a button
/// inside a scroll view becomes a scroll once the pointer moves a few pixels (and then does not click).
/// After the routines it advances panel animations and UI tweeners (real or scaled time as they ask).
/// </para>
/// <para>
/// Draw order: canvases by sort order (then creation), each in hierarchy order, later children on top.
/// The renderer calls <see cref="Draw"/> after the 3D pass. Layout and drawing reuse their buffers: no
/// allocation per frame.
/// </para>
/// </summary>
public sealed class UiSystem : EngineSystem
{
    /// <summary>Pixels the pointer moves before a press becomes a scroll.</summary>
    public const float DragThreshold = 8f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly List<IUiAnimated> _animated = new();
    private UiNode[] _nodes = new UiNode[64];
    private int _nodeCount;
    private bool _canvasOrderDirty;
    private long _canvasSequence;
    private long _stamp;
    private long _inputStamp;

    private Selectable? _pressed;
    private IUiDragTarget? _pressDragger;
    private IUiDragTarget? _dragging;
    private Vector2 _pressAt;
    private Vector2 _lastPointer;
    private int _hit = -1;

    /// <summary>The pointer is over a widget that takes it (game code: ignore this click).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The object of the top-most raycast target under the pointer, or null.</summary>
    public SceneObject? ObjectUnderPointer { get; private set; }

    /// <summary>The button (toggle, scroll bar) under the pointer, or null.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The button held down by the pointer, or null.</summary>
    public Selectable? Pressed => _pressed;

    /// <summary>The widget the Enter key activates; game code sets it (clicks do not).</summary>
    public Selectable? Selected { get; set; }

    /// <summary>Widgets (drawable objects) laid out in the last pass.</summary>
    public int WidgetCount { get; private set; }

    /// <summary>The running world's UI system (null before there is a world).</summary>
    public static UiSystem? Current => World.HasCurrent ? World.Current.GetSystem<UiSystem>() : null;

    /// <summary>The system of a world, added on first use.</summary>
    public static UiSystem For(World world) => world.GetSystem<UiSystem>() ?? world.AddSystem(new UiSystem());

    // ---- registration ----

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.Order = ++_canvasSequence;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
            _canvasOrderDirty = true;
    }

    internal void CanvasOrderChanged() => _canvasOrderDirty = true;

    internal void AddAnimated(IUiAnimated item)
    {
        if (item.InUiList)
            return;
        item.InUiList = true;
        _animated.Add(item);
    }

    // ---- frame hooks ----

    public override void BeforeFrame()
    {
        Layout(Input.WindowSize);
        _inputStamp = _stamp;
        HandlePointer();
        var dt = Time.RealDelta;
        for (var i = 0; i < _scrollRects.Count; i++)
            _scrollRects[i].Tick(dt);
        UpdateLooks(dt);
        HandleKeys();
    }

    public override void AfterRoutines()
    {
        var write = 0;
        // Items added while advancing (a finished tween starting the next) are advanced from the next frame.
        var count = _animated.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _animated[i];
            bool keep;
            try
            {
                keep = item.Advance();
            }
            catch (Exception e)
            {
                Log.Error("Exception in a UI animation: " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
                keep = false;
            }
            if (keep)
                _animated[write++] = item;
            else
                item.InUiList = false;
        }
        for (var i = count; i < _animated.Count; i++)
            _animated[write++] = _animated[i];
        _animated.RemoveRange(write, _animated.Count - write);
    }

    public override void OnSceneUnloading()
    {
        _pressed = null;
        _pressDragger = null;
        _dragging = null;
        Hovered = null;
        Selected = null;
        ObjectUnderPointer = null;
        IsPointerOverUi = false;
        _hit = -1;
        Array.Clear(_nodes, 0, _nodeCount);
        _nodeCount = 0;
    }

    // ---- layout ----

    /// <summary>Lays out every active canvas for a window size (the frame does this; tools and tests may too).</summary>
    public void Layout(Vector2 windowSize)
    {
        _stamp++;
        // Drop references from the last pass so destroyed widgets are not kept alive.
        Array.Clear(_nodes, 0, _nodeCount);
        _nodeCount = 0;
        _selectables.Clear();
        _scrollRects.Clear();
        if (_canvasOrderDirty)
            SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsAlive || !canvas.Enabled || !canvas.SceneObject.ActiveInHierarchy)
                continue;
            var scale = canvas.ScaleFor(windowSize);
            if (scale <= 0f)
                continue;
            var root = new Rect(0f, 0f, windowSize.X / scale, windowSize.Y / scale);
            var state = new Inherited { Alpha = 1f, Blocks = true, Interactable = true };
            Visit(canvas.SceneObject, true, root, Matrix3x2.CreateScale(scale), state);
        }
        var widgets = 0;
        for (var i = 0; i < _nodeCount; i++)
            if (_nodes[i].Kind == UiNodeKind.Widget)
                widgets++;
        WidgetCount = widgets;
    }

    private struct Inherited
    {
        public float Alpha;
        public bool Blocks;
        public bool Interactable;
        public Selectable? Clickable;
        public IUiDragTarget? Dragger;
        public ScrollRect? Scroller;
        public bool Clipped;
        public Rect Clip;
    }

    private void Visit(SceneObject obj, bool isRoot, in Rect parentRect, in Matrix3x2 parentToScreen, Inherited state)
    {
        if (!isRoot && !obj.ActiveSelf)
            return;
        RectTransform? rt = null;
        Image? image = null;
        Text? text = null;
        ShineEffect? shine = null;
        Selectable? selectable = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        ScrollRect? scroll = null;
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
                continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case Image im: image ??= im; break;
                case Text tx: text ??= tx; break;
                case ShineEffect sh: shine ??= sh; break;
                case Selectable se: selectable ??= se; break;
                case CanvasGroup g: group ??= g; break;
                case RectMask m: mask ??= m; break;
                case ScrollRect s: scroll ??= s; break;
                case Canvas when !isRoot: return; // a nested canvas is its own root
            }
        }

        Rect rect;
        Matrix3x2 toScreen;
        if (isRoot || rt == null)
        {
            rect = parentRect;
            toScreen = parentToScreen;
        }
        else
        {
            UiMath.Place(rt, parentRect, parentToScreen, out rect, out toScreen);
        }
        if (rt != null)
        {
            rt.LayoutRect = rect;
            rt.LayoutToScreen = toScreen;
            rt.LayoutFrame = _stamp;
        }

        if (group != null && group.Enabled)
        {
            if (group.IgnoreParentGroups)
            {
                state.Alpha = group.Alpha;
                state.Blocks = group.BlocksRaycasts;
                state.Interactable = group.Interactable;
            }
            else
            {
                state.Alpha *= group.Alpha;
                state.Blocks &= group.BlocksRaycasts;
                state.Interactable &= group.Interactable;
            }
        }
        if (scroll != null && scroll.Enabled)
        {
            state.Scroller = scroll;
            state.Dragger = scroll;
            _scrollRects.Add(scroll);
        }
        if (selectable != null && selectable.Enabled)
        {
            selectable.GroupInteractable = state.Interactable;
            selectable.SeenStamp = _stamp;
            selectable.BeforeChildrenLayout();
            _selectables.Add(selectable);
            state.Clickable = selectable;
            if (selectable is IUiDragTarget d)
                state.Dragger = d;
        }

        // A broken value (NaN from game maths) hides the subtree instead of reaching the painter.
        if (!float.IsFinite(rect.X + rect.Y + rect.Width + rect.Height + toScreen.M11 + toScreen.M12 + toScreen.M21 + toScreen.M22 + toScreen.M31 + toScreen.M32))
            return;

        var drawsImage = image != null && image.Enabled;
        var drawsText = text != null && text.Enabled;
        if (drawsImage || drawsText || (shine != null && shine.Enabled))
        {
            ref var n = ref Push(UiNodeKind.Widget, obj);
            n.Image = drawsImage ? image : null;
            n.Text = drawsText ? text : null;
            n.Shine = shine != null && shine.Enabled ? shine : null;
            n.Clickable = state.Clickable;
            n.Dragger = state.Dragger;
            n.Scroller = state.Scroller;
            n.Rect = rect;
            n.ToScreen = toScreen;
            n.Alpha = state.Alpha;
            n.Clipped = state.Clipped;
            n.Clip = state.Clip;
            n.Raycast = state.Blocks && ((drawsImage && image!.RaycastTarget) || (drawsText && text!.RaycastTarget))
                && Matrix3x2.Invert(toScreen, out n.FromScreen);
        }

        var children = obj.ChildList;
        if (children.Count == 0)
            return;
        var clips = mask != null && mask.Enabled;
        if (clips)
        {
            var bounds = UiMath.Bounds(rect, toScreen);
            state.Clip = state.Clipped ? UiMath.Intersect(state.Clip, bounds) : bounds;
            state.Clipped = true;
            ref var push = ref Push(UiNodeKind.PushClip, obj);
            push.Clip = state.Clip;
        }
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], false, rect, toScreen, state);
        if (clips)
            Push(UiNodeKind.PopClip, obj);
    }

    private ref UiNode Push(UiNodeKind kind, SceneObject obj)
    {
        if (_nodeCount == _nodes.Length)
            Array.Resize(ref _nodes, _nodes.Length * 2);
        ref var n = ref _nodes[_nodeCount++];
        n = default;
        n.Kind = kind;
        n.Object = obj;
        return ref n;
    }

    private void SortCanvases()
    {
        _canvasOrderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Order < b.Order;

    // ---- pointer ----

    /// <summary>The object of the top-most raycast target at a window point in the last layout, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        var i = HitIndex(screenPoint);
        return i < 0 ? null : _nodes[i].Object;
    }

    private int HitIndex(Vector2 p)
    {
        for (var i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (n.Kind != UiNodeKind.Widget || !n.Raycast)
                continue;
            if (n.Clipped && !n.Clip.Contains(p))
                continue;
            if (n.Rect.Contains(Vector2.Transform(p, n.FromScreen)))
                return i;
        }
        return -1;
    }

    private void HandlePointer()
    {
        var p = Input.MousePosition;
        _hit = HitIndex(p);
        Selectable? over = null;
        IUiDragTarget? overDragger = null;
        ScrollRect? overScroller = null;
        if (_hit >= 0)
        {
            ref var n = ref _nodes[_hit];
            over = n.Clickable;
            overDragger = n.Dragger;
            overScroller = n.Scroller;
            ObjectUnderPointer = n.Object;
        }
        else
        {
            ObjectUnderPointer = null;
        }
        IsPointerOverUi = _hit >= 0;
        Hovered = over;

        var delta = p - _lastPointer;
        _lastPointer = p;
        var dt = Time.RealDelta;

        if (Input.GetMouseButtonDown(0))
        {
            _pressed = over;
            _pressAt = p;
            _dragging = null;
            _pressDragger = overDragger != null && overDragger.CanDrag ? overDragger : null;
            if (over != null && over.IsInteractable())
                over.PointerDown(p);
            if (_pressDragger is { DragsAtOnce: true })
            {
                _dragging = _pressDragger;
                _dragging.BeginDrag(p);
            }
            // A touch stops a gliding list, as on a phone.
            overScroller?.StopMovement();
        }
        else if (Input.GetMouseButton(0))
        {
            if (_dragging == null && _pressDragger != null && Vector2.Distance(p, _pressAt) > DragThreshold)
            {
                _dragging = _pressDragger;
                _dragging.BeginDrag(p);
                // The drag catches up with the distance moved before it started.
                delta = p - _pressAt;
                if (!ReferenceEquals(_pressed, _dragging as Selectable))
                    _pressed = null;
            }
            if (_dragging != null && delta != Vector2.Zero)
                _dragging.Drag(p, delta, dt);
        }

        if (Input.GetMouseButtonUp(0))
        {
            var dragged = _dragging;
            _dragging = null;
            _pressDragger = null;
            dragged?.EndDrag(p);
            var pressed = _pressed;
            _pressed = null;
            if (dragged == null && pressed != null && ReferenceEquals(pressed, over) && pressed.IsInteractable())
                pressed.PointerClick();
        }
        else if (!Input.GetMouseButton(0) && (_pressed != null || _dragging != null))
        {
            // Release missed (focus lost): forget the press without clicking.
            _dragging?.EndDrag(p);
            _dragging = null;
            _pressDragger = null;
            _pressed = null;
        }

        var wheel = Input.MouseWheel;
        if (wheel != 0f && overScroller != null)
            overScroller.Wheel(wheel);
    }

    private void UpdateLooks(float dt)
    {
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (!s.IsAlive)
                continue;
            SelectionState state;
            if (!s.IsInteractable())
                state = SelectionState.Disabled;
            else if (ReferenceEquals(s, _pressed) && ReferenceEquals(s, Hovered))
                state = SelectionState.Pressed;
            else if (ReferenceEquals(s, Hovered) && (_pressed == null || ReferenceEquals(_pressed, s)) && _dragging == null)
                state = SelectionState.Highlighted;
            else
                state = SelectionState.Normal;
            s.State = state;
            var target = s.TintFor(state);
            // Shown again after a gap: take the look at once rather than fading from a stale one.
            var snap = s.FadeDuration <= 0f || s.TintedFrame != Time.Frame - 1;
            s.CurrentTint = snap ? target : Color.Lerp(s.CurrentTint, target, dt / s.FadeDuration);
            s.TintedFrame = Time.Frame;
        }
    }

    private void HandleKeys()
    {
        var sel = Selected;
        if (sel == null)
            return;
        if (!sel.IsAlive)
        {
            Selected = null;
            return;
        }
        if (Input.GetKeyDown(Key.Enter) && !BindingCapture.Busy && sel.SceneObject.ActiveInHierarchy && sel.SeenStamp == _inputStamp && sel.IsInteractable())
            sel.Submit();
    }

    // ---- drawing ----

    /// <summary>Draws every active widget through the painter, in window pixels. Call after the 3D pass.</summary>
    public void Draw(IPainter2D painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Layout(painter.ScreenSize);
        var clipDepth = 0;
        for (var i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            switch (n.Kind)
            {
                case UiNodeKind.PushClip:
                    painter.PushClip(n.Clip);
                    clipDepth++;
                    break;
                case UiNodeKind.PopClip:
                    if (clipDepth > 0)
                    {
                        painter.PopClip();
                        clipDepth--;
                    }
                    break;
                default:
                    DrawWidget(painter, ref n);
                    break;
            }
        }
        while (clipDepth-- > 0)
            painter.PopClip();
    }

    private static void DrawWidget(IPainter2D painter, ref UiNode n)
    {
        if (n.Alpha <= 0f)
            return;
        n.Image?.Draw(painter, n.Rect, n.ToScreen, n.Alpha);
        if (n.Shine != null)
            n.Shine.Draw(painter, n.Rect, n.ToScreen, n.Alpha, n.Clipped, n.Clip);
        n.Text?.Draw(painter, n.Rect, n.ToScreen, n.Alpha);
    }
}
