/*
 * Each frame turns the walker's speed into a stride phase, and the sine of that phase into
 * opposite swings of the limbs. Limbs left null are skipped.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Swings a person's legs (and arms, where they are apart) in step with its walking speed; still once it is down.</summary>
public sealed class PedestrianGait : Component
{
    public Transform? LeftLeg;
    public Transform? RightLeg;
    public Transform? LeftArm;
    public Transform? RightArm;

    /// <summary>Metres a full stride covers.</summary>
    public float Stride = 1.3f;

    /// <summary>
    /// Peak leg angle in radians; arms get 80% of it.
    /// </summary>
    public float Swing = 0.55f;

    [NotCopied] private NavAgent? _agent;
    [NotCopied] private CharacterWalker? _walker;
    [NotCopied] private float _phase;

    protected override void OnStart()
    {
        _agent = GetComponent<NavAgent>();
        _walker = GetComponent<CharacterWalker>();
    }

    protected override void OnFrame()
    {
        var dt = Time.Delta;
        if (dt <= 0f)
            return;
        // A dead walker or a missing agent counts as standing.
        var speed = _walker?.IsDead == true || _agent == null ? 0f : _agent.Velocity.Length();
        float angle;
        if (speed > 0.05f)
        {
            // Phase follows distance, not time: 0.13 units at a stride of 1.3 adds a tenth of a
            // turn. Below speed 0.8 the swing shrinks in proportion, so 0.4 gives half.
            _phase = (_phase + speed * dt / Stride * MathF.Tau) % MathF.Tau;
            angle = MathF.Sin(_phase) * Swing * MathF.Min(1f, speed / 0.8f);
        }
        else
        {
            // Settle back to standing.
            _phase = 0f;
            angle = 0f;
        }
        Pose(LeftLeg, angle);
        Pose(RightLeg, -angle);
        Pose(LeftArm, -angle * 0.8f);
        Pose(RightArm, angle * 0.8f);
    }

    /// <summary>
    /// Replaces the limb's whole local rotation, so any other resting pose is lost.
    /// </summary>
    private static void Pose(Transform? limb, float angle)
    {
        if (limb != null)
            limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
