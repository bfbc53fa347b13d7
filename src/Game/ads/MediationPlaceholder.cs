namespace Wreckfield.Game;

/// <summary>The mediation SDK's placeholders the game uses, by number.</summary>
public enum MediationPlaceholder
{
    MainMenu = 1,
    SelectionScene = 2,
    OnFailure = 5,
    onReward = 15,
    Default = 27,
}
