using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The vehicle selection panel: the truck on show, its start and back buttons, and the carousel's try-button slots.</summary>
internal static class MenuVehiclePanel
{
    /// <summary>Carousel slots: vehicle 0 is free, 1 to 8 can be tried for a video.</summary>
    public const int Vehicles = 9;

    public static void Build(SceneObject mainmenu, MMController mmc, MenuChain chain)
    {
        var panel = Ui.Rect(mainmenu, "CarSelectPanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var carousel = panel.AddComponent<swipejhaz>();
        mmc.CarSelectPanel = panel;
        mmc.carselectionswipe = carousel;

        MenuKit.Title(panel, "Heading", "CHOOSE YOUR TRUCK", 40f, 64f);
        var stage = Ui.Image(panel, "Stage", Color.Hex("#0A0E1A88"), AnchorPreset.Center, new Vector2(-170f, 118f), new Vector2(600f, 44f));
        stage.CornerRadius = 22f;
        stage.RaycastTarget = false;
        MenuKit.Truck(panel, "Truck", new Vector2(-170f, 20f), 1.1f, UiTheme.Accent);

        var card = Ui.Panel(panel, "Stats", AnchorPreset.Center, new Vector2(370f, -10f), new Vector2(400f, 330f));
        card.RaycastTarget = false;
        Ui.Text(card.SceneObject, "VehicleName", "STARTER TRUCK", 38f, AnchorPreset.Top, new Vector2(0f, 20f), new Vector2(380f, 50f), TextAnchor.MiddleCenter, MenuKit.Hazard);
        var y = 100f;
        foreach (var (label, amount, color) in new[] { ("SPEED", 0.55f, MenuKit.Mission), ("ARMOUR", 0.7f, MenuKit.Go), ("POWER", 0.6f, MenuKit.Stop) })
        {
            Ui.Text(card.SceneObject, label, label, 24f, AnchorPreset.TopLeft, new Vector2(24f, y - 14f), new Vector2(150f, 30f), TextAnchor.MiddleLeft, MenuKit.Muted);
            Ui.Bar(card.SceneObject, label + "Bar", amount, color, AnchorPreset.TopLeft, new Vector2(160f, y - 12f), new Vector2(210f, 26f));
            y += 56f;
        }
        var owned = Ui.Text(card.SceneObject, "Owned", "FREE · READY TO DRIVE", 24f, AnchorPreset.Bottom, new Vector2(0f, -22f), new Vector2(380f, 30f), TextAnchor.MiddleCenter, MenuKit.Go);
        owned.Outline = false;

        var keys = Ui.Text(panel, "Keys", "W/S or arrows: drive · A/D: steer · Space: hand brake · R: reset · C: look back · P: pause", 22f, AnchorPreset.Bottom, new Vector2(0f, -140f), new Vector2(1200f, 30f), TextAnchor.MiddleCenter, MenuKit.Muted);
        keys.Outline = false;

        MenuKit.Button(panel, "StartButton", "START", chain.VehicleStart, AnchorPreset.BottomRight, new Vector2(-30f, -40f), new Vector2(300f, 100f), MenuKit.Go, 50f);
        MenuModePanels.BackButton(panel, "VehicleBack", chain.VehicleBack);
        MenuKit.Button(panel, "VehicleHome", "MENU", mmc.BackToMM, AnchorPreset.TopLeft, new Vector2(30f, 24f), new Vector2(170f, 66f), Color.Hex("#5A6B94"), 28f);

        // The carousel fills these in; until then they stay hidden.
        var tryButtons = new SceneObject?[Vehicles];
        for (var n = 1; n < Vehicles; n++)
        {
            var slot = MenuKit.Button(panel, "TryButton" + n, "TRY FREE", () => { }, AnchorPreset.Center, new Vector2(-170f, 200f), new Vector2(240f, 70f), MenuKit.Stunt, 28f).SceneObject;
            slot.SetActive(false);
            tryButtons[n] = slot;
        }
        carousel.tryButtons = tryButtons;
        panel.SetActive(false);
    }
}
