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

        var keys = Ui.Text(panel, "Keys", "W/S or arrows: drive · A/D: steer · Space: hand brake · R: reset · C: look back · P: pause", 22f, AnchorPreset.Bottom, new Vector2(0f, -6f), new Vector2(1200f, 30f), TextAnchor.MiddleCenter, MenuKit.Muted);
        keys.Outline = false;

        MenuModePanels.BackButton(panel, "VehicleBack", chain.VehicleBack);
        MenuKit.Button(panel, "VehicleHome", "MENU", mmc.BackToMM, AnchorPreset.TopLeft, new Vector2(30f, 24f), new Vector2(170f, 66f), Color.Hex("#5A6B94"), 28f);

        panel.SetActive(false);
    }
}
