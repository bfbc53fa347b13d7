/*
 * Picks the branch by which a tweener reads its start value and writes each eased result.
 */
namespace Wreckfield.Engine;

/// <summary>What a <see cref="Tweener"/> drives.</summary>
internal enum TweenKind
{
    LocalX,
    LocalY,
    LocalZ,
    LocalMove,
    Move,
    Scale,
    ScaleX,
    ScaleY,
    ScaleZ,
    Rotate,
    Path,
    PunchPosition,
    PunchScale,
    Float,
    Vector2,
    Vector3,
    Color,
}
