namespace Wreckfield.Game;

/// <summary>Which banner slot is on screen.</summary>
public enum CurrentBanner
{
    Nothing = 0,
    Smart = 1,
    Big = 2,
}
