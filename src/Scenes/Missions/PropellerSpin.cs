/*
 * Advances one angle per frame at a rate set by the aircraft's throttle and writes it to the
 * blades as a local rotation.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Turns the aircraft's propeller faster with the throttle.</summary>
public sealed class PropellerSpin : Component
{
    public SceneObject? Blades;

    [NotCopied] private AircraftController? _plane;
    [NotCopied] private float _angle;

    protected override void OnStart() => _plane = GetComponent<AircraftController>();

    protected override void OnFrame()
    {
        if (Blades == null || _plane == null)
            return;
        // Runs at 6 rad/s with zero throttle and 46 at throttle 1, wrapped below one turn.
        _angle = (_angle + Time.Delta * (6f + 40f * _plane.Throttle)) % (MathF.PI * 2f);
        Blades.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle);
    }
}
