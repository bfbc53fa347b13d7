using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>One ray-cast wheel of a car controller: where it sits, what it does, and what it felt last step.</summary>
public sealed class CarWheel
{
    /// <summary>Wheel centre at ride height, in the body's own space.</summary>
    public Vector3 LocalPosition;

    public float Radius = 0.5f;

    public bool Steers;

    public bool Drives = true;

    /// <summary>Rear wheels lock and lose grip on the hand brake.</summary>
    public bool Rear;

    /// <summary>The wheel model, moved with the suspension, turned with the steering and spun with the road.</summary>
    public SceneObject? Visual;

    public bool Grounded { get; internal set; }

    /// <summary>0 fully extended … 1 fully compressed.</summary>
    public float Compression { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Sideways sliding speed at the contact patch, m/s.</summary>
    public float LateralSlip { get; internal set; }

    /// <summary>Sliding hard enough to leave marks and squeal.</summary>
    public bool Skidding { get; internal set; }

    /// <summary>Steering angle in degrees (positive right).</summary>
    public float SteerAngle { get; internal set; }

    internal float SpringLength;
    internal SceneObject? GroundObject;
    internal SurfaceFlow? Flow;
    internal Vector3 PlanePoint;
    internal Vector3 PlaneNormal;
    internal bool PlaneKnown;
    internal float SpinDegrees;
    internal float RollSpeed;
    internal float Load;
    internal Quaternion VisualBaseRotation = Quaternion.Identity;
    internal bool VisualBaseKnown;
    internal MeshRenderer? VisualRenderer;
}
