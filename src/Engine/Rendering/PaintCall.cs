namespace Wreckfield.Engine;

/// <summary>
/// One recorded 2D drawing call. <see cref="Rect"/> is the area drawn (for text: the measured box at the
/// position; for a sector: the circle's bounding box; for lines and triangles: their bounds).
/// </summary>
public readonly record struct PaintCall(PaintKind Kind, Rect Rect, Color Color, string? Text = null, float Size = 0f, Texture? Texture = null, float Rotation = 0f);
