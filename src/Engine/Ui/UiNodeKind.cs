/*
 * Selects how UiSystem.Draw treats a node; hit testing considers only Widget.
 */
namespace Wreckfield.Engine;

internal enum UiNodeKind
{
    Widget,
    PushClip,
    PopClip,
}
