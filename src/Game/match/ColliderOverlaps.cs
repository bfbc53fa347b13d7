using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// How many of a vehicle's own colliders are inside each trigger: a body with several colliders gets a begin and
/// an end per collider, and only the last end means the vehicle has left.
/// </summary>
public sealed class ColliderOverlaps
{
    private readonly Dictionary<Collider, int> _inside = new();

    public void Enter(Collider trigger) => _inside[trigger] = _inside.GetValueOrDefault(trigger) + 1;

    /// <summary>True when this end takes the last of the vehicle's colliders out of the trigger.</summary>
    public bool Leave(Collider trigger)
    {
        var left = _inside.GetValueOrDefault(trigger) - 1;
        if (left > 0)
        {
            _inside[trigger] = left;
            return false;
        }
        _inside.Remove(trigger);
        return true;
    }

    public void Clear() => _inside.Clear();
}
