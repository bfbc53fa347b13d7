using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>Holds an enemy's driver back for the first 6 s of the level.</summary>
public sealed class EnemyWait : Component
{
    protected override void OnStart() => StartRoutine(Begin());

    private IEnumerator<Wait> Begin()
    {
        yield return Wait.Seconds(1f);
        StartRoutine(WaitForTimeLineToEnd());
    }

    private IEnumerator<Wait> WaitForTimeLineToEnd()
    {
        yield return Wait.Seconds(5f);
        // A vehicle wrecked while it waited stays a wreck.
        var health = SceneObject.GetComponent<HealthScript>();
        if (health != null && !health.Enabled)
            yield break;
        var driver = SceneObject.GetComponent<AiDriver>();
        if (driver != null)
            driver.Enabled = true;
    }
}
