/*
 * Tags a queued ContactEvent; only triggers, not collisions, have a stay kind.
 */
namespace Wreckfield.Engine;

internal enum ContactEventKind
{
    CollisionBegin,
    CollisionEnd,
    TriggerBegin,
    TriggerStay,
    TriggerEnd,
}
