/*
 * Lays out a fixed showroom interface on one canvas: coin balance and title on the left, truck
 * card on the right. All figures are literals and the buttons only write to the log, so nothing
 * here reads or changes game state. Offsets run right and down from the anchor, which is why items
 * held to a bottom or right edge have negative ones.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>The showroom's UI: the coin balance, a truck card with stats, buttons (one locked) and a pulsing badge.</summary>
internal static class ShowroomPanel
{
    public static void Build()
    {
        var canvas = Ui.Canvas("ShowroomCanvas");
        var root = canvas.SceneObject;

        // Coin balance, top left.
        var coins = Ui.Panel(root, "Coins", AnchorPreset.TopLeft, new Vector2(28f, 24f), new Vector2(250f, 70f), Color.Hex("#141A2ECC"));
        // Half the height of 70, which rounds the ends into a pill.
        coins.CornerRadius = 35f;
        coins.ShadowOffset = new Vector2(0f, 6f);
        var coin = Ui.RadialFill(coins.SceneObject, "CoinIcon", 1f, UiTheme.Gold, AnchorPreset.Left, new Vector2(10f, 0f), 50f);
        // The fill is a child of its backing image, so the darker rim colour is set on the parent;
        // this breaks if RadialFill stops nesting them.
        coin.SceneObject.Parent!.GetComponent<Image>()!.Color = Color.Hex("#B8860B");
        // With StretchAll the size is relative to the parent: 70 narrower and shifted 30 right,
        // the text clears the coin.
        Ui.Text(coins.SceneObject, "Balance", "12,450", 40f, AnchorPreset.StretchAll, new Vector2(30f, 0f), new Vector2(-70f, 0f), TextAnchor.MiddleCenter, UiTheme.Gold);

        // Title over the scene, bottom left.
        Ui.Text(root, "Logo", "WRECKFIELD", 84f, AnchorPreset.BottomLeft, new Vector2(36f, -70f), new Vector2(640f, 100f), TextAnchor.MiddleLeft, UiTheme.Accent);
        Ui.Text(root, "Tagline", "RAM THEM. WRECK THEM. OWN THE ARENA.", 26f, AnchorPreset.BottomLeft, new Vector2(40f, -34f), new Vector2(640f, 36f), TextAnchor.MiddleLeft);

        // The truck card, right.
        var panel = Ui.Panel(root, "Panel", AnchorPreset.Right, new Vector2(-32f, 10f), new Vector2(420f, 620f));
        var p = panel.SceneObject;
        Ui.Text(p, "Title", "SHOWROOM", 60f, AnchorPreset.Top, new Vector2(0f, 22f), new Vector2(380f, 70f), TextAnchor.MiddleCenter, UiTheme.Gold);
        Ui.Text(p, "Truck", "CRUSHER  ·  MONSTER 4X4", 26f, AnchorPreset.Top, new Vector2(0f, 92f), new Vector2(380f, 34f));

        // Rows are 56 apart and each takes 54, label and bar together; the last ends at 302, just
        // above the dial at 312.
        Stat(p, "Speed", "SPEED", 0.72f, UiTheme.Success, 136f);
        Stat(p, "Armor", "ARMOR", 0.55f, UiTheme.Secondary, 192f);
        Stat(p, "Ram", "RAM POWER", 0.9f, UiTheme.Danger, 248f);

        var dial = Ui.RadialFill(p, "Boost", 0.68f, UiTheme.Gold, AnchorPreset.Top, new Vector2(-110f, 312f), 100f);
        // Typed separately from the dial's 0.68, so change both together.
        Ui.Text(dial.SceneObject, "Value", "68%", 30f, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        // 327 plus half of 70 gives 362, the same middle line as the dial's 312 plus 50.
        Ui.Text(p, "BoostLabel", "NITRO\nCHARGED", 28f, AnchorPreset.Top, new Vector2(60f, 327f), new Vector2(210f, 70f), TextAnchor.MiddleLeft);

        // Sits 112 up, leaving 12 above the lower buttons, which end at 28 + 72 = 100.
        Ui.Button(p, "Drive", "DRIVE", () => Log.Info("Showroom: drive"), AnchorPreset.Bottom, new Vector2(0f, -112f), new Vector2(360f, 80f), UiTheme.Accent);
        Ui.Button(p, "Garage", "GARAGE", () => Log.Info("Showroom: garage"), AnchorPreset.BottomLeft, new Vector2(22f, -28f), new Vector2(180f, 72f), UiTheme.Secondary);
        var locked = Ui.Button(p, "Locked", "LOCKED", () => Log.Info("Showroom: locked"), AnchorPreset.BottomRight, new Vector2(-22f, -28f), new Vector2(180f, 72f), Color.Hex("#6B7280"));
        // This is what disables the button; the grey passed above is only its look.
        locked.Interactable = false;

        // A badge that pulses over the card's corner.
        var badge = Ui.Image(p, "Badge", UiTheme.Danger, AnchorPreset.TopRight, new Vector2(18f, -22f), new Vector2(120f, 54f));
        badge.CornerRadius = 27f;
        badge.OutlineWidth = 4f;
        badge.OutlineColor = UiTheme.Ink;
        // Lets pointer hits through to the card, since the badge is decoration.
        badge.RaycastTarget = false;
        badge.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        Ui.Text(badge.SceneObject, "Label", "NEW!", 32f, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var pulse = badge.SceneObject.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        // Z stays at 1 as only the flat size matters; the label is a child and swells along.
        pulse.To = new Vector3(1.18f, 1.18f, 1f);
        pulse.Duration = 0.6f;
        pulse.Style = TweenStyle.PingPong;
        pulse.Curve = UiCurve.EaseInOut;
    }

    /// <summary>
    /// Adds one label with its bar 30 below. amount is the filled fraction, 0.72 for 72 percent,
    /// and y is measured down from the card's top.
    /// </summary>
    private static void Stat(SceneObject panel, string name, string label, float amount, Color color, float y)
    {
        Ui.Text(panel, name + "Label", label, 24f, AnchorPreset.Top, new Vector2(0f, y), new Vector2(360f, 28f), TextAnchor.MiddleLeft);
        Ui.Bar(panel, name, amount, color, AnchorPreset.Top, new Vector2(0f, y + 30f), new Vector2(360f, 24f));
    }
}
