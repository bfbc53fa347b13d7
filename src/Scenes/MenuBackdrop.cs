/*
 * Builds the picture behind the menu from plain coloured rectangles, with no textures of its own.
 * Build fills the canvas with one masked background and hangs two beams, a floor, a horizon line
 * and a hazard strip under it. HazardStrip is also called by MenuCover for the bar in its logo, so
 * a change to the stripes shows in both places.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>The menu's backdrop: a night sky over a scrapyard floor, spotlights and a hazard strip.</summary>
internal static class MenuBackdrop
{
    public static void Build(SceneObject canvas)
    {
        var bg = Ui.Image(canvas, "Background", MenuKit.Night, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        bg.AddComponent<RectMask>();
        Beam(bg, "BeamLeft", new Vector2(-260f, -40f), -24f);
        Beam(bg, "BeamRight", new Vector2(260f, -40f), 24f);
        var floor = Ui.Image(bg, "Floor", Color.Hex("#182039"), AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0f, 250f));
        floor.RaycastTarget = false;
        // The offset of -250 equals the floor's height, which puts the line on the floor's top
        // edge; change the two together.
        var line = Ui.Image(bg, "Horizon", Color.Hex("#2B3A66"), AnchorPreset.StretchBottom, new Vector2(0f, -250f), new Vector2(0f, 4f));
        line.RaycastTarget = false;
        HazardStrip(bg, "HazardStrip", 26f);
    }

    private static void Beam(SceneObject parent, string name, Vector2 position, float degrees)
    {
        var beam = Ui.Image(parent, name, Color.Hex("#FFFFFF0C"), AnchorPreset.Top, position, new Vector2(260f, 1100f));
        beam.RaycastTarget = false;
        beam.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    /// <summary>Yellow and black diagonal stripes along the bottom edge.</summary>
    public static void HazardStrip(SceneObject parent, string name, float height)
    {
        var strip = Ui.Image(parent, name, MenuKit.Hazard, AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0f, height)).SceneObject;
        strip.GetComponent<Image>()!.RaycastTarget = false;
        strip.AddComponent<RectMask>();
        // Stripes start every 44 units from -20, so the last begins at 69 * 44 - 20 = 3016, and
        // the mask cuts off what overruns the strip. At three times the strip's height their
        // slanted ends stay outside the mask.
        for (var i = 0; i < 70; i++)
        {
            var s = Ui.Image(strip, "Stripe", UiTheme.Ink, AnchorPreset.Left, new Vector2(i * 44f - 20f, 0f), new Vector2(20f, height * 3f));
            s.RaycastTarget = false;
            s.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        }
    }
}
