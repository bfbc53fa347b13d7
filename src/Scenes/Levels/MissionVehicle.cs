using System.Numerics;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>One vehicle of a transport relay, in driving order: its shape, where it stands and its heading; a motorbike when <c>Bike</c> (the style is then unused).</summary>
public readonly record struct MissionVehicle(TruckStyle Style, Vector3 At, float Yaw = 0f, TruckPaint? Paint = null, bool Bike = false);
