using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Base of the widgets that take the pointer (<see cref="Button"/>, <see cref="Toggle"/>, <see cref="Scrollbar"/>).
/// Its look follows its state by tinting <see cref="TargetGraphic"/>; a disabled one still blocks the pointer.
/// </summary>
public abstract class Selectable : Component, IClickable
{
    private Graphic? _target;
    [NotCopied] private RectTransform? _rect;
    [NotCopied] internal bool GroupInteractable = true;
    [NotCopied] internal long SeenStamp = -1;
    [NotCopied] internal long TintedFrame = -1;

    /// <summary>Off: shows the disabled look and ignores the pointer (still blocks what lies below).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the image on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            _target = value;
            if (value != null)
                value.TintOwner = this;
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tints above 1 brighten (clamped per channel).</summary>
    public Color HighlightedColor { get; set; } = new(1.15f, 1.15f, 1.15f);

    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);

    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>The disabled look also turns the target grey.</summary>
    public bool GreyWhenDisabled { get; set; } = true;

    /// <summary>Real seconds a tint takes to change.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    public SelectionState State { get; internal set; }

    public Color CurrentTint { get; internal set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is { IsAlive: true })
                return _rect;
            _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Interactable, enabled, and no canvas group above switches it off.</summary>
    public bool IsInteractable() => Interactable && Enabled && GroupInteractable && IsAlive;

    /// <summary>Centre in window pixels while it is on screen (for tests' host.Click).</summary>
    public Vector2? ScreenCenter => IsAlive ? RectTransform.ScreenCenter : null;

    internal Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    protected internal override void OnCreated()
    {
        if (_target == null)
            TargetGraphic = SceneObject.GetComponent<Image>();
        else
            _target.TintOwner = this;
    }

    /// <summary>The pointer went down on it (only when interactable).</summary>
    internal virtual void PointerDown(Vector2 screen)
    {
    }

    /// <summary>Pressed and released over it (only when interactable).</summary>
    internal virtual void PointerClick()
    {
    }

    /// <summary>The keyboard's submit key while it is <see cref="UiSystem.Selected"/>.</summary>
    internal virtual void Submit() => PointerClick();

    /// <summary>Called by the layout pass before the children are placed.</summary>
    internal virtual void BeforeChildrenLayout()
    {
    }
}
