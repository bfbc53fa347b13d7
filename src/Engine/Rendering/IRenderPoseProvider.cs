using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Something that moves an object between the poses the transforms hold (a physics body stepped at a fixed rate):
/// it says how to move what the transforms say to where the object should be drawn this frame.
/// </summary>
public interface IRenderPoseProvider
{
    /// <summary>Right-multiplied onto the transform's world matrix of the object and of each descendant.</summary>
    Matrix4x4 InterpolationCorrection { get; }
}
