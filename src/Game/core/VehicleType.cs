namespace Wreckfield.Game;

/// <summary>What kind of player vehicle a mission level uses; decides cameras and controls.</summary>
public enum VehicleType
{
    Bike = 0,
    Car = 1,
    HeavyTruck = 2,
}
