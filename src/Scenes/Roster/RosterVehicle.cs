using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>One vehicle of the player's garage: its shape, name, three statistics (0 to 1) and price in coins.</summary>
public readonly record struct RosterVehicle(TruckStyle Style, string Name, string Tagline, float Engine, float TopSpeed, float Armour, int Price)
{
    /// <summary>The name as menus print it ("Tow Truck"); <see cref="Name"/> is the shouted garage label.</summary>
    public string DisplayName => TruckDesigns.Get(Style).Name;

    /// <summary>The price as the garage shows and parses it: digits only, 0 for the free truck.</summary>
    public string PriceText => Price.ToString(CultureInfo.InvariantCulture);

    public bool IsFree => Price == 0;

    /// <summary>Factory paint: the body colour and its accent.</summary>
    public TruckPaint Paint => TruckDesigns.Get(Style).Paint;

    public Color BodyColour => Paint.Body;

    public Color AccentColour => Paint.Accent;

    public VehicleKind Kind => TruckDesigns.Get(Style).Kind;

    /// <summary>Overall length in metres (showrooms frame the model with it).</summary>
    public float Length => TruckDesigns.Get(Style).Length;

    /// <summary>Full health in a level: armour buys staying power.</summary>
    public float StartingHealth => 150f + 150f * Armour;

    /// <summary>The look without physics (body and wheels standing on the parent's floor), for showrooms and pictures.</summary>
    public SceneObject BuildModel(SceneObject? parent = null, string name = "Model") => VehicleRoster.BuildModel(Style, parent, name);
}
