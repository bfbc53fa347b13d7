using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>
/// Plays one mission or stunt headless with the first vehicle, either idle (Enter on the start panel, then no
/// input) or driven along its <see cref="MissionRoute"/> by a <see cref="MissionDriver"/>, until the result panel shows.
/// </summary>
public static class MissionTrial
{
    /// <summary>How one play ended.</summary>
    /// <param name="Won">The level-complete panel showed.</param>
    /// <param name="Seconds">Game seconds from the start panel to the result (or to the end of the trial).</param>
    /// <param name="ClockLeft">Seconds left on the level's clock then.</param>
    /// <param name="HitPointsLeft">The hit points of the vehicle in the player's hands then, as a fraction of what the first one started with.</param>
    /// <param name="How">"won", "clock" (time ran out), "wrecked" (no hit points left), "failed" (anything else: a wrong
    /// person run over, the water) or "undecided".</param>
    public readonly record struct Result(bool Won, float Seconds, float ClockLeft, float HitPointsLeft, string How);

    public static Result Play(GameHost host, MissionRoute route, bool fair, int seed = 1)
    {
        CarriedSelection.Reset();
        UIController.tut = false;
        DriveInput.ClearOnScreen();
        GameManagerScript.CurrentCar_active = 0;
        Time.Scale = 1f;
        host.Input.ReleaseAll();
        host.World.SetSeed(seed, fixedForEveryScene: true);
        host.LoadScene(route.Scene);
        host.RunFrames(2);
        var driver = fair ? new MissionDriver(host, seed) : new MissionDriver(host);
        driver.Cruise = route.Cruise;
        driver.Corner = route.Corner;
        driver.YieldTo = route.YieldTo;
        var manager = driver.Manager;
        var full = VehicleHitPoints(driver);
        driver.Begin();
        if (fair)
        {
            for (var leg = 0; leg < route.Legs.Length && !Decided(host); leg++)
            {
                var at = leg;
                driver.DriveLeg(route.Legs[leg], until: route.LegEnd == null ? null : () => route.LegEnd(at, host));
            }
        }
        // A win or a loss shows its panel a moment after the manager decides; an idle player waits for the clock.
        var limit = driver.Seconds + (fair ? 10f : manager.Level_clockTime + 30f);
        while (!Decided(host) && driver.Seconds < limit)
            driver.Idle(0.25f);
        var won = host.Find("LevelCompleteP") != null;
        var hp = VehicleHitPoints(driver);
        var how = won ? "won" : !Decided(host) ? "undecided" : manager.Level_clockTime < 1f ? "clock" : hp <= 0 ? "wrecked" : "failed";
        host.Input.ReleaseAll();
        return new Result(won, driver.Seconds, MathF.Max(0f, manager.Level_clockTime), MathF.Max(0f, hp / (float)MathF.Max(1, full)), how);
    }

    private static bool Decided(GameHost host) => host.Find("LevelCompleteP") != null || host.Find("LevelFailedP") != null;

    private static int VehicleHitPoints(MissionDriver driver) => driver.Vehicle?.GetComponent<VehicleCollision>()?.HP ?? 0;
}
