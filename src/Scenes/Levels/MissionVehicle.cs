using System.Numerics;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>One vehicle of a transport relay, in driving order: its shape, where it stands and its heading; a motorbike when <c>Bike</c>, the aircraft when <c>Plane</c> (the style is then unused; an aircraft's <c>At</c> may be in the air).</summary>
public readonly record struct MissionVehicle(TruckStyle Style, Vector3 At, float Yaw = 0f, TruckPaint? Paint = null, bool Bike = false, bool Plane = false);
