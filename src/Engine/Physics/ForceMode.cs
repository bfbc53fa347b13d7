namespace Wreckfield.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step; mass matters.</summary>
    Force,

    /// <summary>An instant change of momentum (N·s); mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity (units/s); mass does not matter.</summary>
    VelocityChange,

    /// <summary>Units/s², spread over the next physics step; mass does not matter.</summary>
    Acceleration,
}
