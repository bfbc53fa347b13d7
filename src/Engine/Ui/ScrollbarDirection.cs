namespace Wreckfield.Engine;

/// <summary>Which way a <see cref="Scrollbar"/>'s value grows.</summary>
public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}
