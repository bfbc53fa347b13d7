namespace Wreckfield.Engine;

/// <summary>What a <see cref="UiTweener"/> does when it reaches its end.</summary>
public enum TweenStyle
{
    /// <summary>Stops, disables itself and raises OnFinished.</summary>
    Once,

    /// <summary>Starts over from the beginning, for ever.</summary>
    Loop,

    /// <summary>Runs back and forth, for ever.</summary>
    PingPong,
}
