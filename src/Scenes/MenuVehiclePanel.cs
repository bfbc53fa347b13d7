using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The vehicle selection panel: the garage (carousel and showroom), the keys, and the ways back.</summary>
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
        MenuGarage.Build(panel, carousel, mmc, chain);

        // The keys sit over the bright showroom floor: a dark strip under white text keeps them readable.
        var strip = Ui.Image(panel, "KeysStrip", Color.Hex("#0A0E1AC8"), AnchorPreset.Bottom, new Vector2(0f, -3f), new Vector2(1180f, 34f));
        strip.CornerRadius = 10f;
        strip.RaycastTarget = false;
        var keys = Ui.Text(panel, "Keys", "W/S or arrows: drive · A/D: steer · Space: hand brake · R: reset · C: look back · P: pause", 22f, AnchorPreset.Bottom, new Vector2(0f, -5f), new Vector2(1160f, 30f), TextAnchor.MiddleCenter, Color.White);
        keys.Outline = false;
        keys.ShrinkToFit = true;
        keys.RaycastTarget = false;

        MenuModePanels.BackButton(panel, "VehicleBack", chain.VehicleBack);
        MenuKit.Button(panel, "VehicleHome", "MENU", mmc.BackToMM, AnchorPreset.TopLeft, new Vector2(30f, 62f), new Vector2(170f, 66f), Color.Hex("#5A6B94"), 28f);

        panel.SetActive(false);
    }
}
