using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// Holds an enemy's health bar above its roof, square to the camera whichever way the truck faces or rolls.
/// The bar itself is scaled along its own Z by the health component; this keeps its frame in step, tints the
/// fill from green through amber to red, and sizes the whole bar so that on screen it is never a block over the
/// view when near nor a speck when far.
/// </summary>
public sealed class HealthBarBillboard : Component
{
    public SceneObject? Vehicle;

    /// <summary>The object the health component scales (local Z = health fraction).</summary>
    public SceneObject? Bar;

    /// <summary>The dark backing, shown while the bar is.</summary>
    public SceneObject? Frame;

    public MeshRenderer? Fill;

    public float Height = 4.6f;

    /// <summary>The bar's width in the world at scale 1, metres.</summary>
    public float WorldWidth = 3.45f;

    /// <summary>Narrowest and widest the bar is drawn, as a share of the screen's height.</summary>
    public float MinScreenShare = 0.07f;

    public float MaxScreenShare = 0.15f;

    public static readonly Color Full = Color.Hex("#3ddc4a");
    public static readonly Color Half = Color.Hex("#ffc21a");
    public static readonly Color Empty = Color.Hex("#ff3b24");

    [NotCopied] private float _shownFraction = -1f;

    /// <summary>The bar's width on screen at its last placing, as a share of the screen's height.</summary>
    public float ScreenShare { get; private set; }

    /// <summary>The uniform scale that brings a bar of a natural on-screen share into the range.</summary>
    public static float ScaleFor(float naturalShare, float min, float max) =>
        naturalShare <= 1e-6f ? 1f : naturalShare > max ? max / naturalShare : naturalShare < min ? min / naturalShare : 1f;

    protected override void OnLateFrame()
    {
        var vehicle = Vehicle;
        if (vehicle == null || !vehicle.IsAlive)
            return;
        var showing = Bar is { IsAlive: true, ActiveSelf: true };
        if (Frame is { IsAlive: true } frame && frame.ActiveSelf != showing)
            frame.SetActive(showing);
        if (!showing)
            return;
        Transform.Position = vehicle.Transform.Position + new Vector3(0f, Height, 0f);
        var camera = Camera.Main;
        if (camera != null)
        {
            var eye = camera.Transform;
            Transform.Rotation = eye.Rotation;
            var depth = MathF.Max(0.1f, Vector3.Dot(Transform.Position - eye.Position, eye.Forward));
            var natural = WorldWidth / (2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
            var scale = ScaleFor(natural, MinScreenShare, MaxScreenShare);
            Transform.LocalScale = new Vector3(scale, scale, scale);
            ScreenShare = natural * scale;
        }
        var fraction = Math.Clamp(Bar!.Transform.LocalScale.Z, 0f, 1f);
        if (fraction != _shownFraction && Fill?.Material != null)
        {
            _shownFraction = fraction;
            Fill.Material.Color = fraction > 0.5f ? Color.Lerp(Half, Full, (fraction - 0.5f) * 2f) : Color.Lerp(Empty, Half, fraction * 2f);
        }
    }
}
