using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Builds UI objects in the default arcade look (<see cref="UiTheme"/>). Every helper makes a child object of
/// <c>parent</c> with a <see cref="RectTransform"/> placed by an anchor preset (the pivot follows the preset),
/// a position relative to that anchor (canvas units, y down) and a size (for stretch presets: the size beyond
/// the parent's, so zero fills it).
/// </summary>
public static class Ui
{
    /// <summary>A screen canvas on a new root object (or under a parent, still drawn as its own root).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().SetAnchor(AnchorPreset.StretchAll).SizeDelta = Vector2.Zero;
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rect (a container).</summary>
    public static RectTransform Rect(SceneObject parent, string name, AnchorPreset anchor = AnchorPreset.Center, Vector2 position = default, Vector2? size = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.Place(position, size ?? DefaultSize(anchor, new Vector2(100f, 100f)));
        return rt;
    }

    /// <summary>A rounded, bordered panel; fills the parent by default.</summary>
    public static Image Panel(SceneObject parent, string name, AnchorPreset anchor = AnchorPreset.StretchAll, Vector2 position = default, Vector2? size = null, Color? color = null)
    {
        var img = Image(parent, name, color ?? UiTheme.Panel, anchor, position, size ?? DefaultSize(anchor, new Vector2(800f, 560f)));
        img.CornerRadius = UiTheme.PanelCorner;
        img.OutlineWidth = UiTheme.BorderWidth;
        img.OutlineColor = UiTheme.Ink;
        img.ShadowOffset = UiTheme.PanelShadow;
        img.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        return img;
    }

    /// <summary>A full-screen dim that blocks the pointer for everything below it (behind dialogs).</summary>
    public static Image Blocker(SceneObject parent, string name = "Blocker", Color? color = null) =>
        Image(parent, name, color ?? UiTheme.Backdrop, AnchorPreset.StretchAll, default, Vector2.Zero);

    /// <summary>A box in a colour, or a picture when a texture is given.</summary>
    public static Image Image(SceneObject parent, string name, Color color, AnchorPreset anchor = AnchorPreset.Center, Vector2 position = default, Vector2? size = null, Texture? texture = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Texture = texture;
        return img;
    }

    /// <summary>Outlined text (readable over the 3D scene).</summary>
    public static Text Text(SceneObject parent, string name, string content, float fontSize = 0f, AnchorPreset anchor = AnchorPreset.Center, Vector2 position = default, Vector2? size = null, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var size2 = fontSize > 0f ? fontSize : UiTheme.BodySize;
        var rt = Rect(parent, name, anchor, position, size ?? DefaultSize(anchor, new Vector2(400f, size2 * 1.4f)));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size2;
        text.Alignment = alignment;
        text.Color = color ?? UiTheme.TextColor;
        text.Outline = true;
        text.OutlineWidth = UiTheme.TextOutlineWidth;
        text.OutlineColor = UiTheme.Ink;
        text.Shadow = true;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        return text;
    }

