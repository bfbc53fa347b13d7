using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>One vehicle of the player's garage: its shape, name, three statistics (0 to 1) and price in coins.</summary>
public readonly record struct RosterVehicle(TruckStyle Style, string Name, string Tagline, float Engine, float TopSpeed, float Armour, int Price);
