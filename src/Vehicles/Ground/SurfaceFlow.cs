using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Ground that moves under the tyres (a turning floor, a current): put on the collider's object. Wheels grip
/// relative to it, so a parked vehicle is carried along and a driven one has to fight it.
/// </summary>
public abstract class SurfaceFlow : Component
{
    /// <summary>The ground's own velocity at a world point, m/s.</summary>
    public abstract Vector3 VelocityAt(Vector3 point);
}
