using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Holds the bar image of a vehicle's hit points.</summary>
public sealed class FuelBarScript : Component
{
    public Image? fuelBar;
}
