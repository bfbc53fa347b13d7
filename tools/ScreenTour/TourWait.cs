namespace Wreckfield.ScreenTour;

/// <summary>What a tour step waits for: some real seconds, or a condition (given up on after a time).</summary>
internal readonly record struct TourWait(float Seconds, Func<bool>? Until)
{
    public static TourWait For(float seconds) => new(seconds, null);

    public static TourWait When(Func<bool> condition, float giveUpAfter) => new(giveUpAfter, condition);
}
