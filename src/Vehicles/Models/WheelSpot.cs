using System.Numerics;

namespace Wreckfield.Vehicles;

/// <summary>Where a wheel of a procedural vehicle sits (its centre at ride height) and how big it is.</summary>
public readonly record struct WheelSpot(Vector3 Position, float Radius, float Width, bool Front);
