/*
 * Draws the card icons by stacking plain interface images, without picture files. Each public
 * method makes one root centred at the given offset and adds shapes to it through Disc and Box,
 * apart from Arena, which is a single truck. Later shapes cover earlier ones, so the order of
 * calls is part of the drawing.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>Small pictures for the mode and stunt cards, built from boxes and discs.</summary>
internal static class MenuIcons
{
    public static void Arena(SceneObject parent, Vector2 at, Color color) => MenuKit.Truck(parent, "Icon", at, 0.34f, color);

    /// <summary>
    /// Draws from the largest disc to the smallest, switching colours by the parity of k: 112, 68
    /// and 24 take the given colour, 90 and 46 the card's. The result is two rings, 11 thick,
    /// around a dot.
    /// </summary>
    public static void Whirlpool(SceneObject parent, Vector2 at, Color color)
    {
        var root = Ui.Rect(parent, "Icon", AnchorPreset.Center, at, new Vector2(120f, 120f)).SceneObject;
        var k = 0;
        foreach (var d in new[] { 112f, 90f, 68f, 46f, 24f })
            Disc(root, d, k++ % 2 == 0 ? color : CardFace);
    }

    /// <summary>
    /// The sum of column and row decides the colour, so neighbouring squares differ, starting with
    /// white at the top left. The given colour appears just on the ball topping the pole.
    /// </summary>
    public static void Flag(SceneObject parent, Vector2 at, Color color)
    {
        var root = Ui.Rect(parent, "Icon", AnchorPreset.Center, at, new Vector2(130f, 110f)).SceneObject;
        Box(root, "Pole", Color.Hex("#C9CED8"), new Vector2(-52f, 0f), new Vector2(8f, 110f));
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 4; x++)
                Box(root, "Square", (x + y) % 2 == 0 ? Color.White : UiTheme.Ink, new Vector2(-30f + x * 24f, -38f + y * 24f), new Vector2(24f, 24f));
        Box(root, "Tip", color, new Vector2(-52f, -58f), new Vector2(16f, 16f), 8f);
    }

    /// <summary>
    /// Ramp and truck are tilted by the same -20 degrees so that the truck stays parallel to the
    /// slope; change both together.
    /// </summary>
    public static void Ramp(SceneObject parent, Vector2 at, Color color)
    {
        var root = Ui.Rect(parent, "Icon", AnchorPreset.Center, at, new Vector2(140f, 110f)).SceneObject;
        var ramp = Box(root, "Ramp", color, new Vector2(-6f, 22f), new Vector2(130f, 22f));
        ramp.Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        MenuKit.Truck(root, "Truck", new Vector2(30f, -28f), 0.18f, Color.Hex("#FF8A1F")).Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
    }

    /// <summary>
    /// The smaller disc leaves a ring (104 - 76) / 2 = 14 thick, equal to the track laid across its
    /// foot.
    /// </summary>
    public static void Loop(SceneObject parent, Vector2 at, Color color)
    {
        var root = Ui.Rect(parent, "Icon", AnchorPreset.Center, at, new Vector2(130f, 120f)).SceneObject;
        Disc(root, 104f, color);
        Disc(root, 76f, CardFace);
        Box(root, "Track", color, new Vector2(0f, 50f), new Vector2(130f, 14f));
    }

    public static void Jump(SceneObject parent, Vector2 at, Color color)
    {
        var root = Ui.Rect(parent, "Icon", AnchorPreset.Center, at, new Vector2(150f, 110f)).SceneObject;
        Box(root, "From", color, new Vector2(-50f, 36f), new Vector2(50f, 40f));
        Box(root, "To", color, new Vector2(50f, 36f), new Vector2(50f, 40f));
        for (var i = 0; i < 5; i++)
        {
            // Dividing by 6 keeps the five dots off both ends of the arc. The middle one has t =
            // 0.5, giving x = 0 and y = 4 - 20 = -16, the highest point since y grows downwards.
            var t = (i + 1) / 6f;
            var x = -40f + 80f * t;
            var y = 4f - 80f * t * (1f - t);
            Box(root, "Arc", Color.White, new Vector2(x, y), new Vector2(10f, 10f), 5f);
        }
    }

    /// <summary>The card's own face colour: discs of it punch rings into the ones below.</summary>
    private static readonly Color CardFace = Color.Hex("#243154");

    /// <summary>
    /// Half the diameter as corner radius makes the square a circle. Discs share the parent's
    /// centre, which keeps the rings concentric.
    /// </summary>
    private static void Disc(SceneObject parent, float diameter, Color color)
    {
        var disc = Ui.Image(parent, "Disc", color, AnchorPreset.Center, Vector2.Zero, new Vector2(diameter, diameter));
        disc.CornerRadius = diameter * 0.5f;
        disc.OutlineWidth = 2f;
        disc.OutlineColor = UiTheme.Ink;
        disc.RaycastTarget = false;
    }

    /// <summary>
    /// Returns the object so that callers can tilt it. A corner of half the size gives a dot, as
    /// with the 10-wide arc marks and their corner of 5.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Color color, Vector2 position, Vector2 size, float corner = 3f)
    {
        var img = Ui.Image(parent, name, color, AnchorPreset.Center, position, size);
        img.CornerRadius = corner;
        img.OutlineWidth = 2f;
        img.OutlineColor = UiTheme.Ink;
        img.RaycastTarget = false;
        return img.SceneObject;
    }
}
