using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>A replay's stand-in for one recorded effect, and where it stands.</summary>
internal sealed class ReplayGhostEffect
{
    public required ParticleEffect Source;
    public required ParticleEffect Ghost;

    /// <summary>The recorded body it rides on, or -1 (then it stays at <see cref="World"/>).</summary>
    public int Track = -1;

    public Matrix4x4 Local = Matrix4x4.Identity;
    public Matrix4x4 World = Matrix4x4.Identity;

    public void Place(int track, in Matrix4x4 local, in Matrix4x4 world)
    {
        Track = track;
        Local = local;
        World = world;
    }
}
