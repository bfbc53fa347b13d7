using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>One moment of a swipe, in window pixels (y grows downwards) and real seconds.</summary>
public readonly struct SwipeInfo
{
    public SwipeInfo(Vector2 start, Vector2 current, float duration, SwipeDirection direction)
    {
        Start = start;
        Current = current;
        Duration = duration;
        Direction = direction;
    }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 Start { get; }

    public Vector2 Current { get; }

    /// <summary>Current − Start.</summary>
    public Vector2 Delta => Current - Start;

    /// <summary>Real seconds since the pointer went down.</summary>
    public float Duration { get; }

    public float Length => Delta.Length();

    /// <summary>Average velocity over the whole drag, pixels per second.</summary>
    public Vector2 Velocity => Duration > 0f ? Delta / Duration : Vector2.Zero;

    public float Speed => Velocity.Length();

    /// <summary>The direction if the drag ended now (on <see cref="SwipeGestures.SwipeEnded"/>: the final one).</summary>
    public SwipeDirection Direction { get; }

    /// <summary>"Left", "Right", "Up", "Down", "Other" or "None".</summary>
    public string DirectionName => SwipeGestures.NameOf(Direction);

    public override string ToString() => DirectionName + " " + Delta + " in " + Duration.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
