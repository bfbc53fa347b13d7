using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>One primitive of a procedural vehicle body, in the vehicle's space (−Z forward, origin at wheel-centre height).</summary>
public readonly record struct ModelPart(PartShape Shape, Vector3 Position, Vector3 Size, Quaternion Rotation, PartFinish Finish, Color Colour = default);
