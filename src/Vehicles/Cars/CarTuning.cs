namespace Wreckfield.Vehicles;

/// <summary>
/// Handling numbers derived from a vehicle kind and its three garage statistics (each 0–1).
/// SI units: kilograms, metres, seconds.
/// </summary>
public readonly record struct CarTuning
{
    public float Mass { get; init; }

    /// <summary>Top forward speed in m/s.</summary>
    public float TopSpeed { get; init; }

    public float ReverseTopSpeed { get; init; }

    /// <summary>Peak drive acceleration in m/s², tapering to nothing at top speed.</summary>
    public float Acceleration { get; init; }

    public float BrakeDeceleration { get; init; }

    /// <summary>Steering lock at walking pace and at top speed, degrees.</summary>
    public float SteerLockLow { get; init; }

    public float SteerLockHigh { get; init; }

    /// <summary>How fast the wheels follow the steering input, full locks per second.</summary>
    public float SteerRate { get; init; }

    /// <summary>Tyre friction coefficient (sideways and along).</summary>
    public float Grip { get; init; }

    /// <summary>Rear sideways grip kept while the hand brake is on.</summary>
    public float HandBrakeRearGrip { get; init; }

    public float SuspensionTravel { get; init; }

    public float SpringFrequency { get; init; }

    public float DampingRatio { get; init; }

    /// <summary>Anti-roll bar stiffness as a share of the corner spring.</summary>
    public float AntiRoll { get; init; }

    /// <summary>Share of the tyres' sideways force that rolls the body; the rest acts at the centre of mass.</summary>
    public float RollInfluence { get; init; }

    /// <summary>Downforce at top speed as a share of the weight.</summary>
    public float Downforce { get; init; }

    /// <summary>Multiplier on body dents: armour makes a vehicle dent less.</summary>
    public float DentScale { get; init; }

    /// <summary>Seconds from rest to top speed on flat ground, from the drive curve (no slip, no drag).</summary>
    public float TimeToTopSpeed => TopSpeed / Acceleration * 1.54f;

    public static CarTuning For(VehicleKind kind, float engine, float topSpeed, float armour)
    {
        engine = Fraction(engine);
        topSpeed = Fraction(topSpeed);
        armour = Fraction(armour);
        // The drive curve a(v) = a0 (1 − (v/vmax)^4) reaches 98 % of vmax after 1.54 vmax / a0 seconds.
        if (kind == VehicleKind.HeavyTruck)
        {
            var vmax = Kmh(Lerp(72f, 118f, topSpeed));
            var seconds = Lerp(7.5f, 4.8f, engine);
            return new CarTuning
            {
                Mass = Lerp(3200f, 7000f, armour),
                TopSpeed = vmax,
                ReverseTopSpeed = Kmh(28f),
                Acceleration = vmax * 1.54f / seconds,
                BrakeDeceleration = 8.5f,
                SteerLockLow = 36f,
                SteerLockHigh = 9f,
                SteerRate = 3.2f,
                Grip = 1.15f,
                HandBrakeRearGrip = 0.7f,
                SuspensionTravel = 0.45f,
                SpringFrequency = 1.7f,
                DampingRatio = 0.55f,
                AntiRoll = 0.9f,
                RollInfluence = 0.18f,
                Downforce = 0.2f,
                DentScale = Lerp(1f, 0.45f, armour),
            };
        }
        else
        {
            var vmax = Kmh(Lerp(110f, 175f, topSpeed));
            var seconds = Lerp(7f, 4.2f, engine);
            return new CarTuning
            {
                Mass = Lerp(1100f, 2000f, armour),
                TopSpeed = vmax,
                ReverseTopSpeed = Kmh(32f),
                Acceleration = vmax * 1.54f / seconds,
                BrakeDeceleration = 10f,
                SteerLockLow = 38f,
                SteerLockHigh = 6f,
                SteerRate = 4f,
                Grip = 1.25f,
                HandBrakeRearGrip = 0.55f,
                SuspensionTravel = 0.3f,
                SpringFrequency = 2.2f,
                DampingRatio = 0.5f,
                AntiRoll = 0.7f,
                RollInfluence = 0.25f,
                Downforce = 0.3f,
                DentScale = Lerp(1.2f, 0.6f, armour),
            };
        }
    }

    /// <summary>The drive acceleration available at a forward speed (m/s): full at rest, none at or past top speed.</summary>
    public float DriveAccelerationAt(float forwardSpeed)
    {
        if (forwardSpeed <= 0f)
            return Acceleration;
        var u = forwardSpeed / TopSpeed;
        if (u >= 1f)
            return 0f;
        var u2 = u * u;
        return Acceleration * (1f - u2 * u2);
    }

    /// <summary>Steering lock at a speed: tight at low speed, a few degrees at top speed.</summary>
    public float SteerLockAt(float speed)
    {
        var t = Math.Clamp(MathF.Abs(speed) / TopSpeed, 0f, 1f);
        return Lerp(SteerLockLow, SteerLockHigh, t);
    }

    public static float Kmh(float kmh) => kmh / 3.6f;

    private static float Fraction(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0.5f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
