using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Something a test can click by object name: it says where it is on screen.</summary>
public interface IClickable
{
    /// <summary>Centre in window pixels, or null while it is not on screen.</summary>
    Vector2? ScreenCenter { get; }
}
