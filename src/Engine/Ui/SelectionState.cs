namespace Wreckfield.Engine;

/// <summary>The look a <see cref="Selectable"/> shows this frame.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
