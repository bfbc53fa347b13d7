namespace Wreckfield.Game;

/// <summary>How a level hands the player a vehicle: a relay of placed vehicles, or the one chosen in the garage.</summary>
public enum LevelType
{
    Transport = 0,
    Stunt = 1,
}
