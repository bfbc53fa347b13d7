using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>A widget that follows the pointer while it is held (scroll views, scroll bars).</summary>
internal interface IUiDragTarget
{
    /// <summary>True: the drag starts with the press; false: once the pointer has moved past a few pixels.</summary>
    bool DragsAtOnce { get; }

    bool CanDrag { get; }

    void BeginDrag(Vector2 screen);

    void Drag(Vector2 screen, Vector2 screenDelta, float realDelta);

    void EndDrag(Vector2 screen);
}
