using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>A paint scheme: the body colour and its accent.</summary>
public readonly record struct TruckPaint(Color Body, Color Accent)
{
    public static TruckPaint Of(string bodyHex, string accentHex) => new(Color.Hex(bodyHex), Color.Hex(accentHex));
}
