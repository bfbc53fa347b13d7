using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The player's vehicles in garage order. Index 0 is free; the others are bought with coins (a level pays
/// 1000). Levels that host the chosen vehicle and the garage both read this list.
/// </summary>
public static class VehicleRoster
{
    public const string PlayerTag = "Player";

    public static IReadOnlyList<RosterVehicle> All { get; } = new RosterVehicle[]
    {
        new(TruckStyle.Pickup, "PICKUP", "Light and quick off the line", 0.35f, 0.6f, 0.3f, 0),
        new(TruckStyle.TowTruck, "TOW TRUCK", "A hook at the back, a ram at the front", 0.45f, 0.5f, 0.45f, 2000),
        new(TruckStyle.DumpTruck, "DUMP TRUCK", "Slow to start, hard to stop", 0.6f, 0.35f, 0.65f, 4000),
        new(TruckStyle.MonsterTruck, "MONSTER TRUCK", "Big wheels, big air", 0.7f, 0.65f, 0.45f, 6000),
        new(TruckStyle.FireTruck, "FIRE TRUCK", "Heavy, long, and always in a hurry", 0.6f, 0.7f, 0.6f, 8000),
        new(TruckStyle.Bus, "BUS", "Forty seats of pure ramming weight", 0.55f, 0.5f, 0.8f, 10000),
        new(TruckStyle.Tanker, "TANKER", "Keep the tank away from the sparks", 0.75f, 0.6f, 0.7f, 12500),
        new(TruckStyle.ArmouredTruck, "ARMOURED TRUCK", "Plated all round", 0.7f, 0.55f, 0.95f, 15000),
        new(TruckStyle.TractorUnit, "TRACTOR UNIT", "The king of the arena", 0.95f, 0.9f, 0.8f, 20000),
    };

    public static int Count => All.Count;

    /// <summary>The entry at a garage index; an index out of range reads as the nearest end.</summary>
    public static RosterVehicle Get(int index) => All[Clamp(index)];

    /// <summary>A stored or passed-in index made safe: out of range falls back to the nearest entry.</summary>
    public static int Clamp(int index) => Math.Clamp(index, 0, All.Count - 1);

    /// <summary>The price as the garage shows and parses it.</summary>
    public static string PriceText(int index) => Get(index).PriceText;

    /// <summary>
    /// The player's drivable vehicle: tagged "Player", on the player's controls (keyboard, pad and an on-screen
    /// control set), its garage statistics applied. Rotation is the vehicle's heading; only its yaw is used.
    /// </summary>
    public static SceneObject Spawn(int index, Vector3 groundPosition, Quaternion rotation, SceneObject? parent = null, string? name = null)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var yaw = MathF.Abs(forward.X) + MathF.Abs(forward.Z) < 1e-5f ? 0f : MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        var vehicle = Create(index, groundPosition, yaw, name ?? Get(index).DisplayName, parent);
        vehicle.Tag = PlayerTag;
        vehicle.AddComponent<TouchInputReader>();
        return vehicle;
    }

    /// <summary>A drivable vehicle of the roster, its garage statistics applied (no tag, no player controls).</summary>
    public static SceneObject Create(int index, Vector3 groundPosition, float yawDegrees = 0f, string? name = null, SceneObject? parent = null)
    {
        var entry = Get(index);
        var vehicle = TruckFactory.Create(entry.Style, groundPosition, yawDegrees, null, name, parent);
        if (vehicle.GetComponent<CarController>() is { } car)
        {
            car.Engine = entry.Engine;
            car.TopSpeed = entry.TopSpeed;
            car.Armour = entry.Armour;
        }
        return vehicle;
    }

    /// <summary>The vehicle's look without physics (body and wheels), for showrooms and pictures.</summary>
    public static SceneObject BuildModel(int index, SceneObject? parent = null, string name = "Model") => BuildModel(Get(index).Style, parent, name);

    internal static SceneObject BuildModel(TruckStyle style, SceneObject? parent, string name)
    {
        var design = TruckDesigns.Get(style);
        var root = new SceneObject(name, parent);
        if (parent != null)
            root.Layer = parent.Layer;
        var radius = 0f;
        foreach (var w in design.Wheels)
            radius = MathF.Max(radius, w.Radius);
        // The design's origin is at wheel-centre height; lift it so the tyres stand on the floor.
        var lift = new SceneObject("Lift", root) { Layer = root.Layer };
        lift.Transform.LocalPosition = new Vector3(0f, radius, 0f);
        TruckModel.Build(design, design.Paint, "Body", lift);
        var wheels = new SceneObject("Wheels", lift) { Layer = root.Layer };
        for (var i = 0; i < design.Wheels.Count; i++)
            TruckModel.Wheel(design.Wheels[i], "Wheel" + i.ToString(CultureInfo.InvariantCulture), wheels);
        return root;
    }
}
