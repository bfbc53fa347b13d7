namespace Wreckfield.Vehicles;

/// <summary>The handling family a car controller is tuned for.</summary>
public enum VehicleKind
{
    Car = 1,
    HeavyTruck = 2,
}
