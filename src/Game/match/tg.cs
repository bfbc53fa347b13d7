using Wreckfield.Engine;

namespace Wreckfield.Game;

#pragma warning disable CS8981 // the scenes know this event by its short name

/// <summary>Actions a scene hangs on a zone or a park; run in the order they were added.</summary>
public sealed class tg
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
