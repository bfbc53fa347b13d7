using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A soft dark disc on the ground under its object (vehicles), turning with it and fading as the object
/// rises. The ground is at <see cref="GroundHeight"/> unless <see cref="GroundProbe"/> finds it.
/// </summary>
public sealed class ShadowBlob : Component
{
    /// <summary>Width (object's X) and length (object's Z) of the disc in world units.</summary>
    public Vector2 Size { get; set; } = new(2.6f, 4.4f);

    /// <summary>Darkness at ground contact, 0–1.</summary>
    public float Opacity { get; set; } = 0.55f;

    /// <summary>World height of the ground when no probe is set or it finds nothing.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground where the disc has faded out.</summary>
    public float FadeHeight { get; set; } = 8f;

    /// <summary>Offset of the disc centre in the object's space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Optional: the ground height under a world point (a ray cast down), or null when there is none.</summary>
    public static Func<Vector3, float?>? GroundProbe { get; set; }

    protected internal override void OnEnable() => RenderSystem.For(SceneObject.World).Blobs.Add(this);

    protected internal override void OnDisable() => RenderSystem.For(SceneObject.World).Blobs.Remove(this);

    /// <summary>Where the disc lies this frame: centre on the ground, the object's forward on the ground, opacity.</summary>
    internal bool Placement(out Vector3 center, out Vector3 forward, out float opacity)
    {
        var world = RenderPose.Get(SceneObject);
        var at = Vector3.Transform(Offset, world);
        var ground = GroundHeight;
        if (GroundProbe is { } probe)
        {
            try
            {
                if (probe(at) is { } y && float.IsFinite(y))
                    ground = y;
            }
            catch (Exception e)
            {
                GroundProbe = null;
                Log.Error("ShadowBlob.GroundProbe threw and is switched off: " + e.Message);
            }
        }
        var height = at.Y - ground;
        opacity = Opacity * Math.Clamp(1f - height / MathF.Max(0.01f, FadeHeight), 0f, 1f);
        center = new Vector3(at.X, ground + 0.04f, at.Z);
        var f = Vector3.TransformNormal(-Vector3.UnitZ, world);
        f.Y = 0f;
        forward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : -Vector3.UnitZ;
        return opacity > 0.003f && height > -1f;
    }
}
