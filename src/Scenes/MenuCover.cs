/*
 * Builds two full-screen layers above the menu: the fade on a canvas of order 60 and the start-up
 * cover on one of order 50. BuildFade has to run first, because Build hands its result to the
 * loading component on the cover, along with the menu and the consent dialog. MainMenuScene gives
 * the same fade object to MMController, so start-up and later panel changes share one panel.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The start-up cover (backdrop, logo, disclaimer) and the full-screen fade.</summary>
internal static class MenuCover
{
    public const string Disclaimer =
        "All trucks, places and events in this game are made up. The ads are simulated, and nothing you do here leaves this computer.";

    /// <summary>
    /// The fade panel, placed open so the first toggle reveals the scene. It wears the loading panel's look, not
    /// black: every change of panel fades through the same screen as the waits, never through a blank one.
    /// </summary>
    public static SceneObject BuildFade()
    {
        var canvas = MenuKit.Canvas("FadeCanvas", 60).SceneObject;
        var fade = MenuLoadingPanel.Panel(canvas, "FadePanel");
        var anim = fade.AddComponent<PanelAnimation>();
        // A closed scale of 1 equals full size, so the panel does not shrink as it closes.
        anim.ClosedScale = 1f;
        anim.Duration = 0.45f;
        fade.AddComponent<PlayUIAnim>();
        return fade;
    }

    public static void Build(SceneObject mainmenu, SceneObject fade, SceneObject consent)
    {
        var canvas = MenuKit.Canvas("CoverCanvas", 50).SceneObject;
        var cover = Ui.Image(canvas, "Cover", MenuKit.Night, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var start = cover.AddComponent<loading>();
        start.Mainmenu = mainmenu;
        start.fadePanel = fade;
        start.ConsentPrefab = consent;

        var logo = Ui.Rect(cover, "Logo", AnchorPreset.Center, new Vector2(0f, -60f), new Vector2(1000f, 420f)).SceneObject;
        MenuBackdrop.HazardStrip(logo, "Bar", 22f);
        // HazardStrip lays its bar along the parent's bottom edge, so it is found by the name just
        // given and placed again: 100 units higher and 160 narrower than the logo, 1000 - 160 =
        // 840 across.
        logo.FindChild("Bar")!.GetComponent<RectTransform>()!.Place(new Vector2(0f, -100f), new Vector2(-160f, 22f));
        var name = Ui.Text(logo, "Name", "WRECKFIELD", 150f, AnchorPreset.Center, new Vector2(0f, 0f), new Vector2(1000f, 170f), TextAnchor.MiddleCenter, MenuKit.Hazard);
        name.OutlineWidth = 7f;
        name.ShadowOffset = new Vector2(0f, 10f);
        Ui.Text(logo, "Tagline", "HEAVY TRUCK DEMOLITION", 36f, AnchorPreset.Center, new Vector2(0f, 150f), new Vector2(900f, 50f), TextAnchor.MiddleCenter, MenuKit.Muted);
        MenuKit.Truck(logo, "Truck", new Vector2(0f, -170f), 0.5f, MenuKit.Stop);
        start.logo = logo;

        var disclaimer = Ui.Panel(cover, "Disclaimer", AnchorPreset.Bottom, new Vector2(0f, -40f), new Vector2(1040f, 96f), Color.Hex("#0A0E1AAA")).SceneObject;
        // The negative size is taken off the stretched panel, leaving 1040 - 40 = 1000 by 96 - 16
        // = 80 units for the wrapped text.
        var text = Ui.Text(disclaimer, "Text", Disclaimer, 24f, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-40f, -16f), TextAnchor.MiddleCenter, MenuKit.Muted);
        text.WordWrap = true;
        text.Outline = false;
        start.disclaimer = disclaimer;
    }
}
