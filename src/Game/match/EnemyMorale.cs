using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// An enemy that has taken a beating keeps away for a while: its driver flees the player and a touch from
/// the player is scored as for a running enemy (<see cref="EnemyAi.Run"/>), so it neither hurts nor is
/// finished by the power hit. Then it comes back to fight to the end.
/// </summary>
public sealed class EnemyMorale : Component
{
    /// <summary>Health fraction at or below which it runs (0: never).</summary>
    public float RunBelow = 0.35f;

    public float RunSeconds = 9f;

    [NotCopied] private HealthScript? _health;
    [NotCopied] private AiDriver? _driver;
    [NotCopied] private EnemyAi _action;
    [NotCopied] private float _runningFor = -1f;
    [NotCopied] private bool _ran;

    public bool IsRunning => _runningFor >= 0f;

    protected override void OnStart()
    {
        _health = GetComponent<HealthScript>();
        _driver = GetComponent<AiDriver>();
    }

    protected override void OnFrame()
    {
        var health = _health;
        var driver = _driver;
        if (health == null || driver == null || !health.Enabled)
            return;
        if (IsRunning)
        {
            _runningFor += Time.Delta;
            if (_runningFor >= RunSeconds)
            {
                _runningFor = -1f;
                health.ActionAfterHit = _action;
                driver.Mode = AiMode.Chase;
            }
            return;
        }
        if (_ran || RunBelow <= 0f || health.Fraction > RunBelow || !driver.Enabled || driver.Mode != AiMode.Chase)
            return;
        _ran = true;
        _runningFor = 0f;
        _action = health.ActionAfterHit;
        health.ActionAfterHit = EnemyAi.Run;
        driver.Mode = AiMode.Flee;
    }
}
