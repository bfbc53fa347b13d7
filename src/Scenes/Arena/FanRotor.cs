using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>Spins a kinematic body about its vertical axis: the fan blades in the whirlpool's throat.</summary>
public sealed class FanRotor : Component
{
    public float DegreesPerSecond = 150f;

    [NotCopied] private Rigidbody? _body;
    [NotCopied] private float _angle;

    protected override void OnStart() => _body = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (_body == null)
            return;
        _angle = (_angle + DegreesPerSecond * Time.PhysicsStepSeconds) % 360f;
        _body.MoveRotation(Transform.FromEulerDegrees(0f, _angle, 0f));
    }
}
