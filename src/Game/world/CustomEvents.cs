namespace Wreckfield.Game;

/// <summary>Parameterless callbacks a scene hangs on a trigger.</summary>
public sealed class CustomEvents : SceneActionList
{
}
