namespace Wreckfield.Engine;

/// <summary>What a routine waits for before it resumes. A struct, so yielding one allocates nothing.</summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;
    public readonly Routine? Other;

    private Wait(WaitKind kind, float duration, Routine? other)
    {
        Kind = kind;
        Duration = duration;
        Other = other;
    }

    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);

    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0, null);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Scaled game time; stands still while the time scale is 0. A 0 s wait resumes next frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Real time; runs on while the game is frozen.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resumes once the other routine has finished (or at once if it already has).</summary>
    public static Wait For(Routine other) => new(WaitKind.Routine, 0, other);
}
