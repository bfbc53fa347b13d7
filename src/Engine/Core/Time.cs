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

    /// <summary>While inside a physics step: the step length; otherwise the frame's scaled delta.</summary>
    public static float StepDelta { get; internal set; }

    internal static void Reset()
    {
        _scale = 1f;
        Delta = RealDelta = StepDelta = 0;
        Now = RealNow = 0;
        Frame = 0;
    }
}
