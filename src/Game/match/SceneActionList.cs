namespace Wreckfield.Game;

/// <summary>Actions a scene hangs on an event; run in the order they were added.</summary>
public abstract class SceneActionList
{
    private readonly List<Action> _actions = new();

    public int Count => _actions.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
    }

    public void RemoveListener(Action action) => _actions.Remove(action);

    public void RemoveAllListeners() => _actions.Clear();

    public void Invoke() => SceneActions.Run(_actions);
}
