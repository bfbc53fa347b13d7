using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>One drawn piece of a recorded body's look: what it drew and where, relative to the body.</summary>
internal struct ReplayPart
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public int Layer;

    /// <summary>The piece's world matrix with the body's pose taken out.</summary>
    public Matrix4x4 Local;
}
