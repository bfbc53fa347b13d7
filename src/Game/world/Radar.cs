namespace Wreckfield.Game;

/// <summary>The radar camera's marker scheme under its other name; scenes may carry either.</summary>
public sealed class Radar : EnemyRadar
{
}
