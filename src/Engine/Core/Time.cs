namespace Wreckfield.Engine;

/// <summary>The frame clock. Written by the world each frame; read by everyone.</summary>
public static class Time
{
    private static float _scale = 1f;

    /// <summary>The largest step the physics engine advises.</summary>
    public const float PhysicsStepSeconds = 1f / 60f;

    /// <summary>A stall longer than this counts as this, so the world does not jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Global time scale; 0 freezes scaled time, physics and scaled waits.</summary>
    public static float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public static float Delta { get; internal set; }

    public static float RealDelta { get; internal set; }

    public static double Now { get; internal set; }

    public static double RealNow { get; internal set; }

    public static long Frame { get; internal set; }

    /// <summary>Scaled seconds since the active scene started; the same in every run of the scene, whatever ran before.</summary>
    public static double SceneNow { get; internal set; }

    /// <summary>Real seconds since the active scene started.</summary>
    public static double SceneRealNow { get; internal set; }

    /// <summary>
    /// How early a due time may be reached. A wait of a whole number of frames lands on a frame boundary, where the
    /// rounding of the running clock (which depends on how long the process has run) would decide it either way.
    /// </summary>
    internal const double DueSlack = 1e-6;

    /// <summary>While inside a physics step: the step length; otherwise the frame's scaled delta.</summary>
    public static float StepDelta { get; internal set; }

    internal static void Reset()
    {
        _scale = 1f;
        Delta = RealDelta = StepDelta = 0;
        Now = RealNow = 0;
        SceneNow = SceneRealNow = 0;
        Frame = 0;
    }
}
