namespace Wreckfield.Engine;

/// <summary>Clips the children's drawing and pointer hits to this object's rect (scroll viewports use it).</summary>
public sealed class RectMask : Component
{
}
