using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>Physics layers the vehicle package assumes unless a scene says otherwise.</summary>
public static class VehicleLayers
{
    /// <summary>Living vehicles.</summary>
    public const int Vehicle = Layers.Vehicle;

    /// <summary>Wrecks: the scene's collision matrix decides what they still hit.</summary>
    public const int Wreck = Layers.Wreck;

    /// <summary>Walking people.</summary>
    public const int Character = Layers.Character;

    public static int Mask(int layer) => 1 << layer;

    public const int All = ~0;
}
