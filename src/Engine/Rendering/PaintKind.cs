namespace Wreckfield.Engine;

/// <summary>Which <see cref="IPainter2D"/> method a <see cref="PaintCall"/> records.</summary>
public enum PaintKind
{
    FillRect,
    FillRoundedRect,
    OutlineRect,
    FillCircleSector,
    FillTriangle,
    DrawLine,
    DrawTexture,
    DrawText,
    PushClip,
    PopClip,
}
