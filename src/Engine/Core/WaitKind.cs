/*
 * Tags a Wait with the condition that resumes its routine.
 */
namespace Wreckfield.Engine;

public enum WaitKind : byte
{
    NextFrame,
    Seconds,
    RealSeconds,
    PhysicsStep,
    EndOfFrame,
    Routine,
}
