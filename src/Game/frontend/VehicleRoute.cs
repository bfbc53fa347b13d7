namespace Wreckfield.Game;

/// <summary>Which way the player came to vehicle selection, and so where its start and back buttons lead.</summary>
public enum VehicleRoute
{
    /// <summary>From a mode's level list: start loads the mode's scene.</summary>
    Mode,

    /// <summary>From the level-type panel: start loads the stunt scene.</summary>
    Stunt,

    /// <summary>From the main menu's Missions button: start opens the numbered level list.</summary>
    Missions,
}
