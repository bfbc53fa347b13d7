using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The menu scene: the main menu under its start-up cover and fade, the panel chain into the
/// levels, the popups, and the long-lived dialogs (consent, rate-us, exit).
/// </summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;

    /// <summary>The stunt scenes the level-type panel offers, with their labels.</summary>
    public static readonly (string Scene, string Title, string Description, Color Color)[] StuntLevels =
    {
        (SceneNames.StuntRamps, "RAMPS", "Launch off the big ramps and land it clean.", Color.Hex("#A64DFF")),
        (SceneNames.StuntLoops, "LOOPS", "Keep your speed up through the loops.", Color.Hex("#FF5FA2")),
        (SceneNames.StuntJumps, "JUMPS", "Clear the gaps between the rooftops.", Color.Hex("#2DC7C7")),
    };

    /// <summary>
    /// Starts on worker threads what building the menu would otherwise wait for: its theme's synthesis and the
    /// daily gifts' pictures. Both are made once a run and shared, whoever asks first.
    /// </summary>
    public static void PrepareInBackground()
    {
        Task.Run(() => _ = AudioClips.MenuTheme);
        Task.Run(() =>
        {
            for (var day = 1; day <= 7; day++)
                MenuPictures.Gift(day);
        });
    }

    public static void Build()
    {
        AdsPlacement.PlaceManagers();
        AdsPlacement.PlaceDispatcher();
        var music = new SceneObject("Music");
        music.AddComponent<ThemeMusic>().theme = AudioClips.MenuTheme;
        music.AddComponent<AudioListener>(); // the menu has no camera that listens: without one every menu sound is muted
        var canvas = MenuKit.Canvas("MenuCanvas", 0).SceneObject;
        MenuBackdrop.Build(canvas);

        var mainmenu = Ui.Rect(canvas, "Mainmenu", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var mmc = mainmenu.AddComponent<MMController>();
        mainmenu.AddComponent<AudioSource>();
        mmc.Button_Sound = AudioClips.Click;
        var chain = mainmenu.AddComponent<MenuChain>();
        chain.mmc = mmc;

        var popups = MenuKit.Canvas("PopupCanvas", 5).SceneObject;
        MenuMainPanel.Build(mainmenu, popups, mmc, chain);
        MenuModePanels.Build(mainmenu, mmc, chain);
        MenuVehiclePanel.Build(mainmenu, mmc, chain);
        MenuLoadingPanel.Build(mainmenu, mmc);
        MenuMainPanel.BuildTopBar(mainmenu, mmc);
        chain.modes!.carSelection = mmc.CarSelectPanel;
        chain.modes.loading = mmc.loading;

        var fade = MenuCover.BuildFade();
        mmc.FadePanel = fade;
        var consent = MenuDialogs.BuildConsent();
        MenuCover.Build(mainmenu, fade, consent);
        MenuDialogs.BuildRateUs();
        MenuDialogs.BuildExit();
    }
}
