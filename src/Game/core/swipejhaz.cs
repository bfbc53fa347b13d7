// The game has always spelled this class in lower case; other code and saved scenes know it by that name.
#pragma warning disable CS8981

using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The vehicle carousel of the garage. This part holds what the menus rely on: the vehicle in view (kept for
/// the whole process) and the try buttons, one per vehicle index.
/// </summary>
public partial class swipejhaz : Component
{
    /// <summary>Index of the vehicle in view, from 0.</summary>
    public static int currentIndex;

    /// <summary>The try-for-a-video button of each vehicle, by index (entry 0, the free vehicle, may be empty).</summary>
    public SceneObject?[] tryButtons = Array.Empty<SceneObject?>();
}