    /// <summary>A chunky rounded button with a lip and an outlined caption (child "Label").</summary>
    public static Button Button(SceneObject parent, string name, string label, Action? onClick = null, AnchorPreset anchor = AnchorPreset.Center, Vector2 position = default, Vector2? size = null, Color? color = null)
    {
        var face = color ?? UiTheme.Accent;
        var img = Image(parent, name, face, anchor, position, size ?? DefaultSize(anchor, UiTheme.ButtonSize));
        img.CornerRadius = UiTheme.ButtonCorner;
        img.OutlineWidth = UiTheme.BorderWidth;
        img.OutlineColor = UiTheme.Ink;
        img.ShadowOffset = UiTheme.ButtonLip;
        img.ShadowColor = UiTheme.Darker(UiTheme.Ink, 1f).WithAlpha(0.9f);
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        if (onClick != null)
            button.OnClick.AddListener(onClick);
        if (!string.IsNullOrEmpty(label))
        {
            var caption = Text(img.SceneObject, "Label", label, UiTheme.ButtonTextSize, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-24f, 0f));
            caption.ShrinkToFit = true;
        }
        return button;
    }

    /// <summary>A bar: a dark track with a coloured horizontal fill (child "Fill", returned) set to the amount.</summary>
    public static Image Bar(SceneObject parent, string name, float fillAmount, Color? color = null, AnchorPreset anchor = AnchorPreset.Center, Vector2 position = default, Vector2? size = null)
    {
        var track = Image(parent, name, UiTheme.Ink.WithAlpha(0.85f), anchor, position, size ?? DefaultSize(anchor, new Vector2(360f, 28f)));
        track.CornerRadius = 10f;
        track.OutlineWidth = 2f;
        track.OutlineColor = UiTheme.Ink;
        var fill = Image(track.SceneObject, "Fill", color ?? UiTheme.Success, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-8f, -8f));
        fill.CornerRadius = 7f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = fillAmount;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A round dial: a dark disc with a radial fill (child "Fill", returned) from 12 o'clock.</summary>
    public static Image RadialFill(SceneObject parent, string name, float fillAmount, Color? color = null, AnchorPreset anchor = AnchorPreset.Center, Vector2 position = default, float diameter = 120f)
    {
        var back = Image(parent, name, UiTheme.Ink.WithAlpha(0.85f), anchor, position, new Vector2(diameter, diameter));
        back.CornerRadius = diameter * 0.5f;
        var fill = Image(back.SceneObject, "Fill", color ?? UiTheme.Gold, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-10f, -10f));
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = fillAmount;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A check box with a caption to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, bool isOn = false, Action<bool>? onChanged = null, AnchorPreset anchor = AnchorPreset.Center, Vector2 position = default, Vector2? size = null)
    {
        var rt = Rect(parent, name, anchor, position, size ?? DefaultSize(anchor, new Vector2(360f, 64f)));
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = Image(rt.SceneObject, "Box", UiTheme.PanelInner, AnchorPreset.Left, new Vector2(0f, 0f), new Vector2(56f, 56f));
        box.CornerRadius = 12f;
        box.OutlineWidth = 3f;
        box.OutlineColor = UiTheme.Ink;
        box.RaycastTarget = false;
        var check = Image(box.SceneObject, "Checkmark", UiTheme.Success, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-18f, -18f));
        check.CornerRadius = 6f;
        check.RaycastTarget = false;
        Text(rt.SceneObject, "Label", label, UiTheme.BodySize, AnchorPreset.StretchAll, new Vector2(36f, 0f), new Vector2(-72f, 0f), TextAnchor.MiddleLeft);
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged != null)
            toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A scroll bar with a handle (child "Handle").</summary>
    public static Scrollbar Scrollbar(SceneObject parent, string name, ScrollbarDirection direction = ScrollbarDirection.TopToBottom, AnchorPreset anchor = AnchorPreset.StretchRight, Vector2 position = default, Vector2? size = null)
    {
        var vertical = direction is ScrollbarDirection.TopToBottom or ScrollbarDirection.BottomToTop;
        var track = Image(parent, name, UiTheme.Ink.WithAlpha(0.6f), anchor, position, size ?? DefaultSize(anchor, vertical ? new Vector2(20f, 300f) : new Vector2(300f, 20f)));
        track.CornerRadius = 10f;
        var handle = Image(track.SceneObject, "Handle", UiTheme.Accent, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        handle.CornerRadius = 10f;
        handle.OutlineWidth = 2f;
        handle.OutlineColor = UiTheme.Ink;
        handle.RaycastTarget = false;
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.Direction = direction;
        bar.Handle = handle.RectTransform;
        bar.TargetGraphic = handle;
        return bar;
    }

    /// <summary>
    /// A clipped scroll view: this object is the viewport (with a <see cref="RectMask"/>), child "Content" is
    /// anchored to its top left; size the content to what it holds. A vertical scroll bar is added on the right.
    /// </summary>
    public static ScrollRect ScrollView(SceneObject parent, string name, AnchorPreset anchor = AnchorPreset.Center, Vector2 position = default, Vector2? size = null, bool vertical = true)
    {
        var view = Image(parent, name, UiTheme.PanelInner, anchor, position, size ?? DefaultSize(anchor, new Vector2(600f, 400f)));
        view.CornerRadius = 12f;
        view.SceneObject.AddComponent<RectMask>();
        var content = Rect(view.SceneObject, "Content", vertical ? AnchorPreset.StretchTop : AnchorPreset.StretchLeft, Vector2.Zero, vertical ? new Vector2(0f, 800f) : new Vector2(800f, 0f));
        if (!vertical)
            content.SetAnchor(AnchorPreset.StretchLeft);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        var bar = vertical
            ? Scrollbar(view.SceneObject, "Scrollbar", ScrollbarDirection.TopToBottom, AnchorPreset.StretchRight, new Vector2(-4f, 0f), new Vector2(16f, -8f))
            : Scrollbar(view.SceneObject, "Scrollbar", ScrollbarDirection.LeftToRight, AnchorPreset.StretchBottom, new Vector2(0f, -4f), new Vector2(-8f, 16f));
        if (vertical)
            scroll.VerticalScrollbar = bar;
        else
            scroll.HorizontalScrollbar = bar;
        return scroll;
    }

    private static Vector2 DefaultSize(AnchorPreset anchor, Vector2 fixedSize) => anchor switch
    {
        AnchorPreset.StretchAll => Vector2.Zero,
        AnchorPreset.StretchTop or AnchorPreset.StretchMiddle or AnchorPreset.StretchBottom => new Vector2(0f, fixedSize.Y),
        AnchorPreset.StretchLeft or AnchorPreset.StretchCenter or AnchorPreset.StretchRight => new Vector2(fixedSize.X, 0f),
        _ => fixedSize,
    };
}
