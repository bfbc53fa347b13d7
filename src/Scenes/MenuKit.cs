/*
 * Builds the menu's reusable pieces by stacking images, texts and buttons from Ui under a parent
 * the caller supplies. Nothing is remembered between calls: the palette is the only shared state,
 * and a builder returns what the caller has to wire up or show, or nothing for mere decoration.
 * Shine and Animated instead add behaviour to objects that already exist. Decorative images switch
 * RaycastTarget off so a press reaches the button beneath them. Children draw in the order they
 * are made and y grows downwards, so call order and offset signs both shape the result.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The menu's own building blocks on top of the engine's UI kit: cards, level tiles, coins, dialogs.</summary>
internal static class MenuKit
{
    /// <summary>
    /// Background of the loading cover in MenuLoadingPanel, so a change here shows on the menu's
    /// and the level's waits alike.
    /// </summary>
    public static readonly Color Night = Color.Hex("#111729");
    public static readonly Color Steel = Color.Hex("#1D2742");
    public static readonly Color Hazard = Color.Hex("#FFC629");
    public static readonly Color Mission = Color.Hex("#2D8CFF");
    public static readonly Color Stunt = Color.Hex("#A64DFF");
    public static readonly Color Go = Color.Hex("#35C24A");
    public static readonly Color Stop = Color.Hex("#E8383B");
    public static readonly Color Muted = Color.Hex("#AEB8D6");

    /// <summary>A screen canvas of the game: laid out for 1280×720, it fits every window from 4:3 to 21:9.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var canvas = Ui.Canvas(name, sortOrder);
        canvas.Expand = true;
        return canvas;
    }

    /// <summary>
    /// A fontSize of 0 keeps the size Ui.Button picked. A larger one is applied to the text on the
    /// child named "Label"; when no such child or text is found, the size is silently ignored and
    /// the button is still returned.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, Action onClick, AnchorPreset anchor, Vector2 position, Vector2 size, Color? color = null, float fontSize = 0f)
    {
        var b = Ui.Button(parent, name, label, onClick, anchor, position, size, color);
        if (fontSize > 0f && b.SceneObject.FindChild("Label")?.GetComponent<Text>() is { } t)
            t.FontSize = fontSize;
        return b;
    }

    /// <summary>
    /// The box is 1.3 times the font size high to leave room for the line, so size 64 gives 83.2;
    /// its width stays 1100 whatever the text.
    /// </summary>
    public static Text Title(SceneObject parent, string name, string text, float y, float size = 64f, Color? color = null) =>
        Ui.Text(parent, name, text, size, AnchorPreset.Top, new Vector2(0f, y), new Vector2(1100f, size * 1.3f), TextAnchor.MiddleCenter, color ?? Color.White);

    /// <summary>A full-screen dim with a centred panel on it (the dim blocks the pointer for what lies below).</summary>
    public static (SceneObject root, SceneObject panel) Dialog(SceneObject parent, string name, string panelName, Vector2 size, Color? accent = null)
    {
        // The panel is a child of the dim, so callers put content in the panel but show, hide and
        // animate the root; toggling the panel alone would leave the dim blocking the screen.
        var root = Ui.Blocker(parent, name).SceneObject;
        var panel = Ui.Panel(root, panelName, AnchorPreset.Center, Vector2.Zero, size).SceneObject;
        var band = Ui.Image(panel, "Band", accent ?? Hazard, AnchorPreset.StretchTop, new Vector2(0f, 0f), new Vector2(-8f, 14f));
        band.CornerRadius = 6f;
        band.RaycastTarget = false;
        return (root, panel);
    }

    /// <summary>A big clickable card: a coloured header with a name, a picture, a line of description.</summary>
    public static Button Card(SceneObject parent, string name, string title, string description, Color color, Vector2 position, Vector2 size, Action onClick, Action<SceneObject, Vector2, Color>? icon = null)
    {
        var card = Ui.Button(parent, name, "", onClick, AnchorPreset.Center, position, size, Color.Hex("#243154"));
        var head = Ui.Image(card.SceneObject, "Head", color, AnchorPreset.StretchTop, new Vector2(0f, 10f), new Vector2(-20f, size.Y * 0.3f));
        head.CornerRadius = 14f;
        head.OutlineWidth = 3f;
        head.OutlineColor = UiTheme.Ink;
        head.RaycastTarget = false;
        // Made before the title, so the name is drawn over the stripes and stays readable.
        Stripes(head.SceneObject, 6, UiTheme.Darker(color, 0.8f));
        var t = Ui.Text(head.SceneObject, "Title", title, 40f, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-16f, 0f));
        t.ShrinkToFit = true;
        // The offset is measured from the card's centre: up to the top edge, down past the header
        // and its 10 gap, then 0.19 of the height. A 400 high card gives -200 + 120 + 10 + 76 = 6.
        icon?.Invoke(card.SceneObject, new Vector2(0f, -size.Y * 0.5f + size.Y * 0.3f + 10f + size.Y * 0.19f), color);
        var d = Ui.Text(card.SceneObject, "Description", description, 25f, AnchorPreset.StretchBottom, new Vector2(0f, -16f), new Vector2(-36f, size.Y * 0.3f), TextAnchor.MiddleCenter, Muted);
        d.WordWrap = true;
        d.Outline = false;
        return card;
    }

    /// <summary>Diagonal stripes across a box (drawn behind its later children).</summary>
    public static void Stripes(SceneObject box, int count, Color color)
    {
        var rt = box.GetComponent<RectTransform>()!;
        var holder = Ui.Rect(box, "Stripes", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        holder.AddComponent<RectMask>();
        // A stretched box holds a negative margin in SizeDelta rather than a width, as a card's
        // header does with -20, so 300 stands in. Six stripes then start at 300 * 0.5 / 6 - 40 =
        // -15 and end at 235, 50 apart.
        var width = rt.SizeDelta.X > 0f ? rt.SizeDelta.X : 300f;
        for (var i = 0; i < count; i++)
        {
            var s = Ui.Image(holder, "Stripe" + i, color, AnchorPreset.Left, new Vector2(width * (i + 0.5f) / count - 40f, 0f), new Vector2(22f, 400f));
            s.RaycastTarget = false;
            s.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        }
    }

    /// <summary>
    /// A level tile: its number is the tile's own text, so child 0, the lock overlay, draws over it. Placed
    /// locked (not interactable); the progress components open it. The lock overlay takes the clicks while it
    /// shows, so a press on a locked level says why nothing starts.
    /// </summary>
    public static Button LevelTile(SceneObject parent, string name, int level, Color color, Vector2 position, Vector2 size, Action onClick, Action onLocked)
    {
        var tile = Ui.Button(parent, name, "", onClick, AnchorPreset.Center, position, size, color);
        tile.Interactable = false;
        var number = tile.SceneObject.AddComponent<Text>();
        number.Content = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        number.FontSize = size.Y * 0.45f;
        number.Outline = true;
        number.OutlineWidth = UiTheme.TextOutlineWidth;
        number.OutlineColor = UiTheme.Ink;
        number.Shadow = true;
        // Must stay the first child made on the tile: MenuModePanels.VideoTrials finds the cover
        // with GetChild(0) and replaces its click listener. Its image keeps taking the pointer,
        // which is what stops a press from reaching the tile.
        var lockCover = Ui.Image(tile.SceneObject, "Lock", Color.Hex("#0A0E1A8C"), AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        lockCover.CornerRadius = UiTheme.ButtonCorner;
        lockCover.SceneObject.AddComponent<Button>().OnClick.AddListener(onLocked);
        // The padlock sits bottom right and the done mark top left, so they cannot overlap: a 170
        // by 150 tile puts them at (51, 41) and (-57, -47).
        Padlock(lockCover.SceneObject, new Vector2(size.X * 0.5f - 34f, size.Y * 0.5f - 34f));
        DoneMark(tile.SceneObject, new Vector2(-size.X * 0.5f + 28f, -size.Y * 0.5f + 28f));
        return tile;
    }

    /// <summary>A green disc with a tick in a tile's corner: the level has been won. Placed hidden.</summary>
    private static void DoneMark(SceneObject tile, Vector2 at)
    {
        var disc = Ui.Image(tile, ModeChecker.DoneMark, Go, AnchorPreset.Center, at, new Vector2(44f, 44f));
        disc.CornerRadius = 22f;
        disc.OutlineWidth = 3f;
        disc.OutlineColor = UiTheme.Ink;
        disc.RaycastTarget = false;
        // Two bars form the tick. With y downwards, the short one at 45 degrees falls to the right
        // and the long one at -50 rises from its lower end.
        foreach (var (x, y, w, angle) in new[] { (-7f, 4f, 16f, 45f), (5f, -1f, 26f, -50f) })
        {
            var bar = Ui.Image(disc.SceneObject, "Tick", Color.White, AnchorPreset.Center, new Vector2(x, y), new Vector2(w, 7f));
            bar.CornerRadius = 3.5f;
            bar.RaycastTarget = false;
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        disc.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Order makes the shape: the shackle spans -32 to 4 around the offset and the body, drawn
    /// later, spans -10 to 22, hiding the shackle's lower end and the bottom of its hole.
    /// </summary>
    public static void Padlock(SceneObject parent, Vector2 offset)
    {
        var shackle = Ui.Image(parent, "Shackle", Hazard, AnchorPreset.Center, offset + new Vector2(0f, -14f), new Vector2(32f, 36f));
        shackle.CornerRadius = 16f;
        shackle.OutlineWidth = 3f;
        shackle.OutlineColor = UiTheme.Ink;
        shackle.RaycastTarget = false;
        var hole = Ui.Image(shackle.SceneObject, "Hole", Color.Hex("#1A2036"), AnchorPreset.Center, new Vector2(0f, 2f), new Vector2(14f, 22f));
        hole.CornerRadius = 7f;
        hole.RaycastTarget = false;
        var body = Ui.Image(parent, "Body", Hazard, AnchorPreset.Center, offset + new Vector2(0f, 6f), new Vector2(44f, 32f));
        body.CornerRadius = 6f;
        body.OutlineWidth = 3f;
        body.OutlineColor = UiTheme.Ink;
        body.RaycastTarget = false;
    }

    /// <summary>A gold coin: a disc with a rim and a stamped letter.</summary>
    public static void Coin(SceneObject parent, string name, AnchorPreset anchor, Vector2 position, float diameter)
    {
        var coin = Ui.Image(parent, name, Hazard, anchor, position, new Vector2(diameter, diameter));
        coin.CornerRadius = diameter * 0.5f;
        coin.OutlineWidth = 3f;
        coin.OutlineColor = Color.Hex("#8A5A00");
        coin.RaycastTarget = false;
        // The negative size is a margin, leaving 0.7 of the diameter; the radius is half of that,
        // so the inner disc stays round at any size.
        var inner = Ui.Image(coin.SceneObject, "Inner", Color.Hex("#FFB000"), AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-diameter * 0.3f, -diameter * 0.3f));
        inner.CornerRadius = diameter * 0.35f;
        inner.RaycastTarget = false;
        var letter = Ui.Text(coin.SceneObject, "Mark", "W", diameter * 0.5f, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, Color.Hex("#FFF3C4"));
        letter.OutlineWidth = 2f;
        letter.Shadow = false;
    }

    /// <summary>A blocky truck seen from the side, built from boxes.</summary>
    public static SceneObject Truck(SceneObject parent, string name, Vector2 position, float scale, Color body)
    {
        // Every offset, size and corner below is multiplied by scale, so the parts keep their fit.
        // The wheels reach down to 58 + 32 = 90, exactly half the root's height of 180, so the
        // truck stands on its lower edge.
        var root = Ui.Rect(parent, name, AnchorPreset.Center, position, new Vector2(360f * scale, 180f * scale)).SceneObject;
        Box(root, "Bed", body, new Vector2(-60f, -10f) * scale, new Vector2(220f, 80f) * scale, 8f * scale);
        Box(root, "Cab", UiTheme.Darker(body, 0.85f), new Vector2(110f, -30f) * scale, new Vector2(110f, 120f) * scale, 14f * scale);
        Box(root, "Window", Color.Hex("#9ED8FF"), new Vector2(122f, -55f) * scale, new Vector2(64f, 44f) * scale, 8f * scale);
        Box(root, "Bumper", Color.Hex("#C9CED8"), new Vector2(170f, 22f) * scale, new Vector2(22f, 36f) * scale, 4f * scale);
        Box(root, "Chassis", Color.Hex("#2A2F3A"), new Vector2(10f, 40f) * scale, new Vector2(330f, 26f) * scale, 6f * scale);
        foreach (var x in new[] { -120f, -40f, 110f })
        {
            var wheel = Box(root, "Wheel", Color.Hex("#15181F"), new Vector2(x, 58f) * scale, new Vector2(64f, 64f) * scale, 32f * scale);
            var hub = Ui.Image(wheel, "Hub", Color.Hex("#9AA3B5"), AnchorPreset.Center, Vector2.Zero, new Vector2(26f, 26f) * scale);
            hub.CornerRadius = 13f * scale;
            hub.RaycastTarget = false;
        }
        return root;
    }

    /// <summary>
    /// The outline stays 3 wide whatever scale the caller used for size and corner.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Color color, Vector2 position, Vector2 size, float corner)
    {
        var img = Ui.Image(parent, name, color, AnchorPreset.Center, position, size);
        img.CornerRadius = corner;
        img.OutlineWidth = 3f;
        img.OutlineColor = UiTheme.Ink;
        img.RaycastTarget = false;
        return img.SceneObject;
    }

    /// <summary>Adds the open/close animation and the item toggle the menus schedule.</summary>
    /// <summary>A shine that crosses the button every few seconds, first after <paramref name="firstWait"/>.</summary>
    public static void Shine(SceneObject button, float firstWait, float rest = 4f)
    {
        button.AddComponent<ShineEffect>();
        var sweep = button.AddComponent<SliderShineAnim>();
        sweep.startWaitTime = firstWait;
        sweep.repeatWaitTime = rest;
    }

    public static PanelAnimation Animated(SceneObject obj, float delay, float duration = 0.35f, float closedScale = 0.6f)
    {
        // An existing PanelAnimation is reused and only its settings are overwritten, but a
        // PlayUIAnim is added on every call, so call this once per object.
        var panel = obj.GetComponent<PanelAnimation>() ?? obj.AddComponent<PanelAnimation>();
        panel.Duration = duration;
        panel.ClosedScale = closedScale;
        obj.AddComponent<PlayUIAnim>().delay = delay;
        return panel;
    }
}
