namespace Wreckfield.Vehicles;

/// <summary>The procedural vehicle shapes: nine for the player's garage, three for enemies.</summary>
public enum TruckStyle
{
    Pickup,
    TowTruck,
    DumpTruck,
    MonsterTruck,
    FireTruck,
    Bus,
    Tanker,
    ArmouredTruck,
    TractorUnit,

    /// <summary>Enemy: a low wedge-nosed brute with a plough.</summary>
    Rammer,

    /// <summary>Enemy: a flatbed with crates.</summary>
    Hauler,

    /// <summary>Enemy: a caged junk truck.</summary>
    Scrapper,
}
