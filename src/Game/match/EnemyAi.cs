namespace Wreckfield.Game;

/// <summary>How a player's contact with an enemy is scored.</summary>
public enum EnemyAi
{
    Attack = 0,
    Run = 1,
    None = 2,
}
