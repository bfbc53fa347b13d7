using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The whirlpool's turning floor: it drifts round and in toward the centre, gently at the rim and hard near the
/// fans, so a truck left standing is carried in and one that fights has to keep driving out. The painted spiral
/// turns with it.
/// </summary>
public sealed class WhirlpoolFloor : SurfaceFlow
{
    public Vector3 Centre;

    /// <summary>Beyond this the ground is still.</summary>
    public float Radius = 47f;

    /// <summary>Inward drift at the rim and at the centre, m/s.</summary>
    public float InwardAtRim = 0.75f;

    public float InwardAtCentre = 1.9f;

    /// <summary>The fastest sideways drift (half way in), m/s.</summary>
    public float Swirl = 2f;

    /// <summary>The level's strength: 1 as tuned, more in the later levels.</summary>
    public float Strength = 1f;

    public SceneObject? Spiral;

    public float SpiralDegreesPerSecond = 8f;

    [NotCopied] private float _spin;

    public override Vector3 VelocityAt(Vector3 point)
    {
        var d = new Vector3(point.X - Centre.X, 0f, point.Z - Centre.Z);
        var r = d.Length();
        if (r >= Radius || r < 1e-3f)
            return Vector3.Zero;
        var dir = d / r;
        var edge = r / Radius;
        var inner = 1f - edge;
        var inward = InwardAtRim + (InwardAtCentre - InwardAtRim) * inner * inner;
        var round = Swirl * 4f * edge * inner;
        // Turning the same way as a positive spin of the spiral about Y.
        var tangent = new Vector3(dir.Z, 0f, -dir.X);
        return (tangent * round - dir * inward) * Strength;
    }

    protected override void OnFrame()
    {
        if (Spiral == null)
            return;
        _spin = (_spin + SpiralDegreesPerSecond * Strength * Time.Delta) % 360f;
        Spiral.Transform.LocalRotation = Transform.FromEulerDegrees(0f, _spin, 0f);
    }
}
