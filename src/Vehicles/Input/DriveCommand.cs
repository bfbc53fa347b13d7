namespace Wreckfield.Vehicles;

/// <summary>One step's driving intent, from the player or an AI driver.</summary>
public struct DriveCommand
{
    /// <summary>−1 full reverse/brake … +1 full throttle. Against the direction of travel it brakes first.</summary>
    public float Throttle;

    /// <summary>−1 full left … +1 full right.</summary>
    public float Steer;

    /// <summary>0–1 service brake on top of what <see cref="Throttle"/> asks.</summary>
    public float Brake;

    public bool HandBrake;

    public static DriveCommand Idle => default;

    public DriveCommand(float throttle, float steer, bool handBrake = false, float brake = 0f)
    {
        Throttle = throttle;
        Steer = steer;
        HandBrake = handBrake;
        Brake = brake;
    }

    /// <summary>Clamps every axis and replaces non-numbers with 0, so bad input cannot blow up the body.</summary>
    public readonly DriveCommand Sanitised() => new(Clamp(Throttle, -1f, 1f), Clamp(Steer, -1f, 1f), HandBrake, Clamp(Brake, 0f, 1f));

    /// <summary>The stronger of two sources on each axis; either hand brake wins.</summary>
    public static DriveCommand Merge(in DriveCommand a, in DriveCommand b) => new(
        MathF.Abs(b.Throttle) > MathF.Abs(a.Throttle) ? b.Throttle : a.Throttle,
        MathF.Abs(b.Steer) > MathF.Abs(a.Steer) ? b.Steer : a.Steer,
        a.HandBrake || b.HandBrake,
        MathF.Max(a.Brake, b.Brake));

    private static float Clamp(float v, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : 0f;
}
