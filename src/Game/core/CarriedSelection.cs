namespace Wreckfield.Game;

/// <summary>The choices carried between scenes in static fields; a fresh process starts with these values.</summary>
public static class CarriedSelection
{
    public static void Reset()
    {
        MMController.MMC = null;
        MMController.DirectLS = false;
        MMController.DirectLS_new = false;
        MMController.isSecondLoad = false;
        MMController.currentLevel = 0;
        ModeSelection.modeSelected = 0;
        ModeSelection.daLevelNum = 0;
        ModeSelection.wpLevelNum = 0;
        ModeSelection.dmLevelNum = 0;
        swipejhaz.currentIndex = 0;
        GameManagerScript.CurrentCar_active = 0;
        SC_Manager.ShowRateUs = true;
    }
}
