using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>The rate-us trigger of the menu: with four levels open, each showing asks the rate-us manager.</summary>
public class PopUpCounter : Component
{
    protected override void OnEnable()
    {
        if (ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 1) == 4)
            SC_Manager.Live?.RateUsPanelEvent();
    }
}
