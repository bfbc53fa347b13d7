namespace Wreckfield.Engine;

/// <summary>How a looping tween repeats: start over, or play back and forth.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
