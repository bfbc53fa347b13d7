namespace Wreckfield.Engine;

/// <summary>How a swipe went. <see cref="SwipeGestures.NameOf"/> gives the names the game compares against.</summary>
public enum SwipeDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
    Other,
}
