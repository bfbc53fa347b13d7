using System.Numerics;

namespace Wreckfield.Vehicles;

/// <summary>A procedural vehicle: its body parts, wheels and collision boxes, in the vehicle's own space.</summary>
public sealed class TruckDesign
{
    public required TruckStyle Style { get; init; }

    public required string Name { get; init; }

    public required VehicleKind Kind { get; init; }

    public required TruckPaint Paint { get; init; }

    public required IReadOnlyList<ModelPart> Parts { get; init; }

    public required IReadOnlyList<WheelSpot> Wheels { get; init; }

    /// <summary>The main body box (on the vehicle's root): centre and full size.</summary>
    public required (Vector3 Centre, Vector3 Size) Chassis { get; init; }

    /// <summary>The upper box (cab, load) on the child object named "Collider".</summary>
    public required (Vector3 Centre, Vector3 Size) Upper { get; init; }

    /// <summary>Overall length, metres.</summary>
    public float Length => Chassis.Size.Z;

    /// <summary>Ground clearance of the chassis box when the wheels sit at ride height.</summary>
    public float Clearance
    {
        get
        {
            var r = 0f;
            foreach (var w in Wheels)
                r = MathF.Max(r, w.Radius);
            return Chassis.Centre.Y - Chassis.Size.Y * 0.5f + r;
        }
    }
}
