using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>The on-screen kill counter, "2 / 5". Display only; the manager keeps the real count.</summary>
public sealed class EnemyCount : Component
{
    public Text? enemyCount;
    public GameManagerScript? gms;
    public int enemyDead;

    [NotCopied] private int _shownDead = -1;
    [NotCopied] private int _shownTotal = -1;

    protected override void OnStart()
    {
        enemyDead = 0;
        gms ??= MatchLookup.Manager();
    }

    protected override void OnFrame()
    {
        if (enemyCount == null || gms == null)
            return;
        var total = gms.Total_Enemies;
        // Rewritten only when a number changes, so the counter costs nothing in a quiet frame.
        if (enemyDead == _shownDead && total == _shownTotal)
            return;
        _shownDead = enemyDead;
        _shownTotal = total;
        enemyCount.Content = enemyDead + " / " + total;
    }

    public void EnemyIncreament() => enemyDead += 1;
}
