using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// Holds an enemy's health bar above its roof, square to the camera whichever way the truck faces or rolls.
/// The bar itself is scaled along its own Z by the health component; this keeps its frame in step and tints
/// the fill from green through amber to red.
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

    public static readonly Color Full = Color.Hex("#3ddc4a");
    public static readonly Color Half = Color.Hex("#ffc21a");
    public static readonly Color Empty = Color.Hex("#ff3b24");

    [NotCopied] private float _shownFraction = -1f;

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
            Transform.Rotation = camera.Transform.Rotation;
        var fraction = Math.Clamp(Bar!.Transform.LocalScale.Z, 0f, 1f);
        if (fraction != _shownFraction && Fill?.Material != null)
        {
            _shownFraction = fraction;
            Fill.Material.Color = fraction > 0.5f ? Color.Lerp(Half, Full, (fraction - 0.5f) * 2f) : Color.Lerp(Empty, Half, fraction * 2f);
        }
    }
}
