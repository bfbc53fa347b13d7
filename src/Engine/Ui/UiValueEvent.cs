/*
 * Keeps callbacks in the order added and passes each the same value; adding or removing only marks
 * the list as changed, and the next Invoke copies it to an array.
 */
namespace Wreckfield.Engine;

/// <summary>Like <see cref="UiEvent"/>, with the new value (a toggle's state, a scroll position).</summary>
public sealed class UiValueEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Drops one matching entry, so a listener added twice needs two removals.
        if (_listeners.Remove(listener))
            _changed = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0)
            return;
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        // A handler may change the listeners or invoke again, replacing the field; this pass keeps
        // its own array, so one removed midway still runs.
        var list = _snapshot;
        for (var i = 0; i < list.Length; i++)
        {
            // Caught per handler, so one that throws is logged and the rest still run.
            try
            {
                list[i](value);
            }
            catch (Exception e)
            {
                Log.Error("Exception in a UI handler: " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
            }
        }
    }
}
