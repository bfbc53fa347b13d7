using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// A trailer towed on a hitch behind a tractor: its axle is dragged after the hitch point at a fixed length,
/// so it swings out behind in the turns and follows the tractor's line on the straights.
/// </summary>
public sealed class TrailerHitch : Component
{
    public SceneObject? Tractor;

    /// <summary>The hitch in the tractor's own space (behind it is +Z).</summary>
    public Vector3 Hitch = new(0f, 0f, 2.6f);

    /// <summary>From the hitch to the trailer's axle.</summary>
    public float Length = 7f;

    [NotCopied] private Vector3 _axle;
    [NotCopied] private bool _placed;

    protected override void OnLateFrame() => Pull();

    /// <summary>One step of towing.</summary>
    public void Pull()
    {
        if (Tractor == null || !Tractor.IsAlive || !Tractor.ActiveInHierarchy)
            return;
        // Where the tractor is drawn this frame, so the trailer does not judder against it.
        var body = Tractor.GetComponent<Rigidbody>();
        var drawn = body is { IsActiveAndEnabled: true };
        var rotation = drawn ? body!.InterpolatedRotation : Tractor.Transform.Rotation;
        var hitch = (drawn ? body!.InterpolatedPosition : Tractor.Transform.Position) + Vector3.Transform(Hitch, rotation);
        if (!_placed)
        {
            _axle = hitch + Vector3.Transform(new Vector3(0f, 0f, Length), rotation);
            _placed = true;
        }
        var back = _axle - hitch;
        back.Y = 0f;
        if (back.LengthSquared() < 1e-6f)
            back = Vector3.Transform(Vector3.UnitZ, rotation);
        back = Vector3.Normalize(back);
        _axle = hitch + back * Length;
        // Faces along the pull (its forward, −Z, towards the hitch).
        Transform.Position = hitch + back * (Length * 0.5f);
        Transform.Rotation = Transform.LookRotation(-back, Vector3.UnitY);
    }
}
