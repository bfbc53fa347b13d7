namespace Wreckfield.Game;

/// <summary>Actions a scene hangs on a vehicle's wreck.</summary>
public sealed class TriggerEvents : SceneActionList
{
}
